using Ironhaul.Engine;

namespace Ironhaul.Tests.Machines;

[Collection("game")]
public class FreeDriveWorkTests
{
    static HeadlessHost FreeDrive()
    {
        MiniMap.Reset();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Sandbox = true });
        host.RunSeconds(1f);
        return host;
    }

    [Fact]
    public void The_forklift_lifts_a_crate_off_its_rack_carries_it_and_a_delivery_counts_without_pay()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        var crate = host.World.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        lift.Transform.SetPositionAndRotation(rack + new Vector3(0, 0.3f, 5.2f), MathX.FromEuler(0, 180, 0));
        host.RunSeconds(1f);
        // in under the crate, fork down
        host.KeyDown(Key.W);
        host.RunUntil(() => lift.Transform.Position.Z < rack.Z + 2.1f, 6f);
        host.KeyUp(Key.W);
        host.RunSeconds(1.5f);
        host.KeyDown(Key.I);
        host.RunSeconds(1.2f);
        host.KeyUp(Key.I);
        float lifted = crate.Transform.Position.Y;
        Assert.True(lifted > FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2 + 0.15f, $"crate at {crate.Transform.Position}");
        host.KeyDown(Key.S);
        host.RunSeconds(2.5f);
        host.KeyUp(Key.S);
        host.RunSeconds(1f);
        Assert.True(crate.Transform.Position.Z > rack.Z + 2f, $"crate left behind at {crate.Transform.Position}, forklift at {lift.Transform.Position}");

        // set down in a drop zone: counted on the counter, the next crate shows, the fork goes down, no pay
        var drop = FreeDriveWork.DropRacks[0];
        crate.GetComponent<Rigidbody>().IsKinematic = true;
        crate.Transform.Position = drop + new Vector3(0, FreeDriveWork.BeamTop + 0.62f, 0);
        crate.GetComponent<Rigidbody>().IsKinematic = false;
        var gp = GamePlayScript.instance;
        host.RunUntil(() => gp.count == 1, 9f);
        Assert.Equal(-1f, SliderHandler.Slider7Val);
        Assert.True(host.World.Find("Crate1") != null);
        Assert.Equal("1", gp.objectsCounter.Text);
        Assert.Equal("/ 3", gp.TotalobjectsCounterText.Text);
        Assert.Equal(0, host.World.Settings.GetInt("Cash"));
        Assert.False(GamePlayScript.GameComplete);
    }

    [Fact]
    public void The_free_drive_crane_is_the_free_mode_crane()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Crane);
        host.RunSeconds(0.5f);
        var crane = VehicleManager.SelectedPlayer;
        Assert.NotNull(crane.GetComponent<CraneScriptFreeMode>());
        Assert.Null(crane.GetComponent<CraneScript>());
        Assert.Empty(crane.GetComponents<HoldToFill>());
    }
}
