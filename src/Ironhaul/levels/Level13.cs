using System.Numerics;

namespace Ironhaul;

/// <summary>Level 13: soldiers from the army base's command post across the map to the cargo plane at the airport.</summary>
public static class Level13
{
    public const string Story = "Soldiers on board! Drive them to the Airport and park beside the cargo plane.";
    /// <summary>
    /// Start and CommandPost differ by 12 in X and 16 in Z, so the first leg is a straight run of
    /// 20 units.
    /// </summary>
    static readonly Vector3 Start = new(-226, 0.4f, 50), CommandPost = new(-238, 0, 34), Plane = new(206, 0, 226);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 13,
        Kind = VehicleType.armyTruck,
        TimeLimit = 300,
        Look = Look.Dusk,
        Build = Build,
        Walkthrough = w => w
            .DriveStraight("Command Post Pickup")
            .WaitUntil("the soldiers have boarded", Walk.Boarded("Command Post Pickup"))
            .DriveTo("Cargo Plane Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        // beside the plane, clear of the way in from the apron drive
        Landmarks.Convoy(c.Root, 186f, 238f, 200f, 3);
        var park = LevelParts.Park(c.Root, "Cargo Plane Parking", Plane, 20f);
        var pickup = LevelParts.Pickup(c.Root, "Command Post Pickup", CommandPost, 90f, PickupPoint.PassengerType.soldiers, Story, park);
        return LevelParts.Script(c.Root, VehicleType.armyTruck, Start, 180f, pickup.GameObject);
    }
}
