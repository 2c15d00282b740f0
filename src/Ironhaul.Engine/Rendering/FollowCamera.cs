using System;
using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>Where a follow camera may stand, decided by the game each frame.</summary>
public interface ICameraGuard
{
    /// <summary>The camera's spot for this frame, given its look point and its resting spot; <paramref name="dt"/> is 0 on a snap.</summary>
    Vector3 Settle(FollowCamera camera, Vector3 look, Vector3 resting, float dt);
}

/// <summary>Keeps its camera behind and above a target, smoothly.</summary>
public sealed class FollowCamera : Component
{
    public Transform Target;
    public float Distance = 9f;
    public float Height = 3.5f;
    public float LookHeight = 1.2f;
    /// <summary>How fast the camera catches up (per second); 0 or less snaps every frame.</summary>
    public float Smoothness = 6f;
    /// <summary>How fast "behind" swings round after the target's heading (per second); 0 or less: as <see cref="Smoothness"/>.</summary>
    public float TurnSmoothness;
    /// <summary>Pull in when something solid lies between the camera and the target.</summary>
    public bool AvoidObstacles = true;
    /// <summary>How far the camera keeps from what it would otherwise sit in, metres.</summary>
    public float ObstaclePadding = 0.45f;
    /// <summary>How fast the camera eases back out once the view clears, metres per second.</summary>
    public float EaseOutSpeed = 5f;
    /// <summary>
    /// Free distance from a point along a direction up to a limit (the game adds blockers the
    /// physics world does not hold, such as tree crowns); null asks the physics world alone.
    /// </summary>
    public Func<Vector3, Vector3, float, Rigidbody, float> Clearance;
    /// <summary>
    /// Settles the camera against the scene instead of <see cref="Clearance"/>: handed the look point
    /// and the resting spot, gives back where the camera goes (the game knows what it must not sit in).
    /// </summary>
    public ICameraGuard Guard;
    /// <summary>
    /// The way the target runs, when that is not where its nose points (a truck pulling a trailer: from
    /// the trailer to the cab): "behind" is taken against it. Null: the target's own heading.
    /// </summary>
    public Func<Vector3> Heading;
    /// <summary>Degrees the view is turned about the target away from straight behind it (a look-around drag).</summary>
    public float OrbitYaw;

    /// <summary>Degrees the view is pitched up from its look point, so the target shows lower on screen.</summary>
    public float TiltUp;

    /// <summary>The point the camera looks at before <see cref="TiltUp"/>.</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>How far in from its resting spot the camera is now, metres (0 when the view is clear).</summary>
    public float PulledIn { get; private set; }

    Transform lastTarget;
    Vector3 heading = Vector3.UnitZ;
    Vector3 resting;
    float allowed = float.MaxValue;

    /// <summary>Puts the camera at its resting spot behind the target now (after a teleport or a vehicle swap).</summary>
    public void Snap()
    {
        if (Target == null) return;
        heading = WantHeading();
        allowed = float.MaxValue;
        Place(1f, 0f);
        lastTarget = Target;
        lastPos = Target.Position;
        lastYaw = MathX.YawOf(heading);
    }

    protected internal override void OnCopied() { lastTarget = null; heading = Vector3.UnitZ; allowed = float.MaxValue; }

    protected internal override void AfterFrame()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        if (Target != lastTarget || Teleported()) { Snap(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return; // paused: hold still
        float t = Smoothness <= 0f ? 1f : 1f - MathF.Exp(-Smoothness * dt);
        // Heading follows the target's yaw only, so a car rolling over or a helicopter pitching
        // does not spin the view with it.
        var want = WantHeading();
        float turn = TurnSmoothness <= 0f ? t : 1f - MathF.Exp(-TurnSmoothness * dt);
        heading = Vector3.Normalize(Vector3.Lerp(heading, want, turn) + want * 1e-4f);
        Place(t, dt);
    }

    /// <summary>A jump of this many metres, or a turn of this many degrees, in one frame is a teleport (a reset), not driving.</summary>
    public const float TeleportDistance = 12f, TeleportTurn = 135f;
    Vector3 lastPos;
    float lastYaw;

    // Easing after a teleport would drag the camera straight through the vehicle: cut to the new spot instead.
    bool Teleported()
    {
        var p = Target.Position;
        float yaw = MathX.YawOf(WantHeading());
        bool jumped = Vector3.DistanceSquared(p, lastPos) > TeleportDistance * TeleportDistance
                      || MathF.Abs(MathX.DeltaAngle(lastYaw, yaw)) > TeleportTurn;
        lastPos = p;
        lastYaw = yaw;
        return jumped;
    }

    void Place(float t, float dt)
    {
        var target = Target.Position;
        var back = OrbitYaw == 0f ? heading : Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(MathX.Up, OrbitYaw * MathX.Deg2Rad));
        var desired = target - back * Distance + MathX.Up * Height;
        // The smoothed spot is kept apart from where the camera ends up, so a pull-in does not
        // feed back into the smoothing.
        resting = t >= 1f ? desired : Vector3.Lerp(resting, desired, t);
        var look = target + MathX.Up * LookHeight;
        var pos = resting;
        var offset = resting - look;
        float len = offset.Length();
        if (AvoidObstacles && Guard != null && len > 0.01f)
        {
            pos = Guard.Settle(this, look, resting, dt);
            PulledIn = MathF.Max(0f, len - Vector3.Distance(pos, look));
        }
        else if (AvoidObstacles && len > 0.01f)
        {
            var dir = offset / len;
            var body = Target.GameObject.GetComponent<Rigidbody>() ?? Target.GameObject.GetComponentInParent<Rigidbody>();
            float free = Clearance != null ? Clearance(look, dir, len + ObstaclePadding, body) : PhysicsClearance(look, dir, len + ObstaclePadding, body);
            float want = MathF.Max(MathF.Min(free - ObstaclePadding, len), 0.6f);
            // in at once (never a frame inside the wall), out gently
            allowed = want < allowed || dt <= 0f ? want : MathF.Min(want, allowed + EaseOutSpeed * dt);
            float d = MathF.Min(len, allowed);
            PulledIn = len - d;
            pos = look + dir * d;
        }
        else PulledIn = 0f;
        Transform.Position = pos;
        LookPoint = look;
        Transform.LookAt(TiltUp == 0f ? look : pos + Pitched(look - pos, TiltUp));
    }

    static Vector3 Pitched(Vector3 dir, float degrees)
    {
        float len = dir.Length();
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (len < 1e-4f || flat.LengthSquared() < 1e-8f) return dir;
        flat = Vector3.Normalize(flat);
        float pitch = Math.Clamp(MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)) + degrees * MathF.PI / 180f, -1.5f, 1.5f);
        return (flat * MathF.Cos(pitch) + Vector3.UnitY * MathF.Sin(pitch)) * len;
    }

    float PhysicsClearance(Vector3 from, Vector3 dir, float max, Rigidbody ignore)
        => World != null && World.Physics.Raycast(from, dir, max, out var hit, ignore) ? hit.Distance : max;

    Vector3 WantHeading()
    {
        if (Heading != null)
        {
            var h = Heading();
            h.Y = 0f;
            if (h.LengthSquared() > 1e-4f) return Vector3.Normalize(h);
        }
        return FlatHeading(Target, heading);
    }

    static Vector3 FlatHeading(Transform target, Vector3 fallback)
    {
        var f = target.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-4f)
        {
            // Nose straight up or down: use the roof's direction instead.
            f = -target.Up;
            f.Y = 0f;
            if (f.LengthSquared() < 1e-4f) return fallback;
        }
        return Vector3.Normalize(f);
    }
}
