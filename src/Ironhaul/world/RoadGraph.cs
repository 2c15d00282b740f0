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
    public List<Vector2> Route(Vector2 from, Vector2 to, Func<Vector2, Vector2, bool> clear = null)
    {
        var result = new List<Vector2>();
        Route(from, to, result, clear);
        return result;
    }

    /// <summary>Off the road, the way across country costs this many times its length: grass is slow and bumpy.</summary>
    public const float CrossPenalty = 1.5f;
    /// <summary>Join points are tried this far apart along each road, and this far off at most, metres.</summary>
    public const float JoinStep = 10f, JoinReach = 260f;
    /// <summary>This close to a road's edge the vehicle is on it, metres.</summary>
    const float OnRoadMargin = 3f;
    /// <summary>At most this many join points are checked on the ground before the nearest is taken as it is.</summary>
    const int MaxChecks = 16;

    // The search's own arrays, made with the graph: a route is worked out again whenever the player
    // strays from it, in the middle of a level. One search at a time uses them.
    readonly Lock searching = new();
    float[] dist;
    int[] prev;
    bool[] done;
    readonly List<(int from, int to, float cost, int end)> extra = new(32);
    /// <summary>Where the way may leave the network for the goal: the nearest road point, and others close by with open ground to it.</summary>
    readonly List<RoadPoint> goalEnds = new(16);
    int[] endOf;
    /// <summary>A road this close to the goal may be the one the way leaves from, when the ground between is open, metres.</summary>
    public const float GoalReach = 45f;
    const int MaxJoins = 2048;
    readonly RoadPoint[] joins = new RoadPoint[MaxJoins];
    readonly float[] joinCost = new float[MaxJoins];
    readonly int[] joinNext = new int[MaxJoins];

    /// <summary>
    /// The same route, written into <paramref name="into"/> (cleared first). With <paramref name="clear"/>
    /// (whether the straight way between two points is open ground), a start off the road joins the
    /// network where the whole way is shortest, its cross-country part counted at <see cref="CrossPenalty"/>
    /// and open all the way, rather than at the nearest road point, which may lie behind.
    /// </summary>
    public void Route(Vector2 from, Vector2 to, List<Vector2> into, Func<Vector2, Vector2, bool> clear = null)
    {
        lock (searching) Search(from, to, into, clear);
    }

    void Search(Vector2 from, Vector2 to, List<Vector2> result, Func<Vector2, Vector2, bool> clear)
    {
        var s = Nearest(from); var g = Nearest(to);
        result.Clear();
        result.Add(from);
        if (s.Road < 0 || g.Road < 0) { result.Add(to); return; }

        // distances to the goal from every node: then any point on any road knows its way on
        int n = nodes.Count, goal = n;
        extra.Clear();
        goalEnds.Clear();
        goalEnds.Add(g);
        Attach(goal, g, 0f, 0);
        // the nearest road may be the far side of a wall from the goal's door (the jail's pickup lies
        // nearest its back lane): other roads close by whose way in is open are ends too, each
        // costing its extra way across
        if (clear != null)
            for (int i = 0; i < roads.Length && goalEnds.Count < goalEnds.Capacity; i++)
            {
                if (i == g.Road) continue;
                var (a, b) = Ends(i);
                float d = MapTerrain.DistanceToSegment(to, a, b, out float t);
                if (d > GoalReach || !clear(Vector2.Lerp(a, b, t), to)) continue;
                goalEnds.Add(At(i, t, to));
                Attach(goal, goalEnds[^1], CrossPenalty * (d - g.Distance), goalEnds.Count - 1);
            }
        if (dist == null || dist.Length < n + 2) { dist = new float[n + 2]; prev = new int[n + 2]; done = new bool[n + 2]; }
        if (endOf == null || endOf.Length < n + 2) endOf = new int[n + 2];
        Array.Fill(dist, float.MaxValue, 0, n + 1);
        Array.Fill(prev, -1, 0, n + 1);
        Array.Clear(done, 0, n + 1);
        dist[goal] = 0;
        for (int iter = 0; iter < n + 1; iter++)
        {
            int u = -1;
            for (int i = 0; i < n + 1; i++)
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0) break;
            done[u] = true;
            if (u < n) foreach (var (v, c) in edges[u]) Relax(u, v, c);
            foreach (var e in extra)
            {
                if (e.from == u) { if (Relax(u, e.to, e.cost) && u == goal) endOf[e.to] = e.end; }
                else if (e.to == u) Relax(u, e.from, e.cost);
            }
        }

        int count = 0;
        bool onRoad = s.Distance <= roads[s.Road].Width / 2 + OnRoadMargin;
        if (clear == null || onRoad) Candidate(s, 0f, g, ref count);
        else
        {
            for (int i = 0; i < roads.Length; i++)
            {
                var (a, b) = Ends(i);
                float length = Vector2.Distance(a, b);
                float near = MapTerrain.DistanceToSegment(from, a, b, out float t0);
                if (near > JoinReach || length < 1e-3f) continue;
                // the nearest point, and points every few metres either side of it within reach
                float reach = MathF.Sqrt(MathF.Max(0f, JoinReach * JoinReach - near * near)) / length;
                float dt = JoinStep / length;
                Candidate(At(i, t0, from), CrossPenalty, g, ref count);
                for (float t = t0 - dt; t >= 0f && t >= t0 - reach; t -= dt) Candidate(At(i, t, from), CrossPenalty, g, ref count);
                for (float t = t0 + dt; t <= 1f && t <= t0 + reach; t += dt) Candidate(At(i, t, from), CrossPenalty, g, ref count);
            }
        }

        // the cheapest join whose way across is open; failing that, the nearest road as before
        int best = -1;
        for (int checks = 0; checks < MaxChecks; checks++)
        {
            int k = -1;
            for (int i = 0; i < count; i++)
                if (joinCost[i] < float.MaxValue && (k < 0 || joinCost[i] < joinCost[k])) k = i;
            if (k < 0) break;
            if (clear == null || onRoad || clear(from, joins[k].Point)) { best = k; break; }
            joinCost[k] = float.MaxValue;
        }
        if (best < 0)
        {
            count = 0;
            Candidate(s, 0f, g, ref count);
            best = 0;
        }
        if (joinCost[best] == float.MaxValue) { result.Add(to); return; }

        AddDistinct(result, joins[best].Point);
        int last = -1;
        for (int v = joinNext[best]; v >= 0 && v != goal; v = prev[v]) { AddDistinct(result, nodes[v]); last = v; }
        var end = last >= 0 && prev[last] == goal ? goalEnds[endOf[last]] : g;
        AddDistinct(result, end.Point);
        AddDistinct(result, to);
    }

    RoadPoint At(int road, float t, Vector2 from)
    {
        var (a, b) = Ends(road);
        var p = Vector2.Lerp(a, b, t);
        var dir = b - a;
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : MathX.North;
        return new RoadPoint(road, t, p, MathX.Lerp(roads[road].A.Y, roads[road].B.Y, t), dir, Vector2.Distance(from, p));
    }

    // a join point and the whole way's cost through it: across to it, then on by road to the goal
    // (straight along the goal's own road when that is shorter, marked by a next node of -1)
    void Candidate(RoadPoint rp, float penalty, RoadPoint g, ref int count)
    {
        if (count >= MaxJoins) return;
        float cost = float.MaxValue; int next = -1;
        var list = along[rp.Road];
        for (int k = 1; k < list.Count; k++)
        {
            if (rp.T < list[k - 1].t - 1e-4f || rp.T > list[k].t + 1e-4f) continue;
            int na = list[k - 1].node, nb = list[k].node;
            if (dist[na] < float.MaxValue) { cost = dist[na] + Vector2.Distance(rp.Point, nodes[na]); next = na; }
            if (dist[nb] < float.MaxValue)
            {
                float cb = dist[nb] + Vector2.Distance(rp.Point, nodes[nb]);
                if (cb < cost) { cost = cb; next = nb; }
            }
            break;
        }
        if (rp.Road == g.Road)
        {
            float direct = Vector2.Distance(rp.Point, g.Point);
            if (direct <= cost) { cost = direct; next = -1; }
        }
        if (cost < float.MaxValue) cost += penalty * rp.Distance;
        joins[count] = rp; joinCost[count] = cost; joinNext[count] = next;
        count++;
    }

    bool Relax(int u, int v, float cost)
    {
        if (dist[u] + cost >= dist[v]) return false;
        dist[v] = dist[u] + cost; prev[v] = u;
        return true;
    }

    void Attach(int virt, RoadPoint rp, float cost, int end)
    {
        var list = along[rp.Road];
        for (int k = 1; k < list.Count; k++)
        {
            if (rp.T < list[k - 1].t - 1e-4f || rp.T > list[k].t + 1e-4f) continue;
            extra.Add((virt, list[k - 1].node, cost + Vector2.Distance(rp.Point, nodes[list[k - 1].node]), end));
            extra.Add((virt, list[k].node, cost + Vector2.Distance(rp.Point, nodes[list[k].node]), end));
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
