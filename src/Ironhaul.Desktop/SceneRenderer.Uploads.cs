using System.Numerics;
using System.Runtime.InteropServices;
using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Ironhaul.Engine.Camera;
using EColor = Ironhaul.Engine.Color;
using EMaterial = Ironhaul.Engine.Material;
using EMesh = Ironhaul.Engine.Mesh;
using ETexture = Ironhaul.Engine.Texture;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Ironhaul.Desktop;

// Meshes, textures and terrain chunks sent to the GPU once and kept while their sources stay the same.
public sealed unsafe partial class SceneRenderer
{
    sealed class GpuMesh
    {
        public RMesh Mesh;
        public Vector3 Center;
        public float Radius;
        /// <summary>Half the size of its bounds along each axis.</summary>
        public Vector3 HalfSize;
        public int Version;
    }

    sealed class TerrainGpu
    {
        public HeightField Field;
        public readonly List<TerrainChunk> Chunks = new();
    }

    /// <summary>A chunk of ground at several steps: near ones fine, far or flat ones coarse.</summary>
    sealed class TerrainChunk
    {
        public Vector3 Center;
        public float Radius;
        public readonly List<(GpuMesh mesh, float error)> Levels = new();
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

    static GpuMesh Upload(Geometry g)
    {
        var gm = new GpuMesh();
        var (min, max) = g.Bounds();
        gm.Center = (min + max) / 2;
        gm.Radius = MathF.Max(0.01f, (max - min).Length() / 2);
        gm.HalfSize = (max - min) / 2;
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

    GpuMesh MeshFor(EMesh m, float detail)
    {
        int seg = m.Kind is MeshKind.Box or MeshKind.Quad or MeshKind.Wedge or MeshKind.Custom ? 0 : Math.Max(6, (int)(m.Segments * detail));
        if (meshes.TryGetValue((m, seg), out var gm))
        {
            if (m.Kind != MeshKind.Custom || gm.Version == m.Version) return gm;
            if (gm.Mesh.VertexCount > 0) UnloadMesh(gm.Mesh);
            meshes.Remove((m, seg));
        }
        gm = Upload(Geometry.For(m, seg));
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
        const int chunk = 32;
        for (int z0 = 0; z0 < f.Resolution - 1; z0 += chunk)
            for (int x0 = 0; x0 < f.Resolution - 1; x0 += chunk)
            {
                int x1 = Math.Min(x0 + chunk, f.Resolution - 1), z1 = Math.Min(z0 + chunk, f.Resolution - 1);
                var tc = new TerrainChunk();
                float coarsest = Geometry.TerrainError(f, x0, z0, x1, z1, chunk);
                for (int step = 1; step <= chunk; step *= 2)
                {
                    float err = Geometry.TerrainError(f, x0, z0, x1, z1, step);
                    var gm = Upload(Geometry.TerrainChunk(f, x0, z0, x1, z1, tr.Paint, fallback, step, coarsest + 0.5f));
                    tc.Levels.Add((gm, err));
                    if (step == 1) { tc.Center = gm.Center; tc.Radius = gm.Radius; }
                }
                tg.Chunks.Add(tc);
            }
        terrains[tr] = tg;
        return tg;
    }

    static void Unload(TerrainGpu t)
    {
        foreach (var c in t.Chunks) foreach (var (m, _) in c.Levels) if (m.Mesh.VertexCount > 0) UnloadMesh(m.Mesh);
    }
}
