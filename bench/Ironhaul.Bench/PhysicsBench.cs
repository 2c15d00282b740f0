/*
 * Builds a synthetic driving scene in code, runs it until it settles, and then times physics steps
 * and their allocations. Static boxes, trigger zones, stones, a waypoint ring and cars are all
 * placed from the same height field that the terrain collider uses. The player's car is steered by
 * the local Step, while the others follow the ring through their AI drivers. The seeded random
 * numbers and the scripted steering give each run the same set-up and input.
 */
using System.Diagnostics;
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>
    /// A busy level's physics: the player's car on ray-cast wheels, 10 AI cars on a loop, 30 loose
    /// stones, 400 static boxes and 40 trigger volumes on hilly terrain, one physics step a frame.
    /// </summary>
    public static int Bench_Physics()
    {
        const int Steps = 3000;
        using var host = new HeadlessHost(persistent: false);
        host.FrameTime = (float)Clock.FixedStep;
        var world = host.World;
        var field = HeightField.FromFunction(129, 512f, new Vector3(-256, 0, -256),
            (x, z) => 2f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.015f));
        new GameObject("Terrain").AddComponent<TerrainCollider>().Field = field;

        var rng = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            var b = new GameObject("House" + i);
            // A grid of 20 by 20 boxes, 24 apart: i = 45 is column 5, row 2, so x = -120 and z =
            // -192.
            float x = -240 + (i % 20) * 24, z = -240 + (i / 20) * 24;
            float r = MathF.Sqrt(x * x + z * z);
            if (MathF.Abs(r - 120f) < 16f) z += 12f; // keep the ring road clear
            // r still holds the distance from the grid position, so at most one of the two moves
            // applies to a box.
            if (r < 60f) { x = 250f + (i % 3) * 10f; z = -200f + (i / 3) * 10f; } // and the player's yard
            // 3 is half the box's height, which puts its base at ground level under its centre.
            b.Transform.Position = new Vector3(x, field.HeightAt(x, z) + 3f, z);
            b.AddComponent<BoxCollider>().Size = new Vector3(8, 6, 8);
        }
        for (int i = 0; i < 40; i++)
        {
            var t = new GameObject("Zone" + i);
            // Zones sit 9 degrees apart on the 120 radius that the AI cars drive, about 19 from
            // centre to centre, so traffic keeps entering and leaving them.
            float a = i * MathF.Tau / 40f;
            var p = new Vector3(MathF.Cos(a) * 120f, 0, MathF.Sin(a) * 120f);
            t.Transform.Position = p with { Y = field.HeightAt(p.X, p.Z) + 2f };
            var c = t.AddComponent<BoxCollider>();
            c.Size = new Vector3(10, 4, 10);
            c.IsTrigger = true;
            t.AddComponent<CountingZone>();
        }
        for (int i = 0; i < 30; i++)
        {
            var s = new GameObject("Stone" + i) { Tag = "stones" };
            float x = rng.NextSingle() * 60 - 30, z = rng.NextSingle() * 60 - 30;
            // Stones start 1 to 4 above the ground and drop during the warm-up.
            s.Transform.Position = new Vector3(x, field.HeightAt(x, z) + 1f + rng.NextSingle() * 3f, z);
            s.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.7f);
            s.AddComponent<Rigidbody>().Mass = 80f;
        }
        var route = new GameObject("Route").AddComponent<Ironhaul.WaypointRoute>();
        route.Loop = true;
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f;
            var w = new GameObject("wp" + i, route.Transform);
            w.Transform.Position = new Vector3(MathF.Cos(a) * 120f, 0, MathF.Sin(a) * 120f);
        }
        // Comes after the loop because the route is made from the child objects.
        route.FromChildren();
        var player = Car("Bus", new Vector3(0, field.HeightAt(0, 0) + 0.3f, 0), 0f);
        player.PlayerControl = false;
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            var p = new Vector3(MathF.Cos(a) * 120f, 0, MathF.Sin(a) * 120f);
            // The yaw is -a so that each car faces along the ring in the order of the waypoints:
            // at a = 0 it stands at x = 120 and faces +Z, towards wp1.
            var car = Car("Car" + i, p with { Y = field.HeightAt(p.X, p.Z) + 0.3f }, -a * 180f / MathF.PI);
            var ai = car.GameObject.AddComponent<Ironhaul.AiDriver>();
            ai.MaxSpeed = 40f;
            ai.Route = route;
        }

        float t0 = 0f;
        void Step()
        {
            t0 += 0.02f;
            player.Throttle = 0.6f;
            // Steer swings between 0.3 and 0.9 and never changes sign, so the car keeps turning
            // the same way.
            player.Steer = 0.6f + 0.3f * MathF.Sin(t0 * 0.3f); // circles the yard through the stones
            host.Frame();
        }
        // warm up: the solver's pools and the trigger sets grow to their working size
        for (int i = 0; i < 1500; i++) Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long steps0 = world.Clock.PhysicsStepCount;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The averages divide by the steps the clock counted, not by the frames asked for.
        long ran = world.Clock.PhysicsStepCount - steps0;
        double ms = sw.Elapsed.TotalMilliseconds / ran;
        Console.WriteLine($"physics ms_per_step={ms:0.000} bytes_per_step={bytes / ran}");
        Console.Error.WriteLine($"physics: {ran} steps, player at {player.Transform.Position} doing {player.CurrentSpeed:0} km/h, {CountingZone.Hits} zone stays, {world.Physics.TriggerContactCount} contacts now");
        return 0;
    }

    /// <summary>
    /// Also used by Bench_Traffic. The caller supplies a position already raised to the terrain;
    /// the body box spans 0.5 to 1.9 above it.
    /// </summary>
    internal static Ironhaul.VehicleController Car(string name, Vector3 at, float yawDegrees)
    {
        var root = new GameObject(name) { Tag = "Player" };
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathX.Up, yawDegrees * MathF.PI / 180f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.4f, 4.4f);
        box.Center = new Vector3(0, 1.2f, 0);
        var wheels = new[] { new Vector3(0.85f, 0.4f, 1.4f), new Vector3(-0.85f, 0.4f, 1.4f), new Vector3(0.85f, 0.4f, -1.4f), new Vector3(-0.85f, 0.4f, -1.4f) };
        return Ironhaul.VehicleController.Setup(root, Ironhaul.DriveKind.Car, wheels, 1500f, 20f, 0.4f);
    }

    sealed class CountingZone : Component
    {
        /// <summary>
        /// Shared by all zones and not reset after the warm-up, so the printed total covers both
        /// phases.
        /// </summary>
        public static long Hits;
        protected override void TriggerStay(Collider other) => Hits++;
    }
}
