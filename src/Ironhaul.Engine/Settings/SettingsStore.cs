using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironhaul.Engine;

/// <summary>
/// The stored settings: integer, float and string values by key in one JSON file. A key holds
/// one value of one type; writing another type under the key replaces it, and reading a key with
/// another type than it holds gives the reader's default. Writes are batched to the end of the
/// frame, put on disk by a background writer, and land atomically (temporary file, flush to disk,
/// rename, then the folder synced); quitting writes at once.
/// The player's record is never lost to a fault: a file that was read and does not parse is moved
/// aside as a backup and the game starts from defaults; one bad value reads as its key's default
/// and the rest is kept; a file that cannot be read (denied, locked for a moment) is retried and
/// then left alone, and this run does not save; a write that fails is retried with a back-off.
/// Whenever progress is not being saved, <see cref="NotSaving"/> says why, for the screen.
/// </summary>
public enum StoredKind { Int, Float, String }

public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string S);

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly List<string> sortedKeys = new();
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    Utf8JsonWriter writer;
    readonly string path;
    readonly SettingsFiles files;
    bool dirty;
    bool keysChanged = true;
    readonly object gate = new();
    byte[] pending;
    bool writerBusy;
    // Written by the writer thread, read by the frame: under the gate.
    bool writeFailing;
    double retryAt;
    double retryDelay;
    bool writesOff;
    volatile bool retryWrite;
    volatile string notSaving;
    int notSavingCount;

    /// <summary>First wait after a failed write; each failure in a row doubles it up to the most.</summary>
    public const double FirstRetrySeconds = 1, MostRetrySeconds = 30;
    /// <summary>Reads of a file that cannot be read, before the run gives up saving.</summary>
    public const int ReadTries = 4;

    /// <summary>A store in <paramref name="directory"/>, or in memory only when it is null.</summary>
    public SettingsStore(string directory, SettingsFiles files = null)
    {
        this.files = files ?? SettingsFiles.Real;
        if (directory == null) return;
        try { this.files.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            Log.Warn($"Stored settings folder {directory} cannot be made ({OneLine(e.Message)}); settings of this run are not kept.");
            NotSavingBecause("its folder cannot be made");
            return;
        }
        path = Path.Combine(directory, FileName);
        Load();
    }

    public string FilePath => path;
    /// <summary>The file layer this record writes through (other files of the data folder use it too).</summary>
    public SettingsFiles Files => files;
    public int Count => values.Count;
    public int FlushCount { get; private set; }

    /// <summary>Why this run's progress is not being saved, in the player's words; null while it is.</summary>
    public string NotSaving => notSaving;
    /// <summary>Goes up each time saving stops (not while it stays stopped), so a notice shows once per stop.</summary>
    public int NotSavingCount { get { lock (gate) return notSavingCount; } }

    void NotSavingBecause(string why)
    {
        lock (gate)
        {
            if (notSaving != null) return;
            notSaving = why;
            notSavingCount++;
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every key with its kind and value (the number of a text is 0, the text of a number null).</summary>
    public IEnumerable<(string key, StoredKind kind, double number, string text)> Entries()
    {
        foreach (var (k, e) in values)
            yield return (k, e.Kind == Kind.Int ? StoredKind.Int : e.Kind == Kind.Float ? StoredKind.Float : StoredKind.String,
                          e.Kind == Kind.Int ? e.I : e.F, e.S);
    }
    public void DeleteKey(string key) { if (values.Remove(key)) { dirty = true; keysChanged = true; } }

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.I : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.F : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    /// <summary>Adds to a stored whole number, stopping at the ends of its range instead of wrapping round.</summary>
    public int AddInt(string key, int amount, int defaultValue = 0)
    {
        int v = MathX.SaturatingAdd(GetInt(key, defaultValue), amount);
        SetInt(key, v);
        return v;
    }

    void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old))
        {
            if (old == e) return;
        }
        else keysChanged = true;
        values[key] = e;
        dirty = true;
    }

    /// <summary>
    /// End of frame: if anything changed, takes a snapshot and hands it to the writer, which puts it
    /// on disk off the frame (the disk's flush takes milliseconds). Snapshots are written in order;
    /// one that is overtaken by a newer one before its turn is skipped. After a failed write the next
    /// try waits its back-off; changes meanwhile stay in memory and go with it.
    /// </summary>
    public void FlushIfDirty()
    {
        if (retryWrite) { retryWrite = false; dirty = true; }
        if (!dirty) return;
        if (path == null || writesOff) { dirty = false; return; }
        lock (gate) if (writeFailing && files.Now < retryAt) return;
        dirty = false;
        var snapshot = Snapshot();
        FlushCount++;
        lock (gate)
        {
            pending = snapshot;
            if (writerBusy) return;
            writerBusy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.DrainWrites(), this, preferLocal: false);
    }

    /// <summary>Writes everything now and returns when it is on disk or has failed (quitting, tools).</summary>
    public void Flush()
    {
        // Unchanged since the last snapshot: that one only has to finish.
        if (!dirty && !retryWrite) { WaitForWrites(); return; }
        retryWrite = false;
        dirty = false;
        if (path == null || writesOff) return;
        var snapshot = Snapshot();
        WaitForWrites();
        FlushCount++;
        Write(snapshot);
        bool lost;
        lock (gate) lost = writeFailing;
        // The last chance (quitting): say plainly that these changes are gone, not only that a write failed once.
        if (lost) Log.Error($"The latest progress could not be saved to {path}.");
    }

    /// <summary>Returns once the writer has put every handed-over snapshot on disk.</summary>
    public void WaitForWrites()
    {
        lock (gate) while (writerBusy) Monitor.Wait(gate);
    }

    void DrainWrites()
    {
        while (true)
        {
            byte[] next;
            lock (gate)
            {
                next = pending;
                pending = null;
                if (next == null) { writerBusy = false; Monitor.PulseAll(gate); return; }
            }
            Write(next);
        }
    }

    byte[] Snapshot()
    {
        Serialize();
        return buffer.WrittenSpan.ToArray();
    }

    // Runs on the writer, or on the caller of Flush once the writer is idle: never two at once.
    void Write(byte[] bytes)
    {
        string tmp = path + ".tmp";
        bool made = false;
        try
        {
            // A leftover of a killed run, or a link planted there: the write must not go through it.
            files.ClearForWrite(tmp);
            // Whole or not at all: the old file stays until the new one is on disk.
            made = true;
            files.WriteDurably(tmp, bytes);
            files.Replace(tmp, path);
            // Without this a power cut can bring the previous record back after the rename.
            files.SyncDirectory(Path.GetDirectoryName(path));
            bool recovered;
            lock (gate)
            {
                recovered = writeFailing;
                writeFailing = false;
                retryDelay = 0;
                if (recovered) notSaving = null;
            }
            if (recovered) Log.Info($"Stored settings are written to {path} again.");
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // A full disk leaves an empty or partial temporary file: nothing of it is worth keeping.
            if (made) files.TryDelete(tmp);
            bool first;
            lock (gate)
            {
                first = !writeFailing;
                writeFailing = true;
                retryDelay = first ? FirstRetrySeconds : Math.Min(MostRetrySeconds, retryDelay * 2);
                retryAt = files.Now + retryDelay;
            }
            // Said once, not at every try; the values stay in memory and go with the next try.
            if (first)
            {
                Log.Error($"Stored settings could not be written to {path}: {OneLine(e.Message)}");
                NotSavingBecause("it cannot be written to the disk");
            }
            retryWrite = true;
        }
    }

    void Serialize()
    {
        if (keysChanged)
        {
            sortedKeys.Clear();
            sortedKeys.AddRange(values.Keys);
            sortedKeys.Sort(StringComparer.Ordinal);
            keysChanged = false;
        }
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var k in sortedKeys)
        {
            var e = values[k];
            w.WriteStartObject(k);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteNumber("int", e.I); break;
                case Kind.Float:
                    // JSON has no NaN or infinity; those go as their names.
                    if (double.IsFinite(e.F)) w.WriteNumber("float", (float)e.F);
                    else w.WriteString("float", ((float)e.F).ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString("string", e.S); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');

    static readonly string[] KindWords = { "a whole number", "a number", "a text" };

    // One stored value, or why it cannot be one (in the player's words).
    static bool TryReadValue(string type, JsonNode v, out Entry entry, out string problem)
    {
        entry = default;
        problem = null;
        if (v is not JsonValue jv) { problem = "has no value"; return false; }
        switch (type)
        {
            case "int":
                if (jv.TryGetValue<long>(out long l))
                {
                    if (l < int.MinValue || l > int.MaxValue) { problem = $"is {l}, outside the range a whole number can hold"; return false; }
                    entry = new Entry(Kind.Int, l, 0, null);
                    return true;
                }
                if (jv.TryGetValue<double>(out double big) && Math.Floor(big) == big) { problem = $"is {big.ToString(CultureInfo.InvariantCulture)}, outside the range a whole number can hold"; return false; }
                problem = $"is {jv.ToJsonString()}, not {KindWords[0]}";
                return false;
            case "float":
                if (jv.TryGetValue<string>(out var name))
                {
                    double f = name switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
                    if (f == 0) { problem = $"is \"{name}\", not {KindWords[1]}"; return false; }
                    entry = new Entry(Kind.Float, 0, f, null);
                    return true;
                }
                if (jv.TryGetValue<double>(out double d)) { entry = new Entry(Kind.Float, 0, d, null); return true; }
                problem = $"is {jv.ToJsonString()}, not {KindWords[1]}";
                return false;
            case "string":
                if (jv.TryGetValue<string>(out var str)) { entry = new Entry(Kind.String, 0, 0, str); return true; }
                problem = $"is {jv.ToJsonString()}, not {KindWords[2]}";
                return false;
            default:
                problem = $"has a kind of value the game does not know (\"{type}\")";
                return false;
        }
    }

    void Load()
    {
        byte[] bytes = null;
        Exception readError = null;
        for (int attempt = 0; attempt < ReadTries; attempt++)
        {
            try
            {
                if (!files.Exists(path)) return;
                bytes = files.Read(path);
                readError = null;
                break;
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                // Denied, or held by another program for a moment: not damage. Wait and read again.
                if (e is FileNotFoundException || e is DirectoryNotFoundException) return;
                readError = e;
                if (attempt < ReadTries - 1) files.Pause(50 * (1 << attempt));
            }
        }
        if (readError != null)
        {
            // Never replace a record that may be good: play from a fresh start and keep the file as it is.
            writesOff = true;
            Log.Warn($"Stored settings at {path} cannot be read ({OneLine(readError.Message)}); the record is left as it is, this run starts from defaults and does not save.");
            NotSavingBecause("your saved progress cannot be read");
            return;
        }

        var badKeys = new List<string>();
        var repeated = new List<string>();
        try
        {
            var root = LenientJson.Parse(bytes, repeated) as JsonObject ?? throw new FormatException("the file is not a JSON object");
            var vals = root["values"] as JsonObject ?? throw new FormatException("\"values\" is missing");
            foreach (var (key, node) in vals)
            {
                string problem = "is not one stored value";
                if (node is JsonObject { Count: 1 } o)
                {
                    var (type, v) = o.First();
                    if (TryReadValue(type, v, out var entry, out problem)) { values[key] = entry; continue; }
                }
                badKeys.Add($"\"{key}\" {problem}");
            }
        }
        catch (Exception e) when (e is JsonException || e is FormatException || e is InvalidOperationException || e is ArgumentException
                                  || e is DecoderFallbackException)
        {
            values.Clear();
            badKeys.Clear();
            repeated.Clear();
            string backup = BackupName();
            try { files.ClearForWrite(backup); files.Move(path, backup); }
            catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
            {
                // Never write over a record that could not be kept aside.
                writesOff = true;
                Log.Warn($"Stored settings at {path} cannot be read ({OneLine(e.Message)}) nor moved aside; starting from defaults, and this run's settings are not kept.");
                NotSavingBecause("your saved progress is damaged and cannot be kept aside");
                return;
            }
            Log.Warn($"Stored settings at {path} were damaged ({OneLine(e.Message)}); kept as {backup}, starting from defaults.");
        }
        if (repeated.Count > 0)
        {
            // Hand-edited, most likely: the last value of a name is the one a reader of JSON takes.
            string copy = KeepCopy();
            Log.Warn($"Saved progress names {string.Join(", ", repeated.Select(r => "\"" + (r.StartsWith("values.") ? r[7..] : r) + "\""))} more than once; the last value is used"
                     + (copy != null ? $" (a copy of the file as it was is kept as {copy})." : "."));
        }
        ReportBadValues(badKeys);
    }

    // Set once a copy of the file as it was read is beside it: one copy serves every problem found in it.
    string keptCopy;
    bool copyTried;

    string KeepCopy()
    {
        if (copyTried || path == null) return keptCopy;
        copyTried = true;
        string copy = BackupName();
        try { files.ClearForWrite(copy); files.Copy(path, copy); keptCopy = copy; }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
        return keptCopy;
    }

    void ReportBadValues(List<string> badKeys)
    {
        if (badKeys.Count == 0) return;
        // The file as it was stays beside the record, since the next write drops the bad values.
        string copy = KeepCopy();
        foreach (var bad in badKeys)
            Log.Warn($"Saved progress: {bad}; that value starts over and the rest of your progress is kept" + (copy != null ? $" (a copy of the file as it was is kept as {copy})." : "."));
    }

    /// <summary>
    /// Keys the game reads as one kind. A value of another kind (left by hand, or by another build)
    /// would read as the default and be overwritten at the next save without a word; it is a bad
    /// value like any other: its key starts over, with one log line and a copy of the file kept.
    /// Call before the first frame, while the file on disk is still the one that was read.
    /// </summary>
    public void ExpectKinds(Func<string, StoredKind?> kindOf)
    {
        List<string> bad = null;
        foreach (var (key, e) in values)
        {
            if (kindOf(key) is not StoredKind want || (int)want == (int)e.Kind) continue;
            (bad ??= new()).Add($"\"{key}\" is {Describe(e)}, not {KindWords[(int)want]}");
        }
        if (bad == null) return;
        foreach (var (key, e) in values.ToArray())
            if (kindOf(key) is StoredKind want && (int)want != (int)e.Kind) values.Remove(key);
        keysChanged = true;
        ReportBadValues(bad);
    }

    static string Describe(Entry e) => e.Kind switch
    {
        Kind.Int => "the whole number " + e.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => "the number " + e.F.ToString(CultureInfo.InvariantCulture),
        _ => $"the text \"{e.S}\"",
    };

    string BackupName() => path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
}

/// <summary>
/// The file operations the game does in its data folder (the record, the folder lock, the log), one
/// place to swap them: tests hand in one that fails as a full disk, a locked file or a denied read would.
/// </summary>
public class SettingsFiles
{
    public static readonly SettingsFiles Real = new();

    public virtual bool Exists(string path) => File.Exists(path);
    public virtual byte[] Read(string path) => File.ReadAllBytes(path);
    public virtual void CreateDirectory(string directory) => Directory.CreateDirectory(directory);

    /// <summary>Creates the file (there must be none by that name) and returns once <paramref name="bytes"/> are on the disk.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    public virtual void Replace(string from, string to) => File.Move(from, to, true);
    public virtual void Move(string from, string to) => File.Move(from, to, true);
    public virtual void Copy(string from, string to) => File.Copy(from, to, true);
    public virtual void SyncDirectory(string directory) => DirectorySync.Sync(directory);
    public virtual void Pause(int milliseconds) => Thread.Sleep(milliseconds);
    /// <summary>Seconds on a clock that only goes forward (the write back-off reads it).</summary>
    public virtual double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>The folder lock's file, opened for this copy alone (unbuffered: nothing is left to write at close).</summary>
    public virtual Stream OpenLock(string path) => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 0);
    /// <summary>The log, opened to add lines at its end (unbuffered: a line that fails is gone, not kept to fail again).</summary>
    public virtual Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);

    /// <summary>True when the entry is a symbolic link (to anything, or to nothing).</summary>
    public virtual bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Makes way for a file the game is about to create: a leftover of its own is deleted, and a
    /// symbolic link planted under the name is removed (the link, never what it points at), with a log line.
    /// </summary>
    public void ClearForWrite(string path)
    {
        if (IsLink(path))
        {
            DeleteEntry(path);
            Log.Warn($"{path} was a link to another place; the game removed the link and writes its own file there.");
            return;
        }
        if (Exists(path)) DeleteEntry(path);
    }

    /// <summary>Removes a file or a link by its name (a link to a folder is removed as a link).</summary>
    public virtual void DeleteEntry(string path)
    {
        if (OperatingSystem.IsWindows() && Directory.Exists(path)) Directory.Delete(path);
        else File.Delete(path);
    }

    public void TryDelete(string path)
    {
        try { DeleteEntry(path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }
}

/// <summary>Puts a folder's entries (a rename) on the disk, where the platform has a way to.</summary>
public static partial class DirectorySync
{
    static bool unavailable;

    public static void Sync(string directory)
    {
        // Windows has no call for it (and its renames are journalled); elsewhere fsync the folder.
        if (unavailable || OperatingSystem.IsWindows() || string.IsNullOrEmpty(directory)) return;
        try
        {
            int fd = open(directory, OperatingSystem.IsMacOS() ? 0x100000 : 0x10000); // O_RDONLY | O_DIRECTORY
            if (fd < 0) return;
            try { fsync(fd); } finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { unavailable = true; }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);
    [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);
    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial int close(int fd);
}

/// <summary>Static view of the running world's stored settings.</summary>
public static class StoredSettings
{
    static SettingsStore S => World.Current.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static int AddInt(string key, int amount, int defaultValue = 0) => S.AddInt(key, amount, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Flush();
}
