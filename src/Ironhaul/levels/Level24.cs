/*
 * Sets up a two-stop prisoner run: a pickup inside the army base, then a parking bay at the
 * hospital. Build makes the bay first because the pickup takes it as its next stop, then hands
 * only the pickup to the level script for switching on. The walkthrough finds its stops by the
 * same names that Build gives them, so the two must change together.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Level 24: the army truck takes prisoners from the army base's stockade to the hospital's east bay.</summary>
public static class Level24
{
    public const string Story = "Prisoners on board! Take them in the Army truck to the Hospital and park in the east bay by the helipad.";
    static readonly Vector3 Start = new(-250, 0.4f, 38), StockadeSpot = new(-252, 0, 64);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 24,
        Kind = VehicleType.armyTruck,
        TimeLimit = 300,
        Look = Look.LightFog,
        Build = Build,
        Walkthrough = w => w
            .DriveStraight("Stockade Pickup")
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Stockade Pickup"))
            .DriveTo("Hospital Gate")
            .DriveStraight("Hospital East Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "Hospital East Parking", MapPlaces.HospitalEastBay, 0f);
        var pickup = LevelParts.Pickup(c.Root, "Stockade Pickup", StockadeSpot, 180f, PickupPoint.PassengerType.prisoners, Story, park);
        Cage(pickup.GameObject);
        return LevelParts.Script(c.Root, VehicleType.armyTruck, Start, -5f, pickup.GameObject);
    }

    // a wire cage around the waiting prisoners, beside the pickup
    static void Cage(GameObject pickup)
    {
        // As a child of the pickup, the cage turns with its 180 degree yaw and stays hidden while
        // the pickup is inactive. The waiting people stand at x 4.4 to 5.3 and z -4.5 to 3.3,
        // inside these bounds. No fence runs along x0, the side facing the bay.
        var cage = pickup.CreateChild("Stockade");
        float x0 = 3.4f, x1 = 6.6f, z0 = -6.2f, z1 = 6.2f;
        MapProps.Fence(cage, new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), 2.6f);
        MapProps.Fence(cage, new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), 2.6f);
        MapProps.Fence(cage, new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), 2.6f);
        Kit.Box(cage, "Roof", Kit.DarkMetal, (x0 + x1) / 2, 2.7f, 0, x1 - x0 + 0.4f, 0.1f, z1 - z0 + 0.4f);
    }
}
