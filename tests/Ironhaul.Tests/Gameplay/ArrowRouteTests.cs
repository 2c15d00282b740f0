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
}
