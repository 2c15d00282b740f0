namespace Ironhaul.Walkthroughs;

/// <summary>The autopilot through the levels, on the real command line.</summary>
public class WalkthroughTests
{
    /// <summary>Levels whose autopilot's frames are counted for garbage (see below).</summary>
    static readonly int[] GarbageLevels = { 7, 13, 14, 19 };

    /// <summary>
    /// The command line of level <paramref name="level"/>'s walkthrough with a variant. The first
    /// variant's run also checks the camera and counts garbage (neither changes the run), so the
    /// tables that look at those share one run per level instead of replaying it.
    /// </summary>
    public static string Walk(int level, int variant)
        => variant != 0 ? $"--walkthrough {level} --variant {variant}"
         : $"--walkthrough {level} --check-camera" + (GarbageLevels.Contains(level) ? " --count-garbage" : "");

    /// <summary>Every level with every variant of its vehicle kind.</summary>
    static readonly RunTable Variants = new(LevelList.All.SelectMany(l =>
        Enumerable.Range(0, VehiclePrefabs.VariantCount(l.Kind)).Select(v => Walk(l.Number, v))));
    public static IEnumerable<object[]> VariantRows => Variants.Rows;

    [Theory]
    [MemberData(nameof(VariantRows))]
    public async Task Walkthrough_finishes_the_level_with_a_quarter_of_its_time_left(string commandLine)
    {
        var result = await Variants.Run(commandLine);
        var (run, def) = CompletedWithAQuarterLeft(result);
        // a fresh record starts without cash: the reward is 1000 plus the whole seconds left on the clock,
        // which starts only once the opening objective has been typed and its OK pressed
        int typing = (int)MathF.Ceiling(ObjectiveTexts.All[run.Level - 1].Length * 0.05f);
        Assert.InRange(run.Cash - 1000, (int)(def.TimeLimit - run.GameSeconds) - 1, (int)(def.TimeLimit - run.GameSeconds) + 1 + typing);
    }

    /// <summary>
    /// The window steps the game by the real frame time, not the headless 1/60 s: one level of each
    /// way of moving (road, water, air, crane levers, a fight by ramming and one by gun) still finishes at uneven frame times,
    /// and so do the slow, touchy ones: the digger nudging stones, the tank and the car creeping up a trailer deck, the
    /// army car's fight at the ravine's rim.
    /// </summary>
    internal static readonly RunTable Uneven = new(new[] { 1, 7, 8, 12, 14, 15, 16, 19, 21 }.Select(l => $"--walkthrough {l} --variant 0 --uneven-frames {l}"), keepFolders: true);
    public static IEnumerable<object[]> UnevenRows => Uneven.Rows;

    [Theory]
    [MemberData(nameof(UnevenRows))]
    public async Task Walkthrough_finishes_at_uneven_frame_times_from_20_to_120_fps(string commandLine)
    {
        CompletedWithAQuarterLeft(await Uneven.Run(commandLine));
    }

    static (WalkthroughLine run, LevelDefinition def) CompletedWithAQuarterLeft(GameResult result)
    {
        var run = result.AssertCompleted();
        var def = LevelList.Get(run.Level);
        Assert.True(run.GameSeconds <= def.TimeLimit * 0.75f, $"took {run.GameSeconds:0.0} s of {def.TimeLimit}: {result}");
        return (run, def);
    }

    /// <summary>
    /// The autopilot runs inside the window's measured frame (<c>--walkthrough N --bench-frames</c>), so
    /// its frames make no garbage: not while it drives, waits, replans a fight or lines up a push,
    /// nor when it moves on to the next step. Counted over its own frame hook, after the first second.
    /// </summary>
    // 7 ramming: a new route every quarter second; 13 by road, a wait for the soldiers to board, by
    // road again; 14 the digger pushing stones: routes round the heap; 19 the tank's gun fight
    static readonly RunTable Garbage = new(GarbageLevels.Select(l => Walk(l, 0)));
    public static IEnumerable<object[]> GarbageRows => Garbage.Rows;

    [Theory]
    [MemberData(nameof(GarbageRows))]
    public async Task The_autopilot_makes_no_garbage_in_its_frames(string commandLine)
    {
        var result = await Garbage.Run(commandLine);
        var run = result.AssertCompleted();
        Assert.True(run.GarbageBytes == 0, $"{run.GarbageBytes} bytes: {result}");
    }

    [Fact]
    public async Task The_command_prints_one_result_line_and_exits_by_it()
    {
        var result = await GameRun.Of("--walkthrough 1 --variant 2");
        Assert.Single(result.Output.Split('\n'), l => l.StartsWith("walkthrough level=", StringComparison.Ordinal));
        var run = result.AssertCompleted();
        Assert.Equal(1, run.Level);
    }

    /// <summary>The runner reports a run the game refuses as it is, not as a pass.</summary>
    [Fact]
    public async Task A_refused_command_line_comes_back_with_its_exit_code_and_message()
    {
        var result = await GameRun.Of("--walkthrough 26");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--walkthrough must be between 1 and 25", result.Errors);
        Assert.Null(result.Walkthrough);
    }
}

/// <summary>A run in a copy of the game that played others before it ends as it does in a fresh process.</summary>
public class SharedCopyTests
{
    // what a run's end says: the result line, the kept replay and the camera's summary, in their order
    static string Ends(GameResult r) => string.Join("\n", r.Output.Split('\n').Select(l => l.TrimEnd('\r'))
        .Where(l => l.StartsWith("walkthrough level=", StringComparison.Ordinal) || l.StartsWith("Replay kept", StringComparison.Ordinal) || l.StartsWith("camera level=", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal));

    [Theory]
    // the arrow's "on the spot" hint of the last level; the driven vehicle and the ended level of the
    // last world seen by the camera check; the last level's end ending the next one's recording
    [InlineData("--walkthrough 5 --variant 1", "--walkthrough 13 --follow-arrow")]
    [InlineData("--walkthrough 1", "--walkthrough 3 --check-camera")]
    [InlineData("--walkthrough 2 --sloppy", "--walkthrough 1 --variant 0 --uneven-frames 1")]
    public async Task A_run_after_another_in_one_copy_ends_as_in_a_fresh_process(string before, string run)
    {
        var (shared, fresh) = await GameRun.AfterOthersAndAlone(before, run);
        fresh.AssertCompleted();
        Assert.True(Ends(shared) == Ends(fresh), $"after `{before}`:\n{shared}\nalone:\n{fresh}");
    }
}
