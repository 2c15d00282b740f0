using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Collision layers of the game. Enemy cars and the player-only rails pass through each other, so a
/// rail at a drop stops a shoved player's car while a struck enemy still goes over and is counted.
/// </summary>
public static class Layers
{
    public const int Default = 0, Enemy = 20, PlayerOnly = 21;

    public static void Apply(World world) => world.Physics.IgnoreLayerCollision(Enemy, PlayerOnly);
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
            float h0 = baseHeight ?? MapTerrain.Height(p0.X, p0.Y), h1 = baseHeight ?? MapTerrain.Height(p1.X, p1.Y);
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
        const float rim = RavineRim;
        var south = a + along * (len * MouthAt);
        var root = env.CreateChild("Ravine Rails");
        Chain(root, "Ravine Rim Rail",
            south - west * rim,
            south + west * rim,
            b + along * 8f + west * rim);
    }
}
