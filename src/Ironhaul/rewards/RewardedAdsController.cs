namespace Ironhaul;

/// <summary>The one entry point for showing a rewarded video: the networks are tried in a fixed order.</summary>
public class RewardedAdsController : Component
{
    public const string Placement = "rewardedVideo";

    public static RewardedAdsController Instance;

    protected override void Created()
    {
        if (!IsLive(Instance)) Instance = this;
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>Shows one video from the first network that has one ready; the reward comes later through the dispatch.</summary>
    public void ShowRewardedAd()
    {
        if (!IsLive(this)) return; // a requester left over from another run
        byte network;
        if (PrimaryAdNetwork.rewardedAd != null && PrimaryAdNetwork.rewardedAd.IsLoaded())
        { network = 1; PrimaryAdNetwork.ShowRewardedPrimary(); }
        else if (PlacementAds.IsReady(Placement))
        { network = 2; PlacementAds.Show(Placement, new ShowOptions { resultCallback = HandleShowResult }); }
        else if (ZoneAds.IsRewardedVideoReady(ZoneAds.DefaultZone))
        { network = 3; ZoneAds.ShowRewardedVideo(ZoneAds.DefaultZone); }
        else
        {
            network = 0;
            if (GameSettings.Current.Ads.ShowNoVideoNotice) AdNetworkHost.For(World).ShowNotice("No video available right now");
        }
        // a replay says so when a video came out otherwise than in the run it plays
        RunRecorder.VideoAsked(network);
        ReplayPlayer.VideoAsked(network);
    }

    /// <summary>The first network only.</summary>
    public void ShowRewarded() => PrimaryAdNetwork.ShowRewardedPrimary();

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Debug("The ad was successfully shown.");
                Data_GP.RewardedAdWatched();
                break;
            case ShowResult.Skipped:
                Log.Debug("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    static bool IsLive(Component c) => c != null && !c.IsRemoved && c.World == World.Current;

    /// <summary>
    /// Makes the advert objects of the start-up scene: the identifiers (from the game settings),
    /// the requester and the two network adapters, all but the identifiers kept across loads.
    /// Safe to call again in the same run.
    /// </summary>
    public static void SpawnServices(World world)
    {
        if (IsLive(Instance) && Instance.World == world) return;
        var previous = World.Current;
        World.Current = world;
        try
        {
            GameSettings.LoadFor(world);
            PrimaryAdNetwork.ResetForRun();
            TertiaryAdNetwork.sdkKey = null;
            Instance = null;
            var ads = GameSettings.Current.Ads;
            world.Build(() =>
            {
                var ids = new GameObject("AdsIds").AddComponent<AdsIds_GP>();
                ids.adAppId = ads.AppId;
                ids.primaryRewardedId = ads.PrimaryRewardedId;
                ids.secondaryGameId = ads.SecondaryGameId;
                ids.tertiarySdkKey = ads.TertiarySdkKey;
                ids.testDeviceId = ads.TestDeviceId;

                var controller = new GameObject("RewardedAdsController");
                controller.AddComponent<RewardedAdsController>();
                controller.AddComponent<Data_GP>();
                // Kept from the start: a run that loads a level at once must not lose them before their first frame.
                world.KeepAcrossLoads(controller);

                var primary = new GameObject("PrimaryAdNetwork");
                primary.AddComponent<PrimaryAdNetwork>();
                world.KeepAcrossLoads(primary);

                var tertiary = new GameObject("TertiaryAdNetwork");
                tertiary.AddComponent<TertiaryAdNetwork>();
                world.KeepAcrossLoads(tertiary);
            });
            AdNetworkHost.For(world);
        }
        finally { World.Current = previous ?? world; }
    }
}
