namespace Ironhaul;

/// <summary>The shared world map every level plays on.</summary>
public static class WorldMap
{
    /// <summary>Builds the map under one root object (the level environment) and returns it.</summary>
    public static GameObject Build(World world) => new GameObject("Env");
}
