namespace Ironhaul;

/// <summary>Puts the game into a world: its scenes and the first one to show.</summary>
public static class Game
{
    public const string AppIdentifier = "com.ironhaul.game";
    public const int SandboxSceneIndex = 4;

    /// <summary>The scenes, by the names <c>--scene</c> takes.</summary>
    public static readonly string[] SceneNames = { "Startup", "MainMenu", "LevelSelection", "GamePlay", "Sandbox" };

    public static void Install(World world)
    {
        // a new run of the game: the work levers and the throttle start at rest
        SliderHandler.ResetAll();
        HelicopterInputController.PlaneSpeed = 0f;
        // a replay or a kept run of an earlier run in this process is not this one's
        Viewing.Forget();
        RunRecorder.LastRuns.Clear();
        // A value of the wrong kind would read as its default and be lost at the next save without a word.
        world.Settings?.ExpectKinds(RecordKinds.Of);
        // Bindings and text size sit beside the record; a store kept in memory keeps them there too.
        var record = world.Settings?.FilePath;
        Preferences.Load(world, record == null ? null : Path.GetDirectoryName(record));
        world.Scenes.Register(0, "Startup", StartupScene.Build);
        world.Scenes.Register(1, "MainMenu", MainMenuScene.Build);
        world.Scenes.Register(2, "LevelSelection", LevelSelectionScene.Build);
        world.Scenes.Register(3, "GamePlay", GamePlayScene.Build);
        world.Scenes.Register(SandboxSceneIndex, "Sandbox", SandboxScene.Build);
    }

    /// <summary>
    /// Forgets what a finished run left in class-wide fields, so another run in the same process
    /// starts as a fresh game does.
    /// </summary>
    public static void ForgetRun()
    {
        GamePlayScript.instance = null;
        GamePlayScript.GameStart = false;
        GamePlayScript.GameComplete = false;
        GamePlayScript.currentTime = 0;
        GamePlayScript.totalEnemis = 0;
        GamePlayScript.EnemisCount = 0;
        GamePlayScript.newPos = null;
        GamePlayScript.NextPosition = null;
        VehicleManager.SelectedPlayer = null;
        VehicleManager.SelectedTemplate = null;
        VehicleManager.instance = null;
        LevelScript.instance = null;
        ObjectivePanelScript.instance = null;
        SoundManager.Instance = null;
        MiniMap.Reset();
        SpotHints.Clear();
        DriveInput.Reset();
        InputMap.MutedIn = null;
        Data_GP.AdType = 0;
    }

    /// <summary>Loads the scene the options ask for: the sandbox, a level straight away, or the start-up screen.</summary>
    public static void StartFirstScene(World world, GameOptions o)
    {
        if (o.Quality is int q) world.Render.QualityLevel = q;
        if (o.Sandbox)
        {
            // As free drive from the menu: with the sound, the videos and the notice when progress is not saved.
            StartupScene.BootPersistentServices(world);
            world.Scenes.LoadNow("Sandbox");
            return;
        }
        if (o.Scene != null && o.Scene != "Startup")
        {
            if (o.Level is int chosen) world.Settings.SetInt("C_Level", chosen);
            StartupScene.BootPersistentServices(world);
            world.Scenes.LoadNow(o.Scene);
            return;
        }
        if (o.ReplayData is { } replay)
        {
            // the run's own record, in a scratch folder or in memory, and its keys and text size
            replay.FillRecord(world.Settings);
            Preferences.LoadText(world, replay.Preferences);
            StartupScene.BootPersistentServices(world);
            ReplayPlayer.Start(world, replay);
            world.Scenes.LoadNow("GamePlay");
            return;
        }
        int? level = o.Walkthrough ?? o.Level;
        if (level is int n)
        {
            // As if chosen in the menus: the level is stored, the stored variant stays.
            world.Settings.SetInt("C_Level", n);
            if (o.Variant is int v && LevelList.Get(n) is { } def)
                world.Settings.SetInt(VehiclePrefabs.VariantKey(def.Kind), Math.Min(v, VehiclePrefabs.VariantCount(def.Kind) - 1));
            StartupScene.BootPersistentServices(world);
            world.Scenes.LoadNow("GamePlay");
            return;
        }
        world.Scenes.LoadNow("Startup");
    }
}
