using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class WorldContentTests
{
    [Fact]
    public void World_map_has_every_place_solid_buildings_and_game_over_volumes()
    {
        using var host = new HeadlessHost();
        GameObject env = null;
        host.World.Build(() => env = WorldMap.Build(host.World));
        host.Frame();
        Assert.Equal("Env", env.Name);
        foreach (var place in new[] { "Bus Depot", "Jail", "Airport", "Hospital", "Army Base", "Army Warehouse", "New Army Base",
                                       "Mountain Base", "Construction Site", "Safe House", "Jail Dock", "Army Base Dock", "New Army Base Dock",
                                       "Airport Helipad", "Hospital Helipad", "Mountain Helipad", "Runway", "Sand Heap", "Truck Body", "Stone Area" })
            Assert.True(env.Transform.FindDeep(place) != null, $"missing {place}");
        Assert.NotNull(env.GetComponentInChildren<TerrainRenderer>());
        var volumes = env.Transform.FindDeep("GameOver Volumes").GameObject.GetComponentsInChildren<BoxCollider>();
        Assert.Contains(volumes, v => v.Name.Contains("Lake"));
        Assert.Contains(volumes, v => v.Name.Contains("Ravine"));
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        Assert.Equal(5, host.World.FindWithTag("stones").Count);
        Assert.True(env.Transform.FindDeep("Cell Block").GameObject.GetComponent<BoxCollider>() != null);
    }

    [Fact]
    public void Roads_and_places_are_flat_and_above_water()
    {
        var f = MapTerrain.Field;
        foreach (var p in new[] { MapLayout.DepotStart, MapLayout.JailPark, MapLayout.ApronPark, new Vector3(0, 0, MapLayout.AvenueZ), new Vector3(MapLayout.EastRoadX, 0, 60) })
            Assert.InRange(f.HeightAt(p.X, p.Z), -0.05f, 0.05f);
        Assert.InRange(f.HeightAt(MapLayout.HeliPadMountain.X, MapLayout.HeliPadMountain.Z), 29.9f, 30.1f);
        Assert.True(f.HeightAt(MapLayout.LakeCenter.X, MapLayout.LakeCenter.Y) < MapLayout.WaterLevel - 3);
    }
}
