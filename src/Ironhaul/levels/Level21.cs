namespace Ironhaul;

/// <summary>Level 21: not built yet. Plan: army truck at the army base; `PickupPoint` soldiers with hand-over, `ActiveArmyCar` (`isBus` false), `EnemiesManager` 5 enemies (the fight on the ravine road toward the mountain base), army-truck hospital run, "park" at the mountain base.</summary>
public static class Level21
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 21,
        Kind = VehicleType.armyTruck,
        TimeLimit = 480,
    };
}
