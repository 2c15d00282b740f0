/*
 * Drives the game headlessly with random input to shake out errors. Each start gets its own
 * generator, temporary settings folder and host, so no start depends on an earlier one. Input is
 * injected before each frame; once the loop ends, the results are copied out of the world, the
 * host is disposed, and only then is the settings folder opened again to judge the record. A start
 * that fails does not stop the rest, and the exit code is 1 if any failed.
 */
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>
    /// A seeded monkey: every menu scene, free drive and each level (LEVELS=1,7 to pick) gets
    /// SECONDS (default 20) of game time of random taps, keys and pad buttons. Prints one line per
    /// start with the hook errors met, where the run ended up, and whether the record still reads
    /// whole; a run that repeats with the same SEED.
    /// </summary>
    public static int Bench_Monkey()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SEED"), out var s) ? s : 1;
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var t) ? t : 20f;
        var levels = Environment.GetEnvironmentVariable("LEVELS") is string l
            ? l.Split(',').Select(int.Parse).ToArray() : Enumerable.Range(1, 25).ToArray();
        var starts = new List<(string scene, int level)> { ("MainMenu", 0), ("LevelSelection", 0), ("Sandbox", 0) };
        starts.AddRange(levels.Select(n => ("GamePlay", n)));
        // The order matters for replay: keys are drawn by index, so adding or moving one changes
        // what a given seed does.
        var keys = new[] { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Escape, Key.Enter, Key.Tab, Key.R, Key.F, Key.I, Key.K, Key.J, Key.L, Key.U, Key.O, Key.T, Key.G, Key.Q, Key.E, Key.Home, Key.End };
        var buttons = Enum.GetValues<GamepadButton>();
        int failures = 0;
        foreach (var (scene, level) in starts)
        {
            // Seeded per start, so a level picked alone through LEVELS replays as it does in the
            // full list. Seed 1 on level 3 gives 1000 + 21 + 8 = 1029.
            var random = new Random(seed * 1000 + level * 7 + scene.Length);
            string dir = Directory.CreateTempSubdirectory("ironhaul-monkey-").FullName;
            int errors = 0, taps = 0;
            string thrown = null;
            string endedIn;
            float scale;
            bool video;
            Log.ClearRecent();
            using (var host = new HeadlessHost(dir))
            {
                // Hook errors are to be counted after the run, not to end it.
                host.FailOnHookErrors = false;
                var w = host.World;
                Game.Install(w);
                StartupScene.BootPersistentServices(w);
                if (level > 0) w.Settings.SetInt("C_Level", level);
                w.Scenes.LoadNow(scene);
                var held = new HashSet<Key>();
                int frames = (int)(seconds * 60);
                try
                {
                    for (int i = 0; i < frames && !w.QuitRequested; i++)
                    {
                        // One draw picks the frame's input: 8% pointer down, 8% pointer up, 10% a
                        // key, 4% pad down, 4% pad up, 0.1% a focus change, otherwise nothing.
                        double r = random.NextDouble();
                        var size = w.Input.ScreenSize;
                        if (r < 0.08) { host.PointerDown((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y); taps++; }
                        else if (r < 0.16) host.PointerUp((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
                        else if (r < 0.26)
                        {
                            var k = keys[random.Next(keys.Length)];
                            // A drawn key toggles: Remove succeeds only if it was held, so keys
                            // stay down across frames and combine.
                            if (held.Remove(k)) host.KeyUp(k); else { held.Add(k); host.KeyDown(k); }
                        }
                        else if (r < 0.30) host.PadDown(buttons[random.Next(buttons.Length)]);
                        else if (r < 0.34) host.PadUp(buttons[random.Next(buttons.Length)]);
                        else if (r < 0.341) w.NotifyFocus(random.Next(2) == 0);
                        host.Frame();
                    }
                }
                catch (Exception e) { thrown = e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "); }
                errors = w.HookErrors.Count;
                endedIn = w.Scenes.Active?.Name;
                scale = w.Clock.TimeScale;
                video = w.FindObjectOfType<AdVideoOverlay>()?.IsShowing ?? false;
                // An exception that escaped the loop takes precedence over the first hook error in
                // the report.
                if (errors > 0) thrown ??= w.HookErrors[0].GetType().Name + ": " + w.HookErrors[0].Message.ReplaceLineEndings(" ");
            }
            // Cleared again so that only messages logged while the store reopens decide whether
            // the record is whole; the test below matches their wording.
            Log.ClearRecent();
            var after = new SettingsStore(dir);
            bool whole = !Log.Recent.Any(x => x.Contains("damaged") || x.Contains("cannot be read"));
            try { Directory.Delete(dir, true); } catch (IOException) { }
            // A menu with the clock stopped waits for good (its loading screen, its dialogs' timers).
            bool stuck = scale == 0f && !video && endedIn is "MainMenu" or "LevelSelection";
            // A start counts once, however many of these checks it fails.
            if (errors > 0 || thrown != null || !whole || stuck) failures++;
            Console.WriteLine($"monkey start={scene}{(level > 0 ? level.ToString() : "")} seed={seed} seconds={seconds} taps={taps} hook_errors={errors} ended_in={endedIn} time_scale={scale}{(video ? " video_showing" : "")} record_whole={whole}"
                              + (thrown != null ? " first_error=\"" + thrown + "\"" : ""));
        }
        Console.WriteLine($"monkey starts={starts.Count} failing={failures}");
        return failures == 0 ? 0 : 1;
    }
}
