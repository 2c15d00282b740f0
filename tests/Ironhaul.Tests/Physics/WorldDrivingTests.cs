using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

/// <summary>The starting vehicles of the real levels drive on the real world map.</summary>
[Collection("game")]
public class WorldDrivingTests
{
    static HeadlessHost LoadWithVehicle(int level)
    {
        DriveInput.Reset();
        var host = Levels.LevelContentTests.LoadLevel(level);
        host.RunUntil(() => VehicleManager.SelectedPlayer != null, 15f);
        return host;
    }

    [Theory]
    [InlineData(1, 20f)]    // bus on four wheels
    [InlineData(5, 20f)]    // bus on six
    [InlineData(3, 20f)]    // tow truck
    [InlineData(4, 20f)]    // tank: skid steering
    [InlineData(8, 20f)]    // boat on the lake
    [InlineData(9, 10f)]    // digger on tracks, a slow crawler (and onto the ramp ahead of it)
    [InlineData(15, 20f)]   // crane truck
    public void Starting_vehicle_drives_off_under_the_W_key_and_stays_upright(int level, float kmh)
    {
        using var host = LoadWithVehicle(level);
        host.RunSeconds(2f);
        GamePlayScript.instance.GameStartFun(); // driving waits for the opening objective's OK
        var v = VehicleManager.SelectedPlayer;
        var c = v.GetComponent<VehicleController>();
        Assert.True(c.Kind == DriveKind.Boat ? c.IsFloating : c.GroundedWheels == c.Wheels.Count, "stands on all its wheels (or floats)");
        var start = v.Transform.Position;
        var visuals = c.Wheels.Select(w => w.Visual).Where(t => t != null).ToArray();
        if (c.Kind == DriveKind.Car) Assert.Equal(c.Wheels.Count, visuals.Length);
        var restPoses = visuals.Select(t => t.LocalRotation).ToArray();
        host.KeyDown(Key.W);
        host.RunSeconds(5f);
        host.KeyUp(Key.W);
        // five seconds at well over half that speed, on average
        Assert.True(Vector3.Distance(start, v.Transform.Position) > kmh, $"moved only to {v.Transform.Position}");
        Assert.True(v.Transform.Up.Y > 0.98f);
        Assert.True(c.CurrentSpeed > kmh, $"at {c.CurrentSpeed:0.0} km/h");
        for (int i = 0; i < visuals.Length; i++) Assert.NotEqual(restPoses[i], visuals[i].LocalRotation); // the wheels roll
    }

    // level 7's bus driven straight on from its start runs into the depot's fence at an angle: every
    // panel it meets falls, and none stops it dead
    [Fact]
    public void A_bus_driven_at_a_fence_at_a_slant_knocks_its_panels_over_and_keeps_going()
    {
        using var host = LoadWithVehicle(7);
        GamePlayScript.instance.GameStartFun();
        var v = VehicleManager.SelectedPlayer;
        var c = v.GetComponent<VehicleController>();
        host.KeyDown(Key.W);
        float fastest = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.RunSeconds(0.25f);
            fastest = MathF.Max(fastest, c.CurrentSpeed);
            if (i > 8) Assert.True(c.CurrentSpeed > fastest * 0.6f, $"stopped at {v.Transform.Position}: {c.CurrentSpeed:0} km/h after {fastest:0}");
        }
        host.KeyUp(Key.W);
        Assert.True(v.GetComponent<VehicleContact>().Knocks >= 2, "it went through the fence");
    }

    // the sand heap is soft on top but packed below: the crane driven at it stops, it does not drive in
    [Fact]
    public void The_crane_driven_at_the_sand_heap_stops_against_it()
    {
        using var host = LoadWithVehicle(15);
        GamePlayScript.instance.GameStartFun();
        var crane = VehicleManager.SelectedPlayer.Transform;
        var heap = ConstructionSite.Heap;
        var from = heap + new Vector3(0, 0.3f, -14f);
        crane.SetPositionAndRotation(new Vector3(from.X, MapTerrain.Height(from.X, from.Z) + 0.3f, from.Z), MathX.FromEuler(0, 0, 0));
        host.RunSeconds(1f);
        host.KeyDown(Key.W);
        host.RunSeconds(8f);
        host.KeyUp(Key.W);
        float left = new Vector2(crane.Position.X - heap.X, crane.Position.Z - heap.Z).Length();
        Assert.True(left > 5f, $"the crane's middle is {left:0.0} m from the heap's");
    }

    // a trailer wider than its cab runs past a lamp post the cab just clears: the post goes down
    [Fact]
    public void A_lamp_post_in_a_trailers_way_is_knocked_over_not_passed_through()
    {
        using var host = LoadWithVehicle(4);
        GamePlayScript.instance.GameStartFun();
        VehicleManager.instance.CreatNewPlayer(VehicleType.TrailorTruck);
        host.RunSeconds(1f);
        var truck = VehicleManager.SelectedPlayer.Transform;
        var lamp = host.World.FindObjectsOfType<Knockable>().First(k => k.GameObject.Name == "Lamp");
        var at = lamp.Transform.Position;
        // the lamp 1.55 m to the side of the rig's line, beside the cab's back, just ahead of the deck
        var start = at + new Vector3(-1.55f, 0, 3f);
        truck.SetPositionAndRotation(new Vector3(start.X, MapTerrain.Height(start.X, start.Z) + 0.3f, start.Z), Quaternion.Identity);
        truck.GameObject.GetComponent<TrailerHitch>().Attached.Straighten();
        host.RunSeconds(1f);
        host.KeyDown(Key.W);
        host.RunSeconds(3f);
        Assert.True(lamp.Knocked, $"lamp at {at}, rig at {truck.Position}, trailer at {truck.GameObject.GetComponent<TrailerHitch>().Attached.Transform.Position}");
        host.KeyUp(Key.W);
    }

    // steer keys alone, no pedal: the tracks turn the machine where it stands
    [Theory]
    [InlineData(4)]    // tank
    [InlineData(9)]    // digger
    [InlineData(15)]   // crane
    public void Tracked_vehicles_turn_on_the_spot_with_the_steer_keys_alone(int level)
    {
        using var host = LoadWithVehicle(level);
        host.RunSeconds(2f);
        GamePlayScript.instance.GameStartFun();
        var v = VehicleManager.SelectedPlayer.Transform;
        Assert.Equal(DriveKind.Tracked, v.GameObject.GetComponent<VehicleController>().Kind);
        var start = v.Position;
        float yaw0 = MathX.YawOf(v.Forward);
        host.KeyDown(Key.D);
        host.RunSeconds(3f);
        float turned = MathF.Abs(MathX.DeltaAngle(yaw0, MathX.YawOf(v.Forward)));
        host.KeyUp(Key.D);
        Assert.True(turned > 45f, $"turned {turned:0} degrees");
        Assert.True(Vector3.Distance(start, v.Position) < 1.5f, $"moved {Vector3.Distance(start, v.Position):0.0} m");
    }

    /// <summary>
    /// Pushing stones, the follow camera sees the digger's bucket over its house and cab; in the
    /// levels that drive it into a hold it keeps a car's height, under the hold's roof.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(9, false)]
    public void The_digger_bucket_shows_over_the_machine_in_the_stone_level(int level, bool bucketInView)
    {
        using var host = LoadWithVehicle(level);
        GamePlayScript.instance.GameStartFun();
        host.RunSeconds(3f);
        var v = VehicleManager.SelectedPlayer;
        var eye = GamePlayScript.instance.CarCam.Transform.Position;
        var bucket = v.Transform.FindDeep("Bucket").Position;
        bool hidden = false;
        foreach (var part in new[] { "House", "Cab", "Weight" })
        {
            var t = v.Transform.FindDeep(part);
            hidden |= SegmentHitsUnitBox(t.InverseTransformPoint(eye), t.InverseTransformPoint(bucket));
        }
        Assert.Equal(bucketInView, !hidden);
        if (!bucketInView) Assert.True(eye.Y - v.Transform.Position.Y < 6f, $"camera {eye.Y - v.Transform.Position.Y:0.0} m up");
    }

    // the part's mesh is the unit box in its own space
    static bool SegmentHitsUnitBox(Vector3 a, Vector3 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float p = i == 0 ? a.X : i == 1 ? a.Y : a.Z, q = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            if (MathF.Abs(q) < 1e-6f) { if (p < -0.5f || p > 0.5f) return false; continue; }
            float u = (-0.5f - p) / q, w = (0.5f - p) / q;
            if (u > w) (u, w) = (w, u);
            t0 = MathF.Max(t0, u); t1 = MathF.Min(t1, w);
            if (t0 > t1) return false;
        }
        return true;
    }
}
