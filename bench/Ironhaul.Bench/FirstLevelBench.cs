using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>
    /// The way a player comes to the first level: the splash, the main menu, level 1. Prints the
    /// longest frame of each (the level's load counts as a frame), once through the splash, which
    /// builds the ground's collider while it shows, and once starting at the main menu, to show
    /// where that build lands without it. A first pass compiles the code.
    /// </summary>
    public static int Bench_Firstlevel()
    {
        Run(splash: true, out _, out _, out _);
        Run(splash: true, out double splash, out double menu, out double level);
        Run(splash: false, out _, out double menuDirect, out double levelDirect);
        Console.WriteLine($"firstlevel splash_max_frame_ms={splash:0.0} menu_max_frame_ms={menu:0.0} level_max_frame_ms={level:0.0} "
            + $"without_splash_menu_max_frame_ms={menuDirect:0.0} without_splash_level_max_frame_ms={levelDirect:0.0}");
        return 0;

        static void Run(bool splash, out double splashMs, out double menuMs, out double levelMs)
        {
            using var host = new HeadlessHost(persistent: false);
            host.FailOnHookErrors = false;
            var world = host.World;
            Game.Install(world);
            splashMs = 0;
            if (splash)
            {
                Game.StartFirstScene(world, new GameOptions { Headless = true });
                for (int i = 0; i < 600 && world.Scenes.Active?.Name != "MainMenu"; i++) splashMs = Math.Max(splashMs, Timed(host.Frame));
            }
            else
            {
                StartupScene.BootPersistentServices(world);
                world.Scenes.LoadNow("MainMenu");
            }
            menuMs = 0;
            for (int i = 0; i < 30; i++) menuMs = Math.Max(menuMs, Timed(host.Frame));
            world.Settings.SetInt("C_Level", 1);
            levelMs = Timed(() => world.Scenes.LoadNow("GamePlay"));
            for (int i = 0; i < 60; i++) levelMs = Math.Max(levelMs, Timed(host.Frame));
        }

        static double Timed(Action a)
        {
            long t = Stopwatch.GetTimestamp();
            a();
            return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
    }
}
