/*
 * Offers named rewarded placements and tells the caller through one callback how a show ended.
 * Initialize starts a load for each placement, and Load retries until a fill arrives, so the game
 * only polls IsReady and calls Show. A placement moves from loading to ready, leaves ready when
 * shown, and is loaded again afterwards. The state is static but belongs to one World: the public
 * properties and methods call Bind first, which clears it when the current world has changed.
 */
namespace Ironhaul;

public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

public sealed class ShowOptions
{
    public Action<ShowResult> resultCallback;
}

/// <summary>The second advert network: named placements that get ready by themselves and report one result per show.</summary>
public static class PlacementAds
{
    public const string DisplayName = "Placement Ads";
    /// <summary>The placements this game's account has.</summary>
    static readonly string[] Placements = { "rewardedVideo" };

    static World boundTo;
    static bool initialized, testMode;
    static string gameId;
    // with room made up front: the first fill lands mid-level
    static readonly HashSet<string> ready = new(4);
    static readonly HashSet<string> loading = new(4);
    static bool showing;

    internal static void Bind()
    {
        var w = World.Current;
        if (w == boundTo) return;
        boundTo = w;
        initialized = false; testMode = false; gameId = null; showing = false;
        ready.Clear(); loading.Clear();
    }

    public static bool IsInitialized { get { Bind(); return initialized; } }
    public static bool TestMode { get { Bind(); return testMode; } }

    public static void Initialize(string gameIdentifier, bool testModeOn)
    {
        Bind();
        // A second call in the same world changes nothing, not even the test mode; after a
        // rejected identifier, Initialize can be called again.
        if (initialized) return;
        if (string.IsNullOrWhiteSpace(gameIdentifier))
        {
            Log.Error("Placement ads: no game identifier; ads stay off.");
            return;
        }
        gameId = gameIdentifier;
        testMode = testModeOn;
        initialized = true;
        foreach (var p in Placements) Load(p);
    }

    public static bool IsReady(string placementId)
    {
        Bind();
        return initialized && !showing && placementId != null && ready.Contains(placementId);
    }

    public static void Show(string placementId, ShowOptions options)
    {
        Bind();
        var callback = options?.resultCallback;
        if (!IsReady(placementId)) { callback?.Invoke(ShowResult.Failed); return; }
        // Taken out before playing, so one fill pays for one show.
        ready.Remove(placementId);
        var knobs = AdSettings.Current.Secondary;
        if (knobs.FailsToShow)
        {
            callback?.Invoke(ShowResult.Failed);
            Load(placementId);
            return;
        }
        var world = World.Current;
        showing = true;
        bool started = AdNetworkHost.For(world).Play(new AdVideoRequest
        {
            NetworkName = DisplayName,
            Length = knobs.VideoLength,
            OnClosed = watched =>
            {
                showing = false;
                // The callback runs before the reload is asked for, so IsReady is still false for
                // this placement inside it.
                callback?.Invoke(watched ? ShowResult.Finished : ShowResult.Skipped);
                Load(placementId);
            },
        });
        // The video never started, so the fill is put back and can be shown later without a new
        // load.
        if (!started) { showing = false; ready.Add(placementId); callback?.Invoke(ShowResult.Failed); }
    }

    static void Load(string placementId)
    {
        // Add returns false while a load for this placement is pending, which keeps repeated calls
        // from stacking timers.
        if (!loading.Add(placementId)) return;
        var world = boundTo;
        AdNetworkHost.For(world).After(AdSettings.Current.Secondary.LoadDelay, () =>
        {
            // A timer from an earlier world must not touch the sets, which Bind has since cleared
            // for the new one.
            if (world != boundTo) return;
            loading.Remove(placementId);
            if (AdSettings.Current.Secondary.Fills && AppPlatform.InternetReachable) ready.Add(placementId);
            else AdNetworkHost.For(world).After(30f, () => { if (world == boundTo) Load(placementId); });
        });
    }
}
