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
/// rename); quitting writes at once. A damaged file is moved aside as a backup and the game starts
/// from defaults.
/// </summary>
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
    bool dirty;
    bool keysChanged = true;
    readonly object gate = new();
    byte[] pending;
    bool writerBusy;
    bool writeFailing;
    bool writesOff;
    volatile bool retryWrite;

    /// <summary>A store in <paramref name="directory"/>, or in memory only when it is null.</summary>
    public SettingsStore(string directory)
    {
        if (directory == null) return;
        try { Directory.CreateDirectory(directory); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            Log.Warn($"Stored settings folder {directory} cannot be made ({OneLine(e.Message)}); settings of this run are not kept.");
            return;
        }
        path = Path.Combine(directory, FileName);
        Load();
    }

    public string FilePath => path;
    public int Count => values.Count;
    public int FlushCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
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
    /// one that is overtaken by a newer one before its turn is skipped.
    /// </summary>
    public void FlushIfDirty()
    {
        if (retryWrite) { retryWrite = false; dirty = true; }
        if (!dirty) return;
        dirty = false;
        if (path == null || writesOff) return;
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

    /// <summary>Writes everything now and returns when it is on disk (quitting, tools).</summary>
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
        try
        {
            // Whole or not at all: the old file stays until the new one is on disk.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            if (writeFailing) { writeFailing = false; Log.Info($"Stored settings are written to {path} again."); }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            // Kept in memory and tried again next frame; said once, not every frame.
            if (!writeFailing) Log.Error($"Stored settings could not be written to {path}: {OneLine(e.Message)}");
            writeFailing = true;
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

    static double ReadFloat(JsonNode v)
    {
        if (v is JsonValue jv && jv.TryGetValue<string>(out var name))
            return name switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw new FormatException($"\"{name}\" is not a number"),
            };
        return v.GetValue<double>();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file is not a JSON object");
            var vals = root["values"] as JsonObject ?? throw new FormatException("\"values\" is missing");
            foreach (var (key, node) in vals)
            {
                if (node is not JsonObject o || o.Count != 1) throw new FormatException($"\"{key}\" is not one typed value");
                var (type, v) = o.First();
                if (v == null) throw new FormatException($"\"{key}\" has no value");
                values[key] = type switch
                {
                    "int" => new Entry(Kind.Int, checked((int)v.GetValue<long>()), 0, null),
                    "float" => new Entry(Kind.Float, 0, ReadFloat(v), null),
                    "string" => new Entry(Kind.String, 0, 0, v.GetValue<string>()),
                    _ => throw new FormatException($"\"{key}\" has an unknown type \"{type}\""),
                };
            }
        }
        catch (Exception e) when (e is JsonException || e is FormatException || e is InvalidOperationException
                                  || e is OverflowException || e is IOException || e is UnauthorizedAccessException
                                  || e is KeyNotFoundException || e is ArgumentException)
        {
            values.Clear();
            string backup = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, backup, true); }
            catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException)
            {
                // Never write over a record that could not be kept aside.
                writesOff = true;
                Log.Warn($"Stored settings at {path} cannot be read ({OneLine(e.Message)}) nor moved aside; starting from defaults, and this run's settings are not kept.");
                return;
            }
            Log.Warn($"Stored settings at {path} were damaged ({OneLine(e.Message)}); kept as {backup}, starting from defaults.");
        }
    }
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
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Flush();
}
