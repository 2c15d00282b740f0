using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 15: drive the crane to its spot between the sand heap and the waiting truck, scoop and pour
/// twice ("Fill Again..." between), then drive the loaded sand truck to its new position.
/// </summary>
public static class Level15
{
    static Key[] K(InputAction a, int sign) => MachineWalk.KeysOf(a, sign);
    static bool Scooped() => VehicleManager.SelectedPlayer?.GetComponentInChildren<SandScript>() is { sandrendrer.Enabled: true };
    static float Load() => GamePlayScript.instance?.SecondFiller?.FillAmount ?? 0f;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 15,
        Kind = VehicleType.Crane,
        TimeLimit = 420,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[14]] = "Scoop sand from the heap and pour it in: twice",
            [SandScript.DriveTruck] = "Your sand truck is ready",
        },
        Build = Build,
        OffRoadTargets = new[] { "Crane Spot", "New Position" },
        Walkthrough = w => w
            .DriveStraight("Crane Approach", 5f)
            .DriveStraight("Crane Spot", 3f)
            .Hold("to bring boom 1 down", K(InputMap.CraneBoom1, +1), 2.2f)
            .SlewToward("Sand Heap")
            .Hold("until the bucket fills", K(InputMap.CraneBoom2, +1), 6f, Scooped)
            .Hold("to lift the bucket", K(InputMap.CraneBoom2, -1), 1.2f)
            .SlewToward("Truck Body")
            .Hold("until the sand pours", K(InputMap.CraneBoom2, +1), 6f, () => Load() > 0f)
            .WaitUntil("the truck is half full", () => Load() >= 0.5f)
            .Hold("to lift the bucket", K(InputMap.CraneBoom2, -1), 3.5f)
            .SlewToward("Sand Heap")
            .Hold("until the bucket fills again", K(InputMap.CraneBoom2, +1), 8f, Scooped)
            .Hold("to lift the bucket", K(InputMap.CraneBoom2, -1), 1.2f)
            .SlewToward("Truck Body")
            .Hold("until the second pour", K(InputMap.CraneBoom2, +1), 8f, () => Load() > 0.5f)
            .WaitUntil("the sand truck is handed over", () => VehicleManager.SelectedPlayer?.Name.StartsWith("SandTruck") == true && Walk.ControlsShown())
            .DriveStraight("Sand Truck Exit", 6f)
            .DriveStraight("New Position", 6f),
    };

    /// <summary>Turned further than this from the spot's line, the heap lies beyond the boom's swing, degrees.</summary>
    public const float LineUpWithin = 40f;

    /// <summary>What the crane on its spot still has to do: face along the spot, scoop, pour.</summary>
    static string CraneStep(GameObject v, Transform spot)
    {
        var sand = v.GetComponentInChildren<SandScript>();
        if (sand == null || sand.completeFill) return null;
        if (MathF.Abs(MathX.DeltaAngle(MathX.YawOf(v.Transform.Forward), MathX.YawOf(spot.Forward))) > LineUpWithin) return SpotHints.LineUpSpot;
        return sand.sandrendrer is { Enabled: true } ? SpotHints.PourSand : SpotHints.ScoopSand;
    }

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "New Position", ConstructionSite.SandDrop, 0f);
        var truckStart = LevelParts.Spot(c.Root, "Sand Truck Start", ConstructionSite.TruckBody, 0f);
        LevelParts.Spot(c.Root, "Crane Approach", ConstructionSite.CraneApproach, 0f);
        LevelParts.Spot(c.Root, "Sand Truck Exit", ConstructionSite.TruckBody + new Vector3(0, 0, 12), 0f);
        // the truck waiting on the site takes this level's hand-over spot and destination
        var body = c.Env.Transform.FindDeep("Truck Body")?.GameObject.GetComponent<DataInfo>();
        if (body != null)
        {
            body.infoObjs[1] = truckStart.GameObject;
            body.infoObjs[2] = park;
        }
        var spot = MachineParts.WorkSpot(c.Root, "Crane Spot", ConstructionSite.CraneWorkSpot, 0f, park);
        // on its spot the crane's job is the sand: the load bar shows at once, with what to do first
        var ground = spot.AddComponent<BoxCollider>();
        ground.IsTrigger = true;
        ground.Size = new Vector3(5f, 3f, 8f);
        ground.Center = new Vector3(0, 1.5f, 0);
        var hint = spot.AddComponent<SpotHint>();
        hint.Bar = c.Gameplay?.SecondFiller;
        hint.Hint = SpotHints.ScoopSand;
        hint.Step = v => CraneStep(v, spot.Transform);
        // in along the spot's own line from the south: arrived from the side, the boom cannot swing
        // round to the heap
        CarrierParts.Approach(spot, ConstructionSite.CraneWorkSpot - new Vector3(0, 0, 4f));
        return LevelParts.Script(c.Root, VehicleType.Crane, ConstructionSite.Entrance, 90f, spot);
    }
}
