using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Desktop;

/// <summary>Triangles on the CPU before upload: the low-poly shapes every mesh kind stands for.</summary>
public sealed class Geometry
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<uint> Colors = new(); // 0xAABBGGRR; empty means white
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p); Normals.Add(n); UVs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A flat-shaded triangle, counter-clockwise seen from outside.</summary>
    public void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? MathX.Up : Vector3.Normalize(n);
        int i = Vertex(a, n, ua), j = Vertex(b, n, ub), k = Vertex(c, n, uc);
        Indices.Add(i); Indices.Add(j); Indices.Add(k);
    }

    /// <summary>A flat quad on four shared corners (a b c d counter-clockwise seen from outside).</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? MathX.Up : Vector3.Normalize(n);
        int i = Vertex(a, n, new(0, 1)), j = Vertex(b, n, new(1, 1)), k = Vertex(c, n, new(1, 0)), l = Vertex(d, n, new(0, 0));
        Tri(i, j, k); Tri(i, k, l);
    }

    /// <summary>A flat disc at height <paramref name="y"/> as a fan on shared rim points, facing up or down.</summary>
    void Disc(int seg, float y, float radius, bool up)
    {
        var n = up ? MathX.Up : -MathX.Up;
        int centre = Vertex(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
        for (int i = 0; i <= seg; i++)
        {
            float a = MathF.Tau * i / seg;
            Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < seg; i++)
        {
            if (up) Tri(centre, centre + 2 + i, centre + 1 + i);
            else Tri(centre, centre + 1 + i, centre + 2 + i);
        }
    }

    public void Tri(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    public void Clear() { Positions.Clear(); Normals.Clear(); UVs.Clear(); Colors.Clear(); Indices.Clear(); }

    /// <summary>Axis-aligned bounds of the positions.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>The sphere round <see cref="Bounds"/>: what a view tests to see whether any of it shows.</summary>
    public (Vector3 center, float radius) BoundingSphere()
    {
        var (min, max) = Bounds();
        return ((min + max) / 2, MathF.Max(0.01f, (max - min).Length() / 2));
    }

    // ---- the built-in shapes (unit sized, centred) ----------------------------------------------

    public static Geometry For(Mesh mesh, int segments)
    {
        segments = Math.Clamp(segments, 3, 96);
        return mesh.Kind switch
        {
            MeshKind.Box => Box(),
            MeshKind.Cylinder => Cylinder(segments),
            MeshKind.Cone => Cone(segments),
            MeshKind.Sphere => Sphere(segments),
            MeshKind.Quad => Quad(),
            MeshKind.Wedge => Wedge(),
            MeshKind.Capsule => Capsule(segments),
            MeshKind.Torus => Torus(segments),
            _ => Custom(mesh),
        };
    }

    public static Geometry Box()
    {
        var g = new Geometry();
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        g.FlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        g.FlatQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
        g.FlatQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        g.FlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        g.FlatQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +Y
        g.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // -Y
        return g;
    }

    /// <summary>A flat square in the XZ plane facing up (ground marks, decals, water).</summary>
    public static Geometry Quad()
    {
        var g = new Geometry();
        g.FlatQuad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return g;
    }

    /// <summary>A ramp: flat at the -Z end, full height at the +Z end.</summary>
    public static Geometry Wedge()
    {
        var g = new Geometry();
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 e = new(0.5f, 0.5f, 0.5f), f = new(-0.5f, 0.5f, 0.5f);
        g.FlatQuad(a, b, c, d);          // bottom
        g.FlatQuad(d, c, e, f);          // back wall (+Z)
        g.FlatQuad(b, a, f, e);          // slope
        g.FlatTri(b, e, c);              // +X side
        g.FlatTri(a, d, f);              // -X side
        return g;
    }

    // Round shapes share their vertices between neighbouring faces: the rasteriser then shades
    // each corner once, which is most of the cost of small meshes drawn by the hundred.
    public static Geometry Cylinder(int seg)
    {
        var g = new Geometry();
        for (int i = 0; i <= seg; i++)
        {
            float a = MathF.Tau * i / seg;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            g.Vertex(n * 0.5f - new Vector3(0, 0.5f, 0), n, new(i / (float)seg, 1));
            g.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new(i / (float)seg, 0));
        }
        for (int i = 0; i < seg; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            g.Tri(b0, t1, b1); g.Tri(b0, t0, t1);
        }
        g.Disc(seg, 0.5f, 0.5f, true);
        g.Disc(seg, -0.5f, 0.5f, false);
        return g;
    }

    public static Geometry Cone(int seg)
    {
        var g = new Geometry();
        Vector3 apex = new(0, 0.5f, 0);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            Vector3 p0 = new(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), p1 = new(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            g.FlatTri(p0, apex, p1);
        }
        g.Disc(seg, -0.5f, 0.5f, false);
        return g;
    }

    public static Geometry Sphere(int seg)
    {
        var g = new Geometry();
        int rings = Math.Max(3, seg / 2);
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = MathF.PI * v;
            for (int s = 0; s <= seg; s++)
            {
                float u = s / (float)seg, th = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                g.Vertex(n * 0.5f, n, new(u, v));
            }
        }
        int row = seg + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < seg; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // The rings at the poles are one point: those halves would be slivers of no area,
                // which still cost the rasteriser a triangle each.
                if (r > 0) g.Tri(a, b, d);
                if (r < rings - 1) g.Tri(a, d, c);
            }
        return g;
    }

    /// <summary>
    /// A sphere of diameter 1 for the sky: its colours are worked out per vertex, so its rings crowd
    /// near the horizon, where the gradient changes fastest.
    /// </summary>
    public static Geometry SkyDome(int seg = 32)
    {
        float[] elevations = { 90, 75, 60, 45, 32, 22, 14, 8, 4, 1.5f, 0, -2, -6, -15, -40, -90 };
        var g = new Geometry();
        foreach (float e in elevations)
        {
            float phi = (90f - e) * MathF.PI / 180f;
            for (int s = 0; s <= seg; s++)
            {
                float u = s / (float)seg, th = MathF.Tau * u;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                g.Vertex(n * 0.5f, n, new(u, phi / MathF.PI));
            }
        }
        int row = seg + 1;
        for (int r = 0; r < elevations.Length - 1; r++)
            for (int s = 0; s < seg; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                g.Tri(a, b, d); g.Tri(a, d, c);
            }
        return g;
    }

    /// <summary>A pill 1 m tall and 0.5 m wide.</summary>
    public static Geometry Capsule(int seg)
    {
        var g = new Geometry();
        const float radius = 0.25f, half = 0.25f;
        int rings = Math.Max(2, seg / 4) * 2;
        var ringY = new List<(float y, float rad, float ny)>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float ny = MathF.Cos(phi), rad = MathF.Sin(phi);
            float y = ny * radius + (r <= rings / 2 ? half : -half);
            ringY.Add((y, rad, ny));
            if (r == rings / 2) ringY.Add((-half, rad, ny));
        }
        foreach (var (y, rad, ny) in ringY)
            for (int s = 0; s <= seg; s++)
            {
                float th = MathF.Tau * s / seg;
                var n = new Vector3(rad * MathF.Cos(th), ny, rad * MathF.Sin(th));
                g.Vertex(new Vector3(n.X * radius, y, n.Z * radius), Vector3.Normalize(n), new(s / (float)seg, 0.5f - y));
            }
        int row = seg + 1;
        for (int r = 0; r < ringY.Count - 1; r++)
            for (int s = 0; s < seg; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0) g.Tri(a, b, d);
                if (r < ringY.Count - 2) g.Tri(a, d, c);
            }
        return g;
    }

    /// <summary>A ring lying in the XZ plane, 1 m across, tube 0.3 m thick.</summary>
    public static Geometry Torus(int seg)
    {
        var g = new Geometry();
        const float major = 0.35f, minor = 0.15f;
        int tube = Math.Max(4, seg / 2);
        for (int i = 0; i <= seg; i++)
        {
            float a = MathF.Tau * i / seg;
            var c = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= tube; j++)
            {
                float b = MathF.Tau * j / tube;
                var n = c * MathF.Cos(b) + MathX.Up * MathF.Sin(b);
                g.Vertex(c * major + n * minor, n, new(i / (float)seg, j / (float)tube));
            }
        }
        int row = tube + 1;
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < tube; j++)
            {
                int a = i * row + j, b = a + 1, c2 = a + row, d = c2 + 1;
                g.Tri(a, d, b); g.Tri(a, c2, d);
            }
        return g;
    }

    public static Geometry Custom(Mesh mesh)
    {
        var g = new Geometry();
        var v = mesh.Vertices;
        if (v == null || v.Length == 0) return g;
        var idx = mesh.Indices;
        if (idx == null || idx.Length == 0) { idx = new int[v.Length - v.Length % 3]; for (int i = 0; i < idx.Length; i++) idx[i] = i; }
        if (mesh.Normals == null || mesh.Normals.Length != v.Length)
        {
            // No normals given: shade flat, one normal per face.
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
                g.FlatTri(v[a], v[b], v[c], Uv(mesh, a), Uv(mesh, b), Uv(mesh, c));
                if (mesh.Colors != null && mesh.Colors.Length == v.Length)
                {
                    g.Colors.Add(Texture.Pack(mesh.Colors[a])); g.Colors.Add(Texture.Pack(mesh.Colors[b])); g.Colors.Add(Texture.Pack(mesh.Colors[c]));
                }
            }
            return g;
        }
        for (int i = 0; i < v.Length; i++) g.Vertex(v[i], mesh.Normals[i], Uv(mesh, i));
        if (mesh.Colors != null && mesh.Colors.Length == v.Length) foreach (var c in mesh.Colors) g.Colors.Add(Texture.Pack(c));
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if ((uint)idx[t] >= v.Length || (uint)idx[t + 1] >= v.Length || (uint)idx[t + 2] >= v.Length) continue;
            g.Tri(idx[t], idx[t + 1], idx[t + 2]);
        }
        return g;
    }

    static Vector2 Uv(Mesh m, int i) => m.UVs != null && i < m.UVs.Length ? m.UVs[i] : default;

    /// <summary>
    /// One square chunk of a height field as a shared-vertex grid taking every
    /// <paramref name="step"/>-th sample, coloured per vertex by <paramref name="paint"/>. The
    /// shader shades it flat per face, so it keeps the low-poly look at a sixth of the vertices a
    /// split mesh would need. A skirt of <paramref name="skirt"/> metres hangs from its edges so
    /// neighbours drawn at a coarser step show no cracks.
    /// </summary>
    public static Geometry TerrainChunk(HeightField f, int x0, int z0, int x1, int z1, Func<Vector3, Vector3, EColor> paint, EColor fallback, int step = 1, float skirt = 0f)
    {
        var g = new Geometry();
        float s = f.Spacing;
        step = Math.Max(1, step);
        var xs = Samples(x0, x1, step);
        var zs = Samples(z0, z1, step);
        Vector3 P(int x, int z) => new(f.Origin.X + x * s, f.Origin.Y + f.Sample(x, z), f.Origin.Z + z * s);
        Vector3 N(int x, int z) => Vector3.Normalize(new Vector3(f.Sample(x - 1, z) - f.Sample(x + 1, z), 2 * s, f.Sample(x, z - 1) - f.Sample(x, z + 1)));
        uint Col(Vector3 p, Vector3 n) => Texture.Pack(paint == null ? fallback : paint(p, n));
        int cols = xs.Count;
        foreach (int z in zs)
            foreach (int x in xs)
            {
                var p = P(x, z); var n = N(x, z);
                g.Vertex(p, n, new Vector2(x / (float)(f.Resolution - 1), z / (float)(f.Resolution - 1)));
                g.Colors.Add(Col(p, n));
            }
        for (int j = 0; j < zs.Count - 1; j++)
            for (int i = 0; i < cols - 1; i++)
            {
                int a = j * cols + i, b = a + 1, d = a + cols, c = d + 1;
                // Alternate the diagonal so slopes do not all crease the same way.
                if (((i + j) & 1) == 0) { g.Tri(a, c, b); g.Tri(a, d, c); }
                else { g.Tri(a, d, b); g.Tri(b, d, c); }
            }
        if (skirt > 0f)
        {
            // Walk the rim counter-clockwise seen from above and hang a wall below it.
            var rim = Rim(cols, zs.Count);
            int first = g.VertexCount;
            foreach (int k in rim)
            {
                g.Vertex(g.Positions[k] - new Vector3(0, skirt, 0), g.Normals[k], g.UVs[k]);
                g.Colors.Add(g.Colors[k]);
            }
            for (int r = 0; r < rim.Count - 1; r++)
            {
                int top0 = rim[r], top1 = rim[r + 1], low0 = first + r, low1 = first + r + 1;
                g.Tri(top0, low0, low1); g.Tri(top0, low1, top1);
            }
        }
        return g;
    }

    static List<int> Rim(int cols, int rows)
    {
        var rim = new List<int>();
        for (int i = 0; i < cols; i++) rim.Add(i);
        for (int j = 1; j < rows; j++) rim.Add(j * cols + cols - 1);
        for (int i = cols - 2; i >= 0; i--) rim.Add((rows - 1) * cols + i);
        for (int j = rows - 2; j >= 1; j--) rim.Add(j * cols);
        rim.Add(0);
        return rim;
    }

    /// <summary>Edges of a terrain chunk, as bits of the mask <see cref="MatchTerrainEdges"/> takes.</summary>
    public const int EdgeLowZ = 1, EdgeHighX = 2, EdgeHighZ = 4, EdgeLowX = 8;

    /// <summary>
    /// <paramref name="chunk"/> (made by <see cref="TerrainChunk"/> at <paramref name="step"/>, with or without a
    /// skirt) copied into <paramref name="into"/> with its points on the edges in <paramref name="coarseEdges"/>
    /// moved onto the straight lines a neighbour drawn at twice the step has there, so the two meet
    /// without a crack. The skirt stays only on the edges in <paramref name="skirtEdges"/>: where two
    /// chunks at one step meet, they share every point and nothing can show between them, and the
    /// skirt's triangles would only be paid for. Makes no garbage: it runs while driving, whenever a
    /// new pair of steps meets.
    /// </summary>
    public static void MatchTerrainEdges(Geometry chunk, HeightField f, int x0, int z0, int x1, int z1, int step, int coarseEdges, Geometry into, int skirtEdges = EdgeLowZ | EdgeHighX | EdgeHighZ | EdgeLowX)
    {
        into.Clear();
        into.Positions.AddRange(chunk.Positions); into.Normals.AddRange(chunk.Normals); into.UVs.AddRange(chunk.UVs);
        into.Colors.AddRange(chunk.Colors); into.Indices.AddRange(chunk.Indices);
        step = Math.Max(1, step);
        int cols = (x1 - x0 + step - 1) / step + 1, rows = (z1 - z0 + step - 1) / step + 1;
        KeepSkirt(into, cols, rows, skirtEdges);
        if (coarseEdges == 0) return;
        for (int i = 0; i < cols; i++)
        {
            int x = Math.Min(x0 + i * step, x1);
            if ((coarseEdges & EdgeLowZ) != 0) SetHeight(into, f, i, OnCoarseLine(f, x, x0, x1, step, z0, alongX: true));
            if ((coarseEdges & EdgeHighZ) != 0) SetHeight(into, f, (rows - 1) * cols + i, OnCoarseLine(f, x, x0, x1, step, z1, alongX: true));
        }
        for (int j = 0; j < rows; j++)
        {
            int z = Math.Min(z0 + j * step, z1);
            if ((coarseEdges & EdgeLowX) != 0) SetHeight(into, f, j * cols, OnCoarseLine(f, z, z0, z1, step, x0, alongX: false));
            if ((coarseEdges & EdgeHighX) != 0) SetHeight(into, f, j * cols + cols - 1, OnCoarseLine(f, z, z0, z1, step, x1, alongX: false));
        }
        // The skirt hangs from the moved rim by the same depth.
        int grid = cols * rows, rim = 2 * (cols - 1) + 2 * (rows - 1) + 1;
        if (chunk.VertexCount < grid + rim) return;
        for (int r = 0; r < rim; r++)
        {
            int top = RimVertex(r, cols, rows);
            float dy = into.Positions[top].Y - chunk.Positions[top].Y;
            if (dy != 0f) into.Positions[grid + r] = into.Positions[grid + r] with { Y = chunk.Positions[grid + r].Y + dy };
        }
    }

    // The skirt's triangles come last, two per rim segment in the order Rim walks: the low-Z edge,
    // then high X, high Z and low X.
    static void KeepSkirt(Geometry g, int cols, int rows, int edges)
    {
        int grid = cols * rows, segments = 2 * (cols - 1) + 2 * (rows - 1);
        int skirtStart = g.Indices.Count - segments * 6;
        if (g.VertexCount < grid + segments + 1 || skirtStart != (cols - 1) * (rows - 1) * 6) return;
        int w = skirtStart;
        for (int r = 0; r < segments; r++)
        {
            int edge = r < cols - 1 ? EdgeLowZ : r < cols - 1 + rows - 1 ? EdgeHighX : r < 2 * (cols - 1) + rows - 1 ? EdgeHighZ : EdgeLowX;
            if ((edges & edge) == 0) continue;
            for (int k = 0; k < 6; k++) g.Indices[w + k] = g.Indices[skirtStart + r * 6 + k];
            w += 6;
        }
        g.Indices.RemoveRange(w, g.Indices.Count - w);
    }

    static void SetHeight(Geometry g, HeightField f, int vertex, float height) => g.Positions[vertex] = g.Positions[vertex] with { Y = f.Origin.Y + height };

    // The height at sample p of an edge where the neighbour takes every second sample from `from`
    // (and `to`): between its two samples on a straight line.
    static float OnCoarseLine(HeightField f, int p, int from, int to, int step, int across, bool alongX)
    {
        float H(int q) => alongX ? f.Sample(q, across) : f.Sample(across, q);
        int a = from + (p - from) / (2 * step) * (2 * step), b = Math.Min(a + 2 * step, to);
        return b == a ? H(p) : MathX.LerpUnclamped(H(a), H(b), (p - a) / (float)(b - a));
    }

    /// <summary>The grid point the r-th skirt point hangs from, in the order <see cref="Rim"/> walks.</summary>
    static int RimVertex(int r, int cols, int rows)
    {
        if (r < cols) return r;
        r -= cols;
        if (r < rows - 1) return (r + 1) * cols + cols - 1;
        r -= rows - 1;
        if (r < cols - 1) return (rows - 1) * cols + cols - 2 - r;
        r -= cols - 1;
        if (r < rows - 2) return (rows - 2 - r) * cols;
        return 0;
    }

    /// <summary>
    /// Makes the chunk steps on an <paramref name="nx"/> x <paramref name="nz"/> grid (as powers of two,
    /// row by row) differ by at most one between neighbours, only ever making chunks finer, so every
    /// seam is between equal steps or a step and its double.
    /// </summary>
    public static void LimitTerrainSteps(Span<int> levels, int nx, int nz)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int z = 0; z < nz; z++)
                for (int x = 0; x < nx; x++)
                {
                    int i = z * nx + x, l = levels[i];
                    if (x > 0) l = Math.Min(l, levels[i - 1] + 1);
                    if (x < nx - 1) l = Math.Min(l, levels[i + 1] + 1);
                    if (z > 0) l = Math.Min(l, levels[i - nx] + 1);
                    if (z < nz - 1) l = Math.Min(l, levels[i + nx] + 1);
                    if (l != levels[i]) { levels[i] = l; changed = true; }
                }
        }
    }

    static List<int> Samples(int from, int to, int step)
    {
        var list = new List<int>();
        for (int v = from; v < to; v += step) list.Add(v);
        list.Add(to);
        return list;
    }

    /// <summary>How far (in metres of height) a chunk drawn at <paramref name="step"/> strays from the full grid.</summary>
    public static float TerrainError(HeightField f, int x0, int z0, int x1, int z1, int step)
    {
        if (step <= 1) return 0f;
        float worst = 0f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cx = x0 + (x - x0) / step * step, cz = z0 + (z - z0) / step * step;
                int nx = Math.Min(cx + step, x1), nz = Math.Min(cz + step, z1);
                float tx = nx == cx ? 0 : (x - cx) / (float)(nx - cx), tz = nz == cz ? 0 : (z - cz) / (float)(nz - cz);
                float h = MathX.LerpUnclamped(MathX.LerpUnclamped(f.Sample(cx, cz), f.Sample(nx, cz), tx), MathX.LerpUnclamped(f.Sample(cx, nz), f.Sample(nx, nz), tx), tz);
                worst = MathF.Max(worst, MathF.Abs(h - f.Sample(x, z)));
            }
        return worst;
    }
}
