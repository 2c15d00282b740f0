namespace Ironhaul;

/// <summary>The game's side of the first network: always one rewarded ad object, replaced after each use.</summary>
public class PrimaryAdNetwork : Component
{
    public static string appId;
    public static string rewardedAdID;
    public static string testDeviceId;
    public static RewardedAd rewardedAd;

    protected override void Started()
    {
        RewardedAdKit.SetiOSAppPauseOnBackground(true);
        RewardedAdKit.Initialize(appId);
        World.KeepAcrossLoads(GameObject);
        CreateAndLoadRewardedAd();
    }

    public static void CreateAndLoadRewardedAd()
    {
        // The old object is only dropped; a late notification of it changes nothing.
        var ad = new RewardedAd(rewardedAdID);
        rewardedAd = ad;
        ad.OnAdLoaded += (_, _) => { };
        ad.OnAdFailedToLoad += (_, _) => { };
        ad.OnAdOpening += (_, _) => { };
        // A video that fails on screen is used up; without a new one the network would stay empty.
        ad.OnAdFailedToShow += (_, e) => { Log.Warn("Rewarded ad failed to show: " + e.Message); CreateAndLoadRewardedAd(); };
        ad.OnUserEarnedReward += (_, _) => Data_GP.RewardedAdWatched();
        ad.OnAdClosed += (_, _) => CreateAndLoadRewardedAd();
        ad.LoadAd(CreateAdRequest());
    }

    public static void ShowRewardedPrimary()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else
        {
            CreateAndLoadRewardedAd();
            Log.Debug("Rewarded ad is not ready yet");
        }
    }

    public static AdRequest CreateAdRequest() => new AdRequest.Builder().AddTestDevice(testDeviceId).Build();

    /// <summary>Forgets the last run's ad object (each world is a run of its own).</summary>
    internal static void ResetForRun()
    {
        appId = null; rewardedAdID = null; testDeviceId = null; rewardedAd = null;
    }
}
