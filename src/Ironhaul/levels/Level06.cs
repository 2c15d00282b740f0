/*
 * Describes one bus mission in two halves: Definition holds the settings and the scripted
 * walkthrough, and Build places the targets when the level is set up. The walkthrough refers to
 * those targets by the names Build gives them, so a renamed spot must be changed in both.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Level 6: the bus collects prisoners at the jail's cell block and hides them at the safe house.</summary>
public static class Level06
{
    public const string Story = "Prisoners on board! Take them out the north gate to the Safe House and park by its garage.";
    static readonly Vector3 CellBlock = new(48, 0, -183), SafeHouse = new(111, 0, 88);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 6,
        Kind = VehicleType.bus,
        TimeLimit = 240,
        Look = Look.Dusk,
        Build = Build,
        Walkthrough = w => w
            .DriveTo("Cell Block Pickup")
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Cell Block Pickup"))
            .DriveTo("Safe House Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        Landmarks.Campfire(c.Root, 90f, 86f);
        // Made before the pickup, which takes it as its last argument; Script below receives just
        // the pickup.
        var park = LevelParts.Park(c.Root, "Safe House Parking", SafeHouse, -90f);
        var pickup = LevelParts.Pickup(c.Root, "Cell Block Pickup", CellBlock, 0f, PickupPoint.PassengerType.prisoners, Story, park);
        return LevelParts.Script(c.Root, VehicleType.bus, MapLayout.DepotWestBay.At, MapLayout.DepotWestBay.Yaw, pickup.GameObject);
    }
}
