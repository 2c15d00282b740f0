using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>What each quality level changes.</summary>
/// <remarks><c>MinPixels</c>: props whose bounds cover fewer pixels (radius) than this are not drawn;
/// far small things cost the rasteriser their full vertex work for a dot or nothing. <c>ThinPixels</c>:
/// the same for the middle one of a prop's three half sizes, so rails, wires, posts and road lines
/// go once they are thinner than a pixel, however long they are: without edge smoothing such a line
/// only sparkles as broken dots, and there are hundreds of them along every road.
/// <c>RoundPixels</c>: how far (in pixels) the outline of a round shape drawn with fewer sides may
/// stray from the full one; far trees, posts and tyres then cost a fraction of their triangles.
/// <c>RenderScale</c>: the world is drawn at this share of the window's width and height and stretched
/// to it, the HUD at full size over it; on a software rasteriser the pixels are most of a frame's cost.</remarks>
public readonly record struct QualityPreset(float DrawDistance, bool AntiAlias, bool Shadows, float DetailScale, float MinPixels = 0f, float ThinPixels = 0f, float RoundPixels = 0f, float RenderScale = 1f)
{
    public static QualityPreset For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new QualityPreset(200f, false, false, 0.5f, 2.5f, 0.6f, 1.5f, 0.5f),
        1 => new QualityPreset(400f, false, true, 0.75f, 1.5f, 0.4f, 1f),
        _ => new QualityPreset(float.MaxValue, true, true, 1f, 1f, 0.25f, 0.7f),
    };

    static readonly int[] SideSteps = { 24, 16, 12, 8, 6, 5, 4, 3 };

    /// <summary>Sides for a round shape of <paramref name="full"/> sides whose largest half size covers
    /// <paramref name="radiusPixels"/>: the fewest (not under <paramref name="least"/>) whose outline
    /// stays within <see cref="RoundPixels"/> of the circle. Steps are few, so the meshes are few.</summary>
    public int RoundSides(int full, int least, float radiusPixels)
    {
        if (RoundPixels <= 0f || !float.IsFinite(radiusPixels)) return full;
        int best = full;
        foreach (int n in SideSteps)
        {
            if (n >= full || n < least) continue;
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / n)) > RoundPixels) break;
            best = n;
        }
        return best;
    }

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="distance"/> is too small to draw, given pixels per unit of radius/distance.</summary>
    public bool TooSmall(float radius, float distance, float pixelsPerRadian) => radius * pixelsPerRadian < MinPixels * MathF.Max(distance, 1e-3f);

    /// <summary>Whether a prop whose middle half size is <paramref name="halfThickness"/> is thinner on screen than <see cref="ThinPixels"/>.</summary>
    public bool TooThin(float halfThickness, float distance, float pixelsPerRadian) => halfThickness * pixelsPerRadian < ThinPixels * MathF.Max(distance, 1e-3f);
}
