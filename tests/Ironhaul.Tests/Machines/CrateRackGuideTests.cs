using Ironhaul.Engine;

namespace Ironhaul.Tests.Machines;

/// <summary>
/// The guides in front of a crate rack take a forklift driven in off its middle or at a slant, a
/// tap of the pedal at a time as a player creeps in, and set its tines under the crate.
/// </summary>
[Collection("game")]
public class CrateRackGuideTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]   // half a metre off: the tines alone would hit a beam
    [InlineData(-0.6f, 0f)]
    [InlineData(0.3f, -5f)]
    [InlineData(-0.4f, 6f)]
    public void A_forklift_crept_in_off_the_middle_lifts_the_crate(float off, float yawErr)
    {
        MiniMap.Reset();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Sandbox = true });
        host.RunSeconds(1f);
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        var crate = host.World.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        lift.Transform.SetPositionAndRotation(rack + new Vector3(off, 0.3f, 9f), MathX.FromEuler(0, 180 + yawErr, 0));
        host.RunSeconds(1f);
        host.KeyDown(Key.W);
        host.RunUntil(() => lift.Transform.Position.Z < rack.Z + 5.5f, 10f);
        host.KeyUp(Key.W);
        host.KeyDown(Key.Space); host.RunSeconds(0.6f); host.KeyUp(Key.Space);
        // creep in as a player would, a tap at a time
        for (int i = 0; i < 40 && lift.Transform.Position.Z > rack.Z + 2.1f; i++)
        {
            host.KeyDown(Key.W); host.RunSeconds(0.25f); host.KeyUp(Key.W); host.RunSeconds(0.3f);
        }
        host.RunSeconds(1.5f);
        var before = crate.Transform.Position;
        host.KeyDown(Key.I);
        host.RunSeconds(1.2f);
        host.KeyUp(Key.I);
        var after = crate.Transform.Position;
        Assert.True(after.Y - before.Y > 0.3f, $"forklift at {lift.Transform.Position}, crate {before} -> {after}");
    }
}

/// <summary>The forklift's crate mission done by the keys alone, from where free drive puts the forklift.</summary>
[Collection("game")]
public class CrateMissionByKeysTests
{
    [Fact]
    public void A_forklift_takes_a_crate_from_its_rack_to_a_drop_rack_by_the_keys_alone()
    {
        MiniMap.Reset();
        using var host = new HeadlessHost();
        var w = host.World;
        Game.Install(w);
        Game.StartFirstScene(w, new GameOptions { Sandbox = true });
        host.RunSeconds(1f);
        host.Tap(w.Find("ForkliftButton"));
        host.RunSeconds(1f);
        var lift = VehicleManager.SelectedPlayer;
        var crate = w.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        var drop = FreeDriveWork.DropRacks[0];
        var gp = GamePlayScript.instance;
        // a player steering by eye: roughly onto the rack's line, a few metres out
        var pilot = new Autopilot(w.Input) { CruiseSpeed = 3.5f, CornerSpeed = 2f, StopRadius = 0.8f };
        void DriveAlong(params Vector2[] points)
        {
            pilot.Follow(points);
            Action step = () => pilot.Drive(lift.Transform, w.Clock.ScaledDeltaTime);
            w.BeforeFrame += step;
            host.RunUntil(() => pilot.Arrived, 40f);
            w.BeforeFrame -= step;
            pilot.Release();
            host.RunSeconds(1f);
            host.KeyUp(Key.Space);
        }
        void Creep(Func<bool> until)
        {
            for (int i = 0; i < 40 && !until(); i++) { host.KeyDown(Key.W); host.RunSeconds(0.25f); host.KeyUp(Key.W); host.RunSeconds(0.3f); }
        }
        var start = lift.Transform.Position;
        DriveAlong(new Vector2(start.X, start.Z), new Vector2(start.X + 4f, start.Z - 8f), new Vector2(rack.X, rack.Z + 14f), new Vector2(rack.X, rack.Z + 6f));
        Creep(() => lift.Transform.Position.Z < rack.Z + 2.1f);
        host.RunSeconds(1f);
        host.KeyDown(Key.I);
        host.RunSeconds(1.4f);
        host.KeyUp(Key.I);
        Assert.True(crate.Transform.Position.Y > FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2 + 0.3f, $"crate not lifted: {crate.Transform.Position}, forklift {lift.Transform.Position}");

        // back out, round to the drop racks, in from their open side with the crate carried high
        host.KeyDown(Key.S);
        host.RunUntil(() => lift.Transform.Position.Z > rack.Z + 9f, 15f);
        host.KeyUp(Key.S);
        host.KeyDown(Key.Space); host.RunSeconds(1f); host.KeyUp(Key.Space);
        var at = lift.Transform.Position;
        DriveAlong(new Vector2(at.X, at.Z), new Vector2(at.X, at.Z + 4f), new Vector2(drop.X - 8f, drop.Z + 14f), new Vector2(drop.X, drop.Z + 11f), new Vector2(drop.X, drop.Z + 5f));
        Creep(() => crate.Transform.Position.Z < drop.Z + 0.4f || gp.count > 0);
        host.RunUntil(() => gp.count == 1, 12f);
        Assert.Equal("1", gp.objectsCounter.Text);
    }
}
