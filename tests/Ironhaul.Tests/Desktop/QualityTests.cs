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
}
