using Ironhaul.Engine;

namespace Ironhaul.Desktop;

public sealed class DesktopOptions
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public string Screenshot;
    public float After = 2f;
    public int? BenchFrames;
    public int? Frames;
    public string Title = "Ironhaul";
}

/// <summary>Runs a world in a native window: input in, frame, draw, sound out.</summary>
public static class DesktopHost
{
    /// <summary>True when a display can be opened.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsLinux())
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return true;
    }

    /// <summary>Runs until the window closes or the world asks to quit; returns the exit code. <paramref name="shouldExit"/> ends the run early.</summary>
    public static int Run(World world, DesktopOptions options, Func<bool> shouldExit = null)
    {
        Console.Error.WriteLine("The window backend is not built yet.");
        return 2;
    }
}
