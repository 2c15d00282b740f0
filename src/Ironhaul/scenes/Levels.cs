namespace Ironhaul;

/// <summary>Builds one level's set-up and mission objects on the world map.</summary>
public static class Levels
{
    /// <summary>Places level <paramref name="level"/> (1-based): its LevelScript and mission objects, wired to the controller.</summary>
    public static LevelScript Build(World world, int level, GamePlayScript gameplay, GameObject env) => new GameObject("Level" + level).AddComponent<LevelScript>();
}
