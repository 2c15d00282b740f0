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
    Rigidbody rayIgnore;
    int rayMask = -1;

    bool RayPre(Collider c)
    {
        // Terrain is met on its height field before the grid is asked.
        if (c == null || c is TerrainCollider) return false;
        if (rayIgnore != null && c.owner == rayIgnore) return false;
        // a body's own rays see only what the body itself would touch
        if (rayIgnore != null && anyIgnoredLayers && !LayersCollide(rayIgnore.GameObject.Layer, c.GameObject.Layer)) return false;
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
        RigidBodyShape proxy; Collider col; JVector normal; float lambda;
        // Jitter's triangle test misses rays that run exactly along a terrain grid line, and
        // wheels on whole-metre positions do: shift the ray by a hair off every grid.
        var o = origin + RayNudge;
        bool onGround = RaycastTerrain(origin, dir, maxDistance, layerMask, out hit);
        float reach = onGround ? hit.Distance : maxDistance;
        try { found = RayGrid(J(o), J(dir), reach, out proxy, out col, out normal, out lambda); }
        finally { rayIgnore = null; rayMask = -1; }
        if (!found || proxy == null || col == null || (onGround && lambda >= hit.Distance)) return onGround;
        hit = new RaycastHit(col, origin + dir * lambda, V(normal), lambda);
        return true;
    }

    // ---- the ray grid ------------------------------------------------------------------------
    // Everything but the terrain, binned by its bounding box into square cells on the ground plan:
    // a ray tests the shapes in the cells under it. Static shapes are binned when the scene's
    // structure changes or one of them moves, bodies' shapes once per step.
    const float GridCell = ShapeGrid.Cell;
    readonly ShapeGrid staticGrid = new(), bodyGrid = new();
    bool staticGridDirty = true;
    long bodyGridStep = -1;

    internal void MarkStaticGridDirty() => staticGridDirty = true;

    void RefreshRayGrid()
    {
        if (staticGridDirty)
        {
            staticGridDirty = false;
            staticGrid.Begin();
            for (int i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                if (c is TerrainCollider || c.staticBody == null) continue;
                foreach (var s in c.staticBody.Shapes) staticGrid.Add(s, OwnerOf(s, out var o) ? o : null);
            }
            staticGrid.End();
        }
        if (bodyGridStep != StepCount || anyBodyGridChange)
        {
            bodyGridStep = StepCount;
            anyBodyGridChange = false;
            bodyGrid.Begin();
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i].body;
                if (b == null) continue;
                foreach (var s in b.Shapes) bodyGrid.Add(s, OwnerOf(s, out var o) ? o : null);
            }
            bodyGrid.End();
        }
    }

    bool anyBodyGridChange = true;
    readonly HashSet<RigidBodyShape> gathered = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>Shapes of bodies whose boxes overlap <paramref name="box"/>, each once, in a fixed order.</summary>
    void BodyShapesIn(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        RefreshRayGrid();
        gathered.Clear();
        var g = bodyGrid;
        Gather(g.Big, 0, g.BigCount, box, into);
        int x0 = (int)MathF.Floor(box.Min.X / GridCell), x1 = (int)MathF.Floor(box.Max.X / GridCell);
        int z0 = (int)MathF.Floor(box.Min.Z / GridCell), z1 = (int)MathF.Floor(box.Max.Z / GridCell);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > g.UsedCells)
        {
            // a box wider than the bodies' spread: every used cell instead
            for (int i = 0; i < g.UsedCells; i++) { g.UsedCell(i, out int f, out int n); Gather(g.Entries, f, n, box, into); }
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (g.TryCell(x, z, out int f, out int n)) Gather(g.Entries, f, n, box, into);
    }

    void Gather(ShapeGrid.Entry[] list, int first, int n, in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        for (int i = first; i < first + n; i++)
        {
            var s = list[i].Shape;
            if (JBoundingBox.Disjoint(list[i].Box, box) || !gathered.Add(s)) continue;
            into.Add(s);
        }
    }

    bool RayGrid(JVector origin, JVector dir, float maxLambda, out RigidBodyShape proxy, out Collider owner, out JVector normal, out float lambda)
    {
        RefreshRayGrid();
        proxy = null; owner = null; normal = default; lambda = maxLambda;
        bool found = false;
        TestList(staticGrid.Big, 0, staticGrid.BigCount, origin, dir, ref found, ref proxy, ref owner, ref normal, ref lambda);
        TestList(bodyGrid.Big, 0, bodyGrid.BigCount, origin, dir, ref found, ref proxy, ref owner, ref normal, ref lambda);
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
            if (staticGrid.TryCell(cx, cz, out int f, out int n)) TestList(staticGrid.Entries, f, n, origin, dir, ref found, ref proxy, ref owner, ref normal, ref lambda);
            if (bodyGrid.TryCell(cx, cz, out f, out n)) TestList(bodyGrid.Entries, f, n, origin, dir, ref found, ref proxy, ref owner, ref normal, ref lambda);
            float exit = MathF.Min(nextX, nextZ);
            // Shapes span cells, so a hit is final only once the ray has left the cell it lies in.
            if (exit >= lambda) break;
            if (nextX < nextZ) { cx += stepX; nextX += deltaX; } else { cz += stepZ; nextZ += deltaZ; }
        }
        return found;
    }

    void TestList(ShapeGrid.Entry[] list, int first, int n, in JVector origin, in JVector dir, ref bool found, ref RigidBodyShape proxy, ref Collider owner, ref JVector normal, ref float lambda)
    {
        var ignoreBody = rayIgnore?.body;
        for (int i = first; i < first + n; i++)
        {
            ref readonly var e = ref list[i];
            if (ignoreBody != null && e.Shape.RigidBody == ignoreBody) continue;
            if (!RayHitsBox(origin, dir, e.Box, lambda)) continue;
            if (!RayPre(e.Owner)) continue;
            if (!e.Shape.RayCast(origin, dir, out var nrm, out float l) || l >= lambda) continue;
            found = true; proxy = e.Shape; owner = e.Owner; normal = nrm; lambda = l;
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
