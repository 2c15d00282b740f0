/*
 * Builds the level screen's widgets as game objects, each a rect plus an image, text or button
 * component, in one shared palette. Placement goes through Node, which sets a rect from an anchor,
 * offset and size, or through a rect stretched over its parent. Button and Bar are composed from
 * the simpler builders, so a change to Box or Node reaches them too. The class keeps no state
 * beyond the colours: the caller holds the returned component and changes it later.
 */
namespace Ironhaul;

/// <summary>The look of the level's screen: colours and small builders for panels, labels and buttons.</summary>
public static class HudStyle
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.13f, 0.82f);
    public static readonly Color PanelSolid = new(0.09f, 0.11f, 0.16f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = Color.Hex("#FFB81C");
    public static readonly Color Go = Color.Hex("#2FB45A");
    public static readonly Color Stop = Color.Hex("#D9412E");
    public static readonly Color Neutral = Color.Hex("#3A4A63");
    public static readonly Color Video = Color.Hex("#7B4BD6");
    public static readonly Color TextSoft = new(0.8f, 0.84f, 0.9f);

    /// <summary>
    /// The anchor is a fraction of the parent with y upwards: 0, 1 is the top left corner, from
    /// where a negative y moves down.
    /// </summary>
    public static GameObject Node(Transform parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
        return go;
    }

    /// <summary>
    /// Covers the whole parent, so a purely decorative layer should pass false for catchPointer, as
    /// Bar does, or it takes the pointer itself.
    /// </summary>
    public static GameObject Fill(Transform parent, string name, Color color, bool catchPointer = true)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.RaycastTarget = catchPointer;
        return go;
    }

    public static UiImage Box(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, Color color, float radius = 18f)
    {
        var go = Node(parent, name, ax, ay, x, y, w, h);
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.Shape = radius > 0 ? ImageShape.Rounded : ImageShape.Rectangle;
        img.CornerRadius = radius;
        return img;
    }

    public static UiText Label(Transform parent, string name, string text, float size, TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        return Styled(go.AddComponent<UiText>(), text, size, align, color, bold);
    }

    public static UiText LabelAt(Transform parent, string name, string text, float size, float ax, float ay, float x, float y, float w, float h,
                                 TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var go = Node(parent, name, ax, ay, x, y, w, h);
        return Styled(go.AddComponent<UiText>(), text, size, align, color, bold);
    }

    static UiText Styled(UiText t, string text, float size, TextAlign align, Color? color, bool bold)
    {
        t.Text = text;
        t.FontSize = size;
        t.Align = align;
        // Color.White is no compile-time constant and cannot be a parameter default, so null
        // stands for it.
        t.Color = color ?? Color.White;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with an optional icon at its left and a caption.</summary>
    public static UiButton Button(Transform parent, string name, string caption, string icon, Color color,
                                  float ax, float ay, float x, float y, float w, float h, Action onClick = null, float fontSize = 38f)
    {
        // The corner radius follows the height: a button 100 high gets 30.
        var img = Box(parent, name, ax, ay, x, y, w, h, color, h * 0.3f);
        img.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        img.OutlineWidth = 2f;
        var go = img.GameObject;
        var b = go.AddComponent<UiButton>();
        b.AddListener(PlayClick);
        if (onClick != null) b.AddListener(onClick);
        // An icon alone goes on the button's own image; beside a caption it needs a child node to
        // sit at the left. The tests are for null, so an empty caption still counts as one.
        if (icon != null && caption == null)
        {
            img.Icon = icon;
        }
        else if (icon != null)
        {
            // With w 300 and h 100 the icon is 60 square, offset 20 from the left edge, and the
            // caption is 210 wide, shifted 30 right to clear it. The caption has width only while
            // w exceeds 0.9 h.
            var ic = Node(go.Transform, "Icon", 0f, 0.5f, h * 0.2f, 0f, h * 0.6f, h * 0.6f).AddComponent<UiImage>();
            // Clear background, so just the icon shows over the button's colour.
            ic.Color = Color.Clear;
            ic.Icon = icon;
            ic.RaycastTarget = false;
            var t = LabelAt(go.Transform, "Caption", caption, fontSize, 0.5f, 0.5f, h * 0.3f, 0f, w - h * 0.9f, h, TextAlign.Center, null, true);
            t.RaycastTarget = false;
        }
        else if (caption != null)
        {
            Label(go.Transform, "Caption", caption, fontSize, TextAlign.Center, null, true);
        }
        return b;
    }

    /// <summary>
    /// Looks the manager up at each press, so a button may be built before it exists; without one
    /// the press is silent.
    /// </summary>
    static void PlayClick() => SoundManager.Instance?.PlaySfx(SoundBank.Click);

    /// <summary>A round icon button (pedals, pause).</summary>
    public static UiButton RoundButton(Transform parent, string name, string icon, Color color, float ax, float ay, float x, float y, float size, Action onClick = null)
    {
        var go = Node(parent, name, ax, ay, x, y, size, size);
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.Shape = ImageShape.Circle;
        img.Icon = icon;
        img.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        img.OutlineWidth = 3f;
        var b = go.AddComponent<UiButton>();
        // PlayClick is not added here, unlike in Button.
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal bar whose fill image the game writes.</summary>
    public static UiImage Bar(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, Color fill, float startFill)
    {
        // Half the height as radius makes the ends semicircles; the fill below repeats it to
        // match.
        var back = Box(parent, name, ax, ay, x, y, w, h, new Color(0.02f, 0.03f, 0.05f, 0.8f), h / 2);
        back.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        back.OutlineWidth = 2f;
        var f = Fill(back.Transform.GameObject.Transform, "Fill", fill, false).GetComponent<UiImage>();
        f.Shape = ImageShape.Rounded;
        f.CornerRadius = h / 2;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = startFill;
        // Returns the fill, not the backing: set FillAmount on it, but move or hide the bar
        // through its parent.
        return f;
    }
}
