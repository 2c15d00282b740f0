using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

/// <summary>The starting vehicles of the real levels drive on the real world map.</summary>
[Collection("game")]
public class WorldDrivingTests
{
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
        MiniMap.Reset();
        DriveInput.Reset();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        host.World.Settings.SetInt("C_Level", level);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunUntil(() => VehicleManager.SelectedPlayer != null, 15f);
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
}
