using Ironhaul.Desktop;

namespace Ironhaul.Tests.Desktop;

[Collection("game")]
public class QualityTests
{
    // 720 rows at 60 degrees: about 624 pixels per radian.
    const float PixelsPerRadian = 623.5f;

    // A 0.5 m prop covers ~3 px at 100 m, ~1.2 px at 250 m, ~0.6 px at 500 m; the top-down map
    // passes infinity and must keep everything, and a prop at the eye must never vanish.
    [Theory]
    [InlineData(0, 0.5f, 100f, PixelsPerRadian, false)]
    [InlineData(0, 0.5f, 250f, PixelsPerRadian, true)]
    [InlineData(1, 0.5f, 250f, PixelsPerRadian, true)]
    [InlineData(2, 0.5f, 250f, PixelsPerRadian, false)]
    [InlineData(2, 0.5f, 500f, PixelsPerRadian, true)]
    [InlineData(2, 40f, 5000f, PixelsPerRadian, false)]
    [InlineData(0, 0.01f, 0f, PixelsPerRadian, false)]
    [InlineData(0, 0.01f, 1e6f, float.PositiveInfinity, false)]
    public void Props_too_small_to_see_are_dropped_sooner_at_lower_quality(int quality, float radius, float distance, float pixelsPerRadian, bool dropped)
        => Assert.Equal(dropped, QualityPreset.For(quality).TooSmall(radius, distance, pixelsPerRadian));

    // A rail 0.1 m across (half 0.05 m) is ~0.6 px wide at 100 m and ~0.3 px at 200 m, whatever its length.
    [Theory]
    [InlineData(2, 0.05f, 100f, PixelsPerRadian, false)]
    [InlineData(2, 0.05f, 200f, PixelsPerRadian, true)]
    [InlineData(0, 0.05f, 20f, PixelsPerRadian, false)]
    [InlineData(0, 0.05f, 100f, PixelsPerRadian, true)]
    [InlineData(0, 0.05f, 1e6f, float.PositiveInfinity, false)]
    public void Props_thinner_than_a_pixel_are_dropped(int quality, float halfThickness, float distance, float pixelsPerRadian, bool dropped)
        => Assert.Equal(dropped, QualityPreset.For(quality).TooThin(halfThickness, distance, pixelsPerRadian));

    // A round shape loses sides as it shrinks on screen, never below its least, never above its own,
    // and keeps them all where sizes are not in pixels (the top-down map).
    [Theory]
    [InlineData(2, 8, 4, 200f, 8)]
    [InlineData(2, 8, 4, 12f, 8)]
    [InlineData(2, 8, 4, 5f, 6)]
    [InlineData(2, 8, 4, 1f, 4)]
    [InlineData(2, 6, 3, 0.5f, 3)]
    [InlineData(2, 16, 3, 30f, 16)]
    [InlineData(2, 16, 3, 10f, 12)]
    [InlineData(0, 16, 3, 10f, 6)]
    [InlineData(2, 8, 4, float.PositiveInfinity, 8)]
    public void Round_shapes_lose_sides_only_where_the_outline_stays_within_a_pixel(int quality, int full, int least, float radiusPixels, int sides)
        => Assert.Equal(sides, QualityPreset.For(quality).RoundSides(full, least, radiusPixels));
}
