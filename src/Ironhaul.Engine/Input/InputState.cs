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

    internal void EndFrame()
    {
        pressed.Clear(); released.Clear(); padPressed.Clear();
        PointerPressedThisFrame = false; PointerReleasedThisFrame = false;
        pointerEvents.Clear();
        ScrollWheel = 0;
    }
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
