using Raylib_cs;

namespace Ironhaul.Desktop;

/// <summary>
/// Where the world's floating labels go on screen this frame. A label is drawn no larger than a share
/// of the screen (<see cref="Cap"/>) and always whole: one running past a screen edge is moved in, and
/// one whose anchor is off the screen is left out. Nearer ones first: one that would cover a nearer
/// label, or the HUD (its panels and its texts, such as a hint), is stacked just above or below what
/// it meets when there is room, and otherwise left out for this frame. A label keeps the place it
/// had last frame while that place is still free, and comes back to its own spot only once that is
/// clear by a margin, so it does not jump between places from one frame to the next.
/// </summary>
public static class LabelPlacer
{
    /// <summary>A label's text is never taller than this share of the screen's height, nor wider than <see cref="MaxWidthShare"/> of its width.</summary>
    public const float MaxHeightShare = 0.07f, MaxWidthShare = 0.4f;
    const float Gap = 4f;
    /// <summary>How clear (pixels) a stacked label's own spot must be before it goes back there.</summary>
    public const float Hold = 16f;

    /// <summary>Where a label went: its own spot, above or below what it met, or left out.</summary>
    public enum Spot { Own, Above, Below, Out }

    /// <summary>One label: its anchor on screen, the box its text covers (relative to the anchor), and whether it is text.</summary>
    public struct Label
    {
        public float AnchorX, AnchorY;
        public Rectangle Box;
        public bool IsText;
        /// <summary>In: where it went last frame (<see cref="Spot.Own"/> for a new one).</summary>
        public Spot Last;
        /// <summary>Out: shown, where, and how far moved across and up or down.</summary>
        public bool Shown;
        public Spot Went;
        public float ShiftX, ShiftY;
    }

    /// <summary>The share (at most 1) a label of <paramref name="w"/> by <paramref name="h"/> pixels as projected is drawn at on a <paramref name="screenW"/> by <paramref name="screenH"/> screen.</summary>
    public static float Cap(float w, float h, int screenW, int screenH)
        => w <= 0 || h <= 0 ? 1f : MathF.Min(1f, MathF.Min(MaxHeightShare * screenH / h, MaxWidthShare * screenW / w));

    /// <summary>Places <paramref name="labels"/> (nearest first) around what is <paramref name="taken"/>, which grows with each label placed.</summary>
    public static void Place(Span<Label> labels, List<Rectangle> taken, int w, int h)
    {
        for (int i = 0; i < labels.Length; i++)
        {
            ref var l = ref labels[i];
            l.ShiftX = l.ShiftY = 0;
            l.Shown = false;
            l.Went = Spot.Out;
            if (l.AnchorX < 0 || l.AnchorX > w || l.AnchorY < 0 || l.AnchorY > h) continue;
            var box = new Rectangle(l.AnchorX + l.Box.X, l.AnchorY + l.Box.Y, l.Box.Width, l.Box.Height);
            // whole on screen: moved in from an edge it runs past
            float dx = Inward(box.X, box.Width, w), dy = Inward(box.Y, box.Height, h);
            box.X += dx; box.Y += dy;
            l.ShiftX = dx; l.ShiftY = dy;
            int hit = Hit(box, taken);
            bool stacked = l.Last is Spot.Above or Spot.Below;
            // back on its own spot only once that is clear by a margin; till then it stays stacked
            if (hit < 0 && stacked && l.IsText) hit = Hit(Grown(box, Hold), taken);
            if (hit < 0)
            {
                l.Shown = true; l.Went = Spot.Own;
                taken.Add(box);
                continue;
            }
            if (!l.IsText) continue;
            // stacked over what it meets, or under it, when that place is free and on screen: the side it had first
            var t = taken[hit];
            for (int k = 0; k < 2; k++)
            {
                var side = (k == 0) == (l.Last != Spot.Below) ? Spot.Above : Spot.Below;
                float y = side == Spot.Above ? t.Y - Gap - box.Height : t.Y + t.Height + Gap;
                var moved = box with { Y = y };
                if (moved.Y < 0 || moved.Y + moved.Height > h || Hit(moved, taken) >= 0) continue;
                l.Shown = true; l.Went = side;
                l.ShiftY += y - box.Y;
                taken.Add(moved);
                break;
            }
            // its own spot was free after all (it only waited for the margin): take it rather than leave it out
            if (!l.Shown && stacked && Hit(box, taken) < 0)
            {
                l.Shown = true; l.Went = Spot.Own;
                taken.Add(box);
            }
        }
    }

    /// <summary>How far to move a span starting at <paramref name="x"/> so it lies within 0..<paramref name="size"/> (a span wider than that starts at 0).</summary>
    static float Inward(float x, float width, float size)
    {
        if (x + width > size) return MathF.Max(size - width, 0f) - x;
        return x < 0 ? -x : 0f;
    }

    static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    static int Hit(Rectangle r, List<Rectangle> taken)
    {
        for (int i = 0; i < taken.Count; i++)
        {
            var t = taken[i];
            if (r.X < t.X + t.Width && t.X < r.X + r.Width && r.Y < t.Y + t.Height && t.Y < r.Y + r.Height) return i;
        }
        return -1;
    }
}
