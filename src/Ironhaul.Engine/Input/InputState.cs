using System.Buffers.Binary;
using System.Numerics;

namespace Ironhaul.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, PageUp, PageDown, Home, End,
}

public enum GamepadButton { A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick }
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// What the player does this frame: one pointer (the mouse, or a touch) in screen pixels with
/// the origin at the top left, the keyboard, and one gamepad. Hosts write it before a frame;
/// "down" and "up" flags last one frame.
/// </summary>
public sealed class InputState
{
    // Made with room for a handful of keys: the first press of a level otherwise makes the sets' tables.
    readonly HashSet<Key> held = new(16);
    readonly HashSet<Key> pressed = new(16);
    readonly HashSet<Key> released = new(16);
    readonly HashSet<GamepadButton> padHeld = new(16);
    readonly HashSet<GamepadButton> padPressed = new(16);
    readonly float[] axes = new float[6];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollWheel { get; set; }
    /// <summary>Screen size in pixels the pointer is measured in.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);
    public bool GamepadConnected { get; set; }
    public InputDevice LastDevice { get; set; }

    /// <summary>Pointer events in the order they happened this frame, for the UI.</summary>
    internal readonly List<(PointerEventKind kind, Vector2 pos)> pointerEvents = new(8);

    public void PointerDown(Vector2 pos) { LastDevice = InputDevice.Pointer; PointerPosition = pos; PointerHeld = true; PointerPressedThisFrame = true; pointerEvents.Add((PointerEventKind.Down, pos)); }
    public void PointerMove(Vector2 pos) { if (pos == PointerPosition) return; LastDevice = InputDevice.Pointer; PointerPosition = pos; pointerEvents.Add((PointerEventKind.Move, pos)); }
    public void PointerUp(Vector2 pos) { PointerPosition = pos; PointerHeld = false; PointerReleasedThisFrame = true; pointerEvents.Add((PointerEventKind.Up, pos)); }

    public void KeyDown(Key k) { if (held.Add(k)) { pressed.Add(k); LastDevice = InputDevice.Keyboard; } }
    public void KeyUp(Key k) { if (held.Remove(k)) released.Add(k); }
    public void ReleaseAllKeys() { foreach (var k in held) released.Add(k); held.Clear(); }

    /// <summary>A press that a control has used: nothing else sees it this frame.</summary>
    public void Consume(Key k) => pressed.Remove(k);
    public void Consume(GamepadButton b) => padPressed.Remove(b);

    public void PadButtonDown(GamepadButton b) { if (padHeld.Add(b)) { padPressed.Add(b); LastDevice = InputDevice.Pad; } }
    public void PadButtonUp(GamepadButton b) => padHeld.Remove(b);
    public void SetAxis(GamepadAxis a, float v)
    {
        // a stick pushed well over counts as the pad in use; resting noise does not
        if (MathF.Abs(v) > 0.5f && MathF.Abs(axes[(int)a]) <= 0.5f) LastDevice = InputDevice.Pad;
        axes[(int)a] = v;
    }

    /// <summary>True when some key went down this frame.</summary>
    public bool AnyKeyPressed => pressed.Count > 0;
    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);
    public bool GetPadButton(GamepadButton b) => padHeld.Contains(b);
    public bool GetPadButtonDown(GamepadButton b) => padPressed.Contains(b);
    public float GetAxis(GamepadAxis a) => axes[(int)a];

    /// <summary>Copies this frame's input (what every reader of it will see) into <paramref name="f"/>.</summary>
    public void Capture(InputFrame f)
    {
        f.Held = Mask(held); f.Pressed = Mask(pressed); f.Released = Mask(released);
        f.PadHeld = PadMask(padHeld); f.PadPressed = PadMask(padPressed);
        for (int i = 0; i < axes.Length; i++) f.Axes[i] = axes[i];
        f.PointerPosition = PointerPosition; f.PointerHeld = PointerHeld;
        f.PointerPressed = PointerPressedThisFrame; f.PointerReleased = PointerReleasedThisFrame;
        f.Scroll = ScrollWheel; f.ScreenSize = ScreenSize; f.GamepadConnected = GamepadConnected; f.LastDevice = LastDevice;
        f.EventCount = Math.Min(pointerEvents.Count, InputFrame.MaxEvents);
        for (int i = 0; i < f.EventCount; i++) f.Events[i] = pointerEvents[i];
    }

    /// <summary>Makes this frame's input exactly <paramref name="f"/>, whatever the host wrote.</summary>
    public void Restore(InputFrame f)
    {
        Unmask(held, f.Held); Unmask(pressed, f.Pressed); Unmask(released, f.Released);
        padHeld.Clear(); padPressed.Clear();
        for (int b = 0; b < 16; b++)
        {
            if ((f.PadHeld & (1 << b)) != 0) padHeld.Add((GamepadButton)b);
            if ((f.PadPressed & (1 << b)) != 0) padPressed.Add((GamepadButton)b);
        }
        for (int i = 0; i < axes.Length; i++) axes[i] = f.Axes[i];
        PointerPosition = f.PointerPosition; PointerHeld = f.PointerHeld;
        PointerPressedThisFrame = f.PointerPressed; PointerReleasedThisFrame = f.PointerReleased;
        ScrollWheel = f.Scroll; ScreenSize = f.ScreenSize; GamepadConnected = f.GamepadConnected; LastDevice = f.LastDevice;
        pointerEvents.Clear();
        for (int i = 0; i < f.EventCount; i++) pointerEvents.Add(f.Events[i]);
    }

    static UInt128 Mask(HashSet<Key> set)
    {
        UInt128 m = 0;
        foreach (var k in set) m |= UInt128.One << (int)k;
        return m;
    }

    static void Unmask(HashSet<Key> set, UInt128 m)
    {
        set.Clear();
        for (int k = 0; m != 0 && k < 128; k++, m >>= 1) if ((m & 1) != 0) set.Add((Key)k);
    }

    static ushort PadMask(HashSet<GamepadButton> set)
    {
        int m = 0;
        foreach (var b in set) m |= 1 << (int)b;
        return (ushort)m;
    }

    /// <summary>Ends the frame for an input of one's own (the world ends its own): presses, releases and pointer events go.</summary>
    public void ClearEdges() => EndFrame();

    internal void EndFrame()
    {
        pressed.Clear(); released.Clear(); padPressed.Clear();
        PointerPressedThisFrame = false; PointerReleasedThisFrame = false;
        pointerEvents.Clear();
        ScrollWheel = 0;
    }
}

/// <summary>One frame of input as every reader saw it, and its bytes in a replay.</summary>
public sealed class InputFrame
{
    public const int MaxEvents = 16;
    public UInt128 Held, Pressed, Released;
    public ushort PadHeld, PadPressed;
    public readonly float[] Axes = new float[6];
    public Vector2 PointerPosition, ScreenSize;
    public bool PointerHeld, PointerPressed, PointerReleased, GamepadConnected;
    public float Scroll;
    public InputDevice LastDevice;
    public int EventCount;
    public readonly (PointerEventKind kind, Vector2 pos)[] Events = new (PointerEventKind, Vector2)[MaxEvents];

    /// <summary>The most bytes one frame takes.</summary>
    public const int MaxBytes = 2 + 48 + 4 + 24 + 8 + 4 + 8 + 1 + MaxEvents * 9;

    public int Write(Span<byte> b)
    {
        int n = 0;
        b[n++] = (byte)((PointerHeld ? 1 : 0) | (PointerPressed ? 2 : 0) | (PointerReleased ? 4 : 0) | (GamepadConnected ? 8 : 0));
        b[n++] = (byte)LastDevice;
        n = U128(b, n, Held); n = U128(b, n, Pressed); n = U128(b, n, Released);
        BinaryPrimitives.WriteUInt16LittleEndian(b[n..], PadHeld); n += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(b[n..], PadPressed); n += 2;
        for (int i = 0; i < 6; i++) n = F(b, n, Axes[i]);
        n = F(b, n, PointerPosition.X); n = F(b, n, PointerPosition.Y);
        n = F(b, n, Scroll);
        n = F(b, n, ScreenSize.X); n = F(b, n, ScreenSize.Y);
        b[n++] = (byte)EventCount;
        for (int i = 0; i < EventCount; i++)
        {
            b[n++] = (byte)Events[i].kind;
            n = F(b, n, Events[i].pos.X); n = F(b, n, Events[i].pos.Y);
        }
        return n;
    }

    /// <summary>Reads what <see cref="Write"/> wrote; the number of bytes used, or -1 when they do not make a frame.</summary>
    public int Read(ReadOnlySpan<byte> b)
    {
        if (b.Length < MaxBytes - MaxEvents * 9) return -1;
        int n = 0;
        byte flags = b[n++];
        PointerHeld = (flags & 1) != 0; PointerPressed = (flags & 2) != 0; PointerReleased = (flags & 4) != 0; GamepadConnected = (flags & 8) != 0;
        byte device = b[n++];
        if (device > (byte)InputDevice.Pointer) return -1;
        LastDevice = (InputDevice)device;
        Held = R128(b, ref n); Pressed = R128(b, ref n); Released = R128(b, ref n);
        PadHeld = BinaryPrimitives.ReadUInt16LittleEndian(b[n..]); n += 2;
        PadPressed = BinaryPrimitives.ReadUInt16LittleEndian(b[n..]); n += 2;
        for (int i = 0; i < 6; i++) Axes[i] = RF(b, ref n);
        PointerPosition = new Vector2(RF(b, ref n), RF(b, ref n));
        Scroll = RF(b, ref n);
        ScreenSize = new Vector2(RF(b, ref n), RF(b, ref n));
        int count = b[n++];
        if (count > MaxEvents || b.Length < n + count * 9) return -1;
        EventCount = count;
        for (int i = 0; i < count; i++)
        {
            byte kind = b[n++];
            if (kind > (byte)PointerEventKind.Up) return -1;
            Events[i] = ((PointerEventKind)kind, new Vector2(RF(b, ref n), RF(b, ref n)));
        }
        return n;
    }

    static int U128(Span<byte> b, int n, UInt128 v)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(b[n..], (ulong)v);
        BinaryPrimitives.WriteUInt64LittleEndian(b[(n + 8)..], (ulong)(v >> 64));
        return n + 16;
    }

    static UInt128 R128(ReadOnlySpan<byte> b, ref int n)
    {
        ulong lo = BinaryPrimitives.ReadUInt64LittleEndian(b[n..]), hi = BinaryPrimitives.ReadUInt64LittleEndian(b[(n + 8)..]);
        n += 16;
        return ((UInt128)hi << 64) | lo;
    }

    static int F(Span<byte> b, int n, float v) { BinaryPrimitives.WriteSingleLittleEndian(b[n..], v); return n + 4; }
    static float RF(ReadOnlySpan<byte> b, ref int n) { float v = BinaryPrimitives.ReadSingleLittleEndian(b[n..]); n += 4; return v; }
}

/// <summary>Where the player's last input came from: hints and the focus ring follow it.</summary>
public enum InputDevice { None, Keyboard, Pad, Pointer }

public enum PointerEventKind { Down, Move, Up }

/// <summary>Static view of the running world's input.</summary>
public static class Input
{
    static InputState S => World.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetPadButton(GamepadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(GamepadButton b) => S.GetPadButtonDown(b);
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
}
