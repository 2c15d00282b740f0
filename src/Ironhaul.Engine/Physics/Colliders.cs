using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironhaul.Engine;

/// <summary>
/// A solid or trigger volume. Without a <see cref="Rigidbody"/> on its object or a parent it is
/// static; otherwise it is part of the nearest such body (several colliders make one compound body).
/// Triggers never collide; they report enter / stay / exit every physics step.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    /// <summary>Surface friction used against other solids.</summary>
    public float Friction = 0.6f;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; World?.Physics.MarkStructureDirty(); } }
    /// <summary>Offset of the volume in the object's local space.</summary>
    public Vector3 Center { get => center; set => center = value; }
    public Rigidbody AttachedRigidbody => GetComponentInParent<Rigidbody>();

    // runtime state, owned by PhysicsWorld
    internal bool registered;
    internal Rigidbody owner;
    internal Jitter2.Dynamics.RigidBody staticBody;
    internal RigidBodyShape shape;
    internal int staticVersion = -1;
    internal Vector3 shapeLocalPos, shapeSize;
    internal Quaternion shapeLocalRot;
    internal BoxShape triggerShape;
    internal int triggerIndex = -1;

    protected internal override void OnEnabled() => World?.Physics.Register(this);
    protected internal override void OnDisabled() => World?.Physics.Unregister(this);
    protected internal override void OnCopied() => ResetRuntime();

    internal void ResetRuntime()
    {
        registered = false; owner = null; staticBody = null; shape = null; staticVersion = -1;
        triggerShape = null; triggerIndex = -1;
    }

    /// <summary>World-space pose of the volume's centre.</summary>
    internal void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(center);
        rotation = Transform.Rotation;
    }
}

/// <summary>A box volume; <see cref="Size"/> is its full extent in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    // read for every collider every step: kept while the transform (its scale and its parents') and Size stay
    bool worldSizeKnown;
    int worldSizeVersion;
    Vector3 worldSizeOf, worldSize;

    // a copy starts with its template's fields and measures its own transform
    protected internal override void OnCopied() { base.OnCopied(); worldSizeKnown = false; }

    internal Vector3 WorldSize
    {
        get
        {
            var t = Transform;
            int v = t.Version;
            if (worldSizeKnown && v == worldSizeVersion && Size == worldSizeOf) return worldSize;
            var s = t.LossyScale * Size;
            worldSize = new Vector3(MathF.Max(MathF.Abs(s.X), 0.001f), MathF.Max(MathF.Abs(s.Y), 0.001f), MathF.Max(MathF.Abs(s.Z), 0.001f));
            worldSizeKnown = true;
            worldSizeVersion = v;
            worldSizeOf = Size;
            return worldSize;
        }
    }
}

/// <summary>Solid ground from a height field; always static, never a trigger.</summary>
public sealed class TerrainCollider : Collider
{
    public HeightField Field;
    internal HeightField builtFrom;
}
