using System.Text.RegularExpressions;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class WalkthroughTests
{
    static (int code, string output) Run(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-walk-" + Guid.NewGuid().ToString("N")[..10]);
        var console = Console.Out;
        var captured = new StringWriter();
        try
        {
            Console.SetOut(captured);
            return (Program.Run(new GameOptions { Headless = true, Walkthrough = level, DataDir = dir }), captured.ToString());
        }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_level_without_a_route_is_reported_failed_with_exit_code_1()
    {
        var (code, output) = Run(3);
        Assert.Equal(1, code);
        Assert.Contains("walkthrough level=3 result=failed game_seconds=", output);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Autopilot_completes_the_level_in_time_and_is_paid(int level)
    {
        var (code, output) = Run(level);
        var m = Regex.Match(output, @"^walkthrough level=(\d+) result=(completed|failed) game_seconds=([\d.]+) cash=(\d+)$", RegexOptions.Multiline);
        Assert.True(m.Success, output);
        Assert.Equal(level.ToString(), m.Groups[1].Value);
        Assert.Equal("completed", m.Groups[2].Value);
        Assert.Equal(0, code);
        float seconds = float.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        int cash = int.Parse(m.Groups[4].Value);
        float limit = LevelsCatalog.LevelTime[level - 1];
        Assert.True(seconds < limit, $"took {seconds} s of {limit}");
        // a fresh record starts without cash: the reward is 1000 plus the whole seconds left on the clock
        Assert.InRange(cash - 1000, (int)(limit - seconds) - 1, (int)(limit - seconds) + 3);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void Every_bus_the_player_can_pick_finishes_level_2(int bus)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Game.Install(w);
        w.Settings.SetInt("SelectedBus", bus);
        Game.StartFirstScene(w, new GameOptions { Headless = true, Walkthrough = 2 });
        var run = WalkthroughRun.Start(w, 2);
        host.RunUntil(() => run.Done, 400f);
        Assert.True(run.Completed, $"bus {bus} failed after {run.GameSeconds} s");
        Assert.True(run.GameSeconds < LevelsCatalog.LevelTime[1]);
    }
}
