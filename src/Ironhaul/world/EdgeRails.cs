using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Collision layers of the game. Enemy cars and the player-only rails pass through each other, so a
/// rail at a drop stops a shoved player's car while a struck enemy still goes over and is counted.
/// A stone blade meets stones alone, so a blade wider than its machine never snags a wall or a prop.
/// </summary>
public static class Layers
{
    public const int Default = 0, Enemy = 20, PlayerOnly = 21, Stone = 22, StoneBlade = 23;

    public static void Apply(World world)
    {
        world.Physics.IgnoreLayerCollision(Enemy, PlayerOnly);
        for (int l = 0; l < 32; l++)
            if (l != Stone) world.Physics.IgnoreLayerCollision(StoneBlade, l);
    }
}

/// <summary>Low rails along the edges a player is led near: the lake beach of the level 7 fight, the ravine's rim.</summary>
public static class EdgeRails
{
    const float ColliderTop = 3.2f, SegmentLength = 6f;

    /// <summary>A rail from <paramref name="a"/> to <paramref name="b"/> (ground plan), following the ground
    /// in short pieces; it stops the player's vehicles and nothing on the enemy layer.</summary>
    public static GameObject Rail(GameObject parent, string name, Vector2 a, Vector2 b)
        => Rail(parent, name, a, b, ColliderTop, Layers.PlayerOnly, null);

    /// <summary>A rail as above with its collider up to <paramref name="top"/> above the ground, on
    /// <paramref name="layer"/>, at <paramref name="baseHeight"/> (null: on the ground).</summary>
    public static GameObject Rail(GameObject parent, string name, Vector2 a, Vector2 b, float top, int layer, float? baseHeight)
    {
        var railMat = Kit.Mat("edgerail", Color.Hex("e8c13a"));
        var postMat = Kit.Mat("edgerail-post", Color.Hex("3a3a3a"));
        float ColliderTop = top;
        var root = parent.CreateChild(name);
        float len = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)MathF.Ceiling(len / SegmentLength));
        var dir = (b - a) / len;
        float yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        for (int i = 0; i < n; i++)
        {
            var p0 = a + dir * (len * i / n);
            var p1 = a + dir * (len * (i + 1) / n);
            float h0 = baseHeight ?? Ground(p0, p1), h1 = baseHeight ?? Ground(p1, p0);
            var mid = (p0 + p1) / 2;
            float seg = Vector2.Distance(p0, p1);
            float pitch = -MathF.Atan2(h1 - h0, seg) * MathX.Rad2Deg;
            var piece = root.CreateChild("Rail");
            piece.Layer = layer;
            piece.Transform.LocalPosition = new Vector3(mid.X, (h0 + h1) / 2, mid.Y);
            piece.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
            float full = MathF.Sqrt(seg * seg + (h1 - h0) * (h1 - h0));
            Kit.Part(piece, "Post", postMat, new Vector3(0, 0.45f, -full / 2), new Vector3(0.16f, 0.9f, 0.16f));
            Kit.Box(piece, "Bar", railMat, 0, 0.8f, 0, 0.12f, 0.32f, full + 0.05f);
            Kit.Box(piece, "Bar Low", railMat, 0, 0.35f, 0, 0.1f, 0.14f, full + 0.05f);
            // from below the ground to a truck's roof: a car's box, which rides high on its wheels, meets
            // it square instead of climbing over the bar's top edge
            var box = VehicleRig.Solid(piece, new Vector3(0.5f, ColliderTop + 0.6f, full + 0.1f), new Vector3(0, ColliderTop / 2 - 0.3f, 0));
            box.Friction = 0.05f;
        }
        return root;
    }

    // the ground at a rail's post, never below the ground just beside it: at a drop's lip the rail
    // stands at the height of the road or beach it guards, not sunk into the fall
    static float Ground(Vector2 p, Vector2 other)
    {
        var along = other - p;
        var side = along.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
        float h = MapTerrain.Height(p.X, p.Y);
        return MathF.Max(h, MathF.Max(MapTerrain.Height(p.X + side.X, p.Y + side.Y), MapTerrain.Height(p.X - side.X, p.Y - side.Y)));
    }

    /// <summary>Rails along a chain of ground-plan points.</summary>
    public static void Chain(GameObject parent, string name, params Vector2[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Rail(parent, name, points[i], points[i + 1]);
    }

    /// <summary>How far the rim's rail stands from the ravine's middle line: where the ground starts to fall.</summary>
    public const float RavineRim = MapLayout.RavineHalfWidth + 4.3f;

    /// <summary>Where the rail crosses the ravine's south mouth, as a share of its length from its south point.</summary>
    public const float MouthAt = MapTerrain.RavineSlopeFrom + 0.02f;

    /// <summary>The ravine's west rim (the highway side) and its south mouth, where the ground slopes down into it.</summary>
    public static void Ravine(GameObject env)
    {
        var a = new Vector2(MapLayout.RavineFrom.X, MapLayout.RavineFrom.Z);
        var b = new Vector2(MapLayout.RavineTo.X, MapLayout.RavineTo.Z);
        var along = Vector2.Normalize(b - a);
        var west = new Vector2(-along.Y, along.X);
        if (west.X > 0) west = -west;
        float len = Vector2.Distance(a, b);
        var south = a + along * (len * MouthAt);
        var points = new List<Vector2> { south - west * RavineRim };
        // down the west rim, kept off the highway's carriageway where it runs close to the drop
        for (float d = len * MouthAt; d < len + 8f; d += SegmentLength) points.Add(RimPoint(a + along * d, west));
        points.Add(RimPoint(b + along * 8f, west));
        Chain(env.CreateChild("Ravine Rails"), "Ravine Rim Rail", points.ToArray());
    }

    /// <summary>How far from the ravine's middle line the rail stands across from <paramref name="middle"/>.</summary>
    public static float RimDistance(Vector2 middle)
    {
        var (along, west) = RavineAxes();
        return Vector2.Distance(middle, RimPoint(middle, west));
    }

    /// <summary>The ravine's direction from its south end and the way to its west (highway) side.</summary>
    public static (Vector2 along, Vector2 west) RavineAxes()
    {
        var a = new Vector2(MapLayout.RavineFrom.X, MapLayout.RavineFrom.Z);
        var b = new Vector2(MapLayout.RavineTo.X, MapLayout.RavineTo.Z);
        var along = Vector2.Normalize(b - a);
        var west = new Vector2(-along.Y, along.X);
        if (west.X > 0) west = -west;
        return (along, west);
    }

    /// <summary>The rail's place across from <paramref name="middle"/> (on the ravine's middle line): at the rim, or at the edge of a road that runs along it.</summary>
    static Vector2 RimPoint(Vector2 middle, Vector2 west)
    {
        for (float rim = RavineRim; rim > MinRim; rim -= 0.1f)
        {
            var p = middle + west * rim;
            if (ClearOfRoads(p)) return p;
        }
        return middle + west * MinRim;
    }

    static bool ClearOfRoads(Vector2 p)
    {
        foreach (var r in MapLayout.Roads)
            if (MapTerrain.DistanceToSegment(p, new(r.A.X, r.A.Z), new(r.B.X, r.B.Z), out _) < r.Width / 2f + 0.8f) return false;
        return true;
    }

    /// <summary>How far along each leg from a bend the mountain road's bend rail runs: past where the leg's own guard rail starts.</summary>
    public const float BendReach = 9f;

    /// <summary>
    /// Rails round the outside of every bend of the mountain road, where its guard rails stop: a truck
    /// that runs wide at a hairpin stops at the rail instead of leaving the road for the slope.
    /// </summary>
    public static void MountainBends(GameObject env)
    {
        var root = env.CreateChild("Mountain Bend Rails");
        var m = MapLayout.MountainRoad;
        for (int i = 1; i + 1 < m.Length; i++)
            Chain(root, "Bend Rail", BendOutside(m[i - 1], m[i], m[i + 1]));
    }

    /// <summary>The outer edge of the bend at <paramref name="at"/>: back along the leg in, round the corner, on along the leg out.</summary>
    public static Vector2[] BendOutside(Vector2 from, Vector2 at, Vector2 to, float halfWidth = MountainHalfWidth)
    {
        var d1 = Vector2.Normalize(at - from);
        var d2 = Vector2.Normalize(to - at);
        float turn = d1.X * d2.Y - d1.Y * d2.X;
        float s = turn > 0 ? 1f : -1f;
        var n1 = s * new Vector2(d1.Y, -d1.X);
        var n2 = s * new Vector2(d2.Y, -d2.X);
        // the corner where the two outer edges meet
        var a = at + n1 * halfWidth;
        var b = at + n2 * halfWidth;
        float denom = d1.X * d2.Y - d1.Y * d2.X;
        var corner = MathF.Abs(denom) < 1e-3f ? a : a + d1 * (((b.X - a.X) * d2.Y - (b.Y - a.Y) * d2.X) / denom);
        return new[] { a - d1 * BendReach, corner, b + d2 * BendReach };
    }

    /// <summary>Half the mountain road's width, and a little: the bend rails stand just off its edge, in line with its guard rails.</summary>
    public const float MountainHalfWidth = 6.5f;

    /// <summary>Nearest the rail comes to the ravine's middle line; past it the ground has fallen away.</summary>
    public const float MinRim = 11.8f;
}
