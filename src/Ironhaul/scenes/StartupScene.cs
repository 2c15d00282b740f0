namespace Ironhaul;

public static class StartupScene
{
    public static void Build(World world) { BootPersistentServices(world); }

    /// <summary>The objects the start-up scene keeps alive for the whole run (sound, adverts); also made when a run skips the start-up scene.</summary>
    public static void BootPersistentServices(World world)
    {
        SoundManager.Spawn(world);
        RewardedAdsController.SpawnServices(world);
    }
}
