/*
 * Checks how a finish turns into a medal and a best time, how both are stored, and how the
 * thresholds relate to each level's clock. The first test finishes a level through the game
 * script, while the later ones call the static Medals directly. The last test rebuilds the
 * README's medal table from the same thresholds and compares the text exactly, so a change to a
 * threshold or a time limit needs the README updated with it.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class MedalTests
{
    // Level 1: a 3:00 clock, gold at 1:05 taken, silver at 1:55.
    [Theory]
    [InlineData(40f, false, Medal.Gold)]
    [InlineData(65f, false, Medal.Gold)]
    [InlineData(65.5f, false, Medal.Silver)]
    [InlineData(115f, false, Medal.Silver)]
    [InlineData(170f, false, Medal.Bronze)]
    [InlineData(40f, true, Medal.Bronze)]
    public void A_finish_stores_its_medal_and_time_in_the_same_save_as_the_pay_out(float taken, bool bought, Medal medal)
    {
        using var f = new GameplayFixture(level: 1, cash: 900) { LevelTime = 180f };
        f.Load();
        f.Host.RunSeconds(0.5f);
        if (bought) f.Gp.Add10Minutes();
        // currentTime counts down, so the time taken is set through what is left: 65 s taken on a
        // 180 s clock leaves 115. Bought time is added to the start, so the same seconds taken
        // still come out as the same time.
        GamePlayScript.currentTime = 180f + (bought ? GamePlayScript.ExtraTime : 0f) - taken;
        f.Gp.ShowGameComplete();
        // on disk at once, before the frame's batch: the same file as the cash
        var onDisk = new SettingsStore(f.Host.DataDir);
        Assert.Equal((int)medal, onDisk.GetInt("LevelMedal1"));
        Assert.Equal(taken, onDisk.GetFloat("LevelBest1"), 1);
        Assert.Equal(f.World.Settings.GetInt("Cash"), onDisk.GetInt("Cash"));
    }

    [Fact]
    public void A_slower_or_bought_finish_keeps_the_better_medal_and_the_faster_time_each()
    {
        using var g = new HeadlessHost();
        // Medals is static and is passed no world, so the current one is set by hand here, where
        // no fixture does it.
        World.Current = g.World;
        Assert.Equal(Medal.None, Medals.Of(1));
        Assert.Equal("Not finished yet", Medals.BestLine(1));
        Assert.True(Medals.RecordFinish(1, 100f, false));   // silver
        Assert.False(Medals.RecordFinish(1, 160f, false));  // slower bronze: nothing changes
        Assert.Equal(Medal.Silver, Medals.Of(1));
        // The result is true when either record improves: the time falls from 100 to 50 while the
        // silver stays.
        Assert.True(Medals.RecordFinish(1, 50f, true));     // quicker, but bought: bronze, so the medal stays
        Assert.Equal(Medal.Silver, Medals.Of(1));
        Assert.Equal(50f, Medals.Best(1), 1);
        Assert.True(Medals.RecordFinish(1, 48f, false));
        Assert.Equal(Medal.Gold, Medals.Of(1));
        Assert.Equal("Best 0 : 48, Gold", Medals.BestLine(1));
    }

    /// <summary>
    /// A key has a kind only when a level number follows the prefix; the bare prefix and a letter
    /// in its place give null.
    /// </summary>
    [Theory]
    [InlineData("LevelBest3", StoredKind.Float)]
    [InlineData("LevelMedal25", StoredKind.Int)]
    [InlineData("LevelMedal", null)]
    [InlineData("LevelBestX", null)]
    public void The_record_knows_the_kinds_of_the_new_keys(string key, StoredKind? kind) => Assert.Equal(kind, RecordKinds.Of(key));

    [Fact]
    public void Every_level_has_the_autopilot_inside_gold_inside_silver_inside_the_clock()
    {
        foreach (var l in LevelList.All)
        {
            var (gold, silver) = Medals.Thresholds(l.Number);
            // The first two steps are strict, while silver may equal the time limit itself.
            Assert.True(Medals.AutopilotTime(l.Number) < gold && gold < silver && silver <= l.TimeLimit, $"level {l.Number}: {gold} {silver}");
        }
    }

    [Fact]
    public void The_readme_medal_table_is_the_thresholds()
    {
        // Climbs from the test binaries' folder until one holds the solution file; dir ends as
        // null when the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironhaul.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Line endings are normalised because the table is built with \n alone and a checkout may
        // hold \r\n.
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md")).Replace("\r\n", "\n");
        const string begin = "<!-- medal table: generated from Medals -->\n", end = "<!-- end of medal table -->";
        int a = readme.IndexOf(begin, StringComparison.Ordinal), b = readme.IndexOf(end, StringComparison.Ordinal);
        string want = Table();
        Assert.True(a >= 0 && b > a, "README.md lost the medal table markers; the table is:\n" + want);
        Assert.True(want == readme.Substring(a + begin.Length, b - a - begin.Length), "the README's medal table should read:\n" + want);
    }

    /// <summary>
    /// Whole seconds as minutes and two-digit seconds: 65 gives 1:05.
    /// </summary>
    static string Clock(int s) => $"{s / 60}:{s % 60:00}";

    static string Table()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| level | clock | autopilot time (s) | gold: taken at most | silver: taken at most | bronze |\n");
        sb.Append("| --- | --- | --- | --- | --- | --- |\n");
        foreach (var l in LevelList.All)
        {
            var (gold, silver) = Medals.Thresholds(l.Number);
            // Formatted invariantly, so the autopilot time has a decimal point on a machine whose
            // culture writes a comma.
            sb.Append(System.FormattableString.Invariant($"| {l.Number} | {Clock((int)l.TimeLimit)} | {Medals.AutopilotTime(l.Number):0.0} | {Clock(gold)} | {Clock(silver)} | any finish |\n"));
        }
        return sb.ToString();
    }
}
