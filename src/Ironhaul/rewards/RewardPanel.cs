namespace Ironhaul;

/// <summary>A panel whose buttons ask for a video with a code chosen in the scene.</summary>
public class RewardPanel : Component
{
    /// <summary>Asks for a video that grants nothing (the code is set to 0 after the request).</summary>
    public void RewardedAd()
    {
        ShowRewardedAd();
        Data_GP.AdType = 0;
    }

    public void RewardedAd(int value)
    {
        Data_GP.AdType = value;
        RewardedAdsController.Instance?.ShowRewardedAd();
    }

    public void WatchVideoToUnlockVehicle()
    {
        Data_GP.AdType = 10;
        RewardedAdsController.Instance?.ShowRewardedAd();
    }

    /// <summary>Asks for a video with whatever code is in force.</summary>
    public void ShowRewardedAd() => RewardedAdsController.Instance?.ShowRewardedAd();

    public void Back() => GameObject.SetActive(false);
}
