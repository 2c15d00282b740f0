using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

/// <summary>
/// On the road at speed: W alone holds the bus's heading, and the chase view keeps up with it in a
/// turn, so what looks lined up with the road is.
/// </summary>
[Collection("game")]
public class StraightAheadTests
{
    static (HeadlessHost host, GameObject bus, Rigidbody body) BusOnTheAvenue(float x, float yaw)
    {
        Gameplay.GameplayFixture.ResetStatics();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = 1 });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(0.5f);
        var bus = VehicleManager.SelectedPlayer;
        var body = bus.GetComponent<Rigidbody>();
        bus.Transform.Position = new Vector3(x, MapTerrain.Height(x, MapLayout.AvenueZ) + 0.5f, MapLayout.AvenueZ);
        bus.Transform.EulerAngles = new Vector3(0, yaw, 0);
        body.Velocity = Vector3.Zero;
        host.RunSeconds(1.5f);
        return (host, bus, body);
    }

    static float ViewYaw(HeadlessHost host, GameObject bus)
    {
        var view = bus.Transform.Position - GamePlayScript.instance.CarCam.Transform.Position;
        return MathF.Atan2(view.X, view.Z) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(-135f, 90f)] // out of the depot drive toward the jail
    [InlineData(40f, -90f)]  // the other way
    public void Holding_W_alone_the_bus_runs_straight_along_the_avenue(float x, float yaw)
    {
        var (host, bus, body) = BusOnTheAvenue(x, yaw);
        using var _ = host;
        host.KeyDown(Key.W);
        host.RunSeconds(6f);
        Assert.True(body.Velocity.Length() * 3.6f > 45f, $"only {body.Velocity.Length() * 3.6f:0} km/h");
        Assert.InRange(MathX.DeltaAngle(yaw, MathX.YawOf(bus.Transform.Forward)), -0.5f, 0.5f);
        Assert.InRange(bus.Transform.Position.Z, MapLayout.AvenueZ - 0.3f, MapLayout.AvenueZ + 0.3f);
    }

    [Fact]
    public void At_road_speed_the_view_keeps_up_with_a_turn_and_is_behind_the_bus_soon_after_it()
    {
        var (host, bus, body) = BusOnTheAvenue(-135f, 90f);
        using var _ = host;
        host.KeyDown(Key.W);
        host.RunSeconds(4f);
        host.KeyDown(Key.A);
        float worst = 0f, rate = 0f;
        for (int f = 0; f < 90; f++)
        {
            float before = MathX.YawOf(bus.Transform.Forward);
            host.Frame();
            if (f < 45) continue;
            // the steady part of the turn: the lag against what the bus turns in a fifth of a second
            rate = MathF.Max(rate, MathF.Abs(MathX.DeltaAngle(before, MathX.YawOf(bus.Transform.Forward))) * 60f);
            worst = MathF.Max(worst, MathF.Abs(MathX.DeltaAngle(ViewYaw(host, bus), MathX.YawOf(bus.Transform.Forward))));
        }
        host.KeyUp(Key.A);
        Assert.True(rate > 10f, $"the bus turned only {rate:0} degrees a second");
        Assert.True(worst <= rate * 0.2f + 0.5f, $"the view lagged {worst:0.0} degrees behind a turn of {rate:0} degrees a second");
        // once the bus runs straight again the view is right behind it within half a second
        for (int f = 0; f < 600 && body.AngularVelocity.Length() * MathX.Rad2Deg > 1f; f++) host.Frame();
        host.RunSeconds(0.5f);
        Assert.InRange(MathX.DeltaAngle(ViewYaw(host, bus), MathX.YawOf(bus.Transform.Forward)), -1f, 1f);
    }
}
