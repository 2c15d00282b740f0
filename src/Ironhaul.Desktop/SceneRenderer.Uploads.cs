using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// Meshes, textures and terrain chunks sent to the GPU once and kept while their sources stay the same.
public sealed unsafe partial class SceneRenderer
{
    internal sealed class GpuMesh
    {
        public RMesh Mesh;
        public Vector3 Center;
        public float Radius;
        public int Version;
    }

    sealed class TerrainGpu
    {
        public HeightField Field;
        public readonly List<TerrainChunk> Chunks = new();
        /// <summary>Chunks across and down; <see cref="Chunks"/> goes row by row.</summary>
        public int Across, Down;
        /// <summary>This frame's step (as a power of two) of each chunk.</summary>
        public int[] Chosen;
    }

    /// <summary>A chunk of ground at several steps: near ones fine, far or flat ones coarse. Each step
    /// has a form per set of edges that meet a coarser neighbour, made when first needed.</summary>
    sealed class TerrainChunk
    {
        public Vector3 Center;
        public float Radius;
        public int X0, Z0, X1, Z1;
        /// <summary>Its edges on the map's edge.</summary>
        public int Border;
        public readonly List<float> Errors = new();
        public readonly List<Geometry> Shapes = new();
        public readonly List<GpuMesh[]> Forms = new();
    }

    static Texture2D MakeBlobTexture()
    {
        const int n = 64;
        var img = GenImageColor(n, n, new RColor(0, 0, 0, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathX.Clamp01(1f - r);
                a = a * a * (3 - 2 * a);
                ImageDrawPixel(ref img, x, y, new RColor(0, 0, 0, (int)(a * 255)));
            }
        var t = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    // made ahead for the ground's forms, which are made as the view moves (see Warm)
    readonly Stack<GpuMesh> spareGpuMeshes = new();

    GpuMesh Upload(Geometry g)
    {
        var gm = spareGpuMeshes.Count > 0 ? spareGpuMeshes.Pop() : new GpuMesh();
        gm.Version = 0;
        (gm.Center, gm.Radius) = g.BoundingSphere();
        if (g.VertexCount == 0) { gm.Mesh = default; return gm; }
        // Raylib indexes with 16 bits; bigger meshes go up unindexed.
        bool indexed = g.VertexCount <= 65535;
        int vcount = indexed ? g.VertexCount : g.Indices.Count;
        var mesh = new RMesh(vcount, g.TriangleCount);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>(); var nor = mesh.NormalsAs<Vector3>(); var uv = mesh.TexCoordsAs<Vector2>();
        bool colors = g.Colors.Count == g.VertexCount;
        Span<uint> col = default;
        if (colors) { mesh.AllocColors(); col = MemoryMarshal.Cast<byte, uint>(mesh.ColorsAs<byte>()); }
        if (indexed)
        {
            for (int i = 0; i < g.VertexCount; i++)
            {
                pos[i] = g.Positions[i]; nor[i] = g.Normals[i]; uv[i] = g.UVs[i];
                if (colors) col[i] = g.Colors[i];
            }
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < g.Indices.Count; i++) idx[i] = (ushort)g.Indices[i];
        }
        else
        {
            for (int i = 0; i < g.Indices.Count; i++)
            {
                int k = g.Indices[i];
                pos[i] = g.Positions[k]; nor[i] = g.Normals[k]; uv[i] = g.UVs[k];
                if (colors) col[i] = g.Colors[k];
            }
        }
        UploadMesh(ref mesh, false);
        gm.Mesh = mesh;
        return gm;
    }

    GpuMesh MeshFor(EMesh m, float detail) => MeshWithSides(m, RendererList.SegmentsFor(m, detail));

    GpuMesh MeshWithSides(EMesh m, int seg)
    {
        if (meshes.TryGetValue((m, seg), out var gm))
        {
            if (m.Kind != MeshKind.Custom || gm.Version == m.Version) return gm;
            if (gm.Mesh.VertexCount > 0) UnloadMesh(gm.Mesh);
            meshes.Remove((m, seg));
        }
        gm = Upload(renderers.SourceFor(m, seg).Geometry);
        gm.Version = m.Version;
        meshes[(m, seg)] = gm;
        return gm;
    }

    Texture2D TextureFor(ETexture t)
    {
        if (t == null) return white;
        if (textures.TryGetValue(t, out var e) && e.version == t.Version) return e.tex;
        if (e.tex.Id != 0) UnloadTexture(e.tex);
        Texture2D tex;
        fixed (uint* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Repeat);
        textures[t] = (tex, t.Version);
        return tex;
    }

    TerrainGpu TerrainFor(TerrainRenderer tr)
    {
        if (terrains.TryGetValue(tr, out var tg) && tg.Field == tr.Field) return tg;
        if (tg != null) Unload(tg);
        tg = new TerrainGpu { Field = tr.Field };
        var f = tr.Field;
        var fallback = tr.Material?.Color ?? new EColor(0.45f, 0.6f, 0.35f);
        // Chunks of 64 m: the finest steps cover only the ground near the eye.
        const int chunk = 16;
        for (int z0 = 0; z0 < f.Resolution - 1; z0 += chunk)
        {
            tg.Down++;
            tg.Across = 0;
            for (int x0 = 0; x0 < f.Resolution - 1; x0 += chunk)
            {
                tg.Across++;
                int x1 = Math.Min(x0 + chunk, f.Resolution - 1), z1 = Math.Min(z0 + chunk, f.Resolution - 1);
                var tc = new TerrainChunk { X0 = x0, Z0 = z0, X1 = x1, Z1 = z1 };
                // The map's own edge keeps its skirt: nothing lies beyond it to meet.
                if (z0 == 0) tc.Border |= Geometry.EdgeLowZ;
                if (x1 == f.Resolution - 1) tc.Border |= Geometry.EdgeHighX;
                if (z1 == f.Resolution - 1) tc.Border |= Geometry.EdgeHighZ;
                if (x0 == 0) tc.Border |= Geometry.EdgeLowX;
                float coarsest = Geometry.TerrainError(f, x0, z0, x1, z1, chunk);
                for (int step = 1; step <= chunk; step *= 2)
                {
                    var g = Geometry.TerrainChunk(f, x0, z0, x1, z1, tr.Paint, fallback, step, coarsest + 0.5f);
                    tc.Errors.Add(Geometry.TerrainError(f, x0, z0, x1, z1, step));
                    tc.Shapes.Add(g);
                    tc.Forms.Add(new GpuMesh[16]);
                    if (step == 1) (tc.Center, tc.Radius) = g.BoundingSphere();
                }
                tg.Chunks.Add(tc);
            }
        }
        tg.Chosen = new int[tg.Chunks.Count];
        // Every step's plain form now, so only seams with a coarser neighbour are made while driving.
        foreach (var tc in tg.Chunks)
            for (int level = 0; level < tc.Shapes.Count; level++) TerrainForm(tg, tc, level, 0);
        terrains[tr] = tg;
        return tg;
    }

    /// <summary>The chunk at step level <paramref name="level"/> with the edges in <paramref name="coarseEdges"/> matched to a neighbour at the next one.</summary>
    GpuMesh TerrainForm(TerrainGpu tg, TerrainChunk tc, int level, int coarseEdges)
    {
        var forms = tc.Forms[level];
        if (forms[coarseEdges] != null) return forms[coarseEdges];
        // Skirts only where a crack could show: along a coarser neighbour and on the map's edge.
        Geometry.MatchTerrainEdges(tc.Shapes[level], tg.Field, tc.X0, tc.Z0, tc.X1, tc.Z1, 1 << level, coarseEdges, matched, coarseEdges | tc.Border);
        return forms[coarseEdges] = UploadFaceted(matched);
    }

    /// <summary>The ground with its corners unshared: each triangle's own three, with its face's
    /// normal, so light is worked out per corner and comes out flat across each face (the ridges
    /// stay sharp) while the pixel stage only mixes in the fog. Worked out per pixel, the face's
    /// slope cost the software rasteriser more than anything else on the ground.</summary>
    GpuMesh UploadFaceted(Geometry g)
    {
        var gm = spareGpuMeshes.Count > 0 ? spareGpuMeshes.Pop() : new GpuMesh();
        gm.Version = 0;
        (gm.Center, gm.Radius) = g.BoundingSphere();
        if (g.VertexCount == 0 || g.Indices.Count == 0) { gm.Mesh = default; return gm; }
        int n = g.Indices.Count;
        var mesh = new RMesh(n, n / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<Vector3>(); var nor = mesh.NormalsAs<Vector3>(); var uv = mesh.TexCoordsAs<Vector2>();
        bool colors = g.Colors.Count == g.VertexCount;
        Span<uint> col = default;
        if (colors) { mesh.AllocColors(); col = MemoryMarshal.Cast<byte, uint>(mesh.ColorsAs<byte>()); }
        for (int t = 0; t + 2 < n; t += 3)
        {
            var a = g.Positions[g.Indices[t]]; var b = g.Positions[g.Indices[t + 1]]; var c = g.Positions[g.Indices[t + 2]];
            var fn = Vector3.Cross(b - a, c - a);
            float len = fn.Length();
            fn = len > 1e-12f ? fn / len : MathX.Up;
            // faces up, as the ground is seen (a skirt's side either way)
            if (fn.Y < 0f) fn = -fn;
            for (int k = 0; k < 3; k++)
            {
                int src = g.Indices[t + k];
                pos[t + k] = g.Positions[src]; nor[t + k] = fn; uv[t + k] = g.UVs[src];
                if (colors) col[t + k] = g.Colors[src];
            }
        }
        UploadMesh(ref mesh, false);
        gm.Mesh = mesh;
        return gm;
    }

    readonly Geometry matched = new();

    static void Unload(TerrainGpu t)
    {
        foreach (var c in t.Chunks) foreach (var forms in c.Forms) foreach (var m in forms) if (m != null && m.Mesh.VertexCount > 0) UnloadMesh(m.Mesh);
    }
}
