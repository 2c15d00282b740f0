namespace Ironhaul;

/// <summary>
/// The controls screen, drawn from the input map: a tab per group of vehicles that share their
/// actions, and for each action its keys, pad bindings and on-screen control. Clicking a key or pad
/// cell waits for the new key or button (Esc cancels); a key another action of those vehicles had
/// is swapped. Opened from the main menu's settings and from the pause dialog.
/// </summary>
public class ControlsScreen : Component
{
    public static ControlsScreen instance;
    /// <summary>True while the screen is up, so Esc and the pause key belong to it.</summary>
    public static bool IsOpen => instance != null && !instance.IsRemoved && instance.GameObject.ActiveInHierarchy;

    public const float BoxW = 1250, BoxH = 690;
    const float RowTop = 214, RowH = 50, CellW = 148, NameW = 300;
    /// <summary>
    /// These are box coordinates. The rows start 30 in from the box, so Rebuild takes 30 off to
    /// keep the cells under their headers.
    /// </summary>
    const float NameX = 84, KeyX = 394, PadX = 710, ScreenX = 1026;

    public readonly List<(string label, VehicleType kind)> Groups = new();
    public VehicleType Kind { get; private set; } = VehicleType.bus;
    public UiText Status;
    Transform rows;
    readonly List<UiButton> tabs = new();
    UiButton focusBefore;
    string focusRow, focusCell;

    // The cell waiting for a key (or a pad button), if any.
    InputAction waitAction;
    /// <summary>
    /// Only waitAction tells whether a wait is on; the direction and the pad flag mean nothing
    /// while it is null.
    /// </summary>
    int waitDirection = -1;
    bool waitPad;

    public bool Waiting => waitAction != null;

    static readonly Color Cell = new(1, 1, 1, 0.1f), CellWait = MenuUi.Orange, Soft = new(1, 1, 1, 0.7f);

    /// <summary>Builds the screen on a canvas of its own above everything, hidden.</summary>
    public static ControlsScreen Build()
    {
        var canvas = MenuUi.Canvas("ControlsCanvas", 40);
        canvas.Modal = true;
        var screen = canvas.GameObject.AddComponent<ControlsScreen>();
        var shade = MenuUi.Image(canvas.Transform, "Shade", MenuUi.Fill(), new Color(0, 0, 0, 0.7f), ImageShape.Rectangle, 0, true);
        // opaque: opened from the settings dialog, whose words must not show through it
        var box = MenuUi.Panel(shade.Transform, "Box", MenuUi.At(0.5f, 0.5f, 0, 0, BoxW, BoxH), MenuUi.PanelDark.WithAlpha(1f)).Transform;
        box.GameObject.AddComponent<FitOnScreen>();
        MenuUi.Text(box, "Title", "Controls", MenuUi.At(0, 0, 40, 18, 400, 70), 52, TextAlign.Left, MenuUi.Orange, true);
        screen.Status = MenuUi.Text(box, "Status", "Click a key or a pad button to change it.", MenuUi.At(0, 0, 320, 22, 590, 64), 22, TextAlign.Left, Soft);
        MenuUi.Button(box, "DefaultsButton", "Defaults", "restart", MenuUi.Grey, MenuUi.At(1, 0, -120, 20, 200, 70), screen.RestoreDefaults, 28);
        MenuUi.Button(box, "CloseButton", null, "close", MenuUi.Red, MenuUi.At(1, 0, -20, 20, 80, 80), screen.Close);

        screen.FindGroups();
        float tabW = MathF.Min(190f, (BoxW - 80f) / MathF.Max(1, screen.Groups.Count) - 10f);
        for (int i = 0; i < screen.Groups.Count; i++)
        {
            var kind = screen.Groups[i].kind;
            screen.tabs.Add(MenuUi.Button(box, "Tab" + screen.Groups[i].label, screen.Groups[i].label, null, MenuUi.Grey,
                MenuUi.At(0, 0, 40 + i * (tabW + 10), 104, tabW, 58), () => screen.Show(kind), 26));
        }
        Header(box, "Action", NameX);
        Header(box, "Key", KeyX);
        Header(box, "Gamepad", PadX);
        Header(box, "On screen", ScreenX);
        screen.rows = MenuUi.Node(box, "Rows", MenuUi.Fill()).Transform;
        canvas.GameObject.SetActive(false);
        return screen;
    }

    static void Header(Transform box, string text, float x)
        => MenuUi.Text(box, "Header" + text.Replace(" ", ""), text, MenuUi.At(0, 0, x, 170, 300, 40), 24, TextAlign.Left, MenuUi.Orange, true);

    /// <summary>Vehicle kinds with the same actions share a tab, so a new action gives its vehicles a tab by itself.</summary>
    void FindGroups()
    {
        Groups.Clear();
        Groups.AddRange(TabGroups());
    }

    /// <summary>The tabs: one per group of vehicle kinds with the same actions, labelled by its first kind.</summary>
    public static List<(string label, VehicleType kind)> TabGroups()
    {
        var groups = new List<(string label, VehicleType kind)>();
        var seen = new List<string>();
        foreach (var kind in Enum.GetValues<VehicleType>())
        {
            string key = string.Join(",", InputMap.For(kind).Select(a => a.Id));
            if (seen.Contains(key)) continue;
            seen.Add(key);
            string label = kind == VehicleType.bus ? "Driving" : char.ToUpperInvariant(InputMap.KindName(kind)[0]) + InputMap.KindName(kind)[1..];
            groups.Add((label, kind));
        }
        return groups;
    }

    /// <summary>The tab a kind is shown on.</summary>
    public VehicleType GroupOf(VehicleType kind)
    {
        // Builds the same joined key as FindGroups, so a kind without a tab of its own maps to the
        // one standing for its group. With no match it falls back to the first tab, and with no
        // groups at all to the kind itself.
        string key = string.Join(",", InputMap.For(kind).Select(a => a.Id));
        foreach (var g in Groups)
            if (string.Join(",", InputMap.For(g.kind).Select(a => a.Id)) == key) return g.kind;
        return Groups.Count > 0 ? Groups[0].kind : kind;
    }

    protected override void Created() => instance = this;

    public void Open(VehicleType kind)
    {
        instance = this;
        focusBefore = World.Ui.Focused;
        GameObject.SetActive(true);
        InputMap.MutedIn = World;
        Show(GroupOf(kind));
        // The focus starts on the tab shown, so Enter and the pad work here and never a button behind.
        int tab = Groups.FindIndex(g => g.kind == Kind);
        World.Ui.Focused = tab >= 0 && tab < tabs.Count ? tabs[tab] : null;
    }

    public void Close()
    {
        // Ends the wait first, so the screen does not reopen with a cell still asking for a key.
        CancelWait();
        InputMap.MutedIn = null;
        GameObject.SetActive(false);
        if (focusBefore != null && !focusBefore.IsRemoved) World.Ui.Focused = focusBefore;
    }

    /// <summary>
    /// Covers the screen being hidden or removed without Close, which would otherwise leave the
    /// input map muted.
    /// </summary>
    protected override void OnDisabled() => InputMap.MutedIn = null;
    protected override void Removed() { InputMap.MutedIn = null; if (instance == this) instance = null; }

    public void Show(VehicleType kind)
    {
        // A wait belongs to an action on the tab being left, so it must not outlive the switch.
        CancelWait();
        Kind = GroupOf(kind);
        for (int i = 0; i < tabs.Count; i++)
            tabs[i].GetComponent<UiImage>().Color = Groups[i].kind == Kind ? MenuUi.Blue : MenuUi.Grey;
        Rebuild();
    }

    void Rebuild()
    {
        // A focused cell is made afresh: the focus goes to its new copy.
        var f = World?.Ui.Focused;
        if (f != null && !f.IsRemoved && f.Transform.Parent?.Parent == rows) { focusRow = f.Transform.Parent.GameObject.Name; focusCell = f.GameObject.Name; }
        BuildRows();
        if (World == null) return;
        // While a pad cell waits, A and B are the new binding, not presses of a button.
        if (Waiting && waitPad) World.Ui.Focused = null;
        else if (focusRow != null && rows.FindDeep(focusRow)?.FindDeep(focusCell)?.GameObject.GetComponent<UiButton>() is { } again) World.Ui.Focused = again;
        if (Status != null && !Waiting && Status.Text is Pick or PadPick) Status.Text = PickText;
    }

    const string Pick = "Click a key or a pad button to change it.";
    const string PadPick = "Press A on a key or a pad button to change it.";
    string PickText => World?.Input.LastDevice == InputDevice.Pad ? PadPick : Pick;

    void BuildRows()
    {
        foreach (var child in rows.Children.ToList())
        {
            child.GameObject.SetActive(false);
            child.GameObject.Name = "Gone";
            Destroy(child.GameObject);
        }
        float y = RowTop;
        var actions = InputMap.For(Kind).ToList();
        // More actions than room: the rows close up rather than run off the panel.
        float rowH = MathF.Min(RowH, (BoxH - RowTop - 12f) / MathF.Max(1, actions.Count));
        foreach (var a in actions)
        {
            var row = MenuUi.Node(rows, "Row-" + a.Id, MenuUi.At(0, 0, 30, y, BoxW - 60, rowH - 4)).Transform;
            MenuUi.Image(row, "Stripe", MenuUi.Fill(), new Color(1, 1, 1, 0.04f), ImageShape.Rounded, 10);
            var icon = MenuUi.Image(row, "Icon", MenuUi.At(0, 0.5f, 8, 0, 38, 38), Color.Clear, ImageShape.Rectangle, 0);
            icon.Icon = a.Icon;
            string name = a.IsAxis ? $"{a.Name} ({string.Join(" / ", a.Directions.Select(d => d.Label))})" : a.Name;
            // a long name takes two lines, smaller, inside its row
            MenuUi.Text(row, "Name", name, MenuUi.At(0, 0.5f, NameX - 30, 0, NameW, rowH - 4), 24, TextAlign.Left, Color.White, true).ShrinkToFit = true;
            for (int i = 0; i < a.Directions.Length; i++)
            {
                int dir = i;
                var action = a;
                // A plain button has one direction: its cells take both columns.
                float w = a.IsAxis ? CellW : CellW * 2 + 8;
                CellButton(row, $"Key{i}", InputMap.KeysOf(a.Directions[i]), KeyX - 30 + i * (CellW + 8), w, rowH - 8, () => Wait(action, dir, false),
                           waitAction == a && waitDirection == i && !waitPad);
                CellButton(row, $"Pad{i}", InputMap.PadOf(a.Directions[i]), PadX - 30 + i * (CellW + 8), w, rowH - 8, () => Wait(action, dir, true),
                           waitAction == a && waitDirection == i && waitPad);
            }
            var screenIcon = MenuUi.Image(row, "ScreenIcon", MenuUi.At(0, 0.5f, ScreenX - 30, 0, 34, 34), Color.Clear, ImageShape.Rectangle, 0);
            screenIcon.Icon = a.Icon;
            MenuUi.Text(row, "OnScreen", a.OnScreen, MenuUi.At(0, 0.5f, ScreenX + 10, 0, BoxW - 60 - ScreenX - 18, rowH - 4), 22, TextAlign.Left, Soft).ShrinkToFit = true;
            y += rowH;
        }
    }

    static void CellButton(Transform row, string name, string text, float x, float w, float h, Action onClick, bool waiting)
    {
        var b = MenuUi.Button(row, name, waiting ? "press..." : text, null, waiting ? CellWait : Cell, MenuUi.At(0, 0.5f, x, 0, w, h), onClick, MathF.Min(22f, h * 0.5f));
        b.GetComponent<UiImage>().CornerRadius = 10;
    }

    void Wait(InputAction a, int direction, bool pad)
    {
        waitAction = a; waitDirection = direction; waitPad = pad;
        Status.Text = $"Press the new {(pad ? "pad button" : "key")} for {InputMap.DirectionName(a, direction)}. {(World.Input.LastDevice == InputDevice.Pad ? "Start" : "Esc")} cancels.";
        Rebuild();
    }

    void CancelWait()
    {
        if (waitAction == null) return;
        waitAction = null; waitDirection = -1;
        if (Status != null) Status.Text = PickText;
        if (rows != null) Rebuild();
    }

    void RestoreDefaults()
    {
        CancelWait();
        InputMap.RestoreDefaults();
        Preferences.Save();
        Status.Text = "Every key and button is back to its default.";
        Rebuild();
    }

    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    protected override void EveryFrame()
    {
        var input = World.Input;
        // Esc, or on the pad Start (and B, unless B is what is being bound), cancels a wait; Esc or B closes.
        bool padB = input.GetPadButtonDown(GamepadButton.B), padStart = input.GetPadButtonDown(GamepadButton.Start);
        if (input.GetKeyDown(Key.Escape) || padStart || (padB && !(Waiting && waitPad)))
        {
            input.Consume(GamepadButton.B);
            input.Consume(GamepadButton.Start);
            if (Waiting) { CancelWait(); Status.Text = "Nothing changed."; }
            else Close();
            return;
        }
        if (!Waiting) return;
        if (!waitPad)
        {
            foreach (var k in AllKeys)
                if (input.GetKeyDown(k) && !InputMap.IsReserved(k)) { Take(k); return; }
        }
        else
        {
            foreach (var b in AllButtons)
                if (input.GetPadButtonDown(b) && !InputMap.IsReserved(b)) { Take(b); return; }
        }
    }

    void Take(Key k)
    {
        // The holder and the old key are read before BindKey changes the map, since the message
        // needs both. For example, if this direction had A and another had B, pressing B reports
        // that B moved and the other now has A. If the bind is refused, the method returns with
        // the wait still on.
        var a = waitAction; int d = waitDirection;
        var (holder, hd) = InputMap.HolderOf(a, k);
        var old = a.Directions[d].Keys.Length > 0 ? a.Directions[d].Keys[0] : Key.None;
        if (!InputMap.BindKey(a, d, k)) return;
        Preferences.Save();
        waitAction = null;
        Status.Text = holder != null && (holder != a || hd != d)
            ? $"{InputMap.KeyName(k)} moved from {InputMap.DirectionName(holder, hd)}, which now has {(old == Key.None ? "no key" : InputMap.KeyName(old))}."
            : $"{InputMap.DirectionName(a, d)}: {InputMap.KeyName(k)}.";
        Rebuild();
    }

    void Take(GamepadButton b)
    {
        // Follows the same steps as for a key. Pressing the button this direction already holds
        // finds itself as holder, so the plain message is shown, not the one about a move.
        var a = waitAction; int d = waitDirection;
        var (holder, hd) = InputMap.HolderOf(a, b);
        var mine = a.Directions[d].Buttons;
        if (!InputMap.BindButton(a, d, b)) return;
        Preferences.Save();
        waitAction = null;
        Status.Text = holder != null && (holder != a || hd != d)
            ? $"{InputMap.ShortButtonName(b)} moved from {InputMap.DirectionName(holder, hd)}, which now has {(mine.Length == 0 ? "no button" : InputMap.ShortButtonName(mine[0]))}."
            : $"{InputMap.DirectionName(a, d)}: {InputMap.ShortButtonName(b)}.";
        Rebuild();
    }
}
