namespace Ironhaul;

/// <summary>
/// On-screen joystick: a UI element whose two axes (-1..1, up positive) follow a pointer drag from
/// its centre and spring back to 0 on release. The keyboard's arrows / WASD and a gamepad's left
/// stick count too while nobody drags it.
/// </summary>
public sealed class Joystick : Component, IUiPointerHandler
{
    /// <summary>The knob the window draws; moved within the element to show the stick.</summary>
    public UiRect Handle;
    /// <summary>Share of the element's half-size the knob travels before the axis reads 1.</summary>
    public float Range = 0.8f;
    public float DeadZone = 0.08f;
    public bool UseKeys = true;

    Vector2 dragAxes;
    bool dragging;

    /// <summary>
    /// A round pad with a knob under <paramref name="parent"/> (a canvas or a panel), placed as
    /// <see cref="UiRect.At"/> places a rectangle (anchor and pivot at the same point, offset in canvas units).
    /// </summary>
    public static Joystick Create(Transform parent, float anchorX, float anchorY, float x, float y, float size = 300f)
    {
        var pad = new GameObject("Joystick", parent);
        pad.AddComponent<UiRect>().At(anchorX, anchorY, x, y, size, size);
        var back = pad.AddComponent<UiImage>();
        back.Shape = ImageShape.Circle;
        back.Color = new Color(0f, 0f, 0f, 0.35f);
        var knob = new GameObject("Knob", pad.Transform);
        var kr = knob.AddComponent<UiRect>().At(0.5f, 0.5f, 0, 0, size * 0.42f, size * 0.42f);
        var ki = knob.AddComponent<UiImage>();
        ki.Shape = ImageShape.Circle;
        ki.Color = new Color(1f, 1f, 1f, 0.8f);
        ki.RaycastTarget = false;
        var j = pad.AddComponent<Joystick>();
        j.Handle = kr;
        return j;
    }

    public float Horizontal => Axes.X;
    public float Vertical => Axes.Y;
    public bool IsDragging => dragging;

    public Vector2 Axes
    {
        get
        {
            if (dragging || !UseKeys || World == null) return dragAxes;
            return ReadKeys(World.Input);
        }
    }

    /// <summary>The flying keys and the left stick as joystick axes.</summary>
    public static Vector2 ReadKeys(InputState s)
    {
        var v = PlayerControls.FlyKeys?.Invoke() ?? Vector2.Zero;
        return v.Length() > 1f ? Vector2.Normalize(v) : v;
    }

    void Follow(Vector2 canvasPos)
    {
        var r = World.Ui.RectOf(GameObject);
        var half = new Vector2(MathF.Max(r.W, 1f), MathF.Max(r.H, 1f)) * 0.5f * Range;
        var d = (canvasPos - r.Center) / half;
        d.Y = -d.Y; // canvas y runs down, the stick's up is positive
        if (d.Length() > 1f) d = Vector2.Normalize(d);
        if (d.Length() < DeadZone) d = Vector2.Zero;
        dragAxes = d;
        MoveHandle();
    }

    void MoveHandle()
    {
        if (Handle == null) return;
        var r = World.Ui.RectOf(GameObject);
        Handle.AnchoredPosition = new Vector2(dragAxes.X * r.W * 0.5f * Range, -dragAxes.Y * r.H * 0.5f * Range);
    }

    void IUiPointerHandler.PointerDown(Vector2 p) { dragging = true; Follow(p); }
    void IUiPointerHandler.PointerDrag(Vector2 p, Vector2 delta) { if (dragging) Follow(p); }
    void IUiPointerHandler.PointerUp(Vector2 p, bool inside) { Release(); }

    public void Release()
    {
        dragging = false;
        dragAxes = Vector2.Zero;
        if (World != null) MoveHandle();
    }

    protected override void OnDisabled() => Release();
}
