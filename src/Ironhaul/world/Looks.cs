using System.Numerics;

namespace Ironhaul;

/// <summary>A level's time of day and weather.</summary>
public enum Look { Noon, Morning, LateAfternoon, Dusk, Overcast, LightFog }

/// <summary>
/// The sky, sun, ambient light and fog of each look, put on the world's render settings. Whatever
/// the look, markers, rings, beams and lamps are unlit and keep a clear day's reach through the fog,
/// so a target shows from as far as at noon.
/// </summary>
public static class Looks
{
    public readonly record struct Preset(
        string Name, Color SkyTop, Color SkyHorizon, Color Fog, float FogStart, float FogEnd,
        Vector3 Sun, Color SunColor, Color Ambient, float SunDisc = 1f, float Shadows = 1f, bool LightsOn = false);

    // the clear day's fog, which glowing things keep in every look
    const float ClearFogStart = 220f, ClearFogEnd = 760f;

    public static readonly IReadOnlyList<Look> All = Enum.GetValues<Look>();

    /// <summary>A look every level is shown in instead of its own (the command line's, to compare looks).</summary>
    public static Look? Forced;

    /// <summary>The look named <paramref name="word"/> ("dusk", "light-fog", "LateAfternoon"), or null.</summary>
    public static Look? Parse(string word)
    {
        string w = (word ?? "").Replace("-", "").Replace(" ", "").Replace("_", "");
        foreach (var l in All) if (string.Equals(l.ToString(), w, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    public static Preset Of(Look look) => look switch
    {
        // the sun from the east (+X), low, and a cool haze
        Look.Morning => new("Morning", Color.Hex("6d9ad6"), Color.Hex("f1dccb"), Color.Hex("e0d8d2"), 170f, 720f,
            Vector3.Normalize(new Vector3(-0.9f, -0.5f, 0.2f)), new Color(1f, 0.9f, 0.76f), new Color(0.44f, 0.47f, 0.56f)),
        // the sun from the west, golden
        Look.LateAfternoon => new("Late afternoon", Color.Hex("5584c8"), Color.Hex("f4d6a4"), Color.Hex("e6d4b4"), 220f, 760f,
            Vector3.Normalize(new Vector3(0.85f, -0.55f, 0.3f)), new Color(1f, 0.8f, 0.55f), new Color(0.42f, 0.41f, 0.46f)),
        // the sun on the horizon, windows and lamps lit
        Look.Dusk => new("Dusk", Color.Hex("22305e"), Color.Hex("e58a5a"), Color.Hex("6a5c6e"), 180f, 720f,
            Vector3.Normalize(new Vector3(0.9f, -0.24f, 0.36f)), new Color(0.86f, 0.5f, 0.3f), new Color(0.3f, 0.32f, 0.46f),
            Shadows: 0.7f, LightsOn: true),
        // no sun to see, light from all round, faint shadows
        Look.Overcast => new("Overcast", Color.Hex("7d8894"), Color.Hex("b4bac0"), Color.Hex("aab0b6"), 170f, 660f,
            Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f)), new Color(0.36f, 0.36f, 0.38f), new Color(0.5f, 0.52f, 0.56f),
            SunDisc: 0f, Shadows: 0.45f),
        // a pale sun through it; the ground fades out within a few hundred metres
        Look.LightFog => new("Light fog", Color.Hex("b4bec8"), Color.Hex("d4d9dd"), Color.Hex("cfd4d8"), 40f, 320f,
            Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), new Color(0.6f, 0.6f, 0.56f), new Color(0.6f, 0.62f, 0.66f),
            SunDisc: 0.25f, Shadows: 0.5f),
        _ => new("Noon", Color.Hex("4f8fdc"), Color.Hex("cfe3f2"), Color.Hex("c4d9ea"), ClearFogStart, ClearFogEnd,
            Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)), new Color(1f, 0.96f, 0.88f), new Color(0.42f, 0.46f, 0.55f)),
    };

    /// <summary>The look's name as the level list shows it.</summary>
    public static string NameOf(Look look) => Of(look).Name;

    /// <summary>Puts <paramref name="look"/> on the world's sky and light, and lights the windows of
    /// the map under <paramref name="env"/> when it asks for lights.</summary>
    public static void Apply(World world, Look look, GameObject env = null)
    {
        var p = Of(look);
        var r = world.Render;
        r.SkyTop = p.SkyTop;
        r.SkyHorizon = p.SkyHorizon;
        r.FogColor = p.Fog;
        r.FogStart = p.FogStart;
        r.FogEnd = p.FogEnd;
        r.GlowFogStart = MathF.Max(p.FogStart, ClearFogStart);
        r.GlowFogEnd = MathF.Max(p.FogEnd, ClearFogEnd);
        r.SunDirection = p.Sun;
        r.SunColor = p.SunColor;
        r.Ambient = p.Ambient;
        r.SunDisc = p.SunDisc;
        r.ShadowStrength = p.Shadows;
        // the top-down map keeps the clear day's light
        var noon = Of(Look.Noon);
        r.MapSunDirection = noon.Sun;
        r.MapSunColor = noon.SunColor;
        r.MapAmbient = noon.Ambient;
        if (env != null) LightWindows(env, p.LightsOn);
    }

    /// <summary>Lit windows: warm and glowing, so the buildings read as lived in after sunset.</summary>
    public static Material LitWindow => Kit.Mat("windowlit", Color.Hex("ffd68a"), emission: 0.85f);

    static void LightWindows(GameObject env, bool on)
    {
        Material from = on ? MapProps.Window : LitWindow, to = on ? LitWindow : MapProps.Window;
        foreach (var mr in env.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (mr.Material == from) mr.Material = to;
    }
}
