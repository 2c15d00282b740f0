using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironhaul.Engine;

/// <summary>
/// The stored settings: integer, float and string values by key in one JSON file. A key holds
/// one value of one type; writing another type under the key replaces it, and reading a key with
/// another type than it holds gives the reader's default. Writes are batched to the end of the
/// frame and land atomically (temporary file, flush to disk, rename). A damaged file is moved
/// aside as a backup and the game starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind Kind, long I, double F, string S);

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly string path;
    bool dirty;

    /// <summary>A store in <paramref name="directory"/>, or in memory only when it is null.</summary>
    public SettingsStore(string directory)
    {
        if (directory == null) return;
        Directory.CreateDirectory(directory);
        path = Path.Combine(directory, FileName);
        Load();
    }

    public string FilePath => path;
    public int Count => values.Count;
    public int FlushCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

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
        if (values.TryGetValue(key, out var old) && old == e) return;
        values[key] = e;
        dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last write (the end of every frame).</summary>
    public void FlushIfDirty() { if (dirty) Flush(); }

    public void Flush()
    {
        dirty = false;
        if (path == null) return;
        var bytes = Serialize();
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            FlushCount++;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be written to {path}: {e.Message}");
            dirty = true;
        }
    }

    byte[] Serialize()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (k, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.I); break;
                    case Kind.Float: w.WriteNumber("float", (float)e.F); break;
                    default: w.WriteString("string", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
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
                values[key] = type switch
                {
                    "int" => new Entry(Kind.Int, checked((int)v.GetValue<long>()), 0, null),
                    "float" => new Entry(Kind.Float, 0, v.GetValue<double>(), null),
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
            try { File.Move(path, backup, true); } catch (Exception) { backup = "(could not be moved)"; }
            Log.Warn($"Stored settings at {path} were damaged ({e.Message}); kept as {backup}, starting from defaults.");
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
