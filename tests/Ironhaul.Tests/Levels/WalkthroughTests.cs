using System.Text.RegularExpressions;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class WalkthroughTests
{
    static (int code, string output) Run(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-walk-" + Guid.NewGuid().ToString("N")[..10]);
        var console = Console.Out;
        var captured = new StringWriter();
        try
        {
            Console.SetOut(captured);
            return (Program.Main(args.Concat(new[] { "--headless", "--data-dir", dir }).ToArray()), captured.ToString());
        }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Every built level with every variant of its vehicle kind.</summary>
    public static IEnumerable<object[]> LevelsAndVariants
        => LevelList.Built.SelectMany(l => Enumerable.Range(0, VehiclePrefabs.VariantCount(l.Kind)).Select(v => new object[] { l.Number, v }));

    [Theory]
    [MemberData(nameof(LevelsAndVariants))]
    public void Walkthrough_finishes_the_level_with_a_quarter_of_its_time_left(int level, int variant)
    {
        var def = LevelList.Get(level);
        using var host = new HeadlessHost();
        var w = host.World;
        Game.Install(w);
        Game.StartFirstScene(w, new GameOptions { Headless = true, Walkthrough = level, Variant = variant });
        var run = WalkthroughRun.Start(w, level);
        host.RunUntil(() => run.Done, def.TimeLimit + 90f);
        Assert.True(run.Completed, $"level {level} variant {variant} failed after {run.GameSeconds:0.0} s at: {run.LastStep}");
        Assert.True(run.GameSeconds <= def.TimeLimit * 0.75f, $"level {level} variant {variant} took {run.GameSeconds:0.0} s of {def.TimeLimit}");
        // a fresh record starts without cash: the reward is 1000 plus the whole seconds left on the clock,
        // which starts only once the opening objective has been typed and its OK pressed
        int typing = (int)MathF.Ceiling(ObjectiveTexts.All[level - 1].Length * 0.05f);
        Assert.InRange(run.Cash - 1000, (int)(def.TimeLimit - run.GameSeconds) - 1, (int)(def.TimeLimit - run.GameSeconds) + 1 + typing);
    }

    /// <summary>
    /// The window steps the game by the real frame time, not the headless 1/60 s: one level of each
    /// way of moving (road, water, air, crane levers, a fight by ramming and one by gun) still finishes at uneven frame times,
    /// and so do the slow, touchy ones: the digger nudging stones, the tank and the car creeping up a trailer deck, the
    /// army car's fight at the ravine's rim.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(19)]
    [InlineData(21)]
    public void Walkthrough_finishes_at_uneven_frame_times_from_20_to_120_fps(int level)
    {
        var def = LevelList.Get(level);
        using var host = HostPlaying(level);
        var w = host.World;
        var run = WalkthroughRun.Start(w, level);
        var rng = new Random(level);
        while (!run.Done && w.Clock.UnscaledTimeDouble < def.TimeLimit + 90f)
        {
            host.FrameTime = 1f / (20f + (float)rng.NextDouble() * 100f);
            host.Frame();
        }
        Assert.True(run.Completed, $"level {level} failed after {run.GameSeconds:0.0} s at: {run.LastStep}");
        Assert.True(run.GameSeconds <= def.TimeLimit * 0.75f, $"level {level} took {run.GameSeconds:0.0} s of {def.TimeLimit}");
    }

    /// <summary>
    /// The autopilot runs inside the window's measured frame (<c>--walkthrough N --bench-frames</c>), so
    /// its frames make no garbage: not while it drives, waits, replans a fight or lines up a push,
    /// nor when it moves on to the next step. Counted over its own frame hook, after the first second.
    /// </summary>
    [Theory]
    [InlineData(7)]   // ramming: a new route every quarter second
    [InlineData(13)]  // by road, a wait for the soldiers to board, by road again
    [InlineData(14)]  // the digger pushing stones: routes round the heap
    [InlineData(19)]  // the tank's gun fight
    public void The_autopilot_makes_no_garbage_in_its_frames(int level)
    {
        var def = LevelList.Get(level);
        using var host = HostPlaying(level);
        var w = host.World;
        long before = 0, bytes = 0;
        // handlers run in the order they were added: these two sit either side of the run's own
        w.BeforeFrame += () => before = GC.GetAllocatedBytesForCurrentThread();
        var run = WalkthroughRun.Start(w, level);
        // the last frame prints the result: that one is not the level's
        w.BeforeFrame += () => { if (w.Clock.TimeDouble > 1.0 && !run.Done) bytes += GC.GetAllocatedBytesForCurrentThread() - before; };
        host.RunUntil(() => run.Done, def.TimeLimit + 90f);
        Assert.True(run.Completed, $"level {level} failed at: {run.LastStep}");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_command_prints_one_result_line_and_exits_by_it()
    {
        var (code, output) = Run("--walkthrough", "1", "--variant", "2");
        var m = Regex.Match(output, @"^walkthrough level=1 result=(completed|failed) game_seconds=([\d.]+) cash=(\d+)$", RegexOptions.Multiline);
        Assert.True(m.Success, output);
        Assert.Equal("completed", m.Groups[1].Value);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_level_without_a_walkthrough_is_reported_failed_with_exit_code_1()
    {
        var unscripted = LevelList.All.FirstOrDefault(l => l.Walkthrough == null);
        if (unscripted == null) return;
        var (code, output) = Run("--walkthrough", unscripted.Number.ToString());
        Assert.Equal(1, code);
        Assert.Contains($"walkthrough level={unscripted.Number} result=failed game_seconds=", output);
    }

    /// <summary>A headless game the autopilot plays <paramref name="level"/> in (variant 0).</summary>
    static HeadlessHost HostPlaying(int level)
    {
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Headless = true, Walkthrough = level, Variant = 0 });
        return host;
    }
}
