using Ironhaul.Desktop;
using Raylib_cs;

namespace Ironhaul.Tests.Desktop;

public class LabelPlacerTests
{
    const int W = 1280, H = 720;

    static LabelPlacer.Label Text(float x, float y, float w, float h) => new() { AnchorX = x, AnchorY = y, Box = new Rectangle(-w / 2, -h / 2, w, h), IsText = true };

    static Rectangle Drawn(LabelPlacer.Label l) => new(l.AnchorX + l.Box.X + l.ShiftX, l.AnchorY + l.Box.Y + l.ShiftY, l.Box.Width, l.Box.Height);

    static bool Apart(Rectangle a, Rectangle b) => a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;

    [Fact]
    public void Two_labels_on_one_spot_stack_instead_of_overlapping_and_none_grows_past_its_share_of_the_screen()
    {
        // "NEW ARMY BASE" near, "DOCK" a little farther on nearly the same spot
        var labels = new[] { Text(600, 300, 300, 50), Text(620, 310, 120, 50) };
        LabelPlacer.Place(labels, new List<Rectangle>(), W, H);
        Assert.True(labels[0].Shown && labels[1].Shown);
        Assert.Equal(0f, labels[0].ShiftY);
        Assert.True(Apart(Drawn(labels[0]), Drawn(labels[1])));
        Assert.True(labels[1].ShiftY < 0, "the farther one goes above the nearer");

        // one seen from a metre away: 2400x420 as projected, drawn within its share of the screen
        float k = LabelPlacer.Cap(2400, 420, W, H);
        Assert.True(420 * k <= LabelPlacer.MaxHeightShare * H + 0.01f && 2400 * k <= LabelPlacer.MaxWidthShare * W + 0.01f);
        Assert.Equal(1f, LabelPlacer.Cap(200, 30, W, H));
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

    /// <summary>A label is drawn whole: moved in from an edge it runs past, and left out while its place in the world is off the screen.</summary>
    [Theory]
    [InlineData(1220f, 300f, true)]  // "SAFE HOUSE" by the right edge
    [InlineData(40f, 300f, true)]    // by the left edge
    [InlineData(640f, 12f, true)]    // by the top
    [InlineData(1300f, 300f, false)] // its building just off the screen
    [InlineData(640f, -20f, false)]
    public void A_label_is_whole_on_screen_or_left_out(float x, float y, bool shown)
    {
        var labels = new[] { Text(x, y, 240, 50) };
        LabelPlacer.Place(labels, new List<Rectangle>(), W, H);
        Assert.Equal(shown, labels[0].Shown);
        if (!shown) return;
        var r = Drawn(labels[0]);
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= W && r.Y + r.Height <= H, $"drawn at {r.X},{r.Y} {r.Width}x{r.Height}");
    }

    /// <summary>
    /// "HOSPITAL" stacked over the mini-map keeps that place while its own spot is only just free, and
    /// goes back once it is clear by a margin: it does not jump between the two from frame to frame.
    /// </summary>
    [Theory]
    [InlineData(LabelPlacer.Spot.Own, 4f, LabelPlacer.Spot.Own)]      // free by 4 px and there last frame: stays
    [InlineData(LabelPlacer.Spot.Above, 4f, LabelPlacer.Spot.Above)]  // stacked last frame: stays stacked
    [InlineData(LabelPlacer.Spot.Above, LabelPlacer.Hold + 4f, LabelPlacer.Spot.Own)] // clear by the margin: back
    [InlineData(LabelPlacer.Spot.Below, 4f, LabelPlacer.Spot.Below)]  // the side it had, not the other one
    [InlineData(LabelPlacer.Spot.Above, -6f, LabelPlacer.Spot.Above)] // its spot taken: stacked as before
    [InlineData(LabelPlacer.Spot.Below, -6f, LabelPlacer.Spot.Below)]
    public void A_label_keeps_its_place_from_frame_to_frame_while_that_is_free(LabelPlacer.Spot last, float clear, LabelPlacer.Spot went)
    {
        // the label's own spot is 900..1100 x 275..325; the map frame ends `clear` px left of it
        var map = new Rectangle(1000 - 100 - clear - 300, 250, 300, 100);
        var labels = new[] { Text(1000, 300, 200, 50) };
        labels[0].Last = last;
        LabelPlacer.Place(labels, new List<Rectangle> { map }, W, H);
        Assert.True(labels[0].Shown);
        Assert.Equal(went, labels[0].Went);
        Assert.True(Apart(Drawn(labels[0]), map));
    }
}

public class FrameDiffTests
{
    [Theory]
    // pixels changed, by how much: a tile (64x64 = 4096 px) fails past 0.5% of its pixels (20) off by more than 8
    [InlineData(21, 9, true)]
    [InlineData(20, 9, false)]
    [InlineData(400, 8, false)]
    public void A_tile_fails_when_enough_of_its_pixels_differ_enough(int pixels, int by, bool fails)
    {
        const int w = 150, h = 70; // tiles at 0, 64, 128 across and 0, 64 down; the last ones partial
        var a = new byte[w * h * 4];
        var b = (byte[])a.Clone();
        for (int i = 0; i < pixels; i++)
        {
            int x = 64 + i % 64, y = i / 64;
            b[(y * w + x) * 4 + 1] = (byte)by;
        }
        var stale = FrameDiff.StaleTiles(a, b, w, h);
        if (fails) Assert.Equal(new[] { (64, 0) }, stale);
        else Assert.Empty(stale);
    }

    [Fact]
    public void A_small_partial_tile_at_the_edge_is_judged_on_its_own_pixels()
    {
        const int w = 150, h = 70;
        var a = new byte[w * h * 4];
        var b = (byte[])a.Clone();
        // the bottom-right tile is 22x6 = 132 px: one pixel is past 0.5% of it
        b[((69 * w) + 149) * 4 + 2] = 200;
        Assert.Equal(new[] { (128, 64) }, FrameDiff.StaleTiles(a, b, w, h));
    }
}
