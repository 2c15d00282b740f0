namespace Ironhaul;

/// <summary>Level 22: not built yet. Plan: bus at the depot; `PickupPointHelicopter` at the new army base, helicopter, landing hold on "park" at the hospital helipad.</summary>
public static class Level22
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 22,
        Kind = VehicleType.helicopter,
        TimeLimit = 360,
    };
}
