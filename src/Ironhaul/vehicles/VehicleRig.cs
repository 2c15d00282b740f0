using System.Numerics;

namespace Ironhaul;

/// <summary>Turns a model into something the player can drive: body, box collider, controller, parking.</summary>
public static class VehicleRig
{
    /// <summary>Makes <paramref name="root"/> a player vehicle: tag, rigid body, one box collider, its controller and, when it parks, its parking hold.</summary>
    public static VehicleController Drivable(GameObject root, DriveKind kind, Vector3 size, Vector3 center, float mass, float maxSpeed, Vector3[] wheels = null, float wheelRadius = 0.5f, bool parks = true)
    {
        root.Tag = "Player";
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        var c = VehicleController.Setup(root, kind, wheels, mass, maxSpeed, wheelRadius);
        // the tyres give the grip: the body itself slides along a wall instead of sticking to it
        root.GetComponent<Rigidbody>().Friction = 0.05f;
        root.AddComponent<VehicleContact>();
        // one driver per bar: only a vehicle that parks on "park" drains the parking bar
        if (parks) root.AddComponent<VehicleScript>();
        return c;
    }

    /// <summary>A static collider matching a part's box, for props and decoration copies.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 size, Vector3 center = default)
    {
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.Center = center;
        // smooth to a body that rubs along it; the wheels never touch props
        b.Friction = 0.05f;
        return b;
    }
}
