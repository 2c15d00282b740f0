using System.Numerics;

namespace Ironhaul;

/// <summary>Physics pieces of the map: the ground collider and the game-over volumes.</summary>
public static class MapColliders
{
    const string TerrainName = "Terrain Collision";

    /// <summary>
    /// The ground collider outlives scene loads: building its triangles costs far more than the rest of
    /// the map, so the menu and every level reuse the one made first in this world.
    /// </summary>
    public static void Terrain(World world, HeightField field)
    {
        var kept = world.FindIncludingInactive(TerrainName);
        if (kept != null && kept.GetComponent<TerrainCollider>()?.Field == field) return;
        var go = new GameObject(TerrainName);
        go.AddComponent<TerrainCollider>().Field = field;
        world.KeepAcrossLoads(go);
    }

    public static GameObject GameOverVolume(GameObject parent, string name, Vector3 center, Vector3 size)
    {
        var go = parent.CreateChild("GameOver " + name);
        go.Transform.LocalPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<GameOver>();
        return go;
    }
}
