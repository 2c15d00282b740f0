using System.CommandLine;
using System.Runtime.InteropServices;
using Ironhaul.Desktop;

namespace Ironhaul;

public static class Program
{
    const string Usage = "usage: Ironhaul [--headless] [--frames N] [--data-dir DIR] [--level N] [--walkthrough N] [--variant K] [--follow-arrow] [--sloppy] [--sandbox] [--scene NAME] "
                       + "[--width W] [--height H] [--fullscreen] [--screenshot PATH] [--after SECONDS] [--bench-frames N] [--views DIR] [--contact-sheet FILE] [--look NAME|all] [--quality 0|1|2] [--replay FILE] [--verbose]";

    static bool crashLineHooked;

    /// <summary>A look as the command line names it: "late-afternoon".</summary>
    static string LookWord(Look l) => Looks.NameOf(l).ToLowerInvariant().Replace(' ', '-');

    public static int Main(string[] args)
    {
        // A copy started only to find out whether a window opens here (see WindowCheck).
        if (args.Length == 1 && args[0] == WindowCheck.ProbeOption) return WindowCheck.RunProbe();
        // Test runs: one copy plays command lines read from its input, one after another.
        if (args.Length == 1 && args[0] == BatchRuns.Option) return BatchRuns.Run(Main);
        // Whatever brings the game down leaves its line in the log first (the stack trace too, in the file).
        if (!crashLineHooked)
        {
            crashLineHooked = true;
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
                Log.Error($"The game stopped on an error: {e.ExceptionObject.GetType().Name}: {OneLine((e.ExceptionObject as Exception)?.Message ?? "")}", e.ExceptionObject as Exception);
        }
        var headless = new Option<bool>("--headless") { Description = "Run without a window (fixed 1/60 s frames)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the player's record and the log." };
        var level = new Option<int?>("--level") { Description = "Start straight in level N (1 to 25)." };
        var walkthrough = new Option<int?>("--walkthrough") { Description = "Let the autopilot play level N; exit 0 when completed, 1 when failed." };
        var variant = new Option<int?>("--variant") { Description = "With --level or --walkthrough: drive variant K (0-based) of the level's vehicle." };
        var followArrow = new Option<bool>("--follow-arrow") { Description = "With --walkthrough: drive every road vehicle and boat leg by the HUD arrow alone; exit 0 only when completed with no reset." };
        var sloppy = new Option<bool>("--sloppy") { Description = "With --walkthrough: start each loading and parking leg's last 20 m off to the left, then to the right; exit 0 only when both complete." };
        var sandbox = new Option<bool>("--sandbox") { Description = "Free drive around the world." };
        var sceneName = new Option<string>("--scene") { Description = "Start in the named scene: " + string.Join(", ", Game.SceneNames) + "." };
        var width = new Option<int>("--width") { Description = "Window width.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height.", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen." };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the window after --after seconds and exit." };
        var after = new Option<float>("--after") { Description = "Game seconds before --screenshot.", DefaultValueFactory = _ => 2f };
        var benchFrames = new Option<int?>("--bench-frames") { Description = "Render N frames and print frame statistics." };
        var views = new Option<string>("--views") { Description = "Save a PNG from each fixed camera spot on the map into DIR after --after seconds and exit." };
        var contactSheet = new Option<string>("--contact-sheet") { Description = "Save one PNG of every level's first view (after --after seconds of each), side by side, and exit." };
        var look = new Option<string>("--look") { Description = "Show the level in another time of day and weather: " + string.Join(", ", Looks.All.Select(LookWord)) + "; with --views, all takes the views in each." };
        var quality = new Option<int?>("--quality") { Description = "Rendering quality 0, 1 or 2." };
        var replay = new Option<string>("--replay") { Description = "Play a kept run again (a file from the data folder's replays/); exit 0 when it completes, 1 when it fails or is unfinished, 2 when the file cannot be played." };
        var verbose = new Option<bool>("--verbose") { Description = "Print the stack traces of errors on the console too." };
        // Clicks the named buttons in order as they appear; for screenshots of panels.
        var press = new Option<string>("--press") { Hidden = true };
        // With --walkthrough: samples the camera through the run, prints a summary line, exits 3 on a fault.
        var checkCamera = new Option<bool>("--check-camera") { Hidden = true };
        // Walks every screen at every window shape and text size, comparing frames drawn with and without the HUD cache.
        var checkScreens = new Option<bool>("--check-screens") { Hidden = true };
        // Headless: step by frame times from 20 to 120 fps drawn from this seed, as a window might.
        var unevenFrames = new Option<int?>("--uneven-frames") { Hidden = true };
        // With --walkthrough: count the bytes the autopilot's own frames allocate and print them.
        var countGarbage = new Option<bool>("--count-garbage") { Hidden = true };

        Check(frames, v => v is not int n || n > 0, "--frames must be a positive number");
        Check(benchFrames, v => v is not int n || n > 0, "--bench-frames must be a positive number");
        Check(level, v => v is not int n || (n >= 1 && n <= 25), "--level must be between 1 and 25");
        Check(walkthrough, v => v is not int n || (n >= 1 && n <= 25), "--walkthrough must be between 1 and 25");
        Check(sceneName, v => v == null || Game.SceneNames.Contains(v), "--scene must be one of " + string.Join(", ", Game.SceneNames));
        Check(variant, v => v is not int n || n >= 0, "--variant must not be negative");
        Check(look, v => v == null || v == "all" || Looks.Parse(v) != null, "--look must be one of " + string.Join(", ", Looks.All.Select(LookWord)) + " or all");
        Check(quality, v => v is not int n || (n >= 0 && n <= 2), "--quality must be 0, 1 or 2");
        // Far past any screen: the window would fail deep in the windowing system. The screen bounds it further.
        Check(width, v => v >= 320 && v <= MaxWindowSide, $"--width must be between 320 and {MaxWindowSide}");
        Check(height, v => v >= 240 && v <= MaxWindowSide, $"--height must be between 240 and {MaxWindowSide}");
        Check(after, v => v >= 0, "--after must not be negative");

        var root = new RootCommand("Ironhaul: drive, fly and sail through 25 missions against the clock.")
        {
            headless, frames, dataDir, level, walkthrough, variant, followArrow, sloppy, sandbox, sceneName, width, height, fullscreen, screenshot, after, benchFrames, views, contactSheet, look, quality, verbose, replay,
            press, unevenFrames, countGarbage, checkScreens, checkCamera,
        };
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("Ironhaul: " + PlayerWords(parsed.Errors[0].Message));
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (parsed.Errors.Count == 0 && (parsed.GetValue(followArrow) || parsed.GetValue(sloppy)))
        {
            string problem = parsed.GetValue(walkthrough) == null ? $"{(parsed.GetValue(followArrow) ? "--follow-arrow" : "--sloppy")} goes with --walkthrough N"
                           : parsed.GetValue(followArrow) && parsed.GetValue(sloppy) ? "--follow-arrow and --sloppy are two runs of their own; give one" : null;
            if (problem != null)
            {
                Console.Error.WriteLine("Ironhaul: " + problem);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        string lookWord = parsed.GetValue(look);
        string apart = lookWord == "all" && parsed.GetValue(views) == null ? "--look all goes with --views DIR"
                     : parsed.GetValue(contactSheet) != null && parsed.GetValue(headless) ? "--contact-sheet draws in the window; leave out --headless"
                     : parsed.GetValue(contactSheet) != null && (parsed.GetValue(walkthrough) != null || parsed.GetValue(level) != null || parsed.GetValue(sandbox) || parsed.GetValue(sceneName) != null || parsed.GetValue(replay) != null)
                         ? "--contact-sheet plays every level; give no --level, --walkthrough, --sandbox, --scene or --replay with it" : null;
        if (apart != null)
        {
            Console.Error.WriteLine("Ironhaul: " + apart);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // a batch plays many command lines in one process: each sets its own
        Looks.Forced = lookWord == null || lookWord == "all" ? null : Looks.Parse(lookWord);
        string replayPath = parsed.GetValue(replay);
        ReplayFile replayData = null;
        if (replayPath != null)
        {
            if (parsed.GetValue(walkthrough) != null || parsed.GetValue(level) != null || parsed.GetValue(sandbox) || parsed.GetValue(sceneName) != null)
            {
                Console.Error.WriteLine("Ironhaul: --replay plays the level of its file; give no --level, --walkthrough, --sandbox or --scene with it");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            replayData = ReplayPlayer.Read(replayPath, out string why);
            if (replayData == null)
            {
                Console.WriteLine($"replay: {replayPath} cannot be played: {why}");
                return 2;
            }
        }
        if (parsed.Action is not null && parsed.Action.GetType().Name.Contains("Help"))
            return parsed.Invoke();

        var o = new GameOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDir = parsed.GetValue(dataDir),
            Level = parsed.GetValue(level) ?? (parsed.GetValue(contactSheet) != null ? 1 : null),
            Walkthrough = parsed.GetValue(walkthrough),
            Variant = parsed.GetValue(variant),
            WalkMode = parsed.GetValue(followArrow) ? WalkMode.FollowArrow : WalkMode.Usual,
            Sloppy = parsed.GetValue(sloppy),
            Sandbox = parsed.GetValue(sandbox),
            Scene = parsed.GetValue(sceneName),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            Fullscreen = parsed.GetValue(fullscreen),
            Screenshot = parsed.GetValue(screenshot),
            After = parsed.GetValue(after),
            BenchFrames = parsed.GetValue(benchFrames),
            Views = parsed.GetValue(views),
            AllLooks = lookWord == "all",
            ContactSheet = parsed.GetValue(contactSheet),
            Quality = parsed.GetValue(quality),
            Press = parsed.GetValue(press),
            CheckCamera = parsed.GetValue(checkCamera),
            CheckScreens = parsed.GetValue(checkScreens),
            UnevenFrames = parsed.GetValue(unevenFrames),
            CountGarbage = parsed.GetValue(countGarbage),
            Replay = replayPath,
            ReplayData = replayData,
        };
        return Run(o, parsed.GetValue(verbose));
    }

    const int MaxWindowSide = 16384;

    // The parser names .NET types ("System.Nullable`1[System.Int32]"); say what the option takes instead.
    static string PlayerWords(string message)
    {
        var m = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type '(.*)'");
        // Messages of another shape, such as those added by Check, are already written for the
        // player and pass through unchanged.
        if (!m.Success) return message;
        string type = m.Groups[3].Value;
        // Contains is used because a nullable option wraps the name: for "--frames abc" the type
        // text holds System.Int32 inside System.Nullable, and the player reads: --frames takes a
        // whole number, not "abc".
        string kind = type.Contains("Int32") || type.Contains("Int64") ? "a whole number"
                    : type.Contains("Single") || type.Contains("Double") ? "a number"
                    : type.Contains("Boolean") ? "true or false" : "another kind of value";
        return $"{m.Groups[2].Value} takes {kind}, not \"{m.Groups[1].Value}\"";
    }

    // A value that does not parse is already a parse error; the range check only sees good values.
    static void Check<T>(Option<T> option, Func<T, bool> ok, string message)
    {
        option.Validators.Add(r =>
        {
            T v;
            try { v = r.GetValueOrDefault<T>(); }
            catch (InvalidOperationException) { return; }
            if (!ok(v)) r.AddError(message);
        });
    }

    // What keeps the window from opening, found before the data folder is taken; the trial window
    // runs in a child meanwhile and is asked for just before the game's own window opens.
    static WindowTrouble windowTrouble;
    static WindowCheck.Probe windowProbe;

    /// <summary>A run of the game; <paramref name="files"/> is the data folder's file layer (tests hand in one that fails).</summary>
    public static int Run(GameOptions o, bool verbose = false, SettingsFiles files = null)
    {
        if (o.Sloppy && o.Walkthrough != null)
        {
            // one run from each side, each on a fresh record as a separate try would be
            int worst = 0;
            foreach (var side in new[] { WalkMode.SloppyLeft, WalkMode.SloppyRight })
            {
                Game.ForgetRun();
                var one = o.With(side);
                int code = RunOnce(one, verbose, files);
                worst = Math.Max(worst, code);
            }
            return worst;
        }
        return RunOnce(o, verbose, files);
    }

    static int RunOnce(GameOptions o, bool verbose, SettingsFiles files)
    {
        files ??= SettingsFiles.Real;
        windowTrouble = WindowTrouble.None;
        windowProbe = null;
        if (!o.Headless)
        {
            if (!WindowCheck.LibraryPresent()) windowTrouble = WindowTrouble.NoLibrary;
            else if (!DesktopHost.DisplayAvailable()) windowTrouble = WindowTrouble.NoDisplay;
            else windowProbe = WindowCheck.Start();
        }
        // a check walks the game as a new player: a record of its own unless one is named
        bool scratch;
        string dataDir = o.CheckScreens && string.IsNullOrWhiteSpace(o.DataDir) ? DataPaths.Scratch(out scratch) : DataPaths.Resolve(o.DataDir, o.Headless, out scratch);
        // Only a folder this run made for itself is removed at the end; one that was there is the user's.
        bool ownScratch = scratch && !Directory.Exists(dataDir);
        try { files.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironhaul: the data folder {dataDir} cannot be made: {OneLine(e.Message)}");
            return 1;
        }
        try
        {
            // Two copies on one record would each overwrite the other's progress.
            if (DataFolderLock.TryTake(dataDir, out var folderLock, files) == DataFolderLock.Outcome.TakenByAnother)
            {
                Console.Error.WriteLine($"Ironhaul: another copy of the game is running on the data folder {dataDir}; close it first, or give this one its own folder with --data-dir.");
                // A window of its own says so too, unless the run is a timed one (a screenshot, a benchmark).
                if (!o.Headless && o.Screenshot == null && o.BenchFrames == null && windowTrouble == WindowTrouble.None) DesktopHost.ShowMessage("Ironhaul is already running", "Another copy of the game is using this player's progress. Close it first.");
                return 2;
            }
            using (folderLock)
            {
                string unclosed = LastLineIfUnclosed(Path.Combine(dataDir, "ironhaul.log"), files);
                using (GameLogging.Create(dataDir, verbose, files))
                {
                    if (folderLock?.Note != null) Log.Warn(folderLock.Note);
                    // A run the runtime itself brought down (no managed handler runs then) is told by the next.
                    if (unclosed != null) Log.Warn($"The last run ended without closing (it crashed or was stopped from outside); its last log line: {unclosed}");
                    int code = -1;
                    try { return code = RunWorld(o, dataDir, files); }
                    finally { Log.Debug($"{ClosedLine} (exit code {code})"); Log.Install(null); }
                }
            }
        }
        finally
        {
            if (ownScratch) { try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
        }
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    const string ClosedLine = "Ironhaul closed";

    // The log's last line when it is not the closing line of a run; null when it is, or when there is no log.
    static string LastLineIfUnclosed(string log, SettingsFiles files)
    {
        // A link planted in the log's place is not our log: its target's lines are nobody's business here.
        if (files.IsLink(log)) return null;
        try
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long from = Math.Max(0, f.Length - 4096);
            f.Seek(from, SeekOrigin.Begin);
            var lines = new StreamReader(f).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (lines.Length == 0) return null;
            string last = lines[^1];
            return last.Contains(ClosedLine, StringComparison.Ordinal) ? null : last;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return null; }
    }

    // Said on the console and in the log, and in a window of the system's own unless the run is a
    // timed or headless one or IRONHAUL_NO_DIALOGS is set; exit 1.
    static int CannotOpenWindow(GameOptions o, WindowTrouble trouble, string detail)
    {
        var (title, text) = WindowCheck.Words(trouble);
        Log.Error($"{title}. {text}");
        if (!string.IsNullOrEmpty(detail)) Log.Debug($"The window check said: {detail}");
        bool timed = o.Screenshot != null || o.BenchFrames != null || o.Views != null || o.ContactSheet != null;
        if (!o.Headless && !timed && Environment.GetEnvironmentVariable("IRONHAUL_NO_DIALOGS") == null)
            WindowCheck.ShowSystemMessage(title, text);
        return 1;
    }

    static int RunWorld(GameOptions o, string dataDir, SettingsFiles files)
    {
        Log.Info($"Ironhaul {(o.Headless ? "headless" : "in a window")}; data folder {dataDir}");
        if (windowTrouble != WindowTrouble.None) return CannotOpenWindow(o, windowTrouble, null);
        // a run after another in one process (--batch, tests) starts as in a fresh one, with no
        // driven vehicle or ended level left over from the last world
        Game.ForgetRun();
        var world = new World();
        World.Current = world;
        AppPlatform.UseSystem = !o.Headless;
        AppPlatform.StartAsking();
        // A replay starts from its own keys, a contact sheet from a fresh record, both kept in memory.
        world.Settings = o.ReplayData != null || o.ContactSheet != null ? new SettingsStore(null) : new SettingsStore(dataDir, files);
        // Ctrl+C or a polite kill ends the run through the frame loop, so the last settings are
        // written; a second Ctrl+C ends it at once.
        ConsoleCancelEventHandler stop = (_, e) => { e.Cancel = !world.QuitRequested; world.Quit(); };
        Console.CancelKeyPress += stop;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; world.Quit(); });
        try { return RunGame(world, o, dataDir); }
        finally { Console.CancelKeyPress -= stop; }
    }

    static int RunGame(World world, GameOptions o, string dataDir)
    {
        Game.Install(world);
        Game.StartFirstScene(world, o);
        if (!string.IsNullOrWhiteSpace(o.Press)) ButtonPresses.Start(world, o.Press);
        WalkthroughRun walk = o.Walkthrough is int wl ? WalkthroughRun.Start(world, wl, o.WalkMode, o.CountGarbage) : null;
        var camCheck = walk != null && o.CheckCamera ? CameraCheck.Start(world, walk.Level) : null;

        if (!o.Headless && windowProbe?.Result(TimeSpan.FromSeconds(30)) is var (trouble, detail) && trouble != WindowTrouble.None)
        {
            world.Shutdown();
            return CannotOpenWindow(o, trouble, detail);
        }
        int code;
        var player = o.ReplayData != null ? ReplayPlayer.Active : null;
        if (o.CheckScreens) code = CheckScreens(world, o);
        else if (o.Headless && player != null) code = RunReplay(world, o, player);
        else if (o.Headless) code = RunHeadless(world, o, walk);
        else
        {
            var d = new DesktopOptions
            {
                Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, Screenshot = o.Screenshot,
                After = o.After, BenchFrames = o.BenchFrames, Frames = o.Frames, ScreenshotFolder = dataDir,
                ViewsDir = o.Views,
                CompileFirst = o.Level != null || o.Walkthrough != null || o.Sandbox || (o.Scene != null && o.Scene != "Startup"),
                Views = o.Views == null ? null : MapViews.All().Select(v => (v.Name, v.Eye, v.Target)).ToList(),
                ContactSheet = o.ContactSheet,
                ContactShots = o.ContactSheet == null ? null : LevelList.All.Select(l => ($"{l.Number}  {LevelList.KindWord(l.Kind)}, {Looks.NameOf(Looks.Forced ?? l.Look).ToLowerInvariant()}",
                    (Action)(() => { world.Settings.SetInt("C_Level", l.Number); world.Scenes.Load("GamePlay"); }))).ToList(),
                ViewLooks = !o.AllLooks ? null : Looks.All.Select(l => (LookWord(l), (Action)(() => Looks.Apply(world, l, GamePlayScript.instance?.Env)))).ToList(),
            };
            code = DesktopHost.Run(world, d, walk == null ? null : () => walk.Done);
        }
        world.Shutdown();
        if (walk != null) code = walk.Completed && (o.WalkMode != WalkMode.FollowArrow || walk.Resets == 0) ? 0 : 1;
        if (camCheck != null)
        {
            camCheck.Stop();
            Console.WriteLine(camCheck.Summary());
            foreach (var n in camCheck.Notes) Console.WriteLine("camera fault: " + n);
            if (code == 0 && camCheck.Faults > 0) code = 3;
        }
        return code;
    }

    // In the window: every stop drawn with and without the HUD cache at every size of the grid.
    // Headless (no pixels to compare): the layout grid alone.
    static int CheckScreens(World world, GameOptions o)
    {
        var tour = new ScreenTour(ScreenTour.Walk());
        if (o.Headless)
        {
            const float dt = 1f / 60f;
            var faults = new List<string>();
            int screens = 0;
            world.Input.ScreenSize = new System.Numerics.Vector2(ScreenCheckRun.BaseW, ScreenCheckRun.BaseH);
            while (!tour.Done && !world.QuitRequested)
            {
                world.Frame(dt);
                var stop = tour.Update(world, dt);
                if (stop == null) continue;
                if (stop.Grid) screens += LayoutGrid.Check(world, stop.Screen, () => world.Frame(dt), faults);
                else { faults.AddRange(LayoutCheck.Check(world, LayoutCheck.Where(stop.Screen, ScreenCheckRun.BaseW, ScreenCheckRun.BaseH, (int)MathF.Round(world.Ui.TextScale * 100)))); screens++; }
                tour.Next(world);
            }
            foreach (var f in tour.Faults.Concat(faults)) Console.WriteLine((f.StartsWith("tour:") ? "" : "layout: ") + f);
            Console.WriteLine($"screens checked={screens} stale_tiles=0 layout_faults={faults.Count}");
            return faults.Count == 0 && tour.Faults.Count == 0 ? 0 : 1;
        }
        var check = new ScreenCheckRun(tour, Console.Out);
        var d = new DesktopOptions { Width = ScreenCheckRun.BaseW, Height = ScreenCheckRun.BaseH, Check = check, ScreenshotFolder = Path.GetTempPath() };
        return DesktopHost.Run(world, d);
    }

    // Every recorded frame, then the line saying how the run stands.
    static int RunReplay(World world, GameOptions o, ReplayPlayer player)
    {
        long frames = 0;
        while (!player.Done && !world.QuitRequested && (o.Frames is not int limit || frames < limit))
        {
            world.Frame(1f / 60f);
            frames++;
        }
        var (result, seconds, cash, pos) = player.EndState();
        player.Detach();
        Console.WriteLine(RunRecorder.EndLine("replay", player.File.Level, result, seconds, cash, pos));
        return result == RunResult.Completed ? 0 : 1;
    }

    static int RunHeadless(World world, GameOptions o, WalkthroughRun walk)
    {
        float dt = 1f / 60f;
        var uneven = o.UnevenFrames is int seed ? new Random(seed) : null;
        long frame = 0;
        // Without --frames a plain headless run stops after ten minutes of game time.
        long limit = o.Frames ?? (walk != null ? 60L * 60 * 20 : 60L * 600);
        while (frame < limit && !world.QuitRequested && (walk == null || !walk.Done))
        {
            if (uneven != null) dt = 1f / (20f + (float)uneven.NextDouble() * 100f);
            world.Frame(dt);
            frame++;
        }
        return 0;
    }
}
