namespace Ironhaul;

/// <summary>Scene 0: the splash with the game's name and a short progress bar, then the main menu.</summary>
public static class StartupScene
{
    public const int SplashSeconds = 3;

    public static void Build(World world)
    {
        BootPersistentServices(world);
        CodeWarmup.Start(typeof(StartupScene).Assembly);

        var cam = new GameObject("SplashCamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, -12);
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var canvas = MenuUi.Canvas("SplashCanvas");
        var t = canvas.Transform;
        MenuUi.Image(t, "Backdrop", MenuUi.Fill(), new Color(0.07f, 0.09f, 0.13f), ImageShape.Rectangle, 0);
        MenuUi.Image(t, "Stripe", MenuUi.At(0.5f, 0.5f, 0, -40, 2200, 260), new Color(1f, 0.62f, 0.12f, 0.12f), ImageShape.Rectangle, 0);
        MenuUi.Text(t, "Title", "IRONHAUL", MenuUi.At(0.5f, 0.5f, 0, -70, 1400, 200), 150, TextAlign.Center, MenuUi.Orange, true);
        MenuUi.Text(t, "Subtitle", "Drive. Fly. Sail. Deliver.", MenuUi.At(0.5f, 0.5f, 0, 60, 1200, 80), 48, TextAlign.Center, new Color(0.85f, 0.88f, 0.95f));

        MenuUi.Image(t, "BarTrack", MenuUi.At(0.5f, 0.5f, 0, 220, 760, 26), new Color(1, 1, 1, 0.14f), ImageShape.Rounded, 13);
        var bar = MenuUi.Image(t, "Bar", MenuUi.At(0.5f, 0.5f, 0, 220, 760, 26), MenuUi.Orange, ImageShape.Rounded, 13);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        MenuUi.Text(t, "Loading", "Loading...", MenuUi.At(0.5f, 0.5f, 0, 280, 600, 60), 34, TextAlign.Center, new Color(1, 1, 1, 0.7f));

        var timer = new GameObject("SceneSwitch");
        timer.AddComponent<SceneSwitch_GP>().time = SplashSeconds;
        timer.AddComponent<GroundWarmup>();
        var progress = timer.AddComponent<SplashProgress>();
        progress.bar = bar;
        progress.seconds = SplashSeconds;
    }

    /// <summary>The objects the start-up scene keeps alive for the whole run (sound, adverts); also made when a run skips the start-up scene.</summary>
    public static void BootPersistentServices(World world)
    {
        SoundManager.Spawn(world);
        RewardedAdsController.SpawnServices(world);
        SaveNotice.Spawn(world);
        // The HUD's numbers are made before any level, so a level's frames make no garbage at all.
        GamePlayScript.PrewarmClock();
        SpeedReadout.Prewarm();
        Navigator.Prewarm();
        SoundBank.Prewarm();
        World.PrepareHooks(typeof(StartupScene).Assembly);
        // A volume the player chose last run holds from the first sound on, not only from the level list.
        if (world.Settings.HasKey("sound")) world.Audio.MasterVolume = world.Settings.GetFloat("sound");
    }
}

/// <summary>
/// Builds the map's ground collider while the splash shows (a third of a second of work), once the
/// splash has been drawn: the first level then starts without that hitch.
/// </summary>
public sealed class GroundWarmup : Component
{
    int frames;

    protected override void EveryFrame()
    {
        if (++frames < 2) return;
        World.Physics.PrepareTerrain(MapTerrain.Field);
        Enabled = false;
    }
}
