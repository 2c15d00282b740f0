namespace Ironhaul;

/// <summary>Level 2: pick up the prisoners waiting outside the jail's east gate, then park the bus on the airport apron.</summary>
public static class Level02
{
    public const string Story = "Take the Prisoners to the Airport and park on the apron.";

    public static readonly LevelDefinition Definition = new()
    {
        Number = 2,
        Kind = VehicleType.bus,
        TimeLimit = 240,
        Look = Look.Morning,
        Build = Build,
        Walkthrough = w => w
            .DriveTo("East Gate Pickup")
            .WaitUntil("the prisoners have boarded", Walk.Boarded("East Gate Pickup"))
            .DriveTo("Airport Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        Landmarks.PrisonVan(c.Root, 126f, -187.5f, 90f);
        var airport = LevelParts.Park(c.Root, "Airport Parking", MapLayout.ApronPark, 0f);
        // outside the gate, on the way out to the east road: level 7 fetches its prisoners inside it
        var pickup = LevelParts.Pickup(c.Root, "East Gate Pickup", new System.Numerics.Vector3(112, 0, MapLayout.JailEastGateZ), 90f, PickupPoint.PassengerType.prisoners, Story, airport);
        return LevelParts.Script(c.Root, VehicleType.bus, MapLayout.DepotEastBay.At, MapLayout.DepotEastBay.Yaw, pickup.GameObject);
    }
}
