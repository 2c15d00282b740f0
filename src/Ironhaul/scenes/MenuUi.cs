namespace Ironhaul;

/// <summary>Small builders for the menu screens: one look for panels, buttons and labels.</summary>
public static class MenuUi
{
    public static readonly Color Ink = new(0.08f, 0.1f, 0.14f, 0.86f);
    public static readonly Color PanelDark = new(0.1f, 0.13f, 0.19f, 0.92f);
    public static readonly Color Orange = new(1f, 0.62f, 0.12f);
    public static readonly Color Green = new(0.22f, 0.74f, 0.33f);
    public static readonly Color Blue = new(0.2f, 0.5f, 0.92f);
    public static readonly Color Red = new(0.88f, 0.27f, 0.24f);
    public static readonly Color Purple = new(0.55f, 0.34f, 0.86f);
    public static readonly Color Grey = new(0.32f, 0.36f, 0.44f);
    public static readonly Color Gold = new(1f, 0.84f, 0.22f);

    public static UiCanvas Canvas(string name, int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<UiCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static GameObject Node(Transform parent, string name, Func<UiRect, UiRect> place)
    {
        var go = new GameObject(name, parent);
        place(go.AddComponent<UiRect>());
        return go;
    }

    public static UiImage Image(Transform parent, string name, Func<UiRect, UiRect> place, Color color,
                                ImageShape shape = ImageShape.Rounded, float radius = 24f, bool catchesPointer = false)
    {
        var go = Node(parent, name, place);
        var img = go.AddComponent<UiImage>();
        img.Color = color; img.Shape = shape; img.CornerRadius = radius; img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A rounded panel that swallows taps so nothing behind it reacts.</summary>
    public static GameObject Panel(Transform parent, string name, Func<UiRect, UiRect> place, Color? color = null, bool shown = true)
    {
        var img = Image(parent, name, place, color ?? PanelDark, catchesPointer: true);
        img.OutlineColor = new Color(1, 1, 1, 0.12f); img.OutlineWidth = 3;
        img.GameObject.SetActive(shown);
        return img.GameObject;
    }

    /// <summary>A full-screen shade behind a dialog.</summary>
    public static GameObject Shade(Transform parent, string name, bool shown = false)
    {
        var img = Image(parent, name, r => r.Stretch(), new Color(0, 0, 0, 0.62f), ImageShape.Rectangle, 0, true);
        img.GameObject.SetActive(shown);
        return img.GameObject;
    }

    public static UiText Text(Transform parent, string name, string text, Func<UiRect, UiRect> place, float size = 40f,
                              TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var go = Node(parent, name, place);
        var t = go.AddComponent<UiText>();
        t.Text = text; t.FontSize = size; t.Align = align; t.Color = color ?? Color.White; t.Bold = bold;
        return t;
    }

    /// <summary>A big rounded button with an optional icon left of its label (or centred when there is no label).</summary>
    public static UiButton Button(Transform parent, string name, string label, string icon, Color color,
                                  Func<UiRect, UiRect> place, Action onClick, float fontSize = 44f, Key key = Key.None)
    {
        var img = Image(parent, name, place, color, radius: 28f, catchesPointer: true);
        img.OutlineColor = new Color(1, 1, 1, 0.25f); img.OutlineWidth = 3;
        var b = img.GameObject.AddComponent<UiButton>();
        if (key != Key.None) MenuKeys.Bind(b, key);
        if (onClick != null) b.AddListener(onClick);
        var size = place(new UiRect()).SizeDelta;
        if (size.Y <= 0) size = new Vector2(size.X, 96); // stretched buttons: size the icon for a usual height
        bool hasLabel = !string.IsNullOrEmpty(label);
        if (icon != null)
        {
            float s = MathF.Min(size.Y * 0.56f, 84f);
            var ic = Image(img.Transform, "Icon", r => hasLabel ? r.At(0, 0.5f, size.Y * 0.3f, 0, s, s) : r.At(0.5f, 0.5f, 0, 0, s, s),
                           Color.Clear, ImageShape.Rectangle, 0);
            ic.Icon = icon; ic.IconColor = Color.White;
        }
        if (hasLabel)
        {
            float left = icon != null ? size.Y * 0.75f : 16f;
            Text(img.Transform, "Label", label, r => r.Stretch(left, 0, 16, 0), fontSize, TextAlign.Center, Color.White, true);
        }
        return b;
    }

    public static Func<UiRect, UiRect> At(float ax, float ay, float x, float y, float w, float h) => r => r.At(ax, ay, x, y, w, h);
    public static Func<UiRect, UiRect> Fill(float l = 0, float t = 0, float r = 0, float b = 0) => x => x.Stretch(l, t, r, b);
}

/// <summary>Keyboard keys for menu buttons (the pad's A is Enter, B is Escape): a key presses its button when that button is on screen and nothing covers it; one press per key and frame.</summary>
public class MenuKeys : Component
{
    readonly List<(UiButton button, Key key)> bindings = new();

    public static void Bind(UiButton button, Key key)
    {
        var world = button.World ?? World.Current;
        var keys = world.FindObjectOfType<MenuKeys>(true) ?? new GameObject("MenuKeys").AddComponent<MenuKeys>();
        keys.bindings.Add((button, key));
    }

    protected override void EveryFrame()
    {
        List<Key> done = null;
        for (int i = 0, n = bindings.Count; i < n && i < bindings.Count; i++)
        {
            var (button, key) = bindings[i];
            if (!Pressed(key) || (done?.Contains(key) ?? false)) continue;
            if (button.IsRemoved || !button.IsActiveAndEnabled || !button.Interactable) continue;
            var hit = World.Ui.HitTest(World.Ui.ScreenCenterOf(button.GameObject)).hit;
            if (hit == null || hit.GetComponentInParent<UiButton>() != button) continue;
            (done ??= new()).Add(key);
            button.Click();
            Consume(key);
        }
    }

    // A press that clicked a button is used up, so the screen it opens does not act on it too.
    void Consume(Key key)
    {
        var input = World.Input;
        input.Consume(key);
        switch (key)
        {
            case Key.Enter: input.Consume(GamepadButton.A); input.Consume(GamepadButton.Start); break;
            case Key.Escape: input.Consume(GamepadButton.B); break;
            case Key.Left: input.Consume(GamepadButton.DpadLeft); break;
            case Key.Right: input.Consume(GamepadButton.DpadRight); break;
        }
    }

    public static bool Pressed(Key key) => Input.GetKeyDown(key) || key switch
    {
        Key.Enter => Input.GetPadButtonDown(GamepadButton.A) || Input.GetPadButtonDown(GamepadButton.Start),
        Key.Escape => Input.GetPadButtonDown(GamepadButton.B),
        Key.Left => Input.GetPadButtonDown(GamepadButton.DpadLeft),
        Key.Right => Input.GetPadButtonDown(GamepadButton.DpadRight),
        _ => false,
    };
}

/// <summary>
/// Second placements for a short or narrow canvas: the larger text sizes leave a canvas of 1280x720
/// units (150%) or 1536x864 (125%) at 16:9, and a squarer window one of 1350 to 1440 units across,
/// where the full-size layout would run elements into each other.
/// Lives on the canvas; switches every registered element when the canvas crosses the line.
/// </summary>
public class CompactLayout : Component
{
    /// <summary>Canvases shorter than this many units use the compact placements.</summary>
    public const float Height = 1000f;
    /// <summary>So do canvases narrower than this (a squarer window): the full placements need a wide screen.</summary>
    public const float Width = 1700f;

    readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
    {
        public static Placement Of(UiRect r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
        public void To(UiRect r) { r.AnchorMin = AnchorMin; r.AnchorMax = AnchorMax; r.Pivot = Pivot; r.AnchoredPosition = Position; r.SizeDelta = Size; }
    }

    readonly List<(UiRect rect, Placement normal, Placement compact)> items = new();
    readonly List<Action<bool>> hooks = new();
    UiCanvas canvas;
    bool? compact;

    public bool IsCompact => compact ?? false;

    static CompactLayout On(GameObject go)
    {
        var canvas = go.GetComponentInParent<UiCanvas>() ?? throw new InvalidOperationException($"{go.Name} is on no canvas");
        return canvas.GetComponent<CompactLayout>() ?? canvas.GameObject.AddComponent<CompactLayout>();
    }

    /// <summary>Gives <paramref name="go"/> a second placement for short canvases.</summary>
    public static void Place(GameObject go, Func<UiRect, UiRect> place)
    {
        var r = go.GetComponent<UiRect>();
        var normal = Placement.Of(r);
        place(r);
        var small = Placement.Of(r);
        normal.To(r);
        var layout = On(go);
        layout.items.Add((r, normal, small));
        layout.compact = null;
    }

    /// <summary>Runs <paramref name="apply"/> (with true on a short canvas) whenever the layout switches.</summary>
    public static void OnSwitch(GameObject go, Action<bool> apply)
    {
        var layout = On(go);
        layout.hooks.Add(apply);
        layout.compact = null;
    }

    protected override void Started() => Check();
    protected override void EveryFrame() => Check();

    void Check()
    {
        canvas ??= GetComponent<UiCanvas>();
        if (canvas == null) return;
        var size = World.Ui.CanvasSize(canvas);
        bool now = size.Y < Height || size.X < Width;
        if (compact == now) return;
        compact = now;
        foreach (var (rect, normal, small) in items)
            if (!rect.IsRemoved) (now ? small : normal).To(rect);
        foreach (var h in hooks) h(now);
    }
}
