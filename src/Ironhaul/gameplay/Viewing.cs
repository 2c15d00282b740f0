namespace Ironhaul;

public enum ViewingKind { Watch, Replay }

/// <summary>
/// Watching a level played for the player: the autopilot's walkthrough ("Watch how") or a kept run
/// of the player's own ("Replay"). It runs on an in-memory copy of the record, dropped when it ends,
/// so nothing it does pays, unlocks or is kept.
/// </summary>
public static class Viewing
{
    public const string WatchBanner = "Watching";
    public const string ReplayBanner = "Replay";

    public static bool Active => kind != null;
    public static ViewingKind? Kind => kind;
    /// <summary>The scene the player goes back to: the level list, or a fresh start of the level.</summary>
    public static string ReturnTo { get; private set; }
    public static int Level { get; private set; }

    static ViewingKind? kind;
    static SettingsStore realRecord;
    static ReplayFile pendingReplay;

    /// <summary>Plays the level's walkthrough from the start.</summary>
    public static void StartWatch(World world, int level, string returnTo)
    {
        if (Active || LevelList.Get(level)?.Walkthrough == null) return;
        Begin(world, ViewingKind.Watch, level, returnTo);
        var copy = new SettingsStore(null);
        foreach (var (key, k, number, text) in realRecord.Entries())
        {
            if (k == StoredKind.Int) copy.SetInt(key, (int)number);
            else if (k == StoredKind.Float) copy.SetFloat(key, (float)number);
            else copy.SetString(key, text);
        }
        copy.SetInt("C_Level", level);
        world.Settings = copy;
        world.Scenes.Load("GamePlay");
    }

    /// <summary>Plays a kept run of the player's own, from the record it started with.</summary>
    public static void StartReplay(World world, ReplayFile file, string returnTo)
    {
        if (Active || file == null) return;
        Begin(world, ViewingKind.Replay, file.Level, returnTo);
        var copy = new SettingsStore(null);
        file.FillRecord(copy);
        world.Settings = copy;
        pendingReplay = file;
        world.Scenes.Load("GamePlay");
    }

    static void Begin(World world, ViewingKind k, int level, string returnTo)
    {
        kind = k;
        Level = level;
        ReturnTo = returnTo;
        realRecord = world.Settings;
        // what the player has is on the disk before anything else runs on a copy of it
        realRecord.FlushIfDirty();
        Time.TimeScale = 1f;
    }

    /// <summary>Called as the level's scene is built: the replay takes the clock and input from here.</summary>
    public static void SceneBuilding(World world)
    {
        if (!Active) return;
        if (pendingReplay != null) { ReplayPlayer.Start(world, pendingReplay); pendingReplay = null; }
    }

    /// <summary>Back to the player's own record and to where the watching started.</summary>
    public static void End(World world)
    {
        if (!Active) return;
        ReplayPlayer.Active?.Detach();
        world.Settings = realRecord;
        realRecord = null;
        kind = null;
        pendingReplay = null;
        Time.TimeScale = 1f;
        world.Scenes.Load(ReturnTo ?? "LevelSelection");
    }

    /// <summary>Forgets a watching left over from another run in this process.</summary>
    public static void Forget()
    {
        ReplayPlayer.Active?.Detach();
        kind = null; realRecord = null; pendingReplay = null;
    }
}

/// <summary>
/// The watching level's own part: the banner, the autopilot (on input of its own, so the player's
/// keys never reach it), and the way out: Esc, the pad's B or Back, or a click on the banner's Stop.
/// </summary>
public class ViewingRun : Component
{
    public GameObject Banner;
    public GameObject StopButton;
    WalkthroughRun walk;
    readonly InputState autopilotInput = new();
    readonly InputFrame frame = new();
    float endedFor;
    World subscribed;

    public static ViewingRun Build(World world)
    {
        var run = new GameObject("ViewingRun").AddComponent<ViewingRun>();
        var canvas = MenuUi.Canvas("ViewingCanvas", 20);
        // drawn only: a recorded tap where the banner sits must reach what it reached in the run
        var banner = MenuUi.Image(canvas.Transform, "ViewingBanner", MenuUi.At(0.5f, 0, 0, 150, 620, 100), new Color(0.05f, 0.07f, 0.11f, 0.82f), ImageShape.Rounded, 30);
        MenuUi.Text(banner.Transform, "Title", Viewing.Kind == ViewingKind.Replay ? Viewing.ReplayBanner : Viewing.WatchBanner,
                    MenuUi.At(0, 0.5f, 30, 0, 300, 80), 52, TextAlign.Left, MenuUi.Orange, true);
        var stop = MenuUi.Image(banner.Transform, "StopButton", MenuUi.At(1, 0.5f, -14, 0, 240, 76), MenuUi.Grey, ImageShape.Rounded, 24);
        MenuUi.Text(stop.Transform, "Label", "Stop", MenuUi.Fill(), 40, TextAlign.Center, Color.White, true);
        CompactLayout.Place(banner.GameObject, MenuUi.At(0.5f, 0, 0, 110, 560, 84));
        run.Banner = banner.GameObject;
        run.StopButton = stop.GameObject;
        return run;
    }

    protected override void Started()
    {
        subscribed = World;
        // before the autopilot's own frame hook, so the player's keys are read before it writes its own
        World.BeforeFrame += ReadPlayer;
        World.InputSettled += HandOver;
        if (Viewing.Kind == ViewingKind.Watch) walk = WalkthroughRun.Start(World, Viewing.Level, WalkMode.Usual, false, autopilotInput);
    }

    protected override void Removed()
    {
        if (subscribed == null) return;
        subscribed.BeforeFrame -= ReadPlayer;
        subscribed.InputSettled -= HandOver;
        walk?.Abort();
        subscribed = null;
    }

    void ReadPlayer()
    {
        var input = World.Input;
        bool stop = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B) || input.GetPadButtonDown(GamepadButton.Back)
                    || (input.PointerPressedThisFrame && StopButton != null && World.Ui.RectOf(StopButton).Contains(input.PointerPosition));
        if (stop) { Stop(); return; }
        // the autopilot's taps land where its own screen puts them
        autopilotInput.ScreenSize = input.ScreenSize;
    }

    void HandOver()
    {
        if (walk == null) return;
        autopilotInput.Capture(frame);
        World.Input.Restore(frame);
        autopilotInput.ClearEdges();
    }

    protected override void EveryFrame()
    {
        bool over = Viewing.Kind == ViewingKind.Watch ? walk == null || walk.Done : ReplayPlayer.Active == null || ReplayPlayer.Active.Done;
        if (!over) return;
        // a moment to see how it ended
        endedFor += Time.UnscaledDeltaTime;
        if (endedFor >= 2f) Stop();
    }

    void Stop()
    {
        if (subscribed == null) return;
        subscribed.BeforeFrame -= ReadPlayer;
        subscribed.InputSettled -= HandOver;
        walk?.Abort();
        var w = subscribed;
        subscribed = null;
        Viewing.End(w);
    }
}
