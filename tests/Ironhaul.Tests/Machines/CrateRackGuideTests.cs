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
