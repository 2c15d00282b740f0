namespace Ironhaul.Walkthroughs;

/// <summary>
/// A player who goes only by the HUD arrow, its distance, the speedometer and the objective text,
/// reacting a quarter of a second late: every leg driven in a road vehicle or the boat, and the
/// loading and parking legs started off to one side.
/// </summary>
public class FollowArrowTests
{
    /// <summary>Levels whose every drive is a work machine or the helicopter: the arrow player has nothing to drive.</summary>
    static readonly int[] NoArrowLeg = { 9, 11, 12, 14 };

    /// <summary>
    /// Levels hauling a trailer or a towed loader: the arrow player's runs check the camera too (it
    /// changes nothing in the run), since the view follows the rig through the turns it takes.
    /// </summary>
    static readonly int[] RigLevels = { 3, 4, 16 };

    static readonly RunTable Follow = new(LevelList.Built.Select(l => $"--walkthrough {l.Number} --follow-arrow" + (RigLevels.Contains(l.Number) ? " --check-camera" : "")));
    public static IEnumerable<object[]> FollowRows => Follow.Rows;

    [Theory]
    [MemberData(nameof(FollowRows))]
    public async Task Following_the_arrow_reaches_every_target_with_no_reset_and_a_fifth_of_the_clock_left(string commandLine)
    {
        var result = await Follow.Run(commandLine);
        var run = result.AssertCompleted();
        var def = LevelList.Get(run.Level);
        bool none = result.Output.Contains($"walkthrough: level {run.Level} has no leg driven", StringComparison.Ordinal);
        Assert.True(none == NoArrowLeg.Contains(run.Level), $"level {run.Level} {(none ? "has no" : "has an")} arrow leg: {result}");
        Assert.True(run.Resets == 0, $"{run.Resets} resets: {result}");
        // a fresh record: the reward is 1000 plus the whole seconds left
        Assert.True(run.Cash - 1000 >= def.TimeLimit / 5, $"{run.Cash - 1000} s left of {def.TimeLimit}: {result}");
        if (RigLevels.Contains(run.Level))
        {
            var camera = System.Text.RegularExpressions.Regex.Match(result.Output, @"^camera level=\d+ samples=\d+ faults=(\d+)", System.Text.RegularExpressions.RegexOptions.Multiline);
            Assert.True(camera.Success && camera.Groups[1].Value == "0", $"camera: {result}");
        }
    }

    static readonly RunTable Sloppy = new(LevelList.Built.Select(l => $"--walkthrough {l.Number} --sloppy"));
    public static IEnumerable<object[]> SloppyRows => Sloppy.Rows;

    [Theory]
    [MemberData(nameof(SloppyRows))]
    public async Task Loading_and_parking_legs_finish_from_a_sloppy_start_on_either_side(string commandLine)
    {
        var result = await Sloppy.Run(commandLine);
        var lines = WalkthroughLine.FindAll(result.Output);
        Assert.True(lines.Count == 2, $"{lines.Count} result lines: {result}");
        Assert.Equal(new[] { "left", "right" }, lines.Select(l => l.Sloppy));
        Assert.All(lines, l => Assert.True(l.Completed, $"the {l.Sloppy} run failed: {result}"));
        Assert.True(result.ExitCode == 0, $"exit code: {result}");
    }

    [Theory]
    [InlineData("--follow-arrow")]
    [InlineData("--sloppy")]
    [InlineData("--level 2 --follow-arrow")]
    public async Task Without_a_walkthrough_the_modes_are_refused_with_code_2(string commandLine)
    {
        var result = await GameRun.Of(commandLine);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("goes with --walkthrough N", result.Errors);
        Assert.Null(result.Walkthrough);
    }
}
