using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Something on the lake a boat must go round (a pier, a boom, a pontoon): a flat box about its
/// object's position and heading, known to <see cref="WaterRoute"/> while the object is shown.
/// </summary>
public sealed class WaterObstacle : Component
{
    /// <summary>Full width (x) and length (z) in the object's own frame, metres.</summary>
    public Vector2 Size = new(5f, 20f);
    /// <summary>Centre of the box in the object's own frame (x, z).</summary>
    public Vector2 Center;

    internal Vector2 Middle
    {
        get
        {
            var c = Transform.TransformPoint(new Vector3(Center.X, 0, Center.Y));
            return new Vector2(c.X, c.Z);
        }
    }

    internal Vector2 Along
    {
        get
        {
            var f = Transform.Forward;
            var a = new Vector2(f.X, f.Z);
            return a.LengthSquared() < 1e-6f ? MathX.North : Vector2.Normalize(a);
        }
    }

    protected override void OnEnabled() => WaterRoute.Add(this);
    protected override void OnDisabled() => WaterRoute.Remove(this);
}

/// <summary>
/// The way across the lake: straight when nothing is in the way, otherwise round the corners of the
/// obstacles in the way, keeping to deep water. Works in its own arrays; a boat's route is worked out
/// again every moment as it moves.
/// </summary>
public static class WaterRoute
{
    /// <summary>How far a route keeps off an obstacle's side: half a boat's beam and a little more.</summary>
    public const float Clearance = 2.2f;
    /// <summary>How far out beyond an obstacle's corners the route turns, metres.</summary>
    public const float CornerOut = 7f;
    /// <summary>Water this much below the surface is deep enough to steer by.</summary>
    const float DeepEnough = 1.4f;

    static readonly List<WaterObstacle> obstacles = new();
    const int MaxNodes = 64;
    static readonly Vector2[] nodes = new Vector2[MaxNodes + 2];
    static readonly float[] dist = new float[MaxNodes + 2];
    static readonly int[] prev = new int[MaxNodes + 2];
    static readonly bool[] done = new bool[MaxNodes + 2];
    static readonly Vector2[] chain = new Vector2[MaxNodes + 2];

    internal static void Add(WaterObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal static void Remove(WaterObstacle o) => obstacles.Remove(o);

    /// <summary>The obstacles in play: removed ones, and those of a world no longer current, dropped.</summary>
    public static List<WaterObstacle> Obstacles
    {
        get
        {
            obstacles.RemoveAll(static o => o == null || o.IsRemoved || o.GameObject.IsDestroyed || o.World != World.Current);
            return obstacles;
        }
    }

    /// <summary>The corners of the way from <paramref name="from"/> to <paramref name="to"/>, written into <paramref name="into"/> (cleared first).</summary>
    public static void Route(Vector2 from, Vector2 to, List<Vector2> into)
    {
        into.Clear();
        into.Add(from);
        var list = Obstacles;
        if (Clear(from, to, list)) { into.Add(to); return; }

        // the corners of every obstacle, a little out, where they lie in deep water
        int n = 0;
        foreach (var o in list)
        {
            var m = o.Middle; var a = o.Along; var side = new Vector2(-a.Y, a.X);
            float hx = o.Size.X / 2 + CornerOut, hz = o.Size.Y / 2 + CornerOut;
            for (int k = 0; k < 4 && n < MaxNodes; k++)
            {
                var p = m + side * (k % 2 == 0 ? hx : -hx) + a * (k < 2 ? hz : -hz);
                if (Deep(p)) nodes[n++] = p;
            }
        }
        int start = n, goal = n + 1;
        nodes[start] = from; nodes[goal] = to;
        int count = n + 2;
        for (int i = 0; i < count; i++) { dist[i] = float.MaxValue; prev[i] = -1; done[i] = false; }
        dist[start] = 0f;
        for (int iter = 0; iter < count; iter++)
        {
            int u = -1;
            for (int i = 0; i < count; i++)
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || u == goal) break;
            done[u] = true;
            for (int v = 0; v < count; v++)
            {
                if (done[v] || v == start) continue;
                float c = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                if (c >= dist[v] || !Clear(nodes[u], nodes[v], list)) continue;
                dist[v] = c; prev[v] = u;
            }
        }
        if (prev[goal] < 0) { into.Add(to); return; }
        int len = 0;
        for (int v = goal; v >= 0 && v != start; v = prev[v]) chain[len++] = nodes[v];
        for (int i = len - 1; i >= 0; i--) into.Add(chain[i]);
    }

    /// <summary>Whether a boat can go straight from a to b: no obstacle within <see cref="Clearance"/> of the line.</summary>
    public static bool Clear(Vector2 a, Vector2 b) => Clear(a, b, Obstacles);

    static bool Clear(Vector2 a, Vector2 b, List<WaterObstacle> list)
    {
        foreach (var o in list)
            if (Crosses(a, b, o.Middle, o.Along, o.Size.X / 2 + Clearance, o.Size.Y / 2 + Clearance)) return false;
        return true;
    }

    // the segment against a turned box: in the box's frame, the slab test on both axes
    static bool Crosses(Vector2 a, Vector2 b, Vector2 middle, Vector2 along, float hx, float hz)
    {
        var side = new Vector2(-along.Y, along.X);
        var pa = a - middle; var pb = b - middle;
        var la = new Vector2(Vector2.Dot(pa, side), Vector2.Dot(pa, along));
        var lb = new Vector2(Vector2.Dot(pb, side), Vector2.Dot(pb, along));
        var d = lb - la;
        float t0 = 0f, t1 = 1f;
        return Slab(la.X, d.X, hx, ref t0, ref t1) && Slab(la.Y, d.Y, hz, ref t0, ref t1);
    }

    static bool Slab(float p, float d, float h, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(p) <= h;
        float ta = (-h - p) / d, tb = (h - p) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>Deep water under a point: the lake bed well below the surface.</summary>
    public static bool Deep(Vector2 p) => MapTerrain.Field.HeightAt(p.X, p.Y) < MapLayout.WaterLevel - DeepEnough;
}
