/*
 * Checks the built world map and its terrain against the layout data: places and colliders exist,
 * ground heights fit, and roads stay clear of props, rocks and paving. Most tests build the map
 * inside World.Build and run a frame before they query it; the height tests read MapTerrain.Field
 * without a host, and the prop test boots the GamePlay scene. The clearance tests collect
 * offenders in a list and assert at the end, so one failure names them all by their FullName path.
 */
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
        // A solid box would stop a vehicle at its face instead of letting it enter the volume.
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        Assert.Equal(5, host.World.FindWithTag("stones").Count);
        Assert.True(env.Transform.FindDeep("Cell Block").GameObject.GetComponent<BoxCollider>() != null);
    }

    // A truck is about 3.3 m tall: it must meet the cargo plane's wing and engines, not pass under them.
    [Fact]
    public void The_cargo_planes_wing_and_engines_stop_a_truck_at_roof_height()
    {
        using var host = new HeadlessHost();
        GameObject env = null;
        host.World.Build(() => env = WorldMap.Build(host.World));
        host.Frame();
        var plane = env.Transform.FindDeep("Cargo Plane");
        // The points are in the plane's own coordinates, so they follow it if it is moved or
        // turned on the map.
        foreach (var (local, what) in new[] { (new Vector3(10f, 0, 0.5f), "wing tip"), (new Vector3(-5.5f, 0, 1.4f), "engine") })
        {
            var above = plane.TransformPoint(local) + MathX.Up * 20f;
            // The ray starts 20 m above the point and is 30 m long, so it reaches 10 m below it.
            // Without a collider on the wing or engine it would run on to whatever lies lower, and
            // the height check would fail.
            Assert.True(host.World.Physics.Raycast(above, -MathX.Up, 30f, out var hit), what);
            Assert.True(hit.Point.Y > 3.3f, $"{what}: the first solid down is at {hit.Point.Y:0.0} m");
        }
    }

    [Fact]
    public void Roads_and_places_are_flat_and_above_water()
    {
        var f = MapTerrain.Field;
        foreach (var p in new[] { MapLayout.DepotStart, MapLayout.JailPark, MapLayout.ApronPark, new Vector3(0, 0, MapLayout.AvenueZ), new Vector3(MapLayout.EastRoadX, 0, 60) })
            Assert.InRange(f.HeightAt(p.X, p.Z), -0.05f, 0.05f);
        Assert.InRange(f.HeightAt(MapLayout.HeliPadMountain.X, MapLayout.HeliPadMountain.Z), 29.9f, 30.1f);
        // LakeCenter is a flat map point, so its Y is passed as the world's Z. The bed must lie
        // more than 3 m under the water level.
        Assert.True(f.HeightAt(MapLayout.LakeCenter.X, MapLayout.LakeCenter.Y) < MapLayout.WaterLevel - 3);
    }

    /// <summary>Down the ravine's line from the north road's verge, the ground falls all the way to the floor: no flat step on the way.</summary>
    [Fact]
    public void The_ravine_south_end_falls_away_to_its_floor_without_a_step()
    {
        var f = MapTerrain.Field;
        var a = new Vector2(MapLayout.RavineFrom.X, MapLayout.RavineFrom.Z);
        var dir = Vector2.Normalize(new Vector2(MapLayout.RavineTo.X, MapLayout.RavineTo.Z) - a);
        float Ground(float along) { var p = a + dir * along; return f.HeightAt(p.X, p.Y); }
        // Distance from the ravine's start to a point 2 m beyond the road's edge, measured along
        // Z. With the road at z 100, 10 m wide, and the ravine starting at z 90, that is 100 + 5 +
        // 2 - 90 = 17.
        float verge = MapLayout.NorthRoadZ + MapLayout.RoadWidth / 2f + 2f - a.Y;
        Assert.InRange(Ground(verge), -0.3f, 0.3f);
        // One metre short of the full depth, so a depth of 12 gives -11: the slope test ends
        // before the ground levels out at the bottom.
        float floor = -MapLayout.RavineDepth + 1f;
        float s = verge;
        while (Ground(s) > floor)
        {
            // every 6 m on, at least half a metre lower
            Assert.True(Ground(s + 6f) < Ground(s) - 0.5f, $"a step {s:0} m along the ravine: {Ground(s):0.0} then {Ground(s + 6f):0.0}");
            // Starts lie 2 m apart but each comparison spans 6 m, so the spans overlap and the
            // whole descent is covered.
            s += 2f;
            // Ends the loop if the floor is never reached; s counts from the ravine's start, not
            // from the verge.
            Assert.True(s < 60f, "never reaches the floor");
        }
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
            // A road 10 m wide counts up to 4.7 m from its centre line. Height is ignored, and
            // where roads cross, the first match in the array is the one reported.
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
        // The level has to be chosen before the services boot and the scene loads.
        host.World.Settings.SetInt("C_Level", 1);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("GamePlay");
        host.RunFrames(3);
        var env = GamePlayScript.instance.Env;
        var found = new List<string>();
        foreach (var box in env.GetComponentsInChildren<BoxCollider>(true))
        {
            // Triggers block nothing, and a box on a rigidbody is not a fixed prop.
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
                    // The offset is worked out in world metres and divided by the scale, because
                    // TransformPoint applies the scale again. Dividing by 4.4 rather than 4 keeps
                    // the outer samples just inside the edge: a box 4.4 m wide is sampled at -2,
                    // -1, 0, 1 and 2 m.
                    var p = t.TransformPoint(box.Center + new Vector3(size.X * i / 4.4f, 0, size.Z * j / 4.4f) / t.LossyScale);
                    // Setting both counters past their limit leaves both loops, so each box is
                    // reported once.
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
        // Guards against an empty pass: if rocks were renamed, none would be checked and the list
        // would stay empty.
        Assert.True(rocks > 40, $"only {rocks} rocks");
        Assert.True(near.Count == 0, string.Join("\n", near));
    }

    /// <summary>
    /// A paved yard or pad lies a little above the road and would hide it: it may take in the end of a
    /// road that runs into it, but never lie over a road that runs past or through it.
    /// </summary>
    [Fact]
    public void Paved_yards_and_pads_cover_no_road_except_where_it_ends_in_them()
    {
        using var host = new HeadlessHost();
        GameObject env = null;
        host.World.Build(() => env = WorldMap.Build(host.World));
        host.Frame();
        var found = new List<string>();
        foreach (var r in env.GetComponentsInChildren<MeshRenderer>(true))
        {
            var n = r.GameObject.Name;
            if (n != "Yard" && n != "Pad" && n != "Apron" && n != "CargoApron") continue;
            var t = r.Transform;
            var size = t.LossyScale;
            // The bounds below are aligned to the map's axes and would be wrong for a turned pad,
            // so those are skipped.
            if (MathF.Abs(MathX.YawOf(t.Forward)) > 0.5f) continue;
            // The scale serves as the size in metres: a pad at x 20 with scale 10 spans 15 to 25.
            float x0 = t.Position.X - size.X / 2, x1 = t.Position.X + size.X / 2, z0 = t.Position.Z - size.Z / 2, z1 = t.Position.Z + size.Z / 2;
            bool Inside(Vector3 p) => p.X > x0 && p.X < x1 && p.Z > z0 && p.Z < z1;
            foreach (var road in MapLayout.Roads)
            {
                // A road with either end inside is let off entirely, also where it crosses the
                // rest of the pad.
                if (Inside(road.A) || Inside(road.B)) continue;
                // the road's surface, sampled across and along, stays off the pad
                var a = new Vector2(road.A.X, road.A.Z); var b = new Vector2(road.B.X, road.B.Z);
                // side is dir turned a quarter: a road along (0, 1) gets (1, 0).
                var dir = Vector2.Normalize(b - a); var side = new Vector2(dir.Y, -dir.X);
                bool hit = false;
                for (float s = 0; s <= road.Length && !hit; s += 0.5f)
                    for (float w = -road.Width / 2 + 0.05f; w <= road.Width / 2 - 0.05f && !hit; w += 0.25f)
                    {
                        var q = a + dir * s + side * w;
                        if (Inside(new Vector3(q.X, 0, q.Y))) { hit = true; found.Add($"{FullName(r.GameObject)} lies over the road {road.A} to {road.B} at {q}"); }
                    }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>
    /// Climbs to the root and puts each parent in front, as in "Env/Yard", since many objects share
    /// a bare name.
    /// </summary>
    static string FullName(GameObject go) => go.Transform.Parent == null ? go.Name : FullName(go.Transform.Parent.GameObject) + "/" + go.Name;
}
