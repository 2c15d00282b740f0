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
    /// <summary>With <see cref="Views"/>: the views once in each look, a folder each.</summary>
    public bool AllLooks;
    /// <summary>Where to save the picture of every level's first view.</summary>
    public string ContactSheet;
    public bool Sandbox;
    public string Scene;
    public int? Level;
    public int? Walkthrough;
    /// <summary>Which variant of the level's vehicle kind to drive (stored as if picked on the vehicle screen).</summary>
    public int? Variant;
    /// <summary>How the walkthrough drives its legs to a target.</summary>
    public WalkMode WalkMode;
    /// <summary>With --walkthrough: run the sloppy approaches, from the left and then from the right.</summary>
    public bool Sloppy;
    public int? Quality;
    public string Press;
    /// <summary>With --walkthrough: watch the camera through the run and fail on a fault.</summary>
    public bool CheckCamera;
    /// <summary>Walk every screen and check its frames and layout, then exit (0 when all is clean).</summary>
    public bool CheckScreens;
    /// <summary>Headless: frame times drawn from 20 to 120 fps with this seed instead of a steady 60.</summary>
    public int? UnevenFrames;
    /// <summary>With a walkthrough: count and print what the autopilot's frames allocate.</summary>
    public bool CountGarbage;
    /// <summary>A kept run to play again (read and checked before the run starts).</summary>
    public string Replay;
    public ReplayFile ReplayData;

    /// <summary>The same options, the walkthrough driven another way.</summary>
    public GameOptions With(WalkMode mode)
    {
        var copy = (GameOptions)MemberwiseClone();
        copy.WalkMode = mode;
        copy.Sloppy = false;
        return copy;
    }
}
