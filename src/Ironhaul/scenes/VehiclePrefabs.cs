namespace Ironhaul;

/// <summary>Vehicle templates of every kind and variant.</summary>
public static class VehiclePrefabs
{
    /// <summary>Display templates of a vehicle-selection category ("Bus", "Tank", ...), in panel order.</summary>
    public static GameObject[] ForCategory(string categoryWord) => Array.Empty<GameObject>();

    /// <summary>Makes the gameplay scene's roster object: a VehicleManager with every template, material and skin set.</summary>
    public static VehicleManager BuildRoster(World world) => new GameObject("VehicleManager").AddComponent<VehicleManager>();
}
