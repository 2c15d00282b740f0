using System.Reflection;

namespace Ironhaul;

/// <summary>
/// The third advert network: one rewarded video per zone, and every happening reported as an
/// event string to a receiver object named by the game, as a call of its onAdEventReceived.
/// </summary>
public static class ZoneAds
{
    public const string DisplayName = "Zone Ads";
    public const string DefaultZone = "default";
    public const string ReceiverMethod = "onAdEventReceived";

    // The event strings this network sends.
    public const string Loaded = "LOADEDREWARDED";
    public const string LoadFailed = "LOADFAILED";
    public const string VideoBegan = "VIDEOBEGAN";
    public const string Displayed = "DISPLAYEDREWARDED";
    public const string VideoStopped = "VIDEOSTOPPED";
    public const string RewardApproved = "REWARDAPPROVEDINFO";
    public const string Hidden = "HIDDENREWARDED";
    public const string DisplayFailed = "DISPLAYFAILED";

    static World boundTo;
    static bool initialized, showing;
    static string sdkKey;
    static string receiverName;
    // with room made up front: the first fill lands mid-level
    static readonly HashSet<string> ready = new(4);
    static readonly HashSet<string> loading = new(4);
    static int loadRequests;
    static bool warnedNoReceiver;

    internal static void Bind()
    {
        var w = World.Current;
        if (w == boundTo) return;
        boundTo = w;
        initialized = false; showing = false; sdkKey = null; receiverName = null; loadRequests = 0; warnedNoReceiver = false;
        ready.Clear(); loading.Clear();
        receiver = null; handlers.Clear();
    }

    public static bool IsInitialized { get { Bind(); return initialized; } }
    public static string ReceiverName { get { Bind(); return receiverName; } }
    /// <summary>Loads asked for in this run.</summary>
    public static int LoadRequests { get { Bind(); return loadRequests; } }

    public static void SetSdkKey(string key) { Bind(); sdkKey = key; }

    public static void Initialize()
    {
        Bind();
        if (string.IsNullOrWhiteSpace(sdkKey)) { Log.Error("Zone ads: no SDK key; ads stay off."); return; }
        initialized = true;
    }

    public static void SetEventReceiver(string objectName)
    {
        Bind();
        receiverName = objectName;
        // the receiver's methods are looked up now, while the level loads, not at the first event
        if (boundTo?.Find(objectName) is { } target) FindHandlers(target);
    }

    public static void LoadRewardedVideo(string zoneId = DefaultZone)
    {
        Bind();
        loadRequests++;
        var world = boundTo;
        var host = AdNetworkHost.For(world);
        if (!initialized) { host.After(0f, () => Send(world, LoadFailed)); return; }
        if (ready.Contains(zoneId) || !loading.Add(zoneId)) return;
        host.After(AdSettings.Current.Tertiary.LoadDelay, () =>
        {
            if (world != boundTo) return;
            loading.Remove(zoneId);
            if (AdSettings.Current.Tertiary.Fills && AppPlatform.InternetReachable)
            {
                ready.Add(zoneId);
                Send(world, Loaded);
            }
            else Send(world, LoadFailed);
        });
    }

    public static bool IsRewardedVideoReady(string zoneId = DefaultZone)
    {
        Bind();
        return initialized && !showing && ready.Contains(zoneId);
    }

    public static void ShowRewardedVideo(string zoneId = DefaultZone)
    {
        Bind();
        var world = boundTo;
        if (!IsRewardedVideoReady(zoneId)) { Send(world, DisplayFailed); return; }
        ready.Remove(zoneId);
        var knobs = AdSettings.Current.Tertiary;
        if (knobs.FailsToShow) { Send(world, DisplayFailed); return; }
        showing = true;
        bool started = AdNetworkHost.For(world).Play(new AdVideoRequest
        {
            NetworkName = DisplayName,
            Length = knobs.VideoLength,
            OnStarted = () => { Send(world, VideoBegan); Send(world, Displayed); },
            OnWatched = () => { Send(world, VideoStopped); Send(world, RewardApproved + "|1|coins"); },
            OnClosed = watched =>
            {
                showing = false;
                if (!watched) Send(world, VideoStopped);
                Send(world, Hidden);
            },
        });
        if (!started) { showing = false; ready.Add(zoneId); Send(world, DisplayFailed); }
    }

    /// <summary>Delivers one event string to the receiver object by its name, as the network does.</summary>
    internal static void Send(World world, string ev)
    {
        if (world != boundTo || receiverName == null) return;
        var target = world.Find(receiverName);
        if (target == null)
        {
            if (!warnedNoReceiver) Log.Warn($"Zone ads: no active object named \"{receiverName}\" receives events.");
            warnedNoReceiver = true;
            return;
        }
        FindHandlers(target);
        // the handlers as they were when the event came: one that adds a component does not get it called
        int n = handlers.Count;
        for (int i = 0; i < n && i < handlers.Count; i++)
        {
            var (c, call) = handlers[i];
            if (c.IsRemoved || !c.Enabled) continue;
            call(ev);
        }
    }

    // The receiver's handlers, found once for its object and its set of components.
    static GameObject receiver;
    static int receiverComponents;
    static readonly List<(Component c, Action<string> call)> handlers = new(4);

    static void FindHandlers(GameObject target)
    {
        if (target == receiver && target.Components.Count == receiverComponents) return;
        receiver = target;
        receiverComponents = target.Components.Count;
        handlers.Clear();
        foreach (var c in target.Components)
        {
            var m = c.GetType().GetMethod(ReceiverMethod, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { typeof(string) }, null);
            if (m == null) continue;
            var call = m.ReturnType == typeof(void) ? m.CreateDelegate<Action<string>>(c) : Invoker(m, c);
            handlers.Add((c, call));
        }
    }

    static Action<string> Invoker(MethodInfo m, Component c) => ev =>
    {
        try { m.Invoke(c, new object[] { ev }); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The receiver's own fault, reported where it happened.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    };
}
