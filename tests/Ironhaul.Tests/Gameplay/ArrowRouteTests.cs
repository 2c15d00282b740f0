using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>The arrow and the map's line where a straight bearing would mislead: piers, a boom, a yard gate, a ramp.</summary>
[Collection("game")]
public class ArrowRouteTests
{
    static HeadlessHost Level(int level)
    {
        GameplayFixture.ResetStatics();
        MiniMap.Reset();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(0.5f);
        return host;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    static void AssertClearOnWater(IReadOnlyList<Vector2> route)
    {
        for (int i = 0; i + 1 < route.Count; i++)
            Assert.True(WaterRoute.Clear(route[i], route[i + 1]), $"leg {i} {route[i]} -> {route[i + 1]} meets a pier or boom");
    }

    [Fact]
    public void The_boat_is_led_round_the_jail_pier_to_the_berth_on_its_far_side()
    {
        using var host = Level(8);
        var boat = VehicleManager.SelectedPlayer.Transform;
        var pickup = MiniMap.Current;
        Assert.Equal("Jail Dock Pickup", pickup.GameObject.Name);
        Assert.False(WaterRoute.Clear(Flat(boat.Position), Flat(pickup.Position)), "the straight line crosses the pier");
        var route = MiniMap.Route.ToList();
        Assert.True(route.Count >= 4, $"{route.Count} corners");
        AssertClearOnWater(route);
        // out past the pier's head, not under it
        var dock = DockPlaces.JailDock;
        Assert.Contains(route, p => p.Y > dock.WaterEnd.Z + 2f);
        var nav = host.World.FindObjectOfType<Navigator>();
        Assert.True(Vector2.Distance(nav.Aim, Flat(pickup.Position)) > 3f, "the arrow leads round, not at the berth across the pier");
        // the distance is the way round: across the pier the berth is only some 10 m off
        float round = 0f;
        for (int i = 0; i + 1 < route.Count; i++) round += Vector2.Distance(route[i], route[i + 1]);
        int shown = int.Parse(nav.Distance.Text.Split(' ')[0]);
        Assert.True(shown > nav.TargetDistance + 10f && MathF.Abs(shown - round) < 6f, $"shows {nav.Distance.Text}, straight {nav.TargetDistance:0}, round {round:0}");
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void Past_the_boom_the_way_to_the_army_base_dock_goes_round_its_south_end()
    {
        using var host = Level(23);
        var boat = VehicleManager.SelectedPlayer.Transform;
        // where the prisoners come aboard, with the dock shown as the next target
        host.World.FindIncludingInactive("Pontoon Pickup").SetActive(false);
        host.World.FindIncludingInactive("Army Base Dock Parking").SetActive(true);
        boat.Position = new Vector3(44f, MapLayout.WaterLevel, 54f);
        host.RunSeconds(0.5f);
        var route = MiniMap.Route.ToList();
        AssertClearOnWater(route);
        // the boom lies along x = -40 from z 33 to 112: the line passes below its south end
        int crossing = Enumerable.Range(0, route.Count - 1).First(i => (route[i].X + 40f) * (route[i + 1].X + 40f) <= 0f);
        var a = route[crossing]; var b = route[crossing + 1];
        float z = a.Y + (b.Y - a.Y) * ((-40f - a.X) / (b.X - a.X));
        Assert.True(z < 33f, $"crosses x = -40 at z {z:0.0}");
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void The_way_into_the_safe_house_yard_goes_through_the_middle_of_its_gate()
    {
        using var host = Level(6);
        host.World.FindIncludingInactive("Cell Block Pickup").SetActive(false);
        host.World.FindIncludingInactive("Safe House Parking").SetActive(true);
        var bus = VehicleManager.SelectedPlayer.Transform;
        bus.Position = new Vector3(MapLayout.EastRoadX, 0.5f, 40f);
        host.RunSeconds(1.5f);
        var gate = Flat(host.World.Find("Safe House Gate").Transform.Position);
        var route = MiniMap.Route.ToList();
        Assert.Contains(route, p => Vector2.Distance(p, gate) < 0.5f);
        // near the yard, still outside the gate, the arrow keeps to the line through it
        bus.Position = new Vector3(gate.X + 12f, 0.5f, gate.Y + 1f);
        host.RunSeconds(1.5f);
        var nav = host.World.FindObjectOfType<Navigator>();
        Assert.True(nav.TargetDistance < 25f);
        Assert.InRange(nav.Aim.Y, gate.Y - 1.5f, gate.Y + 1.5f);
        GameplayFixture.ResetStatics();
    }

    // the road nearest the jail's pickup is the lane behind its east gate: from the depot the way
    // still goes down the jail drive and in at the north gate, not round by the east road
    [Fact]
    public void From_the_depot_the_way_to_the_jail_pickup_goes_down_the_jail_drive()
    {
        using var host = Level(7);
        Assert.Equal("Jail Pickup", MiniMap.Current.GameObject.Name);
        var route = MiniMap.Route.ToList();
        Assert.Contains(route, p => Vector2.Distance(p, new Vector2(60f, -158f)) < 1f);
        Assert.DoesNotContain(route, p => p.X > 100f);
        Assert.True(RoadGraph.Length(route) < 400f, $"{RoadGraph.Length(route):0} m: {string.Join(" ", route)}");
        GameplayFixture.ResetStatics();
    }

    // the jail's pickup lies off to the side of its north gate: the line comes in through the gate's
    // middle rather than cutting its corner into the wall
    [Fact]
    public void The_way_to_the_jail_pickup_goes_through_the_middle_of_its_gate()
    {
        using var host = Level(7);
        var bus = VehicleManager.SelectedPlayer.Transform;
        bus.Position = new Vector3(58f, 0.5f, -125f);
        bus.Rotation = MathX.FromEuler(0, 180f, 0);
        host.RunSeconds(1.5f);
        Assert.Equal("Jail Pickup", MiniMap.Current.GameObject.Name);
        var gate = Flat(host.World.Find("North Gateway").Transform.Position);
        var route = MiniMap.Route.ToList();
        Assert.Contains(route, p => Vector2.Distance(p, gate) < 0.5f);
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void A_loading_spot_on_a_trailer_is_led_to_up_the_ramp_from_behind()
    {
        using var host = Level(16);
        var spot = MiniMap.Current;
        Assert.Equal("Tank Spot", spot.GameObject.Name);
        Assert.Equal(2, spot.Via.Length);
        var nav = host.World.FindObjectOfType<Navigator>();
        var tank = VehicleManager.SelectedPlayer.Transform;
        // a little to the side of the ramp's line, short of its foot: the arrow points back onto the line
        var foot = spot.Via[1];
        var back = Vector2.Normalize(spot.Via[0] - foot);
        var side = new Vector2(-back.Y, back.X);
        var at = foot + back * 4f + side * 2f;
        tank.Position = new Vector3(at.X, 0.5f, at.Y);
        host.RunSeconds(1.5f);
        float off = Vector2.Dot(nav.Aim - foot, side);
        Assert.True(MathF.Abs(off) < 0.5f, $"aims {off:0.0} m off the ramp's line");
        GameplayFixture.ResetStatics();
    }

    /// <summary>Where the arrow should point: the bearing of its aim point seen from the camera in use, degrees clockwise.</summary>
    static float AsTheCameraSees(World world, Navigator nav)
    {
        var f = Navigator.ViewOf(world).Forward;
        var fwd = Vector2.Normalize(new Vector2(f.X, f.Z));
        var right = new Vector2(-fwd.Y, fwd.X);
        var d = nav.Aim - Flat(VehicleManager.SelectedPlayer.Transform.Position);
        return MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, fwd)) * MathX.Rad2Deg;
    }

    [Fact]
    public void The_arrow_turns_with_the_view_while_the_player_looks_around()
    {
        using var host = Level(1);
        var nav = host.World.FindObjectOfType<Navigator>();
        var bus = VehicleManager.SelectedPlayer.Transform;
        host.RunSeconds(1f);
        Assert.InRange(MathX.DeltaAngle(nav.ArrowAngle, AsTheCameraSees(host.World, nav)), -1f, 1f);
        float before = nav.ArrowAngle;

        // drag across open screen and hold: the view swings round the bus, and the arrow with it
        var from = new Vector2(960, 420);
        host.PointerDown(from.X, from.Y);
        for (int i = 1; i <= 20; i++) { host.PointerMove(from.X + i * 30f, from.Y); host.RunFrames(1); }
        host.RunSeconds(0.5f);
        var view = Navigator.ViewOf(host.World).Forward;
        float swing = MathX.DeltaAngle(MathX.YawOf(bus.Forward), MathX.YawOf(view));
        Assert.True(MathF.Abs(swing) > 20f, $"the view swung only {swing:0} degrees");
        Assert.InRange(MathX.DeltaAngle(nav.ArrowAngle, AsTheCameraSees(host.World, nav)), -1f, 1f);
        Assert.True(MathF.Abs(MathX.DeltaAngle(nav.ArrowAngle, before)) > 15f, $"arrow stayed at {nav.ArrowAngle:0} (was {before:0})");
        host.PointerUp(from.X + 600f, from.Y);
        GameplayFixture.ResetStatics();
    }

    /// <summary>Every stretch of the route from the player up to its corner <paramref name="upTo"/> lies over open ground: no water, no ravine.</summary>
    static void AssertOverLand(IReadOnlyList<Vector2> route, int upTo)
    {
        for (int i = 0; i < upTo && i + 1 < route.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector2.Lerp(route[i], route[i + 1], t);
                Assert.True(MapTerrain.Field.HeightAt(p.X, p.Y) > MapLayout.WaterLevel + 0.3f && MapTerrain.RavineCut(p.X, p.Y) < 0.6f, $"leg {i} meets water or the ravine at {p}");
            }
    }

    // Level 4's rig on the grass between the north road and the new army base, headed east for the
    // airport: the way joins the road ahead, not at its nearest point back behind the cab
    [Theory]
    [InlineData(-25f, 192f, 90f)]
    [InlineData(-60f, 200f, 110f)]
    public void Off_the_road_the_arrow_leads_on_to_the_road_ahead_not_back_to_the_nearest_point(float x, float z, float yaw)
    {
        using var host = Level(4);
        VehicleManager.fakeVehicleNum = 1;
        VehicleManager.instance.CreatNewPlayer(VehicleType.TrailorTruck);
        host.RunSeconds(0.5f);
        host.World.FindIncludingInactive("Truck Loading").SetActive(false);
        host.World.FindIncludingInactive("Airport Cargo Parking").SetActive(true);
        var truck = VehicleManager.SelectedPlayer.Transform;
        var trailer = truck.GameObject.GetComponent<TrailerHitch>().Attached.Transform;
        // the whole rig as it stands, turned and set down there
        var heading = MathX.FromEuler(0, yaw, 0);
        var turn = heading * Quaternion.Inverse(truck.Rotation);
        var at = new Vector3(x, truck.Position.Y + 0.3f, z);
        var trailerAt = at + Vector3.Transform(trailer.Position - truck.Position, turn);
        var trailerTurn = turn * trailer.Rotation;
        truck.SetPositionAndRotation(at, heading);
        trailer.SetPositionAndRotation(trailerAt, trailerTurn);
        host.RunSeconds(1f);
        var nav = host.World.FindObjectOfType<Navigator>();
        Assert.Equal("Airport Cargo Parking", MiniMap.Current.GameObject.Name);
        var here = Flat(truck.Position);
        var route = MiniMap.Route.ToList();
        var join = route[1];
        Assert.True(RoadGraph.Map.Nearest(join).Distance < 1f, $"joins the roads at {join}");
        var fwd = Vector2.Normalize(Flat(truck.Forward));
        Assert.True(Vector2.Dot(join - here, fwd) > 0f, $"joins at {join}, behind the cab at {here} facing {fwd}");
        // further on toward the airport than the nearest road point, which the old way went back to
        var nearest = RoadGraph.Map.Nearest(here).Point;
        var goal = Flat(MiniMap.Current.Position);
        Assert.True(RoadGraph.Length(RoadGraph.Map.Route(join, goal)) < RoadGraph.Length(RoadGraph.Map.Route(nearest, goal)) - 5f, $"joins at {join}, the nearest road point is {nearest}");
        Assert.True(CrossCountry.Clear(here, join), "the way across to the road is open");
        AssertOverLand(route, 1);
        Assert.InRange(nav.ArrowAngle, -75f, 75f);
        GameplayFixture.ResetStatics();
    }

    // Level 11's digger on the airport apron with its bay 40 m off across open tarmac: the line and
    // the arrow go straight to the bay's ramp line, not round by the cargo gate's road behind it
    [Fact]
    public void Near_the_target_over_open_ground_the_way_goes_straight_to_it()
    {
        using var host = Level(11);
        var nav = host.World.FindObjectOfType<Navigator>();
        var digger = VehicleManager.SelectedPlayer.Transform;
        var bay = MiniMap.Current;
        var here = Flat(digger.Position);
        var first = bay.Via.Length > 0 ? bay.Via[0] : Flat(bay.Position);
        Assert.InRange(Vector2.Distance(here, first), 5f, nav.NearStraight);
        Assert.True(RoadGraph.Map.Nearest(here).Distance > 15f, "the digger starts off the roads");
        var route = MiniMap.Route.ToList();
        Assert.True(Vector2.Distance(route[1], first) < 0.5f, $"second corner {route[1]}, the bay's line starts at {first}");
        // the arrow points as the camera sees it, toward the bay's side of the view
        Assert.InRange(MathX.DeltaAngle(nav.ArrowAngle, AsTheCameraSees(host.World, nav)), -1f, 1f);
        var f = Navigator.ViewOf(host.World).Forward;
        var toward = Vector2.Normalize(first - here);
        var right = new Vector2(-f.Z, f.X);
        Assert.True(MathF.Sign(nav.ArrowAngle) == MathF.Sign(Vector2.Dot(toward, Vector2.Normalize(right))) || MathF.Abs(nav.ArrowAngle) < 10f, $"arrow {nav.ArrowAngle:0}");

        // with a wall in the way it keeps to the roads
        var wall = new GameObject("Test Wall");
        var mid = (here + first) / 2f;
        wall.Transform.Position = new Vector3(mid.X, 1.5f, mid.Y);
        wall.Transform.Rotation = MathX.FromEuler(0, MathX.YawOf(new Vector3(toward.X, 0, toward.Y)), 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 3f, 0.5f);
        host.RunSeconds(0.2f);
        Assert.False(CrossCountry.Clear(here, first), "the wall closes the straight way");
        GameplayFixture.ResetStatics();
    }

    // Level 11's forklift, handed over once the digger is in the hold: its way comes in along the
    // ramp's line through the funnel's mouth, from its start beside the hangar and from beside the
    // ramp on the hold's flank (where a first-time player was left with no way on), not straight at
    // the hold across the rails
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_machine_for_the_hold_is_led_in_along_the_ramps_line(bool besideTheRamp)
    {
        using var host = new HeadlessHost();
        GameplayFixture.ResetStatics();
        MiniMap.Reset();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Headless = true, Walkthrough = 11 });
        var run = WalkthroughRun.Start(host.World, 11);
        host.RunUntil(() => Carriers.Driving("Lifter")() && Walk.ControlsShown(), 200f);
        run.Abort();
        var lifter = VehicleManager.SelectedPlayer.Transform;
        var bay = MiniMap.Current;
        Assert.Equal("Forklift Bay", bay.GameObject.Name);
        var mouth = bay.Via[0]; var foot = bay.Via[1];
        if (besideTheRamp)
        {
            // on the flank beside the ramp, outside its rail
            var along = Vector2.Normalize(foot - mouth);
            var p = foot + along * 5f + new Vector2(-along.Y, along.X) * 4.5f;
            lifter.SetPositionAndRotation(new Vector3(p.X, MapTerrain.Height(p.X, p.Y) + 0.2f, p.Y), MathX.FromEuler(0, MathX.YawOf(new Vector3(along.X, 0, along.Y)), 0));
            lifter.GameObject.GetComponent<Rigidbody>().Velocity = Vector3.Zero;
        }
        host.RunSeconds(1.5f);
        var route = MiniMap.Route.ToList();
        Assert.True(route.Count >= 4, string.Join(" ", route));
        Assert.True(Vector2.Distance(route[^3], mouth) < 0.5f && Vector2.Distance(route[^2], foot) < 0.5f,
            $"the way ends {route[^3]} {route[^2]} {route[^1]}, the ramp's line is {mouth} {foot}");
        // the way up to the mouth stays off the apron's far road
        Assert.All(route, p => Assert.True(Vector2.Distance(p, mouth) < 30f, $"corner {p} wanders off"));
        GameplayFixture.ResetStatics();
    }

    // Level 16's haul: the truck with the tank and the army car on its trailer, eastward along the
    // north road in its own lane, the base's drive turning off to the right ahead. The arrow is
    // measured against the camera the player sees (not the parked tank's or car's), points down the
    // lane, and turns right as the drive comes up
    [Fact]
    public void On_the_haul_the_arrow_points_down_the_lane_as_the_camera_sees_it_then_right_into_the_drive()
    {
        using var host = new HeadlessHost();
        GameplayFixture.ResetStatics();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Headless = true, Walkthrough = 16 });
        var run = WalkthroughRun.Start(host.World, 16);
        var nav = host.World.FindObjectOfType<Navigator>();
        bool OnNorthRoad(float x0, float x1)
        {
            var t = VehicleManager.SelectedPlayer?.Transform;
            return t != null && t.GameObject.GetComponent<TrailerHitch>()?.Attached != null && Walk.Shown("New Army Base Parking")()
                && t.Position.X > x0 && t.Position.X < x1 && MathF.Abs(t.Position.Z - MapLayout.NorthRoadZ) < 4f && t.Forward.X > 0.98f;
        }
        host.RunUntil(() => OnNorthRoad(-90f, -40f), 200f);
        var truck = VehicleManager.SelectedPlayer.Transform;
        Assert.Same(host.World.Render.MainCamera.Transform, Navigator.ViewOf(host.World));
        Assert.InRange(MathX.DeltaAngle(nav.ArrowAngle, AsTheCameraSees(host.World, nav)), -1f, 1f);
        float lane = truck.Position.Z - MapLayout.NorthRoadZ;
        Assert.True(MathF.Abs(lane) > 1f, $"in a lane, {lane:0.0} m off the middle");
        Assert.InRange(nav.ArrowAngle, -4f, 4f);
        host.RunUntil(() => OnNorthRoad(-12f, 0f), 30f);
        Assert.True(nav.ArrowAngle > 10f, $"arrow {nav.ArrowAngle:0} at the turn into the drive");
        GameplayFixture.ResetStatics();
    }
    /// <summary>Angle on screen, as the camera sees it, of the point <paramref name="metres"/> along the drawn line from its start.</summary>
    static float AlongTheLine(World world, float metres)
    {
        var r = MiniMap.Route;
        var p = r[0];
        for (int i = 1; i < r.Count; i++)
        {
            float seg = Vector2.Distance(p, r[i]);
            if (seg >= metres) { p += (r[i] - p) * (metres / seg); break; }
            metres -= seg;
            p = r[i];
        }
        var f = Navigator.ViewOf(world).Forward;
        var fwd = Vector2.Normalize(new Vector2(f.X, f.Z));
        var right = new Vector2(-fwd.Y, fwd.X);
        var d = p - Flat(VehicleManager.SelectedPlayer.Transform.Position);
        return MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, fwd)) * MathX.Rad2Deg;
    }

    public static IEnumerable<object[]> EveryLevel => LevelList.Built.Select(l => new object[] { l.Number });

    // From the first frame it shows, and through the next second, the arrow points where the line
    // leaves the start, as the camera sees it, never a moment the other way (level 17's bus out of the
    // depot by the gate posts on its right, level 23's boat toward the pontoon, every other start)
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_first_arrow_points_along_the_way_out_from_its_first_frame(int level)
    {
        GameplayFixture.ResetStatics();
        MiniMap.Reset();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        var nav = host.World.FindObjectOfType<Navigator>();
        Assert.False(nav.Group.ActiveSelf, "no arrow before the clock runs");
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        int frames = 0;
        while (!nav.Group.ActiveSelf && frames++ < 30) host.RunFrames(1);
        Assert.True(nav.Group.ActiveSelf, "the arrow shows once the clock runs");
        for (int i = 0; i < 60; i++)
        {
            float want = AlongTheLine(host.World, nav.LookAhead);
            Assert.True(MathF.Abs(MathX.DeltaAngle(nav.ArrowAngle, want)) < 12f, $"frame {i}: arrow {nav.ArrowAngle:0}, the line {want:0}");
            host.RunFrames(1);
        }
        GameplayFixture.ResetStatics();
    }

    // Level 19: once the bus is in the ambush the pickup has done its work; through the hand-over to
    // the tank neither the arrow nor the mini-map's dot leads back to it
    [Fact]
    public void After_the_hand_over_the_arrow_no_longer_leads_to_the_old_pickup()
    {
        using var host = Level(19);
        var nav = host.World.FindObjectOfType<Navigator>();
        var ambush = host.World.Find("Enemy Ambush");
        var dot = ambush.GetComponent<MiniMapMarker>();
        Assert.Same(dot, MiniMap.Current);
        Assert.True(nav.Group.ActiveSelf);
        var bus = VehicleManager.SelectedPlayer;
        var at = ambush.Transform.Position;
        bus.Transform.SetPositionAndRotation(new Vector3(at.X, MapTerrain.Height(at.X, at.Z) + 0.4f, at.Z), ambush.Transform.Rotation);
        host.RunSeconds(0.2f);
        for (float t = 0f; t < ActiveTank.GoneAt; t += 0.1f)
        {
            Assert.False(nav.Group.ActiveSelf && MiniMap.Current?.GameObject == ambush, $"{t:0.0} s in: the arrow still leads to the ambush ({nav.Distance.Text})");
            Assert.NotSame(dot, MiniMap.Current);
            host.RunSeconds(0.1f);
        }
        Assert.NotSame(bus, VehicleManager.SelectedPlayer);
        GameplayFixture.ResetStatics();
    }
    // Near the target the straight way is taken only through a gap a bus or truck gets through with
    // room to steer: between two blocks across the line on level 11's open apron, a gap it would only
    // fit dead straight (where a first-time player wedged against the wall) keeps the roads
    [Theory]
    [InlineData(2.8f, false)]
    [InlineData(3.4f, false)]
    [InlineData(5f, true)]
    public void The_straight_way_near_the_target_needs_room_for_the_vehicle_through_a_gap(float gap, bool open)
    {
        using var host = Level(11);
        var here = Flat(VehicleManager.SelectedPlayer.Transform.Position);
        var bay = MiniMap.Current;
        var first = bay.Via.Length > 0 ? bay.Via[0] : Flat(bay.Position);
        Assert.True(CrossCountry.ClearWithRoom(here, first), "the apron is open before the blocks");
        var toward = Vector2.Normalize(first - here);
        var across = new Vector2(-toward.Y, toward.X);
        var mid = (here + first) / 2f;
        float yaw = MathX.YawOf(new Vector3(toward.X, 0, toward.Y));
        foreach (float side in new[] { -1f, 1f })
        {
            var c = mid + across * (side * (gap / 2f + 4f));
            var block = new GameObject("Test Block");
            block.Transform.Position = new Vector3(c.X, MapTerrain.Height(c.X, c.Y) + 1.3f, c.Y);
            block.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
            block.AddComponent<BoxCollider>().Size = new Vector3(8f, 2.6f, 6f);
        }
        host.RunSeconds(0.2f);
        Assert.Equal(open, CrossCountry.ClearWithRoom(here, first));
        GameplayFixture.ResetStatics();
    }
    // Level 17's bus heading west on the road north of the depot, the way turning left off it ahead: the turn line shows that turn, on the left with its distance, once the bus is within
    // three seconds of it at its speed plus its braking distance, and not long before; the arrow
    // itself keeps down the road until the corner
    [Theory]
    [InlineData(12.5f, -3f, true)]
    [InlineData(12.5f, 12f, false)]
    [InlineData(6f, -3f, true)]
    public void A_turn_ahead_shows_its_side_and_distance_in_time_to_brake_for_it(float speed, float beyondWarning, bool shown)
    {
        using var host = Level(17);
        var nav = host.World.FindObjectOfType<Navigator>();
        var bus = VehicleManager.SelectedPlayer.Transform;
        var body = bus.GameObject.GetComponent<Rigidbody>();
        void Place(float x)
        {
            bus.SetPositionAndRotation(new Vector3(x, MapTerrain.Height(x, -106.4f) + 0.3f, -106.4f), MathX.FromEuler(0, 90f, 0));
            body.Velocity = bus.Forward * speed;
            body.AngularVelocity = Vector3.Zero;
        }
        Place(-100f);
        host.RunSeconds(1.2f);
        // the junction: the route's first corner ahead where it leaves this road
        var r = MiniMap.Route;
        int k = Enumerable.Range(1, r.Count - 2).First(i => r[i].X > -100f && MathF.Abs(r[i + 1].Y - r[i].Y) > 20f);
        var junction = r[k];
        float warn = 3f * speed + speed * speed / (2f * 3f);
        Place(junction.X - warn - beyondWarning - speed * 0.6f);
        for (int f = 0; f < 36; f++) { body.Velocity = bus.Forward * speed; host.RunFrames(1); }
        float ahead = junction.X - bus.Position.X;
        Assert.Equal(shown, nav.TurnShown);
        Assert.Equal(shown, nav.Turn.ActiveInHierarchy);
        Assert.InRange(nav.ArrowAngle, -10f, 10f);
        if (shown)
        {
            Assert.InRange(nav.TurnMetres, ahead - 4f, ahead + 4f);
            Assert.Equal($"{(int)nav.TurnMetres} m", nav.TurnText.Text);
            Assert.InRange(nav.TurnAngle, -120f, -60f);
            Assert.Equal(nav.TurnAngle, nav.TurnIcon.IconAngle);
        }
        GameplayFixture.ResetStatics();
    }
}
