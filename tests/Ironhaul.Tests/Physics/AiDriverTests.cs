/*
 * Lets an AiDriver steer a real VehicleController over flat ground and judges it by where the car
 * ends up and how fast it goes. Each test lays out the ground and a route or target, gives the car
 * half a second to settle, adds the driver and then runs game time. Distances are in world units
 * and speeds in km/h.
 */
using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

[Collection("game")]
public class AiDriverTests
{
    /// <summary>
    /// Runs before each test, since xUnit creates a new instance per test, so static drive input
    /// starts out clean.
    /// </summary>
    public AiDriverTests() => DriveInput.Reset();

    static WaypointRoute Route(params Vector3[] points)
    {
        var go = new GameObject("Route");
        var r = go.AddComponent<WaypointRoute>();
        // Child order is route order, and the points are placed before FromChildren collects them.
        foreach (var p in points)
        {
            var w = new GameObject("wp", go.Transform);
            w.Transform.Position = p;
        }
        return r.FromChildren();
    }

    static AiDriver AddDriver(VehicleController c)
    {
        // as the encounter does it: added at run time with these settings
        var ai = c.GameObject.AddComponent<AiDriver>();
        ai.CarMode = true; ai.LimitSpeed = true; ai.MaxSpeed = 20; ai.ObstacleDetectorRadius = 5; ai.WaypointPassRadius = 20;
        return ai;
    }

    [Fact]
    public void Drives_an_L_shaped_route_to_its_end_and_stops_there()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        // The route is not handed to the driver, which has to find it in the world by itself.
        Route(new Vector3(0, 0, 40), new Vector3(0, 0, 90), new Vector3(-60, 0, 100), new Vector3(-110, 0, 100));
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        c.EngineRunning = false; // the hand-over clears it; the driver starts the engine
        var ai = AddDriver(c);
        host.RunFrames(2);
        // The driver has taken control from the player, which the held key then puts to the test.
        Assert.False(c.PlayerControl);
        host.KeyDown(Key.S);   // the player's keys no longer steer it
        host.RunUntil(() => ai.ReachedEnd, 60f);
        host.KeyUp(Key.S);
        host.RunSeconds(3f);
        // Waypoints count as passed within 20, but the car must come to rest within 8 of the last
        // one. Height is dropped from the comparison.
        Assert.True(Vector3.Distance(c.Transform.Position with { Y = 0 }, new Vector3(-110, 0, 100)) < 8f, $"stopped at {c.Transform.Position}");
        Assert.InRange(MathF.Abs(c.CurrentSpeed), 0f, 1f);
        // An up vector this close to vertical shows the car did not tip over in the bends.
        Assert.True(c.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void Keeps_to_its_speed_limit_brakes_for_an_obstacle_and_stops_when_switched_off()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        Route(new Vector3(0, 0, 100), new Vector3(0, 0, 300));
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        var wall = PhysicsFixture.StaticBox("wall", new Vector3(0, 1.5f, 130), new Vector3(6, 3, 1));
        host.RunSeconds(0.5f);
        var ai = AddDriver(c);
        host.RunSeconds(8f);
        Assert.InRange(c.CurrentSpeed, 15f, 22f);   // the 20 km/h limit
        // The five seconds that follow give the car time to finish braking before its place is
        // checked.
        host.RunUntil(() => ai.ObstacleDistance < 10f, 30f);
        host.RunSeconds(5f);
        // waits in front of the wall instead of hitting it
        Assert.InRange(c.Transform.Position.Z, 110f, 126f);
        Assert.InRange(MathF.Abs(c.CurrentSpeed), 0f, 1.5f);

        // Only the wall goes; the same driver must move off again without being reset.
        host.World.Destroy(wall);
        host.RunSeconds(5f);
        Assert.True(c.CurrentSpeed > 10f, "drives on once the way is clear");
        // Switching the driver off has to bring the car to a stop, not leave the last throttle
        // applied.
        ai.Enabled = false;
        host.RunSeconds(3f);
        Assert.InRange(MathF.Abs(c.CurrentSpeed), 0f, 0.5f);
    }

    [Fact]
    public void Chasing_driver_heads_for_its_target_behind_it()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        // The car faces +Z while the crate lies about 42 away at negative Z, so it has to turn
        // round. There is no route here; the target alone leads it.
        var prey = PhysicsFixture.Crate("prey", new Vector3(-30, 0.5f, -30), 2f, 500f);
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        var ai = AddDriver(c);
        ai.ChaseTarget = prey.Transform;
        host.RunUntil(() => Vector3.Distance(c.Transform.Position, prey.Transform.Position) < 8f, 30f);
    }
}
