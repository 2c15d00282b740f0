using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>
/// A small played level: the real controller and screen, a roster of plain box vehicles and a
/// level set-up, loaded as the "GamePlay" scene of a fresh headless world.
/// </summary>
sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the vehicle templates
    /// below are made.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public World World => Host.World;
    public GamePlayScript Gp;
    public LevelScript Level;
    public VehicleManager Roster;
    public GameObject LevelObject;
    /// <summary>
    /// The layers 1 and 2 tell the copies apart, since a created bus is named "Bus" whichever
    /// template it came from.
    /// </summary>
    public readonly GameObject[] BusTemplates = { BoxVehicle("BusA", true, 1), BoxVehicle("BusB", true, 2) };
    public readonly GameObject ArmyCarTemplate = BoxVehicle("ArmyCar", false);

    public float LevelTime = 180f;
    public float OpeningDelay;
    public bool ShowObjectiveWhileWaiting;
    /// <summary>
    /// Runs as the last step of BuildScene, when the roster and level are wired, so a test can
    /// replace their values or add objects to the scene.
    /// </summary>
    public Action<GameplayFixture> Extra;

    public GameplayFixture(int level = 1, int cash = 0, int unlocked = 1)
    {
        // Static fields outlive a world, so values left by an earlier test are cleared before this
        // one stores its own progress.
        ResetStatics();
        World.Settings.SetInt("C_Level", level);
        World.Settings.SetInt("Cash", cash);
        World.Settings.SetInt("T_Levels", unlocked);
        World.Scenes.Register(1, "MainMenu", _ => new GameObject("MainMenuRoot"));
        World.Scenes.Register(2, "LevelSelection", _ => new GameObject("LevelSelectionRoot"));
        // Registers the builder, not a built scene: a Restart runs it again and replaces Gp,
        // Level, Roster and LevelObject, while the templates are reused.
        World.Scenes.Register(3, "GamePlay", BuildScene);
    }

    /// <summary>Loads the level; the opening sequence starts with the next frame.</summary>
    public GameplayFixture Load(bool withSound = true, bool withAds = false)
    {
        if (withSound) SoundManager.Spawn(World);
        if (withAds) RewardedAdsController.SpawnServices(World);
        World.Scenes.LoadNow("GamePlay");
        return this;
    }

    /// <summary>True once the objective dialog's OK is up (its text fully typed).</summary>
    public static bool ObjectiveOkShowing => ObjectivePanelScript.instance != null && ObjectivePanelScript.instance.OkBtn.ActiveInHierarchy;

    /// <summary>A level started as the command line starts it, at its first objective's OK.</summary>
    public static HeadlessHost AtFirstObjective(int level)
    {
        ResetStatics();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => ObjectiveOkShowing, 15f);
        return host;
    }

    public static void ResetStatics()
    {
        Game.ForgetRun();
        InputMap.ReleaseOnScreen(); // a tap of an earlier world would count again when this one reaches its frame number
        InputMap.RestoreDefaults();
    }

    void BuildScene(World world)
    {
        var controller = new GameObject("GamePlay");
        Gp = controller.AddComponent<GamePlayScript>();
        Gp.Env = new GameObject("Env");
        Gp.Env.SetActive(false);
        // All 31 entries are equal, so level numbers 0 to 30 get the same time.
        Gp.LevelTime = Enumerable.Repeat(LevelTime, 31).ToArray();
        GamePlayHud.Build(world, Gp);
        var cam = new GameObject("CarCam");
        cam.AddComponent<Camera>();
        cam.AddComponent<FollowCamera>();
        Gp.CarCam = cam;
        Gp.TankCam = new GameObject("TankCam");
        Gp.TankCam.SetActive(false);

        Roster = new GameObject("VehicleManager").AddComponent<VehicleManager>();
        Roster.Buses = BusTemplates;
        Roster.ArmyTruck = new[] { BoxVehicle("ArmyTruck", true, 9) };
        Roster.ArmyCars = new[] { ArmyCarTemplate };
        Roster.Tanks = new[] { BoxVehicle("Tank", false) };

        LevelObject = new GameObject("LevelThing");
        // Starts hidden so that a test can see the level set-up switch it on through objsToActive.
        LevelObject.SetActive(false);
        var start = new GameObject("Start");
        start.Transform.Position = new Vector3(10, 1, 20);
        start.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        Level = new GameObject("Level").AddComponent<LevelScript>();
        Level.playerPos = start.Transform;
        Level.vehicle = VehicleType.bus;
        Level.objsToActive = new[] { LevelObject };
        Level._time = OpeningDelay;
        Level.showObjDialouge = ShowObjectiveWhileWaiting;
        Extra?.Invoke(this);
    }

    /// <summary>A box vehicle tagged "Player" with a rigid body, collider, parking and seats.</summary>
    public static GameObject BoxVehicle(string name, bool seats, int layer = 0)
    {
        var t = GameObject.Template(name);
        t.Tag = "Player";
        t.Layer = layer;
        // Without gravity the box stays where a test puts it, although the scene has no ground.
        t.AddComponent<Rigidbody>().UseGravity = false;
        t.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        t.AddComponent<VehicleScript>();
        if (seats)
        {
            var p = t.AddComponent<Passengers>();
            p.Prisoners = t.CreateChild("Prisoners");
            p.Prisoners.SetActive(false);
            p.Soldiers = t.CreateChild("Soldiers");
            p.Soldiers.SetActive(false);
        }
        return t;
    }

    /// <summary>
    /// Also finds hidden objects, which lets Shown report false for a dialog that exists but is
    /// closed.
    /// </summary>
    public GameObject Find(string name) => World.FindIncludingInactive(name);
    public UiText Text(string name) => Find(name).GetComponent<UiText>();
    public bool Shown(GameObject go) => go != null && go.ActiveInHierarchy;
    public bool Shown(string name) => Shown(Find(name));

    /// <summary>Waits for the opening objective's OK and taps it, which starts the clock.</summary>
    public void StartPlay()
    {
        var ok = ObjectivePanelScript.instance?.OkBtn;
        // The panel instance may still be null when this starts, so it is read again on each
        // check, for up to 10 s.
        Host.RunUntil(() => ObjectivePanelScript.instance != null && Shown(ObjectivePanelScript.instance.OkBtn), 10f);
        Host.Tap(ObjectivePanelScript.instance.OkBtn);
    }

    /// <summary>Taps the named button inside a dialog, as the player would.</summary>
    public void TapIn(GameObject dialog, string button) => Host.Tap(dialog.Transform.FindDeep(button).GameObject);

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}

/// <summary>A trigger volume on the map and a way to put the driven vehicle inside it or far from it.</summary>
sealed class Volume
{
    public readonly GameObject Object;
    public Volume(string name, Vector3 at, string tag = "Untagged", float yaw = 0f)
    {
        Object = new GameObject(name) { Tag = tag };
        Object.Transform.Position = at;
        Object.Transform.Rotation = MathX.FromEuler(0, yaw, 0);
        var box = Object.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches 4, 2 and 6 units from the centre. DriveIn's offset of (-1, 1, 1) is inside that
        // and DriveOut's 80 along Z is far outside.
        box.Size = new Vector3(8, 4, 12);
    }

    public T Add<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>
    /// Sets only the position, so the trigger notices it when the next frames run. A vehicle must
    /// already be selected.
    /// </summary>
    public void DriveIn(float height = 1f)
    {
        var p = Object.Transform.Position;
        VehicleManager.SelectedPlayer.Transform.Position = new Vector3(p.X - 1, p.Y + height, p.Z + 1);
    }

    public void DriveOut() => VehicleManager.SelectedPlayer.Transform.Position = Object.Transform.Position + new Vector3(0, 1, 80);
}
