namespace Ironhaul;

public class StoreScript : Component
{
    public static StoreScript instance;
    public void WatchStatus() { }
}

public static class StorePanel
{
    /// <summary>Builds the store panel (hidden) under a menu canvas and returns it.</summary>
    public static GameObject Build(Transform parent) => new GameObject("StorePanel", parent);
}
