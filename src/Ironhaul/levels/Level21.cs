using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 21: soldiers board the army truck at the army base; raiders wait on the ravine highway. The
/// player takes an army car in the field beside the ravine and shoves five enemy cars over the rim;
/// then the army truck, back in the field, takes the soldiers up the mountain road to the base.
/// </summary>
public static class Level21
{
    public const string Story = "Soldiers on board! Raiders on the ravine highway, watch out.";
    static readonly Vector3 Start = new(-252, 0.4f, 30), Gate = new(-236, 0, 50);
    /// <summary>The army car's ground: the field between the new army base and the ravine's rim.</summary>
    static readonly Vector3 FightSpot = new(35f, 0.4f, 208f);
    /// <summary>A line short of the rim: past it a car is going over.</summary>
    const float RimX = 56f;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 21,
        Kind = VehicleType.armyTruck,
        TimeLimit = 480,
        Look = Look.LateAfternoon,
        Notes = new Dictionary<string, string>
        {
            [ActiveArmyCar.Alarm] = "Your army car is ready: ram them over the rim",
            ["Drive Army truck and take Soldiers to Mountain base."] = "Back in the truck: slow down for the mountain bends",
        },
        Build = Build,
        Walkthrough = w => w
            .DriveStraight("Army Base Pickup")
            .WaitUntil("the army car is handed over", FightSteps.InFightingCar)
            .Ram(new Vector2(RimX, FightSpot.Z), Vector2.UnitX)
            .WaitUntil("the army truck is back", () => VehicleManager.SelectedPlayer?.Name == "Bus" && Walk.ControlsShown())
            .DriveTo("Mountain Base Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var root = c.Root;
        var mountain = MapLayout.MountainBase;
        var park = LevelParts.Park(root, "Mountain Base Parking", new Vector3(mountain.Center.X - 8f, mountain.Height, mountain.Center.Y + 6f), 0f);
        var pickup = LevelParts.Pickup(root, "Army Base Pickup", Gate, 90f, PickupPoint.PassengerType.soldiers, Story, park);
        pickup.activeNewVehicle = true;

        // five raiders up the highway; they make their runs from the rim side, one at a time
        var toRim = Vector3.UnitX;
        var enemies = FightParts.EnemyCars(c, "Enemy Cars", toRim, new Vector3(RimX + 1f, 0, FightSpot.Z),
            new[] { 232f, 242f, 252f, 262f, 272f }.Select(z => (Level19.OnHighway(z, 3f), 180f)).ToArray());
        var encounter = root.CreateChild("Enemy Encounter").AddComponent<ActiveArmyCar>();
        encounter.EnemyCars = enemies;
        encounter.isBus = false;
        encounter.newPos = LevelParts.Spot(root, "Ravine Field", FightSpot, 90f);
        FightParts.Counter(root, 5);
        // at the foot of the mountain road, its barrier up
        Landmarks.Checkpoint(root, 274f, -120f, 0f);
        return LevelParts.Script(root, VehicleType.armyTruck, Start, 30f, pickup.GameObject);
    }
}
