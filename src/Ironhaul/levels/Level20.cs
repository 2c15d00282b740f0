using System.Numerics;

namespace Ironhaul;

/// <summary>Level 20: the bus collects prisoners at the hospital's ward and backs them into the new army base's vehicle shed.</summary>
public static class Level20
{
    public const string Story = "Prisoners on board! Back out of the ward, drive to the New Army Base and park inside its vehicle shed.";
    static readonly Vector3 Start = new(-110, 0.4f, 209), Shed = new(-22, 0, 229);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 20,
        Kind = VehicleType.bus,
        TimeLimit = 300,
        Look = Look.Morning,
        Build = Build,
        Walkthrough = w => w
            .DriveStraight("Ward Pickup", 5f)
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Ward Pickup"))
            .Then(new BackOffStep(3f))
            .DriveTo("New Army Base Gate")
            .DriveStraight("Vehicle Shed Parking", 5f),
    };

    static LevelScript Build(LevelContext c)
    {
        Landmarks.ParadeStand(c.Root, 8f, 238f, 180f);
        var park = LevelParts.Park(c.Root, "Vehicle Shed Parking", Shed, 0f, 5f, 11f);
        var pickup = LevelParts.Pickup(c.Root, "Ward Pickup", MapPlaces.HospitalWard, 0f, PickupPoint.PassengerType.prisoners, Story, park);
        // the prisoners come out of the ward door ahead of the bus, not beside it
        pickup.Soldiers.Transform.LocalPosition = new Vector3(-0.5f, 0, 6.3f);
        pickup.Soldiers.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var nab = MapLayout.NewArmyBase;
        LevelParts.Spot(c.Root, "New Army Base Gate", new Vector3(nab.Center.X, 0, nab.Center.Y - nab.Size.Y / 2 - 2f), 0f);
        return LevelParts.Script(c.Root, VehicleType.bus, Start, -80f, pickup.GameObject);
    }
}
