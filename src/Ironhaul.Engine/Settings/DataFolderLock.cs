namespace Ironhaul.Engine;

/// <summary>
/// One running copy of the game per data folder. The lock is the operating system's lock on an
/// open file, not the file being there, so a copy that crashed or was killed leaves nothing stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ironhaul.lock";
    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    public enum Outcome { Held, TakenByAnother, Unavailable }

    /// <summary>Takes the folder; <see cref="Outcome.Unavailable"/> when no lock can be made there (a read-only folder).</summary>
    public static Outcome TryTake(string directory, out DataFolderLock taken)
    {
        taken = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // Who holds it, for a person looking at the folder.
                fs.SetLength(0);
                fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + Environment.NewLine));
                fs.Flush();
            }
            catch (IOException) { }
            taken = new DataFolderLock(fs);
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

    public void Dispose() => stream.Dispose();
}
