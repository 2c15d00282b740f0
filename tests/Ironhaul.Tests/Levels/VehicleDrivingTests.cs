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
