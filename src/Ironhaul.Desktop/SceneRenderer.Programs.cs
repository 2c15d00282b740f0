/*
 * Compiles a variant of the lit shader and feeds it the values its draws share. The constructor
 * looks up uniform locations once, so the setters work from stored numbers, not names. SetFrame
 * loads sun, ambient, fog, eye and sky values together, while SetUv stands apart because the UV
 * transform belongs to a batch's key and can differ between draws.
 */
using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// The lit shader variants and their per-frame uniforms.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>One compiled variant of the lit shader and where its uniforms live.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        readonly int sunDir, sunColor, sky, ground, fogColor, fog, glowFog, viewPos, uv, skyTop, skyHorizon;

        public LitProgram(string variant)
        {
            Shader = LoadShaderFromMemory(Shaders.LitVertexFor(variant), Shaders.LitFragmentFor(variant));
            // DrawMeshInstanced takes this slot as the vertex attribute carrying each instance's
            // matrix, so it needs an attribute location here, not a uniform's.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            sunDir = GetShaderLocation(Shader, "sunDir"); sunColor = GetShaderLocation(Shader, "sunColor");
            sky = GetShaderLocation(Shader, "skyAmbient"); ground = GetShaderLocation(Shader, "groundAmbient");
            fogColor = GetShaderLocation(Shader, "fogColor"); fog = GetShaderLocation(Shader, "fogRange");
            glowFog = GetShaderLocation(Shader, "glowFogRange");
            viewPos = GetShaderLocation(Shader, "viewPos"); uv = GetShaderLocation(Shader, "uvTransform");
            skyTop = GetShaderLocation(Shader, "skyTop"); skyHorizon = GetShaderLocation(Shader, "skyHorizon");
        }

        public void SetFrame(Vector3 sun, RenderSettings rs, Vector2 fogRange, Vector2 glowFogRange, Vector3 eye)
        {
            var amb = V3(rs.Ambient);
            SetShaderValue(Shader, sunDir, sun, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, sunColor, V3(rs.SunColor), ShaderUniformDataType.Vec3);
            // One ambient colour feeds both directions: a channel of 0.5 becomes 0.55 from the sky
            // and 0.35 from the ground.
            SetShaderValue(Shader, sky, amb * 1.1f, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, ground, amb * 0.7f, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fogColor, V3(rs.FogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, fog, fogRange, ShaderUniformDataType.Vec2);
            // The location is -1 when the compiled variant has no such uniform, so the value is
            // sent only where it exists.
            if (glowFog >= 0) SetShaderValue(Shader, glowFog, glowFogRange, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, skyTop, V3(rs.SkyTop), ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, skyHorizon, V3(rs.SkyHorizon), ShaderUniformDataType.Vec3);
        }

        public void SetUv(Vector4 v) => SetShaderValue(Shader, uv, v, ShaderUniformDataType.Vec4);
    }
}
