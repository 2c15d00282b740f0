/*
 * Checks InputMap, which turns keys, pad and on-screen controls into actions. One test compares
 * its generated table with the README, one looks for keys and buttons bound twice within a vehicle
 * kind, and one feeds a headless world's input and reads the merged values. Sources add up, so
 * that last test releases each one before it tries the next.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class InputMapTests
{
    /// <summary>
    /// Climbs from the test output folder to the first folder that holds Ironhaul.sln, whatever the
    /// depth of the build output. The assertion fails if the drive root is passed without finding
    /// it.
    /// </summary>
    static string RepoFile(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironhaul.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, name);
    }

    [Fact]
    public void The_readme_controls_table_is_the_input_map()
    {
        // Line endings are made equal on both sides, so a checkout with Windows endings still
        // matches.
        var readme = File.ReadAllText(RepoFile("README.md")).Replace("\r\n", "\n");
        const string begin = "<!-- controls table: generated from InputMap -->\n", end = "<!-- end of controls table -->";
        // A missing marker gives -1, and b > a also rejects markers in the wrong order.
        int a = readme.IndexOf(begin, StringComparison.Ordinal), b = readme.IndexOf(end, StringComparison.Ordinal);
        Assert.True(a >= 0 && b > a, "README.md lost the controls table markers");
        var table = readme.Substring(a + begin.Length, b - a - begin.Length);
        var expected = InputMap.MarkdownTable().Replace("\r\n", "\n");
        Assert.True(expected == table, "README.md's controls table differs from the input map; paste this between the markers:\n" + expected);
    }

    [Fact]
    public void No_key_or_pad_button_moves_two_actions_of_one_vehicle_kind()
    {
        foreach (var kind in Enum.GetValues<VehicleType>())
        {
            // Fresh for each kind: a key may serve a bus and a tank, but its second use within one
            // kind makes TryAdd fail, even in another direction of the same action.
            var keys = new Dictionary<Key, string>();
            var buttons = new Dictionary<GamepadButton, string>();
            foreach (var a in InputMap.For(kind))
                foreach (var d in a.Directions)
                {
                    foreach (var k in d.Keys)
                        Assert.True(keys.TryAdd(k, a.Id), $"{kind}: {k} moves both {keys.GetValueOrDefault(k)} and {a.Id}");
                    foreach (var p in d.Buttons)
                        Assert.True(buttons.TryAdd(p, a.Id), $"{kind}: pad {p} moves both {buttons.GetValueOrDefault(p)} and {a.Id}");
                }
        }
        Assert.Equal(InputMap.All.Count, InputMap.All.Select(a => a.Id).Distinct().Count());
    }

    [Fact]
    public void Keys_pad_and_on_screen_controls_merge_into_one_value()
    {
        using var host = new HeadlessHost(persistent: false);
        var input = host.World.Input;
        InputMap.ReleaseOnScreen();
        Assert.Equal(0f, InputMap.Value(InputMap.Steer));

        input.KeyDown(Key.Left);
        Assert.Equal(-1f, InputMap.Value(InputMap.Steer));
        input.SetAxis(GamepadAxis.LeftX, 0.6f);
        // The key and the stick add up: -1 + 0.6 = -0.4.
        Assert.Equal(-0.4f, InputMap.Value(InputMap.Steer), 3);
        Assert.True(InputMap.IsAnalog(InputMap.Steer));
        input.SetAxis(GamepadAxis.LeftX, 0.1f); // inside the dead zone
        Assert.False(InputMap.IsAnalog(InputMap.Steer));
        input.KeyUp(Key.Left);

        // The on-screen 1 and the D key's 1 would add up to 2.
        InputMap.Steer.UiValue = 1f;
        input.KeyDown(Key.D);
        Assert.Equal(1f, InputMap.Value(InputMap.Steer)); // clamped
        input.KeyUp(Key.D);
        InputMap.ReleaseOnScreen();

        // Triggers: the right pulls forward, the left back.
        input.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        input.SetAxis(GamepadAxis.LeftTrigger, 0.3f);
        // 0.8 forward less 0.3 back leaves 0.5.
        Assert.Equal(0.5f, InputMap.Value(InputMap.Throttle), 3);
        input.SetAxis(GamepadAxis.RightTrigger, 0f);
        input.SetAxis(GamepadAxis.LeftTrigger, 0f);

        // A button action is 0..1 and "pressed" only on the frame its key went down.
        input.KeyDown(Key.F);
        Assert.Equal(1f, InputMap.Value(InputMap.Fire));
        Assert.True(InputMap.Pressed(InputMap.Fire));
        host.Frame();
        Assert.True(InputMap.Held(InputMap.Fire));
        Assert.False(InputMap.Pressed(InputMap.Fire));
        input.KeyUp(Key.F);
        input.PadButtonDown(GamepadButton.Back);
        Assert.True(InputMap.Pressed(InputMap.Reset));
        host.Frame();
        // Back is still down, but the frame of its press has passed, so this press can only come
        // from the tap.
        InputMap.Reset.Tap();
        Assert.True(InputMap.Pressed(InputMap.Reset));
        InputMap.ReleaseOnScreen();
    }
}
