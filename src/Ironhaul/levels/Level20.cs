namespace Ironhaul;

/// <summary>Level 20: not built yet. Plan: bus at the hospital; `PickupPoint` prisoners, "park" at the new army base.</summary>
public static class Level20
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 20,
        Kind = VehicleType.bus,
        TimeLimit = 300,
    };
}
