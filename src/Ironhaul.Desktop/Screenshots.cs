using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>PNG pictures of the window.</summary>
public static class Screenshots
{
    /// <summary>
    /// Saves what the window shows now as a PNG (after the queued 2D drawing is flushed). On any
    /// failure says so in one line and returns false.
    /// </summary>
    public static bool Save(string path)
    {
        var img = LoadImageFromScreen();
        try { return Save(img, path); }
        finally { UnloadImage(img); }
    }

    /// <summary>Saves <paramref name="img"/> as a PNG; on any failure says so in one line and returns false.</summary>
    public static bool Save(Image img, string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException || e is NotSupportedException || e is PathTooLongException)
        {
            Console.Error.WriteLine($"Ironhaul: could not write the screenshot to {path}: {e.Message.ReplaceLineEndings(" ")}");
            return false;
        }
        string problem = null;
        if (Directory.Exists(full)) problem = "that is a folder";
        else if (!Path.GetExtension(full).Equals(".png", StringComparison.OrdinalIgnoreCase)) problem = "the name must end in .png";
        else
        {
            // Tried here first, so a place that cannot take the file gets one clear line.
            try
            {
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using (new FileStream(full, FileMode.Create, FileAccess.Write)) { }
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                problem = e.Message.ReplaceLineEndings(" ");
            }
        }
        if (problem == null)
        {
            bool ok = ExportImage(img, full);
            if (ok && new FileInfo(full).Length > 0) { Log.Info($"Screenshot saved to {full}"); return true; }
            problem = "the picture could not be written";
        }
        Console.Error.WriteLine($"Ironhaul: could not write the screenshot to {full}: {problem}");
        return false;
    }
}
