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
    public static float Fit(GameObject box) => Fit(box, box.GetComponent<DialogPop>()?.Below ?? 0f);

    public static float Fit(GameObject box, float below)
    {
        var r = box.GetComponent<UiRect>();
        var parent = box.Transform.Parent;
        if (r == null || parent == null || box.World == null) return 1f;
        var p = box.World.Ui.RectOf(parent.GameObject);
        float w = (r.AnchorMax.X - r.AnchorMin.X) * p.W + r.SizeDelta.X;
        float h = (r.AnchorMax.Y - r.AnchorMin.Y) * p.H + r.SizeDelta.Y;
        if (w <= 0 || h <= 0) return 1f;
        // the box shrinks about its pivot, which stays where it is placed
        float px = p.X + r.AnchorMin.X * p.W + (r.AnchorMax.X - r.AnchorMin.X) * p.W * r.Pivot.X + r.AnchoredPosition.X;
        float py = p.Y + r.AnchorMin.Y * p.H + (r.AnchorMax.Y - r.AnchorMin.Y) * p.H * r.Pivot.Y + r.AnchoredPosition.Y;
        float left = w * r.Pivot.X, right = w - left, up = h * r.Pivot.Y, down = h - up + below;
        float fit = 1f;
        if (left > 0) fit = MathF.Min(fit, (px - p.X - Margin) / left);
        if (right > 0) fit = MathF.Min(fit, (p.Right - Margin - px) / right);
        if (up > 0) fit = MathF.Min(fit, (py - p.Y - Margin) / up);
        if (down > 0) fit = MathF.Min(fit, (p.Bottom - Margin - py) / down);
        return Math.Clamp(fit, 0.3f, 1f);
    }

    protected override void Started() => Apply();
    protected override void EveryFrame() => Apply();

    void Apply()
    {
        float fit = Fit(GameObject);
        if (Transform.LocalScale.X != fit) Transform.LocalScale = new Vector3(fit, fit, 1f);
    }
}
