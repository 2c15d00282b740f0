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

    public static GameObject Node(Transform parent, string name, float ax, float ay, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
        return go;
    }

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
        t.Color = color ?? Color.White;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with an optional icon at its left and a caption.</summary>
    public static UiButton Button(Transform parent, string name, string caption, string icon, Color color,
                                  float ax, float ay, float x, float y, float w, float h, Action onClick = null, float fontSize = 38f)
    {
        var img = Box(parent, name, ax, ay, x, y, w, h, color, h * 0.3f);
        img.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        img.OutlineWidth = 2f;
        var go = img.GameObject;
        var b = go.AddComponent<UiButton>();
        b.AddListener(PlayClick);
        if (onClick != null) b.AddListener(onClick);
        if (icon != null && caption == null)
        {
            img.Icon = icon;
        }
        else if (icon != null)
        {
            var ic = Node(go.Transform, "Icon", 0f, 0.5f, h * 0.2f, 0f, h * 0.6f, h * 0.6f).AddComponent<UiImage>();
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
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A horizontal bar whose fill image the game writes.</summary>
    public static UiImage Bar(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, Color fill, float startFill)
    {
        var back = Box(parent, name, ax, ay, x, y, w, h, new Color(0.02f, 0.03f, 0.05f, 0.8f), h / 2);
        back.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        back.OutlineWidth = 2f;
        var f = Fill(back.Transform.GameObject.Transform, "Fill", fill, false).GetComponent<UiImage>();
        f.Shape = ImageShape.Rounded;
        f.CornerRadius = h / 2;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = startFill;
        return f;
    }
}

/// <summary>On-screen pedals and steering: what the player holds becomes the driving input.</summary>
public class DriveButtons : Component
{
    public UiButton Left, Right, Gas, Reverse, Brake;

    protected override void EveryFrame()
    {
        float steer = 0f, throttle = 0f;
        if (Held(Left)) steer -= 1f;
        if (Held(Right)) steer += 1f;
        if (Held(Gas)) throttle += 1f;
        if (Held(Reverse)) throttle -= 1f;
        DriveInput.UiSteer = steer;
        DriveInput.UiThrottle = throttle;
        DriveInput.UiBrake = Held(Brake);
    }

    static bool Held(UiButton b) => b != null && b.IsActiveAndEnabled && b.IsPressed;

    // Hidden controls must not leave a pedal pressed.
    protected override void OnDisabled() => Release();
    protected override void Removed() => Release();

    static void Release()
    {
        DriveInput.UiSteer = 0f;
        DriveInput.UiThrottle = 0f;
        DriveInput.UiBrake = false;
    }
}

/// <summary>A full-screen fade that darkens quickly when shown, in real time so a pause cannot stall it.</summary>
public class FadeOverlay : Component
{
    public float Seconds = 0.25f;
    UiImage image;
    float t;

    protected override void OnEnabled()
    {
        image ??= GetComponent<UiImage>();
        t = 0f;
        if (image != null) image.Color = image.Color.WithAlpha(0f);
    }

    protected override void EveryFrame()
    {
        if (image == null || t >= 1f) return;
        t = MathX.Clamp01(t + Time.UnscaledDeltaTime / MathF.Max(0.01f, Seconds));
        image.Color = image.Color.WithAlpha(t);
    }
}

/// <summary>Makes its button its dialog's default: the one Enter and the pad's A press whenever it appears or its dialog is back on top.</summary>
public class FocusOnShow : Component
{
    protected override void OnEnabled()
    {
        var b = GetComponent<UiButton>();
        if (b == null) return;
        b.IsDefault = true;
        World.Ui.Focused = b;
    }
}

/// <summary>Shows its child group only while the condition holds (progress bars, counters).</summary>
public class ShowWhen : Component
{
    public GameObject Group;
    public Func<bool> Condition;

    protected override void EveryFrame()
    {
        if (Group == null || Condition == null) return;
        bool want = Condition();
        if (Group.ActiveSelf != want) Group.SetActive(want);
    }
}

/// <summary>The line over a progress bar saying what its spot still wants; empty once it fills.</summary>
public class SpotHintLabel : Component
{
    UiText text;
    UiImage bar;

    public void Init(UiText t, UiImage b) { text = t; bar = b; }

    protected override void EveryFrame()
    {
        if (text == null) return;
        var want = SpotHints.For(bar);
        // the line goes once the bar is on its way: the fill says the rest
        if (want == SpotHints.Hold && bar.FillAmount > 0.15f) want = null;
        want ??= "";
        if (!ReferenceEquals(text.Text, want)) text.Text = want;
    }
}

/// <summary>A label that shows an action's first keys ("I/K") as they are bound now, so a rebinding shows at once.</summary>
public class KeysLabel : Component
{
    public UiText Text;
    public InputAction Action;
    public string Prefix = "";
    int shown = -1;

    public static KeysLabel Attach(UiText text, InputAction action, string prefix = "")
    {
        var k = text.GameObject.AddComponent<KeysLabel>();
        k.Text = text; k.Action = action; k.Prefix = prefix;
        k.Refresh();
        return k;
    }

    void Refresh()
    {
        if (Text == null || Action == null) return;
        shown = InputMap.Version;
        Text.Text = Prefix + InputMap.PrimaryKeys(Action);
    }

    protected override void EveryFrame() { if (shown != InputMap.Version) Refresh(); }
}

/// <summary>Tells a keyboard player the keys once the level starts, then gets out of the way.</summary>
public class KeysHint : Component
{
    public GameObject Hint;
    public UiText Text;
    public float Seconds = 8f;
    float shownFor = -1f;

    const float LineHeight = 32f;
    int shownVersion = -1;
    VehicleType shownKind;
    bool compact;

    /// <summary>On a short canvas the hint is narrower: two actions a line.</summary>
    public bool Compact { get => compact; set { if (compact == value) return; compact = value; shownVersion = -1; } }

    /// <summary>Writes the keys in force for the vehicle in play; the box grows a line at a time.</summary>
    public void Refresh()
    {
        if (Text == null) return;
        var kind = LevelScript.instance?.vehicle ?? VehicleType.bus;
        if (shownVersion == InputMap.Version && shownKind == kind && Text.Text.Length > 0) return;
        shownVersion = InputMap.Version;
        shownKind = kind;
        var text = InputMap.HintText(kind, compact ? 2 : 3);
        Text.Text = text;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        var rect = Hint?.GetComponent<UiRect>();
        if (rect != null) rect.SizeDelta = new Vector2(rect.SizeDelta.X, 20f + LineHeight * lines);
    }

    // written while the level loads, not in the frame the player first drives
    protected override void Started() => Refresh();

    protected override void EveryFrame()
    {
        if (Hint == null || shownFor >= Seconds) return;
        var gp = GamePlayScript.instance;
        bool driving = gp != null && GamePlayScript.GameStart && !GamePlayScript.GameComplete && gp.Controls != null && gp.Controls.ActiveInHierarchy;
        if (shownFor < 0f && !driving) return;
        shownFor = MathF.Max(shownFor, 0f) + Time.DeltaTime;
        bool want = driving && shownFor < Seconds;
        if (want) Refresh();
        if (Hint.ActiveSelf != want) Hint.SetActive(want);
    }
}

/// <summary>Fills the loading bar over the time the scene change waits.</summary>
public class LoadingBar : Component
{
    public UiImage Bar;
    public float Seconds = 2f;

    protected override void OnEnabled() { if (Bar != null) Bar.FillAmount = 0f; }

    protected override void EveryFrame()
    {
        if (Bar != null) Bar.FillAmount += Time.DeltaTime / Seconds;
    }
}

/// <summary>Keeps a follow camera on whatever the player drives now, framed for its size.</summary>
public class FollowDriven : Component
{
    FollowCamera cam;

    protected override void EveryFrame()
    {
        if (cam == null)
        {
            cam = GetComponent<FollowCamera>();
            if (cam != null) cam.Clearance = CameraClearance.Free;
        }
        var driven = VehicleManager.SelectedPlayer;
        if (cam == null || driven == null || driven.IsDestroyed || cam.Target == FocusOf(driven)) return;
        cam.Target = FocusOf(driven);
        Frame(cam, driven);
    }

    /// <summary>What the camera follows on a vehicle: a crane's work focus, or the vehicle itself.</summary>
    public static Transform FocusOf(GameObject vehicle)
    {
        // loaded into the helicopter that is about to fly, the player is looking at that helicopter
        if (vehicle.GetComponentInParent<GoesWhenHelicopterFlies>() is { } carrier) return carrier.Transform;
        return vehicle.GetComponentInChildren<WorkCameraFocus>()?.Transform ?? vehicle.Transform;
    }

    /// <summary>A long bus needs the camera further back and higher than a small car.</summary>
    public static void Frame(FollowCamera cam, GameObject vehicle)
    {
        if (vehicle.GetComponentInChildren<WorkCameraFocus>() is { } focus)
        {
            (cam.Distance, cam.Height, cam.LookHeight) = (focus.Distance, focus.Height, focus.LookHeight);
            return;
        }
        if (vehicle.GetComponentInParent<GoesWhenHelicopterFlies>() is { Framing: { } flyer }) vehicle = flyer;
        var box = vehicle.GetComponent<BoxCollider>();
        if (box == null) return;
        var size = box.Size * vehicle.Transform.LossyScale;
        float length = MathF.Max(size.Z, size.X), height = size.Y;
        // a truck pulling a trailer or a towed machine needs to see past it
        var hitch = vehicle.GetComponent<TrailerHitch>();
        if (hitch != null) { length += hitch.ExtraLength; height += 2.5f; }
        cam.Distance = MathF.Max(8f, length * 0.8f + 6f);
        cam.Height = MathF.Max(3f, height * 1.2f + 1.5f);
        // a helicopter's rotors turn above its body: the camera looks down over them, not through them
        if (vehicle.GetComponent<HelicopterController>() != null) cam.Height = MathF.Max(cam.Height, height * 2.2f);
        cam.LookHeight = MathF.Max(1f, height * 0.6f);
    }
}

/// <summary>Shows the vehicle-unlock offer's contents only while that vehicle is not yet owned.</summary>
public class UnlockOffer : Component
{
    protected override void OnEnabled()
    {
        bool owned = StoredSettings.GetInt("Vehicle5Status") == 1;
        foreach (var child in Transform.Children) child.GameObject.SetActive(!owned);
        // the banner behind the offer goes with it, or an empty strip is left under the results
        var banner = GetComponent<UiImage>();
        if (banner != null) banner.Enabled = !owned;
    }
}

/// <summary>The driven vehicle's speed in km/h, under the pedals' reach.</summary>
public class SpeedReadout : Component
{
    public UiText Text;
    int shown = -1;

    protected override void EveryFrame()
    {
        var driven = VehicleManager.SelectedPlayer;
        var controller = driven != null && !driven.IsDestroyed ? driven.GetComponent<VehicleController>() : null;
        int kmh = controller == null ? 0 : (int)MathF.Round(MathF.Abs(controller.CurrentSpeed));
        if (kmh == shown || Text == null) return;
        shown = kmh;
        Text.Text = Number(kmh);
    }

    // the readout changes most frames while driving: each number's text is made once
    static readonly string[] numbers = new string[1000];
    static string Number(int n) => n < 0 || n >= numbers.Length ? n.ToString() : numbers[n] ??= n.ToString();

    public static void Prewarm()
    {
        for (int n = 0; n < 400; n++) Number(n);
    }
}

/// <summary>Keeps the current objective in a small strip at the bottom once its dialog is closed.</summary>
public class ObjectiveReminder : Component
{
    public GameObject Strip;
    public UiText Text;

    protected override void EveryFrame()
    {
        var gp = GamePlayScript.instance;
        var panel = ObjectivePanelScript.instance;
        string story = panel?.story;
        bool want = gp != null && GamePlayScript.GameStart && !GamePlayScript.GameComplete
                    && !(gp.ObjectivePanel?.ActiveSelf ?? false) && !string.IsNullOrWhiteSpace(story);
        if (want && Text != null && Text.Text != story) Text.Text = story;
        if (Strip != null && Strip.ActiveSelf != want) Strip.SetActive(want);
    }
}

/// <summary>Dialogs and banners grow into place when they appear, in real time so a pause cannot stop it,
/// to the size that fits the screen (see <see cref="FitOnScreen"/>).</summary>
public class DialogPop : Component
{
    public float Seconds = 0.16f;
    public float From = 0.86f;
    float t = 1f;

    protected override void OnEnabled()
    {
        t = 0f;
        float fit = FitOnScreen.Fit(GameObject);
        Transform.LocalScale = new Vector3(From * fit, From * fit, 1f);
    }

    protected override void EveryFrame()
    {
        float fit = FitOnScreen.Fit(GameObject);
        if (t >= 1f)
        {
            if (Transform.LocalScale.X != fit) Transform.LocalScale = new Vector3(fit, fit, 1f);
            return;
        }
        t = MathX.Clamp01(t + Time.UnscaledDeltaTime / Seconds);
        // Ease out with a touch of overshoot.
        float e = 1f - MathF.Pow(1f - t, 3f);
        float k = (From + (1f - From) * e + MathF.Sin(t * MathF.PI) * 0.03f) * fit;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}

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
