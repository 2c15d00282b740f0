using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>PNG pictures of the window.</summary>
public static class Screenshots
{
    /// <summary>Saves what the window shows now as a PNG (after the queued 2D drawing is flushed).</summary>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Console.Error.WriteLine($"Ironhaul: could not write the screenshot to {full}");
    }
}
