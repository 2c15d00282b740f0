/*
 * Measures the step from the main menu into gameplay by repeating it in one running world. Only
 * the gameplay load and the frames right after it are inside the stopwatch.
 */
using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>Loads GamePlay at level 2 from the main menu 50 times; the load and its first two frames count.</summary>
    public static int Bench_Sceneload()
    {
        using var host = new HeadlessHost();
        host.FailOnHookErrors = false;
        var world = host.World;
        Game.Install(world);
        world.Settings.SetInt("C_Level", 2);
        StartupScene.BootPersistentServices(world);
        const int runs = 50;
        var times = new List<double>();
        for (int i = 0; i < runs + 3; i++)
        {
            // Going back to the menu, untimed, keeps each sample a load from the menu and not from
            // GamePlay onto itself.
            world.Scenes.LoadNow("MainMenu");
            host.RunFrames(2);
            // Written again after the menu has run, so the level loaded does not depend on what
            // the menu stored.
            world.Settings.SetInt("C_Level", 2);
            var sw = Stopwatch.StartNew();
            world.Scenes.LoadNow("GamePlay");
            host.RunFrames(2);
            sw.Stop();
            if (i >= 3) times.Add(sw.Elapsed.TotalMilliseconds); // the first loads warm up the JIT
        }
        times.Sort();
        Console.WriteLine($"sceneload ms_p50={times[times.Count / 2]:0.0} ms_max={times[^1]:0.0}");
        if (world.HookErrors.Count > 0) Console.Error.WriteLine($"({world.HookErrors.Count} hook errors during the loads; first: {world.HookErrors[0].Message})");
        return 0;
    }
}
