namespace Ironhaul;

/// <summary>Per-level data: time limits, vehicle kinds, which levels are built.</summary>
public static class LevelsCatalog
{
    public const int Count = 25;
    public static readonly float[] LevelTime = { 180, 240, 240, 300, 240, 240, 360, 240, 300, 300, 480, 300, 300, 360, 420, 420, 300, 420, 360, 300, 480, 360, 300, 300, 360 };
    /// <summary>The vehicle kind of each level (its vehicle panel), level n at n-1.</summary>
    public static readonly VehicleType[] Kinds =
    {
        VehicleType.bus, VehicleType.bus, VehicleType.TowTruck, VehicleType.tank, VehicleType.armyTruck,
        VehicleType.bus, VehicleType.bus, VehicleType.boat, VehicleType.Digger, VehicleType.bus,
        VehicleType.Digger, VehicleType.helicopter, VehicleType.armyTruck, VehicleType.Digger, VehicleType.Crane,
        VehicleType.tank, VehicleType.bus, VehicleType.tank, VehicleType.tank, VehicleType.bus,
        VehicleType.armyTruck, VehicleType.helicopter, VehicleType.boat, VehicleType.armyTruck, VehicleType.armyTruck,
    };

    public static bool IsBuilt(int level) => level == 1 || level == 2;
}
