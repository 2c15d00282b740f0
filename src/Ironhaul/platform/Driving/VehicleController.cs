namespace Ironhaul;

public enum DriveKind { Car, Tracked, Boat }

/// <summary>
/// Driving controller for cars, buses, trucks (ray-cast wheels), tanks and crawlers (skid
/// steering) and boats (thrust on the water). The component's enable flag switches it off.
/// </summary>
public class VehicleController : Component
{
    public DriveKind Kind = DriveKind.Car;
    /// <summary>Reads the player's driving inputs when set; otherwise <see cref="Throttle"/> and friends are set by code (the AI driver).</summary>
    public bool PlayerControl = true;
    public bool EngineRunning = true;
    /// <summary>-1..1 forward/backward, -1..1 left/right, 0..1 brake.</summary>
    public float Throttle, Steer, Brake;
    public float MaxSpeed = 22f; // m/s
    /// <summary>Speed over ground in km/h.</summary>
    public float CurrentSpeed { get; protected set; }
}

/// <summary>Follows the scene's waypoint route; added to a vehicle at run time.</summary>
public class AiDriver : Component
{
    public bool CarMode = true;
    public bool LimitSpeed = true;
    public float MaxSpeed = 20f;
    public float ObstacleDetectorRadius = 5f;
    public float WaypointPassRadius = 20f;
}

/// <summary>The driving inputs a player gives, from the on-screen controls, the keyboard and a gamepad.</summary>
public static class DriveInput
{
    /// <summary>Set by the on-screen controls; merged with the keyboard and gamepad.</summary>
    public static float UiThrottle, UiSteer;
    public static bool UiBrake;
}
