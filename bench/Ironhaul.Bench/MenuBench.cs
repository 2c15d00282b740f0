/*
 * Times how long the two menu scenes take to load, then how long a frame of the settled main menu
 * takes and what it allocates. One host and world serve the whole run, so later loads replace
 * earlier scenes in a running game. Services are booted once, before the first load.
 */
using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>Loads the main menu and the level list 30 times each (load plus two frames), then times a menu frame.</summary>
    public static int Bench_Menus()
    {
        using var host = new HeadlessHost();
        host.FailOnHookErrors = false;
        var world = host.World;
        Game.Install(world);
        StartupScene.BootPersistentServices(world);
        world.Settings.SetInt("Privacy", 1);

        foreach (var scene in new[] { "MainMenu", "LevelSelection" })
        {
            var times = new List<double>();
            for (int i = 0; i < 33; i++)
            {
                var sw = Stopwatch.StartNew();
                world.Scenes.LoadNow(scene);
                host.RunFrames(2);
                sw.Stop();
                // The first three loads are left out as warm-up, which leaves 30 samples.
                if (i >= 3) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"{scene} load ms_p50={times[times.Count / 2]:0.0} ms_max={times[^1]:0.0}");
        }

        world.Scenes.LoadNow("MainMenu");
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var frames = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Frame();
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frames.Sort();
        // Of the 600 sorted samples, index 300 is the median and 594 leaves five slower ones above
        // it.
        Console.WriteLine($"MainMenu frame ms_p50={frames[300]:0.000} ms_p99={frames[594]:0.000} bytes_per_frame={bytes / 600}");
        // Hook errors are only reported; the exit code stays 0.
        if (world.HookErrors.Count > 0) Console.Error.WriteLine($"({world.HookErrors.Count} hook errors; first: {world.HookErrors[0].Message})");
        return 0;
    }
}
