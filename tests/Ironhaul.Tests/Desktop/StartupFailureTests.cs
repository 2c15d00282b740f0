/*
 * Starts the built game as a child process under conditions where no window can open, then checks
 * its message, log and exit code. Start runs the game's assembly on a fresh data folder and
 * returns the exit code, both output streams joined and the log text; SaysOnly judges those three.
 * The classification theory calls WindowCheck.Classify directly with exit codes and output, so it
 * needs no window or driver. The last test calls Program.Main twice on one data folder, because
 * each start has to read what the run before it logged.
 */
using System.Diagnostics;
using Ironhaul.Desktop;

namespace Ironhaul.Tests.Desktop;

/// <summary>A start that cannot open its window says why in the player's words and exits 1, with no stack trace.</summary>
[Collection("game")]
public class StartupFailureTests
{
    /// <summary>
    /// A null value in env removes that variable from the child's environment; any other value sets
    /// it. Variables not listed are inherited from the test process.
    /// </summary>
    static (int code, string output, string log) Start(string gameDir, params (string name, string value)[] env)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ironhaul-start-" + Guid.NewGuid().ToString("N")[..10]);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(gameDir, "Ironhaul.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        psi.Environment["IRONHAUL_NO_DIALOGS"] = "1";
        foreach (var (name, value) in env)
            if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        // The child makes the data folder, not this method. If it ended before doing so, Delete
        // throws DirectoryNotFoundException, which is an IOException and is swallowed, so the
        // result still reaches the caller.
        try
        {
            using var p = Process.Start(psi)!;
            // The error stream is read in the background while standard output is read to its end.
            // Read one after the other, a child that filled the error pipe would block and both
            // processes would wait on each other.
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the game exited");
            string log = File.Exists(Path.Combine(dir, "ironhaul.log")) ? File.ReadAllText(Path.Combine(dir, "ironhaul.log")) : "";
            return (p.ExitCode, output + err.Result, log);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The message has to be in both the output and the log, while the ban on traces covers the
    /// output alone. Three spaces and "at" are how .NET begins each frame of a stack trace.
    /// </summary>
    static void SaysOnly(string expected, (int code, string output, string log) run)
    {
        Assert.Equal(1, run.code);
        Assert.Contains(expected, run.output);
        Assert.Contains(expected, run.log);
        Assert.DoesNotContain("   at ", run.output);
        Assert.DoesNotContain("Exception", run.output);
    }

    [Fact]
    public void No_display_says_so_and_exits_1()
    {
        // Elsewhere the test returns at once and counts as passed, since removing these two
        // variables only takes the display away on Linux.
        if (!OperatingSystem.IsLinux()) return;
        var run = Start(AppContext.BaseDirectory, ("DISPLAY", null), ("WAYLAND_DISPLAY", null));
        SaysOnly("There is no display to open the game's window on.", run);
    }

    [Fact]
    public void A_copy_without_its_graphics_library_says_which_file_is_missing_and_exits_1()
    {
        string copy = Path.Combine(Path.GetTempPath(), "ironhaul-nolib-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(copy);
        try
        {
            // the game's files without the runtimes folder that holds the native library
            foreach (var f in Directory.GetFiles(AppContext.BaseDirectory))
                if (f.EndsWith(".dll") || f.EndsWith(".json")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            // DISPLAY is given a value so that the run gets past the no-display message and the
            // missing library is what it reports.
            var run = Start(copy, ("DISPLAY", ":0"));
            SaysOnly($"The game's graphics library ({WindowCheck.LibraryFile}) is missing from its folder.", run);
        }
        finally { Directory.Delete(copy, true); }
    }

    /// <summary>
    /// Exit code 0 means no trouble even with a warning in the output, and a failed exit with no
    /// output is Other. In between, the verdict goes with the text: 139 and -1073741819 both expect
    /// NoOpenGl, and both rows with error 65544 expect NoDisplay although their codes differ.
    /// </summary>
    [Theory]
    [InlineData(0, "WARNING: AUDIO: Failed to initialize playback device", WindowTrouble.None)]
    [InlineData(139, "WARNING: GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", WindowTrouble.NoOpenGl)]
    [InlineData(-1073741819, "WARNING: GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", WindowTrouble.NoOpenGl)]
    [InlineData(134, "WARNING: GLFW: Error: 65544 Description: X11: Failed to open display :9", WindowTrouble.NoDisplay)]
    [InlineData(2, "WARNING: GLFW: Error: 65544 Description: Win32: Failed to create helper window: Success.\nWARNING: GLFW: Failed to initialize GLFW", WindowTrouble.NoDisplay)]
    [InlineData(3, "", WindowTrouble.Other)]
    public void The_window_check_reads_how_its_child_ended(int code, string output, WindowTrouble expected)
    {
        var (trouble, detail) = WindowCheck.Classify(code, output);
        Assert.Equal(expected, trouble);
        Assert.NotNull(detail);
    }

    [Fact]
    public void A_run_that_never_closed_is_named_by_the_next_start_and_a_closed_one_is_not()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ironhaul-unclosed-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            // what a run brought down by the runtime leaves: its start line and nothing after
            File.WriteAllText(Path.Combine(dir, "ironhaul.log"), "2027-01-01 10:00:00.000 INFO  Ironhaul in a window; data folder x\n");
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "2", "--data-dir", dir }));
            string log = File.ReadAllText(Path.Combine(dir, "ironhaul.log"));
            Assert.Contains("The last run ended without closing", log);
            Assert.Contains("its last log line: 2027-01-01 10:00:00.000 INFO  Ironhaul in a window", log);
            Assert.Contains("Ironhaul closed (exit code 0)", log);
            // The first start appended its closing line, so this one finds a closed run and adds
            // no notice. The single match below also shows that the log is appended to: a fresh
            // log would have lost the first notice.
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "2", "--data-dir", dir }));
            Assert.Single(File.ReadAllLines(Path.Combine(dir, "ironhaul.log")), l => l.Contains("without closing"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
