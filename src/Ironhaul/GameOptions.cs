namespace Ironhaul;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public bool Headless;
    public int? Frames;
    public string DataDir;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public string Screenshot;
    public float After = 2f;
    public int? BenchFrames;
    public string Views;
    public bool Sandbox;
    public string Scene;
    public int? Level;
    public int? Walkthrough;
    /// <summary>Which variant of the level's vehicle kind to drive (stored as if picked on the vehicle screen).</summary>
    public int? Variant;
    public int? Quality;
    public string Press;
    /// <summary>Walk every screen and check its frames and layout, then exit (0 when all is clean).</summary>
    public bool CheckScreens;
    /// <summary>Headless: frame times drawn from 20 to 120 fps with this seed instead of a steady 60.</summary>
    public int? UnevenFrames;
    /// <summary>With a walkthrough: count and print what the autopilot's frames allocate.</summary>
    public bool CountGarbage;
}
