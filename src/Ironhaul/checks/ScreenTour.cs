namespace Ironhaul;

/// <summary>
/// A walk through every screen a player meets, as a player goes (buttons pressed by name), stopping
/// at each one so it can be looked at: its layout at every window shape and text size, and, in the
/// window, its pixels. The host runs frames; <see cref="Update"/> says when a stop is ready to look
/// at, and <see cref="Next"/> moves on.
/// </summary>
public sealed class ScreenTour
{
    /// <summary>One screen on the walk: what brings it up, when it is up, and whether the size grid is checked there.</summary>
    public sealed record Stop(string Screen, Action<World> Do, Func<World, bool> Ready, bool Grid = true, float Settle = 0.6f);

    readonly List<Stop> stops;
    int index = -1;
    float waited, settled;
    bool started;

    /// <summary>What went wrong on the walk itself (a screen that never came up).</summary>
    public readonly List<string> Faults = new();
    public float MaxWait = 30f;

    public ScreenTour(IEnumerable<Stop> stops) { this.stops = stops.ToList(); }

    public Stop Current => index >= 0 && index < stops.Count ? stops[index] : null;
    public bool Done => index >= stops.Count;
    public int Count => stops.Count;

    /// <summary>Call once per frame, after the world's frame. Returns the stop when its screen is up and has settled.</summary>
    public Stop Update(World world, float dt)
    {
        if (!started) { started = true; Next(world); }
        var stop = Current;
        if (stop == null) return null;
        waited += dt;
        if (!stop.Ready(world))
        {
            settled = 0;
            if (waited > MaxWait)
            {
                Faults.Add($"tour: the {stop.Screen} screen did not come up within {MaxWait:0} s");
                index = stops.Count; // the rest of the walk depends on this screen
            }
            return null;
        }
        settled += dt;
        return settled >= stop.Settle ? stop : null;
    }

    /// <summary>Moves on to the next stop and does what brings it up.</summary>
    public void Next(World world)
    {
        index++;
        waited = settled = 0;
        Current?.Do(world);
    }

    // ---- the walk -------------------------------------------------------------------------------

    static GameObject Shown(World w, string path)
    {
        var parts = path.Split('/');
        var go = w.Find(parts[0]);
        for (int i = 1; i < parts.Length && go != null; i++)
            go = go.Transform.FindDeep(parts[i])?.GameObject;
        return go != null && go.ActiveInHierarchy ? go : null;
    }

    static bool Up(World w, string path) => Shown(w, path) != null;

    /// <summary>Presses a button as a tap would.</summary>
    static void Press(World w, string path)
    {
        var go = Shown(w, path) ?? throw new InvalidOperationException($"no button \"{path}\" on screen");
        w.Ui.CurrentSelected = go;
        go.GetComponent<UiButton>().Click();
    }

    static Stop Tap(string screen, string button, Func<World, bool> ready, bool grid = true, float settle = 0.6f)
        => new(screen, w => Press(w, button), ready, grid, settle);

    static bool Scene(World w, string name) => w.Scenes.Active?.Name == name && !Loading(w);

    static readonly string[] LoadingPanels = { "LoadingPanel", "LoadingOnBack", "LoadingLevelMode", "Loading" };
    static bool Loading(World w) => LoadingPanels.Any(n => Up(w, n));

    static GamePlayScript Gp => GamePlayScript.instance;

    /// <summary>The whole walk: the menus, a level with its dialogs, free drive with every vehicle, the
    /// store and settings; then the machine levels; <paramref name="largeText"/> walks it again at 150%.</summary>
    public static IEnumerable<Stop> Walk(bool largeText = true, bool machines = true)
    {
        foreach (var s in Menus(first: true)) yield return s;
        foreach (var s in Level()) yield return s;
        foreach (var s in FreeDrive()) yield return s;
        if (machines) foreach (var s in MachineLevels()) yield return s;
        if (!largeText) yield break;
        yield return Tap("settings", "SettingsButton", w => Up(w, "SettingsPanel"), grid: false);
        yield return Tap("settings at 150%", "TextSize150", w => Up(w, "SettingsPanel") && w.Ui.TextScale == 1.5f, grid: false);
        yield return Tap("main menu at 150%", "SettingsPanel/CloseButton", w => Scene(w, "MainMenu") && !Up(w, "SettingsPanel"), grid: false);
        foreach (var s in Menus(first: false)) yield return s with { Screen = s.Screen + " at 150%", Grid = false };
        foreach (var s in Level()) yield return s with { Screen = s.Screen + " at 150%", Grid = false };
        foreach (var s in FreeDrive()) yield return s with { Screen = s.Screen + " at 150%", Grid = false };
        yield return Tap("settings", "SettingsButton", w => Up(w, "SettingsPanel"), grid: false);
        yield return Tap("settings back at 100%", "TextSize100", w => w.Ui.TextScale == 1f, grid: false);
        yield return Tap("main menu back at 100%", "SettingsPanel/CloseButton", w => !Up(w, "SettingsPanel"), grid: false);
    }

    static IEnumerable<Stop> Menus(bool first)
    {
        if (first)
        {
            yield return new("privacy", _ => { }, w => Up(w, "PrivacyDialouge") && !Loading(w));
            yield return Tap("main menu", "AcceptButton", w => Scene(w, "MainMenu") && !Up(w, "PrivacyDialouge"));
        }
        yield return Tap("settings", "SettingsButton", w => Up(w, "SettingsPanel"));
        yield return Tap("controls", "ControlsButton", w => Up(w, "ControlsCanvas"));
        foreach (var (label, _) in ControlsScreen.TabGroups().Skip(1))
            yield return Tap("controls " + label, "ControlsCanvas/Tab" + label, w => Up(w, "ControlsCanvas"));
        yield return Tap("settings after controls", "ControlsCanvas/CloseButton", w => !Up(w, "ControlsCanvas") && Up(w, "SettingsPanel"), grid: false);
        yield return Tap("main menu after settings", "SettingsPanel/CloseButton", w => !Up(w, "SettingsPanel"), grid: false);
        yield return Tap("store", "StoreButton", w => Up(w, "StoreCard"));
        yield return Tap("main menu after store", "StoreClose", w => !Up(w, "StoreCard"), grid: false);
        yield return Tap("exit dialog", "ExitButton", w => Up(w, "ExitDialouge"));
        yield return Tap("main menu after exit dialog", "ExitDialouge/NoButton", w => !Up(w, "ExitDialouge"), grid: false);
        yield return Tap("level list", "PlayButton", w => Scene(w, "LevelSelection") && Up(w, "LevelPanel"));
        yield return Tap("vehicle choice", "NextButton", w => Up(w, "VehicleScreen") && !Up(w, "LevelPanel"));
        yield return Tap("level loading", "VehicleScreen/PlayButton", w => Up(w, "LoadingLevelMode"), grid: false, settle: 0.2f);
    }

    static IEnumerable<Stop> Level()
    {
        yield return new("objective", _ => { }, w => Scene(w, "GamePlay") && Up(w, "OkBtn"));
        yield return Tap("level", "OkBtn", w => Up(w, "KeysHint") && !Up(w, "ObjectiveDialog"), settle: 1f);
        yield return Tap("pause", "PauseButton", w => Up(w, "PauseDialouge"));
        yield return Tap("level after pause", "PauseDialouge/Resume", w => !Up(w, "PauseDialouge"), grid: false);
        yield return new("more time", _ => Gp.ShowTimeUpDialouge(), w => Up(w, "TimeUpDialouge"));
        yield return Tap("fail", "TimeUpDialouge/DeclineBtn", w => Up(w, "FailDialog"));
        yield return Tap("objective after restart", "FailDialog/Restart", w => Scene(w, "GamePlay") && Up(w, "OkBtn"), grid: false);
        yield return Tap("level after restart", "OkBtn", w => !Up(w, "ObjectiveDialog"), grid: false);
        yield return new("rate us", _ => Gp.RateUsDial.SetActive(true), w => Up(w, "RateUsDial"));
        yield return Tap("level after rate us", "RateUsDial/LaterBtn", w => !Up(w, "RateUsDial"), grid: false);
        yield return new("vehicle offer", _ => Gp.Level2Dial.SetActive(true), w => Up(w, "Level2Dial"));
        yield return Tap("level after vehicle offer", "Level2Dial/CloseBtn", w => !Up(w, "Level2Dial"), grid: false);
        yield return new("complete", _ => Gp.ShowGameComplete(), w => Up(w, "CompleteDialog"), Settle: 1.5f);
        yield return Tap("main menu after level", "CompleteDialog/Home", w => Scene(w, "MainMenu"), grid: false, settle: 1f);
    }

    static IEnumerable<Stop> FreeDrive()
    {
        yield return Tap("free drive", "FreeDriveButton", w => Scene(w, "Sandbox") && Up(w, "VehiclePicker"), settle: 1f);
        foreach (var (_, caption) in global::Ironhaul.FreeDrive.Kinds.Skip(1))
            yield return Tap("free drive " + caption, caption + "Button", w => VehicleManager.SelectedPlayer is { IsDestroyed: false }, settle: 1f);
        yield return Tap("main menu after free drive", "MenuButton", w => Scene(w, "MainMenu"), grid: false, settle: 1f);
    }

    /// <summary>A level of each machine, started as --level starts it, with its objective and its controls.</summary>
    static IEnumerable<Stop> MachineLevels()
    {
        foreach (var n in new[] { 3, 4, 5, 8, 9, 12, 15 })
        {
            yield return new($"level {n} objective", w => { w.Settings.SetInt("C_Level", n); w.Scenes.Load("GamePlay"); },
                             w => Scene(w, "GamePlay") && Up(w, "OkBtn") && LevelScript.instance != null, Grid: false);
            yield return Tap($"level {n}", "OkBtn", w => !Up(w, "ObjectiveDialog") && Up(w, "Controls"), settle: 1f);
        }
        yield return new("main menu after the machines", w => w.Scenes.Load("MainMenu"), w => Scene(w, "MainMenu"), Grid: false);
    }
}
