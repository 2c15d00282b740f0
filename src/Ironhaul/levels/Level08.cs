namespace Ironhaul;

/// <summary>Level 8: not built yet. Plan: boat at the jail dock; `PickupPoint` prisoners at the dock, "park" at the new-army-base dock.</summary>
public static class Level08
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 8,
        Kind = VehicleType.boat,
        TimeLimit = 240,
    };
}
