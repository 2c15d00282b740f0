/*
 * Drives the vehicles by key on a bare plain, away from any level, and checks how they move and
 * what they do on touching things. The first class covers pulling away, climbing a ramp, turning
 * tightly and floating; the second covers a fence and a wall. Both follow the same order: build
 * the ground and roster, run a frame, create the player's vehicle, place it and let it settle, and
 * only then press keys and measure.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class VehicleDrivingTests
{
    /// <summary>The vehicle roster on a flat 400 m plain, with whatever else <paramref name="extra"/> builds, a frame in.</summary>
    static VehicleManager RosterOnAPlain(HeadlessHost host, Action extra = null)
    {
        VehicleManager vm = null;
        host.World.Build(() =>
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred half a metre down, which puts its top at height 0,
            // the level that the start heights of the tests count from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            vm = VehiclePrefabs.BuildRoster(host.World);
            // Runs inside the same build as the ground and the roster, so the extra props exist
            // before the first frame.
            extra?.Invoke();
        });
        host.Frame();
        return vm;
    }

    [Theory]
    [InlineData(VehicleType.bus)] [InlineData(VehicleType.tank)] [InlineData(VehicleType.armycar)] [InlineData(VehicleType.armyTruck)]
    [InlineData(VehicleType.TrailorTruck)] [InlineData(VehicleType.TowTruck)] [InlineData(VehicleType.Lifter)] [InlineData(VehicleType.Digger)]
    [InlineData(VehicleType.Crane)] [InlineData(VehicleType.SandTruck)]
    public void Holding_W_drives_the_vehicle_forward_and_it_stays_upright(VehicleType kind)
    {
        using var host = new HeadlessHost();
        var vm = RosterOnAPlain(host);
        vm.CreatNewPlayer(kind);
        var v = VehicleManager.SelectedPlayer;
        v.Transform.Position = new Vector3(0, 0.3f, 0);
        // The vehicle is set down slightly above the ground; it has to drop onto its wheels before
        // the start is noted, or the settling would count as movement.
        host.RunSeconds(1.5f);
        var start = v.Transform.Position;
        host.KeyDown(Key.W);
        host.RunSeconds(4f);
        host.KeyUp(Key.W);
        var moved = v.Transform.Position - start;
        Assert.True(moved.Z > 6f, $"{kind} moved {moved}");
        // The allowed drift grows with the distance: 10 m forward leaves less than 2 m sideways.
        Assert.True(MathF.Abs(moved.X) < moved.Z * 0.2f, $"{kind} veered {moved}");
        // The height of the up vector is the cosine of the lean, so 0.95 allows about 18 degrees.
        Assert.True(v.Transform.Up.Y > 0.95f, $"{kind} tipped to {v.Transform.Up}");
        Assert.InRange(v.Transform.Position.Y, -0.3f, 1.0f);
    }

    /// <summary>
    /// The digger walks up the cargo helicopter's ramp into its hold with W held or feathered (held two
    /// frames in three, as a player tapping the key or the autopilot's pulses), and stays a slow machine
    /// on the flat.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    public void The_digger_climbs_a_ramp_at_a_crawl_and_stays_slow_on_the_flat(int on, int off)
    {
        using var host = new HeadlessHost();
        // The Z where the ramp meets the ground: from the helicopter's middle at 25, back by half
        // the hold and then by the ramp. The digger starts 4 m short of it, facing +Z.
        const float rampFoot = 25f - CargoHelicopterModel.HoldLength / 2f - CargoHelicopterModel.RampLength;
        var vm = RosterOnAPlain(host, () => CargoHelicopterModel.Standing(new GameObject("Level"), "Cargo Helicopter", new Vector3(0, 0, 25f), 0f));
        vm.CreatNewPlayer(VehicleType.Digger);
        var v = VehicleManager.SelectedPlayer;
        var c = v.GetComponent<VehicleController>();
        v.Transform.Position = new Vector3(0, 0.3f, rampFoot - 4f);
        host.RunSeconds(1f);
        int frame = 0;
        float topSpeed = 0f;
        // Holds W for the first frames of each cycle and releases it for the rest. With 2 and 1,
        // frames 0 and 1 press and frame 2 lets go; with 1 and 0 the remainder is always 0, so W
        // stays down. The frame count lives outside, so the rhythm runs on across the short calls.
        // It may return with the key still down.
        void Feather(float seconds)
        {
            float end = host.GameTime + seconds;
            while (host.GameTime < end)
            {
                if (frame++ % (on + off) < on) host.KeyDown(Key.W); else host.KeyUp(Key.W);
                host.Frame();
                topSpeed = MathF.Max(topSpeed, c.CurrentSpeed);
            }
        }
        // the ramp's top is 7 m on from its foot: at a walking pace or better that is a few seconds
        float start = host.GameTime;
        while (v.Transform.Position.Z < rampFoot + CargoHelicopterModel.RampLength + 1f && host.GameTime - start < 20f) Feather(0.1f);
        // The loop above gives up after 20 seconds, so a digger stuck on the ramp ends in a failed
        // check and not in an endless run.
        float climb = host.GameTime - start;
        // Having come far enough in Z is not proof by itself; the height shows that it went up
        // into the hold.
        Assert.True(v.Transform.Position.Y > CargoHelicopterModel.FloorTop - 0.1f, $"not in the hold: {v.Transform.Position}");
        Assert.True(climb < 9f, $"took {climb:0.0} s from 4 m short of the foot to the top");

        // back on the flat, W held for a long straight: a work machine, not a car
        host.KeyUp(Key.W);
        // Far enough to the side that the straight run does not meet the helicopter at X 0.
        v.Transform.Position = new Vector3(40f, 0.3f, 0f);
        host.RunSeconds(2f);
        // Forgets the speeds of the climb and the drop, so that only the flat run is judged.
        topSpeed = 0f;
        Feather(10f);
        host.KeyUp(Key.W);
        // Bounded on both sides: it must not race, but it must not be too feeble to get going
        // either.
        Assert.InRange(topSpeed, 8f, 16f);
    }

    /// <summary>
    /// At a walking pace, with a steer key held, a bus or truck turns in not much more room than a
    /// car: a player lines it up at a gate or a pickup without shunting back and forth.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.bus, 0)]
    [InlineData(VehicleType.bus, 3)]        // the longest bus
    [InlineData(VehicleType.armyTruck, 0)]  // six wheels
    [InlineData(VehicleType.armycar, 0)]
    public void At_a_crawl_a_steer_key_turns_a_bus_or_truck_in_a_tight_circle(VehicleType kind, int variant)
    {
        using var host = new HeadlessHost();
        var vm = RosterOnAPlain(host);
        // Stored before the player's vehicle is created, so that the choice is in place when the
        // body is picked.
        StoredSettings.SetInt(VehiclePrefabs.VariantKey(kind), variant);
        vm.CreatNewPlayer(kind);
        var v = VehicleManager.SelectedPlayer;
        var c = v.GetComponent<VehicleController>();
        v.Transform.Position = new Vector3(0, 0.3f, 0);
        host.RunSeconds(1f);
        const float kmh = 6f;
        // The pace is reached in a straight line first, so the three seconds of steering all
        // happen at about 6 km/h.
        while (c.CurrentSpeed < kmh) { host.KeyDown(Key.W); host.Frame(); }
        host.KeyUp(Key.W);
        host.KeyDown(Key.D);
        float end = host.GameTime + 3f;
        while (host.GameTime < end)
        {
            // feathering the pedal to hold the pace, as a player creeping round a corner
            if (c.CurrentSpeed < kmh) host.KeyDown(Key.W); else host.KeyUp(Key.W);
            host.Frame();
        }
        host.KeyUp(Key.D); host.KeyUp(Key.W);
        // The part of the spin about the vertical axis, in radians a second; roll and pitch are
        // left out and the sign of the turn is dropped.
        float yawRate = MathF.Abs(Vector3.Dot(c.Body.AngularVelocity, Vector3.UnitY));
        // Radius is speed over yaw rate, with km/h turned into m/s. At 6 km/h, or 1.67 m/s, a rate
        // of 0.25 gives 6.7 m and passes, while the limit of 7.5 m needs about 0.22. A bus that
        // does not turn gives infinity and fails.
        float radius = c.CurrentSpeed / 3.6f / yawRate;
        Assert.True(radius < 7.5f, $"{kind} {variant} turns on a {radius:0.0} m radius at {c.CurrentSpeed:0.0} km/h");
        Assert.True(v.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void The_boat_floats_and_sails_forward()
    {
        using var host = new HeadlessHost();
        // The water height is static and shared by all vehicles, so it is put back in the finally
        // block even when a check fails.
        float water = VehicleController.WaterHeight;
        try
        {
            VehicleController.WaterHeight = -1f;
            VehicleManager vm = null;
            // This world has no ground at all: only the water can hold the boat up.
            host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
            host.Frame();
            vm.CreatNewPlayer(VehicleType.boat);
            var v = VehicleManager.SelectedPlayer;
            // Just above the water at -1, followed by two seconds to settle before the start is
            // noted.
            v.Transform.Position = new Vector3(0, -0.8f, 0);
            host.RunSeconds(2f);
            var start = v.Transform.Position;
            host.KeyDown(Key.W);
            host.RunSeconds(4f);
            host.KeyUp(Key.W);
            Assert.True(v.Transform.Position.Z - start.Z > 6f, $"moved {v.Transform.Position - start}");
            // A band around the water level, which catches both a boat that sinks and one that is
            // thrown out.
            Assert.InRange(v.Transform.Position.Y, -2.5f, 0f);
        }
        finally { VehicleController.WaterHeight = water; }
    }
}

[Collection("game")]
public class VehicleContactTests
{
    /// <summary>
    /// Like the roster helper above, but it also clears the statics, adds the sound manager and
    /// returns a bus already settled at the origin, facing +Z. The caller's props are built last
    /// and the caller disposes of the host.
    /// </summary>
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
        // Taken 5 m short of the fence, while the bus still runs freely, as the measure for the
        // speed after it.
        float before = bus.GetComponent<VehicleController>().CurrentSpeed;
        host.RunUntil(() => bus.Transform.Position.Z > 32f, 3f);
        host.KeyUp(Key.W);
        // Read beyond the fence, at Z 32. A bus that came at 40 km/h must still do more than 24.
        Assert.True(bus.GetComponent<VehicleController>().CurrentSpeed > before * 0.6f, "barely slowed");
        // One fallen piece is enough, since the bus is narrower than the 20 m of fence.
        Assert.Contains(host.World.FindObjectsOfType<Knockable>(), k => k.Knocked);
        Assert.True(host.World.Audio.CountPlayed(SoundBank.Knock.Name) >= 1);
    }

    [Fact]
    public void A_bus_that_meets_a_wall_at_a_shallow_angle_slides_along_it_with_a_grinding_sound()
    {
        var (host, bus) = BusOnAPlain(() => MapProps.Wall(new GameObject("Props"), "Wall", MapProps.Concrete, new Vector3(-4f, 2f, 40f), new Vector3(1f, 4f, 80f)));
        using var _ = host;
        bus.Transform.EulerAngles = new Vector3(0, 12, 0); // heading a little toward +X... the wall is at -X
        // A negative yaw points toward -X. The wall's near face is at X -3.5, so the line from the
        // bus's middle would reach it about 16 m on, well within the wall's 80 m.
        bus.Transform.EulerAngles = new Vector3(0, -12, 0);
        host.KeyDown(Key.W);
        host.RunSeconds(8f);
        host.KeyUp(Key.W);
        var c = bus.GetComponent<VehicleController>();
        // Getting this far means that the bus slid on along the wall after touching it and did not
        // stick where it hit.
        Assert.True(bus.Transform.Position.Z > 45f, $"got to {bus.Transform.Position}");
        Assert.True(bus.GetComponent<VehicleContact>().Scrapes >= 1, "it grinds");
        Assert.True(host.World.Audio.CountPlayed(SoundBank.Scrape.Name) >= 1);
    }
}
