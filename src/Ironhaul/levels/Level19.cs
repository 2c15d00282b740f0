namespace Ironhaul;

/// <summary>Level 19: not built yet. Plan: bus on the highway; `ActiveTank` volume on the highway along the ravine (the bus drives itself on its waypoint route, which keeps clear of every game-over volume, and halts for good at a `StopBus`), tank, `EnemiesManager` 5 enemies, completes 1 s after the fifth.</summary>
public static class Level19
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 19,
        Kind = VehicleType.tank,
        TimeLimit = 360,
    };
}
