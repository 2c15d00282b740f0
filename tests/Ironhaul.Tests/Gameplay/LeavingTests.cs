/*
 * Plays the game in a headless host and checks what input does while another screen covers the one
 * it is meant for. The first class leaves a level through the pause dialog or the completion
 * dialog, sends more input while the loading overlay is up, and counts scene loads to see that
 * exactly one follows. It also checks that pausing works under a running fade. The second class
 * does the same kind of check in the main menu, where a dialog lies over the Play button.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Leaving a level: once Next, Restart or Home is pressed, nothing holds the loading screen up.</summary>
[Collection("game")]
public class LeavingTests
{
    public enum Disturbance { Escape, PadStart, FocusLost, PauseButton }

    /// <summary>
    /// Pad Start goes down and up with a frame after each, so the game sees the press and the
    /// release in separate frames. The focus case also runs a frame, so the change is processed
    /// before the caller's asserts.
    /// </summary>
    static void Disturb(GameplayFixture f, Disturbance d)
    {
        switch (d)
        {
            case Disturbance.Escape: f.Host.PressKey(Key.Escape); break;
            case Disturbance.PadStart: f.Host.PadDown(GamepadButton.Start); f.Host.Frame(); f.Host.PadUp(GamepadButton.Start); f.Host.Frame(); break;
            case Disturbance.FocusLost: f.World.NotifyFocus(false); f.Host.Frame(); break;
            case Disturbance.PauseButton: f.Host.Tap(f.Find("PauseButton")); break;
        }
    }

    [Theory]
    [InlineData("Home", Disturbance.Escape, "MainMenu")]
    [InlineData("Restart", Disturbance.FocusLost, "GamePlay")]
    [InlineData("Home", Disturbance.PadStart, "MainMenu")]
    [InlineData("Restart", Disturbance.PauseButton, "GamePlay")]
    public void Pausing_while_the_loading_overlay_shows_does_not_hang_the_way_out(string button, Disturbance disturbance, string scene)
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        // Home and Restart sit in the pause dialog, so the level has to be paused before either
        // can be tapped.
        f.Host.PressKey(Key.Escape);
        f.TapIn(f.Gp.PauseDialouge, button);
        Assert.True(f.Shown(f.Gp.Loading));
        int loads = 0;
        // Subscribed only after the fixture's own load, so the count covers the way out alone.
        // Restart ends in GamePlay again, and the scene name by itself could not tell a reload
        // from no load.
        f.World.Scenes.Loaded += _ => loads++;
        Disturb(f, disturbance);
        // A pause sets the time scale to 0, so 1 here shows that the disturbance did not pause the
        // game under the overlay.
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.Gp.IsPaused);
        f.Host.RunUntil(() => loads == 1, 2.5f);
        Assert.Equal(scene, f.World.Scenes.Active.Name);
    }

    // A boarding's fade to black is full screen: paused under it, the window showed only black.
    [Fact]
    public void Paused_during_a_fade_the_pause_dialog_shows_over_it()
    {
        using var f = new GameplayFixture(10);
        f.Load();
        f.StartPlay();
        f.Gp.ActiveDeactiveFadePanel(2f);
        // One frame into a 2 s fade, the panel is still up when Escape arrives.
        f.Host.Frame();
        Assert.True(f.Shown(f.Gp.FadePanel));
        f.Host.PressKey(Key.Escape);
        var resume = f.Gp.PauseDialouge.Transform.FindDeep("Resume").GameObject.GetComponent<UiButton>();
        Assert.True(f.World.Ui.Reachable(resume));
        f.TapIn(f.Gp.PauseDialouge, "Resume");
        Assert.False(f.Gp.IsPaused);
    }

    [Fact]
    public void Enter_during_the_loading_overlay_does_not_press_next_again()
    {
        using var f = new GameplayFixture(25);
        f.Load();
        f.Host.RunSeconds(0.2f);
        f.Gp.ShowGameComplete();
        f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 4f);
        var next = f.Gp.CompleteDialog.Transform.FindDeep("Next").GameObject.GetComponent<UiButton>();
        Assert.Same(next, f.World.Ui.Focused);
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Shown(f.Gp.Loading));
        Assert.Equal(25, f.World.Settings.GetInt("C_Level"));
        // The loading screen covers Next: its focus takes no key and draws no ring.
        Assert.False(f.World.Ui.Reachable(next));
        for (int i = 0; i < 3; i++) f.Host.PressKey(Key.Enter);
        // Taps the screen position where Next lies, as a finger would, so the overlay above it
        // gets its chance to take the tap.
        f.Host.Tap(f.World.Ui.ScreenCenterOf(next.GameObject).X, f.World.Ui.ScreenCenterOf(next.GameObject).Y);
        Assert.Equal(25, f.World.Settings.GetInt("C_Level"));
        int loads = 0;
        f.World.Scenes.Loaded += _ => loads++;
        f.Host.RunUntil(() => f.World.Scenes.Active.Name == "LevelSelection", 2.5f);
        // Runs on after the scene has changed, so that a second load queued by the extra presses
        // would still be counted.
        f.Host.RunSeconds(2.5f);
        Assert.Equal(1, loads);
    }
}

[Collection("game")]
public class ModalFocusTests
{
    [Fact]
    public void Enter_on_the_focused_privacy_accept_does_not_also_press_play_behind_it()
    {
        using var g = new Ironhaul.Tests.Menus.MenuGame();
        g.Load("MainMenu");
        Assert.True(g.Shown("PrivacyDialouge"));
        var accept = g.Child("PrivacyDialouge", "AcceptButton").GetComponent<UiButton>();
        var play = g.Obj("PlayButton").GetComponent<UiButton>();
        // Play sits under the dialog's shade: no key reaches it, and Tab does not pick it.
        Assert.False(g.World.Ui.Reachable(play));
        Assert.DoesNotContain(play, g.World.Ui.FocusCandidates());
        // Focus is set by hand, so the Enter below lands on Accept whatever the dialog focused
        // when it opened.
        g.World.Ui.Focused = accept;
        g.Host.PressKey(Key.Enter);
        Assert.False(g.Shown("PrivacyDialouge"));
        Assert.Equal(1, g.Stored.GetInt("Privacy"));
        Assert.False(g.Shown("LoadingPanel"));
        // A press that leaked through to Play could change the scene later on, so the menu is
        // given 4.5 s before its name is checked.
        g.Host.RunSeconds(4.5f);
        Assert.Equal("MainMenu", g.Active);
    }
}
