namespace Ironhaul.Desktop;

/// <summary>GLSL 330 sources of the window's shaders.</summary>
static class Shaders
{
    // Every mesh is drawn instanced. The bottom row of each instance matrix is free (it is always
    // 0 0 0 1 for a pose), so it carries the object's colour and its emission; the shader puts the
    // row back before using the matrix. One draw call then covers many objects of different colours.
    // One source per stage, compiled once per kind of surface (#define SKY, GROUND or TEXTURED).
    // On the software rasteriser every pixel's work is paid many times over (the pixels are most of
    // a frame's CPU time) while vertices are few, so light and fog are worked out per vertex and
    // the pixel stage only passes the interpolated colour on: the shapes are low-poly and their
    // faces flat, so per-vertex light looks the same, and fog changes slowly with distance. The
    // ground's corners are not shared between its faces (each carries its face's normal), so its
    // ridges and banks stay sharp; only its fog is mixed per pixel, as it always was.
    public const string LitVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec4 uvTransform;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec2 glowFogRange;
uniform vec3 viewPos;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
out vec4 fragShade;
#if defined(TEXTURED) || defined(GROUND)
out float fragFog;
#endif
#ifdef TEXTURED
out vec2 fragUV;
#endif
void main()
{
    mat4 m = instanceTransform;
    vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
    float emit = clamp(m[3][3] - 1.0, 0.0, 1.0);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 wp = m * vec4(vertexPosition, 1.0);
    vec3 toEye = viewPos - wp.xyz;
#ifdef SKY
    // The dome: a gradient from the horizon up and fog below it (the sun is a sprite of its own).
    vec3 dir = normalize(-toEye);
    float up = dir.y;
    vec3 sky = up > 0.0 ? mix(skyHorizon, skyTop, sqrt(up)) : mix(skyHorizon, fogColor, clamp(-up * 6.0, 0.0, 1.0));
    fragShade = vec4(sky, 1.0);
#else
    vec4 col = vertexColor * vec4(tint, 1.0);
    float d = length(toEye);
    float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    f = f * f * (3.0 - 2.0 * f);
#ifndef GROUND
    // what glows (markers, lamps) keeps its own, longer reach through the fog
    float g = clamp((d - glowFogRange.x) / max(glowFogRange.y - glowFogRange.x, 0.001), 0.0, 1.0);
    f = mix(f, g * g * (3.0 - 2.0 * g), emit);
#endif
#ifdef GROUND
    // each corner carries its face's normal: the light is flat across the face
    vec3 n = normalize(vertexNormal);
    float diff = clamp((dot(n, -sunDir) + 0.25) / 1.25, 0.0, 1.0);
    fragShade = vec4(col.rgb * (mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * diff), col.a);
    fragFog = f;
#else
    vec3 n = normalize(mat3(m) * vertexNormal);
    float diff = clamp((dot(n, -sunDir) + 0.25) / 1.25, 0.0, 1.0);
    vec3 amb = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 lit = col.rgb * mix(amb + sunColor * diff, vec3(1.0), emit);
#ifdef TEXTURED
    // Textures darken the lit colour, then fog covers both: mixed per pixel.
    fragShade = vec4(lit, col.a);
    fragFog = f;
    fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
#else
    fragShade = vec4(mix(lit, fogColor, f), col.a);
#endif
#endif
#endif
    gl_Position = mvp * wp;
}";

    public const string LitFragment = @"
in vec4 fragShade;
#if defined(TEXTURED) || defined(GROUND)
in float fragFog;
uniform vec3 fogColor;
#endif
#ifdef TEXTURED
in vec2 fragUV;
uniform sampler2D texture0;
#endif
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
#if defined(GROUND)
    finalColor = vec4(mix(fragShade.rgb * colDiffuse.rgb, fogColor, fragFog), fragShade.a * colDiffuse.a);
#elif defined(TEXTURED)
    vec4 base = fragShade * colDiffuse * texture(texture0, fragUV);
    finalColor = vec4(mix(base.rgb, fogColor, fragFog), base.a);
#else
    finalColor = fragShade * colDiffuse;
#endif
}";

    static string Header(string variant) => "#version 330\n" + (variant == null ? "" : "#define " + variant + "\n");
    public static string LitVertexFor(string variant) => Header(variant) + LitVertex;
    public static string LitFragmentFor(string variant) => Header(variant) + LitFragment;

    public const string PostVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // The HUD texture copied as it is: a bare texture read lets a software rasteriser take its
    // straight-copy path instead of shading every pixel in floating point.
    public const string CopyFragment = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    finalColor = texture(texture0, fragTexCoord);
}";

    // Edge smoothing in two reads: the pixel itself and one filtered read at the corner it shares
    // with its right and lower neighbours, which averages those four. Where the pixel differs from
    // that average (an edge) it leans toward it; flat areas stay sharp. Texture reads are what the
    // software rasteriser pays most for, so this is the smallest pass that still looks smooth.
    public const string AntiAliasFragment = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 uv = fragTexCoord;
    vec3 cM = texelFetch(texture0, ivec2(uv / texel), 0).rgb;
    vec3 blur = texture(texture0, (floor(uv / texel) + 1.0) * texel).rgb;
    float contrast = abs(luma(cM) - luma(blur));
    float k = clamp((contrast - 0.02) * 5.0, 0.0, 0.6);
    finalColor = vec4(mix(cM, blur, k), 1.0);
}";
}
