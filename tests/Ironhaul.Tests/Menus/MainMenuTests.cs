/*
 * Follows the player from the splash screen through the main menu: first-run keys, privacy and
 * rating dialogs, settings, store, cash and the way on to the level list. Tests seed stored values
 * before loading a scene, since the menu decides during loading which dialogs to show. They then
 * tap or press keys and compare what is shown with what was stored. Where a choice must outlast a
 * run, a second MenuGame is opened on the same data folder.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class MainMenuTests
{
    static string CashText(MenuGame g) => MainMenuScript.instance.cashText.Text;

    [Fact]
    public void Start_up_shows_the_splash_then_the_main_menu_after_three_seconds()
    {
        using var g = new MenuGame();
        g.Load("Startup");
        Assert.Equal("IRONHAUL", g.Obj("Title").GetComponent<UiText>().Text);
        // Measured in simulated time from the load; the range allows a tenth of a second either
        // way.
        float took = g.TimeUntilScene("MainMenu", 4f);
        Assert.InRange(took, 2.9f, 3.1f);
    }

    [Fact]
    public void The_volume_chosen_last_run_holds_from_start_up()
    {
        using var g = new MenuGame();
        g.Stored.SetFloat("sound", 0.25f);
        g.Load("Startup");
        // Checked on the splash scene, before the menu has loaded, so start-up itself must apply
        // the stored volume.
        Assert.Equal(0.25f, g.World.Audio.MasterVolume);
    }

    [Fact]
    public void Fresh_install_writes_the_first_run_keys_and_asks_for_privacy_only()
    {
        using var g = new MenuGame();
        g.Load("MainMenu");
        Assert.Equal(1, g.Stored.GetInt("g"));
        Assert.Equal(1f, g.Stored.GetFloat("sound"));
        // Loading the menu counts as visit 1, which is odd, so the rating prompt stays away and
        // the privacy dialog stands alone.
        Assert.Equal(1, g.Stored.GetInt("RateCont"));
        Assert.False(g.Shown("RateDialouge"));
        Assert.True(g.Shown("PrivacyDialouge"));
        Assert.Equal("0", CashText(g));
    }

    [Fact]
    public void Rate_prompt_shows_on_even_visits_until_the_player_rates()
    {
        using var g = new MenuGame();
        // A stored answer keeps the privacy dialog from opening over the controls that are tapped
        // later.
        g.Stored.SetInt("Privacy", 1);
        var seen = new List<bool>();
        for (int visit = 1; visit <= 4; visit++)
        {
            g.Load("MainMenu");
            seen.Add(g.Shown("RateDialouge"));
            Assert.Equal(visit, g.Stored.GetInt("RateCont"));
        }
        // RateCont rises by one per load, so visits 2 and 4 show the prompt and 1 and 3 do not.
        Assert.Equal(new[] { false, true, false, true }, seen);

        // Visit 4 left the prompt open, so it can be tapped without another load.
        g.Tap("RateDialouge", "RateButton");
        Assert.False(g.Shown("RateDialouge"));
        Assert.Equal(1, g.Stored.GetInt("AlreadyRated"));
        Assert.Equal("market://details?id=" + Game.AppIdentifier, AppPlatform.OpenedAddresses[^1]);
        // Visits 6 and 8 would be due for the prompt by count; the AlreadyRated key has to hold it
        // back.
        for (int visit = 5; visit <= 8; visit++)
        {
            g.Load("MainMenu");
            Assert.False(g.Shown("RateDialouge"));
        }
    }

    [Fact]
    public void Later_closes_the_rate_prompt_without_rating()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        // With one visit already counted, this load is the second and brings up the prompt.
        g.Stored.SetInt("RateCont", 1);
        g.Load("MainMenu");
        g.Tap("RateDialouge", "LaterButton");
        Assert.False(g.Shown("RateDialouge"));
        Assert.Equal(0, g.Stored.GetInt("AlreadyRated"));
    }

    [Fact]
    public void Decline_quits_and_the_dialog_returns_next_start_while_accept_keeps_it_away()
    {
        using var g = new MenuGame();
        g.Load("MainMenu");
        g.Tap("PrivacyDialouge", "DeclineButton");
        Assert.True(g.World.QuitRequested);
        // Declining leaves no answer behind, and that absence makes the dialog return on the next
        // start.
        Assert.False(g.Stored.HasKey("Privacy"));
        g.Host.Frame();

        // The same data folder makes this the next start of the same installation.
        using var again = new MenuGame(g.Host.DataDir);
        again.Load("MainMenu");
        Assert.True(again.Shown("PrivacyDialouge"));
        again.Tap("PrivacyDialouge", "AcceptButton");
        Assert.False(again.Shown("PrivacyDialouge"));
        Assert.Equal(1, again.Stored.GetInt("Privacy"));
        again.Load("MainMenu");
        Assert.False(again.Shown("PrivacyDialouge"));
    }

    [Fact]
    public void Play_shows_loading_and_opens_the_level_list_four_seconds_later()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");
        g.Tap("PlayButton");
        Assert.True(g.Shown("LoadingPanel"));
        float took = g.TimeUntilScene("LevelSelection", 5f);
        // Leaving the menu is timed from the tap on Play, with the loading panel already up.
        Assert.InRange(took, 3.9f, 4.1f);
    }

    [Fact]
    public void Side_buttons_and_dialogs_do_what_they_say()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");

        // Videos first, before any network has one ready to cover the screen.
        g.Tap("BonusVideoButton");
        Assert.Equal(9, Data_GP.AdType);
        g.Tap("FreeCashButton");
        Assert.Equal(2, Data_GP.AdType);

        g.Tap("MoreGamesButton");
        g.Tap("PrivacyPolicyButton");
        // Comparing the whole list proves the order of the two taps and that nothing else was
        // opened.
        Assert.Equal(new[] { GameSettings.Current.MoreAppsUrl, GameSettings.Current.PrivacyUrl }, AppPlatform.OpenedAddresses);

        g.Tap("StoreButton");
        Assert.True(g.Shown("StorePanel"));
        // The cash changes behind the menu's back, so the label is right only if closing the store
        // reads the stored amount again.
        g.Stored.SetInt("Cash", 250); // as an offer would pay
        g.Tap("StorePanel", "StoreClose");
        Assert.False(g.Shown("StorePanel"));
        Assert.Equal("250", CashText(g));

        // Esc closes the store and nothing behind it.
        g.Tap("StoreButton");
        // One key press may close one layer: if it also reached the menu, the exit dialog would
        // open.
        g.Host.PressKey(Key.Escape);
        Assert.False(g.Shown("StorePanel"));
        Assert.False(g.Shown("ExitDialouge"));

        g.Tap("ExitButton");
        Assert.True(g.Shown("ExitDialouge"));
        g.Tap("ExitDialouge", "NoButton");
        Assert.False(g.Shown("ExitDialouge"));
        // Answering No must leave the game running, checked before Yes is tried because the quit
        // request is the same flag.
        Assert.False(g.World.QuitRequested);


        g.Tap("ExitButton");
        g.Tap("ExitDialouge", "YesButton");
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void Settings_move_the_check_mark_set_quality_and_store_the_volume()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");
        g.Tap("SettingsButton");
        Assert.True(g.Shown("SettingsPanel"));

        g.Tap("SettingsPanel", "Quality1");
        Assert.Equal(1, g.World.Render.QualityLevel);
        var marks = g.Obj("SettingsPanel").GetComponentInChildren<SettingScript>().CheckMarks;
        // Quality1 is the middle of three choices counted from 0, so the second mark alone is on.
        Assert.Equal(new[] { false, true, false }, marks.Select(m => m.ActiveSelf));

        var slider = g.Child("SettingsPanel", "VolumeSlider");
        var r = g.World.Ui.RectOf(slider);
        // One unit inside the slider's left edge gives a volume just about zero, hence the
        // comparison to two decimals.
        g.Host.Tap(r.X + 1, r.Center.Y);
        Assert.Equal(0f, g.Stored.GetFloat("sound"), 2);
        Assert.Equal(0f, g.World.Audio.MasterVolume, 2);

        g.Tap("SettingsPanel", "CloseButton");
        Assert.False(g.Shown("SettingsPanel"));
    }

    [Fact]
    public void Video_rewards_add_1000_cash_and_show_it_at_once()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Cash", 250);
        g.Load("MainMenu");
        // The reward handlers are called directly, with no video played: 250 becomes 1250 and then
        // 2250, and the label must follow without a reload.
        MainMenuScript.instance.AddCashOnRewardedVideo();
        Assert.Equal(1250, g.Stored.GetInt("Cash"));
        Assert.Equal("1250", CashText(g));
        MainMenuScript.instance.Add1000CashOnRewardedVideo();
        Assert.Equal(2250, g.Stored.GetInt("Cash"));
        Assert.Equal("2250", CashText(g));
    }

    [Fact]
    public void Keys_open_and_close_the_exit_dialog_and_start_play()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Shown("ExitDialouge"));
        // Enter starts play from the bare menu, so the open exit dialog has to block it; the same
        // key works once Esc has closed the dialog.
        g.Host.PressKey(Key.Enter);
        Assert.False(g.Shown("LoadingPanel"));
        g.Host.PressKey(Key.Escape);
        Assert.False(g.Shown("ExitDialouge"));
        Assert.False(g.World.QuitRequested);
        g.Host.PressKey(Key.Enter);
        Assert.True(g.Shown("LoadingPanel"));
    }

    [Fact]
    public void A_watched_video_from_the_menu_pays_1000_and_shows_it()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");
        g.Host.RunSeconds(3f); // the networks load their first videos
        g.Tap("FreeCashButton");
        // Here the payment comes by way of the played video, which gets up to 40 simulated
        // seconds; starting with no cash, the total must be exactly 1000.
        g.Host.RunUntil(() => g.Stored.GetInt("Cash") == 1000, 40f);
        Assert.Equal("1000", CashText(g));
    }
}
