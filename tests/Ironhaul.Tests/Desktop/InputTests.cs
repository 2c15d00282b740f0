/*
 * Drives the input path from raw pointer, key and pad readings through to what the UI and the game
 * see. InputFeed turns each poll into state on the world's Input, and the next host frame lets
 * sliders and buttons react, so a test feeds first and runs a frame after. One InputFeed is kept
 * for a whole test because presses and releases are judged against earlier polls. Positions are
 * given to the feed in window pixels but to the UI in canvas units, which differ by window height
 * / 1080.
 */
using System.Numerics;
using Ironhaul.Desktop;
using Ironhaul.Engine;
using RKey = Raylib_cs.KeyboardKey;

namespace Ironhaul.Tests.Desktop;

[Collection("game")]
public class InputTests
{
    static GameObject Canvas(HeadlessHost host, int sortOrder = 0)
    {
        var go = new GameObject("canvas");
        go.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// Pass the list from an earlier button to record clicks on several buttons in the order they
    /// happen; with null a new list is made. The rectangle is 200 by 100 canvas units from x, y.
    /// </summary>
    static (UiButton button, List<string> clicks) Button(GameObject canvas, string name, float x, float y, List<string> clicks = null)
    {
        clicks ??= new List<string>();
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<UiRect>().At(0, 0, x, y, 200, 100);
        go.AddComponent<UiImage>();
        var b = go.AddComponent<UiButton>();
        b.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void The_mouse_drags_a_slider_in_a_small_window_and_letting_go_is_reported_once()
    {
        using var host = new HeadlessHost(persistent: false);
        host.World.Input.ScreenSize = new Vector2(1280, 720); // canvas scale 2/3
        var canvas = Canvas(host);
        var go = new GameObject("slider", canvas.Transform);
        go.AddComponent<UiRect>().At(0, 0, 300, 300, 600, 60);
        var slider = go.AddComponent<UiSlider>();
        int released = 0;
        slider.OnRelease.Add(() => released++);
        host.Frame();

        var feed = new InputFeed();
        // The slider spans canvas y 300 to 360, so its middle is 330, which is 220 px at this
        // scale.
        float y = 330 * 2f / 3f;
        // The fourth sample lets go at 400 px. The fifth moves on with the button up: at 500 px,
        // canvas x 750, the value would be 0.75 if the slider still followed the pointer, and a
        // second release would be counted.
        foreach (var (x, held) in new[] { (200f, true), (300f, true), (400f, true), (400f, false), (500f, false) })
        {
            feed.Pointer(host.World.Input, new Vector2(x, y), held);
            host.Frame();
        }
        // 400 px is canvas x 600: halfway along a 600-wide slider that starts at 300.
        Assert.Equal(0.5f, slider.Value, 3);
        Assert.Equal(1, released);
        Assert.False(slider.IsDragging);
    }

    // Each poll: (pointer x, button held now, went down since the last poll). A press and release
    // between two polls is one click where the pointer is; a long press still clicks once.
    [Theory]
    [InlineData("quick click on A", new[] { 100f, 100f }, new[] { false, false }, new[] { true, false }, "A")]
    [InlineData("held over two polls", new[] { 100f, 100f, 100f }, new[] { true, true, false }, new[] { true, true, true }, "A")]
    [InlineData("two quick clicks, A then B", new[] { 100f, 400f }, new[] { false, false }, new[] { true, true }, "A,B")]
    [InlineData("moved, then a quick click on B", new[] { 100f, 400f }, new[] { false, false }, new[] { false, true }, "B")]
    [InlineData("no press", new[] { 100f, 400f }, new[] { false, false }, new[] { false, false }, "")]
    public void Every_click_counts_however_short(string what, float[] xs, bool[] held, bool[] latched, string expected)
    {
        using var host = new HeadlessHost(persistent: false);
        // At 1080 rows the canvas scale is 1, so pixel x 100 falls in A (0 to 200) and 400 in B
        // (300 to 500).
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = Canvas(host);
        var (_, clicks) = Button(canvas, "A", 0, 0);
        Button(canvas, "B", 300, 0, clicks);
        host.Frame();
        var feed = new InputFeed();
        for (int i = 0; i < xs.Length; i++)
        {
            // A latched press with the button already up must still give a full click. In the
            // "held over two polls" case the latch is set on the release poll too, yet only one
            // click may come out.
            feed.Pointer(host.World.Input, new Vector2(xs[i], 50), held[i], latched[i]);
            host.Frame();
        }
        // Joining the names checks order as well as count, so "B,A" fails where "A,B" is expected.
        Assert.True(expected == string.Join(",", clicks), what + ": " + string.Join(",", clicks));
    }

    [Fact]
    public void Keys_follow_the_physical_keys_and_two_keys_for_one_input_hold_it_until_both_are_up()
    {
        using var host = new HeadlessHost(persistent: false);
        var feed = new InputFeed();
        var down = new HashSet<RKey>();
        void Step() { feed.Keys(host.World.Input, k => down.Contains(k)); host.Frame(); }
        var input = host.World.Input;

        down.Add(RKey.W); down.Add(RKey.Enter); down.Add(RKey.KpEnter);
        // Fed without Step so that the key-down state can be read before a frame runs.
        feed.Keys(input, k => down.Contains(k));
        Assert.True(input.GetKeyDown(Key.W) && input.GetKey(Key.Enter));
        host.Frame();
        // Enter and keypad Enter both feed Key.Enter. With one of them still down the key must
        // stay held, and key-up is due only when the second is let go.
        down.Remove(RKey.Enter);
        Step();
        Assert.True(input.GetKey(Key.Enter));
        down.Remove(RKey.KpEnter);
        feed.Keys(input, k => down.Contains(k));
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.True(input.GetKey(Key.W));
    }

    [Fact]
    public void A_key_tapped_between_two_polls_still_counts_as_pressed_that_frame()
    {
        using var host = new HeadlessHost(persistent: false);
        var feed = new InputFeed();
        var input = host.World.Input;
        // The predicate says nothing is held, while the extra list names keys pressed since the
        // last poll. The tap therefore shows as a key-down without a hold, and is gone after a
        // frame and an empty poll.
        feed.Keys(input, _ => false, new[] { RKey.Escape });
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        host.Frame();
        feed.Keys(input, _ => false, Array.Empty<RKey>());
        Assert.False(input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Losing_focus_lets_go_of_keys_and_a_held_button_without_clicking_it()
    {
        using var host = new HeadlessHost(persistent: false);
        var canvas = Canvas(host);
        var (button, clicks) = Button(canvas, "Go", 100, 100);
        host.Frame();
        var feed = new InputFeed();
        var input = host.World.Input;
        feed.Keys(input, k => k == RKey.Space);
        feed.Pointer(input, new Vector2(200, 150), true);
        host.Frame();
        Assert.True(button.IsHeld && input.GetKey(Key.Space));

        // Set straight on the input rather than through the feed, so ReleaseAll has to clear axes
        // it did not write itself.
        input.SetAxis(GamepadAxis.LeftX, 0.8f);
        // An ordinary pointer release over the button would click it; this one must end the hold
        // and leave the click list empty.
        feed.ReleaseAll(input);
        host.Frame();
        Assert.False(button.IsHeld);
        Assert.False(input.GetKey(Key.Space));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftX));
        Assert.Empty(clicks);
    }

    /// <summary>
    /// The stick rows fit a dead zone of 0.15 with the rest stretched to full range: (0.575 - 0.15)
    /// / 0.85 = 0.5. Triggers go from -1..1 to 0..1 by (raw + 1) / 2, so a raw 0 is half pressed.
    /// NaN must become 0 and not reach the game.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.1f, 0f)]       // inside the dead zone
    [InlineData(GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(GamepadAxis.LeftY, 0.575f, 0.5f)]   // rescaled past the dead zone
    [InlineData(GamepadAxis.RightX, float.NaN, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)]  // released trigger
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 0f, 0.5f)]
    public void Pad_axes_are_mapped_for_the_game(GamepadAxis axis, float raw, float expected)
        => Assert.Equal(expected, InputMapping.Axis(axis, raw), 3);

    [Fact]
    public void Tab_walks_the_visible_buttons_in_reading_order_and_a_dialog_keeps_the_focus()
    {
        using var host = new HeadlessHost(persistent: false);
        var hud = Canvas(host);
        var clicks = new List<string>();
        // Added as B, A, C so that creation order cannot pass for reading order: A and B share the
        // top row, and C is below.
        Button(hud, "B", 400, 100, clicks);
        Button(hud, "A", 100, 100, clicks);
        Button(hud, "C", 100, 400, clicks);
        var (off, _) = Button(hud, "Off", 700, 100, clicks);
        off.Interactable = false;
        var (hidden, _) = Button(hud, "Hidden", 700, 400, clicks);
        hidden.GameObject.SetActive(false);
        host.Frame();
        var world = host.World;

        // Every call moves the focus, so ToList runs the four steps here, once, before the
        // backward step below. The fourth step wraps from C to A, and going back from A wraps to
        // C.
        var order = Enumerable.Range(0, 4).Select(_ => world.Ui.CycleFocus(false).Name).ToList();
        Assert.Equal(new[] { "A", "B", "C", "A" }, order);
        Assert.Equal("C", world.Ui.CycleFocus(true).Name);
        host.PressKey(Key.Enter);
        Assert.Equal(new[] { "C" }, clicks);

        // The higher sort order puts this canvas over the HUD, whose buttons must drop out of the
        // cycle although they are still active.
        var dialog = Canvas(host, sortOrder: 5);
        Button(dialog, "Yes", 800, 500, clicks);
        Button(dialog, "No", 1100, 500, clicks);
        host.Frame();
        Assert.Equal(new[] { "Yes", "No", "Yes" }, Enumerable.Range(0, 3).Select(_ => world.Ui.CycleFocus(false).Name));
        dialog.SetActive(false);
        hud.SetActive(false);
        host.Frame();
        Assert.Null(world.Ui.CycleFocus(false));
    }

    [Fact]
    public void Anchored_buttons_stay_with_their_edge_and_are_hit_where_they_are_drawn_at_any_window_size()
    {
        using var host = new HeadlessHost(persistent: false);
        var canvas = Canvas(host);
        var go = new GameObject("corner", canvas.Transform);
        go.AddComponent<UiRect>().At(1, 1, -20, -20, 200, 100); // bottom right
        go.AddComponent<UiImage>();
        int clicks = 0;
        go.AddComponent<UiButton>().AddListener(() => clicks++);
        foreach (var size in new[] { new Vector2(1280, 720), new Vector2(2560, 1080), new Vector2(800, 600) })
        {
            host.World.Input.ScreenSize = size;
            host.Frame();
            // Scale follows height alone: 2560x1080 gives 1 despite its width, and 800x600 gives
            // about 0.556, with the centre near (733.3, 561.1).
            float s = size.Y / 1080f;
            var centre = host.World.Ui.ScreenCenterOf(go);
            Assert.Equal(size.X - (20 + 100) * s, centre.X, 2);
            Assert.Equal(size.Y - (20 + 50) * s, centre.Y, 2);
            // From the window's corner the button covers 20 to 220 units across and 20 to 120 up,
            // so (130, 30) hits and (5, 5) does not.
            host.Tap(size.X - 130 * s, size.Y - 30 * s);  // near its bottom-right corner
            host.Tap(size.X - 5 * s, size.Y - 5 * s);     // in the margin: a miss
        }
        // One hit for each of the three window sizes; a tap counted in the margin would push this
        // higher.
        Assert.Equal(3, clicks);
    }
}
