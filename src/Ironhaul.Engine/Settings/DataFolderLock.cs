namespace Ironhaul.Engine;

/// <summary>
/// One running copy of the game per data folder. The lock is the operating system's lock on an
/// open file, not the file being there, so a copy that crashed or was killed leaves nothing stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ironhaul.lock";
    readonly Stream stream;

    DataFolderLock(Stream stream) { this.stream = stream; }

    public enum Outcome { Held, TakenByAnother, Unavailable }

    /// <summary>Takes the folder; <see cref="Outcome.Unavailable"/> when no lock can be made there (a read-only folder).</summary>
    public static Outcome TryTake(string directory, out DataFolderLock taken, SettingsFiles files = null)
    {
        files ??= SettingsFiles.Real;
        taken = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            // Opened through a link planted here, the lock would empty whatever file it points at.
            // The game's own lock is never a link, so removing one takes nobody's lock away.
            string note = null;
            if (files.IsLink(path))
            {
                files.DeleteEntry(path);
                note = $"{path} was a link to another place; the game removed the link and keeps its own lock file there.";
            }
            var fs = files.OpenLock(path);
            try
            {
                // Who holds it, for a person looking at the folder; on a full disk it stays empty.
                fs.SetLength(0);
                fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + Environment.NewLine));
                fs.Flush();
            }
            catch (IOException) { }
            taken = new DataFolderLock(fs) { Note = note };
            return Outcome.Held;
        }
        catch (IOException e) when (HeldElsewhere(e)) { return Outcome.TakenByAnother; }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return Outcome.Unavailable; }
    }

    // The lock is taken: EWOULDBLOCK on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    static bool HeldElsewhere(IOException e)
    {
        int h = e.HResult;
        if (OperatingSystem.IsWindows()) return (h & 0xFFFF) is 32 or 33;
        return h == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    /// <summary>A line for the log once there is one (a planted link that was removed), or null.</summary>
    public string Note { get; private init; }

    public void Dispose()
    {
        // Letting go must never fail the exit: a full disk has nothing to do with a lock.
        try { stream.Dispose(); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }
}
