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
        var merged = (JsonObject)(shipped?.DeepClone() ?? new JsonObject());
        if (own != null) Merge(merged, own);
        if (TryDeserialize(merged, out var settings, out var problem)) return settings;
        Log.Warn($"Game settings hold a value of the wrong kind ({OneLine(problem)}); using the shipped values.");
        return shipped != null && TryDeserialize(shipped, out var fallback, out _) ? fallback : new GameSettings();
    }

    /// <summary>Loads <see cref="Current"/> for a world, from the folder its stored settings live in.</summary>
    public static void LoadFor(World world)
    {
        var file = world.Settings?.FilePath;
        Current = Load(file == null ? null : Path.GetDirectoryName(file));
    }

    static bool TryDeserialize(JsonObject o, out GameSettings settings, out string problem)
    {
        problem = null;
        try
        {
            settings = o.Deserialize<GameSettings>(JsonOptions) ?? new GameSettings();
            settings.Ads ??= new AdSettings();
            settings.Ads.Primary ??= new AdNetworkKnobs();
            settings.Ads.Secondary ??= new AdNetworkKnobs();
            settings.Ads.Tertiary ??= new AdNetworkKnobs();
            return true;
        }
        catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is NotSupportedException || e is FormatException)
        {
            settings = null;
            problem = e.Message;
            return false;
        }
    }

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static JsonObject ReadObject(string path, string which, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) Log.Warn($"The {which} settings file {path} is missing; using the built-in values.");
            return null;
        }
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
            if (node is JsonObject o) return o;
            throw new JsonException("the file is not a JSON object");
        }
        catch (Exception e) when (e is JsonException || e is IOException || e is UnauthorizedAccessException)
        {
            Log.Warn($"The {which} settings file {path} is damaged ({OneLine(e.Message)}); using the shipped values.");
            return null;
        }
    }

    /// <summary>Overlays <paramref name="over"/> on <paramref name="into"/>; nested objects merge key by key.</summary>
    static void Merge(JsonObject into, JsonObject over)
    {
        foreach (var (key, value) in over.ToArray())
        {
            var existingKey = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) ?? key;
            if (value is JsonObject o && into[existingKey] is JsonObject target) Merge(target, o);
            else into[existingKey] = value?.DeepClone();
        }
    }

    static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');
}

/// <summary>Advert identifiers and how each of the game's own advert networks behaves.</summary>
public sealed class AdSettings
{
    public string AppId = "ironhaul-app-0001";
    public string PrimaryRewardedId = "ironhaul-rewarded-0001";
    public string SecondaryGameId = "1000001";
    public string TertiarySdkKey = "ironhaul-zone-key-0001";
    public string TestDeviceId = "ironhaul-desktop-test-device";
    /// <summary>Seconds the end card of a watched video stays before it closes by itself.</summary>
    public float EndCardSeconds = 2f;
    /// <summary>Show a short notice when a video is asked for and no network has one.</summary>
    public bool ShowNoVideoNotice = true;
    public AdNetworkKnobs Primary = new();
    public AdNetworkKnobs Secondary = new() { LoadDelay = 2f };
    public AdNetworkKnobs Tertiary = new() { LoadDelay = 2.5f };
}

/// <summary>The simulation of one advert network.</summary>
public sealed class AdNetworkKnobs
{
    /// <summary>Whether a load finds a video.</summary>
    public bool Fills = true;
    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadDelay = 1.5f;
    /// <summary>Seconds a video runs before its reward is earned.</summary>
    public float VideoLength = 5f;
    /// <summary>Whether a loaded video fails when it is shown.</summary>
    public bool FailsToShow;
}
