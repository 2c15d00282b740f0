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

/// <summary>What each quality level changes.</summary>
/// <remarks><c>MinPixels</c>: props whose bounds cover fewer pixels (radius) than this are not drawn;
/// far small things cost the rasteriser their full vertex work for a dot or nothing.</remarks>
public readonly record struct QualityPreset(float DrawDistance, bool AntiAlias, bool Shadows, float DetailScale, float MinPixels = 0f)
{
    public static QualityPreset For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new QualityPreset(200f, false, false, 0.5f, 2.5f),
        1 => new QualityPreset(400f, false, true, 0.75f, 1.5f),
        _ => new QualityPreset(float.MaxValue, true, true, 1f, 1f),
    };

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="distance"/> is too small to draw, given pixels per unit of radius/distance.</summary>
    public bool TooSmall(float radius, float distance, float pixelsPerRadian) => radius * pixelsPerRadian < MinPixels * MathF.Max(distance, 1e-3f);
}

/// <summary>Draws the scene graph: meshes in instanced batches, terrain chunks, blob shadows, the sky.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    sealed class GpuMesh
    {
        public RMesh Mesh;
        public Vector3 Center;
        public float Radius;
        public int Version;
    }

    readonly record struct BatchKey(GpuMesh Mesh, ETexture Texture, Vector4 Uv, bool Transparent, int Alpha, bool Flat = false);

    sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[16];
        public int Count;
        public float SortDistance;
        /// <summary>False once dropped from the batch table; renderers holding it look it up again.</summary>
        public bool Live = true;
        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = m;
        }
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

    /// <summary>One compiled variant of the lit shader and where its uniforms live.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        readonly int sunDir, sunColor, sky, ground, fogColor, fog, viewPos, uv, skyTop, skyHorizon;

        public LitProgram(string variant)
        {
            Shader = LoadShaderFromMemory(Shaders.LitVertexFor(variant), Shaders.LitFragmentFor(variant));
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            sunDir = GetShaderLocation(Shader, "sunDir"); sunColor = GetShaderLocation(Shader, "sunColor");
            sky = GetShaderLocation(Shader, "skyAmbient"); ground = GetShaderLocation(Shader, "groundAmbient");
            fogColor = GetShaderLocation(Shader, "fogColor"); fog = GetShaderLocation(Shader, "fogRange");
            viewPos = GetShaderLocation(Shader, "viewPos"); uv = GetShaderLocation(Shader, "uvTransform");
            skyTop = GetShaderLocation(Shader, "skyTop"); skyHorizon = GetShaderLocation(Shader, "skyHorizon");
        }

        public void SetFrame(Vector3 sun, RenderSettings rs, Vector2 fogRange, Vector3 eye)
        {
            var amb = V3(rs.Ambient);
            SetShaderValue(Shader, sunDir, sun, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunColor, V3(rs.SunColor), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sky, amb * 1.1f, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ground, amb * 0.7f, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogColor, V3(rs.FogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fog, fogRange, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, skyTop, V3(rs.SkyTop), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, skyHorizon, V3(rs.SkyHorizon), ShaderUniformDataType.Vec3);
        }

        public void SetUv(Vector4 v) => SetShaderValue(Shader, uv, v, ShaderUniformDataType.Vec4);
    }

    LitProgram plain, textured, groundProgram, skyProgram;
    Shader antiAlias;
    int locTexel;
    RMaterial material;
    Texture2D white, blob;
    readonly Dictionary<(EMesh, int), GpuMesh> meshes = new();
    readonly Dictionary<ETexture, (Texture2D tex, int version)> textures = new();
    readonly Dictionary<TerrainRenderer, TerrainGpu> terrains = new();
    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<(BatchKey key, Batch batch)> drawList = new();
    readonly List<TerrainRenderer> terrainList = new();
    readonly Dictionary<GameObject, (float radius, int frame)> shadowRadius = new();
    GpuMesh quadMesh, skyMesh;
    RenderTexture2D sceneTarget;
    Plane[] frustum = new Plane[6];
    Vector3 viewPos;
    float terrainTolerance = 0.008f;
    float drawDistance;
    float pixelsPerRadian = float.PositiveInfinity;

    /// <summary>Draw calls issued for the last frame (batches, terrain chunks, passes).</summary>
    public int DrawCalls;
    /// <summary>Vertices sent for the last frame.</summary>
    public long Vertices;

    public SceneRenderer()
    {
        plain = new LitProgram(null);
        textured = new LitProgram("TEXTURED");
        groundProgram = new LitProgram("GROUND");
        skyProgram = new LitProgram("SKY");
        antiAlias = LoadShaderFromMemory(Shaders.PostVertex, Shaders.AntiAliasFragment);
        locTexel = GetShaderLocation(antiAlias, "texel");

        material = LoadMaterialDefault();
        material.Shader = plain.Shader;
        var img = GenImageColor(2, 2, RColor.White);
        white = LoadTextureFromImage(img);
        UnloadImage(img);
        blob = MakeBlobTexture();
        quadMesh = Upload(Geometry.Quad());
        skyMesh = Upload(Geometry.Sphere(24));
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

    // ---- uploads --------------------------------------------------------------------------------

    static GpuMesh Upload(Geometry g)
    {
        var gm = new GpuMesh();
        var (min, max) = g.Bounds();
        gm.Center = (min + max) / 2;
        gm.Radius = MathF.Max(0.01f, (max - min).Length() / 2);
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

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Draws the scene from <paramref name="cam"/> into the current target of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void DrawScene(World world, ECamera cam, int width, int height, bool sky = true, float? orthoSize = null, bool fullDistance = false)
    {
        var rs = world.Render;
        var q = QualityPreset.For(rs.QualityLevel);
        var t = cam.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        viewPos = pos;
        bool ortho = orthoSize != null || cam.Orthographic;
        float far = fullDistance ? cam.Far : MathF.Min(cam.Far, q.DrawDistance);
        // Past the end of the fog everything is the fog's colour: nothing there needs drawing.
        if (!fullDistance && rs.FogEnd > rs.FogStart && rs.FogEnd > 0) far = MathF.Min(far, rs.FogEnd * 1.02f);
        drawDistance = far;
        float aspect = width / (float)Math.Max(1, height);
        float fov = Math.Clamp(cam.FieldOfView, 5f, 170f);

        Profile.Mark("pre");

        var view = Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        float size = orthoSize ?? cam.OrthographicSize;
        var proj = ortho ? Matrix4x4.CreateOrthographic(size * aspect, size, cam.Near, far)
                         : Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, aspect, MathF.Max(0.01f, cam.Near), far);
        BuildFrustum(view * proj);
        // Perspective views only: the top-down map keeps everything.
        pixelsPerRadian = ortho || fullDistance ? float.PositiveInfinity : height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);

        var collectWatch = System.Diagnostics.Stopwatch.StartNew();
        Collect(world, q);
        Profile.Count("cpu collect", collectWatch.Elapsed.TotalMilliseconds);
        Profile.Mark("collect");

        Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.Near), far);
        var rc = new Camera3D(pos, pos + fwd, up, ortho ? size : fov, ortho ? CameraProjection.Orthographic : CameraProjection.Perspective);
        BeginMode3D(rc);
        SetUniforms(rs, q, far);

        // Opaque first, terrain last among them so the rasteriser can skip hidden ground;
        // then the sky where nothing was drawn; then see-through things back to front.
        // The rasteriser's threads start on what is queued at each flush while this thread goes on
        // shading vertices, instead of every pixel waiting for the end of the frame.
        foreach (var (key, b) in drawList) if (!key.Transparent && !key.Flat) Draw(key, b);
        StartRasterising();
        foreach (var (key, b) in drawList) if (!key.Transparent && key.Flat) Draw(key, b);
        StartRasterising();
        Profile.Mark("opaque");
        if (sky) DrawSkyDome(pos, far);
        Profile.Mark("sky");
        bool anyTransparent = false;
        foreach (var (key, _) in drawList) if (key.Transparent) { anyTransparent = true; break; }
        if (anyTransparent)
        {
            drawList.Sort((a, b) => b.batch.SortDistance.CompareTo(a.batch.SortDistance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (key, b) in drawList) if (key.Transparent) Draw(key, b);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
        Profile.Mark("transparent");
    }

    void SetUniforms(RenderSettings rs, QualityPreset q, float far)
    {
        var sun = rs.SunDirection.LengthSquared() < 1e-6f ? -Vector3.UnitY : Vector3.Normalize(rs.SunDirection);
        // A shorter draw distance pulls the fog in so the far edge never pops.
        float fogEnd = MathF.Min(rs.FogEnd, far * 0.98f);
        float fogStart = MathF.Min(rs.FogStart, fogEnd * 0.5f);
        foreach (var p in new[] { plain, textured, groundProgram, skyProgram }) p.SetFrame(sun, rs, new Vector2(fogStart, fogEnd), viewPos);
    }

    static Vector3 V3(EColor c) => new(c.R, c.G, c.B);

    void Draw(BatchKey key, Batch b)
    {
        if (b.Count == 0 || key.Mesh.Mesh.VertexCount == 0) return;
        var uv = key.Uv;
        bool isBlob = key.Transparent && key.Alpha < 0;
        var program = key.Flat ? groundProgram : key.Texture != null || isBlob ? textured : plain;
        program.SetUv(uv);
        material.Shader = program.Shader;
        material.Maps[0].Texture = key.Texture != null ? TextureFor(key.Texture) : isBlob ? blob : white;
        material.Maps[0].Color = new RColor(255, 255, 255, isBlob ? 150 : key.Alpha < 0 ? 255 : key.Alpha);
        fixed (Matrix4x4* p = b.Items) DrawMeshInstanced(key.Mesh.Mesh, material, p, b.Count);
        DrawCalls++;
        Vertices += key.Mesh.Mesh.VertexCount * b.Count;
        if (Profile.On) Profile.Mark($"  batch v{key.Mesh.Mesh.VertexCount}x{b.Count}{(key.Flat ? " ground" : "")}{(key.Transparent ? " see-through" : "")}");
    }

    void BuildFrustum(Matrix4x4 m)
    {
        frustum[0] = new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        frustum[1] = new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        frustum[2] = new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        frustum[3] = new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        frustum[4] = new Plane(m.M13, m.M23, m.M33, m.M43);
        frustum[5] = new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        for (int i = 0; i < 6; i++) frustum[i] = Plane.Normalize(frustum[i]);
    }

    bool Visible(Vector3 c, float r)
    {
        if (Vector3.Distance(c, viewPos) - r > drawDistance) return false;
        for (int i = 0; i < 6; i++)
            if (Plane.DotCoordinate(frustum[i], c) < -r) return false;
        return true;
    }

    readonly List<BatchKey> unusedBatches = new();

    void Collect(World world, QualityPreset q)
    {
        // A scrolling texture makes a new batch key every frame; forget the ones left empty.
        unusedBatches.Clear();
        foreach (var (k, b) in batches) if (b.Count == 0) unusedBatches.Add(k);
        foreach (var k in unusedBatches) { batches[k].Live = false; batches.Remove(k); }
        foreach (var b in batches.Values) b.Count = 0;
        // Things spawned and destroyed within a level would otherwise keep their entries until the next load.
        if (++collects % 600 == 0) PrunePlacements();
        drawList.Clear();
        terrainList.Clear();
        var objs = world.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var go = objs[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c is MeshRenderer mr) { if (mr.Enabled && !mr.IsRemoved && mr.Mesh != null) AddRenderer(go, mr, q); }
                else if (c is TerrainRenderer tr && tr.Enabled && !tr.IsRemoved && tr.Field != null) terrainList.Add(tr);
            }
        }
        foreach (var tr in terrainList)
        {
            var tg = TerrainFor(tr);
            var m = tr.Material;
            // Colours are baked per vertex (painted, or the material's colour).
            var pack = Pack(Matrix4x4.Identity, EColor.White, 0f);
            foreach (var tc in tg.Chunks)
            {
                if (!Visible(tc.Center, tc.Radius)) continue;
                // The coarsest step whose height error stays under a sliver of the distance.
                float dist = MathF.Max(1f, Vector3.Distance(tc.Center, viewPos) - tc.Radius);
                float allowed = dist * terrainTolerance / q.DetailScale;
                var gm = tc.Levels[0].mesh;
                foreach (var (mesh, err) in tc.Levels) if (err <= allowed) gm = mesh;
                var key = new BatchKey(gm, m?.MainTexture, UvOf(m), false, -1, true);
                GetBatch(key, tc.Center).Add(pack);
            }
        }
        if (q.Shadows) CollectShadows(world);
        foreach (var kv in batches) if (kv.Value.Count > 0) drawList.Add((kv.Key, kv.Value));
    }

    static Vector4 UvOf(EMaterial m) => m == null ? new Vector4(0, 0, 1, 1) : new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y);

    Batch GetBatch(in BatchKey key, Vector3 center)
    {
        if (!batches.TryGetValue(key, out var b)) { b = new Batch(); batches[key] = b; }
        if (key.Transparent) b.SortDistance = MathF.Max(b.Count == 0 ? 0 : b.SortDistance, Vector3.Distance(center, viewPos));
        return b;
    }

    /// <summary>Where a renderer was last drawn: most props never move, so their matrices, bounds and
    /// batch are kept while the pose, mesh and offset stay the same.</summary>
    sealed class Placement
    {
        public int Version = -1;
        public EMesh Mesh;
        public int MeshVersion, Segments;
        public float Detail;
        public Matrix4x4 Offset;
        public GpuMesh Gpu;
        public Matrix4x4 Packed;
        public Vector3 Center;
        public float Radius;
        public BatchKey Key;
        public Batch Batch;
    }

    readonly Dictionary<MeshRenderer, Placement> placed = new();

    void AddRenderer(GameObject go, MeshRenderer mr, QualityPreset q)
    {
        if (!placed.TryGetValue(mr, out var pl)) { pl = new Placement(); placed[mr] = pl; }
        int version = go.Transform.Version;
        var mesh = mr.Mesh;
        if (pl.Version != version || pl.Mesh != mesh || pl.MeshVersion != mesh.Version || pl.Segments != mesh.Segments || pl.Detail != q.DetailScale || pl.Offset != mr.MeshOffset || pl.Gpu == null)
        {
            var g = MeshFor(mesh, q.DetailScale);
            var w = mr.MeshOffset * go.Transform.LocalToWorld;
            float s = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
                      MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
            pl.Version = version; pl.Mesh = mesh; pl.MeshVersion = mesh.Version; pl.Segments = mesh.Segments; pl.Detail = q.DetailScale; pl.Offset = mr.MeshOffset;
            pl.Gpu = g; pl.Packed = Matrix4x4.Transpose(w); pl.Center = Vector3.Transform(g.Center, w); pl.Radius = g.Radius * s;
        }
        var gm = pl.Gpu;
        var center = pl.Center;
        float radius = pl.Radius;
        if (!Visible(center, radius)) return;
        if (q.TooSmall(radius, Vector3.Distance(center, viewPos), pixelsPerRadian)) return;
        var m = mr.Material;
        var color = mr.EffectiveColor;
        bool transparent = (m?.Transparent ?? false) || color.A < 0.999f;
        float emit = m == null ? 0f : (m.Unlit ? 1f : MathX.Clamp01(m.Emission));
        int alpha = transparent ? Math.Clamp((int)(color.A * 255f + 0.5f), 0, 255) : -1;
        if (transparent && alpha == 0) return;
        var key = new BatchKey(gm, m?.MainTexture, UvOf(m), transparent, alpha);
        Batch batch;
        if (pl.Batch != null && pl.Batch.Live && pl.Key == key)
        {
            batch = pl.Batch;
            if (transparent) batch.SortDistance = MathF.Max(batch.Count == 0 ? 0 : batch.SortDistance, Vector3.Distance(center, viewPos));
        }
        else { batch = GetBatch(key, center); pl.Key = key; pl.Batch = batch; }
        var packed = pl.Packed;
        packed.M41 = color.R; packed.M42 = color.G; packed.M43 = color.B; packed.M44 = 1f + emit;
        batch.Add(packed);
    }

    /// <summary>Raylib wants column-major matrices; the spare bottom row carries colour and emission.</summary>
    static Matrix4x4 Pack(in Matrix4x4 world, EColor color, float emit)
    {
        var t = Matrix4x4.Transpose(world);
        t.M41 = color.R; t.M42 = color.G; t.M43 = color.B; t.M44 = 1f + emit;
        return t;
    }

    const float ShadowRange = 90f;
    readonly Dictionary<GameObject, (Vector3 at, float ground, int frame)> groundCache = new();

    void CollectShadows(World world)
    {
        var shadowKey = new BatchKey(quadMesh, null, new Vector4(0, 0, 1, 1), true, -1);
        var bodies = world.FindObjectsOfType<Rigidbody>();
        var sun = world.Render.SunDirection;
        foreach (var rb in bodies)
        {
            if (!rb.Enabled) continue;
            var go = rb.GameObject;
            var p = go.Transform.Position;
            // Blobs are for things near enough to see them; far ones cost ray casts for nothing.
            if (Vector3.DistanceSquared(p, viewPos) > ShadowRange * ShadowRange) continue;
            float radius = ShadowRadiusOf(go, world.FrameCount);
            if (radius <= 0.05f) continue;
            float ground;
            if (groundCache.TryGetValue(go, out var gc) && Vector3.DistanceSquared(gc.at, p) < 0.04f && world.FrameCount - gc.frame < 30) ground = gc.ground;
            else { ground = GroundBelow(world, go, p); groundCache[go] = (p, ground, world.FrameCount); }
            float h = p.Y - ground;
            if (h < -1f || h > 30f) continue;
            // Higher up, the shadow shrinks and slides along the sun.
            float fade = MathX.Clamp01(1f - h / 25f);
            radius *= 0.5f + 0.5f * fade;
            var offset = sun.Y < -0.1f ? new Vector3(sun.X, 0, sun.Z) * (MathF.Max(h, 0) / -sun.Y) : Vector3.Zero;
            var at = new Vector3(p.X + offset.X, ground + 0.04f, p.Z + offset.Z);
            if (!Visible(at, radius)) continue;
            float yaw = MathF.Atan2(go.Transform.Forward.X, go.Transform.Forward.Z);
            var m = Matrix4x4.CreateScale(radius * 1.15f, 1f, radius * 2.0f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            GetBatch(shadowKey, at).Add(Pack(m, new EColor(0, 0, 0, 1), 1f));
        }
    }

    float ShadowRadiusOf(GameObject go, int frame)
    {
        if (shadowRadius.TryGetValue(go, out var e) && frame - e.frame < 120) return e.radius;
        float r = 0;
        var inv = go.Transform.Position;
        foreach (var mr in go.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mr.Enabled) continue;
            var s = mr.Transform.LossyScale;
            var d = mr.Transform.Position - inv;
            d.Y = 0;
            r = MathF.Max(r, d.Length() + 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        }
        r = MathF.Min(r, 8f);
        shadowRadius[go] = (r, frame);
        return r;
    }

    float GroundBelow(World world, GameObject self, Vector3 p)
    {
        float best = float.NegativeInfinity;
        foreach (var tr in terrainList)
        {
            var f = tr.Field;
            if (p.X < f.Origin.X || p.Z < f.Origin.Z || p.X > f.Origin.X + f.Size || p.Z > f.Origin.Z + f.Size) continue;
            best = MathF.Max(best, f.HeightAt(p.X, p.Z));
        }
        var origin = p + Vector3.UnitY * 0.2f;
        for (int tries = 0; tries < 3; tries++)
        {
            if (!world.Physics.Raycast(origin, -Vector3.UnitY, 40f, out var hit)) break;
            if (hit.Collider != null && (hit.Collider.IsTrigger || hit.Collider.Transform.IsChildOf(self.Transform)))
            {
                origin = hit.Point - Vector3.UnitY * 0.05f;
                continue;
            }
            best = MathF.Max(best, hit.Point.Y);
            break;
        }
        return float.IsNegativeInfinity(best) ? 0f : best;
    }

    // ---- sky ------------------------------------------------------------------------------------

    void DrawSkyDome(Vector3 pos, float far)
    {
        float r = MathF.Min(far * 0.9f, 5000f);
        var m = Pack(Matrix4x4.CreateScale(r * 2f) * Matrix4x4.CreateTranslation(pos), EColor.White, 1f);
        skyInstance[0] = m;
        material.Shader = skyProgram.Shader;
        material.Maps[0].Texture = white;
        material.Maps[0].Color = RColor.White;
        // Seen from inside: draw its back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        fixed (Matrix4x4* p = skyInstance) DrawMeshInstanced(skyMesh.Mesh, material, p, 1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        DrawCalls++;
    }

    readonly Matrix4x4[] skyInstance = new Matrix4x4[1];

    static RColor ToRl(EColor c) => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
                                        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    // ---- whole frames ---------------------------------------------------------------------------

    /// <summary>Draws the main camera's view to the screen, through the smoothing pass when the preset asks for it.</summary>
    public void DrawMainView(World world, int w, int h)
    {
        var cam = world.Render.MainCamera;
        var q = QualityPreset.For(world.Render.QualityLevel);
        if (cam == null)
        {
            ClearBackground(ToRl(world.Render.SkyHorizon));
            return;
        }
        if (!q.AntiAlias)
        {
            ClearBackground(ToRl(world.Render.FogColor));
            DrawScene(world, cam, w, h);
            StartRasterising();
            return;
        }
        EnsureTarget(ref sceneTarget, w, h);
        BeginTextureMode(sceneTarget);
        ClearBackground(ToRl(world.Render.SkyHorizon));
        DrawScene(world, cam, w, h);
        EndTextureMode();
        BeginShaderMode(antiAlias);
        SetShaderValue(antiAlias, locTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        DrawTextureRec(sceneTarget.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
        EndShaderMode();
        DrawCalls++;
    }

    [DllImport("libGL.so.1")] static extern void glFlush();

    /// <summary>Hands what is queued to the rasteriser's threads now, so they fill pixels while this thread
    /// builds the rest instead of all at the swap.</summary>
    static void StartRasterising()
    {
        if (!EarlyFlush) return;
        Rlgl.DrawRenderBatchActive();
        try { glFlush(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { EarlyFlush = false; }
    }

    /// <summary>Turned off when the GL library has no flush entry to call.</summary>
    public static bool EarlyFlush = true;

    readonly Dictionary<ECamera, RenderTexture2D> viewportTargets = new();

    /// <summary>Renders the cameras that have a viewport into their own textures (before the screen is drawn).</summary>
    public void PrepareViewportCameras(World world, int w, int h)
    {
        foreach (var cam in world.Render.Cameras)
        {
            if (!cam.IsActiveAndEnabled || cam.Viewport is not UiRectF vp) continue;
            int pw = Math.Max(8, (int)(vp.W * w)), ph = Math.Max(8, (int)(vp.H * h));
            viewportTargets.TryGetValue(cam, out var rt);
            EnsureTarget(ref rt, pw, ph);
            viewportTargets[cam] = rt;
            BeginTextureMode(rt);
            ClearBackground(ToRl(world.Render.SkyHorizon));
            DrawScene(world, cam, pw, ph);
            EndTextureMode();
        }
    }

    /// <summary>Cameras with a viewport show in their corner of the screen (x, y, w, h as fractions, y from the top).</summary>
    public void DrawViewportCameras(World world, int w, int h)
    {
        foreach (var cam in world.Render.Cameras)
        {
            if (!cam.IsActiveAndEnabled || cam.Viewport is not UiRectF vp || !viewportTargets.TryGetValue(cam, out var rt)) continue;
            int pw = rt.Texture.Width, ph = rt.Texture.Height;
            DrawTextureRec(rt.Texture, new Rectangle(0, 0, pw, -ph), new Vector2(vp.X * w, vp.Y * h), RColor.White);
            DrawRectangleLinesEx(new Rectangle(vp.X * w, vp.Y * h, pw, ph), 2, new RColor(255, 255, 255, 160));
        }
    }

    /// <summary>A top-down view centred on <paramref name="center"/>, <paramref name="metres"/> across, into a texture.</summary>
    public Texture2D DrawTopDown(World world, Vector3 center, float metres, int size, ref RenderTexture2D target, ECamera scratchCam)
    {
        EnsureTarget(ref target, size, size);
        scratchCam.Transform.Position = center + Vector3.UnitY * 300f;
        scratchCam.Transform.Rotation = Ironhaul.Engine.Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        scratchCam.Near = 1f; scratchCam.Far = 700f;
        BeginTextureMode(target);
        ClearBackground(new RColor(70, 96, 70, 255));
        float keepFogStart = world.Render.FogStart, keepFogEnd = world.Render.FogEnd;
        world.Render.FogStart = 1e5f; world.Render.FogEnd = 2e5f;
        // Seen from far above, the ground can be coarse.
        float keep = terrainTolerance;
        terrainTolerance = MathF.Max(keep, 0.02f);
        DrawScene(world, scratchCam, size, size, sky: false, orthoSize: metres, fullDistance: true);
        terrainTolerance = keep;
        world.Render.FogStart = keepFogStart; world.Render.FogEnd = keepFogEnd;
        EndTextureMode();
        return target.Texture;
    }

    static void EnsureTarget(ref RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) UnloadRenderTexture(rt);
        rt = LoadRenderTexture(w, h);
        SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Forgets meshes and textures whose objects are gone (after a scene load).</summary>
    public void Trim(World world)
    {
        foreach (var tr in terrains.Keys.ToList())
            if (tr.IsRemoved || tr.GameObject.IsDestroyed)
            {
                Unload(terrains[tr]);
                terrains.Remove(tr);
            }
        foreach (var k in shadowRadius.Keys.ToList()) if (k.IsDestroyed) shadowRadius.Remove(k);
        foreach (var k in groundCache.Keys.ToList()) if (k.IsDestroyed) groundCache.Remove(k);
        foreach (var k in viewportTargets.Keys.ToList())
            if (k.IsRemoved) { UnloadRenderTexture(viewportTargets[k]); viewportTargets.Remove(k); }
        foreach (var b in batches.Values) b.Live = false;
        batches.Clear();
        PrunePlacements();
    }

    int collects;
    readonly List<MeshRenderer> gone = new();

    void PrunePlacements()
    {
        gone.Clear();
        foreach (var k in placed.Keys) if (k.IsRemoved || k.GameObject.IsDestroyed) gone.Add(k);
        foreach (var k in gone) placed.Remove(k);
    }

    static void Unload(TerrainGpu t)
    {
        foreach (var c in t.Chunks) foreach (var (m, _) in c.Levels) if (m.Mesh.VertexCount > 0) UnloadMesh(m.Mesh);
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) if (m.Mesh.VertexCount > 0) UnloadMesh(m.Mesh);
        foreach (var t in terrains.Values) Unload(t);
        foreach (var t in textures.Values) UnloadTexture(t.tex);
        foreach (var rt in viewportTargets.Values) UnloadRenderTexture(rt);
        if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
        if (quadMesh.Mesh.VertexCount > 0) UnloadMesh(quadMesh.Mesh);
        UnloadTexture(white); UnloadTexture(blob);
        foreach (var p in new[] { plain, textured, groundProgram, skyProgram }) UnloadShader(p.Shader);
        UnloadShader(antiAlias);
    }
}
