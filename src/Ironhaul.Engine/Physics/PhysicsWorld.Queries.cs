using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironhaul.Engine;

// Queries: rays and overlaps against what the last sync put into the solver. Rays meet the
// terrain on its height field directly (a walk over the grid cells under the ray), and the
// broad-phase tree only for everything else: its 51,200 terrain triangles each cost a general
// shape test, and wheels cast four rays per car per step.
public sealed partial class PhysicsWorld
{
    // ---- queries -----------------------------------------------------------------------------
    static readonly Vector3 RayNudge = new(1.37e-4f, 0f, 2.91e-4f);
    DynamicTree.RayCastFilterPre rayPre;
    Rigidbody rayIgnore;
    int rayMask = -1;

    bool RayPre(IDynamicTreeProxy proxy)
    {
        // Terrain is met on its height field before the tree is asked.
        if (!OwnerOf(proxy, out var c) || c is TerrainCollider) return false;
        if (rayIgnore != null && c.owner == rayIgnore) return false;
        if (rayMask != -1 && (rayMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return c.IsActiveAndEnabled;
    }

    /// <summary>Nearest solid collider along a ray (triggers are not hit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        => Raycast(origin, direction, maxDistance, out hit, null, -1);

    /// <summary>Ray cast that skips one body (a car's wheels skip the car) and filters by layer bits.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody ignore, int layerMask = -1)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f || float.IsNaN(maxDistance)) return false;
        var dir = direction / len;
        SyncForQuery();
        rayIgnore = ignore; rayMask = layerMask;
        bool found;
        IDynamicTreeProxy proxy; JVector normal; float lambda;
        // Jitter's triangle test misses rays that run exactly along a terrain grid line, and
        // wheels on whole-metre positions do: shift the ray by a hair off every grid.
        var o = origin + RayNudge;
        bool onGround = RaycastTerrain(origin, dir, maxDistance, layerMask, out hit);
        float reach = onGround ? hit.Distance : maxDistance;
        try { found = RayGrid(J(o), J(dir), reach, out proxy, out normal, out lambda); }
        finally { rayIgnore = null; rayMask = -1; }
        if (!found || proxy == null || !OwnerOf(proxy, out var col) || (onGround && lambda >= hit.Distance)) return onGround;
        hit = new RaycastHit(col, origin + dir * lambda, V(normal), lambda);
        return true;
    }

    // ---- the ray grid ------------------------------------------------------------------------
    // Everything but the terrain, binned by its bounding box into square cells on the ground plan:
    // a ray tests the shapes in the cells under it. Static shapes are binned when the scene's
    // structure changes or one of them moves, bodies' shapes once per step.
    const float GridCell = 8f;
    /// <summary>Shapes wider than this go in one list every ray tests, rather than in hundreds of cells.</summary>
    const float GridBig = 96f;
    readonly Dictionary<long, List<RigidBodyShape>> staticCells = new(), bodyCells = new();
    readonly List<RigidBodyShape> bigShapes = new(), bigBodyShapes = new();
    readonly List<List<RigidBodyShape>> usedBodyCells = new();
    readonly Stack<List<RigidBodyShape>> spareCells = new();
    bool staticGridDirty = true;
    long bodyGridStep = -1;

    internal void MarkStaticGridDirty() => staticGridDirty = true;

    static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    void BinShape(RigidBodyShape s, Dictionary<long, List<RigidBodyShape>> grid, List<RigidBodyShape> big, bool bodies)
    {
        var box = s.WorldBoundingBox;
        if (box.Max.X - box.Min.X > GridBig || box.Max.Z - box.Min.Z > GridBig) { big.Add(s); return; }
        int x0 = (int)MathF.Floor(box.Min.X / GridCell), x1 = (int)MathF.Floor(box.Max.X / GridCell);
        int z0 = (int)MathF.Floor(box.Min.Z / GridCell), z1 = (int)MathF.Floor(box.Max.Z / GridCell);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                long k = CellKey(x, z);
                if (!grid.TryGetValue(k, out var list))
                {
                    list = spareCells.Count > 0 ? spareCells.Pop() : new List<RigidBodyShape>();
                    grid[k] = list;
                    if (bodies) usedBodyCells.Add(list);
                }
                list.Add(s);
            }
    }

    void RefreshRayGrid()
    {
        if (staticGridDirty)
        {
            staticGridDirty = false;
            foreach (var l in staticCells.Values) { l.Clear(); spareCells.Push(l); }
            staticCells.Clear();
            bigShapes.Clear();
            for (int i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                if (c is TerrainCollider || c.staticBody == null) continue;
                foreach (var s in c.staticBody.Shapes) BinShape(s, staticCells, bigShapes, false);
            }
        }
        if (bodyGridStep != StepCount || anyBodyGridChange)
        {
            bodyGridStep = StepCount;
            anyBodyGridChange = false;
            foreach (var l in usedBodyCells) { l.Clear(); spareCells.Push(l); }
            usedBodyCells.Clear();
            bodyCells.Clear();
            bigBodyShapes.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i].body;
                if (b == null) continue;
                foreach (var s in b.Shapes) BinShape(s, bodyCells, bigBodyShapes, true);
            }
        }
    }

    bool anyBodyGridChange = true;

    bool RayGrid(JVector origin, JVector dir, float maxLambda, out IDynamicTreeProxy proxy, out JVector normal, out float lambda)
    {
        RefreshRayGrid();
        proxy = null; normal = default; lambda = maxLambda;
        bool found = false;
        TestList(bigShapes, origin, dir, ref found, ref proxy, ref normal, ref lambda);
        TestList(bigBodyShapes, origin, dir, ref found, ref proxy, ref normal, ref lambda);
        // Walk the cells under the ray's ground track, nearest first.
        float gx = origin.X / GridCell, gz = origin.Z / GridCell, dx = dir.X / GridCell, dz = dir.Z / GridCell;
        int cx = (int)MathF.Floor(gx), cz = (int)MathF.Floor(gz);
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float nextX = MathF.Abs(dx) < 1e-12f ? float.PositiveInfinity : ((cx + (dx > 0 ? 1 : 0)) - gx) / dx;
        float nextZ = MathF.Abs(dz) < 1e-12f ? float.PositiveInfinity : ((cz + (dz > 0 ? 1 : 0)) - gz) / dz;
        float deltaX = MathF.Abs(dx) < 1e-12f ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float deltaZ = MathF.Abs(dz) < 1e-12f ? float.PositiveInfinity : MathF.Abs(1f / dz);
        for (int guard = 0; guard < 4096; guard++)
        {
            long k = CellKey(cx, cz);
            if (staticCells.TryGetValue(k, out var sl)) TestList(sl, origin, dir, ref found, ref proxy, ref normal, ref lambda);
            if (bodyCells.TryGetValue(k, out var bl)) TestList(bl, origin, dir, ref found, ref proxy, ref normal, ref lambda);
            float exit = MathF.Min(nextX, nextZ);
            // Shapes span cells, so a hit is final only once the ray has left the cell it lies in.
            if (exit >= lambda) break;
            if (nextX < nextZ) { cx += stepX; nextX += deltaX; } else { cz += stepZ; nextZ += deltaZ; }
        }
        return found;
    }

    void TestList(List<RigidBodyShape> list, in JVector origin, in JVector dir, ref bool found, ref IDynamicTreeProxy proxy, ref JVector normal, ref float lambda)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (rayIgnore != null && s.RigidBody == rayIgnore.body) continue;
            var box = s.WorldBoundingBox;
            if (!RayHitsBox(origin, dir, box, lambda)) continue;
            if (!RayPre(s)) continue;
            if (!s.RayCast(origin, dir, out var n, out float l) || l >= lambda) continue;
            found = true; proxy = s; normal = n; lambda = l;
        }
    }

    static bool RayHitsBox(in JVector o, in JVector d, in JBoundingBox b, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        return Slab(o.X, d.X, b.Min.X, b.Max.X, ref t0, ref t1) && Slab(o.Y, d.Y, b.Min.Y, b.Max.Y, ref t0, ref t1) && Slab(o.Z, d.Z, b.Min.Z, b.Max.Z, ref t0, ref t1);
    }

    static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    bool RaycastTerrain(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        bool any = false;
        for (int i = 0; i < terrainColliders.Count; i++)
        {
            var tc = terrainColliders[i];
            if (!tc.IsActiveAndEnabled || tc.staticBody == null) continue;
            if (layerMask != -1 && (layerMask & (1 << (tc.GameObject.Layer & 31))) == 0) continue;
            if (!HeightFieldRay.Cast(tc.builtFrom, origin, dir, any ? hit.Distance : maxDistance, out float t, out var n)) continue;
            hit = new RaycastHit(tc, origin + dir * t, n, t);
            any = true;
        }
        return any;
    }

    /// <summary>Solid colliders whose shapes overlap a sphere (bounding-box test, then exact).</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, Rigidbody ignore = null)
    {
        results.Clear();
        SyncForQuery();
        var box = new JBoundingBox(J(centre - new Vector3(radius)), J(centre + new Vector3(radius)));
        candidates.Clear();
        jw.DynamicTree.Query(candidates, box);
        sphere ??= new SphereShape(1f);
        sphere.Radius = radius;
        var jc = J(centre);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape rs || !OwnerOf(rs, out var c)) continue;
            if (!c.IsActiveAndEnabled || (ignore != null && c.owner == ignore) || results.Contains(c)) continue;
            if (rs.RigidBody == null) continue;
            if (!NarrowPhase.Overlap(sphere, rs, JQuaternion.Identity, rs.RigidBody.Orientation, jc, rs.RigidBody.Position)) continue;
            results.Add(c);
        }
        return results.Count;
    }
    SphereShape sphere;
}
