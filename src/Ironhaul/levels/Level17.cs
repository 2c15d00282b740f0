/*
 * Sets up a bus run in two legs: Build places the ward parking, gives it to the cell-door pickup
 * together with the story text, and starts the level script with the pickup.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Level 17: prisoners from the jail's cell block to the hospital's prison ward, through the yard doors.</summary>
public static class Level17
{
    public const string Story = "Prisoners on board! Drive them to the Hospital; the yard doors open for you. Park at the Prison Ward.";
    static readonly Vector3 CellDoor = new(60, 0, -194);

    /// <summary>
    /// The walkthrough names its stops by the same strings Build gives them, so a renamed spot must
    /// change in both.
    /// </summary>
    public static readonly LevelDefinition Definition = new()
    {
        Number = 17,
        Kind = VehicleType.bus,
        TimeLimit = 300,
        Look = Look.LightFog,
        Build = Build,
        Walkthrough = w => w
            .DriveTo("Cell Door Pickup")
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Cell Door Pickup"))
            .DriveTo("Prison Ward Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        Landmarks.Ambulance(c.Root, -108f, 219f, 180f);
        // Made before the pickup, which takes it as its last argument.
        var park = LevelParts.Park(c.Root, "Prison Ward Parking", MapPlaces.HospitalWard, 0f);
        var pickup = LevelParts.Pickup(c.Root, "Cell Door Pickup", CellDoor, 90f, PickupPoint.PassengerType.prisoners, Story, park);
        return LevelParts.Script(c.Root, VehicleType.bus, MapLayout.DepotWestKerb.At, MapLayout.DepotWestKerb.Yaw, pickup.GameObject);
    }
}
