namespace Ironhaul;

/// <summary>Where the player's data lives: --data-dir, then (in a window) IRONHAUL_DATA_DIR, then the platform's data folder; a headless run without --data-dir gets a scratch folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "IRONHAUL_DATA_DIR";
    const string ScratchPrefix = "ironhaul-headless-";

    public static string Resolve(string fromCommandLine, bool headless) => Resolve(fromCommandLine, headless, out _);

    /// <summary>
    /// The data folder; <paramref name="scratch"/> is true only for the throw-away folder a headless
    /// run makes up for itself when none is named. A named folder is never scratch, whatever its name.
    /// </summary>
    public static string Resolve(string fromCommandLine, bool headless, out bool scratch)
    {
        scratch = false;
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        // A headless run (tests, the autopilot) never touches a player's record, not even the one the
        // environment names for the game: only a folder named on its own command line.
        if (headless) return Scratch(out scratch);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(PlatformDataHome(), "Ironhaul");
    }

    /// <summary>A throw-away folder of the run's own.</summary>
    public static string Scratch(out bool scratch)
    {
        scratch = true;
        return Path.Combine(Path.GetTempPath(), ScratchPrefix + Guid.NewGuid().ToString("N")[..12]);
    }

    static string PlatformDataHome()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
    }
}
