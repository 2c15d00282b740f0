using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class VehicleDrivingTests
{
    [Theory]
    [InlineData(VehicleType.bus)] [InlineData(VehicleType.tank)] [InlineData(VehicleType.armycar)] [InlineData(VehicleType.armyTruck)]
    [InlineData(VehicleType.TrailorTruck)] [InlineData(VehicleType.TowTruck)] [InlineData(VehicleType.Lifter)] [InlineData(VehicleType.Digger)]
    [InlineData(VehicleType.Crane)] [InlineData(VehicleType.SandTruck)]
    public void Holding_W_drives_the_vehicle_forward_and_it_stays_upright(VehicleType kind)
    {
        using var host = new HeadlessHost();
        VehicleManager vm = null;
        host.World.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            vm = VehiclePrefabs.BuildRoster(host.World);
        });
        host.Frame();
        vm.CreatNewPlayer(kind);
        var v = VehicleManager.SelectedPlayer;
        v.Transform.Position = new Vector3(0, 0.3f, 0);
        host.RunSeconds(1.5f);
        var start = v.Transform.Position;
        host.KeyDown(Key.W);
        host.RunSeconds(4f);
        host.KeyUp(Key.W);
        var moved = v.Transform.Position - start;
        Assert.True(moved.Z > 6f, $"{kind} moved {moved}");
        Assert.True(MathF.Abs(moved.X) < moved.Z * 0.2f, $"{kind} veered {moved}");
        Assert.True(v.Transform.Up.Y > 0.95f, $"{kind} tipped to {v.Transform.Up}");
        Assert.InRange(v.Transform.Position.Y, -0.3f, 1.0f);
    }

    [Fact]
    public void The_boat_floats_and_sails_forward()
    {
        using var host = new HeadlessHost();
        float water = VehicleController.WaterHeight;
        try
        {
            VehicleController.WaterHeight = -1f;
            VehicleManager vm = null;
            host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
            host.Frame();
            vm.CreatNewPlayer(VehicleType.boat);
            var v = VehicleManager.SelectedPlayer;
            v.Transform.Position = new Vector3(0, -0.8f, 0);
            host.RunSeconds(2f);
            var start = v.Transform.Position;
            host.KeyDown(Key.W);
            host.RunSeconds(4f);
            host.KeyUp(Key.W);
            Assert.True(v.Transform.Position.Z - start.Z > 6f, $"moved {v.Transform.Position - start}");
            Assert.InRange(v.Transform.Position.Y, -2.5f, 0f);
        }
        finally { VehicleController.WaterHeight = water; }
    }
}

[Collection("game")]
public class VehicleContactTests
{
    static (HeadlessHost host, GameObject bus) BusOnAPlain(Action build)
    {
        GameplayFixtureReset();
        var host = new HeadlessHost();
        VehicleManager vm = null;
        host.World.Build(() =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            SoundManager.Spawn(host.World);
            vm = VehiclePrefabs.BuildRoster(host.World);
            build();
        });
        host.Frame();
        vm.CreatNewPlayer(VehicleType.bus);
        var bus = VehicleManager.SelectedPlayer;
        bus.Transform.Position = new Vector3(0, 0.3f, 0);
        host.RunSeconds(1f);
        return (host, bus);
    }

    static void GameplayFixtureReset() => Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();

    [Fact]
    public void A_bus_knocks_a_fence_panel_over_and_drives_on()
    {
        var (host, bus) = BusOnAPlain(() => MapProps.Fence(new GameObject("Props"), new Vector3(-10, 0, 25), new Vector3(10, 0, 25)));
        using var _ = host;
        host.KeyDown(Key.W);
        host.RunUntil(() => bus.Transform.Position.Z > 20f, 10f);
        float before = bus.GetComponent<VehicleController>().CurrentSpeed;
        host.RunUntil(() => bus.Transform.Position.Z > 32f, 3f);
        host.KeyUp(Key.W);
        Assert.True(bus.GetComponent<VehicleController>().CurrentSpeed > before * 0.6f, "barely slowed");
        Assert.Contains(host.World.FindObjectsOfType<Knockable>(), k => k.Knocked);
        Assert.True(host.World.Audio.CountPlayed(SoundBank.Knock.Name) >= 1);
    }

    [Fact]
    public void A_bus_that_meets_a_wall_at_a_shallow_angle_slides_along_it_with_a_grinding_sound()
    {
        var (host, bus) = BusOnAPlain(() => MapProps.Wall(new GameObject("Props"), "Wall", MapProps.Concrete, new Vector3(-4f, 2f, 40f), new Vector3(1f, 4f, 80f)));
        using var _ = host;
        bus.Transform.EulerAngles = new Vector3(0, 12, 0); // heading a little toward +X... the wall is at -X
        bus.Transform.EulerAngles = new Vector3(0, -12, 0);
        host.KeyDown(Key.W);
        host.RunSeconds(8f);
        host.KeyUp(Key.W);
        var c = bus.GetComponent<VehicleController>();
        Assert.True(bus.Transform.Position.Z > 45f, $"got to {bus.Transform.Position}");
        Assert.True(bus.GetComponent<VehicleContact>().Scrapes >= 1, "it grinds");
        Assert.True(host.World.Audio.CountPlayed(SoundBank.Scrape.Name) >= 1);
    }
}
