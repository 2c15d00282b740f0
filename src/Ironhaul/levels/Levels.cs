using System.Numerics;

namespace Ironhaul;

/// <summary>Builds one level's set-up and mission objects on the world map.</summary>
public static class Levels
{
    /// <summary>Places level <paramref name="level"/> (1-based): its LevelScript and mission objects, wired to the controller.</summary>
    public static LevelScript Build(World world, int level, GamePlayScript gameplay, GameObject env)
    {
        var root = new GameObject("Level" + level);
        return level switch
        {
            1 => Level01.Build(root),
            2 => Level02.Build(root),
            _ => FreeDrive(root, level),
        };
    }

    /// <summary>A level not built yet: its vehicle on the map with no objective to finish, so the scene still plays.</summary>
    static LevelScript FreeDrive(GameObject root, int level)
    {
        var kind = level >= 1 && level <= LevelsCatalog.Count ? LevelsCatalog.Kinds[level - 1] : VehicleType.bus;
        var start = kind switch
        {
            VehicleType.boat => new Vector3(MapLayout.JailDock.X + 6f, MapLayout.WaterLevel + 0.3f, MapLayout.JailDock.Z + 8f),
            VehicleType.helicopter => MapLayout.HeliPadAirport + new Vector3(0, 0.3f, 0),
            _ => MapLayout.DepotStart,
        };
        return LevelParts.Script(root, kind, start, 0f);
    }
}
