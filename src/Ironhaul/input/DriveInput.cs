namespace Ironhaul;

/// <summary>The driving inputs a player gives, read through the input map (on-screen controls, keyboard, gamepad).</summary>
public static class DriveInput
{
    /// <summary>Set by the on-screen controls; merged with the keyboard and gamepad.</summary>
    public static float UiThrottle { get => InputMap.Throttle.UiValue; set => InputMap.Throttle.UiValue = value; }
    public static float UiSteer { get => InputMap.Steer.UiValue; set => InputMap.Steer.UiValue = value; }
    public static bool UiBrake { get => InputMap.Brake.UiValue > 0f; set => InputMap.Brake.UiValue = value ? 1f : 0f; }

    /// <summary>-1 (back) .. 1 (forward).</summary>
    public static float Throttle => InputMap.Value(InputMap.Throttle);

    /// <summary>-1 (left) .. 1 (right).</summary>
    public static float Steer => InputMap.Value(InputMap.Steer);

    /// <summary>0..1; full while an objective waits for OK, so the vehicle comes to a stop under it.</summary>
    public static float Brake => GamePlayScript.ObjectiveHeld || InputMap.Value(InputMap.Brake) > 0.5f ? 1f : 0f;

    /// <summary>True when the steering comes from a key or a button (all or nothing), so it is eased in.</summary>
    public static bool SteerIsDigital => !InputMap.IsAnalog(InputMap.Steer);

    /// <summary>Back to rest (a new scene, a test).</summary>
    public static void Reset() => InputMap.ReleaseOnScreen();
}
