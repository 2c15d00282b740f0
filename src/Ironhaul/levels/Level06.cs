namespace Ironhaul;

/// <summary>Level 6: not built yet. Plan: bus at the depot; `PickupPoint` prisoners at the jail, "park" at the safe house.</summary>
public static class Level06
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 6,
        Kind = VehicleType.bus,
        TimeLimit = 240,
    };
}
