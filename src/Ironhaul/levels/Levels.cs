namespace Ironhaul;

/// <summary>Builds one level's set-up and mission objects on the world map, from its definition.</summary>
public static class Levels
{
    /// <summary>Places level <paramref name="level"/> (1-based): its LevelScript and mission objects, wired to the controller.</summary>
    public static LevelScript Build(World world, int level, GamePlayScript gameplay, GameObject env)
    {
        if (!Exists(level)) throw new ArgumentOutOfRangeException(nameof(level), level, $"there is no level {level}; levels run 1 to {LevelList.Count}");
        var root = new GameObject("Level" + level);
        return LevelList.Get(level).Build(new LevelContext(world, root, env, gameplay));
    }

    public static bool Exists(int level) => level >= 1 && level <= LevelList.Count;
}
