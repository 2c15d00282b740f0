using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class LevelContentTests
{
    static HeadlessHost LoadLevel(int level)
    {
        MiniMap.Reset();
        var host = new HeadlessHost();
        Game.Install(host.World);
        host.World.Settings.SetInt("C_Level", level);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunFrames(3);
        return host;
    }

    static bool IsTriggerVolume(GameObject go) => go.GetComponent<BoxCollider>() is { IsTrigger: true } box && box.Size.X > 0 && box.Size.Y > 0 && box.Size.Z > 0;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Level_is_wired_and_its_chain_ends_in_a_parking_volume(int level)
    {
        using var host = LoadLevel(level);
        var w = host.World;
        var script = LevelScript.instance;
        Assert.NotNull(script);
        Assert.NotNull(script.playerPos);
        Assert.NotEmpty(script.objsToActive);
        Assert.DoesNotContain(null, script.objsToActive);
        Assert.Equal(LevelsCatalog.Kinds[level - 1], script.vehicle);

        foreach (var p in w.FindObjectsOfType<PickupPoint>(includeInactive: true))
        {
            Assert.NotNull(p.filler);
            Assert.NotNull(p.Soldiers);
            Assert.NotNull(p.NextPosition);
            Assert.False(string.IsNullOrWhiteSpace(p.story));
            Assert.True(IsTriggerVolume(p.GameObject), $"{p.Name} has no trigger collider");
        }
        foreach (var g in w.FindObjectsOfType<GameOver>(includeInactive: true))
            Assert.True(IsTriggerVolume(g.GameObject), $"{g.Name} has no trigger collider");

        // follow the chain from what the level switches on to the volume that ends it
        var node = script.objsToActive[0];
        for (int hops = 0; hops < 10 && node.Tag != "park"; hops++)
            node = node.GetComponent<PickupPoint>()?.NextPosition ?? throw new Xunit.Sdk.XunitException($"{node.Name} leads nowhere");
        Assert.Equal("park", node.Tag);
        Assert.True(IsTriggerVolume(node), "the parking volume has no trigger collider");
        // only what the player must reach now shows on the mini-map
        Assert.Equal(new[] { script.objsToActive[0] }, MiniMap.Markers.Select(m => m.GameObject).ToArray());

        // the opening has put the driven bus at the depot, ready to park
        var bus = VehicleManager.SelectedPlayer;
        Assert.NotNull(bus);
        Assert.Equal("Bus", bus.Name);
        Assert.True(bus.ActiveInHierarchy);
        Assert.Equal("Player", bus.Tag);
        Assert.NotNull(bus.GetComponent<Rigidbody>());
        Assert.NotNull(bus.GetComponent<BoxCollider>());
        Assert.NotNull(bus.GetComponent<VehicleController>());
        Assert.NotNull(bus.GetComponent<VehicleScript>()?.filler);
        var seats = bus.GetComponent<Passengers>();
        Assert.False(seats.Prisoners.ActiveSelf);
        Assert.False(seats.Soldiers.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(bus.Transform.Position, MapLayout.DepotStart) < 1.5f);
    }

    [Fact]
    public void The_ground_holds_the_bus_and_its_collider_is_made_once_per_run()
    {
        using var host = LoadLevel(1);
        var ground = host.World.Find("Terrain Collision");
        Assert.NotNull(ground);
        host.RunSeconds(3f);
        Assert.InRange(VehicleManager.SelectedPlayer.Transform.Position.Y, -0.8f, 1f);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunSeconds(1f);
        Assert.Same(ground, host.World.Find("Terrain Collision"));
        Assert.Single(host.World.FindObjectsOfType<TerrainCollider>());
    }

    [Fact]
    public void Driving_off_the_shore_into_the_lake_fails_the_level()
    {
        using var host = LoadLevel(1);
        var bus = VehicleManager.SelectedPlayer;
        bus.Transform.Position = new System.Numerics.Vector3(-20f, 0.4f, MapLayout.ShoreRoadZ);
        bus.Transform.Rotation = System.Numerics.Quaternion.Identity;
        GamePlayScript.instance.GameStartFun(); // driving waits for the opening objective's OK
        host.RunSeconds(1f);
        host.KeyDown(Key.W);
        host.RunUntil(() => GamePlayScript.instance.failedImg.ActiveInHierarchy, 20f);
        Assert.True(GamePlayScript.GameComplete);
        Assert.True(bus.Transform.Position.Y < MapLayout.WaterLevel);
    }

    [Fact]
    public void A_bus_climbs_the_winding_road_to_the_mountain_base()
    {
        using var host = LoadLevel(1);
        var w = host.World;
        var bus = VehicleManager.SelectedPlayer;
        bus.Transform.Position = new System.Numerics.Vector3(240, 0.5f, MapLayout.AvenueZ);
        bus.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        GamePlayScript.instance.GameStartFun();
        host.RunSeconds(1f);
        var pilot = new Autopilot(w.Input);
        var base_ = MapLayout.MountainBase.Center;
        pilot.Follow(Routes.Smooth(new[] { new System.Numerics.Vector2(240, MapLayout.AvenueZ) }.Concat(MapLayout.MountainRoad).Append(base_).ToArray(), lane: 0f));
        w.BeforeFrame += () => pilot.Drive(bus.Transform, w.Clock.ScaledDeltaTime);
        host.RunUntil(() => pilot.DistanceLeft < 3f, 150f);
        Assert.InRange(bus.Transform.Position.Y, 29f, 31.5f);
    }

    [Fact]
    public void Levels_not_built_yet_still_load_with_their_vehicle()
    {
        using var host = LoadLevel(8);
        Assert.NotNull(VehicleManager.SelectedPlayer);
        Assert.NotNull(VehicleManager.SelectedPlayer.GetComponent<VehicleController>());
    }
}
