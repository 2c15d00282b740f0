using System.Numerics;

namespace Ironhaul;

/// <summary>The ground of the map: rolling grass, hills at the rim, a mountain, a lake and a ravine, flattened under roads and places.</summary>
public static class MapTerrain
{
    public const int Resolution = 161;
    public const float Size = 640f;
    static HeightField cached;

    /// <summary>Computed once per run; every gameplay scene shares it.</summary>
    public static HeightField Field
    {
        get
        {
            if (cached != null) return cached;
            var f = HeightField.FromFunction(Resolution, Size, new Vector3(-Size / 2, 0, -Size / 2), Height);
            return cached = f;
        }
    }

    static float Smooth(float e0, float e1, float x)
    {
        float t = MathX.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>Ground before flattening.</summary>
    public static float Natural(float x, float z)
    {
        float h = 1.6f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) + 0.8f * MathF.Sin((x + z) * 0.043f);
        float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        h += Smooth(250, 310, rim) * 22f * (0.8f + 0.2f * MathF.Sin(x * 0.05f + z * 0.03f));
        float dm = Vector2.Distance(new(x, z), new(215, -232));
        h += 44f * MathF.Exp(-dm * dm / (2 * 58f * 58f));
        var o = MapLayout.Offroad;
        if (x > o.X - 20 && x < o.Z + 20 && z > o.Y - 20 && z < o.W + 20)
        {
            float inside = Smooth(o.X - 20, o.X, x) * Smooth(o.Z + 20, o.Z, x) * Smooth(o.Y - 20, o.Y, z) * Smooth(o.W + 20, o.W, z);
            // humps a bus or truck can still climb slowly: slopes stay under about 17 degrees
            h += inside * (0.75f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.27f) + 0.5f * MathF.Sin((x - z) * 0.19f) + 0.9f);
        }
        return h;
    }

    public static float Height(float x, float z)
    {
        float h = Natural(x, z);
        // flatten toward the nearest road or place
        float best = float.MaxValue, target = 0f;
        foreach (var r in MapLayout.Roads)
        {
            float d = DistanceToSegment(new(x, z), new(r.A.X, r.A.Z), new(r.B.X, r.B.Z), out float t) - r.Width / 2 - 2f;
            if (d < best) { best = d; target = MathX.LerpUnclamped(r.A.Y, r.B.Y, t); }
        }
        foreach (var s in MapLayout.Sites)
        {
            float dx = MathF.Abs(x - s.Center.X) - s.Size.X / 2, dz = MathF.Abs(z - s.Center.Y) - s.Size.Y / 2;
            float d = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dz, 0) * MathF.Max(dz, 0));
            if (d < best) { best = d; target = s.Height; }
        }
        float falloff = 10f + MathF.Abs(h - target) * 1.2f;
        h = MathX.LerpUnclamped(target, h, Smooth(0, falloff, best));

        // the lake: steep banks so a car that leaves the shore sinks
        var lc = MapLayout.LakeCenter; var lr = MapLayout.LakeRadii;
        float e = MathF.Sqrt((x - lc.X) * (x - lc.X) / (lr.X * lr.X) + (z - lc.Y) * (z - lc.Y) / (lr.Y * lr.Y));
        if (e < 1.15f) h = MathX.LerpUnclamped(-6.5f, h, Smooth(0.86f, 1.0f, e) * 0.85f + Smooth(1.0f, 1.15f, e) * 0.15f);

        // the ravine; its south end runs out as a slope along the line from the ground down to the
        // floor, with the same walls either side, so the grass falls away into it with no step on the way
        h -= RavineCut(x, z);
        return h;
    }

    /// <summary>Where the ravine's south end starts to slope down and where it reaches the floor, as shares of its length from its south point.</summary>
    public const float RavineSlopeFrom = -0.1f, RavineSlopeTo = 0.16f;

    /// <summary>How far the ravine cuts the ground down at a point.</summary>
    public static float RavineCut(float x, float z)
    {
        var a = new Vector2(MapLayout.RavineFrom.X, MapLayout.RavineFrom.Z);
        var b = new Vector2(MapLayout.RavineTo.X, MapLayout.RavineTo.Z);
        var p = new Vector2(x, z);
        var ab = b - a;
        float t = Vector2.Dot(p - a, ab) / ab.LengthSquared();
        if (t <= RavineSlopeFrom) return 0f;
        // across the line along its length; past the north end, round it off
        float d = t >= 1f ? Vector2.Distance(p, b) : MathF.Abs(ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X)) / ab.Length();
        float along = Smooth(RavineSlopeFrom, RavineSlopeTo, t);
        return MapLayout.RavineDepth * along * (1f - Smooth(MapLayout.RavineHalfWidth * 0.5f, MapLayout.RavineHalfWidth + 4f, d));
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-6f ? 0 : MathX.Clamp01(Vector2.Dot(p - a, ab) / len2);
        return Vector2.Distance(p, a + ab * t);
    }

    static readonly Color Grass = Color.Hex("6fa34a"), GrassDark = Color.Hex("4f8a3a"), Dirt = Color.Hex("9a7b52"),
        Rock = Color.Hex("a29a8c"), Sand = Color.Hex("d8c48f"), Mud = Color.Hex("6b5a44"), TrackMud = Color.Hex("4a3c2c");

    /// <summary>Grass on the flat, dirt and rock on slopes, sand at the water, mud in the offroad.</summary>
    public static Color Paint(Vector3 p, Vector3 n)
    {
        float slope = 1f - MathX.Clamp01(n.Y);
        float shade = 0.5f + 0.5f * MathF.Sin(p.X * 0.09f) * MathF.Cos(p.Z * 0.07f);
        var c = Color.Lerp(Grass, GrassDark, shade * 0.6f);
        var o = MapLayout.Offroad;
        if (p.X > o.X && p.X < o.Z && p.Z > o.Y && p.Z < o.W)
        {
            c = Color.Lerp(c, Mud, 0.7f);
            if (OffroadArea.TrackDistance(new Vector2(p.X, p.Z)) < 2.6f) c = Color.Lerp(c, TrackMud, 0.75f);
        }
        if (p.Y > 20f) c = Color.Lerp(c, Rock, MathX.Clamp01((p.Y - 20f) / 10f) * 0.6f);
        c = Color.Lerp(c, Dirt, Smooth(0.12f, 0.3f, slope));
        c = Color.Lerp(c, Rock, Smooth(0.35f, 0.6f, slope));
        var lc = MapLayout.LakeCenter; var lr = MapLayout.LakeRadii;
        float e = MathF.Sqrt((p.X - lc.X) * (p.X - lc.X) / (lr.X * lr.X) + (p.Z - lc.Y) * (p.Z - lc.Y) / (lr.Y * lr.Y));
        if (e < 1.25f) c = Color.Lerp(c, Sand, Smooth(1.25f, 1.08f, e));
        return c;
    }
}
