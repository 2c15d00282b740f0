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

    static RColor ToRl(EColor c) => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
                                        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));
}
