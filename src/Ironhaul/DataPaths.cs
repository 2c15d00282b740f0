namespace Ironhaul;

/// <summary>Where the player's data lives: --data-dir, then IRONHAUL_DATA_DIR, then the platform's data folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "IRONHAUL_DATA_DIR";
    const string ScratchPrefix = "ironhaul-headless-";

    /// <summary>True for the throw-away folder of a headless run that named none.</summary>
    public static bool IsScratch(string dir)
        => Path.GetFileName(dir).StartsWith(ScratchPrefix, StringComparison.Ordinal)
           && string.Equals(Path.GetDirectoryName(Path.GetFullPath(dir)), Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    public static string Resolve(string fromCommandLine, bool headless)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // A headless run never touches the player's own record.
        if (headless) return Path.Combine(Path.GetTempPath(), ScratchPrefix + Guid.NewGuid().ToString("N")[..12]);
        return Path.Combine(PlatformDataHome(), "Ironhaul");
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
