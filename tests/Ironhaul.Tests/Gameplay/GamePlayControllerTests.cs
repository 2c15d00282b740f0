/*
 * Plays single levels in a headless world and checks what the controller GamePlayScript does to
 * the clock, the cash, the dialogs, the stored settings and the active scene. A test that plays a
 * level creates a GameplayFixture with its starting settings, calls Load, and then either
 * StartPlay, which taps the objective's OK and starts the clock, or goes straight to a finish with
 * the clock still standing. Time passes only as the test runs frames through f.Host, so delays are
 * checked by running to just short of the moment and then waiting briefly for the change. Rewards
 * are mostly given by calling their handlers directly; one test goes through the advert overlay.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>
/// The level clock and its flags are static, so these tests must not overlap with others that play
/// a level; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("game")]
public class GamePlayControllerTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 125.7 gives 125, which is 2 minutes and 5 seconds, and 59.9
    /// stays at 0 : 59. A value just below zero, as the last frame can leave it, shows as zero.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2 : 05")]
    [InlineData(600f, "10 : 00")]
    [InlineData(59.9f, "0 : 59")]
    [InlineData(-0.4f, "0 : 00")]
    [InlineData(9f, "0 : 09")]
    public void Clock_text_is_whole_minutes_and_two_digit_seconds(float seconds, string expected)
        => Assert.Equal(expected, GamePlayScript.ToMinuteSeconds(seconds));

    [Fact]
    public void Opening_shows_level_label_clock_and_cash_with_the_clock_stopped_until_ok()
    {
        // LevelTime has to be set before Load, because building the scene copies it into the
        // controller's table of level times.
        using var f = new GameplayFixture(level: 2, cash: 740) { LevelTime = 240f };
        f.Load();
        f.Host.RunSeconds(1f);
        Assert.Equal("Level2", f.Gp.levelText.Text);
        Assert.Equal("740", f.Gp.TotalCashText.Text);
        // A whole second has been played and the clock has not lost any of it, since OK is still
        // untapped.
        Assert.Equal(240f, GamePlayScript.currentTime);
        f.StartPlay();
        f.Host.RunSeconds(4.5f);
        Assert.True(GamePlayScript.GameStart);
        // 240 less the 4.5 s played is 235.5; the lower bound leaves a tenth of a second for the
        // frames of the tap itself.
        Assert.InRange(GamePlayScript.currentTime, 235.4f, 235.5f);
        Assert.Equal("3 : 55", f.Gp.TimeText.Text);
        Assert.False(f.Shown(f.Gp.ObjectivePanel));
    }

    [Fact]
    public void Completing_with_125_7_left_pays_1125_once_and_shows_the_dialog_3_s_later()
    {
        using var f = new GameplayFixture(level: 4, cash: 200, unlocked: 9) { LevelTime = 125.7f };
        f.Load();
        // OK is never tapped here, so the clock still holds exactly 125.7 when the level is
        // completed.
        f.Host.RunSeconds(0.5f);
        f.Gp.ShowGameComplete();
        Assert.True(f.Shown(f.Gp.completeImg));
        Assert.False(f.Shown(f.Gp.Controls));
        Assert.Equal("1000", f.Gp.CashText.Text);
        Assert.Equal("2 : 05", f.Gp.CompleteTimeText.Text);
        // The 1000 shown as cash plus one for each whole second left, 125, makes 1125; with the
        // 200 already owned the player then has 1325.
        Assert.Equal("1125", f.Gp.TotalCoinsText.Text);
        Assert.Equal(1325, f.World.Settings.GetInt("Cash"));
        Assert.Equal("1325", f.Gp.TotalCashText.Text);
        Assert.Equal(1, f.World.Audio.CountPlayed(SoundBank.Complete.Name));

        // A second request and a late failure change nothing.
        f.Gp.ShowGameComplete();
        f.Gp.ShowGameOver();
        Assert.Equal(1325, f.World.Settings.GetInt("Cash"));
        Assert.False(f.Shown(f.Gp.failedImg));

        // 2.9 s without the dialog and at most 0.2 s more until it shows put the wait at about 3
        // s.
        f.Host.RunSeconds(2.9f);
        Assert.False(f.Shown(f.Gp.CompleteDialog));
        f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 0.2f);
        Assert.False(f.Shown(f.Gp.completeImg));
        Assert.False(f.Shown(f.Gp.FailDialog));
        // Level 4 lies below the 9 levels already open, so finishing it must not lower or raise
        // that number.
        Assert.Equal(9, f.World.Settings.GetInt("T_Levels", 1));

        // Double cash through the dialog's reward handler: 2250 shown, another 1125 paid, offered once.
        f.Gp.DoubleCashReward();
        Assert.Equal("2250", f.Gp.TotalCoinsText.Text);
        Assert.Equal(2450, f.World.Settings.GetInt("Cash"));
        Assert.Equal("2450", f.Gp.TotalCashText.Text);
        Assert.False(f.Gp.doubleCoins.Interactable);
    }

    /// <summary>
    /// Finishing level 25 as the furthest one opens 26, but finishing 26 opens nothing more.
    /// Skipping goes further: 28 opens 29, while 31 stays at 31. In the rows where the level played
    /// is below the number open, that number stays as it was.
    /// </summary>
    [Theory]
    [InlineData(false, 25, 25, 26)]
    [InlineData(false, 26, 26, 26)]
    [InlineData(false, 3, 7, 7)]
    [InlineData(true, 28, 28, 29)]
    [InlineData(true, 31, 31, 31)]
    [InlineData(true, 5, 9, 9)]
    public void Completing_or_skipping_opens_the_next_level_only_within_the_limits(bool skip, int level, int unlocked, int expected)
    {
        using var f = new GameplayFixture(level, unlocked: unlocked);
        f.Load();
        f.Host.Frame();
        if (skip) f.Gp.SkipLevelOnVideo();
        else f.Gp.ShowGameComplete();
        Assert.Equal(expected, f.World.Settings.GetInt("T_Levels", 1));
        // The level list opens after the furthest level played through, never past 25.
        Assert.Equal(Math.Min(level + 1, 25), f.World.Settings.GetInt(LevelSelectionScript.OpenLevelKey, 1));
    }

    /// <summary>
    /// Finishing level 2 alone would store 3; the 6 already stored is higher and has to survive.
    /// </summary>
    [Fact]
    public void Replaying_an_earlier_level_keeps_the_list_on_the_furthest()
    {
        using var f = new GameplayFixture(2, unlocked: 25);
        f.World.Settings.SetInt(LevelSelectionScript.OpenLevelKey, 6);
        f.Load();
        f.Host.Frame();
        f.Gp.ShowGameComplete();
        Assert.Equal(6, f.World.Settings.GetInt(LevelSelectionScript.OpenLevelKey, 1));
    }

    /// <summary>
    /// Level 25 still leads back to the level list, whereas level 26 leads to the main menu.
    /// </summary>
    [Theory]
    [InlineData(25, "LevelSelection")]
    [InlineData(26, "MainMenu")]
    public void Next_stores_the_played_level_and_leaves_after_the_loading_overlay(int level, string scene)
    {
        using var f = new GameplayFixture(level);
        f.Load();
        f.Host.RunSeconds(0.2f);
        f.Gp.ShowGameComplete();
        f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 4f);
        f.TapIn(f.Gp.CompleteDialog, "Next");
        Assert.True(f.Shown(f.Gp.Loading));
        Assert.Equal(level, f.World.Settings.GetInt("C_Level"));
        // The old scene must still be active after 1.8 s and gone within another 0.4 s, so the
        // overlay stays up for about 2 s before the change.
        f.Host.RunSeconds(1.8f);
        Assert.Equal("GamePlay", f.World.Scenes.Active.Name);
        f.Host.RunUntil(() => f.World.Scenes.Active.Name == scene, 0.4f);
    }

    [Fact]
    public void Restart_and_home_from_the_pause_dialog_reset_the_time_scale_and_leave()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        f.Host.Tap(f.Find("PauseButton"));
        Assert.Equal(0f, f.World.Clock.TimeScale);
        f.TapIn(f.Gp.PauseDialouge, "Home");
        // The time scale belongs to the world and not to the scene, so it is checked right after
        // the tap, before the menu has loaded.
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.Host.RunUntil(() => f.World.Scenes.Active.Name == "MainMenu", 2.5f);
    }

    /// <summary>
    /// Extra time costs 500, so 499 and 500 lie on either side of the limit. Exactly one of the two
    /// buttons shows: cash when the price can be paid, otherwise the video.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void Time_up_dialog_offers_cash_only_when_the_player_can_pay(int cash, bool cashButton)
    {
        // The offer comes when the clock reaches 60, so starting at 61 brings it up about a second
        // after OK.
        using var f = new GameplayFixture(1, cash) { LevelTime = 61f };
        f.Load();
        f.StartPlay();
        f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 2f);
        Assert.Equal(cashButton, f.Shown("CashBtn"));
        Assert.Equal(!cashButton, f.Shown("VideoBtn"));
    }

    [Fact]
    public void Time_up_shows_when_the_clock_crosses_60_and_again_after_extra_time()
    {
        using var f = new GameplayFixture(1, cash: 1200) { LevelTime = 60.5f };
        f.Load();
        f.StartPlay();
        f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 1f);
        // The narrow range shows that the dialog opens on the frame that crosses 60, not some time
        // later.
        Assert.InRange(GamePlayScript.currentTime, 59.95f, 60f);

        f.TapIn(f.Gp.TimeUpDialouge, "CashBtn");
        Assert.False(f.Shown(f.Gp.TimeUpDialouge));
        // 1200 less the price of 500 leaves 700, and the clock goes from just under 60 to just
        // under 660.
        Assert.Equal(700, f.World.Settings.GetInt("Cash"));
        Assert.Equal("700", f.Gp.CashText.Text);
        Assert.InRange(GamePlayScript.currentTime, 659.9f, 660f);

        // Back near the end, it is offered again; now with 700 the cash button still shows.
        GamePlayScript.currentTime = 60.2f;
        f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 1f);
        Assert.True(f.Shown("CashBtn"));
    }

    [Fact]
    public void Buying_time_without_cash_shows_the_notice_for_1_5_s_and_changes_nothing()
    {
        using var f = new GameplayFixture(1, cash: 499) { LevelTime = 61f };
        f.Load();
        f.StartPlay();
        f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 2f);
        float before = GamePlayScript.currentTime;
        // With 499 the cash button is hidden, so the handler is called directly to reach its own
        // check of the price.
        f.Gp.Add10Minutes();
        Assert.True(f.Shown(f.Gp.NoCashimage));
        Assert.Equal(499, f.World.Settings.GetInt("Cash"));
        // The clock may go on running down but must not gain anything from the refused purchase.
        Assert.True(GamePlayScript.currentTime <= before);
        Assert.True(f.Shown(f.Gp.TimeUpDialouge));
        // Still up after 1.4 s and gone within 0.2 s more, which brackets the 1.5 s.
        f.Host.RunSeconds(1.4f);
        Assert.True(f.Shown(f.Gp.NoCashimage));
        f.Host.RunUntil(() => !f.Shown(f.Gp.NoCashimage), 0.2f);
    }

    [Fact]
    public void Video_extra_time_adds_600_and_declining_fails_the_level()
    {
        using var f = new GameplayFixture(1) { LevelTime = 61f };
        f.Load();
        f.StartPlay();
        f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 2f);
        f.TapIn(f.Gp.TimeUpDialouge, "VideoBtn");
        // Load ran without the advert services, so the test reads the type that the tap stored and
        // then calls the reward handler itself.
        Assert.Equal(3, Data_GP.AdType);
        f.Gp.Add10MintsOnVideo();
        Assert.False(f.Shown(f.Gp.TimeUpDialouge));
        // Just under 60 plus 600 is about 660; the bound of 650 leaves room for the frames played
        // meanwhile.
        Assert.True(GamePlayScript.currentTime > 650f);

        GamePlayScript.currentTime = 60.1f;
        f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 1f);
        // The decline button says what it does.
        Assert.Contains("end level", f.Gp.TimeUpDialouge.Transform.FindDeep("DeclineBtn").GameObject.GetComponentInChildren<UiText>().Text);
        f.TapIn(f.Gp.TimeUpDialouge, "DeclineBtn");
        Assert.False(f.Shown(f.Gp.TimeUpDialouge));
        Assert.True(f.Shown(f.Gp.failedImg));
        f.Host.RunUntil(() => f.Shown(f.Gp.FailDialog), 3.1f);
        Assert.Equal(GamePlayScript.DeclinedCause, f.Gp.FailCause.Text);
        Assert.Equal(GamePlayScript.FailHint, f.Gp.FailText.Text);
    }

    [Fact]
    public void Running_out_with_the_time_up_dialog_open_fails_and_leaves_the_dialog_up()
    {
        // One second is already below 60, so the offer is up as soon as the clock starts and the
        // time then runs out behind it.
        using var f = new GameplayFixture(1, cash: 900) { LevelTime = 1.0f };
        f.Load();
        f.StartPlay();
        Assert.True(f.Shown(f.Gp.TimeUpDialouge));
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 1.5f);
        Assert.Equal("0 : 00", f.Gp.TimeText.Text);
        Assert.True(f.Shown(f.Gp.failedImg));
        Assert.True(f.Shown(f.Gp.TimeUpDialouge));
        Assert.Equal(1, f.World.Audio.CountPlayed(SoundBank.Failed.Name));
        f.Host.RunUntil(() => f.Shown(f.Gp.FailDialog), 3.1f);
        Assert.Equal("Time is up.", f.Gp.FailCause.Text);

        // Its cash button no longer charges for time that cannot be used.
        f.Gp.Add10Minutes();
        // 900 would cover the price, so only the level being over can have stopped the charge.
        Assert.Equal(900, f.World.Settings.GetInt("Cash"));
        Assert.True(GamePlayScript.GameComplete);
    }

    [Fact]
    public void Pause_freezes_the_clock_and_a_pending_result_dialog_until_resumed()
    {
        using var f = new GameplayFixture(1) { LevelTime = 100f };
        f.Load();
        f.StartPlay();
        f.Host.RunSeconds(1f);
        f.Gp.ShowGameComplete();
        // Half of the 3 s wait for the result dialog is used up before the pause.
        f.Host.RunSeconds(1.5f);
        f.Host.Tap(f.Find("PauseButton"));
        Assert.True(f.Shown(f.Gp.PauseDialouge));
        Assert.Equal(1, f.World.Audio.CountPlayed(SoundBank.Paused.Name));
        // Ten seconds of frames at time scale 0 must not count toward that wait.
        f.Host.RunSeconds(10f);
        Assert.False(f.Shown(f.Gp.CompleteDialog));

        f.TapIn(f.Gp.PauseDialouge, "Resume");
        Assert.False(f.Shown(f.Gp.PauseDialouge));
        Assert.Equal(1f, f.World.Clock.TimeScale);
        // 1.5 s before the pause and 1.2 s after it make 2.7 s, still short of 3; the next half
        // second takes it past.
        f.Host.RunSeconds(1.2f);
        Assert.False(f.Shown(f.Gp.CompleteDialog));
        f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 0.5f);
    }

    [Fact]
    public void Escape_and_losing_focus_pause_a_running_level()
    {
        using var f = new GameplayFixture(1) { LevelTime = 100f };
        f.Load();
        f.StartPlay();
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Shown(f.Gp.PauseDialouge));
        float frozen = GamePlayScript.currentTime;
        f.Host.RunSeconds(2f);
        // Exact equality is meant: at time scale 0 no frame may take even a fraction off the
        // clock.
        Assert.Equal(frozen, GamePlayScript.currentTime);
        f.Host.PressKey(Key.Escape);
        Assert.False(f.Shown(f.Gp.PauseDialouge));
        Assert.Equal(1f, f.World.Clock.TimeScale);

        f.World.NotifyFocus(false);
        Assert.True(f.Shown(f.Gp.PauseDialouge));
        Assert.Equal(0f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void Second_bus_offer_after_level_2_and_rate_prompt_after_level_3()
    {
        // Each world is disposed before the next is built, because disposing a fixture also resets
        // the shared static state.
        using (var f = new GameplayFixture(2))
        {
            f.Load();
            f.Host.Frame();
            f.Gp.ShowGameComplete();
            Assert.True(f.Shown(f.Gp.Level2Dial));
            f.TapIn(f.Gp.Level2Dial, "VideoBtn");
            Assert.Equal(13, Data_GP.AdType);
            // No advert services are loaded, so the reward for the video is given by hand.
            f.Gp.Bus2Unlocked();
            Assert.Equal(1, f.World.Settings.GetInt("Bus1Status"));
            Assert.False(f.Shown(f.Gp.Level2Dial));
        }
        using (var f = new GameplayFixture(3))
        {
            f.Load();
            f.Host.Frame();
            f.Gp.ShowGameComplete();
            Assert.False(f.Shown(f.Gp.Level2Dial));
            Assert.True(f.Shown(f.Gp.RateUsDial));
            f.TapIn(f.Gp.RateUsDial, "RateBtn");
            Assert.Equal(1, f.World.Settings.GetInt("AlreadyRated"));
            Assert.False(f.Shown(f.Gp.RateUsDial));
        }
        // Escape turns either offer down and leaves the result dialog to the player.
        foreach (int level in new[] { 2, 3 })
        {
            using var f = new GameplayFixture(level);
            f.Load();
            f.Host.Frame();
            f.Gp.ShowGameComplete();
            var offer = level == 2 ? f.Gp.Level2Dial : f.Gp.RateUsDial;
            Assert.True(f.Shown(offer));
            f.Host.PressKey(Key.Escape);
            Assert.False(f.Shown(offer));
            Assert.Equal(0, f.World.Settings.GetInt(level == 2 ? "Bus1Status" : "AlreadyRated"));
            // The key press that closes the offer must be used up by it and not open the pause
            // dialog as well.
            Assert.False(f.Shown(f.Gp.PauseDialouge));
        }
    }

    /// <summary>
    /// The offer at the finish comes on its own: the result dialog waits behind it and shows once the
    /// offer is closed (turned down, rated, or the bus won by a video), never stacked with it.
    /// </summary>
    [Theory]
    [InlineData(2, "CloseBtn")]
    [InlineData(2, "reward")]
    [InlineData(3, "LaterBtn")]
    [InlineData(3, "RateBtn")]
    public void The_result_dialog_waits_until_the_offer_at_the_finish_is_closed(int level, string answer)
    {
        using var f = new GameplayFixture(level);
        f.Load();
        f.Host.Frame();
        f.Gp.ShowGameComplete();
        var offer = level == 2 ? f.Gp.Level2Dial : f.Gp.RateUsDial;
        // past the 3 s after which the result dialog comes on its own
        f.Host.RunSeconds(4f);
        Assert.True(f.Shown(offer));
        Assert.False(f.Shown(f.Gp.CompleteDialog));
        if (answer == "reward") f.Gp.Bus2Unlocked();
        else f.TapIn(offer, answer);
        // The 3 s have long passed, so a tenth of a second is enough: closing the offer shows the
        // result at once and starts no new wait.
        f.Host.RunSeconds(0.1f);
        Assert.False(f.Shown(offer));
        Assert.True(f.Shown(f.Gp.CompleteDialog));
        Assert.False(f.Shown(f.Gp.completeImg));
    }

    [Fact]
    public void Vehicle_unlock_reward_stores_both_keys_hides_the_offer_and_notifies()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        int raised = 0;
        // The event is static and outlives this world, so the handler is kept in a variable and
        // removed in the finally block; otherwise it would go on counting in later tests.
        GamePlayScript.ProWatchVideo handler = () => raised++;
        GamePlayScript.OnProWatchVideoVehicle += handler;
        try
        {
            f.Gp.ShowGameComplete();
            f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 4f);
            Assert.True(f.Shown("WatchBtn"));
            f.Gp.UnlockVehicleOnRewardedVideo();
        }
        finally { GamePlayScript.OnProWatchVideoVehicle -= handler; }
        Assert.Equal(1, raised);
        Assert.Equal(1, f.World.Settings.GetInt("Vehicle5Status"));
        Assert.Equal(1, f.World.Settings.GetInt("Vehicle6Pro"));
        Assert.False(f.Shown(f.Gp.WatchVideoPanel));
    }

    [Fact]
    public void With_the_vehicle_owned_the_complete_dialog_shows_no_empty_offer_banner()
    {
        using var f = new GameplayFixture(1);
        // Stored before loading, so that the level sees the vehicle as owned from its start.
        f.World.Settings.SetInt("Vehicle5Status", 1);
        f.Load();
        f.Host.Frame();
        f.Gp.ShowGameComplete();
        f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 4f);
        Assert.False(f.Shown("WatchBtn"));
        var views = new List<UiElementView>();
        f.World.Ui.CollectVisible(views);
        // A hidden button does not prove that its panel is gone, so the elements collected as
        // visible are searched for the panel itself.
        Assert.DoesNotContain(views, v => v.Element.GameObject == f.Gp.WatchVideoPanel);
    }

    [Fact]
    public void Double_cash_and_skip_level_videos_pay_through_the_advert_flow()
    {
        using (var f = new GameplayFixture(4, unlocked: 4) { LevelTime = 125.7f })
        {
            // With the services loaded, the button tap, the overlay and the reward run as one
            // chain, and no reward handler is called by the test.
            f.Load(withAds: true);
            f.Host.RunSeconds(3f);
            f.Gp.ShowGameComplete();
            f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 4f);
            f.TapIn(f.Gp.CompleteDialog, "DoubleCash");
            var overlay = AdNetworkHost.For(f.World).Overlay;
            Assert.True(overlay.IsShowing);
            // While an advert covers the screen, Escape must not reach the level and pause it.
            f.Host.PressKey(Key.Escape);
            Assert.False(f.Shown(f.Gp.PauseDialouge));
            f.Host.RunUntil(() => !overlay.IsShowing, 30f);
            Assert.Equal("2250", f.Gp.TotalCoinsText.Text);
            // Starting from no cash, 1125 for the finish and 1125 for the video make 2250.
            Assert.Equal(2250, f.World.Settings.GetInt("Cash"));
            Assert.False(f.Gp.doubleCoins.Interactable);
            Assert.Equal(1f, f.World.Clock.TimeScale);
        }
        using (var f = new GameplayFixture(5, unlocked: 5))
        {
            f.Load(withAds: true);
            f.Host.RunSeconds(3f);
            f.Gp.ShowGameOver();
            f.Host.RunUntil(() => f.Shown(f.Gp.FailDialog), 4f);
            f.TapIn(f.Gp.FailDialog, "SkipLevel");
            var overlay = AdNetworkHost.For(f.World).Overlay;
            f.Host.RunUntil(() => !overlay.IsShowing, 30f);
            Assert.Equal(6, f.World.Settings.GetInt("T_Levels", 1));
            // Skipping opens level 6 but stores 5, the level just played, as the current one.
            Assert.Equal(5, f.World.Settings.GetInt("C_Level"));
            f.Host.RunUntil(() => f.World.Scenes.Active.Name == "LevelSelection", 2.5f);
        }
    }

    /// <summary>
    /// The ways to lose a level. TimeUp has no case in the switch below, since its clock of half a
    /// second runs out by itself.
    /// </summary>
    public enum Loss { Water, Ravine, Wrecked, TimeUp, Declined }

    [Theory]
    [InlineData(Loss.Water, GamePlayScript.WaterCause)]
    [InlineData(Loss.Ravine, GamePlayScript.RavineCause)]
    [InlineData(Loss.Wrecked, GamePlayScript.WreckedCause)]
    [InlineData(Loss.TimeUp, GamePlayScript.TimeUpCause)]
    [InlineData(Loss.Declined, GamePlayScript.DeclinedCause)]
    public void The_fail_dialog_and_the_log_say_why_the_level_was_lost(Loss how, string cause)
    {
        using var f = new GameplayFixture(4) { LevelTime = how == Loss.TimeUp ? 0.5f : 100f };
        f.Load();
        f.StartPlay();
        // The log is shared by the whole process, so it is emptied for the counts below to cover
        // this level alone.
        Log.ClearRecent();
        switch (how)
        {
            // For Water the volume keeps the cause it was created with, so that row also checks
            // the default; only Ravine sets its own.
            case Loss.Water or Loss.Ravine:
                var drop = new Volume("GameOver Test", new Vector3(200, 0, 200));
                var g = drop.Add<GameOver>();
                if (how == Loss.Ravine) g.Cause = GamePlayScript.RavineCause;
                drop.DriveIn();
                break;
            case Loss.Wrecked:
                f.Gp.HealtBarFun(0f);
                // A full bar and a change of -1 take all the health away in one step.
                f.Gp.healthbar.FillAmount = 1f;
                f.Gp.HealtBarFun(-1f);
                break;
            case Loss.Declined:
                GamePlayScript.currentTime = 60.2f;
                f.Host.RunUntil(() => f.Shown(f.Gp.TimeUpDialouge), 1f);
                f.TapIn(f.Gp.TimeUpDialouge, "DeclineBtn");
                break;
        }
        f.Host.RunUntil(() => f.Shown(f.Gp.FailDialog), 5f);
        Assert.Equal(cause, f.Gp.FailCause.Text);
        Assert.Equal(GamePlayScript.FailHint, f.Gp.FailText.Text);
        Assert.Single(Log.Recent, l => l.Contains("Level 4 failed") && l.Contains(cause));
        // a later loss (the wreck sinking after all) changes neither the cause nor the log
        f.Gp.ShowGameOver(GamePlayScript.WaterCause == cause ? GamePlayScript.WreckedCause : GamePlayScript.WaterCause);
        Assert.Equal(cause, f.Gp.FailCause.Text);
        Assert.Single(Log.Recent, l => l.Contains("failed"));
    }
}
