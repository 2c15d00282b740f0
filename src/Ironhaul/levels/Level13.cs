namespace Ironhaul;

/// <summary>Level 13: not built yet. Plan: army truck at the army base; `PickupPoint` soldiers, "park" at the airport.</summary>
public static class Level13
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 13,
        Kind = VehicleType.armyTruck,
        TimeLimit = 300,
    };
}
