using Raylib_cs;

namespace Ironhaul.Desktop;

/// <summary>
/// Where the world's floating labels go on screen this frame. A label is drawn no larger than a share
/// of the screen (<see cref="Cap"/>). Nearer ones first: one that would cover a nearer label, or the HUD
/// (its panels and its texts, such as a hint), is stacked just above or below what it meets when there
/// is room, and otherwise left out for this frame.
/// </summary>
public static class LabelPlacer
{
    /// <summary>A label's text is never taller than this share of the screen's height, nor wider than <see cref="MaxWidthShare"/> of its width.</summary>
    public const float MaxHeightShare = 0.07f, MaxWidthShare = 0.4f;
    const float Gap = 4f;

    /// <summary>One label: its anchor on screen, the box its text covers (relative to the anchor), and whether it is text.</summary>
    public struct Label
    {
        public float AnchorX, AnchorY;
        public Rectangle Box;
        public bool IsText;
        /// <summary>Out: shown, and how far moved up or down.</summary>
        public bool Shown;
        public float ShiftY;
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
            var box = new Rectangle(l.AnchorX + l.Box.X, l.AnchorY + l.Box.Y, l.Box.Width, l.Box.Height);
            l.ShiftY = 0;
            l.Shown = false;
            int hit = Hit(box, taken);
            if (hit < 0) { l.Shown = true; taken.Add(box); continue; }
            if (!l.IsText) continue;
            // stacked over what it meets, or under it, when that place is free and on screen
            var t = taken[hit];
            for (int side = 0; side < 2; side++)
            {
                float y = side == 0 ? t.Y - Gap - box.Height : t.Y + t.Height + Gap;
                var moved = box with { Y = y };
                if (moved.Y < 0 || moved.Y + moved.Height > h || Hit(moved, taken) >= 0) continue;
                l.Shown = true;
                l.ShiftY = y - box.Y;
                taken.Add(moved);
                break;
            }
        }
    }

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
