namespace Ironhaul.Desktop;

/// <summary>GLSL 330 sources of the window's shaders.</summary>
static class Shaders
{
    // Every mesh is drawn instanced. The bottom row of each instance matrix is free (it is always
    // 0 0 0 1 for a pose), so it carries the object's colour and its emission; the shader puts the
    // row back before using the matrix. One draw call then covers many objects of different colours.
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec4 uvTransform;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragUV;
out float fragEmit;
void main()
{
    mat4 m = instanceTransform;
    vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
    fragEmit = m[3][3] - 1.0;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 wp = m * vec4(vertexPosition, 1.0);
    fragPos = wp.xyz;
    fragNormal = normalize(mat3(m) * vertexNormal);
    fragColor = vertexColor * vec4(tint, 1.0);
    fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
    gl_Position = mvp * wp;
}";

    public const string LitFragment = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragUV;
in float fragEmit;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPos;
uniform int flatShade;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
out vec4 finalColor;
void main()
{
    if (flatShade == 2)
    {
        // The sky dome: a gradient from the horizon up, fog below it, and a soft sun.
        vec3 dir = normalize(fragPos - viewPos);
        float up = dir.y;
        vec3 sky = up > 0.0 ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.55)) : mix(skyHorizon, fogColor, clamp(-up * 6.0, 0.0, 1.0));
        float sd = max(dot(dir, -sunDir), 0.0);
        sky += sunColor * (pow(sd, 8.0) * 0.18 + pow(sd, 90.0) * 0.5 + smoothstep(0.9993, 0.9996, sd) * 0.8);
        finalColor = vec4(sky, 1.0);
        return;
    }
    vec4 texel = texture(texture0, fragUV);
    vec4 base = texel * fragColor * colDiffuse;
    vec3 n = normalize(fragNormal);
    if (flatShade == 1)
    {
        // One normal per face from the screen-space slope of the position; the smooth normal only orients it.
        vec3 fn = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
        n = dot(fn, n) < 0.0 ? -fn : fn;
    }
    else if (!gl_FrontFacing) n = -n;
    vec3 l = -sunDir;
    // Wrapped diffuse keeps the shaded sides readable instead of black.
    float diff = clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
    vec3 amb = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 v = normalize(viewPos - fragPos);
    vec3 h = normalize(l + v);
    float spec = pow(max(dot(n, h), 0.0), 24.0) * 0.12;
    vec3 lit = base.rgb * (amb + sunColor * diff) + sunColor * spec * diff;
    vec3 col = mix(lit, base.rgb, clamp(fragEmit, 0.0, 1.0));
    float d = length(viewPos - fragPos);
    float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    col = mix(col, fogColor, f * f * (3.0 - 2.0 * f));
    finalColor = vec4(col, base.a);
}";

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

    // A small edge-aware smoothing pass (in the spirit of fast approximate anti-aliasing).
    public const string AntiAliasFragment = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 uv = fragTexCoord;
    vec3 cM = texture(texture0, uv).rgb;
    vec3 cNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
    vec3 cNE = texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb;
    vec3 cSW = texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb;
    vec3 cSE = texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb;
    float lM = luma(cM), lNW = luma(cNW), lNE = luma(cNE), lSW = luma(cSW), lSE = luma(cSE);
    float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
    float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
    if (lMax - lMin < max(0.04, lMax * 0.12)) { finalColor = vec4(cM, 1.0); return; }
    vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
    float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 0.0078125);
    float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
    vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lB = luma(b);
    finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
}";
}
