using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The road network as a graph: a node at every road end and junction, an edge along each stretch
/// of road between them. Routes come from the map's own road list, so they follow when it changes.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>Where a point meets the network: the road, how far along it (0..1), the point and its height.</summary>
    public readonly record struct RoadPoint(int Road, float T, Vector2 Point, float Height, Vector2 Direction, float Distance);

    static RoadGraph map;
    /// <summary>The graph of <see cref="MapLayout.Roads"/>, made on first use.</summary>
    public static RoadGraph Map => map ??= new RoadGraph(MapLayout.Roads);

    readonly MapLayout.Road[] roads;
    readonly List<Vector2> nodes = new();
    readonly List<List<(int to, float cost)>> edges = new();
    /// <summary>For each road, its nodes in order along it.</summary>
    readonly List<(float t, int node)>[] along;

    public RoadGraph(MapLayout.Road[] roads)
    {
        this.roads = roads;
        along = new List<(float, int)>[roads.Length];
        for (int i = 0; i < roads.Length; i++)
        {
            var (a, b) = Ends(i);
            var ts = new List<float> { 0f, 1f };
            for (int j = 0; j < roads.Length; j++)
            {
                if (j == i) continue;
                var (c, d) = Ends(j);
                if (MapRoads.Intersect(a, b, c, d, out float t)) ts.Add(t);
                // a road that ends on this one (a T junction or a corner) joins it there
                foreach (var e in new[] { c, d })
                    if (MapTerrain.DistanceToSegment(e, a, b, out float te) < roads[i].Width / 2 + 1.5f) ts.Add(te);
            }
            ts.Sort();
            var list = new List<(float, int)>();
            foreach (var t in ts)
            {
                int n = NodeAt(Vector2.Lerp(a, b, t));
                if (list.Count > 0 && list[^1].Item2 == n) continue;
                list.Add((t, n));
            }
            along[i] = list;
            for (int k = 1; k < list.Count; k++) Link(list[k - 1].Item2, list[k].Item2);
        }
        dist = new float[nodes.Count + 2]; prev = new int[nodes.Count + 2]; done = new bool[nodes.Count + 2];
        chain.Capacity = nodes.Count + 2;
    }

    public IReadOnlyList<Vector2> Nodes => nodes;

    (Vector2 a, Vector2 b) Ends(int i) => (new(roads[i].A.X, roads[i].A.Z), new(roads[i].B.X, roads[i].B.Z));

    int NodeAt(Vector2 p)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (Vector2.DistanceSquared(nodes[i], p) < 4f * 4f) return i;
        nodes.Add(p);
        edges.Add(new List<(int, float)>());
        return nodes.Count - 1;
    }

    void Link(int a, int b)
    {
        float cost = Vector2.Distance(nodes[a], nodes[b]);
        edges[a].Add((b, cost));
        edges[b].Add((a, cost));
    }

    /// <summary>The nearest point on any road to <paramref name="p"/>, with the road's heading there.</summary>
    public RoadPoint Nearest(Vector2 p)
    {
        var best = new RoadPoint(-1, 0, p, 0, MathX.North, float.MaxValue);
        for (int i = 0; i < roads.Length; i++)
        {
            var (a, b) = Ends(i);
            float d = MapTerrain.DistanceToSegment(p, a, b, out float t);
            if (d >= best.Distance) continue;
            var dir = b - a;
            dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : MathX.North;
            best = new RoadPoint(i, t, Vector2.Lerp(a, b, t), MathX.Lerp(roads[i].A.Y, roads[i].B.Y, t), dir, d);
        }
        return best;
    }

    /// <summary>
    /// The corners of the shortest way by road from <paramref name="from"/> to <paramref name="to"/>:
    /// onto the nearest road, along the network, and off it at the road point nearest the goal.
    /// </summary>
    public List<Vector2> Route(Vector2 from, Vector2 to)
    {
        var result = new List<Vector2>();
        Route(from, to, result);
        return result;
    }

    // The search's own arrays, made with the graph: a route is worked out again whenever the player
    // strays from it, in the middle of a level. One search at a time uses them.
    readonly Lock searching = new();
    float[] dist;
    int[] prev;
    bool[] done;
    readonly List<(int from, int to, float cost)> extra = new(8);
    readonly List<Vector2> chain = new();

    /// <summary>The same route, written into <paramref name="into"/> (cleared first).</summary>
    public void Route(Vector2 from, Vector2 to, List<Vector2> into)
    {
        lock (searching) Search(from, to, into);
    }

    void Search(Vector2 from, Vector2 to, List<Vector2> result)
    {
        var s = Nearest(from); var g = Nearest(to);
        result.Clear();
        result.Add(from);
        if (s.Road < 0 || g.Road < 0) { result.Add(to); return; }

        int n = nodes.Count, start = n, goal = n + 1;
        // the two virtual nodes sit on their roads between the road's neighbouring nodes
        extra.Clear();
        Attach(start, s);
        Attach(goal, g);
        if (s.Road == g.Road) extra.Add((start, goal, Vector2.Distance(s.Point, g.Point)));

        if (dist == null || dist.Length < n + 2) { dist = new float[n + 2]; prev = new int[n + 2]; done = new bool[n + 2]; }
        Array.Fill(dist, float.MaxValue, 0, n + 2);
        Array.Fill(prev, -1, 0, n + 2);
        Array.Clear(done, 0, n + 2);
        dist[start] = 0;
        for (int iter = 0; iter < n + 2; iter++)
        {
            int u = -1;
            for (int i = 0; i < n + 2; i++)
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || u == goal) break;
            done[u] = true;
            if (u < n) foreach (var (v, c) in edges[u]) Relax(u, v, c);
            foreach (var e in extra)
            {
                if (e.from == u) Relax(u, e.to, e.cost);
                else if (e.to == u) Relax(u, e.from, e.cost);
            }
        }

        if (prev[goal] < 0) { result.Add(to); return; }
        chain.Clear();
        for (int v = goal; v >= 0; v = prev[v])
            chain.Add(v == start ? s.Point : v == goal ? g.Point : nodes[v]);
        for (int i = chain.Count - 1; i >= 0; i--) AddDistinct(result, chain[i]);
        AddDistinct(result, to);
    }

    void Relax(int u, int v, float cost)
    {
        if (dist[u] + cost < dist[v]) { dist[v] = dist[u] + cost; prev[v] = u; }
    }

    void Attach(int virt, RoadPoint rp)
    {
        var list = along[rp.Road];
        for (int k = 1; k < list.Count; k++)
        {
            if (rp.T < list[k - 1].t - 1e-4f || rp.T > list[k].t + 1e-4f) continue;
            extra.Add((virt, list[k - 1].node, Vector2.Distance(rp.Point, nodes[list[k - 1].node])));
            extra.Add((virt, list[k].node, Vector2.Distance(rp.Point, nodes[list[k].node])));
            break;
        }
    }

    static void AddDistinct(List<Vector2> pts, Vector2 p)
    {
        if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 0.5f * 0.5f) pts.Add(p);
    }

    /// <summary>Length of a route of corners.</summary>
    public static float Length(IReadOnlyList<Vector2> pts)
    {
        float d = 0;
        for (int i = 1; i < pts.Count; i++) d += Vector2.Distance(pts[i - 1], pts[i]);
        return d;
    }
}
