using Ironhaul.Desktop;

namespace Ironhaul;

/// <summary>
/// --check-screens: walks the screen tour in the window, and at each stop (and at each size of the
/// layout grid where the stop asks for it) draws the frame twice, with the HUD cache and without,
/// counting the 64x64 tiles that differ, and checks the layout. Prints one line per fault and a
/// last line <c>screens checked=N stale_tiles=T layout_faults=L</c>; exits 0 when both are 0.
/// </summary>
public sealed class ScreenCheckRun : IScreenCheck
{
    /// <summary>Frames drawn at a new size or screen before it is compared: the cache fills in them.</summary>
    const int SettleFrames = 7, MaxSizeWait = 120;
    public const int BaseW = 1280, BaseH = 720;

    readonly ScreenTour tour;
    readonly TextWriter output;
    readonly Queue<(int w, int h, int pct)> pending = new();
    ScreenTour.Stop stop;
    (int w, int h, int pct) current;
    int frames, waitedForSize;
    int screens, staleTiles, layoutFaults;

    public ScreenCheckRun(ScreenTour tour, TextWriter output) { this.tour = tour; this.output = output; }

    public (int w, int h)? WantedSize { get; private set; } = (BaseW, BaseH);
    public bool Done { get; private set; }
    public int ExitCode => staleTiles == 0 && layoutFaults == 0 && tour.Faults.Count == 0 ? 0 : 1;
    public int Screens => screens;

    public bool CompareNow(World world, int w, int h, float dt)
    {
        if (Done) return false;
        if (stop == null)
        {
            stop = tour.Update(world, dt);
            if (tour.Done) { Finish(); return false; }
            if (stop == null) return false;
            int pct = (int)MathF.Round(world.Ui.TextScale * 100);
            pending.Enqueue((BaseW, BaseH, pct));
            if (stop.Grid)
                foreach (var (gw, gh) in LayoutCheck.Sizes)
                    foreach (int p in LayoutCheck.TextSizes) pending.Enqueue((gw, gh, p));
            pending.Enqueue((BaseW, BaseH, -pct)); // back as the tour had it, not checked
            Begin(world);
        }
        bool sized = w == current.w && h == current.h && world.Input.ScreenSize == new System.Numerics.Vector2(w, h);
        if (!sized)
        {
            if (++waitedForSize > MaxSizeWait)
            {
                output.WriteLine($"screens: the window did not become {current.w}x{current.h} (it is {w}x{h}); {stop.Screen} skipped at that size");
                layoutFaults++;
                Advance(world);
            }
            return false;
        }
        if (++frames < SettleFrames) return false;
        if (current.pct < 0) { Advance(world); return false; }
        return true;
    }

    void Begin(World world)
    {
        current = pending.Dequeue();
        frames = waitedForSize = 0;
        WantedSize = (current.w, current.h);
        world.Ui.TextScale = Math.Abs(current.pct) / 100f;
    }

    void Advance(World world)
    {
        if (pending.Count > 0) { Begin(world); return; }
        stop = null;
        tour.Next(world);
    }

    public void Compared(World world, int w, int h, IReadOnlyList<(int x, int y)> stale)
    {
        string where = LayoutCheck.Where(stop.Screen, w, h, current.pct);
        screens++;
        foreach (var (x, y) in stale) output.WriteLine($"stale: {where}: tile {x},{y} (64x64) differs from the frame drawn without the cache");
        staleTiles += stale.Count;
        foreach (var f in LayoutCheck.Check(world, where, LayoutCheck.IsTextSizeProbe(w, h, current.pct)))
        {
            output.WriteLine("layout: " + f);
            layoutFaults++;
        }
        Advance(world);
    }

    void Finish()
    {
        Done = true;
        foreach (var f in tour.Faults) output.WriteLine(f);
        output.WriteLine($"screens checked={screens} stale_tiles={staleTiles} layout_faults={layoutFaults}");
        output.Flush();
    }
}
