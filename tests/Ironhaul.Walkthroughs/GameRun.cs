using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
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
    /// <summary>The run's data folder, when its table keeps it (else it is gone by now).</summary>
    public string DataDir;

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
/// Runs the built game's command line in child processes, as many at once as the machine has cores.
/// Each child is a copy of the game started with <c>--batch</c> that plays the runs it is sent one
/// after another through the game's own entry point (<c>ARGS --headless --data-dir TMP</c>), so a
/// run costs no start-up of its own; IRONHAUL_RUNS=process gives every run a fresh process instead.
/// </summary>
public static class GameRun
{
    /// <summary>A run that takes longer than this is killed and reported as timed out.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(5);

    static readonly bool ProcessPerRun = Environment.GetEnvironmentVariable("IRONHAUL_RUNS") == "process";

    // IRONHAUL_RUN_SLOTS=N runs at most N at once (a machine shared with others)
    static readonly RunSlots Slots = new(int.TryParse(Environment.GetEnvironmentVariable("IRONHAUL_RUN_SLOTS"), out int n) && n > 0 ? n : Math.Max(1, Environment.ProcessorCount));

    /// <summary>
    /// The long runs go first, so none of them is left to run alone at the end: a sloppy run plays
    /// its level twice, a camera or uneven-frame run is a whole first-variant walkthrough and more.
    /// </summary>
    static int Weight(string commandLine)
        => commandLine.Contains("--sloppy", StringComparison.Ordinal) ? 2
         : commandLine.Contains("--check-camera", StringComparison.Ordinal) || commandLine.Contains("--uneven-frames", StringComparison.Ordinal) ? 1 : 0;
    static readonly ConcurrentDictionary<string, Task<GameResult>> Started = new();
    static readonly ConcurrentBag<BatchCopy> Idle = new();

    public static string GameDll => typeof(GameRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "GameDll").Value;

    /// <summary>The run of <paramref name="commandLine"/> (words split on spaces), started once however often it is asked for.</summary>
    public static Task<GameResult> Of(string commandLine, bool keepFolder = false) => Started.GetOrAdd(commandLine, c => Task.Run(() => RunAsync(c, keepFolder)));

    // Kept folders go when the test run ends.
    static readonly ConcurrentBag<string> Kept = new();
    static int keptHooked;

    static async Task<GameResult> RunAsync(string commandLine, bool keepFolder = false)
    {
        await Slots.Wait(Weight(commandLine));
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-run-" + Guid.NewGuid().ToString("N")[..10]);
        var words = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "--headless", "--data-dir", dir }).ToArray();
        var clock = Stopwatch.StartNew();
        try
        {
            bool own = ProcessPerRun;
            var result = own ? await OwnProcess(words) : await InBatch(words);
            result.CommandLine = commandLine;
            result.WallSeconds = clock.Elapsed.TotalSeconds;
            if (keepFolder) result.DataDir = dir;
            // IRONHAUL_RUNS_REPORT=FILE: a line a run, its seconds and command line, to find the slow ones
            if (Environment.GetEnvironmentVariable("IRONHAUL_RUNS_REPORT") is { Length: > 0 } report)
                lock (Kept) File.AppendAllText(report, FormattableString.Invariant($"{result.WallSeconds:0.00} {(own ? "own" : "batch")} {commandLine}\n"));
            return result;
        }
        finally
        {
            Slots.Release();
            if (keepFolder)
            {
                Kept.Add(dir);
                if (Interlocked.Exchange(ref keptHooked, 1) == 0)
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => { foreach (var d in Kept) Remove(d); };
            }
            else Remove(dir);
        }
    }

    /// <summary>
    /// The runs played one after another in one new copy of the game, and the last of them again in a
    /// process of its own: what a run in a shared copy must match.
    /// </summary>
    public static async Task<(GameResult shared, GameResult fresh)> AfterOthersAndAlone(params string[] commandLines)
    {
        await Slots.Wait(1);
        var dirs = new List<string>();
        string[] Words(string c)
        {
            var dir = Path.Combine(Path.GetTempPath(), "ironhaul-run-" + Guid.NewGuid().ToString("N")[..10]);
            dirs.Add(dir);
            return c.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "--headless", "--data-dir", dir }).ToArray();
        }
        var copy = BatchCopy.Start();
        try
        {
            GameResult shared = null;
            foreach (var c in commandLines)
            {
                shared = await copy.Run(Words(c), Timeout);
                shared.CommandLine = c;
            }
            var fresh = await OwnProcess(Words(commandLines[^1]));
            fresh.CommandLine = commandLines[^1];
            return (shared, fresh);
        }
        finally
        {
            copy.Kill();
            Slots.Release();
            foreach (var d in dirs) Remove(d);
        }
    }

    static void Remove(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static async Task<GameResult> InBatch(string[] words)
    {
        if (!Idle.TryTake(out var copy)) copy = BatchCopy.Start();
        var result = await copy.Run(words, Timeout);
        if (result.TimedOut || copy.Exited) copy.Kill();
        else Idle.Add(copy);
        return result;
    }

    static async Task<GameResult> OwnProcess(string[] words)
    {
        var psi = StartInfo(words);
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
        return new GameResult { ExitCode = p.ExitCode, Output = await output, Errors = await errors, TimedOut = timedOut };
    }

    internal static ProcessStartInfo StartInfo(IEnumerable<string> words)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var w in words) psi.ArgumentList.Add(w);
        return psi;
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

/// <summary>One copy of the game in <c>--batch</c>, playing the runs it is sent one at a time.</summary>
sealed class BatchCopy
{
    readonly Process process;
    readonly StringBuilder stderr = new();

    BatchCopy(Process p)
    {
        process = p;
        // its own error text (not a run's) is kept for the report of a copy that died
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();
    }

    public bool Exited => process.HasExited;

    static readonly List<BatchCopy> All = new();

    public static BatchCopy Start()
    {
        var psi = GameRun.StartInfo(new[] { BatchRuns.Option });
        psi.RedirectStandardInput = true;
        var copy = new BatchCopy(Process.Start(psi) ?? throw new InvalidOperationException("the game did not start"));
        lock (All)
        {
            // the copies end with the test run: input closed, a moment to leave, then killed
            if (All.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => { lock (All) foreach (var c in All) c.Close(); };
            All.Add(copy);
        }
        return copy;
    }

    void Close()
    {
        try
        {
            if (process.HasExited) return;
            process.StandardInput.Close();
            if (!process.WaitForExit(2000)) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
    }

    public async Task<GameResult> Run(string[] words, TimeSpan timeout)
    {
        await process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(words));
        await process.StandardInput.FlushAsync();
        using var cts = new CancellationTokenSource(timeout);
        var stray = new StringBuilder();
        try
        {
            while (true)
            {
                var line = await process.StandardOutput.ReadLineAsync(cts.Token);
                if (line == null)
                {
                    await process.WaitForExitAsync();
                    string why;
                    lock (stderr) why = stderr.ToString();
                    return new GameResult { ExitCode = process.ExitCode, Output = stray.ToString(), Errors = "the game's copy ended mid-run\n" + why };
                }
                if (!line.StartsWith(BatchRuns.Marker, StringComparison.Ordinal)) { stray.AppendLine(line); continue; }
                var r = JsonSerializer.Deserialize<BatchRuns.Result>(line[BatchRuns.Marker.Length..]);
                return new GameResult { ExitCode = r.ExitCode, Output = stray + r.Output, Errors = r.Errors };
            }
        }
        catch (OperationCanceledException)
        {
            return new GameResult { ExitCode = -1, Output = stray.ToString(), Errors = "", TimedOut = true };
        }
    }

    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }
}

/// <summary>
/// A table of game command lines for one theory. The first row a test asks for starts every row of
/// the table, so the whole table runs in parallel while xunit walks its rows one at a time.
/// </summary>
public sealed class RunTable
{
    readonly string[] commandLines;

    readonly bool keepFolders;

    /// <summary>With <paramref name="keepFolders"/>, each run's data folder stays for the test to read (see <see cref="GameResult.DataDir"/>).</summary>
    public RunTable(IEnumerable<string> commandLines, bool keepFolders = false)
    {
        this.commandLines = commandLines.ToArray();
        this.keepFolders = keepFolders;
    }

    /// <summary>The rows for <c>[MemberData]</c>: one string argument, the command line.</summary>
    public IEnumerable<object[]> Rows => commandLines.Select(c => new object[] { c });

    public Task<GameResult> Run(string commandLine)
    {
        Assert.Contains(commandLine, commandLines);
        foreach (var c in commandLines) GameRun.Of(c, keepFolders);
        return GameRun.Of(commandLine, keepFolders);
    }
}

/// <summary>At most N runs at once; a freed slot goes to the heaviest waiting run, then the earliest asked.</summary>
sealed class RunSlots
{
    int free;
    long asked;
    readonly List<(int weight, long order, TaskCompletionSource gate)> waiting = new();

    public RunSlots(int slots) { free = slots; }

    public Task Wait(int weight)
    {
        lock (waiting)
        {
            if (free > 0) { free--; return Task.CompletedTask; }
            var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting.Add((weight, asked++, gate));
            return gate.Task;
        }
    }

    public void Release()
    {
        TaskCompletionSource next = null;
        lock (waiting)
        {
            if (waiting.Count == 0) { free++; return; }
            int best = 0;
            for (int i = 1; i < waiting.Count; i++)
                if (waiting[i].weight > waiting[best].weight || (waiting[i].weight == waiting[best].weight && waiting[i].order < waiting[best].order)) best = i;
            next = waiting[best].gate;
            waiting.RemoveAt(best);
        }
        next.SetResult();
    }
}
