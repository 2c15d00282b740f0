/*
 * Turns a joint component into a Jitter2 constraint between two bodies. Enabling and disabling
 * only register it with the physics world; Sync does the building, comparing the bodies wanted now
 * with the pair last joined and rebuilding through DestroyNative when they differ. Both methods
 * rely on native, b1 and b2 being set and cleared together.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Ironhaul.Engine;

public enum JointKind { Hinge, Ball, Fixed }

/// <summary>
/// Links the body on this object (or a parent) to <see cref="ConnectedBody"/> (the world if null).
/// <see cref="Anchor"/> and <see cref="Axis"/> are in this object's local space.
/// </summary>
public sealed class Joint : Component
{
    public JointKind Kind = JointKind.Hinge;
    public Rigidbody ConnectedBody;
    public Vector3 Anchor;
    public Vector3 Axis = MathX.Up;
    /// <summary>Hinge swing limit either side in degrees; 0 leaves it free.</summary>
    public float Limit;

    internal Jitter2.Dynamics.Constraints.Joint native;
    Jitter2.Dynamics.RigidBody b1, b2;

    public bool IsConnected => native != null;

    protected internal override void OnEnabled() => World?.Physics.Register(this);
    protected internal override void OnDisabled() => World?.Physics.Unregister(this);
    /// <summary>
    /// A copy starts with its template's handles, so they are dropped without Remove: the
    /// constraint still belongs to the template.
    /// </summary>
    protected internal override void OnCopied() { native = null; b1 = b2 = null; }

    /// <summary>Whether the two linked bodies still collide with each other (off by default).</summary>
    public bool EnableCollision;
    PhysicsWorld physics;

    internal void DestroyNative()
    {
        if (native != null && b1 != null && b1.IsValid) { try { native.Remove(); } catch (InvalidOperationException) { } }
        // Needs b1 and b2, so it runs before they are cleared.
        if (native != null) physics?.IgnoreCollision(b1, b2, false);
        native = null; b1 = b2 = null;
    }

    internal void Sync(PhysicsWorld physics)
    {
        var own = GetComponentInParent<Rigidbody>();
        var body1 = own?.body;
        var body2 = ConnectedBody != null ? ConnectedBody.body : physics.Native.NullBody;
        // Until both bodies exist and the connected one is registered there is nothing to join,
        // and a joint built earlier is taken down.
        if (body1 == null || body2 == null || ConnectedBody != null && !ConnectedBody.registered) { if (native != null) DestroyNative(); return; }
        // Only a changed body pair rebuilds; Kind, Anchor, Axis and Limit are read at build time,
        // from the pose of that moment.
        if (native != null && body1 == b1 && body2 == b2) return;
        DestroyNative();
        var w = physics.Native;
        var centre = PhysicsWorld.J(Transform.TransformPoint(Anchor));
        var axis = PhysicsWorld.J(Vector3.Normalize(Transform.TransformDirection(Axis)));
        // A hinge with Limit 30 swings from -30 to 30 degrees; zero or less leaves it free. Weld
        // and ball use neither axis nor Limit.
        native = Kind switch
        {
            JointKind.Hinge => Limit > 0f
                ? new HingeJoint(w, body1, body2, centre, axis, AngularLimit.FromDegree(-Limit, Limit), JointDrive.None)
                : new HingeJoint(w, body1, body2, centre, axis, JointDrive.None),
            JointKind.Fixed => new WeldJoint(w, body1, body2, centre),
            _ => BallOnly(w, body1, body2, centre),
        };
        b1 = body1; b2 = body2;
        this.physics = physics;
        if (!EnableCollision && ConnectedBody != null) physics.IgnoreCollision(b1, b2, true);
    }

    static Jitter2.Dynamics.Constraints.Joint BallOnly(Jitter2.World w, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Jitter2.LinearMath.JVector centre)
        => new BallJoint(w, a, b, centre);

    sealed class BallJoint : Jitter2.Dynamics.Constraints.Joint
    {
        public BallJoint(Jitter2.World w, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Jitter2.LinearMath.JVector centre)
        {
            var bs = w.CreateConstraint<BallSocket>(a, b);
            bs.Initialize(centre);
            // Registering lets the joint's Remove take the socket out too.
            Register(bs);
        }
    }
}
