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

    /// <summary>The slab a vehicle climbs up a ramp hanging from <paramref name="pivot"/> (at the top of the
    /// ramp's back edge): <paramref name="rise"/> down to the ground over <paramref name="run"/> behind it.</summary>
    public static BoxCollider RampSlab(GameObject pivot, float width, float rise, float run)
    {
        var slab = pivot.CreateChild("RampSlab");
        float angle = MathF.Atan2(rise, run);
        float slope = MathF.Sqrt(rise * rise + run * run);
        // the slab's top face lies on the wedge's slope, its 0.4 m of thickness below it
        slab.Transform.LocalPosition = new Vector3(0, -rise / 2f - 0.2f * MathF.Cos(angle), -run / 2f + 0.2f * MathF.Sin(angle));
        slab.Transform.LocalEulerAngles = new Vector3(-angle * 180f / MathF.PI, 0, 0);
        return Solid(slab, new Vector3(width, 0.4f, slope + 0.1f));
    }
}
