using System.Text.RegularExpressions;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class WalkthroughTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Autopilot_completes_the_level_in_time_and_is_paid(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-walk-" + Guid.NewGuid().ToString("N")[..10]);
        var console = Console.Out;
        var captured = new StringWriter();
        int code;
        try
        {
            Console.SetOut(captured);
            code = Program.Run(new GameOptions { Headless = true, Walkthrough = level, DataDir = dir });
        }
        finally
        {
            Console.SetOut(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        var m = Regex.Match(captured.ToString(), @"^walkthrough level=(\d+) result=(completed|failed) game_seconds=([\d.]+) cash=(\d+)$", RegexOptions.Multiline);
        Assert.True(m.Success, captured.ToString());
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
}
