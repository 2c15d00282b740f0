using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class AutopilotTests
{
    static HeadlessHost LoadLevel(int level) => LevelContentTests.LoadLevel(level);

    [Fact]
    public void After_a_hold_and_a_move_the_pilot_drives_on_from_the_speed_the_vehicle_has_now()
    {
        using var host = LoadLevel(1);
        var w = host.World;
        var bus = VehicleManager.SelectedPlayer;
        var start = new Vector3(240, 0.5f, MapLayout.AvenueZ);
        bus.Transform.Position = start;
        bus.Transform.EulerAngles = new Vector3(0, 90, 0);
        GamePlayScript.instance.GameStartFun();
        host.RunSeconds(1f);
        var pilot = new Autopilot(w.Input) { CruiseSpeed = 10f };
        var ahead = Vector2.Normalize(new Vector2(bus.Transform.Forward.X, bus.Transform.Forward.Z));
        var from = new Vector2(start.X, start.Z);
        pilot.Follow(new List<Vector2> { from, from + ahead * 400f });
        bool driving = true;
        w.BeforeFrame += () => { if (driving) pilot.Drive(bus.Transform, w.Clock.ScaledDeltaTime); else pilot.Release(); };
        host.RunSeconds(4f);
        Assert.True(pilot.Speed > 5f, $"only {pilot.Speed:0.0} m/s");

        // a hold: the brake until it stands, then it is put back where it started (as a hand-over does)
        driving = false;
        host.RunSeconds(4f);
        bus.Transform.Position = start;
        host.RunFrames(2);
        driving = true;
        host.Frame();
        var body = bus.GetComponent<Rigidbody>().Velocity;
        Assert.InRange(pilot.Speed, new Vector2(body.X, body.Z).Length() - 0.1f, new Vector2(body.X, body.Z).Length() + 0.1f);
        Assert.True(pilot.Speed < 1f, $"reads {pilot.Speed:0.0} m/s standing");
        Assert.True(w.Input.GetKey(Key.W) && !w.Input.GetKey(Key.Space), "a standing vehicle far below its cruise is driven off, not braked");
    }

    /// <summary>
    /// Part throttle is pressed as a driver taps a pedal: presses long enough for the pedal to go down, for the
    /// same share of the time whatever the frame rate (many frames see no physics step at all).
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(120f, 120f)]
    [InlineData(20f, 120f)]
    public void Part_throttle_is_held_for_its_share_of_time_in_presses_the_pedal_feels(float minFps, float maxFps)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        GameObject car = null;
        w.Build(() => car = new GameObject("Car"));
        host.Frame();
        // it never moves: a wish of a third of the pedal, well short of the stuck back-off
        var pilot = new Autopilot(w.Input) { CruiseSpeed = 1f };
        pilot.Follow(new List<Vector2> { Vector2.Zero, new(0, 300) });
        w.BeforeFrame += () => pilot.Drive(car.Transform, w.Clock.ScaledDeltaTime);
        var rng = new Random(3);
        float held = 0f, total = 0f, press = 0f, shortest = float.MaxValue;
        while (total < 2.5f)
        {
            host.FrameTime = 1f / (minFps + (float)rng.NextDouble() * (maxFps - minFps));
            host.Frame();
            total += host.FrameTime;
            if (w.Input.GetKey(Key.W)) { held += host.FrameTime; press += host.FrameTime; }
            else if (press > 0f) { shortest = MathF.Min(shortest, press); press = 0f; }
        }
        Assert.InRange(held / total, 0.25f, 0.45f);
        Assert.True(shortest >= 0.1f, $"a press of {shortest:0.000} s");
    }
}
