using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// The sky dome, drawn where nothing else was.
public sealed unsafe partial class SceneRenderer
{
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

    /// <summary>The dome without its bottom: from a sixth below level down it is the fog's colour,
    /// which is what the frame is cleared to, and its pixels there would only be paid for.</summary>
    static Geometry SkyAboveFog()
    {
        var dome = Geometry.SkyDome();
        var g = new Geometry();
        for (int i = 0; i < dome.VertexCount; i++) g.Vertex(dome.Positions[i], dome.Normals[i], dome.UVs[i]);
        const float FullFog = -1f / 6f;
        // directions on the dome are twice its vertices (it is a unit sphere's half size)
        bool Fogged(int v) => dome.Positions[v].Y * 2f <= FullFog;
        var idx = dome.Indices;
        for (int t = 0; t < idx.Count; t += 3)
            if (!(Fogged(idx[t]) && Fogged(idx[t + 1]) && Fogged(idx[t + 2]))) g.Tri(idx[t], idx[t + 1], idx[t + 2]);
        return g;
    }

    RMaterial sunMaterial;
    Texture2D sunTexture;
    // The sun's glow, core and disc, in degrees from its centre: too sharp for the dome's vertices.
    const float SunSpriteDegrees = 50f;

    static Texture2D MakeSunTexture()
    {
        const int n = 256;
        var img = GenImageColor(n, n, new RColor(0, 0, 0, 255));
        float tanMax = MathF.Tan(SunSpriteDegrees * MathF.PI / 180f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float sd = MathF.Cos(MathF.Atan(MathF.Sqrt(dx * dx + dy * dy) * tanMax));
                float glow = MathF.Pow(sd, 8f), core = MathF.Pow(sd, 64f);
                float t = Math.Clamp((sd - 0.9993f) / (0.9996f - 0.9993f), 0f, 1f);
                float v = Math.Clamp(glow * 0.18f + core * 0.6f + t * t * (3 - 2 * t) * 0.8f, 0f, 1f);
                // Fade the square's edge out so it never shows.
                float edge = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) * 4f, 0f, 1f);
                byte b = (byte)(v * edge * 255f + 0.5f);
                ImageDrawPixel(ref img, x, y, new RColor(b, b, b, (byte)255));
            }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>A sprite added over the dome where the sun is, facing the eye; hidden by anything in front.</summary>
    void DrawSun(RenderSettings rs, Vector3 eye, Vector3 forward, float far, float fov, float aspect)
    {
        if (rs.SunDirection.LengthSquared() < 1e-6f || rs.SunDisc <= 0.01f) return;
        var toSun = -Vector3.Normalize(rs.SunDirection);
        // Off screen: the sprite's corner is nearer the view's middle than the screen's corner.
        float halfDiagonal = MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * MathF.Sqrt(1 + aspect * aspect));
        if (MathF.Acos(Math.Clamp(Vector3.Dot(toSun, forward), -1f, 1f)) > halfDiagonal + SunSpriteDegrees * 1.5f * MathF.PI / 180f) return;
        // Near enough that all of it lies inside the dome's facets (the dome hides what is behind
        // them), far enough to sit behind anything on the horizon under the sun.
        float dist = MathF.Min(far * 0.6f, 3000f);
        float half = dist * MathF.Tan(SunSpriteDegrees * MathF.PI / 180f);
        // The quad lies in XZ facing +Y: turn +Y toward the eye.
        var m = Matrix4x4.CreateScale(half * 2f, 1f, half * 2f) * Matrix4x4.CreateFromQuaternion(RotationFromTo(MathX.Up, -toSun)) * Matrix4x4.CreateTranslation(eye + toSun * dist);
        float disc = MathF.Min(rs.SunDisc, 1f);
        sunMaterial.Maps[0].Color = ToRl(new EColor(rs.SunColor.R * disc, rs.SunColor.G * disc, rs.SunColor.B * disc, 1f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.Additive);
        DrawMesh(quadMesh.Mesh, sunMaterial, Matrix4x4.Transpose(m));
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    static Quaternion RotationFromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    static RColor ToRl(EColor c) => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
                                        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));
}
