namespace Ironhaul;

/// <summary>Level 5: not built yet. Plan: army truck at the army base; `PickupPoint` soldiers, "park" at the hospital.</summary>
public static class Level05
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 5,
        Kind = VehicleType.armyTruck,
        TimeLimit = 240,
    };
}
