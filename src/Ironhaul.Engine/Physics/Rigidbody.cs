using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironhaul.Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// Moves its object by physics. Dynamic bodies are simulated and write their pose to the transform
/// after each step; kinematic ones follow their transform. Switching to kinematic and back is how a
/// vehicle is frozen and released; a released body starts from rest.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    Vector3 velocity, angularVelocity;
    float linearDamping = 0.002f, angularDamping = 0.005f;
    float friction = 0.6f;

    // runtime state, owned by PhysicsWorld
    internal JBody body;
    internal List<Collider> colliders = new();
    internal bool shapesDirty = true;
    internal int writtenVersion = -1;
    internal Vector3 pendingForce, pendingTorque;
    internal bool registered;
    internal Vector3 lastPosition, lastVelocity, lastAngular;
    internal Quaternion lastRotation = Quaternion.Identity;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 0.001f); if (body != null) PhysicsWorld.ApplyMass(this); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            pendingForce = pendingTorque = Vector3.Zero;
            if (body != null) World.Physics.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>Surface friction of the body's shapes against other solids (0 slides freely).</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); if (body != null) body.Friction = friction; }
    }

    /// <summary>Fraction of linear and angular velocity lost each step (0..1).</summary>
    public float LinearDamping { get => linearDamping; set { linearDamping = Math.Clamp(value, 0f, 1f); if (body != null) body.Damping = (linearDamping, angularDamping); } }
    public float AngularDamping { get => angularDamping; set { angularDamping = Math.Clamp(value, 0f, 1f); if (body != null) body.Damping = (linearDamping, angularDamping); } }

    public Vector3 Velocity
    {
        get => body != null ? PhysicsWorld.V(body.Velocity) : velocity;
        set
        {
            if (isKinematic) return;
            velocity = value;
            if (body != null)
            {
                body.Velocity = PhysicsWorld.J(value);
                // drop the gravity the solver has already queued for the next step
                body.Data.DeltaVelocity = default;
                body.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => body != null ? PhysicsWorld.V(body.AngularVelocity) : angularVelocity;
        set
        {
            if (isKinematic) return;
            angularVelocity = value;
            if (body != null) { body.AngularVelocity = PhysicsWorld.J(value); body.SetActivationState(true); }
        }
    }

    /// <summary>The body's position as the physics sees it (the transform's after each step).</summary>
    public Vector3 Position => body != null ? PhysicsWorld.V(body.Position) : Transform.Position;
    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>A force acts over the coming step; an impulse or velocity change at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(localForce), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration)
        {
            pendingTorque += mode == ForceMode.Acceleration ? torque * mass : torque;
            return;
        }
        if (body == null) return;
        var dw = mode == ForceMode.VelocityChange ? torque : PhysicsWorld.V(Jitter2.LinearMath.JVector.Transform(PhysicsWorld.J(torque), body.Data.InverseInertiaWorld));
        AngularVelocity += dw;
    }

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var r = worldPoint - Position;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration)
        {
            float k = mode == ForceMode.Acceleration ? mass : 1f;
            pendingForce += force * k;
            pendingTorque += Vector3.Cross(r, force * k);
            return;
        }
        if (body == null) return;
        var impulse = mode == ForceMode.VelocityChange ? force * mass : force;
        body.ApplyImpulse(PhysicsWorld.J(impulse), PhysicsWorld.J(worldPoint), true);
    }

    /// <summary>Clears motion; the body stays where it is.</summary>
    public void Stop()
    {
        velocity = angularVelocity = Vector3.Zero;
        pendingForce = pendingTorque = Vector3.Zero;
        if (body != null && !isKinematic) { body.Velocity = default; body.AngularVelocity = default; }
    }

    /// <summary>Sets the body's pose and transform at once, keeping its motion.</summary>
    public void MovePosition(Vector3 position) { Transform.Position = position; }
    public void MoveRotation(Quaternion rotation) { Transform.Rotation = rotation; }

    protected internal override void OnEnabled() => World?.Physics.Register(this);
    protected internal override void OnDisabled() => World?.Physics.Unregister(this);
    protected internal override void OnCopied()
    {
        body = null; registered = false; shapesDirty = true; writtenVersion = -1;
        pendingForce = pendingTorque = Vector3.Zero;
        colliders = new List<Collider>();
    }
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody Rigidbody => Collider?.owner;
    public Transform Transform => Collider?.Transform;
}
