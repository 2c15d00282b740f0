using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>An axis-aligned rectangle in canvas units (origin top left, y down).</summary>
public readonly record struct UiRectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public UiRectF Intersect(UiRectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new UiRectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas units with y down:
/// anchors (0,0) top left to (1,1) bottom right, a pivot, a position of the pivot relative to
/// the anchors, and a size added to the anchors' span. The transform's local scale scales the
/// element and its children about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Centres the element on an anchor point with a fixed size.</summary>
    public UiRect At(float anchorX, float anchorY, float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = new Vector2(anchorX, anchorY);
        Pivot = new Vector2(anchorX, anchorY);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(w, h);
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, top, right, bottom).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>This element's rectangle in canvas units, scale included.</summary>
    public UiRectF Rect => World?.Ui.RectOf(this) ?? default;
    public Vector2 Size => Rect is var r ? new Vector2(r.W, r.H) : default;
}

public enum UiRenderMode { ScreenOverlay, ScreenCamera, WorldBillboard }

/// <summary>Root of a UI tree. Screen canvases span the window scaled from a 1920x1080 reference.</summary>
public sealed class UiCanvas : Component
{
    public UiRenderMode RenderMode = UiRenderMode.ScreenOverlay;
    public int SortOrder;
    public Vector2 ReferenceSize = new(1920, 1080);
    /// <summary>World canvases: metres per canvas unit.</summary>
    public float WorldScale = 0.01f;
    /// <summary>Camera-rendered canvases: the camera that renders them.</summary>
    public Camera Camera;
    /// <summary>While shown, key shortcuts press only buttons of this canvas and of canvases sorted above it.</summary>
    public bool Modal;

    protected internal override void OnEnabled() => World.Ui.canvases.Add(this);
    protected internal override void OnDisabled() => World.Ui.canvases.Remove(this);
}

/// <summary>Something drawn in the UI: colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    /// <summary>Tint applied by a button on the same object (hover, pressed, disabled).</summary>
    public Color Tint = Color.White;
    public Color EffectiveColor => Color * Tint;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
public enum ImageShape { Rectangle, Rounded, Circle }

public sealed class UiImage : UiGraphic
{
    float fillAmount = 1f;
    public Texture Texture;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Radial: 0 starts at the top.</summary>
    public int FillOrigin;
    public bool Clockwise = true;
    public ImageShape Shape = ImageShape.Rectangle;
    public float CornerRadius = 16f;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    /// <summary>A symbol drawn centred on the image (a glyph name the window draws: "play", "pause", "gear", "arrow-left", ...).</summary>
    public string Icon;
    public Color IconColor = Color.White;
    /// <summary>Turns the icon on screen, degrees clockwise (a pointer that shows a direction).</summary>
    public float IconAngle;

    /// <summary>Fill from 0 to 1; every write is clamped.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = value < 0f ? 0f : (value > 1f ? 1f : (float.IsNaN(value) ? 0f : value)); }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public sealed class UiText : UiGraphic
{
    public string Text = "";
    public float FontSize = 36f;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;
    /// <summary>Wrapped text taller than its rectangle is drawn smaller (down to 60%) instead of spilling out.</summary>
    public bool ShrinkToFit;
    public bool Bold;
    public Color ShadowColor = new(0, 0, 0, 0.45f);
    public UiText() { RaycastTarget = false; }
}

/// <summary>Pointer contact with a UI element, in canvas units.</summary>
public interface IUiPointerHandler
{
    void PointerDown(Vector2 canvasPos);
    void PointerDrag(Vector2 canvasPos, Vector2 delta);
    void PointerUp(Vector2 canvasPos, bool inside);
}

public sealed class UiButton : Component, IUiPointerHandler
{
    public bool Interactable = true;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.9f, 0.95f, 1f);
    public Color PressedTint = new(0.72f, 0.74f, 0.8f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.75f);
    /// <summary>Handlers in order; a click calls each once.</summary>
    public readonly List<Action> OnClick = new();
    public bool IsPressed { get; private set; }
    public bool IsHovered => World != null && World.Ui.Hovered == (IUiPointerHandler)this;
    /// <summary>Keyboard key that clicks this button while it is visible (in addition to the pointer); of several
    /// visible buttons on one key, the one drawn on top takes it.</summary>
    public Key Shortcut;
    /// <summary>A dialog's default button: it takes the focus whenever its dialog is the topmost one.</summary>
    public bool IsDefault;

    public UiButton AddListener(Action a)
    {
        OnClick.Add(a);
        if (callsCopy.Length < OnClick.Count) callsCopy = new Action[Math.Max(4, OnClick.Count)];
        return this;
    }

    Action[] callsCopy = Array.Empty<Action>();
    bool clicking;

    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // A copy, as a handler may add or remove handlers: into the button's own array, made as
        // handlers are added, so a click makes no garbage. A click from inside a click copies afresh.
        int n = OnClick.Count;
        var calls = clicking ? new Action[n] : callsCopy.Length >= n ? callsCopy : callsCopy = new Action[n];
        OnClick.CopyTo(calls);
        bool outer = !clicking;
        clicking = true;
        try
        {
            for (int i = 0; i < n; i++) calls[i]();
        }
        finally
        {
            if (outer) { clicking = false; Array.Clear(calls, 0, n); }
        }
    }

    /// <summary>True while the pointer holds this button down, or its shortcut key is held; for pedals.</summary>
    public bool IsHeld => IsPressed || (Shortcut != Key.None && World != null && World.Input.GetKey(Shortcut));

    void IUiPointerHandler.PointerDown(Vector2 p) { if (Interactable) IsPressed = true; }
    void IUiPointerHandler.PointerDrag(Vector2 p, Vector2 d) { }
    void IUiPointerHandler.PointerUp(Vector2 p, bool inside)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && inside) Click();
    }
    internal void CancelPress() => IsPressed = false;

    protected internal override void OnEnabled() => World.Ui.buttons.Add(this);
    protected internal override void OnDisabled() { IsPressed = false; World.Ui.buttons.Remove(this); }

    protected internal override void AfterFrame()
    {
        var g = GetComponent<UiGraphic>();
        if (g == null) return;
        g.Tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
    }
}

public sealed class UiSlider : Component, IUiPointerHandler
{
    float value;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Vertical;
    public bool Interactable = true;
    public Color TrackColor = new(0.1f, 0.12f, 0.16f, 0.85f);
    public Color FillColor = new(1f, 0.7f, 0.1f);
    public Color HandleColor = Color.White;
    public readonly List<Action<float>> OnValueChanged = new();
    /// <summary>Called when the pointer lets go of the slider.</summary>
    public readonly List<Action> OnRelease = new();
    public bool IsDragging { get; private set; }

    public float Value { get => value; set => SetValue(value, true); }
    public float NormalizedValue => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    void SetValue(float v, bool notify)
    {
        v = MathX.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (!notify || OnValueChanged.Count == 0) return;
        // a held key moves a lever every frame: one listener (the usual) is called without a copy
        if (OnValueChanged.Count == 1) { var only = OnValueChanged[0]; only(v); return; }
        foreach (var a in OnValueChanged.ToArray()) a(v);
    }

    void FromPointer(Vector2 p)
    {
        var r = GetComponent<UiRect>()?.Rect ?? default;
        float t = Vertical ? 1f - (r.H <= 0 ? 0 : (p.Y - r.Y) / r.H) : (r.W <= 0 ? 0 : (p.X - r.X) / r.W);
        Value = MinValue + MathX.Clamp01(t) * (MaxValue - MinValue);
    }

    void IUiPointerHandler.PointerDown(Vector2 p) { if (!Interactable) return; IsDragging = true; FromPointer(p); }
    void IUiPointerHandler.PointerDrag(Vector2 p, Vector2 d) { if (IsDragging) FromPointer(p); }
    void IUiPointerHandler.PointerUp(Vector2 p, bool inside)
    {
        if (!IsDragging) return;
        IsDragging = false;
        foreach (var a in OnRelease.ToArray()) a();
    }
}

/// <summary>A viewport whose <see cref="Content"/> the pointer drags horizontally; children are clipped to it.</summary>
public sealed class UiScrollView : Component, IUiPointerHandler
{
    public UiRect Content;
    public bool Horizontal = true;
    public bool Vertical;
    public float Inertia = 0.135f;
    float velocity;
    bool dragging;

    /// <summary>0 shows the start of the content, 1 its end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            float range = ScrollRange();
            return range <= 0 ? 0f : -Content.AnchoredPosition.X / range;
        }
        set
        {
            float range = ScrollRange();
            if (Content == null) return;
            Content.AnchoredPosition = new Vector2(-MathX.Clamp01(value) * MathF.Max(0, range), Content.AnchoredPosition.Y);
        }
    }

    float ScrollRange()
    {
        if (Content == null) return 0;
        var view = GetComponent<UiRect>()?.Rect ?? default;
        var c = Content.Rect;
        return c.W - view.W;
    }

    void IUiPointerHandler.PointerDown(Vector2 p) { dragging = true; velocity = 0; }
    void IUiPointerHandler.PointerDrag(Vector2 p, Vector2 d)
    {
        if (!dragging || Content == null || !Horizontal) return;
        float range = MathF.Max(0, ScrollRange());
        float x = MathX.Clamp(Content.AnchoredPosition.X + d.X, -range, 0);
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
        float dt = MathF.Max(World.Clock.UnscaledDeltaTime, 1e-3f);
        velocity = d.X / dt;
    }
    void IUiPointerHandler.PointerUp(Vector2 p, bool inside) { dragging = false; }

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float WheelStep = 250f;

    /// <summary>A wheel turn away from the player (positive) goes back towards the start of the list.</summary>
    public void Wheel(float notches)
    {
        if (Content == null || notches == 0) return;
        float range = MathF.Max(0, ScrollRange());
        velocity = 0;
        float x = MathX.Clamp(Content.AnchoredPosition.X + notches * WheelStep, -range, 0);
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }

    protected internal override void EveryFrame()
    {
        if (dragging || Content == null || MathF.Abs(velocity) < 5f) { if (!dragging) velocity = 0; return; }
        float dt = World.Clock.UnscaledDeltaTime;
        float range = MathF.Max(0, ScrollRange());
        float x = MathX.Clamp(Content.AnchoredPosition.X + velocity * dt, -range, 0);
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
        velocity *= MathF.Pow(Inertia, dt);
    }
}

/// <summary>One visible UI element with its place, for the window to draw. <see cref="Scale"/> maps canvas
/// units to pixels; <see cref="Zoom"/> is the scale of the element's transforms (a dialog popping in, a
/// box shrunk to fit the screen), which its text, corners and outlines grow and shrink with.</summary>
public readonly record struct UiElementView(Component Element, UiRectF Rect, UiRectF Clip, bool Clipped, UiCanvas Canvas, float Scale, float Zoom = 1f);
