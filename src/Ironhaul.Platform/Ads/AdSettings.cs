namespace Ironhaul;

/// <summary>Advert identifiers and how each of the game's own advert networks behaves.</summary>
public sealed class AdSettings
{
    /// <summary>Where the networks read their settings: the game hands in its current settings file.</summary>
    public static Func<AdSettings> Source = () => Defaults;
    static readonly AdSettings Defaults = new();
    public static AdSettings Current => Source() ?? Defaults;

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
