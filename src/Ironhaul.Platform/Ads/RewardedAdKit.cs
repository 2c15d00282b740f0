/*
 * Models an advert network where the game owns each ad as an object. RewardedAdKit holds the
 * per-world state, which Bind resets when the current world changes, and RewardedAd carries one
 * video from load to close. The game calls Initialize, creates a RewardedAd, subscribes to its
 * events, passes LoadAd a request made by AdRequest.Builder, and calls Show once IsLoaded is true.
 * Delays and playback go through the AdNetworkHost of the world in which the ad was created.
 */
namespace Ironhaul;

/// <summary>The first advert network: rewarded ad objects that load with a request and notify through events.</summary>
public static class RewardedAdKit
{
    public const string DisplayName = "Rewarded Ad Kit";

    static World boundTo;
    static bool initialized;
    static bool pauseOnBackground;
    static string appId;
    static int loadRequests;

    /// <summary>Each world is one run of the app: its network starts uninitialised.</summary>
    internal static void Bind()
    {
        var w = World.Current;
        if (w == boundTo) return;
        boundTo = w;
        initialized = false; pauseOnBackground = false; appId = null; loadRequests = 0;
    }

    public static bool IsInitialized { get { Bind(); return initialized; } }
    public static bool AppPauseOnBackground { get { Bind(); return pauseOnBackground; } }
    /// <summary>Loads asked for in this run (any ad object).</summary>
    public static int LoadRequests { get { Bind(); return loadRequests; } }

    public static void SetiOSAppPauseOnBackground(bool pause) { Bind(); pauseOnBackground = pause; }

    /// <summary>
    /// Runs onComplete before returning, and only when the identifier is accepted. Calling it again
    /// replaces the identifier and runs the new onComplete too.
    /// </summary>
    public static void Initialize(string applicationId, Action onComplete = null)
    {
        Bind();
        // made now, not by the first fill's notice in the middle of a level
        _ = EventArgs.Empty;
        if (string.IsNullOrWhiteSpace(applicationId))
        {
            Log.Error("Rewarded ad kit: no application identifier; ads stay off.");
            return;
        }
        appId = applicationId;
        initialized = true;
        onComplete?.Invoke();
    }

    internal static AdNetworkKnobs Knobs => AdSettings.Current.Primary;
    /// <summary>
    /// LoadAd calls this before it checks initialisation, so loads that fail for that reason count,
    /// while calls it ignores do not.
    /// </summary>
    internal static void CountLoad() { Bind(); loadRequests++; }
}

/// <summary>What a load asks for; made with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> TestDevices { get; private init; } = Array.Empty<string>();

    public sealed class Builder
    {
        readonly List<string> devices = new();
        public Builder AddTestDevice(string deviceId)
        {
            // Blank identifiers are dropped silently and the chain goes on.
            if (!string.IsNullOrWhiteSpace(deviceId)) devices.Add(deviceId);
            return this;
        }
        /// <summary>
        /// The list is copied, so devices added to the builder later do not alter a request already
        /// built.
        /// </summary>
        public AdRequest Build() => new() { TestDevices = devices.ToArray() };
    }
}

public sealed class AdError : EventArgs
{
    public readonly int Code;
    public readonly string Message;
    public AdError(int code, string message) { Code = code; Message = message; }
    public override string ToString() => $"{Code}: {Message}";
}

public sealed class Reward : EventArgs
{
    public string Type = "coins";
    public double Amount = 1;
}

/// <summary>One rewarded video of the first network; shown at most once.</summary>
public sealed class RewardedAd
{
    public const int ErrorNoFill = 3, ErrorNotInitialized = 1, ErrorNotReady = 4, ErrorInternal = 0;

    readonly string adUnitId;
    readonly World world;
    /// <summary>
    /// At most one of these is true at a time: loading becomes loaded when a fill arrives, and
    /// loaded becomes used in Show. A failed load leaves all three false.
    /// </summary>
    bool loading, loaded, used;

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdError> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<AdError> OnAdFailedToShow;
    public event EventHandler<Reward> OnUserEarnedReward;
    public event EventHandler<EventArgs> OnAdClosed;

    public RewardedAd(string adUnitId)
    {
        this.adUnitId = adUnitId;
        world = World.Current;
    }

    public string AdUnitId => adUnitId;
    public AdRequest LastRequest { get; private set; }

    public bool IsLoaded() => loaded && !used;

    public void LoadAd(AdRequest request)
    {
        // Ignored without any event while a load is pending, once loaded, or after a show. After a
        // failed load the same object may try again; after a show a new one is needed.
        if (loading || loaded || used) return;
        LastRequest = request;
        RewardedAdKit.CountLoad();
        var host = AdNetworkHost.For(world);
        if (!RewardedAdKit.IsInitialized || string.IsNullOrWhiteSpace(adUnitId))
        {
            // The loading flag is not set on this path, so LoadAd works again on this object once
            // the network is initialised.
            host.After(0f, () => OnAdFailedToLoad?.Invoke(this, new AdError(ErrorNotInitialized, "The network is not initialised.")));
            return;
        }
        loading = true;
        var knobs = RewardedAdKit.Knobs;
        host.After(knobs.LoadDelay, () =>
        {
            loading = false;
            // Fill and connection are judged when the delay ends, not when the load was requested.
            // Nothing retries here: after OnAdFailedToLoad the game has to call LoadAd itself.
            if (RewardedAdKit.Knobs.Fills && AppPlatform.InternetReachable)
            {
                loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else OnAdFailedToLoad?.Invoke(this, new AdError(ErrorNoFill, "No video to show right now."));
        });
    }

    public void Show()
    {
        if (!IsLoaded())
        {
            OnAdFailedToShow?.Invoke(this, new AdError(ErrorNotReady, "The ad is not loaded."));
            return;
        }
        // Spent before the outcome is known, so an ad that then fails to play is used up as well,
        // and IsLoaded stays false for good.
        used = true;
        loaded = false;
        var knobs = RewardedAdKit.Knobs;
        var host = AdNetworkHost.For(world);
        if (knobs.FailsToShow)
        {
            OnAdFailedToShow?.Invoke(this, new AdError(ErrorInternal, "The video could not be played."));
            return;
        }
        // The reward hangs on OnWatched alone. OnAdClosed ignores whether the video was watched,
        // so a game must pay out on OnUserEarnedReward and treat closing only as the end of the
        // show.
        bool started = host.Play(new AdVideoRequest
        {
            NetworkName = RewardedAdKit.DisplayName,
            Length = knobs.VideoLength,
            OnStarted = () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            OnWatched = () => OnUserEarnedReward?.Invoke(this, new Reward()),
            OnClosed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
        });
        // A refused start raises ErrorInternal, the same code as a playback failure, so only the
        // message tells the two apart.
        if (!started) OnAdFailedToShow?.Invoke(this, new AdError(ErrorInternal, "Another video is on screen."));
    }
}
