using System.Numerics;

namespace Ironhaul;

/// <summary>Trees, rocks and offroad dressing, placed by a fixed seed so every run looks the same.</summary>
public static class MapScatter
{
    static Vector4[] trees;

    public static void Build(GameObject env)
    {
        var root = env.CreateChild("Scatter");
        var field = MapTerrain.Field;
        foreach (var t in Trees())
            MapProps.Tree(root, new Vector3(t.X, field.HeightAt(t.X, t.Y) - 0.2f, t.Y), t.Z, (int)t.W);
        var rnd = new Random(17);
        var o = MapLayout.Offroad;
        for (int i = 0; i < 26; i++)
        {
            float x = o.X + 8 + (float)rnd.NextDouble() * (o.Z - o.X - 16), z = o.Y + 8 + (float)rnd.NextDouble() * (o.W - o.Y - 16);
            float size = 1.2f + (float)rnd.NextDouble() * 2.2f, yaw = (float)rnd.NextDouble() * 360;
            // the west road runs through the rough ground: its carriageway stays clear
            if (NearRoad(new Vector2(x, z), size + 2f)) continue;
            // the depot's yard reaches into the rough ground's corner: its asphalt stays clear
            if (InSite(MapLayout.Depot, new Vector2(x, z), size + 2f)) continue;
            // the tracks and their turning places stay as clear as for the area's own rocks
            if (!OffroadArea.OffTheTracks(new Vector2(x, z), 9f)) continue;
            MapProps.Rock(root, new Vector3(x, field.HeightAt(x, z) - 0.3f, z), size, yaw);
        }
        float av = MapLayout.AvenueZ - 8f, n = MapLayout.NorthRoadZ - 8f;
        MapProps.SignPost(root, new Vector3(68, 0, av), 0, "JAIL");
        MapProps.SignPost(root, new Vector3(MapLayout.EastRoadX + 8, 0, av), 0, "AIRPORT");
        MapProps.SignPost(root, new Vector3(MapLayout.EastRoadX - 8, 0, n), 90, "AIRPORT");
        MapProps.SignPost(root, new Vector3(MapLayout.WestRoadX - 8, 0, av), 0, "ARMY BASE");
        MapProps.SignPost(root, new Vector3(-128, 0, n), 0, "HOSPITAL");
        MapProps.SignPost(root, new Vector3(8, 0, n), 0, "NEW ARMY BASE");
        MapProps.SignPost(root, new Vector3(MapLayout.EastRoadX + 8, 0, 48), 0, "CONSTRUCTION");
        MapProps.SignPost(root, new Vector3(254, 0, av), 0, "MOUNTAIN BASE");
    }

    static bool InSite(MapLayout.Site s, Vector2 p, float margin)
        => MathF.Abs(p.X - s.Center.X) < s.Size.X / 2 + margin && MathF.Abs(p.Y - s.Center.Y) < s.Size.Y / 2 + margin;

    static bool NearRoad(Vector2 p, float margin)
    {
        foreach (var r in MapLayout.Roads)
            if (MapTerrain.DistanceToSegment(p, new(r.A.X, r.A.Z), new(r.B.X, r.B.Z), out _) < r.Width / 2 + margin) return true;
        return false;
    }

    /// <summary>Tree spots (x, z, scale, kind), chosen once: clear of roads, places, water and the ravine.</summary>
    public static IReadOnlyList<Vector4> TreeSpots => Trees();

    /// <summary>A tree's crown as a ball (centre, radius), for what must not sit inside it (the camera).</summary>
    public static (Vector3 centre, float radius) Crown(Vector4 t)
    {
        float k = t.Z, ground = MapTerrain.Field.HeightAt(t.X, t.Y) - 0.2f;
        return t.W == 0 ? (new Vector3(t.X, ground + 4.2f * k, t.Y), 1.9f * k) : (new Vector3(t.X, ground + 3.8f * k, t.Y), 2f * k);
    }

    static Vector4[] Trees()
    {
        if (trees != null) return trees;
        var rnd = new Random(7);
        var list = new List<Vector4>();
        var lc = MapLayout.LakeCenter; var lr = MapLayout.LakeRadii;
        for (int tries = 0; tries < 4000 && list.Count < 320; tries++)
        {
            float x = -285 + (float)rnd.NextDouble() * 570, z = -285 + (float)rnd.NextDouble() * 570;
            var p = new Vector2(x, z);
            bool ok = true;
            foreach (var r in MapLayout.Roads)
                // a verge wide enough that a bus running wide off a turn meets grass, not a trunk
                if (MapTerrain.DistanceToSegment(p, new(r.A.X, r.A.Z), new(r.B.X, r.B.Z), out _) < r.Width / 2 + 10f) { ok = false; break; }
            if (!ok) continue;
            foreach (var s in MapLayout.Sites)
                if (MathF.Abs(x - s.Center.X) < s.Size.X / 2 + 10 && MathF.Abs(z - s.Center.Y) < s.Size.Y / 2 + 10) { ok = false; break; }
            if (!ok) continue;
            float e = MathF.Sqrt((x - lc.X) * (x - lc.X) / (lr.X * lr.X) + (z - lc.Y) * (z - lc.Y) / (lr.Y * lr.Y));
            if (e < 1.2f) continue;
            var o = MapLayout.Offroad;
            if (x > o.X && x < o.Z && z > o.Y && z < o.W && rnd.NextDouble() < 0.8) continue;
            if (MapTerrain.DistanceToSegment(p, new(MapLayout.RavineFrom.X, MapLayout.RavineFrom.Z), new(MapLayout.RavineTo.X, MapLayout.RavineTo.Z), out _) < MapLayout.RavineHalfWidth + 8) continue;
            float h = MapTerrain.Natural(x, z);
            int kind = h > 12 ? 0 : rnd.Next(3);
            list.Add(new Vector4(x, z, 0.8f + (float)rnd.NextDouble() * 0.7f, kind));
        }
        return trees = list.ToArray();
    }
}
