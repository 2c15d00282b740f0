namespace Ironhaul;

/// <summary>Level 1: drive the bus from the depot to the jail and park it in the yard.</summary>
public static class Level01
{
    public static LevelScript Build(GameObject level)
    {
        var park = LevelParts.Park(level, "Jail Parking", MapLayout.JailPark, 0f);
        return LevelParts.Script(level, VehicleType.bus, MapLayout.DepotStart, 0f, park);
    }
}
