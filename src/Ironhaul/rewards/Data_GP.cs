namespace Ironhaul;

/// <summary>The reward code and the dispatch of an earned reward.</summary>
public class Data_GP : Component
{
    public static int AdType;
    public static void RewardedAdWatched() { }
}

/// <summary>The one entry point for showing a rewarded video.</summary>
public class RewardedAdsController : Component
{
    public static RewardedAdsController Instance;
    public void ShowRewardedAd() { }

    /// <summary>Makes the advert objects of the start-up scene (kept across loads).</summary>
    public static void SpawnServices(World world) { }
}

/// <summary>A panel whose buttons ask for a video with a code chosen in the scene.</summary>
public class RewardPanel : Component
{
    public void RewardedAd() { }
    public void RewardedAd(int value) { }
    public void WatchVideoToUnlockVehicle() { }
    public void ShowRewardedAd() { }
    public void Back() { }
}
