/*
 * Builds the game's settings from up to two JSON files and holds the result in one shared static
 * instance. LoadFor finds the folder of the world's stored settings and calls Load, which reads
 * both files into JSON trees, lays the player's tree over the shipped one and only then turns the
 * merged tree into typed fields. A value that won't convert is cut out of the tree and the
 * conversion is tried again, so field initialisers supply whatever is absent. Numbers of seconds
 * are held to their ranges last, once the object exists.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironhaul;

/// <summary>
/// Settings shipped beside the executable (ironhaul.settings.json), overridable key by key by a
/// copy of the same name in the player's data folder. The values below are the shipped ones, so a
/// missing or damaged shipped file changes nothing.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "ironhaul.settings.json";

    /// <summary>
    /// Starts with the field initialisers, so it can be read before LoadFor runs. LoadFor swaps in
    /// a whole new object, so a reference taken earlier keeps the old values.
    /// </summary>
    public static GameSettings Current = new();

    public string MoreAppsUrl = "https://example.com/ironhaul/more-games";
    public string PrivacyUrl = "https://example.com/ironhaul/privacy";
    public AdSettings Ads = new();

    /// <summary>Reads the shipped file, then the player's copy in <paramref name="dataDir"/> over it.</summary>
    public static GameSettings Load(string dataDir, string shippedDir = null)
    {
        shippedDir ??= AppContext.BaseDirectory;
        var shipped = ReadObject(Path.Combine(shippedDir, FileName), "shipped", required: true);
        var own = string.IsNullOrEmpty(dataDir) ? null : ReadObject(Path.Combine(dataDir, FileName), "player's", required: false);
        // With no readable shipped file the merge starts from an empty object, and every key the
        // player's copy doesn't name keeps its field initialiser.
        var merged = (JsonObject)(shipped?.DeepClone() ?? new JsonObject());
        if (own != null) Merge(merged, own);
        // A value of the wrong kind costs only its own knob: it is dropped and the next try keeps the rest.
        for (int tries = 0; tries < 32; tries++)
        {
            if (TryDeserialize(merged, out var settings, out var problemPath))
            {
                settings.ClampKnobs();
                return settings;
            }
            // Each failed try must remove something, or the next would fail the same way. When the
            // error gives no path, or the path leads to no key, the loop ends and all file values
            // are given up. The same happens after 32 failures: 31 bad values can be dropped and
            // still leave a try to succeed, 32 can't.
            if (problemPath == null || !RemoveAt(merged, problemPath, out var bad)) break;
            string name = problemPath.TrimStart('$', '.');
            var member = FindMember(typeof(GameSettings), name);
            Log.Warn($"Game setting {name} is {bad}, not {KindWord(member)}; using {DefaultText(name)}.");
        }
        Log.Warn("Game settings could not be read; using the shipped values.");
        return new GameSettings();
    }

    /// <summary>The knobs that take a number of seconds, with the range each one is held to.</summary>
    void ClampKnobs()
    {
        Ads.EndCardSeconds = Held("Ads.EndCardSeconds", Ads.EndCardSeconds, 0f, 30f);
        foreach (var (name, knobs) in new[] { ("Primary", Ads.Primary), ("Secondary", Ads.Secondary), ("Tertiary", Ads.Tertiary) })
        {
            knobs.VideoLength = Held($"Ads.{name}.VideoLength", knobs.VideoLength, 1f, 120f);
            knobs.LoadDelay = Held($"Ads.{name}.LoadDelay", knobs.LoadDelay, 0f, 30f);
        }
    }

    static float Held(string name, float value, float min, float max)
    {
        // Math.Clamp passes NaN through, so NaN is turned into the minimum first. A VideoLength of
        // 500 becomes 120 and a LoadDelay of -1 becomes 0.
        float held = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        // Also true for NaN, which equals nothing, so that replacement is logged too.
        if (held != value)
            Log.Warn(FormattableString.Invariant($"Game setting {name} is {value:0.###} s, outside {min} to {max} s; using {held} s."));
        return held;
    }

    /// <summary>
    /// Walks a path such as $.Ads.Primary.LoadDelay one name at a time, ignoring case as the
    /// deserializer does, and removes the last key. The removed JSON text goes into the warning; a
    /// JSON null reads as "null". False means nothing was removed.
    /// </summary>
    static bool RemoveAt(JsonObject root, string path, out string removed)
    {
        removed = null;
        var parts = path.TrimStart('$', '.').Split('.', StringSplitOptions.RemoveEmptyEntries);
        JsonObject at = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string key = at.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, parts[i], StringComparison.OrdinalIgnoreCase));
            if (key == null) return false;
            if (i == parts.Length - 1)
            {
                removed = at[key]?.ToJsonString() ?? "null";
                return at.Remove(key);
            }
            // A step that should be a group but holds something else can't be walked into, so that
            // value itself is removed.
            if (at[key] is not JsonObject next) { removed = at[key]?.ToJsonString() ?? "null"; return at.Remove(key); }
            at = next;
        }
        return false;
    }

    /// <summary>
    /// Follows a dotted path through the public fields' types by reflection, without needing an
    /// instance. Null when a name matches no field, which KindWord words as "a value the game
    /// knows".
    /// </summary>
    static System.Reflection.FieldInfo FindMember(Type type, string path)
    {
        System.Reflection.FieldInfo f = null;
        foreach (var part in path.Split('.'))
        {
            f = type.GetField(part, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.IgnoreCase);
            if (f == null) return null;
            type = f.FieldType;
        }
        return f;
    }

    static string KindWord(System.Reflection.FieldInfo f) => f?.FieldType switch
    {
        Type t when t == typeof(float) || t == typeof(double) => "a number",
        Type t when t == typeof(int) => "a whole number",
        Type t when t == typeof(bool) => "true or false",
        Type t when t == typeof(string) => "a text",
        null => "a value the game knows",
        _ => "a group of settings",
    };

    // What the knob falls back to, as the player would read it.
    static string DefaultText(string path)
    {
        // A fresh instance carries only the field initialisers, which are what a removed key falls
        // back to.
        object at = new GameSettings();
        foreach (var part in path.Split('.'))
        {
            var f = at?.GetType().GetField(part, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.IgnoreCase);
            if (f == null) return "the shipped value";
            at = f.GetValue(at);
        }
        return at switch
        {
            float v => "the shipped " + v.ToString(System.Globalization.CultureInfo.InvariantCulture),
            bool b => "the shipped " + (b ? "true" : "false"),
            string str => $"the shipped \"{str}\"",
            _ => "the shipped values",
        };
    }

    /// <summary>Loads <see cref="Current"/> for a world, from the folder its stored settings live in.</summary>
    public static void LoadFor(World world)
    {
        var file = world.Settings?.FilePath;
        // With no file path there is no player's folder, and only the shipped file is read.
        Current = Load(file == null ? null : Path.GetDirectoryName(file));
    }

    static bool TryDeserialize(JsonObject o, out GameSettings settings, out string problemPath)
    {
        problemPath = null;
        try
        {
            settings = o.Deserialize<GameSettings>(JsonOptions) ?? new GameSettings();
            // A file may set a group to null, which converts without error. Filling the groups
            // here lets ClampKnobs use them unchecked.
            settings.Ads ??= new AdSettings();
            settings.Ads.Primary ??= new AdNetworkKnobs();
            settings.Ads.Secondary ??= new AdNetworkKnobs();
            settings.Ads.Tertiary ??= new AdNetworkKnobs();
            return true;
        }
        catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is NotSupportedException || e is FormatException)
        {
            settings = null;
            // The path may sit on the exception itself or on the one it wraps; null tells Load
            // that there is no single value to drop.
            problemPath = (e as JsonException)?.Path ?? (e.InnerException as JsonException)?.Path;
            return false;
        }
    }

    /// <summary>
    /// The settings are public fields, which the serializer skips unless IncludeFields is set; file
    /// values would then be ignored without an error.
    /// </summary>
    static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Null stands for both a missing and a damaged file, so Load treats them alike. Only a missing
    /// required file is logged, since a player need not have a copy.
    /// </summary>
    static JsonObject ReadObject(string path, string which, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) Log.Warn($"The {which} settings file {path} is missing; using the built-in values.");
            return null;
        }
        try
        {
            var repeated = new List<string>();
            var node = LenientJson.Parse(File.ReadAllText(path), repeated, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
            // Valid JSON with an array or a plain value at its root is thrown into the catch below
            // and reported as damaged.
            if (node is not JsonObject o) throw new JsonException("the file is not a JSON object");
            if (repeated.Count > 0)
            {
                // Edited by hand, most likely: the last value of a name wins, as in most readers of JSON.
                string copy = required ? null : KeepCopy(path);
                Log.Warn($"The {which} settings file {path} names {string.Join(", ", repeated)} more than once; the last value is used"
                         + (copy != null ? $" (a copy of the file as it was is kept as {Path.GetFileName(copy)})." : "."));
            }
            return o;
        }
        catch (Exception e) when (e is JsonException || e is IOException || e is UnauthorizedAccessException || e is System.Text.DecoderFallbackException)
        {
            Log.Warn($"The {which} settings file {path} is damaged ({OneLine(e.Message)}); using the shipped values.");
            return null;
        }
    }

    /// <summary>
    /// Returns null when the copy can't be made; the caller's warning then leaves it out and
    /// loading goes on. The UTC stamp counts whole seconds, so a second copy within one second
    /// overwrites the first.
    /// </summary>
    static string KeepCopy(string path)
    {
        string copy = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            SettingsFiles.Real.ClearForWrite(copy);
            File.Copy(path, copy, true);
            return copy;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return null; }
    }

    /// <summary>Overlays <paramref name="over"/> on <paramref name="into"/>; nested objects merge key by key.</summary>
    static void Merge(JsonObject into, JsonObject over)
    {
        foreach (var (key, value) in over.ToArray())
        {
            // Reuses the spelling already in the tree, so a player's "ads" lands on the shipped
            // "Ads" instead of adding a second key for the same field.
            var existingKey = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) ?? key;
            if (value is JsonObject o && into[existingKey] is JsonObject target) Merge(target, o);
            else into[existingKey] = value?.DeepClone();
        }
    }

    static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');
}
