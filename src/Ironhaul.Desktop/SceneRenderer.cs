using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;


/// <summary>Draws the scene graph: meshes in instanced batches, terrain chunks, blob shadows, the sky.</summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    LitProgram plain, textured, groundProgram, skyProgram;
    Shader antiAlias, copy;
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
    // Height error allowed whatever the distance (the top-down map's: flat ground needs no fine step).
    float terrainFlatError;
    float drawDistance;
    float pixelsPerRadian = float.PositiveInfinity;
    float orthoPixelsPerMetre = float.PositiveInfinity;
    const float MapMinPixels = 0.5f;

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
        copy = LoadShaderFromMemory(Shaders.PostVertex, Shaders.CopyFragment);
        locTexel = GetShaderLocation(antiAlias, "texel");

        material = LoadMaterialDefault();
        material.Shader = plain.Shader;
        var img = GenImageColor(2, 2, RColor.White);
        white = LoadTextureFromImage(img);
        UnloadImage(img);
        blob = MakeBlobTexture();
        quadMesh = Upload(Geometry.Quad());
        skyMesh = Upload(SkyAboveFog());
        sunMaterial = LoadMaterialDefault();
        sunTexture = MakeSunTexture();
        sunMaterial.Maps[0].Texture = sunTexture;
        SoftwareRasteriser = DetectSoftwareRasteriser();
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
        // Past the end of the fog everything is the fog's colour: nothing there needs drawing, but
        // what glows shows further.
        float fogEnd = MathF.Max(rs.FogEnd, rs.GlowFogEnd);
        if (!fullDistance && rs.FogEnd > rs.FogStart && rs.FogEnd > 0) far = MathF.Min(far, fogEnd * 1.02f);
        drawDistance = far;
        float aspect = width / (float)Math.Max(1, height);
        float fov = Math.Clamp(cam.FieldOfView, 5f, 170f);

        Profile.Mark("pre");

        var view = Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        float size = orthoSize ?? cam.OrthographicSize;
        var proj = ortho ? Matrix4x4.CreateOrthographic(size * aspect, size, cam.Near, far)
                         : Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, aspect, MathF.Max(0.01f, cam.Near), far);
        BuildFrustum(view * proj);
        pixelsPerRadian = ortho || fullDistance ? float.PositiveInfinity : height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        // The top-down map: a prop narrower than a pixel of it shows as nothing, but every one of
        // them would cost its vertices each time the map is drawn again (a hitch every few seconds).
        orthoPixelsPerMetre = ortho ? height / MathF.Max(1e-3f, size) : float.PositiveInfinity;

        long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(world, q);
        Profile.Count("cpu collect", System.Diagnostics.Stopwatch.GetElapsedTime(collectStart).TotalMilliseconds);
        Profile.Mark("collect");

        Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.Near), far);
        var rc = new Camera3D(pos, pos + fwd, up, ortho ? size : fov, ortho ? CameraProjection.Orthographic : CameraProjection.Perspective);
        BeginMode3D(rc);
        SetUniforms(rs, q, far);

        // Opaque first, terrain last among them so the rasteriser can skip hidden ground;
        // then the sky where nothing was drawn; then see-through things back to front. No flush in
        // between: on a software rasteriser each flush makes its threads walk every tile once more,
        // which cost more CPU (3-5 ms a frame at 1280x720) than starting them early saved.
        foreach (var (key, b) in drawList) if (!key.Transparent && !key.Flat) Draw(key, b);
        DrawGround();
        Profile.Mark("opaque");
        if (sky)
        {
            DrawSkyDome(pos, far);
            DrawSun(rs, pos, fwd, far, fov, aspect);
        }
        Profile.Mark("sky");
        bool anyTransparent = false;
        foreach (var (key, _) in drawList) if (key.Transparent) { anyTransparent = true; break; }
        if (anyTransparent)
        {
            drawList.Sort(FarFirst);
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
        var sun = rs.SunDirection.LengthSquared() < 1e-6f ? -MathX.Up : Vector3.Normalize(rs.SunDirection);
        blobAlpha = (byte)(150f * Math.Clamp(rs.ShadowStrength, 0f, 1f) + 0.5f);
        var (fogStart, fogEnd) = FogRange(rs, far);
        var (glowStart, glowEnd) = FogRange(rs.GlowFogStart, rs.GlowFogEnd, far);
        var fog = new Vector2(fogStart, fogEnd);
        var glow = new Vector2(glowStart, glowEnd);
        plain.SetFrame(sun, rs, fog, glow, viewPos);
        textured.SetFrame(sun, rs, fog, glow, viewPos);
        groundProgram.SetFrame(sun, rs, fog, glow, viewPos);
        skyProgram.SetFrame(sun, rs, fog, glow, viewPos);
    }

    byte blobAlpha = 150;

    static Vector3 V3(EColor c) => new(c.R, c.G, c.B);

    /// <summary>The fog's share (0..1) of a colour at <paramref name="distance"/>, as the shaders work it out.</summary>
    static float FogAt(float distance, (float start, float end) fog)
    {
        var (start, end) = fog;
        float f = Math.Clamp((distance - start) / MathF.Max(end - start, 0.001f), 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    // A shorter draw distance pulls the fog in so the far edge never pops.
    static (float start, float end) FogRange(RenderSettings rs, float far) => FogRange(rs.FogStart, rs.FogEnd, far);

    static (float start, float end) FogRange(float start, float end, float far)
    {
        end = MathF.Min(end, far * 0.98f);
        return (MathF.Min(start, end * 0.5f), end);
    }

    void Draw(BatchKey key, Batch b)
    {
        if (b.Count == 0 || key.Mesh.Mesh.VertexCount == 0) return;
        var program = Prepare(key);
        if (b.Count == 1)
        {
            oneRun.Clear();
            oneRun.Add(key.Mesh.Mesh);
            DrawRun(program.Shader, b.Items[0], oneRun);
        }
        else fixed (Matrix4x4* p = b.Items) DrawMeshInstanced(key.Mesh.Mesh, material, p, b.Count);
        Counted(key, b.Count);
    }

    /// <summary>Sets the material for a batch's key: its program, texture, tiling and see-through alpha.</summary>
    LitProgram Prepare(in BatchKey key)
    {
        bool isBlob = key.Transparent && key.Alpha < 0;
        var program = key.Flat ? groundProgram : key.Texture != null || isBlob ? textured : plain;
        program.SetUv(key.Uv);
        material.Shader = program.Shader;
        material.Maps[0].Texture = key.Texture != null ? TextureFor(key.Texture) : isBlob ? blob : white;
        material.Maps[0].Color = new RColor(255, 255, 255, isBlob ? blobAlpha : key.Alpha < 0 ? 255 : key.Alpha);
        return program;
    }

    void Counted(in BatchKey key, int count)
    {
        DrawCalls++;
        Vertices += key.Mesh.Mesh.VertexCount * count;
        if (Profile.On) Profile.Count(key.Flat ? "vertices ground" : key.Transparent ? "vertices see-through" : "vertices props", key.Mesh.Mesh.VertexCount * count);
        if (Profile.Phases) Profile.Mark($"  batch v{key.Mesh.Mesh.VertexCount}x{count}{(key.Flat ? " ground" : "")}{(key.Transparent ? " see-through" : "")}");
    }

    readonly List<RMesh> groundRun = new(), oneRun = new(1);

    /// <summary>The ground chunks in view: one material, one pose, so the program, texture and pose
    /// are set once and each chunk only binds its vertices. Set per draw, they cost the software
    /// rasteriser more than most chunks' triangles.</summary>
    void DrawGround()
    {
        BatchKey first = default;
        Matrix4x4 pose = default;
        groundRun.Clear();
        foreach (var (key, b) in drawList)
        {
            if (key.Transparent || !key.Flat || b.Count == 0 || key.Mesh.Mesh.VertexCount == 0) continue;
            // Several ground materials (or any chunk drawn more than once) go the general way.
            if (b.Count > 1 || (groundRun.Count > 0 && (key.Texture != first.Texture || key.Uv != first.Uv || b.Items[0] != pose))) { Draw(key, b); continue; }
            if (groundRun.Count == 0) { first = key; pose = b.Items[0]; }
            groundRun.Add(key.Mesh.Mesh);
            Counted(key, 1);
        }
        if (groundRun.Count == 0) return;
        var program = Prepare(first);
        DrawRun(program.Shader, pose, groundRun);
    }

    /// <summary>Meshes drawn once each without an instance buffer: the matrix goes in as the attribute's
    /// constant value. An instanced draw of one makes, fills and frees a buffer and rebinds the mesh's
    /// vertex layout, which costs the software rasteriser more than the ground chunk it draws.</summary>
    void DrawRun(Shader sh, in Matrix4x4 packed, List<RMesh> run)
    {
        int loc = sh.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (loc < 0)
        {
            foreach (var m in run) fixed (Matrix4x4* p = &packed) DrawMeshInstanced(m, material, p, 1);
            return;
        }
        Rlgl.EnableShader(sh.Id);
        var c = material.Maps[0].Color;
        var tint = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(sh.Locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        // The packed matrix is column-major: attribute loc + i is its column i.
        var m4 = packed;
        var cols = stackalloc Vector4[4];
        cols[0] = new Vector4(m4.M11, m4.M21, m4.M31, m4.M41);
        cols[1] = new Vector4(m4.M12, m4.M22, m4.M32, m4.M42);
        cols[2] = new Vector4(m4.M13, m4.M23, m4.M33, m4.M43);
        cols[3] = new Vector4(m4.M14, m4.M24, m4.M34, m4.M44);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.Maps[0].Texture.Id);
        int slot = 0;
        Rlgl.SetUniform(sh.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniformMatrix(sh.Locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform());
        foreach (var mesh in run)
        {
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) continue;
            // The instance columns are the vertex array's state: off, so the constant values are read.
            for (int i = 0; i < 4; i++)
            {
                Rlgl.DisableVertexAttribute((uint)(loc + i));
                Rlgl.SetVertexAttributeDefault(loc + i, &cols[i], (int)ShaderAttributeDataType.Vec4, 4);
            }
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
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
    const int BatchIdleFrames = 120;
    readonly RendererList renderers = new();

    void Collect(World world, QualityPreset q)
    {
        // A scrolling texture makes a new batch key every frame; forget the ones left empty a while.
        unusedBatches.Clear();
        foreach (var (k, b) in batches)
        {
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            if (b.IdleFrames > BatchIdleFrames && !b.Kept) unusedBatches.Add(k);
        }
        foreach (var k in unusedBatches) Drop(k);
        foreach (var b in batches.Values) b.Count = 0;
        drawList.Clear();
        terrainList.Clear();
        int walks = renderers.Walks;
        renderers.Update(world, q.DetailScale);
        if (Profile.On) Profile.Count("renderer walks", renderers.Walks - walks);
        var live = renderers.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (!e.Hidden) AddRenderer(e, q);
        }
        terrainList.AddRange(renderers.Terrains);
        foreach (var tr in terrainList)
        {
            var tg = TerrainFor(tr);
            var m = tr.Material;
            // Colours are baked per vertex (painted, or the material's colour).
            var pack = Pack(Matrix4x4.Identity, EColor.White, 0f);
            var chunks = tg.Chunks;
            var chosen = tg.Chosen;
            var fog = FogRange(world.Render, drawDistance);
            for (int i = 0; i < chunks.Count; i++)
            {
                var tc = chunks[i];
                // The coarsest step whose height error stays under a sliver of the distance; in fog
                // an error shows only as much as the ground still shows through it.
                float dist = MathF.Max(1f, Vector3.Distance(tc.Center, viewPos) - tc.Radius);
                float allowed = MathF.Max(terrainFlatError, dist * terrainTolerance / q.DetailScale / MathF.Max(0.1f, 1f - FogAt(dist, fog)));
                int level = 0;
                for (int k = 0; k < tc.Errors.Count; k++) if (tc.Errors[k] <= allowed) level = k;
                chosen[i] = level;
            }
            Geometry.LimitTerrainSteps(chosen, tg.Across, tg.Down);
            for (int i = 0; i < chunks.Count; i++)
            {
                var tc = chunks[i];
                if (!Visible(tc.Center, tc.Radius)) continue;
                int x = i % tg.Across, z = i / tg.Across, level = chosen[i], edges = 0;
                if (z > 0 && chosen[i - tg.Across] > level) edges |= Geometry.EdgeLowZ;
                if (x < tg.Across - 1 && chosen[i + 1] > level) edges |= Geometry.EdgeHighX;
                if (z < tg.Down - 1 && chosen[i + tg.Across] > level) edges |= Geometry.EdgeHighZ;
                if (x > 0 && chosen[i - 1] > level) edges |= Geometry.EdgeLowX;
                var key = new BatchKey(TerrainForm(tg, tc, level, edges), m?.MainTexture, UvOf(m), false, -1, true);
                GetBatch(key, tc.Center).Add(pack);
            }
        }
        if (q.Shadows) CollectShadows(world);
        foreach (var kv in batches) if (kv.Value.Count > 0) drawList.Add((kv.Key, kv.Value));
    }

    static Vector4 UvOf(EMaterial m) => m == null ? new Vector4(0, 0, 1, 1) : new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y);

    void AddRenderer(RendererList.Entry e, QualityPreset q)
    {
        var center = e.Center;
        float radius = e.Radius;
        if (!Visible(center, radius)) return;
        float distance = Vector3.Distance(center, viewPos);
        if (q.TooSmall(radius, distance, pixelsPerRadian)) return;
        if (q.TooThin(e.Thickness, distance, pixelsPerRadian)) return;
        if (radius * orthoPixelsPerMetre < MapMinPixels || e.Thickness * orthoPixelsPerMetre < MapMinPixels * 0.5f) return;
        var mr = e.Renderer;
        var m = mr.Material;
        var color = mr.EffectiveColor;
        // in the way of the camera's view: drawn see-through
        if (mr.Faded) color = color with { A = color.A * MeshRenderer.FadedAlpha };
        bool transparent = (m?.Transparent ?? false) || color.A < 0.999f;
        float emit = m == null ? 0f : (m.Unlit ? 1f : MathX.Clamp01(m.Emission));
        int alpha = transparent ? Math.Clamp((int)(color.A * 255f + 0.5f), 0, 255) : -1;
        if (transparent && alpha == 0) return;
        if (e.Gpu == null)
        {
            e.Gpu = MeshFor(mr.Mesh, q.DetailScale);
            e.Packed = Matrix4x4.Transpose(e.World);
        }
        var gpu = e.Gpu;
        if (float.IsFinite(pixelsPerRadian) && RendererList.IsRound(mr.Mesh))
        {
            int full = RendererList.SegmentsFor(mr.Mesh, q.DetailScale);
            int sides = q.RoundSides(full, RendererList.LeastSides(mr.Mesh), e.Extent * pixelsPerRadian / MathF.Max(distance, 1e-3f));
            if (sides != full)
            {
                if (e.FarGpu == null || e.farSides != sides) { e.FarGpu = MeshWithSides(mr.Mesh, sides); e.farSides = sides; }
                gpu = e.FarGpu;
            }
        }
        var key = new BatchKey(gpu, m?.MainTexture, UvOf(m), transparent, alpha);
        Batch batch;
        if (e.Batch != null && e.Batch.Live && e.Batch.Key == key && e.Key == key)
        {
            batch = e.Batch;
            if (transparent) batch.SortDistance = MathF.Max(batch.Count == 0 ? 0 : batch.SortDistance, Vector3.Distance(center, viewPos));
        }
        else { batch = GetBatch(key, center); e.Key = key; e.Batch = batch; }
        var packed = e.Packed;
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
    // ---- whole frames ---------------------------------------------------------------------------

    /// <summary>Draws the main camera's view to the screen, through the smoothing pass when the preset asks for it.</summary>
    public void DrawMainView(World world, int w, int h)
    {
        var cam = world.Render.MainCamera;
        var q = QualityPreset.For(world.Render.QualityLevel);
        if (cam == null)
        {
            FrameClear.All(ToRl(world.Render.SkyHorizon));
            return;
        }
        // The smoothing pass reads the whole frame back: cheap on a graphics card, but on a software
        // rasteriser it costs as much as drawing the world again.
        bool scaled = q.RenderScale < 1f;
        if (!scaled && (!q.AntiAlias || SoftwareRasteriser))
        {
            FrameClear.All(ToRl(world.Render.FogColor));
            DrawScene(world, cam, w, h);
            return;
        }
        // Into a texture first: a smaller one stretched back up (low quality), or one the size of the
        // screen read back through the smoothing pass.
        int tw = scaled ? Math.Max(16, (int)(w * q.RenderScale)) : w, th = scaled ? Math.Max(16, (int)(h * q.RenderScale)) : h;
        EnsureTarget(ref sceneTarget, tw, th);
        BeginTextureMode(sceneTarget);
        FrameClear.All(ToRl(world.Render.FogColor));
        DrawScene(world, cam, tw, th);
        EndTextureMode();
        // Stretched, each pixel is copied as it is: a filtered stretch cost the software rasteriser
        // nearly all the half-size world saved. The smoothing pass reads between pixels.
        var filter = scaled ? TextureFilter.Point : TextureFilter.Bilinear;
        if (sceneTarget.Id != sceneTargetFiltered.id || filter != sceneTargetFiltered.filter)
        {
            SetTextureFilter(sceneTarget.Texture, filter);
            sceneTargetFiltered = (sceneTarget.Id, filter);
        }
        if (scaled) BeginShaderMode(copy);
        else
        {
            BeginShaderMode(antiAlias);
            SetShaderValue(antiAlias, locTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }
        DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        EndShaderMode();
        DrawCalls++;
    }

    (uint id, TextureFilter filter) sceneTargetFiltered;

    [DllImport("libGL.so.1")] static extern IntPtr glGetString(uint name);

    /// <summary>True when the window draws through a CPU rasteriser (a virtual display, no graphics driver).</summary>
    public static bool SoftwareRasteriser { get; private set; }

    static bool DetectSoftwareRasteriser()
    {
        try
        {
            const uint GlRenderer = 0x1F01;
            string name = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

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
        unusedBatches.Clear();
        unusedBatches.AddRange(batches.Keys);
        foreach (var k in unusedBatches) Drop(k);
        renderers.Clear();
    }

    public void Dispose()
    {
        renderers.Clear();
        foreach (var m in meshes.Values) if (m.Mesh.VertexCount > 0) UnloadMesh(m.Mesh);
        foreach (var t in terrains.Values) Unload(t);
        foreach (var t in textures.Values) UnloadTexture(t.tex);
        foreach (var rt in viewportTargets.Values) UnloadRenderTexture(rt);
        if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
        if (quadMesh.Mesh.VertexCount > 0) UnloadMesh(quadMesh.Mesh);
        if (skyMesh.Mesh.VertexCount > 0) UnloadMesh(skyMesh.Mesh);
        UnloadTexture(sunTexture);
        UnloadTexture(white); UnloadTexture(blob);
        foreach (var p in new[] { plain, textured, groundProgram, skyProgram }) UnloadShader(p.Shader);
        UnloadShader(antiAlias);
    }
}
