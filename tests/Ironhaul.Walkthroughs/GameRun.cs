using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Ironhaul.Walkthroughs;

/// <summary>What one run of the game printed and how it ended.</summary>
public sealed class GameResult
{
    public string CommandLine;
    public int ExitCode;
    public string Output;
    public string Errors;
    public bool TimedOut;
    public double WallSeconds;

    /// <summary>The autopilot's result line, or null when none was printed.</summary>
    public WalkthroughLine Walkthrough => WalkthroughLine.Find(Output);

    /// <summary>Everything the run printed, for failure messages.</summary>
    public override string ToString()
        => $"`{CommandLine}` exit {ExitCode}{(TimedOut ? " (timed out)" : "")} after {WallSeconds:0.0} s\n{Output}{(Errors.Length > 0 ? "stderr:\n" + Errors : "")}";

    /// <summary>Exit code 0, a "completed" line, nothing on stderr (a component that threw logs there).</summary>
    public WalkthroughLine AssertCompleted()
    {
        var line = Walkthrough;
        Assert.True(line != null, "no walkthrough line: " + this);
        Assert.True(line.Completed, "not completed: " + this);
        Assert.True(ExitCode == 0, "exit code not 0: " + this);
        Assert.True(Errors.Trim().Length == 0, "errors logged: " + this);
        return line;
    }
}

/// <summary>The line <c>walkthrough level=N result=R game_seconds=S cash=C</c> and what follows it.</summary>
public sealed class WalkthroughLine
{
    public int Level;
    public bool Completed;
    public float GameSeconds;
    public int Cash;
    /// <summary>From <c>--count-garbage</c>; -1 when not printed.</summary>
    public long GarbageBytes = -1;
    /// <summary>From <c>--follow-arrow</c> and <c>--sloppy</c>: resets pressed; -1 when not printed.</summary>
    public int Resets = -1;
    /// <summary>From <c>--sloppy</c>: the side the approaches started on, else null.</summary>
    public string Sloppy;

    static readonly Regex Line = new(@"^walkthrough level=(\d+) result=(completed|failed) game_seconds=([\d.]+) cash=(\d+)(?: resets=(\d+))?(?: sloppy=(left|right))?\r?$", RegexOptions.Multiline);

    /// <summary>Every result line, in order (a sloppy run prints one per side).</summary>
    public static List<WalkthroughLine> FindAll(string output)
        => Line.Matches(output ?? "").Select(m => From(m, output)).ToList();
    static readonly Regex Garbage = new(@"^walkthrough garbage_bytes=(\d+)\r?$", RegexOptions.Multiline);

    public static WalkthroughLine Find(string output)
    {
        var m = Line.Match(output ?? "");
        return m.Success ? From(m, output) : null;
    }

    static WalkthroughLine From(Match m, string output)
    {
        var g = Garbage.Match(output);
        return new WalkthroughLine
        {
            Level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Completed = m.Groups[2].Value == "completed",
            GameSeconds = float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            Cash = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
            GarbageBytes = g.Success ? long.Parse(g.Groups[1].Value, CultureInfo.InvariantCulture) : -1,
            Resets = m.Groups[5].Success ? int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture) : -1,
            Sloppy = m.Groups[6].Success ? m.Groups[6].Value : null,
        };
    }
}

/// <summary>
/// Starts the built game as a child process: <c>dotnet Ironhaul.dll ARGS --headless --data-dir TMP</c>,
/// as many at once as the machine has cores.
/// </summary>
public static class GameRun
{
    /// <summary>A run that takes longer than this is killed and reported as timed out.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    static readonly SemaphoreSlim Slots = new(Math.Max(1, Environment.ProcessorCount));
    static readonly ConcurrentDictionary<string, Task<GameResult>> Started = new();

    public static string GameDll => typeof(GameRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "GameDll").Value;

    /// <summary>The run of <paramref name="commandLine"/> (words split on spaces), started once however often it is asked for.</summary>
    public static Task<GameResult> Of(string commandLine) => Started.GetOrAdd(commandLine, c => Task.Run(() => RunAsync(c)));

    static async Task<GameResult> RunAsync(string commandLine)
    {
        await Slots.WaitAsync();
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-run-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var psi = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(GameDll);
            foreach (var word in commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(word);
            psi.ArgumentList.Add("--headless");
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dir);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            bool timedOut = false;
            using (var cts = new CancellationTokenSource(Timeout))
            {
                try { await p.WaitForExitAsync(cts.Token); }
                catch (OperationCanceledException)
                {
                    timedOut = true;
                    p.Kill(entireProcessTree: true);
                    await p.WaitForExitAsync();
                }
            }
            return new GameResult
            {
                CommandLine = commandLine,
                ExitCode = p.ExitCode,
                Output = await output,
                Errors = await errors,
                TimedOut = timedOut,
                WallSeconds = clock.Elapsed.TotalSeconds,
            };
        }
        finally
        {
            Slots.Release();
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The same dotnet that runs the tests, so a machine with several SDKs runs the game on this one.
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

/// <summary>
/// A table of game command lines for one theory. The first row a test asks for starts every row of
/// the table, so the whole table runs in parallel while xunit walks its rows one at a time.
/// </summary>
public sealed class RunTable
{
    readonly string[] commandLines;

    public RunTable(IEnumerable<string> commandLines) => this.commandLines = commandLines.ToArray();

    /// <summary>The rows for <c>[MemberData]</c>: one string argument, the command line.</summary>
    public IEnumerable<object[]> Rows => commandLines.Select(c => new object[] { c });

    public Task<GameResult> Run(string commandLine)
    {
        Assert.Contains(commandLine, commandLines);
        foreach (var c in commandLines) GameRun.Of(c);
        return GameRun.Of(commandLine);
    }
}
