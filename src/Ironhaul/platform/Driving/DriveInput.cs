namespace Ironhaul;

/// <summary>The driving inputs a player gives, from the on-screen controls, the keyboard and a gamepad.</summary>
public static class DriveInput
{
    /// <summary>Set by the on-screen controls; merged with the keyboard and gamepad.</summary>
    public static float UiThrottle, UiSteer;
    public static bool UiBrake;

    const float StickDeadZone = 0.15f;

    /// <summary>-1 (back) .. 1 (forward): W / Up, S / Down, right and left triggers, the on-screen pedals.</summary>
    public static float Throttle
    {
        get
        {
            var s = World.Current.Input;
            float v = UiThrottle;
            if (s.GetKey(Key.W) || s.GetKey(Key.Up)) v += 1f;
            if (s.GetKey(Key.S) || s.GetKey(Key.Down)) v -= 1f;
            v += DeadZone(s.GetAxis(GamepadAxis.RightTrigger)) - DeadZone(s.GetAxis(GamepadAxis.LeftTrigger));
            return Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>-1 (left) .. 1 (right): A / Left, D / Right, the left stick, the on-screen arrows.</summary>
    public static float Steer
    {
        get
        {
            var s = World.Current.Input;
            float v = UiSteer;
            if (s.GetKey(Key.A) || s.GetKey(Key.Left)) v -= 1f;
            if (s.GetKey(Key.D) || s.GetKey(Key.Right)) v += 1f;
            v += DeadZone(s.GetAxis(GamepadAxis.LeftX));
            return Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>0..1: Space, the gamepad's B button, the on-screen brake.</summary>
    public static float Brake
    {
        get
        {
            var s = World.Current.Input;
            return UiBrake || s.GetKey(Key.Space) || s.GetPadButton(GamepadButton.B) ? 1f : 0f;
        }
    }

    /// <summary>True when the steering comes from a key or a button (all or nothing), so it is eased in.</summary>
    public static bool SteerIsDigital
    {
        get
        {
            var s = World.Current.Input;
            return MathF.Abs(DeadZone(s.GetAxis(GamepadAxis.LeftX))) < 0.01f;
        }
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    /// <summary>Back to rest (a new scene, a test).</summary>
    public static void Reset() { UiThrottle = UiSteer = 0f; UiBrake = false; }
}
