/*
 * Plays transport levels and watches what a player would see: who sits in the vehicle, how a
 * trailer follows, where the camera looks, when a gate opens. Most tests let the walkthrough
 * drive, stepping the host in short slices and sampling only the moments that matter, then require
 * a minimum number of samples so that an empty run cannot pass. The boat test has no walkthrough
 * and presses the keys itself.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class TransportLevelTests
{
    /// <summary>
    /// Starts a level with the walkthrough at the wheel. The host is handed over still running, so
    /// each caller has to dispose of it, which is what the discarded using variable in the tests is
    /// for.
    /// </summary>
    static (HeadlessHost host, WalkthroughRun run) Play(int level)
    {
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Headless = true, Walkthrough = level });
        // Started last, because it works on the scene that the line above has set up for the same
        // level.
        return (host, WalkthroughRun.Start(host.World, level));
    }

    [Theory]
    [InlineData(13, "Command Post Pickup", "Soldiers")]
    [InlineData(24, "Stockade Pickup", "Prisoners")]
    [InlineData(8, "Jail Dock Pickup", null)] // a boat seats nobody in view
    public void After_the_pickup_the_vehicle_shows_who_boarded(int level, string pickup, string shown)
    {
        var (host, run) = Play(level);
        using var _ = host;
        // Boarded gives a condition for RunUntil to poll, so the checks come right after the
        // pickup and not at some fixed time.
        host.RunUntil(Walk.Boarded(pickup), 120f);
        var v = VehicleManager.SelectedPlayer;
        var seats = v.GetComponent<Passengers>();
        // A null for who is shown makes all three expectations false: the vehicle is not the bus
        // and neither group is visible. Even then the vehicle needs a Passengers component with
        // both groups present.
        Assert.Equal(shown != null, v.Name == "Bus");
        Assert.Equal(shown == "Soldiers", seats.Soldiers.ActiveSelf);
        Assert.Equal(shown == "Prisoners", seats.Prisoners.ActiveSelf);
        Assert.False(GamePlayScript.GameComplete);
    }

    /// <summary>
    /// The hauls with a loaded trailer: wherever the truck has run straight at speed for a few seconds,
    /// the trailer rolls on all its wheels right behind it.
    /// </summary>
    [Theory]
    [InlineData(4, "Airport Cargo Parking")]
    [InlineData(16, "New Army Base Parking")]
    public void On_a_straight_road_the_loaded_trailer_runs_straight_behind_the_truck(int level, string park)
    {
        var (host, run) = Play(level);
        using var _ = host;
        // Until a truck is selected and coupled, the null checks make the first half false and the
        // parking spot is not asked about. Sampling therefore begins on the loaded leg of the
        // haul.
        host.RunUntil(() => VehicleManager.SelectedPlayer?.GetComponent<TrailerHitch>()?.Attached != null && Walk.Shown(park)(), 200f);
        var truck = VehicleManager.SelectedPlayer;
        var hitch = truck.GetComponent<TrailerHitch>();
        var wheels = hitch.Attached.Transform.Find(VehicleController.WheelRootName).Children.Select(w => w.GameObject.GetComponent<RayWheel>()).ToArray();
        var yaws = new Queue<float>();
        int straight = 0;
        float worst = 0f;
        while (!run.Done)
        {
            host.RunSeconds(0.5f);
            // The level may remove the truck during the half second just run, so this comes before
            // anything is read from it.
            if (truck.IsDestroyed) break;
            float yaw = truck.Transform.EulerAngles.Y;
            yaws.Enqueue(yaw);
            // Eight samples half a second apart span 3.5 seconds from the oldest to the newest.
            if (yaws.Count > 8) yaws.Dequeue();
            // Each kept heading is compared with the newest. DeltaAngle takes the short way round,
            // so 359.6 and 0.2 degrees count as 0.6 apart and driving due north is not mistaken
            // for a turn.
            bool steady = yaws.Count == 8 && yaws.All(y => MathF.Abs(MathX.DeltaAngle(y, yaw)) < 1f);
            if (!steady || truck.GetComponent<VehicleController>().CurrentSpeed < 25f) continue;
            straight++;
            // The swing can be to either side, so its size is what counts.
            worst = MathF.Max(worst, MathF.Abs(hitch.Swing));
            Assert.All(wheels, w => Assert.True(w.IsGrounded, "the trailer rolls on its wheels"));
        }
        // The loop ends when the run is done, however it went; this tells a finished level from a
        // failed one and names the last step.
        Assert.True(run.Completed, run.LastStep);
        // Without enough straight samples the worst swing would stay at 0 and the next check would
        // pass without having measured anything.
        Assert.True(straight >= 10, $"the haul has straight runs: {straight} samples");
        Assert.True(worst < 2.5f, $"the trailer follows straight behind: {worst:0.0} degrees off");
    }

    // in the haul's turns the view stays behind the rig, along the line from its trailer (or towed
    // loader) to its cab, so both show; behind the cab alone it looked at the trailer side-on
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(16)]
    public void In_turns_the_camera_stays_behind_the_rig_with_its_cab_and_trailer_in_view(int level)
    {
        var (host, run) = Play(level);
        using var _ = host;
        int turns = 0;
        float worst = 0f, worstSeen = 0f;
        while (!run.Done)
        {
            host.RunSeconds(0.2f);
            var truck = VehicleManager.SelectedPlayer;
            // Looked up afresh for each sample, since the selected vehicle can change during the
            // level.
            var hitch = truck?.GetComponent<TrailerHitch>();
            if (hitch?.Attached == null || truck.IsDestroyed || GamePlayScript.GameComplete) continue;
            // Only a clear bend between cab and trailer counts as a turn, and only while moving,
            // so a rig parked at an angle is left out.
            if (MathF.Abs(hitch.Swing) < 12f || truck.GetComponent<VehicleController>().CurrentSpeed < 5f) continue;
            // Single also demands that exactly one follow camera has the truck as its target.
            var cam = host.World.FindObjectsOfType<FollowCamera>().Single(c => c.Target == truck.Transform).Transform;
            var look = Flat(cam.Forward);
            // The direction from the trailer's middle to the cab, which in a turn differs from the
            // way the cab itself points.
            var rig = Flat(truck.Transform.Position - hitch.AttachedMiddle);
            turns++;
            worst = MathF.Max(worst, Angle(look, rig));
            // Looking along the rig is not enough, as the camera could still stand off to one
            // side. Each end is therefore also measured as seen from the camera's own position.
            foreach (var part in new[] { truck.Transform.Position, hitch.AttachedMiddle })
                worstSeen = MathF.Max(worstSeen, Angle(look, Flat(part - cam.Position)));
        }
        Assert.True(run.Completed, run.LastStep);
        Assert.True(turns >= 5, $"the haul has turns: {turns} samples");
        Assert.True(worst < 20f, $"the view is {worst:0.0} degrees off the rig's line in a turn");
        Assert.True(worstSeen < 25f, $"a part of the rig lies {worstSeen:0.0} degrees off the middle of the view");
    }

    /// <summary>
    /// Drops the height and keeps the direction over the ground; a vector pointing straight up or
    /// down has none and would give NaN.
    /// </summary>
    static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));
    /// <summary>
    /// Unsigned, from 0 to 180 degrees. Rounding can push the dot product of two unit vectors just
    /// past 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    static float Angle(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * MathX.Rad2Deg;

    [Fact]
    public void The_hospital_gate_stays_shut_until_the_bus_comes_to_it_and_then_opens()
    {
        var (host, run) = Play(20);
        using var _ = host;
        var gate = host.World.Find("Hospital Gate").GetComponent<Animator>();
        host.RunUntil(Walk.Boarded("Ward Pickup"), 60f);
        // The ride has begun but the bus is still away from the hospital, so the gate must not
        // have reacted to the pickup.
        Assert.Equal(YardDoors.ClosedState, gate.CurrentState);
        var bus = VehicleManager.SelectedPlayer;
        // The layout is flat, so its Y is the world's Z. The wait ends once the bus is past the
        // low-Z edge of the hospital grounds, half the size from the centre.
        host.RunUntil(() => bus.Transform.Position.Z < MapLayout.Hospital.Center.Y - MapLayout.Hospital.Size.Y / 2, 60f);
        Assert.Equal(YardDoors.OpenState, gate.CurrentState);
        // The run is still going, so the gate opened for the approaching bus and not at the end of
        // the level.
        Assert.False(run.Done);
    }

    [Fact]
    public void A_boat_driven_at_the_shore_stops_afloat_then_backs_off_and_sails_on()
    {
        MiniMap.Reset();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        // The level is chosen through the stored setting before the scene loads, as no walkthrough
        // or game options are used here.
        host.World.Settings.SetInt("C_Level", 8);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunFrames(3);
        var boat = VehicleManager.SelectedPlayer;
        var c = boat.GetComponent<VehicleController>();
        // out on the lake, heading straight for the south shore
        boat.Transform.Position = new Vector3(-20f, MapLayout.WaterLevel, 34f);
        // Yaw 180 faces -Z, so sailing ahead lowers Z and backing off raises it; the checks on Z
        // below depend on this.
        boat.Transform.EulerAngles = new Vector3(0, 180, 0);
        GamePlayScript.instance.GameStartFun(); // driving waits for the opening objective's OK
        host.RunSeconds(1f);

        host.KeyDown(Key.W);
        host.RunSeconds(12f);
        Assert.True(c.ShoreAhead, $"the shore is not felt ahead: at {boat.Transform.Position}, {c.CurrentSpeed:0.0} km/h, floating {c.IsFloating}");
        Assert.True(c.IsFloating, "ran aground");
        // Close to a standstill with W still held, with room for a slight drift either way.
        Assert.InRange(c.CurrentSpeed, -1.5f, 1.5f);
        float stoppedAt = boat.Transform.Position.Z;
        Assert.True(stoppedAt > 10f, $"went up the beach to z {stoppedAt}");
        host.KeyUp(Key.W);

        host.KeyDown(Key.S);
        host.RunSeconds(4f);
        host.KeyUp(Key.S);
        Assert.True(boat.Transform.Position.Z > stoppedAt + 3f, $"backed only to z {boat.Transform.Position.Z}");

        // turn away and go on along the shore
        var before = boat.Transform.Position;
        host.KeyDown(Key.W); host.KeyDown(Key.D);
        host.RunSeconds(3f);
        host.KeyUp(Key.D);
        host.RunSeconds(4f);
        host.KeyUp(Key.W);
        // The straight distance between start and end, so the boat must really get away from the
        // shore after having stopped there.
        Assert.True(Vector3.Distance(before, boat.Transform.Position) > 8f, $"moved only {Vector3.Distance(before, boat.Transform.Position):0.0} m");
        Assert.True(c.IsFloating);
        Assert.False(GamePlayScript.GameComplete, "the level ended");
    }
}
