namespace Ironhaul;

/// <summary>Level 25: not built yet. Plan: army truck at the offroad edge; `PickupPoint` prisoners in the offroad area, "park" back on the road.</summary>
public static class Level25
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 25,
        Kind = VehicleType.armyTruck,
        TimeLimit = 360,
    };
}
