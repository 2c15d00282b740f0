using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Machines;

/// <summary>A played level whose starting vehicle is a real machine template, on flat ground.</summary>
static class MachineFixture
{
    public static GameplayFixture Start(VehicleType kind, Action<GameplayFixture> extra = null)
    {
        SliderHandler.ResetAll();
        var f = new GameplayFixture(1) { LevelTime = 600f };
        f.Extra = g =>
        {
            new GameObject("ground").AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            // The box is 1 m thick, so a centre at -0.5 puts its top at height 0.
            g.World.Find("ground").Transform.Position = new Vector3(0, -0.5f, 0);
            var r = g.Roster;
            r.Lifters = new[] { WorkModels.Lifter(WorkModels.LifterMat, true) };
            r.Diggers = new[] { WorkModels.Digger(WorkModels.DiggerMat, true) };
            r.Cranes = new[] { WorkModels.Crane(WorkModels.CraneMat, true) };
            r.Helicopters = new[] { CraftModels.Helicopter(CraftModels.HeliMat, true) };
            r.SandTruck = WorkModels.SandTruck(true);
            g.Level.vehicle = kind;
            g.Level.playerPos.Position = new Vector3(10, 0.2f, 20);
            // Runs last, so a caller can override the roster set above.
            extra?.Invoke(g);
        };
        f.Load();
        f.StartPlay();
        f.Host.RunSeconds(0.5f);
        return f;
    }

    /// <summary>
    /// Looked up on each use, so it changes when the game hands over another vehicle; keep a
    /// reference to compare with the old one.
    /// </summary>
    public static GameObject Vehicle => VehicleManager.SelectedPlayer;

    /// <summary>Free drive started as the command line starts it, a second in.</summary>
    public static HeadlessHost FreeDrive()
    {
        MiniMap.Reset();
        var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Sandbox = true });
        host.RunSeconds(1f);
        return host;
    }

    /// <summary>Drives <paramref name="vehicle"/> along the pilot's way by the player's keys until it arrives.</summary>
    public static void DriveAlong(HeadlessHost host, Autopilot pilot, Transform vehicle, float timeout, params Vector2[] points)
    {
        var w = host.World;
        pilot.Follow(points);
        Action step = () => pilot.Drive(vehicle, w.Clock.ScaledDeltaTime);
        w.BeforeFrame += step;
        host.RunUntil(() => pilot.Arrived, timeout);
        w.BeforeFrame -= step;
        pilot.Release();
    }

    /// <summary>A "park" volume at a spot, switched on.</summary>
    public static GameObject Park(Vector3 at, Vector3 size)
    {
        var p = new GameObject("Park") { Tag = "park" };
        p.Transform.Position = at;
        var box = p.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return p;
    }

    /// <summary>Holds the keys together for some game seconds, then lets go.</summary>
    public static void Hold(HeadlessHost host, float seconds, params Key[] keys)
    {
        foreach (var k in keys) host.KeyDown(k);
        host.RunSeconds(seconds);
        foreach (var k in keys) host.KeyUp(k);
    }

    /// <summary>Free drive's forklift set down facing the first crate rack, <paramref name="off"/> to its
    /// side and <paramref name="back"/> out from it, turned <paramref name="yawErr"/> degrees off its line, a second in.</summary>
    public static (GameObject lift, GameObject crate, Vector3 rack) ForkliftFacingRack(HeadlessHost host, float off, float back, float yawErr = 0f)
    {
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        var rack = FreeDriveWork.CrateRacks[0];
        lift.Transform.SetPositionAndRotation(rack + new Vector3(off, 0.3f, back), MathX.FromEuler(0, 180 + yawErr, 0));
        host.RunSeconds(1f);
        return (lift, host.World.Find("Crate0"), rack);
    }

    /// <summary>Drives the forklift up to the rack, stops, and creeps it in under the crate a tap at a time, as a player would.</summary>
    public static void CreepUnderCrate(HeadlessHost host, GameObject lift, Vector3 rack)
    {
        host.KeyDown(Key.W);
        host.RunUntil(() => lift.Transform.Position.Z < rack.Z + 5.5f, 10f);
        host.KeyUp(Key.W);
        Hold(host, 0.6f, Key.Space);
        for (int i = 0; i < 40 && lift.Transform.Position.Z > rack.Z + 2.1f; i++)
        {
            Hold(host, 0.25f, Key.W);
            host.RunSeconds(0.3f);
        }
    }

    /// <summary>Between the forklift's two tines.</summary>
    public static Vector3 TinesMiddle(GameObject lift) => (lift.Transform.FindDeep("TineL").Position + lift.Transform.FindDeep("TineR").Position) / 2f;

    /// <summary>Holds a key for some game seconds, then lets go.</summary>
    public static void Hold(GameplayFixture f, Key k, float seconds)
    {
        f.Host.KeyDown(k);
        f.Host.RunSeconds(seconds);
        f.Host.KeyUp(k);
        // One more frame lets the release reach the lever before the caller reads it.
        f.Host.Frame();
    }
}
