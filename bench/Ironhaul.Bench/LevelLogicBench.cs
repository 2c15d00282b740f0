using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>
    /// The game's logic per 1/60 s frame in every built level (or those in LEVELS, e.g. LEVELS=1,7,19)
    /// while the autopilot plays it: one line per level with the mean, the median and the slowest
    /// of up to 1200 frames (FRAMES) after the first 300, and the managed memory allocated per frame.
    /// </summary>
    public static int Bench_Levels()
    {
        var only = Environment.GetEnvironmentVariable("LEVELS");
        var levels = string.IsNullOrEmpty(only) ? Ironhaul.LevelList.Built.Select(l => l.Number).ToList()
            : only.Split(',').Select(int.Parse).ToList();
        int Frames = int.TryParse(Environment.GetEnvironmentVariable("FRAMES"), out var fr) && fr > 0 ? fr : 1200;
        var times = new List<double>(Frames);
        var allocFrames = new long[Frames];
        // SPIKES=1: every frame over 1.5 ms, with what the autopilot was doing
        bool spikes = Environment.GetEnvironmentVariable("SPIKES") != null;
        using var listener = Environment.GetEnvironmentVariable("ALLOC_TYPES") != null ? new AllocTypes() : null;
        if (Environment.GetEnvironmentVariable("WARM") != null)
        {
            // WARM=1: first compile the code as the start-up screen does
            var sw = Stopwatch.StartNew();
            int methods = CodeWarmup.Run(typeof(Game).Assembly);
            Console.Error.WriteLine($"compiled {methods} methods in {sw.Elapsed.TotalSeconds:0.0} s");
        }
        foreach (int level in levels)
        {
            using var host = new HeadlessHost(persistent: false);
            host.FailOnHookErrors = false;
            var world = host.World;
            Game.Install(world);
            // IDLE=1: the level stands as loaded, nobody driving (the autopilot's own work left out)
            bool idle = Environment.GetEnvironmentVariable("IDLE") != null;
            Game.StartFirstScene(world, idle ? new GameOptions { Headless = true, Level = level } : new GameOptions { Headless = true, Walkthrough = level, Variant = 0 });
            var run = idle ? new Ironhaul.WalkthroughRun() : Ironhaul.WalkthroughRun.Start(world, level);
            for (int i = 0; i < 300 && !run.Done; i++) host.Frame();
            times.Clear();
            long bytes = 0;
            AllocTypes.On = true;
            for (int i = 0; i < Frames && !run.Done; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                times.Add((t1 - t) * 1000.0 / Stopwatch.Frequency);
                bytes += a1 - a0;
                if (a1 > a0) allocFrames[i] = a1 - a0;
                double ms = (t1 - t) * 1000.0 / Stopwatch.Frequency;
                if (spikes && ms > 1.5) Console.Error.WriteLine($"  level {level} frame {i}: {ms:0.0} ms, {a1 - a0} bytes, at \"{run.LastStep}\"");
            }
            AllocTypes.On = false;
            if (listener != null)
            {
                var sizes = allocFrames.Take(times.Count).Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(8);
                Console.Error.WriteLine($"  frames allocating {allocFrames.Take(times.Count).Count(b => b > 0)}: " + string.Join(" ", sizes.Select(g => $"{g.Key}B x{g.Count()}")));
                Array.Clear(allocFrames);
            }
            if (times.Count == 0) { Console.WriteLine($"level {level} finished within 300 frames"); continue; }
            double mean = times.Average();
            times.Sort();
            Console.WriteLine($"level {level} logic_ms_mean={mean:0.000} logic_ms_p50={times[times.Count / 2]:0.000} logic_ms_max={times[^1]:0.00} bytes_per_frame={bytes / times.Count} frames={times.Count}");
        }
        // ALLOC_TYPES=1: the sizes allocated per frame and the types the runtime sampled (one per 100 KB)
        foreach (var kv in AllocTypes.Counts.OrderByDescending(k => k.Value).Take(25)) Console.Error.WriteLine($"  {kv.Value} x {kv.Key}");
        return 0;
    }
}
