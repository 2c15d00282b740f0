/*
 * Checks how the code in Data_GP.AdType selects a reward, and follows that reward into the stored
 * settings, the text on screen and the dialog it closes. The large theory starts a RealGame, has
 * Arrive bring up the right screen, and lets Watch tap the button and sit through the video. The
 * remaining tests need no real screens, so they use the lighter AdFixture and call Data_GP or a
 * RewardPanel directly. The code and the screens' instance fields are static, so what a reward
 * does depends on state that outlives a single call.
 */
using System.Text.Json.Nodes;
using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Rewards;

/// <summary>Every video button of the real screens, tapped as a player would, and what its reward shows.</summary>
[Collection("game")]
public class RewardDispatchTests
{
    sealed class RealGame : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public World World => Host.World;

        public RealGame()
        {
            GameplayFixture.ResetStatics();
            StoreScript.instance = null; MainMenuScript.instance = null; VehicleSelectionScript.instance = null;
            AppPlatform.InternetReachable = true;
            AppPlatform.UseSystem = false;
            Log.ClearRecent();
            // Only the first network is made quick, and it is the one Watch waits for. A
            // JsonObject can have just one parent, so giving another network the same settings
            // would take a second object.
            var fast = new JsonObject { ["LoadDelay"] = 0.2, ["VideoLength"] = 1.0 };
            var own = new JsonObject { ["Ads"] = new JsonObject { ["Primary"] = fast, ["EndCardSeconds"] = 0.3 } };
            // Written before Game.Install and before any scene loads, so the short delays are in
            // place by the time the adverts start.
            File.WriteAllText(Path.Combine(Host.DataDir, GameSettings.FileName), own.ToJsonString());
            var s = World.Settings;
            // T_Levels starts at 1, so the 2 expected after skipping a level has to come from the
            // reward.
            s.SetInt("g", 1); s.SetFloat("sound", 1f); s.SetInt("Privacy", 1); s.SetInt("T_Levels", 1);
            Game.Install(World);
        }

        /// <summary>
        /// The first name is looked up in the whole world, inactive objects included, and each
        /// later one below the object just found. A name that is not found throws with the name in
        /// the message, so a renamed button fails clearly.
        /// </summary>
        public GameObject At(string path)
        {
            var parts = path.Split('/');
            var t = World.FindIncludingInactive(parts[0])?.Transform ?? throw new InvalidOperationException($"no \"{parts[0]}\"");
            foreach (var p in parts.Skip(1)) t = t.FindDeep(p) ?? throw new InvalidOperationException($"no \"{p}\" in {path}");
            return t.GameObject;
        }

        /// <summary>
        /// Waits for a loaded video before tapping, since the static ad may still be null or
        /// loading. It returns once the video is off the screen, when the reward can be checked; 5
        /// s is ample for a 1 s video and a 0.3 s end card.
        /// </summary>
        public void Watch(string button)
        {
            Host.RunUntil(() => PrimaryAdNetwork.rewardedAd != null && PrimaryAdNetwork.rewardedAd.IsLoaded(), 3f);
            Host.Tap(At(button));
            Assert.True(AdNetworkHost.For(World).IsShowingVideo, "no video after tapping " + button);
            Host.RunUntil(() => !AdNetworkHost.For(World).IsShowingVideo, 5f);
        }

        public void Dispose() { Host.Dispose(); GameplayFixture.ResetStatics(); }
    }

    /// <summary>Brings the screen to where the button is on show.</summary>
    static void Arrive(RealGame g, string scene, int level, string button)
    {
        // The menu scenes are loaded directly, so the persistent services have to be booted by
        // hand first. The gameplay levels go through Game.StartFirstScene instead.
        if (scene != "GamePlay")
        {
            StartupScene.BootPersistentServices(g.World);
            g.World.Scenes.LoadNow(scene);
            g.Host.Frame();
            if (scene == "LevelSelection") VehicleSelectionScript.instance.ActivePanel(1);
            if (button.StartsWith("StorePanel")) g.Host.Tap(g.At("MainMenuCanvas/StoreButton"));
            return;
        }
        // Starts the stored value at 0, so the 1 expected after the video can only be the reward's
        // work.
        if (level == 2) g.World.Settings.SetInt("Bus1Status", 0);
        Game.StartFirstScene(g.World, new GameOptions { Level = level });
        g.Host.RunUntil(() => GameplayFixture.ObjectiveOkShowing, 10f);
        g.Host.Tap(ObjectivePanelScript.instance.OkBtn);
        var gp = GamePlayScript.instance;
        // The first part of the button's path names its dialog, and each dialog is reached in its
        // own way. CompleteDialog and WatchVideoPanel share the default branch, as both follow a
        // completed level.
        switch (button.Split('/')[0])
        {
            case "TimeUpDialouge":
                // Moves the timer to just before the dialog is due, which spares the test from
                // playing out the whole level time.
                GamePlayScript.currentTime = 61f;
                g.Host.RunUntil(() => gp.TimeUpDialouge.ActiveInHierarchy, 3f);
                break;
            case "FailDialog":
                gp.ShowGameOver();
                g.Host.RunUntil(() => gp.FailDialog.ActiveInHierarchy, 4f);
                break;
            case "Level2Dial":
                gp.ShowGameComplete();
                break;
            default:
                GamePlayScript.currentTime = 125.7f; // pays 1125
                gp.ShowGameComplete();
                g.Host.RunUntil(() => gp.CompleteDialog.ActiveInHierarchy, 4f);
                break;
        }
    }

    /// <summary>
    /// The stored column is a settings key and the integer it must hold afterwards; a null text or
    /// dialog skips that check. For code 11 the level pays 1125 and the video doubles it to 2250.
    /// For code 7 the label still reads " 0" although 500 has been stored.
    /// </summary>
    [Theory]
    // code, screen, level, button, stored key = value, text, what it shows, dialog that closes
    [InlineData(2, "MainMenu", 0, "MainMenuCanvas/FreeCashButton", "Cash=1000", "MainMenuCanvas/CashText", "1000", null)]
    [InlineData(9, "MainMenu", 0, "MainMenuCanvas/BonusVideoButton", "Cash=1000", "MainMenuCanvas/CashText", "1000", null)]
    [InlineData(6, "MainMenu", 0, "StorePanel/Offer0/Watch", "Cash=250", "StorePanel/CoinsText", "250", null)]
    [InlineData(5, "LevelSelection", 0, "VehicleScreen/VideoCashButton", "Cash=500", "VehicleScreen/CashText", "500", null)]
    [InlineData(7, "LevelSelection", 0, "VehicleScreen/BonusCashButton", "Cash=500", "VehicleScreen/CashText", " 0", null)]
    [InlineData(8, "LevelSelection", 0, "VehicleScreen/BigBonusButton", "Cash=1000", "VehicleScreen/CashText", "1000", null)]
    [InlineData(3, "GamePlay", 1, "TimeUpDialouge/VideoBtn", "Cash=0", null, null, "TimeUpDialouge")]
    [InlineData(11, "GamePlay", 1, "CompleteDialog/DoubleCash", "Cash=2250", "CompleteDialog/TotalValue", "2250", null)]
    [InlineData(10, "GamePlay", 1, "WatchVideoPanel/WatchBtn", "Vehicle6Pro=1", null, null, "WatchVideoPanel")]
    [InlineData(12, "GamePlay", 1, "FailDialog/SkipLevel", "T_Levels=2", null, null, null)]
    [InlineData(13, "GamePlay", 2, "Level2Dial/VideoBtn", "Bus1Status=1", null, null, "Level2Dial")]
    public void A_watched_video_grants_what_its_button_offers(int code, string scene, int level, string button,
                                                              string stored, string text, string shows, string closes)
    {
        using var g = new RealGame();
        Arrive(g, scene, level, button);
        float clock = GamePlayScript.currentTime;
        g.Watch(button);

        Assert.Equal(code, Data_GP.AdType);
        var (key, value) = (stored.Split('=')[0], int.Parse(stored.Split('=')[1]));
        Assert.Equal(value, g.World.Settings.GetInt(key));
        if (text != null) Assert.Equal(shows, g.At(text).GetComponent<UiText>().Text);
        if (closes != null) Assert.False(g.At(closes).ActiveInHierarchy, closes + " is still open");
        // Exactly one log line is required because some stored values, such as Vehicle6Pro=1,
        // would look the same if the reward were granted twice.
        Assert.Single(Log.Recent, l => l == "Reward Received");
        // The reward adds 600 seconds to the reading taken before the video. The range leaves a
        // little room for the timer to run around the grant.
        if (code == 3) Assert.InRange(GamePlayScript.currentTime, clock + 599f, clock + 600.5f); // once, not twice
        if (code == 12) g.Host.RunUntil(() => g.World.Scenes.Active.Name == "LevelSelection", 4f);
    }

    /// <summary>
    /// The code is not cleared after a reward, so calling twice with 7 pays 500 twice and gives
    /// 1000, while 0, 1 and 4 leave the cash at zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 1000)]
    public void Codes_without_a_reward_grant_nothing_and_a_kept_code_pays_again(int code, int cashAfterTwo)
    {
        using var f = new AdFixture();
        Data_GP.AdType = code;
        Data_GP.RewardedAdWatched();
        Data_GP.RewardedAdWatched();
        Assert.Equal(cashAfterTwo, f.Cash);
        Assert.Equal(code, Data_GP.AdType);
    }

    [Fact]
    public void A_reward_panel_asking_without_a_code_ends_with_code_0()
    {
        using var f = new AdFixture();
        f.Settle();
        // Code 7 would pay 500, so setting it first shows that the panel overwrites an old code
        // with 0 and does not pay out on it.
        Data_GP.AdType = 7;
        var panel = new GameObject("Panel").AddComponent<RewardPanel>();
        panel.RewardedAd();
        Assert.Equal(0, Data_GP.AdType);
        f.WatchToEnd();
        Assert.Equal(0, f.Cash);
        panel.Back();
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reward_whose_screen_has_gone_grants_nothing()
    {
        using var f = new AdFixture();
        var menu = new GameObject("Menu").AddComponent<MainMenuScript>();
        MainMenuScript.instance = menu;
        // Loading another scene takes the menu away while the static field still refers to it.
        // Code 2 pays 1000 on a live menu, so the zero below shows that the reward checks for its
        // screen.
        f.World.Scenes.LoadNow("GamePlay");
        Data_GP.AdType = 2;
        Data_GP.RewardedAdWatched();
        Assert.Equal(0, f.Cash);
        Assert.True(Log.Contains("nothing granted"));
    }
}
