/*
 * Checks which advert network serves a rewarded request, what a video pays, and how each network
 * reloads or fails. Each test boots a fresh AdFixture; a request sets the reward code in
 * Data_GP.AdType and asks the controller for a video, which then plays on the overlay as the host
 * runs frames. Results are read from cash, the log and static load counters, which are compared as
 * differences because they also count earlier loads. The third network is also driven directly
 * with event strings.
 */
using System.Text.Json.Nodes;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Rewards;

[Collection("game")]
public class AdNetworkTests
{
    /// <summary>
    /// The flags say whether the first, second and third network fill. With (false, true, true) the
    /// second shows its video although the third is ready too; a null name means that no network
    /// has one.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, RewardedAdKit.DisplayName)]
    [InlineData(false, true, true, PlacementAds.DisplayName)]
    [InlineData(false, false, true, ZoneAds.DisplayName)]
    [InlineData(true, false, false, RewardedAdKit.DisplayName)]
    [InlineData(false, true, false, PlacementAds.DisplayName)]
    [InlineData(false, false, false, null)]
    public void The_first_network_with_a_video_ready_shows_it(bool primary, bool secondary, bool tertiary, string expected)
    {
        using var f = new AdFixture(AdFixture.Knobs(primary, secondary, tertiary));
        f.Settle();
        f.Request(7);
        Assert.Equal(expected, f.Overlay.NetworkName);
        if (expected == null)
        {
            // With nothing to show, the canvas stays off and a notice appears instead, gone again
            // within three seconds.
            Assert.False(f.Overlay.CanvasObject.ActiveSelf);
            Assert.Equal("No video available right now", f.Ads.NoticeText);
            f.Host.RunSeconds(3f);
            Assert.Null(f.Ads.NoticeText);
            Assert.Equal(0, f.Cash);
            return;
        }
        f.WatchToEnd();
        // Code 7 is worth 500, and Cash starts at zero.
        Assert.Equal(500, f.Cash);
    }

    [Fact]
    public void First_network_pays_once_per_video_and_loads_a_new_one_after_the_close()
    {
        using var f = new AdFixture();
        f.Settle();
        // Kept so that the checks below can tell by reference when the network swaps in a new ad.
        var first = PrimaryAdNetwork.rewardedAd;
        Assert.True(first.IsLoaded());
        Assert.Equal("ironhaul-desktop-test-device", Assert.Single(first.LastRequest.TestDevices));
        int loads = RewardedAdKit.LoadRequests;

        f.Request(7);
        Assert.True(f.Overlay.IsShowing);
        // Watched turns true while the end card is still up, so the reward is seen to be paid at
        // the end of the video and the later check shows that the close adds nothing.
        f.Host.RunUntil(() => f.Overlay.Watched, 5f);
        Assert.Equal(500, f.Cash);
        Assert.Same(first, PrimaryAdNetwork.rewardedAd); // the new one comes with the close
        f.WatchToEnd();
        Assert.Equal(500, f.Cash);
        Assert.NotSame(first, PrimaryAdNetwork.rewardedAd);
        Assert.Equal(loads + 1, RewardedAdKit.LoadRequests);

        // The code stays set: a second video without a new code grants the same again.
        f.Host.RunUntil(() => PrimaryAdNetwork.rewardedAd.IsLoaded(), 3f);
        // Called on the controller because f.Request would set the code again. The wait above lets
        // the first network be ready to serve; 500 and 500 make 1000.
        RewardedAdsController.Instance.ShowRewardedAd();
        f.WatchToEnd();
        Assert.Equal(1000, f.Cash);
    }

    [Fact]
    public void First_network_that_fails_on_screen_falls_back_next_time_and_reloads()
    {
        using var f = new AdFixture(new JsonObject { ["Primary"] = new JsonObject { ["FailsToShow"] = true } });
        f.Settle();
        var broken = PrimaryAdNetwork.rewardedAd;
        // The failed show uses up this request: no other network steps in, but a new ad object is
        // made at once. The next request follows without a frame between, before the 0.2 s load
        // can finish.
        f.Request(7);
        Assert.False(f.Overlay.IsShowing);
        Assert.NotSame(broken, PrimaryAdNetwork.rewardedAd);
        // Until the new one has loaded, the second network serves.
        f.Request(7);
        Assert.Equal(PlacementAds.DisplayName, f.Overlay.NetworkName);
        f.WatchToEnd();
        Assert.Equal(500, f.Cash);
    }

    [Fact]
    public void Showing_the_first_network_alone_with_nothing_loaded_starts_a_load()
    {
        using var f = new AdFixture(AdFixture.Knobs(primary: false));
        f.Settle();
        int loads = RewardedAdKit.LoadRequests;
        // Asks for the first network alone, so the other two are not used although they have
        // videos ready.
        RewardedAdsController.Instance.ShowRewarded();
        Assert.False(f.Overlay.IsShowing);
        Assert.Equal(loads + 1, RewardedAdKit.LoadRequests);
        Assert.True(Log.Contains("Rewarded ad is not ready yet"));
    }

    /// <summary>
    /// Columns are the way the video ends, the FailsToShow knob, the cash expected and the log
    /// line. The failure comes from the knob; only "skipped" makes the test act differently.
    /// </summary>
    public static TheoryData<string, bool, int, string> SecondNetworkResults => new()
    {
        { "finished", false, 500, "The ad was successfully shown." },
        { "skipped", false, 0, "The ad was skipped before reaching the end." },
        { "failed", true, 0, "The ad failed to be shown." },
    };

    [Theory]
    [MemberData(nameof(SecondNetworkResults))]
    public void Second_network_pays_only_a_finished_video(string how, bool failsToShow, int cash, string logLine)
    {
        // The first and third networks are off so that nothing else can serve the request or pay
        // for it.
        var knobs = AdFixture.Knobs(primary: false, tertiary: false);
        ((JsonObject)knobs["Secondary"])["FailsToShow"] = failsToShow;
        using var f = new AdFixture(knobs);
        f.Settle();
        Assert.True(PlacementAds.IsInitialized);
        Assert.False(PlacementAds.TestMode);
        f.Request(7);
        if (how == "skipped")
        {
            // Half a second is well inside the two-second video. Closing takes two taps, as the
            // first only brings up the question.
            f.Host.RunSeconds(0.5f);
            f.Host.Tap(f.Overlay.CloseButton.GameObject);
            f.Host.Tap(f.Overlay.ConfirmCloseButton.GameObject);
        }
        f.WatchToEnd();
        Assert.Equal(cash, f.Cash);
        Assert.True(Log.Contains(logLine));
        // The placement gets ready again for the next request.
        f.Host.RunUntil(() => PlacementAds.IsReady("rewardedVideo"), 3f);
    }

    [Fact]
    public void Third_network_retries_100_failed_loads_until_the_menu_resets_the_count()
    {
        using var f = new AdFixture(AdFixture.Knobs(tertiary: false));
        World w = f.World;
        w.Scenes.LoadNow("GamePlay");
        int before = ZoneAds.LoadRequests;
        // The first 100 failures each ask for a new load and raise the count; the last 50 do
        // neither.
        for (int i = 0; i < 150; i++) ZoneAds.Send(w, ZoneAds.LoadFailed);
        Assert.Equal(100, ZoneAds.LoadRequests - before);
        Assert.Equal(100, f.Tertiary.count);

        w.Scenes.LoadNow("MainMenu");
        // The menu scene has reset the count, so this failure counts as 1 and loads again. The
        // starting figure is not taken anew, hence 101 in all.
        ZoneAds.Send(w, ZoneAds.LoadFailed);
        Assert.Equal(1, f.Tertiary.count);
        Assert.Equal(101, ZoneAds.LoadRequests - before);
        Assert.Same(w.Scenes.Active, f.Tertiary.ActiveSceneName);
    }

    [Fact]
    public void Third_network_mutes_during_its_video_and_gives_the_player_volume_back()
    {
        using var f = new AdFixture(AdFixture.Knobs(primary: false, secondary: false));
        f.Settle();
        Assert.Equal("TertiaryAdNetwork", ZoneAds.ReceiverName);
        // A volume other than full or silent, so that giving back the player's own value can be
        // told from a plain reset.
        AudioListener.Volume = 0.4f;
        f.Request(7);
        Assert.Equal(ZoneAds.DisplayName, f.Overlay.NetworkName);
        Assert.Equal(0f, AudioListener.Volume);
        // Taken while the video is on screen, so the one extra load belongs to its ending.
        int loads = ZoneAds.LoadRequests;
        f.WatchToEnd();
        Assert.Equal(500, f.Cash);
        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.Equal("rewarded ad is called", f.World.Settings.GetString("a"));
        Assert.Equal(loads + 1, ZoneAds.LoadRequests);
        f.Host.RunUntil(() => ZoneAds.IsRewardedVideoReady(), 3f);
    }

    /// <summary>
    /// The rows lack both fields, lack the second field, and carry an amount that is not a number.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO")]
    [InlineData("REWARDAPPROVEDINFO|5")]
    [InlineData("REWARDAPPROVEDINFO|five|coins")]
    public void An_unreadable_approval_grants_nothing_and_the_game_goes_on(string ev)
    {
        using var f = new AdFixture();
        f.Settle();
        // With a code set, a readable approval would pay, so zero cash below is down to the event
        // text alone.
        Data_GP.AdType = 7;
        int loads = ZoneAds.LoadRequests;
        ZoneAds.Send(f.World, ev);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, f.Cash);
        Assert.Equal(loads, ZoneAds.LoadRequests);
        Assert.Single(Log.Recent, l => l.Contains("cannot be read"));
        Assert.Empty(f.World.HookErrors);

        // The bad event has not used up the code. The 500 comes from code 7, not from the 1 in the
        // event.
        ZoneAds.Send(f.World, "REWARDAPPROVEDINFO|1|coins");
        Assert.Equal(500, f.Cash);
    }

    [Fact]
    public void Third_network_events_are_ignored_while_offline()
    {
        using var f = new AdFixture();
        f.Settle();
        Data_GP.AdType = 7;
        // Switched off only after the first loads are done, so the load count can be held still.
        AppPlatform.InternetReachable = false;
        int loads = ZoneAds.LoadRequests;
        ZoneAds.Send(f.World, "REWARDAPPROVEDINFO|1|coins");
        ZoneAds.Send(f.World, ZoneAds.LoadFailed);
        Assert.Equal(0, f.Cash);
        Assert.Equal(loads, ZoneAds.LoadRequests);
        // The flag is static and outlives the fixture, so it is put back for the tests that
        // follow.
        AppPlatform.InternetReachable = true;
    }

    [Fact]
    public void The_advert_objects_outlive_scene_loads_and_boot_once()
    {
        using var f = new AdFixture();
        var controller = RewardedAdsController.Instance;
        f.World.Scenes.LoadNow("GamePlay");
        f.Host.Frame();
        // Spawning a second time must find the living objects and add none: the same controller,
        // and one of each network.
        RewardedAdsController.SpawnServices(f.World);
        Assert.Same(controller, RewardedAdsController.Instance);
        Assert.Single(f.World.FindObjectsOfType<PrimaryAdNetwork>());
        Assert.Single(f.World.FindObjectsOfType<TertiaryAdNetwork>());
        // The ids outlast their object: appId is still set although no AdsIds is left in the
        // world.
        Assert.Null(f.World.Find("AdsIds"));
        Assert.Equal("ironhaul-app-0001", PrimaryAdNetwork.appId);
        Assert.True(RewardedAdKit.IsInitialized && RewardedAdKit.AppPauseOnBackground && ZoneAds.IsInitialized);
    }
}
