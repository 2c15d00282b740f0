using System.Numerics;
using Ironhaul.Engine;
using RKey = Raylib_cs.KeyboardKey;
using RPad = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace Ironhaul.Desktop;

/// <summary>Which physical key, pad button and axis fills which of the engine's inputs.</summary>
public static class InputMapping
{
    public static readonly (RKey physical, Key key)[] Keys = BuildKeys();

    static (RKey, Key)[] BuildKeys()
    {
        var list = new List<(RKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add(((RKey)((int)RKey.A + i), (Key)((int)Key.A + i)));
        for (int i = 0; i < 10; i++)
        {
            list.Add(((RKey)((int)RKey.Zero + i), (Key)((int)Key.Num0 + i)));
            list.Add(((RKey)((int)RKey.Kp0 + i), (Key)((int)Key.Num0 + i)));
        }
        for (int i = 0; i < 12; i++) list.Add(((RKey)((int)RKey.F1 + i), (Key)((int)Key.F1 + i)));
        list.AddRange(new (RKey, Key)[]
        {
            (RKey.Up, Key.Up), (RKey.Down, Key.Down), (RKey.Left, Key.Left), (RKey.Right, Key.Right),
            (RKey.Space, Key.Space), (RKey.Enter, Key.Enter), (RKey.KpEnter, Key.Enter), (RKey.Escape, Key.Escape),
            (RKey.Tab, Key.Tab), (RKey.Backspace, Key.Backspace),
            (RKey.LeftShift, Key.LeftShift), (RKey.RightShift, Key.RightShift),
            (RKey.LeftControl, Key.LeftControl), (RKey.RightControl, Key.RightControl),
            (RKey.LeftAlt, Key.LeftAlt), (RKey.RightAlt, Key.RightAlt),
            (RKey.PageUp, Key.PageUp), (RKey.PageDown, Key.PageDown), (RKey.Home, Key.Home), (RKey.End, Key.End),
        });
        return list.ToArray();
    }

    public static readonly (RPad physical, GamepadButton button)[] PadButtons =
    {
        (RPad.RightFaceDown, GamepadButton.A), (RPad.RightFaceRight, GamepadButton.B), (RPad.RightFaceLeft, GamepadButton.X),
        (RPad.RightFaceUp, GamepadButton.Y), (RPad.LeftTrigger1, GamepadButton.LeftBumper), (RPad.RightTrigger1, GamepadButton.RightBumper),
        (RPad.MiddleLeft, GamepadButton.Back), (RPad.MiddleRight, GamepadButton.Start),
        (RPad.LeftFaceUp, GamepadButton.DpadUp), (RPad.LeftFaceDown, GamepadButton.DpadDown),
        (RPad.LeftFaceLeft, GamepadButton.DpadLeft), (RPad.LeftFaceRight, GamepadButton.DpadRight),
        (RPad.LeftThumb, GamepadButton.LeftStick), (RPad.RightThumb, GamepadButton.RightStick),
    };

    public static readonly (RAxis physical, GamepadAxis axis)[] PadAxes =
    {
        (RAxis.LeftX, GamepadAxis.LeftX), (RAxis.LeftY, GamepadAxis.LeftY), (RAxis.RightX, GamepadAxis.RightX),
        (RAxis.RightY, GamepadAxis.RightY), (RAxis.LeftTrigger, GamepadAxis.LeftTrigger), (RAxis.RightTrigger, GamepadAxis.RightTrigger),
    };

    public const float StickDeadZone = 0.15f;

    /// <summary>A raw pad axis as the game sees it: sticks with a dead zone (rescaled past it), triggers from 0 released to 1 pulled.</summary>
    public static float Axis(GamepadAxis axis, float raw)
    {
        if (float.IsNaN(raw)) return 0f;
        raw = Math.Clamp(raw, -1f, 1f);
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return (raw + 1f) * 0.5f;
        float a = MathF.Abs(raw);
        if (a < StickDeadZone) return 0f;
        return MathF.Sign(raw) * (a - StickDeadZone) / (1f - StickDeadZone);
    }
}

/// <summary>
/// Turns polled device state into the engine's input events: key edges, pointer press, drag and
/// release. Kept apart from raylib so the rules can be checked without a window.
/// </summary>
public sealed class InputFeed
{
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> now = new(); // reused so polling makes no garbage each frame
    bool pointerDown;
    Vector2 pointerPos = new(float.NaN);

    /// <summary>Key states this frame; a key counts as held while any physical key mapped to it is.</summary>
    public void Keys(InputState input, Func<RKey, bool> isDown, IReadOnlyCollection<RKey> tapped = null)
    {
        now.Clear();
        foreach (var (physical, key) in InputMapping.Keys) if (isDown(physical)) now.Add(key);
        foreach (var k in now) if (down.Add(k)) input.KeyDown(k);
        foreach (var k in down) if (!now.Contains(k)) input.KeyUp(k);
        down.IntersectWith(now);
        if (tapped == null || tapped.Count == 0) return;
        // A key pressed and let go between two polls is still a press for this frame.
        foreach (var (physical, key) in InputMapping.Keys)
        {
            if (now.Contains(key) || !tapped.Contains(physical)) continue;
            input.KeyDown(key);
            input.KeyUp(key);
        }
    }

    /// <summary>
    /// The mouse as the touch pointer, in screen pixels. <paramref name="pressedSincePoll"/> says the
    /// button went down since the last poll even if it is up again: a click shorter than a frame is
    /// still one click, pressed and let go where the pointer is.
    /// </summary>
    public void Pointer(InputState input, Vector2 pos, bool held, bool pressedSincePoll = false)
    {
        if (held && !pointerDown) { pointerDown = true; pointerPos = pos; input.PointerDown(pos); return; }
        if (!held && !pointerDown && pressedSincePoll)
        {
            pointerPos = pos;
            input.PointerDown(pos);
            input.PointerUp(pos);
            return;
        }
        if (pos != pointerPos) { pointerPos = pos; input.PointerMove(pos); }
        if (!held && pointerDown) { pointerDown = false; input.PointerUp(pos); }
    }

    /// <summary>The window lost focus: let go of everything, or keys and a press would stay stuck.</summary>
    public void ReleaseAll(InputState input)
    {
        foreach (var k in down) input.KeyUp(k);
        down.Clear();
        // Let go far off screen, so a held button is not clicked by leaving the window.
        if (pointerDown) { pointerDown = false; pointerPos = new Vector2(-1e5f); input.PointerUp(pointerPos); }
        foreach (var (_, b) in InputMapping.PadButtons) input.PadButtonUp(b);
        foreach (var (_, a) in InputMapping.PadAxes) input.SetAxis(a, 0f);
    }
}
