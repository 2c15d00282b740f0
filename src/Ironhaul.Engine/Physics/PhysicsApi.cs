/*
 * Holds the settings that bodies and colliders expose, as plain public fields with defaults (a
 * one-unit box, mass 1, gravity on) that are not range-checked when set, along with the record a
 * ray cast hands back.
 */
using System.Numerics;

namespace Ironhaul.Engine;

// Placeholder surface of the physics; the Jitter2-backed implementation replaces the bodies of these types.

public abstract class Collider : Component
{
    public bool IsTrigger;
    public Vector3 Center;
    public Rigidbody AttachedRigidbody => GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}

public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public void AddForce(Vector3 force) { }
}

/// <summary>
/// Being a value, its default has a null Collider, which is what a miss leaves in the out argument.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

public sealed class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) { this.world = world; }
    internal void Step(float dt) { }
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) { hit = default; return false; }
}
