using System.Numerics;

namespace Ironhaul;

/// <summary>Physics pieces of the map: the ground collider and the game-over volumes.</summary>
public static class MapColliders
{
    public static void Terrain(GameObject ground, HeightField field)
    {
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
