using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 7: prisoners board the bus at the jail, and raiders strike. The player takes an army car on
/// the lake-shore road and shoves three enemy cars into the lake; then the bus, back on the shore
/// road, takes the prisoners to the hospital.
/// </summary>
public static class Level07
{
    public const string Story = "Prisoners on board! Watch the road to the lake.";
    const float FightX = -30f;
    /// <summary>Where the shallows start along the fight's stretch of shore: past this line a car is in the lake.</summary>
    public const float WaterLineZ = 3f;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 7,
        Kind = VehicleType.bus,
        TimeLimit = 360,
        Look = Look.LateAfternoon,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[6]] = "First pick up the prisoners at the jail",
            [ActiveArmyCar.Alarm] = "Your army car is ready: ram them into the lake",
            ["Drive Bus and take Prisoners to Hospital."] = "Back in the bus, with the prisoners",
        },
        Build = Build,
        Walkthrough = w => w
            .DriveTo("Jail Pickup")
            .WaitUntil("the army car is handed over", FightSteps.InFightingCar)
            .Ram(new Vector2(FightX, WaterLineZ), MathX.North)
            .WaitUntil("the bus is back", () => VehicleManager.SelectedPlayer?.Name == "Bus" && Walk.ControlsShown())
            .DriveTo("Hospital Entrance Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var root = c.Root;
        var park = LevelParts.Park(root, "Hospital Entrance Parking", MapPlaces.HospitalEntrance, 0f);
        var pickup = LevelParts.Pickup(root, "Jail Pickup", MapLayout.JailPickup, 90f, PickupPoint.PassengerType.prisoners, Story, park);
        pickup.activeNewVehicle = true;

        // the raiders wait on the beach and always make their runs up from the water's side
        var enemies = FightParts.EnemyCars(c, "Enemy Cars", Vector3.UnitZ, new Vector3(FightX, 0, WaterLineZ + 3f),
            (new Vector3(FightX - 18f, 0, 0f), 170f),
            (new Vector3(FightX + 16f, 0, 1f), 190f),
            (new Vector3(FightX - 2f, 0, 2f), 180f));
        var encounter = root.CreateChild("Enemy Encounter").AddComponent<ActiveArmyCar>();
        encounter.EnemyCars = enemies;
        encounter.isBus = true;
        encounter.newPos = LevelParts.Spot(root, "Shore Road", new Vector3(FightX, 0.4f, MapLayout.ShoreRoadZ - 22f), 0f);
        FightParts.Counter(root, 3);
        // the whole shore a chase can reach, round to where it bends away north of the jail's dock
        FightParts.Shallows(root, -104f, 50f);
        FightParts.BeachRail(root, -104f, 50f);
        // a roadblock by the jail drive: the break-out is news
        Landmarks.PoliceBlock(root, 74f, -140f, -90f);
        return LevelParts.Script(root, VehicleType.bus, MapLayout.DepotOfficeKerb.At, MapLayout.DepotOfficeKerb.Yaw, pickup.GameObject);
    }
}
