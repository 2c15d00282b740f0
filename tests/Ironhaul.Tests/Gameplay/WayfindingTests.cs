using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Level 1 on the real map, as a new player meets it: the start, the way to the target, getting unstuck.</summary>
[Collection("game")]
public class WayfindingTests
{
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

    [Fact]
    public void Driving_keys_do_nothing_until_the_opening_objective_is_closed()
    {
        using var host = Level(1);
        var bus = VehicleManager.SelectedPlayer.Transform;
        host.RunSeconds(1f);
        var start = bus.Position;
        host.KeyDown(Key.W);
        host.KeyDown(Key.A);
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(start, bus.Position) < 0.3f, $"the bus moved {bus.Position - start} before OK");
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

        // The arrow turns with the view: the jail lies to the side of a bus facing north out of the depot.
        float before = nav.ArrowAngle;
        Assert.True(MathF.Abs(before) > 45f, $"arrow at {before}");
        bus.Rotation = MathX.FromEuler(0, MathX.YawOf(new Vector3(target.Position.X - bus.Position.X, 0, target.Position.Z - bus.Position.Z)), 0);
        host.RunSeconds(2f);
        Assert.InRange(nav.ArrowAngle, -20f, 20f);

        // Far off the route, a new one starts where the bus is now.
        bus.Position = new Vector3(-200, 0.5f, 100);
        host.RunSeconds(1.5f);
        Assert.True(Vector2.Distance(route[0], new Vector2(-200, 100)) < 3f, $"route starts at {route[0]}");
        GameplayFixture.ResetStatics();
    }
}
