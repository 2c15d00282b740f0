using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class ControlsTests
{
    static UiText HintText(GameplayFixture f) => f.Find("KeysHint").Transform.Find("Text").GameObject.GetComponent<UiText>();
    static GameObject Cell(GameplayFixture f, string action, string cell) => f.Find("Row-" + action).Transform.Find(cell).GameObject;

    [Fact]
    public void Rebinding_from_the_pause_dialog_swaps_a_taken_key_Esc_cancels_and_the_hint_and_the_file_follow()
    {
        using var f = new GameplayFixture(1);
        Preferences.Load(f.World, f.Host.DataDir);
        f.Load();
        f.StartPlay();
        f.Host.RunUntil(() => f.Shown("KeysHint"), 3f);
        Assert.Contains("Space: brake", HintText(f).Text);

        f.Gp.pausebuttonclicked();
        f.Host.Frame();
        f.Host.Tap(f.Find("ControlsButton"));
        Assert.True(ControlsScreen.IsOpen);
        Assert.Equal(VehicleType.bus, ControlsScreen.instance.Kind);

        // W drives forward today: giving it to the brake hands the brake's Space to driving forward.
        f.Host.Tap(Cell(f, "brake", "Key0"));
        f.Host.PressKey(Key.W);
        Assert.Equal(new[] { Key.W }, InputMap.Brake.Directions[0].Keys);
        Assert.Equal(new[] { Key.Space, Key.Up }, InputMap.Throttle.Directions[0].Keys);
        Assert.Contains("W moved from Drive forward, which now has Space", ControlsScreen.instance.Status.Text);
        Assert.Equal("W", Cell(f, "brake", "Key0").GetComponentInChildren<UiText>().Text);

        // The same on the pad: Back resets today, so reset takes the brake's B.
        f.Host.Tap(Cell(f, "brake", "Pad0"));
        f.World.Input.PadButtonDown(GamepadButton.Back);
        f.Host.Frame();
        f.World.Input.PadButtonUp(GamepadButton.Back);
        Assert.Equal(new[] { GamepadButton.Back }, InputMap.Brake.Directions[0].Buttons);
        Assert.Equal(new[] { GamepadButton.B }, InputMap.Reset.Directions[0].Buttons);

        // Esc while waiting cancels and changes nothing; the next Esc closes the screen, not the pause.
        f.Host.Tap(Cell(f, "steer", "Key0"));
        f.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { Key.A, Key.Left }, InputMap.Steer.Directions[0].Keys);
        Assert.True(ControlsScreen.IsOpen);
        // A reserved key does not bind: still waiting.
        f.Host.Tap(Cell(f, "steer", "Key0"));
        f.Host.PressKey(Key.Enter);
        Assert.True(ControlsScreen.instance.Waiting);
        f.Host.PressKey(Key.Escape);
        f.Host.PressKey(Key.Escape);
        Assert.False(ControlsScreen.IsOpen);
        Assert.True(f.Shown(f.Gp.PauseDialouge), "Esc on the controls screen must not resume the game");

        f.Gp.ResumeGame();
        f.Gp.PauseDialouge.SetActive(false);
        f.Host.Frame();
        Assert.Contains("W: brake", HintText(f).Text);
        Assert.Contains("Space/S: drive", HintText(f).Text);
        // The work levers' key captions follow too, even for a panel that was hidden at the time.
        InputMap.BindKey(InputMap.Fork, 0, Key.Y);
        f.Gp.LifterControls.SetActive(true);
        f.Host.Frame();
        Assert.Equal("Y/K", f.Find("Lever7").Transform.Find("Keys").GameObject.GetComponent<UiText>().Text);
        f.Gp.LifterControls.SetActive(false);
        f.Host.KeyDown(Key.W);
        Assert.Equal(1f, DriveInput.Brake);
        Assert.Equal(0f, DriveInput.Throttle);
        f.Host.KeyUp(Key.W);

        // Kept beside the record, not in it, and read back on the next start.
        f.World.Settings.Flush();
        var prefs = File.ReadAllText(Path.Combine(f.Host.DataDir, Preferences.FileName));
        Assert.Contains("\"brake.0\"", prefs);
        var record = Path.Combine(f.Host.DataDir, SettingsStore.FileName);
        if (File.Exists(record)) Assert.DoesNotContain("brake", File.ReadAllText(record));
        InputMap.RestoreDefaults();
        Preferences.Load(f.World, f.Host.DataDir);
        Assert.Equal(new[] { Key.W }, InputMap.Brake.Directions[0].Keys);
        Assert.Equal(new[] { Key.Space, Key.Up }, InputMap.Throttle.Directions[0].Keys);
        InputMap.RestoreDefaults();
    }

    [Fact]
    public void A_key_swaps_only_with_actions_of_a_shared_vehicle_and_a_second_key_of_the_same_direction_moves_up()
    {
        InputMap.RestoreDefaults();
        // J turns the crane, but no car uses it: binding it to steering takes nothing from anyone...
        Assert.True(InputMap.BindKey(InputMap.Steer, 0, Key.J));
        // ...except the crane, which drives too and so swaps: its turn left takes the old A.
        Assert.Equal(new[] { Key.A }, InputMap.CraneSlew.Directions[0].Keys);
        Assert.Equal(new[] { Key.J, Key.Left }, InputMap.Steer.Directions[0].Keys);
        // The helicopter's turn shares no vehicle with steering: it keeps A.
        Assert.Equal(new[] { Key.A, Key.Left }, InputMap.Turn.Directions[0].Keys);
        // Left was already this direction's second key: it comes first and J takes its place.
        Assert.True(InputMap.BindKey(InputMap.Steer, 0, Key.Left));
        Assert.Equal(new[] { Key.Left, Key.J }, InputMap.Steer.Directions[0].Keys);
        // The other direction of the same action swaps too.
        Assert.True(InputMap.BindKey(InputMap.Steer, 1, Key.Left));
        Assert.Equal(new[] { Key.Left, Key.Right }, InputMap.Steer.Directions[1].Keys);
        Assert.Equal(new[] { Key.D, Key.J }, InputMap.Steer.Directions[0].Keys);
        Assert.False(InputMap.BindKey(InputMap.Fire, 0, Key.Tab));
        InputMap.RestoreDefaults();
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"TextSize\": 175}")]
    [InlineData("{\"TextSize\": \"big\"}")]
    [InlineData("{\"Bindings\": {\"brake.0\": {\"Keys\": [\"Banana\"]}}}")]
    [InlineData("{\"Bindings\": {\"brake.0\": {\"Keys\": [\"17\"]}}}")]
    [InlineData("{\"Bindings\": {\"brake\": {\"Keys\": [\"W\"]}}}")]
    [InlineData("{\"TextSize\": 150, \"Bindings\": {\"steer.0\": {\"Keys\": [\"J\"]}, \"brake.0\": \"W\"}}")]
    public void A_damaged_preferences_file_gives_the_defaults_with_one_log_line(string content)
    {
        using var host = new HeadlessHost();
        InputMap.BindKey(InputMap.Brake, 0, Key.Q); // left over from before: must not survive
        File.WriteAllText(Path.Combine(host.DataDir, Preferences.FileName), content);
        Log.ClearRecent();
        Preferences.Load(host.World, host.DataDir);
        Assert.Single(Log.Recent, l => l.Contains("preferences file"));
        Assert.Equal(new[] { Key.Space }, InputMap.Brake.Directions[0].Keys);
        Assert.Equal(new[] { Key.A, Key.Left }, InputMap.Steer.Directions[0].Keys);
        Assert.Equal(100, Preferences.TextSize);
        Assert.Equal(1f, host.World.Ui.TextScale);
        // Kept aside for a look, so the next save does not overwrite the evidence.
        Assert.Single(Directory.GetFiles(host.DataDir, Preferences.FileName + ".damaged-*"));
    }

    [Fact]
    public void Text_size_from_the_settings_panel_scales_the_canvas_and_is_kept_in_the_preferences()
    {
        using (var g = new MenuGame())
        {
            g.Stored.SetInt("Privacy", 1);
            g.World.Input.ScreenSize = new Vector2(1280, 720);
            g.Load("MainMenu");
            g.Tap("SettingsButton");
            var canvas = g.Obj("MainMenuCanvas").GetComponent<UiCanvas>();
            Assert.Equal(new Vector2(1920, 1080), g.World.Ui.CanvasSize(canvas));
            g.Tap("SettingsPanel", "TextSize150");
            Assert.Equal(new Vector2(1280, 720), g.World.Ui.CanvasSize(canvas));
            var marks = g.Obj("SettingsPanel").GetComponentInChildren<SettingScript>().TextSizeMarks;
            Assert.Equal(new[] { false, false, true }, marks.Select(m => m.ActiveSelf));
            // The controls screen opens from here on the driving actions.
            g.Tap("SettingsPanel", "ControlsButton");
            Assert.True(ControlsScreen.IsOpen);
            Assert.NotNull(g.World.FindIncludingInactive("Row-steer"));
            Assert.Null(g.World.FindIncludingInactive("Row-fire"));
            g.Tap("TabTank");
            Assert.NotNull(g.World.FindIncludingInactive("Row-fire"));
            // Esc closes the controls screen only; the settings panel under it stays.
            g.Host.PressKey(Key.Escape);
            Assert.False(ControlsScreen.IsOpen);
            Assert.True(g.Shown("SettingsPanel"));

            var dir = g.Host.DataDir;
            using var again = new MenuGame(dir);
            Assert.Equal(150, Preferences.TextSize);
            Assert.Equal(1.5f, again.World.Ui.TextScale);
            var record = Path.Combine(dir, SettingsStore.FileName);
            if (File.Exists(record)) Assert.DoesNotContain("TextSize", File.ReadAllText(record));
        }
        InputMap.RestoreDefaults();
    }

    [Fact]
    public void Every_action_of_the_map_has_a_row_on_the_tab_of_each_vehicle_that_uses_it()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("MainMenu");
        var screen = g.World.FindObjectOfType<ControlsScreen>(true);
        screen.Open(VehicleType.bus);
        foreach (var kind in Enum.GetValues<VehicleType>())
        {
            screen.Open(kind);
            g.Host.Frame();
            foreach (var a in InputMap.For(kind))
            {
                var row = g.World.Find("Row-" + a.Id);
                Assert.True(row != null, $"{kind}: no row for {a.Id}");
                // Inside the panel, so nothing runs off it however many actions a vehicle has.
                var box = g.World.Ui.RectOf(row.Transform.Parent.Parent.GameObject);
                var r = g.World.Ui.RectOf(row);
                Assert.True(r.Y + r.H <= box.Y + box.H, $"{kind}: row {a.Id} runs off the panel");
            }
        }
        screen.Close();
        Assert.False(InputMap.Muted);
    }
}
