using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>
/// The world's UI: canvases, layout in canvas units, hit-testing and pointer dispatch, the
/// currently selected object, and the list of visible elements the window draws.
/// </summary>
public sealed class UiSystem
{
    readonly World world;
    /// <summary>
    /// Filled by UiCanvas.OnEnabled in the order of enabling, which is not the drawing order;
    /// Ordered sorts a copy for that.
    /// </summary>
    internal readonly List<UiCanvas> canvases = new();
    internal readonly List<UiButton> buttons = new();
    /// <summary>
    /// Set by Down and cleared by Up; Move and Up do nothing while it is null.
    /// </summary>
    IUiPointerHandler pressed;
    UiScrollView pressedScroll;
    /// <summary>
    /// Both in screen pixels; they are converted to canvas units only where they are used.
    /// </summary>
    Vector2 downPos, lastPos;
    /// <summary>
    /// The canvas the press began on. A drag keeps converting through it even when the pointer
    /// moves over another canvas.
    /// </summary>
    UiCanvas pressedCanvas;
    /// <summary>
    /// In canvas units, so the distance in pixels grows with the scale: at a scale of 1.5 a drag
    /// starts beyond 21 pixels.
    /// </summary>
    const float DragThreshold = 14f;

    internal UiSystem(World world) { this.world = world; }

    /// <summary>The object the pointer last pressed (a button, slider or scroll view).</summary>
    public GameObject CurrentSelected { get; set; }
    /// <summary>The button Enter and the pad's A press.</summary>
    public UiButton Focused { get; set; }
    // The focus a dialog's own button took over while that dialog covered it: it comes back when the dialog goes.
    UiButton behind;

    /// <summary>
    /// Whether the d-pad or a flick of the left stick may give the focus to a button when none has
    /// it. A level turns it off (the d-pad drives there): the pad then moves only a focus that a
    /// dialog gave. Back on with every scene load.
    /// </summary>
    public bool PadStartsFocus { get; set; } = true;
    /// <summary>Whether flicks of the left stick move the focus (and start one, as the d-pad would). A level turns it off while the stick steers. Back on with every scene load.</summary>
    public bool StickMovesFocus { get; set; } = true;
    Vector2 lastStick;

    /// <summary>True while the focus ring should show: the last input came from the keyboard or a pad.</summary>
    public bool ShowFocus => world.Input.LastDevice is InputDevice.Keyboard or InputDevice.Pad;
    public IUiPointerHandler Hovered { get; private set; }
    public bool PointerOverUi { get; private set; }
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    internal void OnSceneCleared()
    {
        canvases.RemoveAll(static c => c.IsRemoved || c.GameObject.IsDestroyed);
        buttons.RemoveAll(static b => b.IsRemoved || b.GameObject.IsDestroyed);
        pressed = null; pressedScroll = null; Hovered = null;
        PadStartsFocus = true;
        StickMovesFocus = true;
        if (CurrentSelected != null && CurrentSelected.IsDestroyed) CurrentSelected = null;
        if (Focused != null && Focused.IsRemoved) Focused = null;
        if (behind != null && behind.IsRemoved) behind = null;
    }

    float textScale = 1f;

    /// <summary>
    /// The player's text size (1, 1.25, 1.5): every screen canvas draws its units that much larger,
    /// so texts and controls grow together and layouts see a canvas that much smaller.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        // NaN would pass through Math.Clamp and spoil every layout, so a value that is not finite
        // gives 1; 5 gives 2 and 0 gives 0.5.
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Screen canvases are never narrower than this many units: on a squarer window, or with
    /// large text, everything is drawn smaller rather than run into each other (the width a 16:9 window
    /// at the largest text size gives, which every screen is laid out for).</summary>
    public const float MinCanvasWidth = 1280f;

    public float ScaleOf(UiCanvas canvas)
    {
        var screen = world.Input.ScreenSize;
        float s = screen.Y / canvas.ReferenceSize.Y;
        if (canvas.RenderMode == UiRenderMode.WorldBillboard) return s;
        s *= textScale;
        if (screen.X > 0 && screen.X / s < MinCanvasWidth) s = screen.X / MinCanvasWidth;
        return s;
    }

    /// <summary>
    /// A larger scale leaves fewer units: 1920x1080 pixels at a text scale of 1.5 make a canvas of
    /// 1280x720. A wider screen adds width and keeps the height.
    /// </summary>
    public Vector2 CanvasSize(UiCanvas canvas)
    {
        if (canvas.RenderMode == UiRenderMode.WorldBillboard) return canvas.ReferenceSize;
        var screen = world.Input.ScreenSize;
        float s = ScaleOf(canvas);
        return new Vector2(screen.X / s, screen.Y / s);
    }

    /// <summary>Screen pixels to canvas units of <paramref name="canvas"/>.</summary>
    public Vector2 ScreenToCanvas(UiCanvas canvas, Vector2 screen) => screen / ScaleOf(canvas);
    public Vector2 CanvasToScreen(UiCanvas canvas, Vector2 p) => p * ScaleOf(canvas);

    /// <summary>The scale of the element's own transform and those above it, up to its canvas (what its text is drawn at).</summary>
    public float ZoomOf(GameObject go)
    {
        Layout(go, out var scale);
        return MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>The element's rectangle in its canvas's units.</summary>
    public UiRectF RectOf(UiRect r) => Layout(r.GameObject, out _);

    public UiRectF RectOf(GameObject go) => Layout(go, out _);

    /// <summary>
    /// Climbs to the nearest canvas, then places each level on the way back down. Nothing is
    /// cached, so the result follows the current anchors and screen size, at the cost of the whole
    /// climb per call.
    /// </summary>
    UiRectF Layout(GameObject go, out Vector2 scale)
    {
        var canvas = go.GetComponent<UiCanvas>();
        // A canvas starts a fresh layout: its own UiRect, its local scale and whatever lies above
        // it are ignored.
        if (canvas != null)
        {
            var size = CanvasSize(canvas);
            scale = Vector2.One;
            return new UiRectF(0, 0, size.X, size.Y);
        }
        var parent = go.Transform.Parent;
        UiRectF pr; Vector2 ps;
        if (parent == null) { pr = new UiRectF(0, 0, 1920, 1080); ps = Vector2.One; }
        else pr = Layout(parent.GameObject, out ps);
        var r = go.GetComponent<UiRect>();
        // An object without a UiRect is transparent to layout: children see its parent's rectangle
        // and scale, and its own local scale has no effect. Walk follows the same rule.
        if (r == null) { scale = ps; return pr; }
        return Place(r, pr, ps, out scale);
    }

    /// <summary>
    /// Example: in a 1920x1080 parent at scale 1, centre anchors and pivot, position (100, 0), size
    /// 200x100 and local scale 2 put the pivot at (1060, 540) and give the rectangle (860, 440,
    /// 400, 200).
    /// </summary>
    static UiRectF Place(UiRect r, UiRectF pr, Vector2 ps, out Vector2 scale)
    {
        var own = r.Transform.LocalScale;
        float ax0 = pr.X + r.AnchorMin.X * pr.W, ax1 = pr.X + r.AnchorMax.X * pr.W;
        float ay0 = pr.Y + r.AnchorMin.Y * pr.H, ay1 = pr.Y + r.AnchorMax.Y * pr.H;
        // The anchors come from the parent's rectangle, which already includes its scale, so only
        // the fixed offset is multiplied by ps. The element's own scale is left out here, which
        // keeps the pivot in place as it grows.
        float px = ax0 + (ax1 - ax0) * r.Pivot.X + r.AnchoredPosition.X * ps.X;
        float py = ay0 + (ay1 - ay0) * r.Pivot.Y + r.AnchoredPosition.Y * ps.Y;
        float w = ((ax1 - ax0) + r.SizeDelta.X * ps.X) * own.X;
        float h = ((ay1 - ay0) + r.SizeDelta.Y * ps.Y) * own.Y;
        scale = new Vector2(ps.X * own.X, ps.Y * own.Y);
        return new UiRectF(px - w * r.Pivot.X, py - h * r.Pivot.Y, w, h);
    }

    // Two lists so that drawing and hit testing never share one; both are reused every frame.
    // sized for every canvas a level and its dialogs show, so one opening mid-level grows nothing
    readonly List<UiCanvas> orderedForDraw = new(64);
    readonly List<UiCanvas> orderedForHits = new(64);

    List<UiCanvas> Ordered(bool screenOnly, List<UiCanvas> list)
    {
        list.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && (!screenOnly || c.RenderMode != UiRenderMode.WorldBillboard)) list.Add(c);
        // List.Sort is not stable, so creation order breaks ties; without it canvases of equal
        // sort order could swap places between frames.
        list.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.createdOrder.CompareTo(b.GameObject.createdOrder));
        return list;
    }

    /// <summary>Every visible element in drawing order (back to front), canvases by sort order.</summary>
    public void CollectVisible(List<UiElementView> into, bool includeWorldCanvases = true)
    {
        // Elements are appended to the caller's list, which is not cleared here.
        foreach (var canvas in Ordered(!includeWorldCanvases, orderedForDraw))
        {
            var size = CanvasSize(canvas);
            var root = new UiRectF(0, 0, size.X, size.Y);
            float s = canvas.RenderMode == UiRenderMode.WorldBillboard ? 1f : ScaleOf(canvas);
            Walk(canvas.GameObject, root, Vector2.One, root, false, canvas, s, into);
        }
    }

    void Walk(GameObject go, UiRectF rect, Vector2 scale, UiRectF clip, bool clipped, UiCanvas canvas, float s, List<UiElementView> into)
    {
        foreach (var c in go.components)
        {
            if (c.removed || !c.Enabled) continue;
            if (c is UiGraphic || c is UiSlider) into.Add(new UiElementView(c, rect, clip, clipped, canvas, s, MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y))));
        }
        var scroll = go.GetComponent<UiScrollView>();
        if (scroll != null && scroll.Enabled)
        {
            clip = clipped ? clip.Intersect(rect) : rect;
            clipped = true;
        }
        var kids = go.Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (!child.activeInHierarchy) continue;
            var r = child.GetComponent<UiRect>();
            UiRectF cr = rect; Vector2 cs = scale;
            if (r != null) cr = Place(r, rect, scale, out cs);
            if (child.GetComponent<UiCanvas>() != null) continue; // nested canvases draw on their own
            Walk(child, cr, cs, clip, clipped, canvas, s, into);
        }
    }

    readonly List<UiElementView> scratch = new(256);

    /// <summary>The topmost pointer handler under a screen point, and the scroll view around it.</summary>
    public (IUiPointerHandler handler, UiScrollView scroll, UiCanvas canvas, GameObject hit) HitTest(Vector2 screen)
    {
        var ordered = Ordered(true, orderedForHits);
        // Goes from the top canvas down and returns at the first hit, so canvases below it are not
        // walked.
        for (int ci = ordered.Count - 1; ci >= 0; ci--)
        {
            var canvas = ordered[ci];
            scratch.Clear();
            var size = CanvasSize(canvas);
            var root = new UiRectF(0, 0, size.X, size.Y);
            Walk(canvas.GameObject, root, Vector2.One, root, false, canvas, ScaleOf(canvas), scratch);
            var p = ScreenToCanvas(canvas, screen);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var v = scratch[i];
                bool target = v.Element is UiSlider || (v.Element is UiGraphic g && g.RaycastTarget);
                // The clip test keeps a list row that has been scrolled out of its viewport from
                // catching the pointer there.
                if (!target || !v.Rect.Contains(p) || (v.Clipped && !v.Clip.Contains(p))) continue;
                IUiPointerHandler handler = null; UiScrollView scroll = null;
                // The nearest handler upwards wins, so an image inside a button presses the
                // button. A scroll view is reported apart and not as the handler, which lets Down
                // tell a button in a list from the list itself.
                for (var t = v.Element.Transform; t != null; t = t.Parent)
                {
                    foreach (var c in t.GameObject.components)
                    {
                        if (c.removed || !c.Enabled) continue;
                        if (c is UiScrollView sv) { scroll ??= sv; }
                        else if (handler == null && c is IUiPointerHandler h) handler = h;
                    }
                    if (t.GameObject.GetComponent<UiCanvas>() != null) break;
                }
                // The handler may be null here: a plain panel still counts as hit and blocks what
                // lies under it.
                return (handler, scroll, canvas, v.Element.GameObject);
            }
        }
        return (null, null, null, null);
    }

    internal void ProcessInput()
    {
        var input = world.Input;
        foreach (var (kind, pos) in input.pointerEvents)
        {
            switch (kind)
            {
                case PointerEventKind.Down: Down(pos); break;
                case PointerEventKind.Move: Move(pos); break;
                case PointerEventKind.Up: Up(pos); break;
            }
        }
        var hover = HitTest(input.PointerPosition);
        Hovered = hover.handler;
        PointerOverUi = hover.hit != null;
        if (input.ScrollWheel != 0 && pressed == null && hover.scroll != null) hover.scroll.Wheel(input.ScrollWheel);
        ResolveFocus();
        if (input.GetKeyDown(Key.Tab))
        {
            CycleFocus(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            input.Consume(Key.Tab);
        }
        // A button under an overlay keeps the focus for later but takes no key while covered.
        if ((input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(GamepadButton.A)) && Focused != null && Reachable(Focused))
        {
            Focused.Click();
            input.Consume(Key.Enter);
            input.Consume(GamepadButton.A);
        }
        if (input.AnyKeyPressed || input.GetPadButtonDown(GamepadButton.B)) ClickShortcuts(input);
    }

    /// <summary>
    /// The d-pad and flicks of the left stick move the focus to the nearest button that way. Runs
    /// after the frame's hooks, so a screen that uses a d-pad press itself (and consumes it) keeps it.
    /// </summary>
    static readonly GamepadButton[] DpadButtons = { GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight };

    internal void PadNavigate()
    {
        var input = world.Input;
        var stick = new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
        Vector2 dir = input.GetPadButtonDown(GamepadButton.DpadUp) ? new Vector2(0, -1)
                    : input.GetPadButtonDown(GamepadButton.DpadDown) ? new Vector2(0, 1)
                    : input.GetPadButtonDown(GamepadButton.DpadLeft) ? new Vector2(-1, 0)
                    : input.GetPadButtonDown(GamepadButton.DpadRight) ? new Vector2(1, 0) : Vector2.Zero;
        const float Flick = 0.6f;
        if (dir == Vector2.Zero && StickMovesFocus)
        {
            if (MathF.Abs(stick.X) > Flick && MathF.Abs(lastStick.X) <= Flick) dir = new Vector2(MathF.Sign(stick.X), 0);
            else if (MathF.Abs(stick.Y) > Flick && MathF.Abs(lastStick.Y) <= Flick) dir = new Vector2(0, MathF.Sign(stick.Y));
        }
        lastStick = stick;
        if (dir == Vector2.Zero) return;
        bool held = Focused != null && Reachable(Focused);
        if (!held && !PadStartsFocus) return;
        var list = FocusCandidates();
        if (list.Count == 0) return;
        foreach (var b in DpadButtons) input.Consume(b);
        behind = null;
        if (!held) { Focused = TopDefault() ?? list[0]; return; }
        var fromRect = ScreenRectOf(Focused);
        var from = fromRect.Center;
        UiButton best = null; float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == Focused) continue;
            var r = ScreenRectOf(b);
            var d = r.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // A button level with this one (in its row, or its column) comes first, the nearest of
            // them; then the rest, where one off to the side counts as twice as far.
            bool level = dir.X != 0 ? r.Y < fromRect.Bottom && r.Bottom > fromRect.Y : r.X < fromRect.Right && r.Right > fromRect.X;
            float score = level ? along : 1e6f + along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>
    /// Keeps the focus on the topmost dialog: a focused button that went away (a pause dialog
    /// closed) hands it back to the one it took it from, or to the default button of whatever
    /// dialog is now on top; a covered one gives it to a default button drawn over it.
    /// </summary>
    void ResolveFocus()
    {
        if (Focused != null && (Focused.IsRemoved || !Focused.IsActiveAndEnabled)) Focused = null;
        if (behind != null && (behind.IsRemoved || !behind.IsActiveAndEnabled)) behind = null;
        if (Focused != null && Reachable(Focused)) return;
        if (Focused == null && behind != null && Reachable(behind)) { Focused = behind; behind = null; return; }
        var top = TopDefault();
        if (top == null || top == Focused) return;
        if (Focused != null) behind = Focused;
        Focused = top;
    }

    // The reachable default button (a dialog's OK) drawn on top of the others; no garbage, as it may run every frame.
    UiButton TopDefault()
    {
        UiButton best = null;
        foreach (var b in buttons)
        {
            if (!b.IsDefault || !b.Interactable || !Reachable(b)) continue;
            var canvas = b.GetComponentInParent<UiCanvas>();
            if (best == null || OnTop(b, canvas, best)) best = b;
        }
        return best;
    }

    /// <summary>
    /// The buttons the focus may move among: visible, clickable and uncovered, of the frontmost
    /// canvas that has any (a dialog on a canvas above the rest keeps the focus to itself), in reading order.
    /// </summary>
    public List<UiButton> FocusCandidates()
    {
        var views = new List<UiElementView>();
        CollectVisible(views, includeWorldCanvases: false);
        var found = new List<(UiButton b, UiRectF r, int canvasIndex)>();
        var seen = new List<UiCanvas>();
        foreach (var v in views)
        {
            var b = v.Element.GetComponent<UiButton>();
            if (b == null || !Reachable(b)) continue;
            if (v.Element is not UiGraphic g || !g.RaycastTarget) continue;
            if (v.Rect.W <= 0 || v.Rect.H <= 0) continue;
            if (v.Clipped && v.Clip.Intersect(v.Rect).W <= 0) continue;
            if (found.Exists(f => f.b == b)) continue;
            int ci = seen.IndexOf(v.Canvas);
            if (ci < 0) { seen.Add(v.Canvas); ci = seen.Count - 1; }
            found.Add((b, v.Rect, ci));
        }
        if (found.Count == 0) return new List<UiButton>();
        int front = found.Max(f => f.canvasIndex);
        var rows = found.Where(f => f.canvasIndex == front).ToList();
        rows.Sort((a, b) =>
        {
            float ay = a.r.Center.Y, by = b.r.Center.Y;
            if (MathF.Abs(ay - by) > MathF.Min(a.r.H, b.r.H) * 0.5f) return ay.CompareTo(by);
            return a.r.Center.X.CompareTo(b.r.Center.X);
        });
        return rows.Select(f => f.b).ToList();
    }

    /// <summary>Moves the focus to the next (or previous) candidate in reading order; returns the new one.</summary>
    public UiButton CycleFocus(bool backwards)
    {
        var list = FocusCandidates();
        if (list.Count == 0) return Focused = null;
        int i = Focused == null ? -1 : list.IndexOf(Focused);
        int next = i < 0 ? (backwards ? list.Count - 1 : 0) : (i + (backwards ? -1 : 1) + list.Count) % list.Count;
        behind = null;
        return Focused = list[next];
    }

    /// <summary>
    /// True when the pointer could press <paramref name="button"/> now: shown, interactable and not
    /// covered at its centre. Keys and the pad follow the same rule, so an overlay that takes the
    /// mouse takes them too.
    /// </summary>
    public bool Reachable(UiButton button)
    {
        if (button == null || button.IsRemoved || !button.IsActiveAndEnabled || !button.Interactable) return false;
        var canvas = button.GetComponentInParent<UiCanvas>();
        if (canvas == null || !canvas.IsActiveAndEnabled || canvas.RenderMode == UiRenderMode.WorldBillboard) return false;
        // Only the centre is tested: a button whose centre is covered or clipped away is refused
        // even if an edge still shows.
        return HitTest(ScreenCenterOf(button.GameObject)).handler == (IUiPointerHandler)button;
    }

    void ClickShortcuts(InputState input)
    {
        // Decide every key first: a click may show or hide other buttons.
        shortcutHits.Clear();
        int floor = int.MinValue;
        foreach (var c in canvases) if (c.Modal && c.IsActiveAndEnabled && c.SortOrder > floor) floor = c.SortOrder;
        foreach (var b in buttons)
        {
            if (b.Shortcut == Key.None || !ShortcutDown(input, b.Shortcut) || !b.Interactable || !b.IsActiveAndEnabled) continue;
            var canvas = b.GetComponentInParent<UiCanvas>();
            if (canvas == null || !canvas.IsActiveAndEnabled || canvas.SortOrder < floor || !Reachable(b)) continue;
            int i = shortcutHits.Count - 1;
            while (i >= 0 && shortcutHits[i].Shortcut != b.Shortcut) i--;
            if (i < 0) shortcutHits.Add(b);
            else if (OnTop(b, canvas, shortcutHits[i])) shortcutHits[i] = b;
        }
        foreach (var b in shortcutHits)
        {
            b.Click();
            input.Consume(b.Shortcut);
            if (b.Shortcut == Key.Escape) input.Consume(GamepadButton.B);
        }
        shortcutHits.Clear();
    }

    readonly List<UiButton> shortcutHits = new(16);

    // The pad's B is every dialog's Escape: its back or close button.
    static bool ShortcutDown(InputState input, Key k) => input.GetKeyDown(k) || (k == Key.Escape && input.GetPadButtonDown(GamepadButton.B));

    /// <summary>
    /// Follows the order used by Ordered between canvases; within one canvas the later created
    /// object wins. Needs b to have a canvas, which ClickShortcuts checks before storing a button.
    /// </summary>
    static bool OnTop(UiButton a, UiCanvas canvasA, UiButton b)
    {
        var canvasB = b.GetComponentInParent<UiCanvas>();
        if (canvasA.SortOrder != canvasB.SortOrder) return canvasA.SortOrder > canvasB.SortOrder;
        if (canvasA != canvasB) return canvasA.GameObject.createdOrder > canvasB.GameObject.createdOrder;
        return a.GameObject.createdOrder > b.GameObject.createdOrder;
    }

    void Down(Vector2 pos)
    {
        var (handler, scroll, canvas, _) = HitTest(pos);
        pressedCanvas = canvas;
        downPos = lastPos = pos;
        pressedScroll = scroll;
        pressed = handler ?? scroll;
        // A press on empty space or a plain panel leaves the earlier selection as it was.
        if (pressed is Component c) CurrentSelected = c.GameObject;
        pressed?.PointerDown(ScreenToCanvas(canvas, pos));
    }

    void Move(Vector2 pos)
    {
        if (pressed == null) return;
        var delta = ScreenToCanvas(pressedCanvas, pos) - ScreenToCanvas(pressedCanvas, lastPos);
        lastPos = pos;
        // Only buttons give way to the list; a slider inside it keeps its drag.
        if (pressed is UiButton b && pressedScroll != null && Vector2.Distance(pos, downPos) / ScaleOf(pressedCanvas) > DragThreshold)
        {
            // A drag that starts on a button inside a list scrolls the list instead.
            b.CancelPress();
            pressed = pressedScroll;
            pressed.PointerDown(ScreenToCanvas(pressedCanvas, pos));
            // Measured from the press point, so the content also makes up the distance moved
            // before the threshold was passed.
            var total = ScreenToCanvas(pressedCanvas, pos) - ScreenToCanvas(pressedCanvas, downPos);
            pressed.PointerDrag(ScreenToCanvas(pressedCanvas, pos), total);
            return;
        }
        pressed.PointerDrag(ScreenToCanvas(pressedCanvas, pos), delta);
    }

    void Up(Vector2 pos)
    {
        if (pressed == null) return;
        var p = pressed;
        // Cleared before the callback, so a click handler already finds no press in progress.
        pressed = null;
        bool inside = false;
        // An element removed or hidden during the press still gets its PointerUp, but with inside
        // false, so a button lets go without clicking.
        if (p is Component c && !c.IsRemoved && c.GameObject.activeInHierarchy)
        {
            var r = RectOf(c.GameObject);
            inside = r.Contains(ScreenToCanvas(pressedCanvas, pos));
        }
        p.PointerUp(ScreenToCanvas(pressedCanvas, pos), inside);
    }

    UiRectF ScreenRectOf(UiButton b)
    {
        var canvas = b.GetComponentInParent<UiCanvas>();
        var r = RectOf(b.GameObject);
        float s = canvas == null ? 1f : ScaleOf(canvas);
        return new UiRectF(r.X * s, r.Y * s, r.W * s, r.H * s);
    }

    /// <summary>Screen-pixel centre of a UI object (tests tap it there).</summary>
    public Vector2 ScreenCenterOf(GameObject go)
    {
        var canvas = go.GetComponentInParent<UiCanvas>();
        var r = RectOf(go);
        // Without a canvas there is no scale to apply, and the centre is returned in layout units.
        return canvas == null ? r.Center : CanvasToScreen(canvas, r.Center);
    }
}
