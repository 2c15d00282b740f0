namespace Ironhaul;

/// <summary>One way of moving an action: its keys, pad buttons and the half of a pad axis that push it.</summary>
public sealed class InputDirection
{
    /// <summary>+1 or -1: what this direction adds to the action's value.</summary>
    public readonly int Sign;
    /// <summary>"left", "forward"... empty for a plain button.</summary>
    public readonly string Label;
    public readonly Key[] DefaultKeys;
    public readonly GamepadButton[] DefaultButtons;
    /// <summary>The bindings in force: the defaults unless the player rebound them.</summary>
    public Key[] Keys;
    public GamepadButton[] Buttons;
    /// <summary>The pad axis whose one half pushes this way (AxisSign picks the half), or null.</summary>
    public readonly GamepadAxis? Axis;
    public readonly int AxisSign;

    public InputDirection(int sign, string label, Key[] keys, GamepadButton[] buttons = null, GamepadAxis? axis = null, int axisSign = 1)
    {
        Sign = sign;
        Label = label ?? "";
        DefaultKeys = keys ?? Array.Empty<Key>();
        DefaultButtons = buttons ?? Array.Empty<GamepadButton>();
        Keys = DefaultKeys;
        Buttons = DefaultButtons;
        Axis = axis;
        AxisSign = axisSign;
    }

    public void RestoreDefaults() { Keys = DefaultKeys; Buttons = DefaultButtons; }
}

/// <summary>
/// One player action, bound once: which vehicle kinds use it, its keys and pad bindings per
/// direction, and the on-screen control that feeds it. A button has one direction; a lever or a
/// pedal pair has two, listed in the order the hints show them ("W/S", "A/D").
/// </summary>
public sealed class InputAction
{
    public readonly string Id;
    /// <summary>Shown on the controls screen and in the README ("Steer").</summary>
    public readonly string Name;
    /// <summary>Short word for the keys hint ("steer").</summary>
    public readonly string Hint;
    /// <summary>Vehicle kinds that use it; null for every kind that drives.</summary>
    public readonly VehicleType[] Kinds;
    public readonly InputDirection[] Directions;
    /// <summary>The on-screen control that feeds it, as a player would name it.</summary>
    public readonly string OnScreen;
    /// <summary>The HUD's own icon for it.</summary>
    public readonly string Icon;
    /// <summary>The work-control slider slot it moves (1..13), 0 for none.</summary>
    public readonly int Slot;
    /// <summary>Written by the on-screen control: -1..1 for a lever, 0 or 1 for a button.</summary>
    public float UiValue;
    internal int uiPressFrame = -1;

    public InputAction(string id, string name, string hint, VehicleType[] kinds, string onScreen, string icon, int slot, params InputDirection[] directions)
    {
        Id = id; Name = name; Hint = hint; Kinds = kinds; OnScreen = onScreen; Icon = icon; Slot = slot;
        Directions = directions;
    }

    public bool IsAxis => Directions.Length > 1;
    public bool UsedBy(VehicleType kind) => Kinds == null ? !InputMap.Flying(kind) : Array.IndexOf(Kinds, kind) >= 0;

    /// <summary>The on-screen control was tapped this frame (a button that has no held state).</summary>
    public void Tap() { UiValue = 0f; uiPressFrame = Time.FrameCount; }
}

/// <summary>
/// Every player action and its bindings, and the reads that merge the keyboard, the gamepad and
/// the on-screen controls. Driving, the hints, the README's controls table and the controls screen
/// all come from <see cref="All"/>: a new action is one more row here.
/// </summary>
public static class InputMap
{
    const float DeadZone = 0.15f;

    /// <summary>Grows whenever a binding changes, so hints know to rewrite themselves.</summary>
    public static int Version { get; private set; }
    public static void Changed() => Version++;

    /// <summary>While the controls screen of this world is open, keys and pad move no action: they are being rebound.</summary>
    public static World MutedIn;
    public static bool Muted => MutedIn != null && MutedIn == World.Current;
    static readonly List<InputAction> all = new();
    public static IReadOnlyList<InputAction> All => all;

    static readonly VehicleType[] Heli = { VehicleType.helicopter };
    static readonly VehicleType[] Fighters = { VehicleType.tank };
    static readonly VehicleType[] CraneKind = { VehicleType.Crane };
    static readonly VehicleType[] DiggerKind = { VehicleType.Digger };
    static readonly VehicleType[] LifterKind = { VehicleType.Lifter };
    static readonly VehicleType[] Everyone = (VehicleType[])Enum.GetValues(typeof(VehicleType));

    static InputAction Row(InputAction a) { all.Add(a); return a; }
    static InputDirection D(int sign, string label, Key[] keys, GamepadButton[] buttons = null, GamepadAxis? axis = null, int axisSign = 1)
        => new(sign, label, keys, buttons, axis, axisSign);
    static Key[] K(params Key[] k) => k;
    static GamepadButton[] B(params GamepadButton[] b) => b;

    // ---- The table. Keys of one vehicle kind never repeat; driving keeps W/A/S/D, arrows, Space, Esc.

    public static readonly InputAction Throttle = Row(new("throttle", "Drive", "drive", null, "pedals", "arrow-up", 0,
        D(+1, "forward", K(Key.W, Key.Up), axis: GamepadAxis.RightTrigger),
        D(-1, "back", K(Key.S, Key.Down), axis: GamepadAxis.LeftTrigger)));

    public static readonly InputAction Steer = Row(new("steer", "Steer", "steer", null, "steer buttons", "arrow-left", 0,
        D(-1, "left", K(Key.A, Key.Left), axis: GamepadAxis.LeftX, axisSign: -1),
        D(+1, "right", K(Key.D, Key.Right), axis: GamepadAxis.LeftX)));

    public static readonly InputAction Brake = Row(new("brake", "Brake", "brake", null, "brake button", "brake", 0,
        D(+1, "", K(Key.Space), B(GamepadButton.B))));

    public static readonly InputAction Fly = Row(new("fly", "Fly", "fly", Heli, "joystick", "joystick", 0,
        D(+1, "forward", K(Key.W, Key.Up), axis: GamepadAxis.LeftY, axisSign: -1),
        D(-1, "back", K(Key.S, Key.Down), axis: GamepadAxis.LeftY)));

    public static readonly InputAction Turn = Row(new("turn", "Turn", "turn", Heli, "joystick", "joystick", 0,
        D(-1, "left", K(Key.A, Key.Left), axis: GamepadAxis.LeftX, axisSign: -1),
        D(+1, "right", K(Key.D, Key.Right), axis: GamepadAxis.LeftX)));

    public static readonly InputAction RotorThrottle = Row(new("rotor", "Rotor throttle", "climb", Heli, "THROTTLE lever", "slider", 1,
        D(+1, "up", K(Key.I), B(GamepadButton.DpadUp), GamepadAxis.RightY, -1),
        D(-1, "down", K(Key.K), B(GamepadButton.DpadDown), GamepadAxis.RightY)));

    public static readonly InputAction Fire = Row(new("fire", "Fire", "fire", Fighters, "fire button", "fire", 0,
        D(+1, "", K(Key.F, Key.LeftControl, Key.RightControl), B(GamepadButton.X, GamepadButton.RightBumper))));

    public static readonly InputAction Turret = Row(new("turret", "Turret", "aim", Fighters, "tap where to aim", "fire", 0,
        D(-1, "left", K(Key.Q), axis: GamepadAxis.RightX, axisSign: -1),
        D(+1, "right", K(Key.E), axis: GamepadAxis.RightX)));

    // Crane levers: a positive value lowers the joint, as the machines read their sliders.
    public static readonly InputAction CraneSlew = Row(new("crane-slew", "Crane turn", "turn", CraneKind, "TURN lever", "slider", 6,
        D(-1, "left", K(Key.J), B(GamepadButton.DpadLeft), GamepadAxis.RightX, -1),
        D(+1, "right", K(Key.L), B(GamepadButton.DpadRight), GamepadAxis.RightX)));

    public static readonly InputAction CraneBoom1 = Row(new("crane-boom1", "Boom 1", "boom 1", CraneKind, "BOOM 1 lever", "slider", 3,
        D(-1, "up", K(Key.I), B(GamepadButton.DpadUp), GamepadAxis.RightY, -1),
        D(+1, "down", K(Key.K), B(GamepadButton.DpadDown), GamepadAxis.RightY)));

    public static readonly InputAction CraneBoom2 = Row(new("crane-boom2", "Boom 2", "boom 2", CraneKind, "BOOM 2 lever", "slider", 4,
        D(-1, "up", K(Key.U), B(GamepadButton.Y)),
        D(+1, "down", K(Key.O), B(GamepadButton.A))));

    public static readonly InputAction CraneHand = Row(new("crane-hand", "Crane hand", "hand", CraneKind, "BUCKET or HOOK lever (crane)", "slider", 5,
        D(-1, "up", K(Key.T), B(GamepadButton.RightBumper)),
        D(+1, "down", K(Key.G), B(GamepadButton.LeftBumper))));

    public static readonly InputAction Fork = Row(new("fork", "Fork", "fork", LifterKind, "FORK lever", "slider", 7,
        D(+1, "up", K(Key.I), B(GamepadButton.DpadUp), GamepadAxis.RightY, -1),
        D(-1, "down", K(Key.K), B(GamepadButton.DpadDown), GamepadAxis.RightY)));

    public static readonly InputAction DiggerArm = Row(new("digger-arm", "Digger arm", "arm", DiggerKind, "ARM lever", "slider", 8,
        D(+1, "up", K(Key.I), B(GamepadButton.DpadUp), GamepadAxis.RightY, -1),
        D(-1, "down", K(Key.K), B(GamepadButton.DpadDown), GamepadAxis.RightY)));

    public static readonly InputAction DiggerGate = Row(new("digger-gate", "Bucket", "bucket", DiggerKind, "BUCKET lever (digger)", "slider", 9,
        D(+1, "up", K(Key.U), B(GamepadButton.Y)),
        D(-1, "down", K(Key.O), B(GamepadButton.A))));

    public static readonly InputAction Drill = Row(new("drill", "Drill", "drill", DiggerKind, "drill button", "fire", 0,
        D(+1, "", K(Key.E), B(GamepadButton.X))));

    public static readonly InputAction Reset = Row(new("reset", "Reset vehicle", "reset", Everyone, "reset button", "restart", 0,
        D(+1, "", K(Key.R), B(GamepadButton.Back))));

    public static readonly InputAction Pause = Row(new("pause", "Pause", "pause", Everyone, "pause button", "pause", 0,
        D(+1, "", K(Key.Escape), B(GamepadButton.Start))));

    // ---- Reads

    /// <summary>Kinds that fly with the joystick instead of the pedals.</summary>
    public static bool Flying(VehicleType kind) => kind == VehicleType.helicopter;

    static InputState S => World.Current.Input;
    static float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;

    /// <summary>-1..1 (0..1 for a button): the on-screen value, the keys and the pad together.</summary>
    public static float Value(InputAction a)
    {
        if (Dropped(a)) return 0f;
        var s = S;
        float v = a.UiValue;
        if (Muted) return Math.Clamp(v, a.IsAxis ? -1f : 0f, 1f);
        foreach (var d in a.Directions)
        {
            bool on = false;
            foreach (var k in d.Keys) on |= s.GetKey(k);
            foreach (var b in d.Buttons) on |= s.GetPadButton(b);
            if (on) v += d.Sign;
            if (d.Axis is { } axis) v += d.Sign * MathF.Max(0f, Dead(s.GetAxis(axis)) * d.AxisSign);
        }
        return Math.Clamp(v, a.IsAxis ? -1f : 0f, 1f);
    }

    // an objective waiting for OK holds the play: only pause still answers
    static bool Dropped(InputAction a) => a != Pause && GamePlayScript.ObjectiveHeld;

    /// <summary>True while the action is pushed past half way, either way.</summary>
    public static bool Held(InputAction a) => MathF.Abs(Value(a)) > 0.5f;

    /// <summary>True on the frame a key or button of the action went down, or its on-screen control was tapped.</summary>
    public static bool Pressed(InputAction a)
    {
        if (Dropped(a)) return false;
        var s = S;
        if (a.uiPressFrame == Time.FrameCount) return true;
        if (Muted) return false;
        foreach (var d in a.Directions)
        {
            foreach (var k in d.Keys) if (s.GetKeyDown(k)) return true;
            foreach (var b in d.Buttons) if (s.GetPadButtonDown(b)) return true;
        }
        return false;
    }

    /// <summary>True when a pad axis of the action is past its dead zone (so the value is not all or nothing).</summary>
    public static bool IsAnalog(InputAction a)
    {
        var s = S;
        foreach (var d in a.Directions)
            if (d.Axis is { } axis && Dead(s.GetAxis(axis)) * d.AxisSign > 0f) return true;
        return false;
    }

    /// <summary>The actions a player of this kind uses, in table order.</summary>
    public static IEnumerable<InputAction> For(VehicleType kind) => all.Where(a => a.UsedBy(kind));

    public static InputAction Find(string id) => all.FirstOrDefault(a => a.Id == id);

    /// <summary>Every on-screen value back to rest (a new scene, a test).</summary>
    public static void ReleaseOnScreen()
    {
        foreach (var a in all) { a.UiValue = 0f; a.uiPressFrame = -1; }
    }

    // ---- Rebinding

    /// <summary>Keys that stay the game's own: Esc cancels a rebinding, Enter and Tab work the menus, F11 the window.</summary>
    public static bool IsReserved(Key k) => k is Key.None or Key.Escape or Key.Enter or Key.Tab or Key.F11;

    /// <summary>True when some vehicle kind uses both actions, so one key cannot serve both.</summary>
    public static bool ShareAKind(InputAction a, InputAction b)
    {
        foreach (var k in Everyone) if (a.UsedBy(k) && b.UsedBy(k)) return true;
        return false;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the first key of one direction of an action. A direction of an
    /// action that shares a vehicle kind and already had the key gets this direction's old first
    /// key instead (a swap), so no key ever moves two things at once. False for a reserved key.
    /// </summary>
    public static bool BindKey(InputAction a, int direction, Key key)
    {
        if (IsReserved(key) && !(a == Pause && key == Key.Escape)) return false;
        return Bind(a, direction, key, d => d.Keys, (d, v) => d.Keys = v);
    }

    /// <summary>The same for a pad button: it becomes the direction's first button, swapping as keys do. False for Start.</summary>
    public static bool BindButton(InputAction a, int direction, GamepadButton button)
    {
        if (IsReserved(button) && a != Pause) return false;
        return Bind(a, direction, button, d => d.Buttons, (d, v) => d.Buttons = v);
    }

    /// <summary>The pad's Start stays the game's own: it pauses, and cancels a rebinding (A and B work every dialog whatever they drive).</summary>
    public static bool IsReserved(GamepadButton b) => b == GamepadButton.Start;

    /// <summary>True when an action of <paramref name="kind"/> is on the d-pad: there the d-pad drives rather than moving the focus.</summary>
    public static bool UsesDpad(VehicleType kind)
    {
        foreach (var a in all)
        {
            if (!a.UsedBy(kind)) continue;
            foreach (var d in a.Directions)
                foreach (var b in d.Buttons)
                    if (b is GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight) return true;
        }
        return false;
    }

    static bool Bind<T>(InputAction a, int direction, T item, Func<InputDirection, T[]> get, Action<InputDirection, T[]> set)
    {
        if (direction < 0 || direction >= a.Directions.Length) return false;
        var dir = a.Directions[direction];
        var mine = get(dir);
        bool hadOld = mine.Length > 0;
        T old = hadOld ? mine[0] : default;
        if (hadOld && EqualityComparer<T>.Default.Equals(old, item)) return true;
        int already = Array.IndexOf(mine, item);
        if (already > 0)
        {
            // Already one of this direction's own: bring it to the front.
            var n = (T[])mine.Clone();
            n[already] = old; n[0] = item;
            set(dir, n);
            Changed();
            return true;
        }
        foreach (var b in all)
        {
            if (!ShareAKind(a, b)) continue;
            foreach (var other in b.Directions)
            {
                if (other == dir) continue;
                var theirs = get(other);
                int at = Array.IndexOf(theirs, item);
                if (at < 0) continue;
                var list = theirs.ToList();
                if (hadOld && !list.Contains(old)) list[at] = old; else list.RemoveAt(at);
                set(other, list.ToArray());
            }
        }
        var mineNew = hadOld ? (T[])mine.Clone() : new T[1];
        mineNew[0] = item;
        set(dir, mineNew);
        Changed();
        return true;
    }

    /// <summary>The action and direction of an action sharing a kind with <paramref name="a"/> that holds the key now, if any.</summary>
    public static (InputAction action, int direction) HolderOf(InputAction a, Key key) =>
        HolderOf(a, d => Array.IndexOf(d.Keys, key) >= 0);

    public static (InputAction action, int direction) HolderOf(InputAction a, GamepadButton button) =>
        HolderOf(a, d => Array.IndexOf(d.Buttons, button) >= 0);

    static (InputAction action, int direction) HolderOf(InputAction a, Func<InputDirection, bool> holds)
    {
        foreach (var b in all)
            if (ShareAKind(a, b))
                for (int i = 0; i < b.Directions.Length; i++)
                    if (holds(b.Directions[i])) return (b, i);
        return (null, -1);
    }

    public static void RestoreDefaults()
    {
        foreach (var a in all) foreach (var d in a.Directions) d.RestoreDefaults();
        Changed();
    }

    /// <summary>"Steer left", "Brake": one direction as the controls screen and its messages name it.</summary>
    public static string DirectionName(InputAction a, int direction)
        => a.IsAxis ? a.Name + " " + a.Directions[direction].Label : a.Name;

    // ---- Names for hints and tables

    public static string KeyName(Key k) => k switch
    {
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Escape => "Esc", Key.LeftControl => "Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Shift", Key.RightShift => "Right Shift", Key.LeftAlt => "Alt", Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down", Key.Backspace => "Backspace",
        >= Key.Num0 and <= Key.Num9 => ((int)(k - Key.Num0)).ToString(),
        _ => k.ToString(),
    };

    public static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB",
        GamepadButton.DpadUp => "d-pad up", GamepadButton.DpadDown => "d-pad down",
        GamepadButton.DpadLeft => "d-pad left", GamepadButton.DpadRight => "d-pad right",
        GamepadButton.LeftStick => "left stick press", GamepadButton.RightStick => "right stick press",
        _ => b.ToString(),
    };

    public static string AxisName(GamepadAxis axis, int sign) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT", GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => sign < 0 ? "left stick left" : "left stick right",
        GamepadAxis.LeftY => sign < 0 ? "left stick up" : "left stick down",
        GamepadAxis.RightX => sign < 0 ? "right stick left" : "right stick right",
        _ => sign < 0 ? "right stick up" : "right stick down",
    };

    /// <summary>One direction's keys for a cell of the controls screen: "W  ↑".</summary>
    public static string KeysOf(InputDirection d) => d.Keys.Length == 0 ? "-" : string.Join("  ", d.Keys.Select(KeyName));

    /// <summary>One direction's pad bindings for a cell: "RT", "L stick ←", "X  RB".</summary>
    public static string PadOf(InputDirection d)
    {
        var parts = new List<string>();
        if (d.Axis is { } axis) parts.Add(ShortAxisName(axis, d.AxisSign));
        parts.AddRange(d.Buttons.Select(ShortButtonName));
        return parts.Count == 0 ? "-" : string.Join("  ", parts);
    }

    static string ShortAxisName(GamepadAxis axis, int sign) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT", GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => sign < 0 ? "L stick ←" : "L stick →",
        GamepadAxis.LeftY => sign < 0 ? "L stick ↑" : "L stick ↓",
        GamepadAxis.RightX => sign < 0 ? "R stick ←" : "R stick →",
        _ => sign < 0 ? "R stick ↑" : "R stick ↓",
    };

    public static string ShortButtonName(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB",
        GamepadButton.DpadUp => "pad ↑", GamepadButton.DpadDown => "pad ↓",
        GamepadButton.DpadLeft => "pad ←", GamepadButton.DpadRight => "pad →",
        GamepadButton.LeftStick => "L3", GamepadButton.RightStick => "R3",
        _ => b.ToString(),
    };

    static Key[] KeysIn(InputDirection d, bool defaults) => defaults ? d.DefaultKeys : d.Keys;
    static GamepadButton[] ButtonsIn(InputDirection d, bool defaults) => defaults ? d.DefaultButtons : d.Buttons;

    /// <summary>The first key of each direction, "W/S", for the short hint.</summary>
    public static string PrimaryKeys(InputAction a, bool defaults = false) =>
        string.Join("/", a.Directions.Select(d => KeysIn(d, defaults) is { Length: > 0 } k ? KeyName(k[0]) : "-"));

    /// <summary>The other keys, "↑/↓", or empty.</summary>
    public static string AlternateKeys(InputAction a, bool defaults = false)
    {
        if (a.Directions.Any(d => KeysIn(d, defaults).Length < 2)) return "";
        return string.Join("/", a.Directions.Select(d => string.Join(" ", KeysIn(d, defaults).Skip(1).Select(KeyName))));
    }

    /// <summary>Every key of the action, "W/S or ↑/↓", "F, Ctrl or Right Ctrl".</summary>
    public static string AllKeys(InputAction a, bool defaults = false)
    {
        if (!a.IsAxis) return JoinOr(KeysIn(a.Directions[0], defaults).Select(KeyName));
        var alt = AlternateKeys(a, defaults);
        return alt.Length == 0 ? PrimaryKeys(a, defaults) : PrimaryKeys(a, defaults) + " or " + alt;
    }

    /// <summary>The pad bindings, "RT / LT", "B".</summary>
    public static string PadText(InputAction a, bool defaults = false)
    {
        var parts = new List<string>();
        // A whole stick on one axis reads better as one name ("left stick sideways").
        var axes = a.Directions.Where(d => d.Axis != null).Select(d => d.Axis.Value).Distinct().ToList();
        if (a.IsAxis && axes.Count == 1 && a.Directions.All(d => d.Axis == axes[0]) && axes[0] is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger))
            parts.Add((axes[0] is GamepadAxis.LeftX or GamepadAxis.LeftY ? "left stick" : "right stick")
                      + (axes[0] is GamepadAxis.LeftX or GamepadAxis.RightX ? " sideways" : " up/down"));
        else if (a.Directions.Any(d => d.Axis != null))
            parts.Add(string.Join(" / ", a.Directions.Where(d => d.Axis != null).Select(d => AxisName(d.Axis.Value, d.AxisSign))));
        var buttons = a.Directions.Where(d => ButtonsIn(d, defaults).Length > 0).ToList();
        if (buttons.Count > 0)
            parts.Add(string.Join(" / ", buttons.Select(d => string.Join(", ", ButtonsIn(d, defaults).Select(ButtonName)))));
        return parts.Count == 0 ? "-" : string.Join("; ", parts);
    }

    static string JoinOr(IEnumerable<string> names)
    {
        var l = names.ToList();
        return l.Count switch { 0 => "-", 1 => l[0], _ => string.Join(", ", l.Take(l.Count - 1)) + " or " + l[^1] };
    }

    /// <summary>The keys hint for a kind: a few actions a line, "W/S: drive, A/D: steer".</summary>
    public static string HintText(VehicleType kind, int perLine = 3)
    {
        var items = For(kind).Select(a => PrimaryKeys(a) + ": " + a.Hint).ToList();
        var lines = new List<string>();
        for (int i = 0; i < items.Count; i += perLine) lines.Add(string.Join(", ", items.Skip(i).Take(perLine)));
        return string.Join("\n", lines);
    }

    /// <summary>The same hint with the pad's bindings, "RT/LT: drive, LS ←→: steer, B: brake", for a player on a gamepad.</summary>
    public static string PadHintText(VehicleType kind, int perLine = 3)
    {
        var items = For(kind).Select(a => PrimaryPad(a) + ": " + a.Hint).ToList();
        var lines = new List<string>();
        for (int i = 0; i < items.Count; i += perLine) lines.Add(string.Join(", ", items.Skip(i).Take(perLine)));
        return string.Join("\n", lines);
    }

    /// <summary>The first pad binding of each direction, "RT/LT", "Y/A"; one stick both ways reads "LS ←→" (the left stick sideways).</summary>
    public static string PrimaryPad(InputAction a)
    {
        var axes = a.Directions.Select(d => d.Axis).Distinct().ToList();
        if (a.IsAxis && axes.Count == 1 && axes[0] is { } one && one is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger))
            return (one is GamepadAxis.LeftX or GamepadAxis.LeftY ? "LS " : "RS ") + (one is GamepadAxis.LeftX or GamepadAxis.RightX ? "←→" : "↑↓");
        return string.Join("/", a.Directions.Select(d => d.Axis is { } ax ? ShortAxisName(ax, d.AxisSign)
                                                     : d.Buttons.Length > 0 ? ShortButtonName(d.Buttons[0]) : "-"));
    }

    /// <summary>The README's controls table, as the defaults stand.</summary>
    public static string MarkdownTable()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| action | vehicles | keys | gamepad | on screen |");
        sb.AppendLine("| --- | --- | --- | --- | --- |");
        foreach (var a in all)
        {
            string name = a.IsAxis ? $"{a.Name} ({string.Join(" / ", a.Directions.Select(d => d.Label))})" : a.Name;
            string kinds = a.Kinds == null ? "all that drive" : a.Kinds.Length == Everyone.Length ? "all" : string.Join(", ", a.Kinds.Select(KindName));
            sb.AppendLine($"| {name} | {kinds} | {AllKeys(a, true)} | {PadText(a, true)} | {a.OnScreen} |");
        }
        return sb.ToString();
    }

    public static string KindName(VehicleType k) => k switch
    {
        VehicleType.Lifter => "forklift", VehicleType.Digger => "digger", VehicleType.Crane => "crane",
        VehicleType.tank => "tank", VehicleType.helicopter => "helicopter", _ => k.ToString(),
    };
}
