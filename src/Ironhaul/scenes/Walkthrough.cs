namespace Ironhaul;

/// <summary>A built-in autopilot that plays a level through the player's own inputs.</summary>
public sealed class WalkthroughRun
{
    public int Level;
    public bool Done;
    public bool Completed;
    public static WalkthroughRun Start(World world, int level) => new() { Level = level, Done = true };
}
