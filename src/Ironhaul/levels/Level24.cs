namespace Ironhaul;

/// <summary>Level 24: not built yet. Plan: army truck at the army base; `PickupPoint` prisoners (the army truck shows prisoners), "park" at the hospital.</summary>
public static class Level24
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 24,
        Kind = VehicleType.armyTruck,
        TimeLimit = 300,
    };
}
