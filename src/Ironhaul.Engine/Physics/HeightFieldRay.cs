using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>
/// A ray against a height field's own triangles (the ones its collider is made of: each grid cell
/// split from its (x+1, z) corner to its (x, z+1) corner), walking only the cells under the ray.
/// Like the collider, the ground is met only from above.
/// </summary>
public static class HeightFieldRay
{
    public static bool Cast(HeightField f, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = MathX.Up;
        if (f == null || f.Resolution < 2 || maxDistance <= 0f) return false;
        int cells = f.Resolution - 1;
        float s = f.Spacing;
        // Grid units: cell (i, j) spans i..i+1 and j..j+1.
        float gx = (origin.X - f.Origin.X) / s, gz = (origin.Z - f.Origin.Z) / s;
        float dx = dir.X / s, dz = dir.Z / s;
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(gx, dx, cells, ref t0, ref t1) || !Slab(gz, dz, cells, ref t0, ref t1)) return false;
        int cx = Math.Clamp((int)MathF.Floor(gx + dx * t0), 0, cells - 1);
        int cz = Math.Clamp((int)MathF.Floor(gz + dz * t0), 0, cells - 1);
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float nextX = dx == 0 ? float.PositiveInfinity : ((cx + (dx > 0 ? 1 : 0)) - gx) / dx;
        float nextZ = dz == 0 ? float.PositiveInfinity : ((cz + (dz > 0 ? 1 : 0)) - gz) / dz;
        float deltaX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float deltaZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float best = float.PositiveInfinity;
        for (int guard = 0; guard < 4 * cells + 4; guard++)
        {
            Cell(f, cx, cz, origin, dir, t1, ref best, ref normal);
            float exit = MathF.Min(nextX, nextZ);
            // A hit inside this cell is nearer than anything in the cells after it.
            if (best <= exit || exit >= t1) break;
            if (nextX < nextZ) { cx += stepX; nextX += deltaX; } else { cz += stepZ; nextZ += deltaZ; }
            if (cx < 0 || cx >= cells || cz < 0 || cz >= cells) break;
        }
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    // Clips the ray's t range to 0..cells on one axis.
    static bool Slab(float p, float d, int cells, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= 0 && p <= cells;
        float a = (0 - p) / d, b = (cells - p) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    static void Cell(HeightField f, int x, int z, Vector3 o, Vector3 d, float maxT, ref float best, ref Vector3 normal)
    {
        float s = f.Spacing;
        Vector3 P(int i, int j) => new(f.Origin.X + i * s, f.Origin.Y + f.Heights[j * f.Resolution + i], f.Origin.Z + j * s);
        var a = P(x, z); var b = P(x + 1, z); var c = P(x, z + 1); var e = P(x + 1, z + 1);
        Tri(a, c, b, o, d, maxT, ref best, ref normal);
        Tri(b, c, e, o, d, maxT, ref best, ref normal);
    }

    static void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, float maxT, ref float best, ref Vector3 normal)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0) n = -n;
        float facing = Vector3.Dot(d, n);
        if (facing >= 0f) return; // from below or along it
        // Moller-Trumbore, without culling (the facing test above did that).
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return;
        float inv = 1f / det;
        var tv = o - a;
        float u = Vector3.Dot(tv, p) * inv;
        if (u < -1e-5f || u > 1f + 1e-5f) return;
        var q = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-5f || u + v > 1f + 1e-5f) return;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxT || t >= best) return;
        best = t;
        normal = Vector3.Normalize(n);
    }
}
