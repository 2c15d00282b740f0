/*
 * Builds the car and flat ground that driving tests share, and drives the car with fixed inputs.
 * Car returns a controller whose root sits at ground level, and Flat must supply the ground under
 * it.
 */
using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

static class DrivingFixture
{
    /// <summary>A bus-sized car: box body above four wheels, the root at ground level.</summary>
    public static VehicleController Car(Vector3 at, float mass = 6000f, float maxSpeed = 20f, DriveKind kind = DriveKind.Car, float yaw = 0f)
    {
        var root = new GameObject("Bus") { Tag = "Player" };
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathX.Up, yaw * MathF.PI / 180f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 2.4f, 9f);
        // A height of 2.4 centred at 1.75 puts the body between 0.55 and 2.95 above the root,
        // clear of the ground.
        box.Center = new Vector3(0, 1.75f, 0);
        // Wheel positions are given for the Car kind alone; other kinds pass null to Setup.
        Vector3[] wheels = kind == DriveKind.Car
            ? new[] { new Vector3(1.1f, 0.5f, 2.9f), new Vector3(-1.1f, 0.5f, 2.9f), new Vector3(1.1f, 0.5f, -2.5f), new Vector3(-1.1f, 0.5f, -2.5f) }
            : null;
        var c = VehicleController.Setup(root, kind, wheels, mass, maxSpeed, 0.5f);
        return c;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, so the surface lies at height 0.
    /// </summary>
    public static GameObject Flat(float size = 600f) => PhysicsFixture.StaticBox("road", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>Drives with fixed inputs for some seconds of game time.</summary>
    public static void Drive(HeadlessHost host, VehicleController c, float throttle, float steer, float brake, float seconds)
    {
        // Keeps player input from replacing the values set below; it stays off after the call.
        c.PlayerControl = false;
        float end = host.GameTime + seconds;
        // The small margin keeps rounding in the summed time from adding a frame.
        while (host.GameTime < end - 1e-4f)
        {
            c.Throttle = throttle; c.Steer = steer; c.Brake = brake;
            host.Frame();
        }
    }

    public static float Kmh(VehicleController c) => c.CurrentSpeed;
}
