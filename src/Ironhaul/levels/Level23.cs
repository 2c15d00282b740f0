namespace Ironhaul;

/// <summary>Level 23: not built yet. Plan: boat at the jail dock; `PickupPoint` prisoners, "park" at the army-base dock.</summary>
public static class Level23
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 23,
        Kind = VehicleType.boat,
        TimeLimit = 300,
    };
}
