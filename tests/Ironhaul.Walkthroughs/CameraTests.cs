using System.Globalization;
using System.Text.RegularExpressions;

namespace Ironhaul.Walkthroughs;

/// <summary>
/// The play camera through every level's walkthrough, sampled every 0.1 s by <c>--check-camera</c>:
/// never inside a collider, a drawn part or a hold, the driven vehicle's centre in view, and nothing
/// unfaded on the line to it; the vehicle drawn solid and not mostly under the screen's panels, the
/// opening objective's dialog (before the first OK) and later objectives' included.
/// </summary>
public class CameraTests
{
    // the same runs as the first variant's walkthroughs: one run a level serves both
    static readonly RunTable Levels = new(LevelList.All.Select(l => WalkthroughTests.Walk(l.Number, 0)));
    public static IEnumerable<object[]> LevelRows => Levels.Rows;

    static readonly Regex Summary = new(@"^camera level=(\d+) samples=(\d+) faults=(\d+) .* dialog_samples=(\d+)", RegexOptions.Multiline);

    [Theory]
    [MemberData(nameof(LevelRows))]
    public async Task Camera_shows_the_vehicle_from_outside_every_model_through_the_walkthrough(string commandLine)
    {
        var result = await Levels.Run(commandLine);
        var m = Summary.Match(result.Output);
        Assert.True(m.Success, "no camera line: " + result);
        int samples = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), faults = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // a level's walkthrough runs at least half a minute: hundreds of samples, not a handful
        Assert.True(samples >= 200, $"only {samples} samples: {result}");
        // the opening objective types for 1.4 s at the least, sampled before its OK
        int underDialog = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        Assert.True(underDialog >= 10, $"only {underDialog} samples under an objective dialog: {result}");
        Assert.True(faults == 0, $"{faults} camera faults: {result}");
        result.AssertCompleted();
    }
}
