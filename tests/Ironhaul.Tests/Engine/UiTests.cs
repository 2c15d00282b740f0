/*
 * Drives taps, drags and key presses through a HeadlessHost and checks which button reacts, then
 * checks the clamping of an image's fill. Canvas and Button build the small screens used; a button
 * at offset 0, 0 is centred on the screen point 960, 540.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class UiTests
{
    static (GameObject obj, UiButton button) Button(Transform parent, string name, float x, float y)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().At(0.5f, 0.5f, x, y, 200, 100);
        go.AddComponent<UiImage>();
        return (go, go.AddComponent<UiButton>());
    }

    static Transform Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return go.Transform;
    }

    [Fact]
    public void A_tap_clicks_the_button_under_it_once_and_a_press_dragged_off_clicks_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("hud", 0);
        int clicks = 0;
        var (go, button) = Button(canvas, "Play", 0, 0);
        button.AddListener(() => clicks++);
        host.Frame();
        host.Tap(go);
        Assert.Equal(1, clicks);
        Assert.Same(go, host.World.Ui.CurrentSelected);
        // The press starts on the button, which covers 860 to 1060 by 490 to 590, and is released
        // far outside it.
        host.Drag(new Vector2(960, 540), new Vector2(100, 100));
        Assert.Equal(1, clicks);
        go.SetActive(false);
        host.Tap(960, 540);
        Assert.Equal(1, clicks);
        // A tap at a bare point may hit nothing, but a tap aimed at a hidden object throws, so a
        // test cannot pass by tapping something invisible.
        Assert.Throws<InvalidOperationException>(() => host.Tap(go));
    }

    [Fact]
    public void A_shortcut_key_clicks_the_visible_button_on_top()
    {
        using var host = new HeadlessHost();
        var under = Canvas("hud", 0);
        var over = Canvas("dialog", 5);
        var clicked = new List<string>();
        var (_, pause) = Button(under, "Pause", -300, 0);
        var (dialogObj, close) = Button(over, "Close", 300, 0);
        // Both buttons want Escape. The first press goes to the canvas with sort order 5, whose
        // button hides itself, so the second press reaches Pause.
        pause.Shortcut = close.Shortcut = Key.Escape;
        pause.AddListener(() => clicked.Add("pause"));
        close.AddListener(() => { clicked.Add("close"); dialogObj.SetActive(false); });
        host.Frame();
        host.PressKey(Key.Escape);
        host.PressKey(Key.Escape);
        Assert.Equal(new[] { "close", "pause" }, clicked);
        pause.Interactable = false;
        host.PressKey(Key.Escape);
        Assert.Equal(2, clicked.Count);
    }

    /// <summary>
    /// NaN needs its own case, because comparisons with it are false and a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_on_every_write(float written, float read)
    {
        var image = GameObject.Template("bar").AddComponent<UiImage>();
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }
}
