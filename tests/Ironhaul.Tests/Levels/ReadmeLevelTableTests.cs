namespace Ironhaul.Tests.Levels;

public class ReadmeLevelTableTests
{
    [Fact]
    public void The_readme_level_table_is_the_level_list()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ironhaul.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md")).Replace("\r\n", "\n");
        const string begin = "<!-- level table: generated from LevelList -->\n", end = "<!-- end of level table -->";
        int a = readme.IndexOf(begin, StringComparison.Ordinal), b = readme.IndexOf(end, StringComparison.Ordinal);
        Assert.True(a >= 0 && b > a, "README.md lost the level table markers");
        var table = readme.Substring(a + begin.Length, b - a - begin.Length);
        var expected = LevelList.MarkdownTable().Replace("\r\n", "\n");
        Assert.True(expected == table, "README.md's level table differs from the level list; paste this between the markers:\n" + expected);
    }
}
