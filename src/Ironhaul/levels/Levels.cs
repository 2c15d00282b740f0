using System.Numerics;

namespace Ironhaul;

/// <summary>Builds one level's set-up and mission objects on the world map, from its definition.</summary>
public static class Levels
{
    /// <summary>Places level <paramref name="level"/> (1-based): its LevelScript and mission objects, wired to the controller.</summary>
    public static LevelScript Build(World world, int level, GamePlayScript gameplay, GameObject env)
    {
        if (!Exists(level)) throw new ArgumentOutOfRangeException(nameof(level), level, $"there is no level {level}; levels run 1 to {LevelList.Count}");
        var root = new GameObject("Level" + level);
        var def = LevelList.Get(level);
        if (def?.IsBuilt == true) return def.Build(new LevelContext(world, root, env, gameplay));
        return FreeDrive(root, def?.Kind ?? VehicleType.bus);
    }

    public static bool Exists(int level) => level >= 1 && level <= LevelList.Count;

    /// <summary>A level not built yet: its vehicle on the map with no objective to finish, so the scene still plays.</summary>
    static LevelScript FreeDrive(GameObject root, VehicleType kind)
    {
        var start = kind switch
        {
            VehicleType.boat => new Vector3(MapLayout.JailDock.X + 6f, MapLayout.WaterLevel + 0.3f, MapLayout.JailDock.Z + 8f),
            VehicleType.helicopter => MapLayout.HeliPadAirport + new Vector3(0, 0.3f, 0),
            _ => MapLayout.DepotStart,
        };
        return LevelParts.Script(root, kind, start, 0f);
    }
}
