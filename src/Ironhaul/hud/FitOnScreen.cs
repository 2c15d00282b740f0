namespace Ironhaul;

/// <summary>
/// A dialog box larger than the screen it is on (a small window, or large text) is drawn smaller,
/// text and all, so every part of it stays on screen.
/// </summary>
public class FitOnScreen : Component
{
    /// <summary>Room kept free around the box, in canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>The scale at which the box fits inside its parent, at most 1.</summary>
    public static float Fit(GameObject box)
    {
        var r = box.GetComponent<UiRect>();
        var parent = box.Transform.Parent;
        if (r == null || parent == null || box.World == null) return 1f;
        var p = box.World.Ui.RectOf(parent.GameObject);
        float w = (r.AnchorMax.X - r.AnchorMin.X) * p.W + r.SizeDelta.X;
        float h = (r.AnchorMax.Y - r.AnchorMin.Y) * p.H + r.SizeDelta.Y;
        if (w <= 0 || h <= 0) return 1f;
        // the box's centre stays where it is placed: what it may take is twice its room to the nearer edge
        float cx = p.X + (r.AnchorMin.X + r.AnchorMax.X) / 2 * p.W + r.AnchoredPosition.X + (0.5f - r.Pivot.X) * w;
        float cy = p.Y + (r.AnchorMin.Y + r.AnchorMax.Y) / 2 * p.H + r.AnchoredPosition.Y + (0.5f - r.Pivot.Y) * h;
        float roomW = 2 * MathF.Min(cx - p.X, p.Right - cx) - 2 * Margin, roomH = 2 * MathF.Min(cy - p.Y, p.Bottom - cy) - 2 * Margin;
        return Math.Clamp(MathF.Min(roomW / w, roomH / h), 0.3f, 1f);
    }

    protected override void Started() => Apply();
    protected override void EveryFrame() => Apply();

    void Apply()
    {
        float fit = Fit(GameObject);
        if (Transform.LocalScale.X != fit) Transform.LocalScale = new Vector3(fit, fit, 1f);
    }
}
