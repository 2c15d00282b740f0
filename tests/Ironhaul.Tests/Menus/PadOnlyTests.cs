/*
 * Plays the menus and the game with pad input, to show that no screen needs a mouse or a keyboard.
 * PadPlayer turns "choose this button" into d-pad presses and an A, and the tests chain such
 * choices from scene to scene, waiting for each scene or dialog before going on. Bindings and
 * level state are static and outlast a MenuGame, so tests restore the bindings or reset the
 * statics where they depend on them. Other tests check the reverse: in play the stick and d-pad
 * belong to the vehicle and must not move the focus.
 */
using System.Numerics;
using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Menus;

/// <summary>Every screen and dialog with a gamepad alone: the d-pad moves the focus, A presses, B backs out.</summary>
[Collection("game")]
public class PadOnlyTests
{
    /// <summary>
    /// Knows the screen through the UI system's focus and screen positions alone, so a button that
    /// the d-pad cannot reach fails the test.
    /// </summary>
    sealed class PadPlayer
    {
        readonly MenuGame g;
        public PadPlayer(MenuGame g) { this.g = g; }
        UiSystem Ui => g.World.Ui;

        /// <summary>
        /// A frame with the button down and a frame with it up: pressed twice in a row, the same
        /// button counts twice.
        /// </summary>
        public void Press(GamepadButton b) { g.Host.PadDown(b); g.Host.Frame(); g.Host.PadUp(b); g.Host.Frame(); }

        /// <summary>Steers the focus toward <paramref name="target"/> one d-pad press at a time, as a player would, then presses A.</summary>
        public void Choose(GameObject target)
        {
            // The target must itself carry the button; its label or a panel around it will not do.
            var button = target.GetComponent<UiButton>();
            Assert.NotNull(button);
            string path = "";
            // Stops as soon as the target has the focus, and gives up after 40 presses so that a
            // focus going round in circles ends in a failure.
            for (int i = 0; i < 40 && Ui.Focused != button; i++)
            {
                var f = Ui.Focused;
                // With no focus yet, or one that cannot be reached now, there is no position to
                // steer from, so a press down brings the focus in.
                GamepadButton dir = GamepadButton.DpadDown;
                if (f != null && Ui.Reachable(f))
                {
                    // Screen Y grows downwards. A target 200 right and 60 below is more than 12 px
                    // off the row, so the press is down; at 200 right and 5 below it counts as the
                    // same row and the press is right.
                    Vector2 d = Ui.ScreenCenterOf(target) - Ui.ScreenCenterOf(f.GameObject);
                    // the row first, then along it
                    dir = MathF.Abs(d.Y) > 12f ? (d.Y > 0 ? GamepadButton.DpadDown : GamepadButton.DpadUp)
                                               : (d.X > 0 ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
                }
                Press(dir);
                path += $" {dir}->{Ui.Focused?.Transform.Parent?.GameObject.Name}/{Ui.Focused?.Name}";
            }
            // The path lists each press with the button it led to, which shows where the focus got
            // stuck.
            Assert.True(Ui.Focused == button, $"the d-pad reached {target.Name} (focus on {Ui.Focused?.Name ?? "nothing"}):{path}");
            Assert.True(Ui.ShowFocus, "the focus ring shows");
            Press(GamepadButton.A);
        }

        public void Choose(string name) => Choose(g.Obj(name));
        public void Choose(string parent, string name) => Choose(g.Child(parent, name));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    public void A_pad_alone_walks_every_menu_screen_and_dialog(int width, int height)
    {
        InputMap.RestoreDefaults();
        using var g = new MenuGame();
        g.World.Input.ScreenSize = new Vector2(width, height);
        var pad = new PadPlayer(g);
        g.Load("Startup");
        // Used for its waiting here; the time it returns does not matter.
        g.TimeUntilScene("MainMenu", 4f);
        g.Host.Frame();

        // privacy, then the main menu's prompts: B closes each
        pad.Choose("PrivacyDialouge", "AcceptButton");
        Assert.False(g.Shown("PrivacyDialouge"));
        pad.Choose("RateButton");
        Assert.Single(AppPlatform.OpenedAddresses);
        // the rate prompt the menu puts up on its own
        g.Obj("RateDialouge").SetActive(true);
        // The frame lets the UI take in the dialog just switched on before B is pressed.
        g.Host.Frame();
        pad.Press(GamepadButton.B);
        Assert.False(g.Shown("RateDialouge"));
        // No dialog is open any more, so the same button now asks to leave.
        pad.Press(GamepadButton.B);
        Assert.True(g.Shown("ExitDialouge"), "B on the main menu asks to leave");
        pad.Choose("ExitDialouge", "NoButton");
        Assert.False(g.Shown("ExitDialouge"));
        Assert.Equal("MainMenu", g.Active);

        // the store, and settings with the controls screen, where a pad cell is rebound
        pad.Choose("StoreButton");
        Assert.True(g.Shown("StoreClose"));
        pad.Press(GamepadButton.B);
        Assert.False(g.Shown("StoreClose"));
        pad.Choose("SettingsButton");
        pad.Choose("SettingsPanel", "ControlsButton");
        Assert.True(ControlsScreen.IsOpen);
        pad.Choose("ControlsCanvas", "TabDriving");
        // Rows share the cell name Pad0, so it is looked up inside the brake's own row.
        pad.Choose(g.Child("ControlsCanvas", "Row-brake").Transform.FindDeep("Pad0").GameObject);
        Assert.True(ControlsScreen.instance.Waiting);
        pad.Press(GamepadButton.Y);
        Assert.False(ControlsScreen.instance.Waiting);
        Assert.Equal(GamepadButton.Y, InputMap.Brake.Directions[0].Buttons[0]);
        // the focus stays on the cell just changed: B on the pad is bound the same way, Start cancels a wait
        Assert.Equal("Pad0", g.World.Ui.Focused?.Name);
        // A on the focused cell starts a new wait. During a wait B is a button to bind, not the
        // way back, so the screen must stay open.
        pad.Press(GamepadButton.A);
        pad.Press(GamepadButton.B);
        Assert.Equal(GamepadButton.B, InputMap.Brake.Directions[0].Buttons[0]);
        pad.Press(GamepadButton.A);
        pad.Press(GamepadButton.Start);
        Assert.False(ControlsScreen.instance.Waiting);
        Assert.Equal(GamepadButton.B, InputMap.Brake.Directions[0].Buttons[0]);
        // With no wait running B closes the controls screen, though it is now also the brake's
        // button; the next B closes the settings panel under it.
        pad.Press(GamepadButton.B);
        Assert.False(ControlsScreen.IsOpen);
        pad.Press(GamepadButton.B);
        Assert.False(g.Shown("SettingsPanel"));

        // the level list and the vehicle choice into a level
        pad.Choose("PlayButton");
        g.TimeUntilScene("LevelSelection", 5f);
        g.Host.Frame();
        pad.Choose("NextButton");
        pad.Choose("PanelBus", "BusVehicle0");
        pad.Choose("VehicleScreen", "PlayButton");
        g.TimeUntilScene("GamePlay", 6f);
        var gp = GamePlayScript.instance;
        // The level needs some time before its objective dialog can be pressed; 15 s is the limit.
        g.Host.RunUntil(() => GameplayFixture.ObjectiveOkShowing, 15f);

        // the objective's OK, pause with its controls screen, B to resume
        pad.Press(GamepadButton.A);
        // A was pressed without steering first, so this also proves that OK had the focus on its
        // own.
        Assert.True(GamePlayScript.GameStart);
        pad.Press(GamepadButton.Start);
        Assert.True(gp.IsPaused);
        pad.Choose(gp.PauseDialouge.Transform.FindDeep("ControlsButton").GameObject);
        Assert.True(ControlsScreen.IsOpen);
        pad.Press(GamepadButton.B);
        // The first B takes away the controls screen and leaves the pause; it takes a second B to
        // resume.
        Assert.False(ControlsScreen.IsOpen);
        Assert.True(gp.IsPaused);
        pad.Press(GamepadButton.B);
        Assert.False(gp.IsPaused);

        // the end dialogs: time up offers more time, declined it fails; the fail dialog goes home
        gp.ShowTimeUpDialouge();
        g.Host.Frame();
        pad.Choose(gp.TimeUpDialouge.Transform.FindDeep("DeclineBtn").GameObject);
        // Declining does not bring the fail dialog at once, so the test waits for it.
        g.Host.RunUntil(() => gp.FailDialog.ActiveInHierarchy, 5f);
        pad.Choose(gp.FailDialog.Transform.FindDeep("Home").GameObject);
        g.TimeUntilScene("MainMenu", 5f);
        g.Host.Frame();

        // free drive's picker
        pad.Choose("FreeDriveButton");
        g.TimeUntilScene("Sandbox", 6f);
        g.Host.RunSeconds(0.5f);
        pad.Choose("BoatButton");
        Assert.Equal(VehicleType.boat, FreeDrive.instance.Current);
        pad.Choose("MenuButton");
        g.TimeUntilScene("MainMenu", 5f);
    }

    [Fact]
    public void The_complete_dialog_takes_a_from_the_pad_and_the_hint_shows_the_pads_buttons()
    {
        using var g = new MenuGame();
        var pad = new PadPlayer(g);
        // Clears what an earlier test left in the statics before the level starts.
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
        Game.StartFirstScene(g.World, new GameOptions { Level = 1 });
        g.Host.RunUntil(() => GameplayFixture.ObjectiveOkShowing, 15f);
        pad.Press(GamepadButton.A);
        g.Host.RunUntil(() => g.Shown("KeysHint"), 3f);
        // The last input came from the pad, so the hint must be the pad's text for the bus.
        Assert.Equal(InputMap.PadHintText(VehicleType.bus, 2), g.Child("KeysHint", "Text").GetComponent<UiText>().Text);
        Assert.Contains("RT/LT: drive", g.Child("KeysHint", "Text").GetComponent<UiText>().Text);
        // a key pressed: the hint goes back to keys
        g.Host.PressKey(Key.W);
        g.Host.Frame();
        Assert.Equal(InputMap.HintText(VehicleType.bus, 3), g.Child("KeysHint", "Text").GetComponent<UiText>().Text);

        var gp = GamePlayScript.instance;
        // Called directly, so the level need not be driven to its end.
        gp.ShowGameComplete();
        g.Host.RunUntil(() => gp.CompleteDialog.ActiveInHierarchy, 5f);
        pad.Choose(gp.CompleteDialog.Transform.FindDeep("Restart").GameObject);
        Assert.True(gp.Loading.ActiveInHierarchy);
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Steering_with_the_stick_or_the_machines_d_pad_moves_no_focus_in_play(int level)
    {
        InputMap.RestoreDefaults();
        using var g = new MenuGame();
        var pad = new PadPlayer(g);
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
        Game.StartFirstScene(g.World, new GameOptions { Level = level });
        g.Host.RunUntil(() => GameplayFixture.ObjectiveOkShowing, 15f);
        pad.Press(GamepadButton.A);
        // Pushes right and left in turn with the stick back at the centre between, so each push is
        // a fresh one that could have moved the focus.
        for (int i = 0; i < 4; i++)
        {
            g.Host.SetAxis(GamepadAxis.LeftX, i % 2 == 0 ? 1f : -1f); g.Host.Frame();
            g.Host.SetAxis(GamepadAxis.LeftX, 0f); g.Host.Frame();
        }
        Assert.True(g.World.Ui.Focused == null, $"no focus while steering (on {g.World.Ui.Focused?.Name})");
        // the helicopter's throttle is on the d-pad: there it stays the throttle
        if (level == 12) { pad.Press(GamepadButton.DpadUp); Assert.True(g.World.Ui.Focused == null, $"no focus from the throttle (on {g.World.Ui.Focused?.Name}, kind {LevelScript.instance?.vehicle})"); }
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
    }

    [Fact]
    public void In_free_drive_a_machine_on_the_d_pad_is_swapped_from_the_pause()
    {
        InputMap.RestoreDefaults();
        using var g = new MenuGame();
        var pad = new PadPlayer(g);
        Game.StartFirstScene(g.World, new GameOptions { Sandbox = true });
        g.Host.RunSeconds(1f);
        // Takes the crane without the picker, because the d-pad works the machine from then on.
        FreeDrive.instance.Take(VehicleType.Crane);
        g.Host.RunSeconds(0.5f);
        pad.Press(GamepadButton.DpadUp);
        // In play the press went to the crane. Once paused, the same d-pad steers the focus to the
        // bus button.
        Assert.Null(g.World.Ui.Focused);
        pad.Press(GamepadButton.Start);
        Assert.True(GamePlayScript.instance.IsPaused);
        pad.Choose("BusButton");
        Assert.Equal(VehicleType.bus, FreeDrive.instance.Current);
        // Choosing the bus leaves the game paused; had it resumed, Start would pause it again and
        // the check below would fail.
        pad.Press(GamepadButton.Start);
        Assert.False(GamePlayScript.instance.IsPaused);
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
    }

    /// <summary>
    /// Pairs levels with window shapes and text sizes, up to 150% in a 1280x720 window.
    /// </summary>
    [Theory]
    [InlineData(15, 1280, 800, 1f)]
    [InlineData(15, 1920, 1080, 1f)]
    [InlineData(12, 1280, 720, 1f)]
    [InlineData(15, 1280, 720, 1.5f)]
    [InlineData(11, 1280, 800, 1.25f)]
    public void The_pads_keys_hint_fits_its_box(int level, int width, int height, float textScale)
    {
        InputMap.RestoreDefaults();
        using var g = new MenuGame();
        g.World.Input.ScreenSize = new Vector2(width, height);
        // Size and scale are set before the level starts, so the hint is laid out with them.
        g.World.Ui.TextScale = textScale;
        var pad = new PadPlayer(g);
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
        Game.StartFirstScene(g.World, new GameOptions { Level = level });
        g.Host.RunUntil(() => GameplayFixture.ObjectiveOkShowing, 15f);
        pad.Press(GamepadButton.A);
        g.Host.RunUntil(() => g.Shown("KeysHint"), 3f);
        g.Host.Frame();
        // Makes sure the pad's hint is the one measured, not the keyboard's.
        Assert.Contains("LS ", g.Child("KeysHint", "Text").GetComponent<UiText>().Text);
        // The check covers the whole screen; the filter keeps the lines that name the hint or a
        // Text object.
        var faults = LayoutCheck.Check(g.World, $"level {level} {width}x{height} {textScale:0.00}").Where(f => f.Contains("KeysHint") || f.Contains("Text")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
    }
}
