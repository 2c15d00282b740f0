using System.Diagnostics;
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>
    /// Level 1 with 200 AI cars driving two loops of the map's main roads (one each way, a lane
    /// apart): the game's logic per 1/60 s frame, physics included, as a busy level with traffic costs.
    /// </summary>
    public static int Bench_Traffic()
    {
        const int Cars = 200, Warmup = 1200;
        // TRAFFIC_FRAMES: a longer timed run, for a profiler to see little else
        int Frames = int.TryParse(Environment.GetEnvironmentVariable("TRAFFIC_FRAMES"), out var tf) && tf > 0 ? tf : 1200;
        using var host = new HeadlessHost(persistent: false);
        host.FailOnHookErrors = false;
        var world = host.World;
        Game.Install(world);
        world.Settings.SetInt("C_Level", 1);
        StartupScene.BootPersistentServices(world);
        world.Scenes.LoadNow("GamePlay");
        host.RunFrames(5);

        var field = MapTerrain.Field;
        // The loop: the avenue, the east road, the north road and the west road.
        var corners = new[] { new Vector2(MapLayout.WestRoadX, MapLayout.AvenueZ), new Vector2(MapLayout.EastRoadX, MapLayout.AvenueZ),
                              new Vector2(MapLayout.EastRoadX, MapLayout.NorthRoadZ), new Vector2(MapLayout.WestRoadX, MapLayout.NorthRoadZ) };
        var clockwise = Loop("Traffic A", corners, 2.8f, field);
        Array.Reverse(corners);
        var counter = Loop("Traffic B", corners, 2.8f, field);
        for (int i = 0; i < Cars; i++)
        {
            var route = i % 2 == 0 ? clockwise : counter;
            var pts = route.Points;
            float along = (i / 2) / (float)(Cars / 2) * pts.Count;
            int k = (int)along % pts.Count;
            var a = pts[k].Position; var b = pts[(k + 1) % pts.Count].Position;
            var at = Vector3.Lerp(a, b, along - MathF.Floor(along));
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI;
            var car = Car("Traffic" + i, at with { Y = field.HeightAt(at.X, at.Z) + 0.4f }, yaw);
            var ai = car.GameObject.AddComponent<AiDriver>();
            ai.MaxSpeed = 35f;
            ai.Route = route;
            ai.WaypointPassRadius = PointSpacing * 0.75f;
        }

        host.RunFrames(300); // the cars settle on their wheels and get going
        // and the runtime compiles the hot paths at full optimisation: a busy machine does it late
        host.RunFrames(Warmup);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(Frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        int moving = 0;
        foreach (var c in world.FindObjectsOfType<VehicleController>()) if (c.CurrentSpeed > 5f) moving++;
        Console.WriteLine($"traffic logic_ms_per_frame={ms:0.000} us_per_car={ms * 1000 / Cars:0.0} bytes_per_frame={bytes / Frames}");
        Console.Error.WriteLine($"traffic: {Cars} cars, {moving} moving faster than 5 km/h at the end, {world.HookErrors.Count} hook errors");
        return 0;
    }

    static WaypointRoute Loop(string name, Vector2[] corners, float laneOffset, HeightField field)
    {
        var route = new GameObject(name).AddComponent<WaypointRoute>();
        route.Loop = true;
        // Each corner moves out by the lane offset on both its roads, so the two ways of a loop stay a
        // lane apart through the turns too; the cars follow close points rather than cut the corners.
        int m = corners.Length;
        var lane = new Vector2[m];
        for (int c = 0; c < m; c++)
        {
            var prev = corners[(c + m - 1) % m]; var at = corners[c]; var next = corners[(c + 1) % m];
            lane[c] = at + (Right(at - prev) + Right(next - at)) * laneOffset;
        }
        for (int c = 0; c < m; c++)
        {
            var a = lane[c]; var b = lane[(c + 1) % m];
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / PointSpacing));
            for (int i = 0; i < n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n);
                var w = new GameObject($"{name} {c}.{i}", route.Transform);
                w.Transform.Position = new Vector3(p.X, field.HeightAt(p.X, p.Y), p.Y);
            }
        }
        return route.FromChildren();
    }

    const float PointSpacing = 8f;

    // keep to the right of the way of travel
    static Vector2 Right(Vector2 along) { var d = Vector2.Normalize(along); return new Vector2(d.Y, -d.X); }
}
