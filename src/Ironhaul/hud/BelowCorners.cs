namespace Ironhaul;

/// <summary>
/// Keeps a box that hangs from the top of the screen just under the top boxes it would otherwise
/// reach over: on a wide window only the clock is above it, on a squarer one (a narrower canvas)
/// the level and cash boxes in the corner are too.
/// </summary>
public class BelowCorners : Component
{
    /// <summary>The boxes it must leave in view (hidden ones do not count).</summary>
    public GameObject[] Over = Array.Empty<GameObject>();
    /// <summary>Room kept under them, canvas units.</summary>
    public float Gap = 16f;

    protected override void OnEnabled() => Apply();
    protected override void EveryFrame() => Apply();

    void Apply()
    {
        var r = GetComponent<UiRect>();
        var parent = Transform.Parent;
        if (r == null || parent == null || World == null) return;
        var p = World.Ui.RectOf(parent.GameObject);
        // its full width, as it stands once grown into place and fitted to the screen
        float w = r.SizeDelta.X * FitOnScreen.Fit(GameObject), x0 = p.X + p.W * r.AnchorMin.X + r.AnchoredPosition.X - w * r.Pivot.X, x1 = x0 + w;
        float top = 0f;
        foreach (var o in Over)
        {
            if (o == null || !o.ActiveInHierarchy) continue;
            var b = World.Ui.RectOf(o);
            if (b.Right > x0 && b.X < x1) top = MathF.Max(top, b.Bottom - p.Y + Gap);
        }
        if (r.AnchoredPosition.Y != top) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, top);
    }
}
