using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The layout grid without a window: at a stop of the tour, each window size and text size in turn
/// (one frame each, so the short-canvas placements switch), then back to what the tour had.
/// </summary>
public static class LayoutGrid
{
    /// <summary>Checks the screen now at every size of the grid; <paramref name="frame"/> runs one frame.</summary>
    public static int Check(World world, string screen, Action frame, List<string> faults)
    {
        var size = world.Input.ScreenSize;
        float scale = world.Ui.TextScale;
        int checkedCount = 0;
        foreach (var (w, h) in LayoutCheck.Sizes)
            foreach (int pct in LayoutCheck.TextSizes)
            {
                world.Input.ScreenSize = new Vector2(w, h);
                world.Ui.TextScale = pct / 100f;
                frame();
                faults.AddRange(LayoutCheck.Check(world, LayoutCheck.Where(screen, w, h, pct), LayoutCheck.IsTextSizeProbe(w, h, pct)));
                checkedCount++;
            }
        world.Input.ScreenSize = size;
        world.Ui.TextScale = scale;
        return checkedCount;
    }
}
