namespace Ironhaul;

/// <summary>Level 3: not built yet. Plan: tow truck with the loader hitched (the loader is part of every tow-truck template, with no parking or work script of its own); tow to the army warehouse, "park".</summary>
public static class Level03
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 3,
        Kind = VehicleType.TowTruck,
        TimeLimit = 240,
    };
}
