/*
 * Keeps two tables in README.md in step with the level list. Each test climbs from the test output
 * folder to the one holding the solution file, cuts out the table between its marker comments,
 * splits it into cells and compares them with values from LevelList and Looks.
 */
namespace Ironhaul.Tests.Levels;

public class ReadmeLevelTableTests
{
    [Fact]
    public void The_readme_level_table_is_the_level_list()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironhaul.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The begin marker ends in a bare line feed, so Windows line ends are converted first or
        // the marker would not be found.
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md")).Replace("\r\n", "\n");
        const string begin = "<!-- level table: generated from LevelList -->\n", end = "<!-- end of level table -->";
        int a = readme.IndexOf(begin, StringComparison.Ordinal), b = readme.IndexOf(end, StringComparison.Ordinal);
        Assert.True(a >= 0 && b > a, "README.md lost the level table markers");
        // Skipping two lines drops the heading and the rule under it. A row starts with a bar,
        // which leaves an empty first cell to skip: "| 1 | x | 2:05 |" becomes 1, x, 2:05 and an
        // empty last cell.
        var rows = readme.Substring(a + begin.Length, b - a - begin.Length).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2)
            .Select(r => r.Split('|').Select(c => c.Trim()).Skip(1).ToArray()).ToArray();
        // the columns the list owns must match; the measured ones (autopilot time, cash, frame rate) are filled in by hand
        Assert.Equal(LevelList.Count, rows.Length);
        // Zip stops at the shorter side, so the count has to be compared first or missing rows
        // would go unnoticed.
        foreach (var (l, row) in LevelList.All.Zip(rows))
        {
            // Fractions of a second are cut off: a limit of 125.9 becomes 125 and is written 2:05.
            int s = (int)l.TimeLimit;
            Assert.Equal(new[] { l.Number.ToString(), LevelList.KindWord(l.Kind), $"{s / 60}:{s % 60:00}" }, row.Take(3).ToArray());
        }
    }

    [Fact]
    public void The_readme_looks_table_names_each_levels_look()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironhaul.sln"))) dir = dir.Parent;
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        const string begin = "<!-- looks table: generated from LevelList -->\n", end = "<!-- end of looks table -->";
        int a = readme.IndexOf(begin, StringComparison.Ordinal), b = readme.IndexOf(end, StringComparison.Ordinal);
        Assert.True(a >= 0 && b > a, "README.md lost the looks table markers");
        var rows = readme.Substring(a + begin.Length, b - a - begin.Length).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2)
            .Select(r => r.Split('|').Select(c => c.Trim()).Skip(1).ToArray()).ToArray();
        // Matching the names in order also fixes the number of rows, so the pairing below sets
        // each look against its own row.
        Assert.Equal(Looks.All.Select(l => Looks.NameOf(l).ToLowerInvariant()), rows.Select(r => r[0]));
        // The third cell must list the look's levels in list order, written like "1, 4, 9"; the
        // second cell is not compared.
        foreach (var (look, row) in Looks.All.Zip(rows))
            Assert.Equal(string.Join(", ", LevelList.All.Where(l => l.Look == look).Select(l => l.Number)), row[2]);
    }
}
