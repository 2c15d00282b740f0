using System.Numerics;

namespace Ironhaul;

/// <summary>
/// A light prop (a fence panel, a cone, a sign) that a vehicle knocks over instead of stopping
/// against: its collider goes and it tips away from the push, with a thump.
/// </summary>
public class Knockable : Component, IKnockable
{
    public const float Seconds = 0.35f;
    public bool Knocked { get; private set; }
    float t;
    Vector3 axis, slide, home;
    Quaternion from;

    public void Knock(Vector3 velocity)
    {
        if (Knocked) return;
        Knocked = true;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        var push = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = push.Length();
        push = speed > 0.01f ? push / speed : Transform.Forward;
        axis = Vector3.Cross(MathX.Up, push);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
        axis = Vector3.Normalize(axis);
        from = Transform.Rotation;
        home = Transform.Position;
        slide = push * MathF.Min(speed * 0.12f, 2.5f);
        SoundManager.Instance?.PlaySfx(SoundBank.Knock);
    }

    protected override void EveryFrame()
    {
        if (!Knocked || t >= 1f) return;
        t = MathX.Clamp01(t + Time.DeltaTime / Seconds);
        float e = 1f - (1f - t) * (1f - t);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, 84f * MathX.Deg2Rad * e) * from;
        Transform.Position = home + slide * e;
    }
}
