using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Level 1 on the real map, as a new player meets it: the start, the way to the target, getting unstuck.</summary>
[Collection("game")]
public class WayfindingTests
{
    static HeadlessHost Level(int level)
    {
        GameplayFixture.ResetStatics();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        return host;
    }

    static void PressOk(HeadlessHost host) => host.Tap(ObjectivePanelScript.instance.OkBtn);

    [Fact]
    public void Driving_keys_do_nothing_until_the_opening_objective_is_closed()
    {
        using var host = Level(1);
        var bus = VehicleManager.SelectedPlayer.Transform;
        host.RunSeconds(1f);
        var start = bus.Position;
        host.KeyDown(Key.W);
        host.KeyDown(Key.A);
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(start, bus.Position) < 0.3f, $"the bus moved {bus.Position - start} before OK");
        host.KeyUp(Key.A);
        PressOk(host);
        host.RunSeconds(3f);
        host.KeyUp(Key.W);
        Assert.True(Vector3.Distance(start, bus.Position) > 4f, "the bus drives once the level has started");
        GameplayFixture.ResetStatics();
    }
}
