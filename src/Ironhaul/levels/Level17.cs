namespace Ironhaul;

/// <summary>Level 17: not built yet. Plan: bus at the depot; `PickupPoint` prisoners at the jail, "park" at the hospital (doors on the hospital yard).</summary>
public static class Level17
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 17,
        Kind = VehicleType.bus,
        TimeLimit = 300,
    };
}
