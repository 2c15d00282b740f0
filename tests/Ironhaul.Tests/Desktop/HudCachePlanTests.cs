using Ironhaul.Desktop;
using Raylib_cs;

namespace Ironhaul.Tests.Desktop;

public class HudCachePlanTests
{
    const int W = 1280, H = 720;
    const int Settle = HudCachePlan<int>.SettleFrames;

    /// <summary>
    /// The object itself is the key the plan knows an element by. Raising Look stands for a change
    /// in appearance, and Live marks an element that counts as changing all the time.
    /// </summary>
    sealed class El(string name, Rectangle bounds) { public readonly string Name = name; public readonly Rectangle Bounds = bounds; public int Look; public bool Live; }

    /// <summary>One frame: adds the elements in order; returns which are copied and whether the texture was redrawn.</summary>
    static (bool[] copied, bool redrawn) Frame(HudCachePlan<int> plan, params El[] els)
    {
        plan.BeginFrame();
        var copied = new bool[els.Length];
        // True means the element comes from the texture this frame; false means it has to be
        // drawn.
        for (int i = 0; i < els.Length; i++) copied[i] = plan.Add(els[i], els[i].Look, els[i].Bounds, els[i].Live, i);
        bool redraw = plan.NeedsRedraw(W, H);
        // The plan must be told that the texture was redrawn, or it couldn't know that its
        // contents are up to date.
        if (redraw) plan.Redrawn(W, H);
        return (copied, redraw);
    }

    [Fact]
    public void An_element_is_copied_once_it_stops_changing_and_drawn_again_the_frame_it_changes()
    {
        var plan = new HudCachePlan<int>();
        var panel = new El("panel", new Rectangle(20, 20, 200, 60));
        // The element is still drawn for the whole settling time and is first copied on the frame
        // after it.
        for (int f = 0; f < Settle; f++) Assert.False(Frame(plan, panel).copied[0]);
        var (copied, redrawn) = Frame(plan, panel);
        Assert.True(copied[0]);
        Assert.True(redrawn);
        // With nothing changing, the texture must be left alone; redrawing it each frame would
        // cost what the cache saves.
        for (int f = 0; f < 50; f++) Assert.False(Frame(plan, panel).redrawn);

        // a change shows the same frame: drawn, and the texture no longer holds it
        panel.Look = 1;
        (copied, redrawn) = Frame(plan, panel);
        Assert.False(copied[0]);
        Assert.True(redrawn);
        Assert.Equal(0, plan.CachedCount);
        // having changed once cached, it is drawn twice as many frames before it goes back in
        int drawn = 1;
        while (!Frame(plan, panel).copied[0]) drawn++;
        // The count started at 1 for the frame of the change itself, so that frame is part of the
        // doubled wait.
        Assert.Equal(2 * Settle, drawn);
    }

    [Fact]
    public void What_is_drawn_over_a_changing_element_is_drawn_after_it_and_the_rest_is_copied()
    {
        var plan = new HudCachePlan<int>();
        var below = new El("panel under the map", new Rectangle(1000, 100, 260, 260));
        var map = new El("map", new Rectangle(1040, 110, 220, 220)) { Live = true };
        var frame = new El("frame over the map", new Rectangle(1030, 100, 240, 240));
        var label = new El("label over the frame", new Rectangle(1100, 300, 100, 30));
        var apart = new El("clock", new Rectangle(540, 20, 200, 60));
        bool[] copied = null;
        for (int f = 0; f <= Settle; f++) copied = Frame(plan, below, map, frame, label, apart).copied;
        // The panel is added before the live map, so it may be copied beneath it. The frame and
        // the label overlap the map and come after it; copied with the rest, they would end up
        // under it. The clock touches none of them.
        Assert.Equal(new[] { true, false, false, false, true }, copied);
    }

    [Theory]
    [InlineData(10, 10, 50, 20, 8, 8, 56, 24)]
    [InlineData(0, 0, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(1270, 700, 40, 40, 1264, 696, 16, 24)]
    public void Copies_cover_the_whole_tiles_an_element_touches(float x, float y, float w, float h, float bx, float by, float bw, float bh)
    {
        var plan = new HudCachePlan<int>();
        var el = new El("el", new Rectangle(x, y, w, h));
        for (int f = 0; f <= Settle; f++) Frame(plan, el);
        var b = Assert.Single(plan.Blits);
        // Edges go outward to multiples of 32 and stop at the screen. In the first case the right
        // edge at 60 becomes 64 and the bottom at 30 becomes 32; in the last, the start at 1270
        // goes back to 1248 and the right edge is cut at 1280, leaving 32.
        Assert.Equal(new Rectangle(bx, by, bw, bh), b);
    }

    // A new window or text size moves everything at once: that is not an element that keeps changing.
    [Fact]
    public void After_the_screen_changes_an_element_goes_back_in_as_soon_as_a_new_one_would()
    {
        var plan = new HudCachePlan<int>();
        var panel = new El("panel", new Rectangle(20, 20, 200, 60));
        for (int f = 0; f <= Settle; f++) Frame(plan, panel);
        panel.Look = 1; // changed once while cached: it would now wait twice as long
        Frame(plan, panel);
        plan.ScreenChanged();
        panel.Look = 2; // moved with the rest of the screen
        int drawn = 0;
        while (!Frame(plan, panel).copied[0]) drawn++;
        Assert.Equal(Settle, drawn);
    }

    // The whole HUD settles together: a few elements go in per frame instead of one long frame.
    [Fact]
    public void Elements_that_settle_together_go_into_the_texture_a_few_per_frame()
    {
        var plan = new HudCachePlan<int>();
        // Buttons 100 wide stand 120 apart, so none overlaps another and only the limit per frame
        // can hold one back.
        var els = Enumerable.Range(0, 10).Select(i => new El($"button {i}", new Rectangle(i * 120, 600, 100, 100))).ToArray();
        for (int f = 0; f < Settle; f++) Frame(plan, els);
        var counts = new List<int>();
        for (int f = 0; f < 4; f++) counts.Add(Frame(plan, els).copied.Count(c => c));
        // The counts are running totals: four go in on each of the first two frames, the last two
        // on the third, and then all ten stay.
        Assert.Equal(new[] { 4, 8, 10, 10 }, counts);
    }

    // Once filled, the texture is drawn again only where something came, went or changed; a change
    // of order among the kept ones, or most of the screen, draws it all.
    [Fact]
    public void Only_the_areas_of_what_changed_are_drawn_again()
    {
        var plan = new HudCachePlan<int>();
        var clock = new El("clock", new Rectangle(540, 20, 200, 60));
        var coins = new El("coins", new Rectangle(20, 90, 200, 40));
        var pause = new El("pause", new Rectangle(1180, 20, 80, 80));
        var panel = new El("panel", new Rectangle(0, 0, 1280, 720));
        for (int f = 0; f <= Settle; f++) Frame(plan, clock, coins, pause);
        Assert.Equal(3, plan.CachedCount);

        // The coins are left out this frame, so the area they held is the only one to be drawn
        // again.
        plan.BeginFrame();
        plan.Add(clock, 0, clock.Bounds, false, 0);
        plan.Add(pause, 0, pause.Bounds, false, 1);
        Assert.Equal(HudCachePlan<int>.Redraw.Areas, plan.Plan(W, H));
        Assert.Equal(new[] { coins.Bounds }, plan.DirtyAreas);
        plan.Redrawn(W, H);

        // The same two elements in the opposite order: nothing came or went, yet the plan must ask
        // for a full redraw.
        plan.BeginFrame();
        plan.Add(pause, 0, pause.Bounds, false, 0);
        plan.Add(clock, 0, clock.Bounds, false, 1);
        Assert.Equal(HudCachePlan<int>.Redraw.Full, plan.Plan(W, H));
        plan.Redrawn(W, H);

        // The panel covers the screen and settles into the texture; leaving it out afterwards
        // makes the whole screen dirty, so drawing by areas would gain nothing.
        for (int f = 0; f <= Settle; f++) Frame(plan, pause, clock, panel);
        plan.BeginFrame();
        plan.Add(pause, 0, pause.Bounds, false, 0);
        plan.Add(clock, 0, clock.Bounds, false, 1);
        Assert.Equal(HudCachePlan<int>.Redraw.Full, plan.Plan(W, H));
        Assert.Equal(HudCachePlan<int>.Redraw.Full, plan.Plan(W + 2, H));
    }
}
