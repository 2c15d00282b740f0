namespace Ironhaul;

/// <summary>Level 7: not built yet. Plan: bus at the depot; `PickupPoint` prisoners with hand-over (`activeNewVehicle`), `ActiveArmyCar` (`isBus` true), `EnemiesManager` 3 enemies (the fight on the lake-shore road beyond the jail), bus hospital run, "park" at the hospital.</summary>
public static class Level07
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 7,
        Kind = VehicleType.bus,
        TimeLimit = 360,
    };
}
