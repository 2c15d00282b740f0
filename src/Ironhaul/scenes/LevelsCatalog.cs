namespace Ironhaul;

/// <summary>Per-level data: time limits, vehicle kinds, which levels are built.</summary>
public static class LevelsCatalog
{
    public const int Count = 25;
    public static readonly float[] LevelTime = { 180, 240, 240, 300, 240, 240, 360, 240, 300, 300, 480, 300, 300, 360, 420, 420, 300, 420, 360, 300, 480, 360, 300, 300, 360 };
    public static bool IsBuilt(int level) => level == 1 || level == 2;
}
