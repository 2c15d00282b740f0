/*
 * Runs the game's entry point inside the test process and checks exit codes, error text and which
 * data folder a run uses or removes. Run swaps Console.Error for a StringWriter around
 * Program.Main, and the option tests judge the pair it returns. Console streams and environment
 * variables belong to the whole process, so whatever a test changes is put back in a finally
 * block. The full-disk test calls Program.Run instead, because that accepts a SettingsFiles whose
 * log stream can be replaced.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests depend on
/// that, since another game test running meanwhile would see the swapped console and environment.
/// </summary>
[Collection("game")]
public class CommandLineTests
{
    /// <summary>The game's command line run here: its exit code and what it wrote to the error stream.</summary>
    internal static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // Tuple elements are evaluated left to right, so the writer is read only after Main has
        // returned.
        try { return (Ironhaul.Program.Main(args), err.ToString()); }
        finally { Console.SetError(old); }
    }

    /// <summary>
    /// The rows cover an unknown option, a value that does not parse, numbers that are refused (0
    /// frames, level 26, quality 7), an unknown look, options that are refused together, and a word
    /// that belongs to no option.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "26")]
    [InlineData("--quality", "7")]
    [InlineData("--look", "midnight")]
    [InlineData("--level", "1", "--look", "all")]
    [InlineData("--contact-sheet", "sheet.png", "--headless")]
    [InlineData("--contact-sheet", "sheet.png", "--level", "3")]
    [InlineData("stray")]
    public void Bad_options_print_one_error_line_and_the_usage_and_exit_2(params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the last line break, so a count of two
        // means exactly the error and the usage. A carriage return left at the end of a line does
        // not disturb the StartsWith checks.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Ironhaul: ", lines[0]);
        Assert.StartsWith("usage: Ironhaul", lines[1]);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_logs_to_the_data_folder()
    {
        string dir = Directory.CreateTempSubdirectory("ironhaul-cli-").FullName;
        try
        {
            var (code, _) = Run("--headless", "--frames", "3", "--data-dir", dir);
            Assert.Equal(0, code);
            Assert.Contains("data folder " + dir, File.ReadAllText(Path.Combine(dir, "ironhaul.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_which_a_headless_run_ignores()
    {
        // This is null when the variable was not set; setting null in the finally block then
        // removes it again.
        string old = Environment.GetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-env", Ironhaul.DataPaths.Resolve(null, headless: false));
            Assert.Equal("/tmp/from-option", Ironhaul.DataPaths.Resolve("/tmp/from-option", headless: false));
            // Tests and the autopilot pay into a scratch record, never into the one the environment names.
            Assert.NotEqual("/tmp/from-env", Ironhaul.DataPaths.Resolve(null, headless: true, out bool scratch));
            Assert.True(scratch);
            // An option outranks everything, headless or not; being headless only rules out the
            // environment's folder.
            Assert.Equal("/tmp/from-option", Ironhaul.DataPaths.Resolve("/tmp/from-option", headless: true));
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, null);
            // With neither option nor variable the default applies. Only its last part is checked,
            // because the rest of the path depends on the machine and the user.
            Assert.EndsWith("Ironhaul", Ironhaul.DataPaths.Resolve(null, headless: false));
        }
        finally { Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, old); }
    }

    [Fact]
    public void Only_the_scratch_folder_a_headless_run_made_itself_is_removed_at_exit()
    {
        // A folder the user named is kept with everything in it, even when its name looks like scratch.
        string named = Path.Combine(Path.GetTempPath(), "ironhaul-headless-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(named);
        File.WriteAllText(Path.Combine(named, "keep.txt"), "mine");
        string old = Environment.GetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable);
        var oldOut = Console.Out;
        var output = new StringWriter();
        try
        {
            // Three runs follow, and their order matters: the folder is named by option, then only
            // by the environment, then not at all. The second needs the first one's files cleared
            // away so that its listing starts from keep.txt alone.
            Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", named).code);
            Assert.Equal("mine", File.ReadAllText(Path.Combine(named, "keep.txt")));
            Assert.True(File.Exists(Path.Combine(named, "ironhaul.log")));

            // The environment's folder is the player's: a headless run leaves it alone.
            foreach (var f in Directory.GetFiles(named)) if (Path.GetFileName(f) != "keep.txt") File.Delete(f);
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, named);
            Assert.Equal(0, Run("--headless", "--frames", "2").code);
            // Folders are listed as well as files, so anything the run had created here would make
            // the comparison fail.
            Assert.Equal(new[] { "keep.txt" }, Directory.GetFileSystemEntries(named).Select(Path.GetFileName));

            // With nothing named, the run makes its own folder and leaves nothing behind.
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, null);
            // The run picks its own folder, so the test learns its path from what the run prints.
            // Output is captured for this run alone.
            Console.SetOut(output);
            Assert.Equal(0, Run("--headless", "--frames", "2").code);
        }
        finally
        {
            Console.SetOut(oldOut);
            Environment.SetEnvironmentVariable(Ironhaul.DataPaths.EnvironmentVariable, old);
            Directory.Delete(named, true);
        }
        // The pattern takes everything up to the next white space as the path. A failed match
        // shows the whole output as the assertion's message, which is more use than a bare false.
        var m = System.Text.RegularExpressions.Regex.Match(output.ToString(), "data folder (\\S+)");
        Assert.True(m.Success, output.ToString());
        Assert.False(Directory.Exists(m.Groups[1].Value));
    }

    [Theory]
    [InlineData("--level", "abc", "--level takes a whole number, not \"abc\"")]
    [InlineData("--after", "soon", "--after takes a number, not \"soon\"")]
    [InlineData("--width", "100000", "--width must be between 320 and 16384")]
    [InlineData("--look", "midnight", "--look must be one of noon, morning, late-afternoon, dusk, overcast, light-fog or all")]
    public void Bad_values_are_named_in_the_players_words(string option, string value, string expected)
    {
        var (code, err) = Run(option, value);
        Assert.Equal(2, code);
        // Only the error line is compared; the usage line after it is left to the test of bad
        // options. TrimEnd removes the carriage return that stays after splitting on a line feed
        // on Windows.
        Assert.Equal("Ironhaul: " + expected, err.Split('\n')[0].TrimEnd());
    }

    /// <summary>Runs only where the kernel's always-full device stands in for a full disk; reported skipped elsewhere.</summary>
    sealed class FactOnFullDeviceAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit reports a fact as skipped when its Skip text is not null, so setting it in the
        /// constructor decides this on the machine the tests run on.
        /// </summary>
        public FactOnFullDeviceAttribute()
        {
            if (!File.Exists("/dev/full")) Skip = "no /dev/full here to stand in for a full disk";
        }
    }

    [FactOnFullDevice]
    public void A_full_disk_under_the_log_drops_its_lines_and_the_game_still_starts()
    {
        string dir = Directory.CreateTempSubdirectory("ironhaul-full-").FullName;
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = Ironhaul.Program.Run(new GameOptions { Headless = true, Frames = 30, DataDir = dir }, false, new LogOnFullDevice());
            Assert.Equal(0, code);
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Assert.Single hands back the one line it found. However many log writes fail during
            // the 30 frames, the player is told once.
            Assert.Contains("cannot be written", Assert.Single(lines));
            Assert.DoesNotContain("   at ", err.ToString());
        }
        finally
        {
            Console.SetError(old);
            Directory.Delete(dir, true);
        }
    }

    sealed class LogOnFullDevice : SettingsFiles
    {
        /// <summary>
        /// The requested path is ignored. A buffer size of 0 turns off FileStream's own buffering,
        /// so the error comes from the write itself and not from a later flush or close.
        /// </summary>
        public override Stream OpenAppend(string path) => new FileStream("/dev/full", FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
    }
}
