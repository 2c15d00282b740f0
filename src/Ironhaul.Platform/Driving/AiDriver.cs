namespace Ironhaul;

/// <summary>An ordered list of points a self-driving vehicle follows.</summary>
public class WaypointRoute : Component
{
    public List<Transform> Points = new();
    /// <summary>Start again at the first point after the last.</summary>
    public bool Loop;

    public int Count => Points.Count;

    /// <summary>Uses the children of this object, in order, as the points.</summary>
    public WaypointRoute FromChildren()
    {
        Points.Clear();
        foreach (var c in Transform.Children) Points.Add(c);
        return this;
    }
}

/// <summary>
/// Follows the scene's waypoint route; added to a vehicle at run time. It takes the wheel from the
/// player (clears the player-control flag and starts the engine) and drives through the
/// controller's throttle, steer and brake. Switched off, it brakes to a stop.
/// </summary>
public class AiDriver : Component
{
    public bool CarMode = true;
    public bool LimitSpeed = true;
    /// <summary>Speed limit in km/h, used while <see cref="LimitSpeed"/> is set.</summary>
    public float MaxSpeed = 20f;
    public float ObstacleDetectorRadius = 5f;
    /// <summary>A waypoint counts as passed within this many metres (the last one needs a closer approach).</summary>
    public float WaypointPassRadius = 20f;
    /// <summary>The route to follow; null takes the first one in the scene.</summary>
    public WaypointRoute Route;
    /// <summary>When set, drives at this object instead of along the route (a chasing car); it is no obstacle.</summary>
    public Transform ChaseTarget;

    public int CurrentWaypoint { get; private set; } = -1;
    public bool ReachedEnd { get; private set; }
    /// <summary>Metres to the nearest obstacle ahead, or +inf.</summary>
    public float ObstacleDistance { get; private set; } = float.PositiveInfinity;

    VehicleController controller;
    const float FinalStopRadius = 4f;

    protected override void OnEnabled()
    {
        controller = GetComponent<VehicleController>();
        if (controller == null) return;
        controller.PlayerControl = false;
        controller.EngineRunning = true;
    }

    protected override void OnDisabled()
    {
        if (controller == null || controller.IsRemoved) return;
        controller.Throttle = 0f;
        controller.Steer = 0f;
        controller.Brake = 1f;
    }

    void PickStart()
    {
        var pts = Route.Points;
        float best = float.MaxValue;
        int bestI = 0;
        var pos = Transform.Position;
        var fwd = Transform.Forward;
        for (int i = 0; i < pts.Count; i++)
        {
            if (pts[i] == null) continue;
            var d = pts[i].Position - pos;
            // prefer points ahead: one behind counts as farther
            float score = d.Length() + (Vector3.Dot(d, fwd) < 0f ? 30f : 0f);
            if (score < best) { best = score; bestI = i; }
        }
        CurrentWaypoint = bestI;
    }

    protected override void EveryPhysicsStep()
    {
        controller ??= GetComponent<VehicleController>();
        if (controller == null) return;
        controller.PlayerControl = false;
        if (ChaseTarget != null && !ChaseTarget.GameObject.IsDestroyed) { DriveAt(ChaseTarget.Position, false); return; }
        Route ??= World.FindObjectOfType<WaypointRoute>();
        if (Route == null || Route.Count == 0 || ReachedEnd) { Stop(); return; }
        if (CurrentWaypoint < 0) PickStart();

        var pos = Transform.Position;
        var pts = Route.Points;
        // pass every point already in reach
        for (int guard = 0; guard < pts.Count; guard++)
        {
            var p = pts[CurrentWaypoint];
            bool last = !Route.Loop && CurrentWaypoint == pts.Count - 1;
            float radius = last ? MathF.Min(WaypointPassRadius, FinalStopRadius) : WaypointPassRadius;
            if (p == null || Flat(p.Position - pos).Length() > radius) break;
            if (last) { ReachedEnd = true; Stop(); return; }
            CurrentWaypoint = (CurrentWaypoint + 1) % pts.Count;
        }

        bool lastPoint = !Route.Loop && CurrentWaypoint == pts.Count - 1;
        DriveAt(pts[CurrentWaypoint].Position, lastPoint);
    }

    void DriveAt(Vector3 target, bool lastPoint)
    {
        var pos = Transform.Position;
        var toTarget = Flat(target - pos);
        var fwd = Flat(Transform.Forward);
        float dist = toTarget.Length();
        float angle = SignedAngle(fwd, toTarget); // positive: target to the left
        controller.Steer = Math.Clamp(-angle / 30f, -1f, 1f);

        // speed: the limit, less for sharp corners, the stop at the end and obstacles
        float wanted = LimitSpeed ? MaxSpeed / 3.6f : controller.MaxSpeed;
        wanted = MathF.Min(wanted, controller.MaxSpeed);
        float corner = MathF.Abs(angle);
        if (corner > 20f) wanted *= MathX.Lerp(1f, 0.35f, (corner - 20f) / 70f);
        if (lastPoint) wanted = MathF.Min(wanted, MathF.Max(1.5f, (dist - FinalStopRadius * 0.5f) * 0.6f));
        ObstacleDistance = LookAhead();
        if (ObstacleDistance < float.PositiveInfinity)
            wanted = MathF.Min(wanted, MathF.Max(0f, (ObstacleDistance - 2f) * 1.2f));

        float speed = controller.CurrentSpeed / 3.6f;
        float error = wanted - speed;
        if (wanted < 0.2f) { controller.Throttle = 0f; controller.Brake = 1f; }
        else if (error > 0f) { controller.Throttle = Math.Clamp(error * 0.5f + 0.05f, 0f, 1f); controller.Brake = 0f; }
        else if (error < -1f) { controller.Throttle = 0f; controller.Brake = Math.Clamp(-error / 5f, 0.2f, 1f); }
        else { controller.Throttle = 0f; controller.Brake = 0f; } // coast down to the limit
    }

    void Stop()
    {
        controller.Throttle = 0f;
        controller.Steer = 0f;
        controller.Brake = 1f;
    }

    // Three short rays at bumper height; flat ground-like hits are not obstacles.
    float LookAhead()
    {
        if (ObstacleDetectorRadius <= 0f) return float.PositiveInfinity;
        var t = Transform;
        var body = controller.Body;
        float best = float.PositiveInfinity;
        var fwd = t.Forward;
        var right = t.Right;
        var origin = t.Position + t.Up * 1.0f;
        for (int i = -1; i <= 1; i++)
        {
            var dir = Vector3.Normalize(fwd + right * (0.25f * i));
            if (World.Physics.Raycast(origin + right * (0.8f * i), dir, ObstacleDetectorRadius + 3f, out var hit, body)
                && hit.Normal.Y < 0.7f && (ChaseTarget == null || !hit.Collider.Transform.IsChildOf(ChaseTarget)))
                best = MathF.Min(best, hit.Distance);
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        from = Vector3.Normalize(from); to = Vector3.Normalize(to);
        float a = MathF.Atan2(Vector3.Cross(from, to).Y, Vector3.Dot(from, to)) * 180f / MathF.PI;
        return a;
    }
}
