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
        using var host = MachineFixture.FreeDrive();
        var (lift, crate, rack) = MachineFixture.ForkliftFacingRack(host, off, 9f, yawErr);
        MachineFixture.CreepUnderCrate(host, lift, rack);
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
        using var host = MachineFixture.FreeDrive();
        var w = host.World;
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
            MachineFixture.DriveAlong(host, pilot, lift.Transform, 40f, points);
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

/// <summary>The free-mode crane's crate mission by the keys alone: drive up, turn the boom, line the hook up by eye, lift, carry, set down.</summary>
[Collection("game")]
public class CraneCrateByKeysTests
{
    [Fact]
    public void The_crane_takes_a_crate_to_a_drop_rack_by_the_keys_alone()
    {
        using var host = MachineFixture.FreeDrive();
        var w = host.World;
        host.Tap(w.Find("CraneButton"));
        host.RunSeconds(1f);
        var crane = VehicleManager.SelectedPlayer;
        var hook = crane.GetComponent<CraneHook>();
        var crate = w.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        var drop = FreeDriveWork.DropRacks[0];
        var gp = GamePlayScript.instance;
        var pilot = new Autopilot(w.Input) { CruiseSpeed = 3f, CornerSpeed = 2f, StopRadius = 0.8f };
        var start = crane.Transform.Position;
        MachineFixture.DriveAlong(host, pilot, crane.Transform, 60f, new Vector2(start.X, start.Z), new Vector2(start.X - 12f, start.Z - 10f), new Vector2(rack.X - 16f, rack.Z + 8f), new Vector2(rack.X, rack.Z + 8f));
        host.RunSeconds(1.5f);
        host.KeyUp(Key.Space);

        void Tap(Key k, float s = 0.12f) { host.KeyDown(k); host.RunSeconds(s); host.KeyUp(k); host.RunSeconds(0.25f); }
        // turn the boom toward the rack, then nudge the crane along and the boom in or out until
        // the hook's spot sits on the crate, as the drop line shows it
        var turret = crane.Transform.FindDeep("CraneCenter");
        for (int i = 0; i < 200; i++)
        {
            var to = crate.Transform.Position - turret.Position;
            float want = MathX.YawOf(new Vector3(to.X, 0, to.Z));
            float d = MathX.DeltaAngle(MathX.YawOf(turret.Forward), want);
            if (MathF.Abs(d) < 1.5f) break;
            // J turns the boom to a larger heading
            Tap(d > 0 ? Key.J : Key.L, MathF.Abs(d) > 15f ? 0.5f : 0.08f);
        }
        void LineUp(Vector3 target)
        {
            for (int i = 0; i < 120; i++)
            {
                var tip = hook.Drum.Position;
                var off = new Vector2(target.X - tip.X, target.Z - tip.Z);
                if (off.Length() < CraneHook.CatchRadius * 0.6f) break;
                var fwd = Vector2.Normalize(new Vector2(turret.Forward.X, turret.Forward.Z));
                float along = Vector2.Dot(off, fwd);
                float side = fwd.X * off.Y - fwd.Y * off.X;
                if (MathF.Abs(side) > 0.2f)
                {
                    // a little of the boom's turn
                    var to = target - turret.Position;
                    float d = MathX.DeltaAngle(MathX.YawOf(turret.Forward), MathX.YawOf(new Vector3(to.X, 0, to.Z)));
                    Tap(d > 0 ? Key.J : Key.L, 0.05f);
                }
                else Tap(along > 0 ? Key.K : Key.I, 0.1f);
            }
        }
        LineUp(crate.Transform.Position);
        var lined = new Vector2(crate.Transform.Position.X - hook.Drum.Position.X, crate.Transform.Position.Z - hook.Drum.Position.Z);
        Assert.True(lined.Length() < CraneHook.CatchRadius, $"hook off the crate by {lined}: crane {crane.Transform.Position}, drum {hook.Drum.Position}, turret yaw {MathX.YawOf(turret.Forward):0}");
        host.KeyDown(Key.G);
        host.RunUntil(() => hook.Carried != null, 12f);
        host.KeyUp(Key.G);
        host.KeyDown(Key.T);
        host.RunSeconds(1.2f);
        host.KeyUp(Key.T);
        Assert.Same(crate, hook.Carried);

        // square the crane up along the row (it turns on its tracks), then drive to the drop rack
        float Err() => MathX.DeltaAngle(MathX.YawOf(crane.Transform.Forward), 90f);
        for (int i = 0; i < 80 && MathF.Abs(Err()) > 1.5f; i++)
        {
            float before = MathF.Abs(Err());
            var key = Err() > 0 ? Key.A : Key.D;
            Tap(key, MathF.Abs(Err()) > 10f ? 0.3f : 0.08f);
            if (MathF.Abs(Err()) > before + 0.5f) Tap(key == Key.A ? Key.D : Key.A, 0.3f);
        }
        host.KeyDown(Key.W);
        bool there = host.TryRunUntil(() => crate.Transform.Position.X > drop.X - 1.6f, 30f);
        host.KeyUp(Key.W);
        Assert.True(there, $"crane {crane.Transform.Position} yaw {MathX.YawOf(crane.Transform.Forward):0}, crate {crate.Transform.Position}");
        host.KeyDown(Key.Space); host.RunSeconds(2f); host.KeyUp(Key.Space);
        host.RunSeconds(1.5f); // the load stops swinging
        LineUp(drop);
        host.RunSeconds(1.5f);
        host.KeyDown(Key.G);
        host.RunUntil(() => hook.Carried == null, 10f);
        host.KeyUp(Key.G);
        Tap(Key.T, 1f);
        Assert.True(host.TryRunUntil(() => gp.count == 1, 10f), $"crate set down at {crate.Transform.Position}, drop rack at {drop}");
        Assert.Equal("1", gp.objectsCounter.Text);
    }
}
