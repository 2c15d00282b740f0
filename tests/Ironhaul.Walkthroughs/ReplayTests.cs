namespace Ironhaul.Walkthroughs;

/// <summary>Kept runs played again on the command line.</summary>
public class ReplayTests
{
    static string After(string output, string prefix)
    {
        var line = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal));
        return line == null ? null : line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..];
    }

    /// <summary>
    /// The uneven-frame walkthroughs (frame times as a window steps them) keep their run; played
    /// again, each ends the same: result, game seconds, cash and the vehicle's place to the millimetre.
    /// </summary>
    [Theory]
    [MemberData(nameof(WalkthroughTests.UnevenRows), MemberType = typeof(WalkthroughTests))]
    public async Task A_kept_walkthrough_replays_to_the_same_end(string commandLine)
    {
        var recorded = await WalkthroughTests.Uneven.Run(commandLine);
        var run = recorded.AssertCompleted();
        string kept = After(recorded.Output, "Replay kept ");
        Assert.True(kept != null, "no kept replay: " + recorded);
        var file = Path.Combine(recorded.DataDir, "replays", $"level{run.Level:00}.replay");
        var replayed = await GameRun.Of("--replay " + file);
        Assert.True(replayed.ExitCode == 0, "replay exit code: " + replayed);
        Assert.Equal(kept, After(replayed.Output, "replay "));
        Assert.StartsWith($"level={run.Level} result=completed", kept);
    }

    [Theory]
    [InlineData("missing.replay", "there is no such file")]
    [InlineData("foreign.replay", "it is not a replay of this game")]
    public async Task A_file_that_is_no_replay_exits_2_saying_why(string name, string why)
    {
        var dir = Directory.CreateTempSubdirectory("ironhaul-replay-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "foreign.replay"), "{\"version\":1}");
            var result = await GameRun.Of("--replay " + Path.Combine(dir, name));
            Assert.Equal(2, result.ExitCode);
            Assert.Contains($"cannot be played: {why}", result.Output);
        }
        finally { Directory.Delete(dir, true); }
    }
}
