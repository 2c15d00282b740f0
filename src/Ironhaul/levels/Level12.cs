namespace Ironhaul;

/// <summary>Level 12: not built yet. Plan: helicopter at the airport; `PickupPoint` prisoners at the army base (the helicopter lands in it), landing hold on "park" at the mountain base.</summary>
public static class Level12
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 12,
        Kind = VehicleType.helicopter,
        TimeLimit = 300,
    };
}
