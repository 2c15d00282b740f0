namespace Ironhaul;

/// <summary>Level 2: pick up the prisoners at the jail, then park the bus on the airport apron.</summary>
public static class Level02
{
    public const string Story = "Take the Prisoners to the Airport and park on the apron.";

    public static LevelScript Build(GameObject level)
    {
        var airport = LevelParts.Park(level, "Airport Parking", MapLayout.ApronPark, 0f);
        var pickup = LevelParts.Pickup(level, "Jail Pickup", MapLayout.JailPickup, 90f, PickupPoint.PassengerType.prisoners, Story, airport);
        return LevelParts.Script(level, VehicleType.bus, MapLayout.DepotStart, 0f, pickup.GameObject);
    }
}
