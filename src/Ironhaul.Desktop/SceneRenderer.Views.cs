using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// Views drawn into textures: picture-in-picture cameras and the top-down map.
public sealed unsafe partial class SceneRenderer
{
    readonly Dictionary<ECamera, RenderTexture2D> viewportTargets = new();

    /// <summary>Renders the cameras that have a viewport into their own textures (before the screen is drawn).</summary>
    public void PrepareViewportCameras(World world, int w, int h)
    {
        // indexed: a foreach over the read-only list would box its enumerator every frame
        var cams = world.Render.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled || cam.Viewport is not UiRectF vp) continue;
            int pw = Math.Max(8, (int)(vp.W * w)), ph = Math.Max(8, (int)(vp.H * h));
            viewportTargets.TryGetValue(cam, out var rt);
            EnsureTarget(ref rt, pw, ph);
            viewportTargets[cam] = rt;
            BeginTextureMode(rt);
            FrameClear.All(ToRl(world.Render.FogColor));
            DrawScene(world, cam, pw, ph);
            EndTextureMode();
        }
    }

    /// <summary>Cameras with a viewport show in their corner of the screen (x, y, w, h as fractions, y from the top).</summary>
    public void DrawViewportCameras(World world, int w, int h)
    {
        var cams = world.Render.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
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
        scratchCam.Transform.Position = center + MathX.Up * 300f;
        scratchCam.Transform.Rotation = Ironhaul.Engine.Transform.LookRotation(-MathX.Up, Vector3.UnitZ);
        scratchCam.Near = 1f; scratchCam.Far = 700f;
        BeginTextureMode(target);
        FrameClear.All(new RColor(70, 96, 70, 255));
        var rs = world.Render;
        float keepFogStart = rs.FogStart, keepFogEnd = rs.FogEnd, keepGlowStart = rs.GlowFogStart, keepGlowEnd = rs.GlowFogEnd;
        rs.FogStart = rs.GlowFogStart = 1e5f; rs.FogEnd = rs.GlowFogEnd = 2e5f;
        var (keepSun, keepSunColor, keepAmbient) = (rs.SunDirection, rs.SunColor, rs.Ambient);
        (rs.SunDirection, rs.SunColor, rs.Ambient) = (rs.MapSunDirection, rs.MapSunColor, rs.MapAmbient);
        // Seen from above, a coarse step of the ground shows only where it rises over what lies on it
        // (a road, a yard), and hides it: only ground flat to a couple of centimetres is drawn coarse.
        float keep = terrainTolerance;
        terrainTolerance = 0f; terrainFlatError = 0.02f;
        DrawScene(world, scratchCam, size, size, sky: false, orthoSize: metres, fullDistance: true);
        terrainTolerance = keep; terrainFlatError = 0f;
        rs.FogStart = keepFogStart; rs.FogEnd = keepFogEnd; rs.GlowFogStart = keepGlowStart; rs.GlowFogEnd = keepGlowEnd;
        (rs.SunDirection, rs.SunColor, rs.Ambient) = (keepSun, keepSunColor, keepAmbient);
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
}
