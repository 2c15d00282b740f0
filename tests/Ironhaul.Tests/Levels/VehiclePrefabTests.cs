/*
 * Checks the vehicle prefabs in two uses: display variants looked up by category word, and the
 * roster from which the VehicleManager makes the driven player. The category tests need no world,
 * as they look only at templates. The roster tests build a host, run a frame, create a player and
 * inspect the components and materials of SelectedPlayer.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class VehiclePrefabTests
{
    // what a model looks like: its shapes, materials and skins, part by part
    static string Look(GameObject t) => string.Join(";", t.GetComponentsInChildren<MeshRenderer>(true)
        .Select(r => $"{r.Mesh.Kind}:{r.Material?.Name}:{r.Material?.Color}:{r.Material?.MainTexture?.Name}:{r.Transform.LocalScale}"));

    [Theory]
    [InlineData("Bus", 5)] [InlineData("Tank", 5)] [InlineData("Boat", 5)] [InlineData("Heli", 5)]
    [InlineData("Armycar", 5)] [InlineData("Armytruck", 5)] [InlineData("Trailor", 3)] [InlineData("Towtruck", 3)]
    [InlineData("Lifter", 3)] [InlineData("Digger", 3)] [InlineData("Crane", 3)] [InlineData("Man", 5)]
    public void Every_category_shows_distinct_variants(string word, int count)
    {
        var templates = VehiclePrefabs.ForCategory(word);
        // The count is exact, so adding or removing a variant means changing the row above too.
        Assert.Equal(count, templates.Length);
        Assert.All(templates, t => Assert.True(t.IsTemplate));
        Assert.All(templates, t => Assert.NotEmpty(t.GetComponentsInChildren<MeshRenderer>(true)));
        // Two variants whose parts, colours, textures and scales all match give equal strings,
        // which Distinct merges, leaving fewer than count.
        Assert.Equal(count, templates.Select(Look).Distinct().Count());
        // A second request must return the very same array, so templates are built once and
        // callers share them.
        Assert.Same(templates, VehiclePrefabs.ForCategory(word));
    }

    /// <summary>
    /// An unknown word must give an empty array rather than null or an exception, so callers can
    /// loop over the result unchecked.
    /// </summary>
    [Fact]
    public void Unknown_category_gives_nothing()
        => Assert.Empty(VehiclePrefabs.ForCategory("Submarine"));

    [Theory]
    [InlineData(VehicleType.bus)] [InlineData(VehicleType.tank)] [InlineData(VehicleType.boat)] [InlineData(VehicleType.helicopter)]
    [InlineData(VehicleType.armycar)] [InlineData(VehicleType.armyTruck)] [InlineData(VehicleType.TrailorTruck)] [InlineData(VehicleType.TowTruck)]
    [InlineData(VehicleType.Lifter)] [InlineData(VehicleType.Digger)] [InlineData(VehicleType.Crane)] [InlineData(VehicleType.SandTruck)]
    public void The_roster_makes_a_driven_vehicle_of_every_kind(VehicleType kind)
    {
        using var host = new HeadlessHost();
        VehicleManager vm = null;
        host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
        host.Frame();
        vm.CreatNewPlayer(kind);
        host.Frame();
        var v = VehicleManager.SelectedPlayer;
        Assert.NotNull(v);
        Assert.Equal("Player", v.Tag);
        Assert.NotNull(v.GetComponent<Rigidbody>());
        Assert.NotNull(v.GetComponent<BoxCollider>());
        // one driver per bar: tanks and army cars never park on "park", so they carry no parking hold
        // and a machine with a hold of its own carries only that one
        var holds = v.GetComponents<HoldToFill>();
        // Kinds not named, such as the boat and the sand truck, fall to the default and must carry
        // a VehicleScript.
        var expected = kind switch
        {
            VehicleType.tank or VehicleType.armycar => null,
            VehicleType.helicopter => typeof(HelicopterParking),
            VehicleType.Lifter => typeof(ForkLifterPro),
            VehicleType.Digger => typeof(DiggerScript),
            VehicleType.Crane => typeof(CraneScript),
            _ => typeof(VehicleScript),
        };
        // Single fails on two holds as well as on none. GetType compares the exact class, so a
        // subclass of the expected one fails too.
        if (expected == null) Assert.Empty(holds);
        else Assert.Equal(expected, Assert.Single(holds).GetType());
        bool transport = kind is VehicleType.bus or VehicleType.armyTruck;
        // The bus and the army truck must both be named Bus and no other kind may be, so the name
        // tells passenger transports apart.
        Assert.Equal(transport, v.Name == "Bus");
        if (transport) Assert.NotNull(v.GetComponent<Passengers>()?.Prisoners);
        // The helicopter flies by its own component, while each other kind, the boat included, is
        // driven by VehicleController.
        if (kind == VehicleType.helicopter) Assert.NotNull(v.GetComponent<PlayerHelicopter>());
        else Assert.NotNull(v.GetComponent<VehicleController>());
    }

    [Fact]
    public void Chosen_skin_dresses_the_shared_material()
    {
        using var host = new HeadlessHost();
        // Both choices are saved before the roster is built and the player is made, so they are in
        // place whenever they are read. They are zero-based indexes into the manager's texture
        // arrays, so 2 means the third helicopter skin.
        host.World.Settings.SetInt("SelectedHeli", 2);
        host.World.Settings.SetInt("SelectedMan", 3);
        VehicleManager vm = null;
        host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
        host.Frame();
        vm.CreatNewPlayer(VehicleType.helicopter);
        host.Frame();
        var body = VehicleManager.SelectedPlayer.Transform.FindDeep("Cabin").GameObject.GetComponent<MeshRenderer>();
        // Compared by reference: the cabin must use the manager's own texture object, not merely
        // one that looks the same.
        Assert.Same(vm.HeliTextures[2], body.Material.MainTexture);
        // The pilot is part of the helicopter player, so one created vehicle shows both choices.
        var pilot = VehicleManager.SelectedPlayer.Transform.FindDeep("Torso").GameObject.GetComponent<MeshRenderer>();
        Assert.Same(vm.bodyTextures[3], pilot.Material.MainTexture);
    }
}
