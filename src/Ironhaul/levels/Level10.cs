namespace Ironhaul;

/// <summary>Level 10: not built yet. Plan: bus at the offroad edge; `PickupPoint` prisoners in the offroad area, "park" back on the road.</summary>
public static class Level10
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 10,
        Kind = VehicleType.bus,
        TimeLimit = 300,
    };
}
