namespace Ironhaul;

/// <summary>The played level: world map, controller, screen, cameras, vehicle roster and the level's own objects.</summary>
public static class GamePlayScene
{
    public static void Build(World world)
    {
        int level = world.Settings.GetInt("C_Level");
        if (!Levels.Exists(level))
        {
            // A record that names no level (never chosen, or edited by hand): let the player pick one.
            Log.Warn($"There is no level {level} to play; opening the level list.");
            world.Scenes.Load("LevelSelection");
            return;
        }
        // first, so it sees the record and the clock as they were before anything of the level ran
        Viewing.SceneBuilding(world);
        if (ReplayPlayer.Active == null && !Viewing.Active) RunRecorder.Begin(world, level);
        var (gp, env) = BuildPlay(world, free: false);
        Levels.Build(world, level, gp, env);
        Looks.Apply(world, Looks.Forced ?? LevelList.Get(level).Look, env);
        if (Viewing.Active) ViewingRun.Build(world);
        else
        {
            // the fastest finish so far drives beside the player; a faster one takes its place
            var ghost = GhostRunner.Load(world, level);
            new GameObject("GhostRecorder").AddComponent<GhostRecorder>().KeptSeconds = ghost?.Seconds ?? float.PositiveInfinity;
            if (ghost != null) GhostRunner.Build(world, ghost);
        }
    }

    /// <summary>The free drive: the same map, screen and roster, with no level on it.</summary>
    public static void BuildFreeDrive(World world)
    {
        // FreeDriveWork reads gp.objText and swaps the cranes of the VehicleManager it finds, so
        // the shared build has to come first.
        var (gp, _) = BuildPlay(world, free: true);
        FreeDriveWork.Build(world, gp);
        var picker = new GameObject("FreeDrive").AddComponent<FreeDrive>();
        FreeDriveHud.Build(picker);
    }

    static (GamePlayScript gp, GameObject env) BuildPlay(World world, bool free)
    {
        var env = WorldMap.Build(world);

        var controller = new GameObject("GamePlay");
        var gp = controller.AddComponent<GamePlayScript>();
        gp.Env = env;
        gp.IsFreeDrive = free;
        // A copy, so changing this run's times leaves the shared catalog array alone.
        gp.LevelTime = (float[])LevelsCatalog.LevelTime.Clone();

        GamePlayHud.Build(world, gp);
        BuildCameras(gp);

        VehiclePrefabs.BuildRoster(world);
        return (gp, env);
    }

    static void BuildCameras(GamePlayScript gp)
    {
        var car = new GameObject("CarCam");
        car.Transform.Position = new Vector3(0, 8, -12);
        car.AddComponent<Camera>().FieldOfView = 60f;
        car.AddComponent<FollowCamera>();
        car.AddComponent<FollowDriven>();
        gp.CarCam = car;

        var tank = new GameObject("TankCam");
        var tankCam = tank.AddComponent<Camera>();
        tankCam.FieldOfView = 62f;
        tankCam.Depth = 1;
        var follow = tank.AddComponent<FollowCamera>();
        follow.Distance = 11f;
        follow.Height = 4.5f;
        tank.AddComponent<FollowDriven>();
        gp.TankCam = tank;
        // Leaves CarCam as the only active camera of the two.
        tank.SetActive(false);
    }
}
