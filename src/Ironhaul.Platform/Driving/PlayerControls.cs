namespace Ironhaul;

/// <summary>The player's pedals and wheel, from wherever the game reads them.</summary>
public interface IDriveControls
{
    /// <summary>-1 (back) .. 1 (forward).</summary>
    float Throttle { get; }
    /// <summary>-1 (left) .. 1 (right).</summary>
    float Steer { get; }
    /// <summary>0..1.</summary>
    float Brake { get; }
    /// <summary>True when the steering is all or nothing (a key, a button), so it is eased in.</summary>
    bool SteerIsDigital { get; }
}

/// <summary>
/// What the driving and flight controllers take from the game that uses them: the player's
/// controls and the gate that holds them still before the start.
/// </summary>
public static class PlayerControls
{
    /// <summary>The player's driving controls; none gives no input.</summary>
    public static IDriveControls Drive;
    /// <summary>True while the player must not move yet (a level's start panel is up).</summary>
    public static Func<bool> WaitingForStart = () => false;
    /// <summary>The flying keys and stick as two axes, -1..1 each.</summary>
    public static Func<Vector2> FlyKeys = () => Vector2.Zero;

    public static bool Waiting => WaitingForStart?.Invoke() ?? false;
}

/// <summary>A light prop a moving vehicle knocks aside instead of stopping against.</summary>
public interface IKnockable
{
    bool Knocked { get; }
    void Knock(Vector3 velocity);
}
