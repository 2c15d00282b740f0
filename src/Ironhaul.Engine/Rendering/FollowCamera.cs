using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>Keeps its camera behind and above a target, smoothly.</summary>
public sealed class FollowCamera : Component
{
    public Transform Target;
    public float Distance = 9f;
    public float Height = 3.5f;
    public float LookHeight = 1.2f;
    /// <summary>How fast the camera catches up (per second); 0 or less snaps every frame.</summary>
    public float Smoothness = 6f;

    Transform lastTarget;
    Vector3 heading = Vector3.UnitZ;

    /// <summary>Puts the camera at its resting spot behind the target now (after a teleport or a vehicle swap).</summary>
    public void Snap()
    {
        if (Target == null) return;
        heading = FlatHeading(Target, heading);
        Place(1f);
        lastTarget = Target;
    }

    protected internal override void OnCopied() { lastTarget = null; heading = Vector3.UnitZ; }

    protected internal override void AfterFrame()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        if (Target != lastTarget) { Snap(); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return; // paused: hold still
        float t = Smoothness <= 0f ? 1f : 1f - MathF.Exp(-Smoothness * dt);
        // Heading follows the target's yaw only, so a car rolling over or a helicopter pitching
        // does not spin the view with it.
        var want = FlatHeading(Target, heading);
        heading = Vector3.Normalize(Vector3.Lerp(heading, want, t) + want * 1e-4f);
        Place(t);
    }

    void Place(float t)
    {
        var target = Target.Position;
        var desired = target - heading * Distance + Vector3.UnitY * Height;
        Transform.Position = t >= 1f ? desired : Vector3.Lerp(Transform.Position, desired, t);
        var look = target + Vector3.UnitY * LookHeight;
        Transform.LookAt(look);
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
