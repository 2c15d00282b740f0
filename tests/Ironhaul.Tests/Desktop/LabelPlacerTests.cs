using Ironhaul.Desktop;
using Raylib_cs;

namespace Ironhaul.Tests.Desktop;

public class LabelPlacerTests
{
    const int W = 1280, H = 720;

    static LabelPlacer.Label Text(float x, float y, float w, float h) => new() { AnchorX = x, AnchorY = y, Box = new Rectangle(-w / 2, -h / 2, w, h), IsText = true };

    static Rectangle Drawn(LabelPlacer.Label l) => new(l.AnchorX + l.Box.X * l.Scale, l.AnchorY + l.Box.Y * l.Scale + l.ShiftY, l.Box.Width * l.Scale, l.Box.Height * l.Scale);

    static bool Apart(Rectangle a, Rectangle b) => a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;

    [Fact]
    public void Two_labels_on_one_spot_stack_instead_of_overlapping_and_none_grows_past_its_share_of_the_screen()
    {
        // "NEW ARMY BASE" near, "DOCK" a little farther on nearly the same spot, and one seen from a metre away
        var labels = new[] { Text(600, 300, 300, 50), Text(620, 310, 120, 50), Text(640, 500, 2400, 420) };
        LabelPlacer.Place(labels, new List<Rectangle>(), W, H);
        Assert.True(labels[0].Shown && labels[1].Shown);
        Assert.Equal(0f, labels[0].ShiftY);
        Assert.True(Apart(Drawn(labels[0]), Drawn(labels[1])));
        Assert.True(labels[1].ShiftY < 0, "the farther one goes above the nearer");
        Assert.True(labels[2].Scale < 1f);
        Assert.True(Drawn(labels[2]).Height <= LabelPlacer.MaxHeightShare * H + 0.01f);
        Assert.True(Drawn(labels[2]).Width <= LabelPlacer.MaxWidthShare * W + 0.01f);
    }

    [Fact]
    public void A_label_never_shows_under_the_HUD_and_one_with_no_room_is_left_out()
    {
        var hint = new Rectangle(400, 120, 480, 60);
        var stones = new[] { Text(640, 150, 200, 50) };
        var taken = new List<Rectangle> { hint };
        LabelPlacer.Place(stones, taken, W, H);
        Assert.True(stones[0].Shown);
        Assert.True(Apart(Drawn(stones[0]), hint));

        // boxed in above and below: no place is free, so it is not drawn this frame
        var full = new List<Rectangle> { new(0, 0, W, 200), new(0, 204, W, 300), new(0, 508, W, 212) };
        var boxed = new[] { Text(640, 350, 200, 50), new LabelPlacer.Label { AnchorX = 100, AnchorY = 350, Box = new Rectangle(-20, -20, 40, 40) } };
        LabelPlacer.Place(boxed, full, W, H);
        Assert.False(boxed[0].Shown);
        Assert.False(boxed[1].Shown);
    }
}
