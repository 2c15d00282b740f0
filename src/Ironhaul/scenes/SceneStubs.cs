namespace Ironhaul;

public static class StartupScene
{
    public static void Build(World world) { }
    /// <summary>The objects the start-up scene keeps alive for the whole run (sound, adverts); made here when a run skips the start-up scene.</summary>
    public static void BootPersistentServices(World world) { }
}

public static class MainMenuScene { public static void Build(World world) { } }
public static class LevelSelectionScene { public static void Build(World world) { } }
public static class GamePlayScene { public static void Build(World world) { } }
public static class SandboxScene { public static void Build(World world) { } }

/// <summary>A built-in autopilot that plays a level through the player's own inputs.</summary>
public sealed class WalkthroughRun
{
    public int Level;
    public bool Done;
    public bool Completed;
    public static WalkthroughRun Start(World world, int level) => new() { Level = level, Done = true };
}
