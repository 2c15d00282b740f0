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

[Collection("game")]
public class RoadClearanceTests
{
    /// <summary>Road rectangles (x, z centre line ends, half width), shrunk a little so kerbside things pass.</summary>
    static bool OnCarriageway(Vector3 p, out string road)
    {
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < MapLayout.Roads.Length; i++)
        {
            var r = MapLayout.Roads[i];
            if (MapTerrain.DistanceToSegment(q, new(r.A.X, r.A.Z), new(r.B.X, r.B.Z), out _) < r.Width / 2 - 0.3f) { road = $"road {i} ({r.A} to {r.B})"; return true; }
        }
        road = null;
        return false;
    }

    [Fact]
    public void No_solid_prop_stands_on_a_carriageway_or_a_junction()
    {
        using var host = new HeadlessHost();
        Game.Install(host.World);
        host.World.Settings.SetInt("C_Level", 1);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunFrames(3);
        var env = GamePlayScript.instance.Env;
        var found = new List<string>();
        foreach (var box in env.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.IsTrigger || box.AttachedRigidbody != null) continue;
            var n = box.GameObject.Name;
            // the road itself, its ramps and rails, and the piers the dock lanes run onto
            if (n == "Road" || n == "Slope" || n == "Guard Rail" || n == "Pier") continue;
            var t = box.Transform;
            var size = box.Size * t.LossyScale;
            // sample the footprint: centre, corners and edge midpoints
            for (int i = -2; i <= 2; i++)
                for (int j = -2; j <= 2; j++)
                {
                    var p = t.TransformPoint(box.Center + new Vector3(size.X * i / 4.4f, 0, size.Z * j / 4.4f) / t.LossyScale);
                    if (OnCarriageway(p, out var road)) { found.Add($"{FullName(box.GameObject)} at {p} on {road}"); i = j = 3; }
                }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void No_rock_stands_on_an_offroad_track_or_where_a_bus_turns_at_its_ends()
    {
        using var host = new HeadlessHost();
        GameObject env = null;
        host.World.Build(() => env = WorldMap.Build(host.World));
        host.Frame();
        var near = new List<string>();
        int rocks = 0;
        foreach (var box in env.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.GameObject.Name != "Rock") continue;
            rocks++;
            var p = box.Transform.Position;
            if (!OffroadArea.OffTheTracks(new Vector2(p.X, p.Z), 9f)) near.Add($"{FullName(box.GameObject)} at {p}");
        }
        Assert.True(rocks > 40, $"only {rocks} rocks");
        Assert.True(near.Count == 0, string.Join("\n", near));
    }

    static string FullName(GameObject go) => go.Transform.Parent == null ? go.Name : FullName(go.Transform.Parent.GameObject) + "/" + go.Name;
}
