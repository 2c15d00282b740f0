using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Level 1 on the real map, as a new player meets it: the start, the way to the target, getting unstuck.</summary>
[Collection("game")]
public class WayfindingTests
{
    /// <summary>
    /// Clears the statics before building the host, since a vehicle or panel left from an earlier
    /// test would end the wait at once. The null-conditional chain covers the frames in which panel
    /// or button does not exist yet: null == true is false, so the wait goes on.
    /// </summary>
    static HeadlessHost Level(int level)
    {
        GameplayFixture.ResetStatics();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        return host;
    }

    static void PressOk(HeadlessHost host) => host.Tap(ObjectivePanelScript.instance.OkBtn);

    static float DistanceToRoute(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < MiniMap.Route.Count; i++)
            best = MathF.Min(best, MapTerrain.DistanceToSegment(p, MiniMap.Route[i], MiniMap.Route[i + 1], out _));
        return best;
    }

    [Fact]
    public void Driving_keys_do_nothing_until_the_opening_objective_is_closed()
    {
        using var host = Level(1);
        var bus = VehicleManager.SelectedPlayer.Transform;
        host.RunSeconds(1f);
        // Read after a second of running, so that the bus settling on its wheels is not taken for
        // driving.
        var start = bus.Position;
        host.KeyDown(Key.W);
        host.KeyDown(Key.A);
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(start, bus.Position) < 0.3f, $"the bus moved {bus.Position - start} before OK");
        // Only the steering key is let go. W stays down across the OK, so a key held since before
        // the start must begin to drive once the level runs.
        host.KeyUp(Key.A);
        PressOk(host);
        host.RunSeconds(3f);
        host.KeyUp(Key.W);
        Assert.True(Vector3.Distance(start, bus.Position) > 4f, "the bus drives once the level has started");
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void The_arrow_points_at_the_target_and_the_route_follows_the_roads_and_is_redrawn_off_it()
    {
        using var host = Level(1);
        var nav = host.World.FindObjectOfType<Navigator>();
        Assert.False(nav.Group.ActiveInHierarchy, "no arrow before the level starts");
        PressOk(host);
        host.RunSeconds(0.5f);
        Assert.True(nav.Group.ActiveInHierarchy);
        var target = MiniMap.Current;
        Assert.NotNull(target);
        Assert.Equal("park", target.GameObject.Tag);
        var bus = VehicleManager.SelectedPlayer.Transform;
        Assert.InRange(nav.TargetDistance, 150f, 260f);
        Assert.EndsWith(" m", nav.Distance.Text);

        // By road: out of the depot, along the avenue and down the jail drive, ending at the bay.
        var route = MiniMap.Route;
        Assert.True(route.Count >= 4, $"{route.Count} corners");
        var end = route[^1];
        Assert.True(Vector2.Distance(end, new Vector2(target.Position.X, target.Position.Z)) < 1f);
        Assert.Contains(route, p => MathF.Abs(p.Y - MapLayout.AvenueZ) < 1f);

        // The arrow leads along that route, a little way ahead of the bus, not across the fields at the jail.
        var aim = nav.Aim;
        Assert.True(Vector2.Distance(aim, new Vector2(target.Position.X, target.Position.Z)) > 50f, $"arrow aims at {aim}");
        Assert.True(DistanceToRoute(aim) < 0.5f, $"aim {aim} is off the drawn route");
        float ahead = Vector2.Distance(aim, new Vector2(bus.Position.X, bus.Position.Z));
        Assert.InRange(ahead, 8f, 30f);

        // It turns with the view: facing the point it leads to, it points ahead.
        bus.Rotation = MathX.FromEuler(0, MathX.YawOf(new Vector3(aim.X - bus.Position.X, 0, aim.Y - bus.Position.Z)), 0);
        host.RunSeconds(2f);
        Assert.InRange(nav.ArrowAngle, -20f, 20f);

        // On the last stretch it points at the target itself.
        var near = target.Position + new Vector3(12f, 0f, 8f);
        bus.Position = new Vector3(near.X, 0.5f, near.Z);
        host.RunSeconds(1.5f);
        Assert.True(Vector2.Distance(nav.Aim, new Vector2(target.Position.X, target.Position.Z)) < 0.01f, $"aims at {nav.Aim} beside the target");

        // Far off the route, a new one starts where the bus is now.
        bus.Position = new Vector3(-200, 0.5f, 100);
        host.RunSeconds(1.5f);
        Assert.True(Vector2.Distance(route[0], new Vector2(-200, 100)) < 3f, $"route starts at {route[0]}");
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void Reset_puts_an_overturned_bus_on_the_nearest_road_for_ten_seconds_and_only_when_it_may()
    {
        using var host = Level(1);
        var bus = VehicleManager.SelectedPlayer.Transform;
        var body = bus.GameObject.GetComponent<Rigidbody>();
        var reset = host.World.FindObjectOfType<VehicleReset>();
        host.PressKey(Key.R);
        Assert.Equal(0, reset.Count); // not before the level starts
        PressOk(host);
        host.RunSeconds(0.5f);
        Assert.True(host.World.FindIncludingInactive("ResetButton").ActiveInHierarchy);

        // On its roof in the grass beside the avenue, facing roughly east.
        bus.Position = new Vector3(-60, 1.5f, MapLayout.AvenueZ + 14f);
        // Yaw 0 faces +Z and 90 faces +X, so 80 is ten degrees short of east; the roll of 180 puts
        // it on its roof.
        bus.Rotation = MathX.FromEuler(0, 80, 180);
        host.RunSeconds(2f);
        float clock = GamePlayScript.currentTime;
        host.PressKey(Key.R);
        Assert.Equal(1, reset.Count);
        // The clock counts down and a reset takes ten seconds off it; the extra 0.2 covers the
        // time that passes during the key press.
        Assert.InRange(clock - GamePlayScript.currentTime, 10f, 10.2f);
        host.RunSeconds(1.5f);
        Assert.InRange(bus.Position.Z, MapLayout.AvenueZ - 3f, MapLayout.AvenueZ + 3f);
        Assert.True(bus.Up.Y > 0.98f, "on its wheels");
        // A dot product above 0.98 allows about 11 degrees off east. Facing the other way along
        // the avenue would give nearly -1.
        Assert.True(Vector3.Dot(bus.Forward, Vector3.UnitX) > 0.98f, $"along the road, the way it faced: {bus.Forward}");
        Assert.Equal(4, bus.GameObject.GetComponent<VehicleController>().GroundedWheels);

        // The on-screen button does the same; a vehicle a script holds is left alone.
        host.Tap(host.World.FindIncludingInactive("ResetButton"));
        Assert.Equal(2, reset.Count);
        // A kinematic body is how a vehicle held by a script looks to the reset, so the count has
        // to stay at 2.
        body.IsKinematic = true;
        host.PressKey(Key.R);
        Assert.Equal(2, reset.Count);
        GameplayFixture.ResetStatics();
    }

    // the bar shows as soon as the vehicle is on the marked ground, with what is still missing
    [Theory]
    [InlineData(1, "Jail Parking", 0f, 0f, "", "ParkingBar")]                     // inside: the bar fills, nothing missing
    [InlineData(1, "Jail Parking", 0f, 3.5f, "", "ParkingBar")]                   // inside, short of the middle: the arrow's distance says 0 m
    [InlineData(1, "Jail Parking", 4.6f, 0f, SpotHints.DriveOn, "ParkingBar")]    // beside the volume, on the paint's edge
    [InlineData(4, "Truck Loading", 2.2f, -10f, SpotHints.LineUp, "ParkingBar")]  // off line at the ramp's foot
    [InlineData(15, "Crane Spot", 1f, 0f, "Scoop sand from the heap (K, O lower)", "SandBar")]      // a metre off its work spot, the bucket over the heap
    [InlineData(15, "Crane Spot", 0f, -5.5f, "Swing the bucket over the heap (J, L)", "SandBar")]   // short of the paint, the heap still in reach
    [InlineData(15, "Crane Spot", 1f, 0f, SpotHints.FaceHeapAndTruck, "SandBar", 70f)]              // in from the side: the heap beyond the boom's swing
    public void A_spot_shows_its_bar_and_what_is_missing_as_soon_as_the_vehicle_is_on_it(int level, string spot, float side, float along, string hint, string barName, float turned = 0f)
    {
        using var host = Level(level);
        PressOk(host);
        host.RunSeconds(0.5f);
        var target = host.World.Find(spot).Transform;
        var v = VehicleManager.SelectedPlayer.Transform;
        var group = host.World.FindIncludingInactive(barName).Transform.Find("Group").GameObject;
        Assert.False(group.ActiveInHierarchy);
        var at = target.Position + target.Right * side + target.Forward * along;
        v.SetPositionAndRotation(new Vector3(at.X, MapTerrain.Height(at.X, at.Z) + 0.4f, at.Z), target.Rotation * MathX.FromEuler(0, turned, 0));
        host.RunSeconds(0.1f);
        Assert.True(group.ActiveInHierarchy, "the bar shows at once");
        var label = group.Transform.FindDeep("Hint").GameObject.GetComponent<UiText>();
        if (hint == "") host.RunSeconds(1.5f);
        Assert.Equal(hint, label.Text);
        // while the bar fills the way is done; until then the distance is the one left to go
        var nav = host.World.FindObjectOfType<Navigator>();
        Assert.Equal(hint == "" ? "0 m" : $"{(int)nav.TargetDistance} m", nav.Distance.Text);
        if (hint == "" && along != 0f) Assert.True(nav.TargetDistance > 2f, $"{nav.TargetDistance:0.0} m from the middle");
        GameplayFixture.ResetStatics();
    }

    // a vehicle that was on a spot and rolls just off it keeps the bar, told to come back; one that
    // was never on it sees no bar, and one well away no hint
    [Theory]
    [InlineData(1, "Jail Parking", 0f, 0f, 9f, 0f, SpotHints.BackOn)]        // off its side
    [InlineData(1, "Jail Parking", 0f, 0f, 0f, 15f, SpotHints.BackOn)]       // rolled on past its end
    [InlineData(1, "Jail Parking", 0f, 0f, 17f, 0f, null)]                   // well away
    [InlineData(4, "Truck Loading", 2.2f, -10f, 9f, -10f, SpotHints.LineUp)] // off the ramp's line
    public void Just_off_the_spot_it_was_on_a_vehicle_keeps_the_bar_and_a_hint_to_come_back(int level, string spot, float onSide, float onAlong, float side, float along, string hint)
    {
        using var host = Level(level);
        PressOk(host);
        host.RunSeconds(0.5f);
        var target = host.World.Find(spot).Transform;
        var v = VehicleManager.SelectedPlayer.Transform;
        var group = host.World.FindIncludingInactive("ParkingBar").Transform.Find("Group").GameObject;
        var label = group.Transform.FindDeep("Hint").GameObject.GetComponent<UiText>();
        void Put(float x, float z)
        {
            var at = target.Position + target.Right * x + target.Forward * z;
            v.SetPositionAndRotation(new Vector3(at.X, MapTerrain.Height(at.X, at.Z) + 0.4f, at.Z), target.Rotation);
            v.GameObject.GetComponent<Rigidbody>().Velocity = Vector3.Zero;
            host.RunSeconds(0.1f);
        }
        Put(side, along);
        Assert.False(group.ActiveInHierarchy, "no bar for a spot it has not been on");
        Put(onSide, onAlong);
        Assert.True(group.ActiveInHierarchy);
        Put(side, along);
        // well away, the bar only drains what it had, with no hint
        if (hint != null) Assert.True(group.ActiveInHierarchy);
        Assert.Equal(hint ?? "", label.Text);
        GameplayFixture.ResetStatics();
    }

    // a spot's report from an earlier run, whose frames counted further, says nothing in the next
    // run's first frames: "Stay on the spot" and the arrow's 0 m would stop a driver that has not arrived
    [Fact]
    public void A_spot_report_from_an_earlier_run_does_not_count_in_the_next()
    {
        GameplayFixture.ResetStatics();
        var bar = new GameObject("Test Bar").AddComponent<UiImage>();
        using (var first = new HeadlessHost())
        {
            first.RunFrames(300);
            SpotHints.Show(bar, SpotHints.Hold);
            Assert.True(SpotHints.Holding);
        }
        using var next = new HeadlessHost();
        next.RunFrames(2);
        Assert.False(SpotHints.Holding);
        Assert.Null(SpotHints.For(bar));
        GameplayFixture.ResetStatics();
    }

    // level 13's pickup with the truck in its volume short of the middle: while the ring fills the
    // distance reads 0 m, not the metres to the middle
    [Fact]
    public void In_a_pickup_with_its_ring_filling_the_distance_reads_0_m()
    {
        using var host = Level(13);
        PressOk(host);
        host.RunSeconds(0.5f);
        var nav = host.World.FindObjectOfType<Navigator>();
        var pickup = host.World.Find("Command Post Pickup").Transform;
        Assert.NotEqual("0 m", nav.Distance.Text);
        var truck = VehicleManager.SelectedPlayer.Transform;
        var at = pickup.Position + pickup.Forward * 3.5f;
        truck.SetPositionAndRotation(new Vector3(at.X, MapTerrain.Height(at.X, at.Z) + 0.4f, at.Z), pickup.Rotation);
        host.RunSeconds(0.3f);
        Assert.True(pickup.GameObject.GetComponent<PickupPoint>().IsInside, "the ring fills");
        Assert.True(nav.TargetDistance > 2f, $"{nav.TargetDistance:0.0} m from the middle");
        Assert.Equal("0 m", nav.Distance.Text);
        GameplayFixture.ResetStatics();
    }

    // jackknifed off the road with the trailer (or the towed loader) and its load on their side
    [Theory]
    [InlineData(3, false)]  // the tow truck and its loader
    [InlineData(4, true)]   // the trailer truck with the tank on its trailer
    public void Reset_brings_a_rig_back_whole_upright_and_straight_on_the_road_facing_the_way_to_the_target(int level, bool trailerTruck)
    {
        using var host = Level(level);
        PressOk(host);
        host.RunSeconds(0.5f);
        if (trailerTruck)
        {
            VehicleManager.fakeVehicleNum = 1;
            VehicleManager.instance.CreatNewPlayer(VehicleType.TrailorTruck);
            host.RunSeconds(1f);
        }
        var truck = VehicleManager.SelectedPlayer.Transform;
        var hitch = truck.GameObject.GetComponent<TrailerHitch>();
        var trailer = hitch.Attached.Transform;
        Assert.NotNull(trailer);

        // in the grass south of the avenue, the cab across the road's line and the trailer on its side
        truck.SetPositionAndRotation(new Vector3(-20, 1.5f, MapLayout.AvenueZ - 16f), MathX.FromEuler(0, 170, 0));
        trailer.SetPositionAndRotation(new Vector3(-28, 1.5f, MapLayout.AvenueZ - 20f), MathX.FromEuler(0, 80, 90));
        host.RunSeconds(1f);
        host.PressKey(Key.R);
        Assert.Equal(1, host.World.FindObjectOfType<VehicleReset>().Count);
        host.RunSeconds(2f);

        Assert.True(truck.Up.Y > 0.98f && trailer.Up.Y > 0.98f, $"upright: cab {truck.Up}, trailer {trailer.Up}");
        Assert.InRange(hitch.Swing, -4f, 4f);
        foreach (var end in new[] { truck.Position, trailer.Position })
            Assert.InRange(end.Z, MapLayout.AvenueZ - 4f, MapLayout.AvenueZ + 4f);
        Assert.True(Vector3.Distance(truck.Position, new Vector3(-20, 0, MapLayout.AvenueZ)) < 30f, $"near where it was: {truck.Position}");
        // the load rides on it, upright
        foreach (var part in trailer.GameObject.GetComponentsInChildren<Transform>())
            if (part.GameObject.Name.StartsWith("Tank", StringComparison.Ordinal)) Assert.True(part.Up.Y > 0.95f);
        // along the road, toward the target by road
        var goal = MiniMap.Current.Position;
        var route = RoadGraph.Map.Route(new Vector2(truck.Position.X, truck.Position.Z), new Vector2(goal.X, goal.Z));
        var next = route.First(p => Vector2.Distance(p, new Vector2(truck.Position.X, truck.Position.Z)) > 3f);
        var toward = Vector2.Normalize(next - new Vector2(truck.Position.X, truck.Position.Z));
        Assert.True(MathF.Abs(truck.Forward.Z) < 0.05f, $"along the avenue: {truck.Forward}");
        Assert.True(truck.Forward.X * toward.X > 0f, $"facing {truck.Forward}, the way to go {toward}");
        GameplayFixture.ResetStatics();
    }

    // a machine on its side where it works: level 11's digger on the airport apron, far from any road,
    // and the digger and the crane inside the building site's fence, near its gate road too: each
    // stands up again close by, clear of what stands there, facing its target
    [Theory]
    [InlineData(11, "Ramp Foot", 0f, true)]
    [InlineData(14, "Stone Area Volume", 8f, true)]
    [InlineData(14, "Stone Area Volume", -47f, false)]
    [InlineData(15, "Crane Approach", 30f, true)]
    public void Reset_where_a_machine_works_stands_it_up_close_by_facing_its_target(int level, string near, float east, bool farFromRoads)
    {
        using var host = Level(level);
        PressOk(host);
        host.RunSeconds(0.5f);
        var machine = VehicleManager.SelectedPlayer.Transform;
        var foot = host.World.Find(near).Transform.Position + new Vector3(east, 0, 0);
        Assert.Equal(farFromRoads, RoadGraph.Map.Nearest(new Vector2(foot.X, foot.Z)).Distance > VehicleReset.FarFromRoad);
        machine.SetPositionAndRotation(foot + new Vector3(0, 1.5f, 0), MathX.FromEuler(0, 40, 90));
        host.RunSeconds(1f);
        host.PressKey(Key.R);
        Assert.Equal(1, host.World.FindObjectOfType<VehicleReset>().Count);
        host.RunSeconds(1.5f);
        Assert.True(machine.Up.Y > 0.98f, $"upright: {machine.Up}");
        Assert.True(Vector2.Distance(new Vector2(machine.Position.X, machine.Position.Z), new Vector2(foot.X, foot.Z)) < 10f, $"close by: {machine.Position}, was at {foot}");
        var goal = MiniMap.Current.Position;
        var toGoal = Vector2.Normalize(new Vector2(goal.X - machine.Position.X, goal.Z - machine.Position.Z));
        Assert.True(Vector2.Dot(toGoal, new Vector2(machine.Forward.X, machine.Forward.Z)) > 0.95f, $"facing {machine.Forward}, the target lies {toGoal}");
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void Reset_floats_the_boat_in_open_water_facing_away_from_the_shore_and_leaves_the_helicopter()
    {
        // Starts at 97% of the lake's radius on its +X side. The point returned must lie inside
        // 70% of it at the same Z, with the bow toward -X, back to the middle.
        var (pos, yaw) = VehicleReset.OpenWater(new Vector3(MapLayout.LakeCenter.X + MapLayout.LakeRadii.X * 0.97f, 0, MapLayout.LakeCenter.Y));
        Assert.True(pos.X < MapLayout.LakeCenter.X + MapLayout.LakeRadii.X * 0.7f, $"in open water: {pos}");
        Assert.True(MathF.Abs(pos.Z - MapLayout.LakeCenter.Y) < 1f);
        var bow = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0));
        Assert.True(bow.X < -0.98f, $"bow toward the middle: {bow}");

        using var host = Level(12);
        // With the level started, a refused reset can only come from the kind of vehicle.
        PressOk(host);
        host.RunSeconds(0.5f);
        var heli = VehicleManager.SelectedPlayer.Transform;
        var before = heli.Position;
        host.PressKey(Key.R);
        Assert.Equal(0, host.World.FindObjectOfType<VehicleReset>().Count);
        Assert.False(host.World.FindIncludingInactive("ResetButton").ActiveInHierarchy);
        GameplayFixture.ResetStatics();
    }
}
