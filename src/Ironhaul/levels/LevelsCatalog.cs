namespace Ironhaul;

/// <summary>The level table in the shapes the menus and the controller take, all read from <see cref="LevelList"/>.</summary>
public static class LevelsCatalog
{
    public static int Count => LevelList.Count;
    public static readonly float[] LevelTime = LevelList.All.Select(l => l.TimeLimit).ToArray();
    /// <summary>The vehicle kind of each level (its vehicle panel), level n at n-1.</summary>
    public static readonly VehicleType[] Kinds = LevelList.All.Select(l => l.Kind).ToArray();
}
