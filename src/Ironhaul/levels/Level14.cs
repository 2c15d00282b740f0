namespace Ironhaul;

/// <summary>Level 14: not built yet. Plan: digger at the construction site; push stones into the stone area (`AreaScript`, 5 stones, at least 5 stones on the map); no "park" volume is active in this level.</summary>
public static class Level14
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 14,
        Kind = VehicleType.Digger,
        TimeLimit = 360,
    };
}
