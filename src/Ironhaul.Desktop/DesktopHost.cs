using System.Diagnostics;
using System.Numerics;
using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;

namespace Ironhaul.Desktop;

public sealed class DesktopOptions
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public string Screenshot;
    public float After = 2f;
    public int? BenchFrames;
    /// <summary>Where to save one picture per camera spot in <see cref="Views"/> (after <see cref="After"/>), then exit.</summary>
    public string ViewsDir;
    public List<(string Name, Vector3 Eye, Vector3 Target)> Views;
    /// <summary>Where to save one picture of the first views of <see cref="ContactShots"/>, side by side, then exit.</summary>
    public string ContactSheet;
    /// <summary>Each tile of the contact sheet: its caption, and what starts it (a level loaded).</summary>
    public List<(string Label, Action Start)> ContactShots;
    /// <summary>When set, the views are taken once per entry, after its action, into a folder of its name.</summary>
    public List<(string Folder, Action Apply)> ViewLooks;
    public int? Frames;
    public string Title = "Ironhaul";
    /// <summary>Where F12 saves pictures of the window (a "screenshots" folder is made there); null: the working folder.</summary>
    public string ScreenshotFolder;
    /// <summary>Compile all of the game's code before the first frame: for runs that skip the start-up
    /// screen, under which it is otherwise compiled in the background.</summary>
    public bool CompileFirst;
    /// <summary>A run that checks its own frames (window sizes, frames drawn twice and compared).</summary>
    public IScreenCheck Check;
}

/// <summary>Runs a world in a native window: input in, frame, draw, sound out.</summary>
public static class DesktopHost
{
    /// <summary>True when a display can be opened.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
            if (File.Exists(Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime, wayland))) return true;
        }
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(display) && X11DisplayReachable(display);
    }

    // An X display named ":N" is reachable when its local socket exists; remote names are trusted.
    static bool X11DisplayReachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix" && host != "localhost") return true;
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out int n)) return false;
        if (host == "localhost") return true;
        return File.Exists($"/tmp/.X11-unix/X{n}");
    }

    /// <summary>A small window with one message, until a key, a click or a few seconds pass (for a copy that cannot start).</summary>
    public static void ShowMessage(string title, string text, float seconds = 6f)
    {
        const int W = 820, Pad = 36;
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(W, 240, "Ironhaul");
        SetTargetFPS(30);
        string bold = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        string plain = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        Font titleFont = File.Exists(bold) ? LoadFontEx(bold, 34, null, 0) : GetFontDefault();
        Font bodyFont = File.Exists(plain) ? LoadFontEx(plain, 22, null, 0) : GetFontDefault();
        if (!IsFontValid(titleFont)) titleFont = GetFontDefault();
        if (!IsFontValid(bodyFont)) bodyFont = GetFontDefault();
        // Words to lines that fit the window.
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureTextEx(bodyFont, next, 22, 0).X > W - 2 * Pad) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        double until = GetTime() + seconds;
        while (!WindowShouldClose() && GetTime() < until)
        {
            if (GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left)) break;
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(15, 18, 24, 255));
            DrawTextEx(titleFont, title, new Vector2(Pad, 34), 34, 0, new Raylib_cs.Color(255, 150, 40, 255));
            for (int i = 0; i < lines.Count; i++) DrawTextEx(bodyFont, lines[i], new Vector2(Pad, 96 + i * 30), 22, 0, Raylib_cs.Color.RayWhite);
            DrawTextEx(bodyFont, "Press any key to close.", new Vector2(Pad, 190), 18, 0, Raylib_cs.Color.Gray);
            EndDrawing();
        }
        if (titleFont.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(titleFont);
        if (bodyFont.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(bodyFont);
        CloseWindow();
    }

    /// <summary>Runs until the window closes or the world asks to quit; returns the exit code. <paramref name="shouldExit"/> ends the run early.</summary>
    public static int Run(World world, DesktopOptions options, Func<bool> shouldExit = null)
    {
        using var window = new Window(world, options);
        return window.Loop(shouldExit);
    }

    sealed class Window : IDisposable
    {
        readonly World world;
        readonly DesktopOptions o;
        readonly SceneRenderer scene;
        readonly UiRenderer ui;
        bool warmed;
        readonly RaylibAudio audio;
        readonly InputFeed feed = new();
        readonly ClickLatch clicks;
        readonly WindowSize realSize;
        readonly HashSet<RKey> tapped = new();
        readonly List<RKey> queued = new(16);
        bool altWasDown;
        bool focused = true, everFocused;
        readonly bool timedRun;
        int restoreW, restoreH;
        bool sceneLoaded;

        const int PausedFps = 30;
        int targetFps, playFps;

        /// <summary>The screen's own rate, or 60 where it gives none.</summary>
        int PlayFps()
        {
            if (playFps == 0)
            {
                int hz = GetMonitorRefreshRate(GetCurrentMonitor());
                playFps = hz >= 30 && hz <= 360 ? hz : 60;
            }
            return playFps;
        }

        public Window(World world, DesktopOptions options)
        {
            this.world = world;
            o = options;
            timedRun = o.Screenshot != null || o.BenchFrames != null || o.ViewsDir != null || o.Check != null || o.ContactSheet != null;
            SetTraceLogLevel(Environment.GetEnvironmentVariable("IRONHAUL_GL_LOG") != null ? TraceLogLevel.Info : TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            // Timed runs go as fast as they can; play waits for the screen.
            if (!timedRun) flags |= ConfigFlags.VSyncHint;
            SetConfigFlags(flags);
            InitWindow(Math.Max(320, o.Width), Math.Max(240, o.Height), o.Title);
            SetWindowMinSize(320, 240);
            SetIcon();
            FitToScreen();
            SetExitKey(RKey.Null); // Esc pauses the game, it does not close the window
            restoreW = GetScreenWidth(); restoreH = GetScreenHeight();
            if (o.Fullscreen) ToggleFullscreenKeepingSize();
            // Every native entry point found now: the first call of each (a panel's first rounded
            // corner mid-level) otherwise looks it up, and makes a little garbage doing so.
            Prelink(typeof(Raylib));
            Prelink(typeof(Rlgl));
            scene = new SceneRenderer();
            ui = new UiRenderer(scene, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
            if (o.Check != null) ui.FillCacheQuickly(4, 64);
            // for measuring what the HUD cache saves: every element drawn afresh every frame
            if (Environment.GetEnvironmentVariable("IRONHAUL_HUD_CACHE") == "off") ui.CacheOff = true;
            // The window's own code now: it runs every frame, and its first uses were the longest
            // frames of a level. The rest under the start-up screen, or now too when there is none.
            CodeWarmup.Prepare(typeof(DesktopHost).Assembly);
            var game = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(DesktopHost).Assembly;
            if (o.CompileFirst) CodeWarmup.Run(game);
            world.Scenes.Loaded += _ => sceneLoaded = true;
            clicks = ClickLatch.TryCreate();
            realSize = WindowSize.TryCreate();
            if (clicks == null) Log.Debug("Clicks shorter than a frame are not caught on this system.");
            audio = RaylibAudio.TryOpen();
            world.Audio.Backend = audio;
        }

        static void SetIcon()
        {
            string path = Path.Combine(AppContext.BaseDirectory, "assets", "ironhaul.png");
            if (!File.Exists(path)) return;
            var image = LoadImage(path);
            if (!IsImageValid(image)) return;
            SetWindowIcon(image);
            UnloadImage(image);
        }

        static void Prelink(Type t)
        {
            const System.Reflection.BindingFlags All = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
            foreach (var m in t.GetMethods(All))
            {
                if ((m.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) == 0) continue;
                try { System.Runtime.InteropServices.Marshal.Prelink(m); }
                catch (EntryPointNotFoundException) { } // one this build of the library lacks: never called
            }
        }

        // A window larger than the screen it opens on is shrunk to the screen, and says so once.
        void FitToScreen()
        {
            int m = GetCurrentMonitor();
            int sw = GetMonitorWidth(m), sh = GetMonitorHeight(m);
            if (sw <= 0 || sh <= 0) return;
            int w = GetScreenWidth(), h = GetScreenHeight();
            if (w <= sw && h <= sh) return;
            int nw = Math.Max(320, Math.Min(w, sw)), nh = Math.Max(240, Math.Min(h, sh));
            SetWindowSize(nw, nh);
            Log.Info($"The window is {nw}x{nh}, the size of the screen (asked for {w}x{h}).");
        }

        void ToggleFullscreenKeepingSize()
        {
            if (!IsWindowFullscreen())
            {
                restoreW = GetScreenWidth(); restoreH = GetScreenHeight();
                int m = GetCurrentMonitor();
                SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
                ToggleFullscreen();
            }
            else
            {
                ToggleFullscreen();
                SetWindowSize(restoreW, restoreH);
            }
            Log.Info(IsWindowFullscreen() ? $"Full screen on ({GetScreenWidth()}x{GetScreenHeight()})." : $"Full screen off ({GetScreenWidth()}x{GetScreenHeight()}).");
        }

        public int Loop(Func<bool> shouldExit)
        {
            if (Profile.On) AllocWatch.Instance = new AllocWatch();
            const float fixedDt = 1f / 60f;
            bool timed = timedRun;
            var bench = o.BenchFrames is int benchN ? new FrameBench(benchN) : null;
            var clock = Stopwatch.StartNew();
            long frames = 0;
            if (bench != null) world.Scenes.Loaded += s => bench.SceneChanged(s.Name);
            // the first scene loaded before the window opened
            if (world.Scenes.Active != null) scene.Warm(world);
            bench?.SceneChanged(world.Scenes.Active?.Name);
            (int, int)? sizeAsked = null;
            while (true)
            {
                if (o.Check is { Done: true }) return o.Check.ExitCode;
                if (o.Check?.WantedSize is (int cw, int ch) && sizeAsked != (cw, ch))
                {
                    sizeAsked = (cw, ch);
                    SetWindowSize(cw, ch);
                }
                if (WindowShouldClose() || world.QuitRequested) break;
                if (shouldExit != null && shouldExit()) break;
                if (o.Frames is int limit && frames >= limit && !timedRun) break;
                double start = clock.Elapsed.TotalMilliseconds;
                double cpuStart = bench != null ? CpuClock.ProcessMs() : 0, mainStart = bench != null ? CpuClock.ThreadMs() : 0;
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

                // from the first frame on, drawn at the size the window really has
                if (realSize != null && !IsWindowFullscreen() && realSize.Match(GetScreenWidth(), GetScreenHeight()))
                    Log.Info($"The window is {GetScreenWidth()}x{GetScreenHeight()}; drawing at that size.");
                PollInput();
                Profile.Mark("input");
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                // Timed runs step the game clock by a fixed 1/60 s so they repeat exactly.
                float dt = timed ? fixedDt : Math.Clamp(GetFrameTime(), 0f, 0.1f);
                // Play waits for the screen; with no screen to wait for (a virtual display, a driver
                // without sync) it would draw as often as it can and take whole cores for frames
                // nobody sees. Timed runs go as fast as they can.
                if (!timedRun)
                {
                    // A stopped clock (paused, a dialog over a stopped game) needs no more than this.
                    int want = world.Clock.TimeScale == 0f ? PausedFps : PlayFps();
                    if (want != targetFps) { targetFps = want; SetTargetFPS(want); }
                }
                world.Frame(dt);
                Profile.Mark("logic");
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                Profile.Count("bytes input", a0 - allocatedBefore);
                Profile.Count("bytes logic", a1 - a0);
                if (sceneLoaded) { sceneLoaded = false; scene.Trim(world); scene.Warm(world); }
                if (o.ViewsDir != null && world.Clock.TimeDouble >= o.After - 1e-6) return SaveViews() ? 0 : 1;
                if (o.ContactSheet != null) return SaveContactSheet() ? 0 : 1;

                double submitStart = clock.Elapsed.TotalMilliseconds;
                BeginDrawing();
                int w = GetScreenWidth(), h = GetScreenHeight();
                if (!warmed) { warmed = true; ui.Warm(w, h); }
                scene.DrawCalls = 0; scene.Vertices = 0;
                // Offscreen views first, so the screen is drawn in one go.
                double t0 = clock.Elapsed.TotalMilliseconds;
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                ui.Prepare(world, w, h);
                scene.PrepareViewportCameras(world, w, h);
                double t1 = clock.Elapsed.TotalMilliseconds;
                long a3 = GC.GetAllocatedBytesForCurrentThread();
                scene.DrawMainView(world, w, h);
                double t2 = clock.Elapsed.TotalMilliseconds;
                long a4 = GC.GetAllocatedBytesForCurrentThread();
                Profile.Count("bytes trim", a2 - a1);
                Profile.Count("bytes prepare", a3 - a2);
                Profile.Count("bytes main view", a4 - a3);
                Profile.Count("cpu offscreen", t1 - t0);
                Profile.Count("cpu main view", t2 - t1);
                scene.DrawViewportCameras(world, w, h);
                Profile.Mark("scene");
                long a5 = GC.GetAllocatedBytesForCurrentThread();
                // the ring pulses with the clock: a check draws the frame twice and wants it the same
                ui.Draw(world, w, h, world.Ui.ShowFocus && o.Check == null);
                if (o.Check != null && o.Check.CompareNow(world, w, h, dt)) CompareWithoutCache(w, h);
                Profile.Mark("ui");
                Profile.Count("bytes ui", GC.GetAllocatedBytesForCurrentThread() - a5);
                // Unscaled: a paused game (time scale 0) must still get its picture taken.
                bool shot = o.Screenshot != null && world.Clock.UnscaledTimeDouble >= o.After - 1e-6;
                bool shotSaved = false;
                if (shot)
                {
                    Rlgl.DrawRenderBatchActive();
                    shotSaved = Screenshots.Save(o.Screenshot);
                }
                else if (IsKeyPressed(RKey.F12))
                {
                    Rlgl.DrawRenderBatchActive();
                    Screenshots.Save(Path.Combine(o.ScreenshotFolder ?? ".", "screenshots", $"ironhaul-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                }
                double submitEnd = clock.Elapsed.TotalMilliseconds;
                EndDrawing();
                Profile.Count("cpu submit", submitEnd - submitStart);
                Profile.Count("cpu end drawing", clock.Elapsed.TotalMilliseconds - submitEnd);
                Profile.Mark("present");
                Profile.Count("vertices", scene.Vertices);
                frames++;
                if (shot) return shotSaved ? 0 : 1;

                if (bench != null)
                {
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    if (bench.Add(clock.Elapsed.TotalMilliseconds - start, scene.DrawCalls, allocated,
                            CpuClock.ProcessMs() - cpuStart, CpuClock.ThreadMs() - mainStart))
                    { Profile.TimedFrame(); AllocWatch.Armed = true; }
                    if (bench.Done) { PrintBench(bench); return 0; }
                }
            }
            if (bench != null) PrintBench(bench);
            if (o.Screenshot != null) { Console.Error.WriteLine("Ironhaul: the window closed before the screenshot was taken."); return 1; }
            return 0;
        }

        // The frame as drawn, then drawn again from the same world state with every HUD element drawn
        // afresh: where the two differ, the cache showed something the UI no longer holds.
        void CompareWithoutCache(int w, int h)
        {
            var cached = FrameDiff.ReadScreen(out int aw, out int ah);
            scene.DrawMainView(world, w, h);
            scene.DrawViewportCameras(world, w, h);
            ui.CacheOff = true;
            ui.Draw(world, w, h, false);
            ui.CacheOff = false;
            var fresh = FrameDiff.ReadScreen(out int bw, out int bh);
            var stale = aw == bw && ah == bh ? FrameDiff.StaleTiles(cached, fresh, aw, ah) : new List<(int, int)> { (0, 0) };
            o.Check.Compared(world, w, h, stale);
        }

        // The world alone (no HUD) from each spot; two frames each so every mesh is uploaded and settled.
        // False (after one line saying why) when a picture could not be written.
        bool SaveViews()
        {
            var cam = world.Render.MainCamera;
            if (cam == null) { Console.Error.WriteLine("Ironhaul: this scene has no camera to take views from."); return false; }
            if (o.ViewLooks == null) return SaveViewsInto(cam, o.ViewsDir);
            foreach (var (folder, apply) in o.ViewLooks)
            {
                apply();
                if (!SaveViewsInto(cam, Path.Combine(o.ViewsDir, folder))) return false;
            }
            return true;
        }

        bool SaveViewsInto(ECamera cam, string dir)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException)
            {
                Console.Error.WriteLine($"Ironhaul: could not write the views to {dir}: {e.Message.ReplaceLineEndings(" ")}");
                return false;
            }
            int i = 0;
            foreach (var (name, eye, target) in o.Views ?? new())
            {
                for (int pass = 0; pass < 2; pass++)
                {
                    cam.Transform.Position = eye;
                    cam.Transform.Rotation = Ironhaul.Engine.Transform.LookRotation(Vector3.Normalize(target - eye), MathX.Up);
                    BeginDrawing();
                    scene.DrawMainView(world, GetScreenWidth(), GetScreenHeight());
                    if (pass == 1)
                    {
                        Rlgl.DrawRenderBatchActive();
                        string file = $"{++i:00}-{string.Concat(name.Split(Path.GetInvalidFileNameChars())).Replace(' ', '-').ToLowerInvariant()}.png";
                        bool saved = Screenshots.Save(Path.Combine(dir, file));
                        EndDrawing();
                        if (!saved) return false;
                        continue;
                    }
                    EndDrawing();
                }
            }
            return true;
        }

        // Each shot started in turn and played for --after seconds, its play camera's view (no HUD)
        // drawn into a tile of one picture with its caption.
        bool SaveContactSheet()
        {
            const int TileW = 480, TileH = 270, Columns = 5;
            var shots = o.ContactShots ?? new();
            int rows = Math.Max(1, (shots.Count + Columns - 1) / Columns);
            var sheet = GenImageColor(TileW * Columns, TileH * rows, new RColor(20, 22, 26, 255));
            var tile = LoadRenderTexture(TileW, TileH);
            try
            {
                for (int i = 0; i < shots.Count; i++)
                {
                    shots[i].Start();
                    for (int f = 0; f * (1 / 60f) < o.After; f++)
                    {
                        world.Frame(1 / 60f);
                        if (sceneLoaded) { sceneLoaded = false; scene.Trim(world); scene.Warm(world); }
                    }
                    var cam = world.Render.MainCamera;
                    // twice, so every mesh is uploaded and settled
                    for (int pass = 0; pass < 2 && cam != null; pass++)
                    {
                        BeginTextureMode(tile);
                        ClearBackground(ToRl(world.Render.FogColor));
                        scene.DrawScene(world, cam, TileW, TileH);
                        EndTextureMode();
                    }
                    var img = LoadImageFromTexture(tile.Texture);
                    ImageFlipVertical(ref img);
                    int x = i % Columns * TileW, y = i / Columns * TileH;
                    ImageDraw(ref sheet, img, new Rectangle(0, 0, TileW, TileH), new Rectangle(x, y, TileW, TileH), RColor.White);
                    UnloadImage(img);
                    string label = shots[i].Label;
                    ImageDrawRectangle(ref sheet, x + 6, y + 6, MeasureText(label, 20) + 12, 28, new RColor(0, 0, 0, 170));
                    ImageDrawText(ref sheet, label, x + 12, y + 10, 20, RColor.White);
                    ImageDrawRectangleLines(ref sheet, new Rectangle(x, y, TileW, TileH), 1, new RColor(0, 0, 0, 255));
                }
                return Screenshots.Save(sheet, o.ContactSheet);
            }
            finally
            {
                UnloadRenderTexture(tile);
                UnloadImage(sheet);
            }
        }

        static RColor ToRl(EColor c) => new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)255);

        static void PrintBench(FrameBench bench)
        {
            AllocWatch.Instance?.Report(Console.Out);
            Profile.Report();
            bench.Print(Console.Out);
        }

        bool altHeld;
        Func<RKey, bool> keyDown;
        // Alt+Enter is the fullscreen toggle, not a press of Enter.
        bool KeyDown(RKey k) => IsKeyDown(k) && !(altHeld && (k == RKey.Enter || k == RKey.KpEnter));

        void PollInput()
        {
            var input = world.Input;
            input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

            // Timed runs (screenshots, benchmarks) keep playing whatever the desktop does; a window
            // that never had focus (no window manager) does not count as losing it.
            bool nowFocused = timedRun || IsWindowFocused();
            if (nowFocused) everFocused = true;
            if (nowFocused != focused && everFocused)
            {
                focused = nowFocused;
                if (!focused) feed.ReleaseAll(input);
                world.NotifyFocus(focused);
            }

            // Every key that went down since the last poll, in order, even one already let go: a
            // quick tap, or Alt+Enter typed between two frames, still counts.
            queued.Clear();
            for (var k = (RKey)GetKeyPressed(); k != RKey.Null; k = (RKey)GetKeyPressed()) queued.Add(k);
            bool alt = IsKeyDown(RKey.LeftAlt) || IsKeyDown(RKey.RightAlt);
            // Alt held at the last poll counts too: Alt let go just after Enter may be seen first.
            bool altQueued = altWasDown, altEnter = false;
            altWasDown = alt;
            foreach (var k in queued)
            {
                if (k is RKey.LeftAlt or RKey.RightAlt) altQueued = true;
                else if (k is RKey.Enter or RKey.KpEnter && (alt || altQueued)) altEnter = true;
            }
            altEnter |= alt && (IsKeyPressed(RKey.Enter) || IsKeyPressed(RKey.KpEnter));
            if (IsKeyPressed(RKey.F11) || queued.Contains(RKey.F11) || altEnter)
            {
                ToggleFullscreenKeepingSize();
                input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            }

            if (!focused && everFocused)
            {
                // A press latched while away is not a click once the window is back.
                clicks?.PressedSinceLastPoll();
                return;
            }
            tapped.Clear();
            foreach (var k in queued) tapped.Add(k);
            if (alt || altEnter) { tapped.Remove(RKey.Enter); tapped.Remove(RKey.KpEnter); }
            altHeld = alt || altEnter;
            feed.Keys(input, keyDown ??= KeyDown, tapped);
            var mouse = GetMousePosition();
            bool held = IsMouseButtonDown(MouseButton.Left);
            bool latched = clicks?.PressedSinceLastPoll() ?? false;
            feed.Pointer(input, mouse, held, latched);
            input.ScrollWheel = GetMouseWheelMove();


            input.GamepadConnected = IsGamepadAvailable(0);
            if (input.GamepadConnected)
            {
                foreach (var (physical, b) in InputMapping.PadButtons)
                {
                    if (IsGamepadButtonDown(0, physical)) input.PadButtonDown(b);
                    else input.PadButtonUp(b);
                }
                foreach (var (physical, a) in InputMapping.PadAxes)
                    input.SetAxis(a, InputMapping.Axis(a, GetGamepadAxisMovement(0, physical)));
            }
        }

        public void Dispose()
        {
            world.Audio.Backend = null;
            audio?.Shutdown();
            ui.Dispose();
            scene.Dispose();
            CloseWindow();
        }
    }
}

/// <summary>Where a frame's time goes (IRONHAUL_PROFILE=1): waits for the rasteriser after each phase.</summary>
static class Profile
{
    // CPU time of this thread and of the whole process from the first timed frame: unlike the frame
    // time, it hardly moves with what else runs on the machine.
    static double threadStart, processStart;
    static int windowFrames = -1;

    public static void TimedFrame()
    {
        if (!on) return;
        if (windowFrames < 0) { threadStart = ThreadCpuMs(); processStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds; }
        windowFrames++;
    }

    static double ThreadCpuMs()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11]) + long.Parse(f[12])) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return 0; }
    }

    public static bool On => on;
    /// <summary>True when each phase waits for the rasteriser (and so is worth naming).</summary>
    public static bool Phases => on && finish;
    static readonly bool on = Environment.GetEnvironmentVariable("IRONHAUL_PROFILE") != null;
    static readonly Dictionary<string, double> total = new();
    static readonly Stopwatch sw = Stopwatch.StartNew();
    static double last;
    static int frames;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glFinish();

    // IRONHAUL_PROFILE=cpu only counts; any other value also waits for the rasteriser per phase.
    static readonly bool finish = Environment.GetEnvironmentVariable("IRONHAUL_PROFILE") != "cpu";

    public static void Mark(string phase)
    {
        if (!on || !finish) { if (on && phase == "present") frames++; return; }
        Rlgl.DrawRenderBatchActive();
        glFinish();
        double now = sw.Elapsed.TotalMilliseconds;
        total[phase] = total.GetValueOrDefault(phase) + (now - last);
        last = now;
        if (phase == "present") frames++;
    }

    public static void Count(string what, double value)
    {
        if (!on) return;
        // Bytes are counted over the timed frames only: a load allocates plenty, a frame should not.
        if (what.StartsWith("bytes", StringComparison.Ordinal)) { if (windowFrames >= 0) timedBytes[what] = timedBytes.GetValueOrDefault(what) + value; return; }
        total[what] = total.GetValueOrDefault(what) + value;
    }

    static readonly Dictionary<string, double> timedBytes = new();

    public static void Report()
    {
        if (!on || frames == 0) return;
        if (windowFrames > 0)
        {
            double proc = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - processStart;
            Console.WriteLine(FormattableString.Invariant($"  cpu main thread: {(ThreadCpuMs() - threadStart) / windowFrames:0.00} ms/frame, all threads: {proc / windowFrames:0.00} ms/frame"));
        }
        // phases and "cpu ..." are times; the rest are counts
        foreach (var (k, v) in total)
        {
            bool count = k.StartsWith("vertices", StringComparison.Ordinal) || k.StartsWith("renderer", StringComparison.Ordinal);
            Console.WriteLine(FormattableString.Invariant($"  {k}: {v / frames:0.00}{(count ? " per frame" : " ms")}"));
        }
        if (windowFrames > 0) foreach (var (k, v) in timedBytes) Console.WriteLine(FormattableString.Invariant($"  {k}: {v / windowFrames:0} per timed frame"));
    }
}
