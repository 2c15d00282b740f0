namespace Ironhaul;

/// <summary>What a network asks of the video player for one showing.</summary>
public sealed class AdVideoRequest
{
    public string NetworkName = "";
    public float Length = 5f;
    public Action OnStarted;
    /// <summary>The video ran to its end: the reward is earned.</summary>
    public Action OnWatched;
    /// <summary>The overlay is gone; true when the video had run to its end.</summary>
    public Action<bool> OnClosed;
}

/// <summary>
/// The machinery the game's advert networks share in one world: their timers (real time, so they
/// run while the game is paused), the full-screen video player and the short notice line. Lives on
/// one object kept across loads; each world is one run of the app.
/// </summary>
public sealed class AdNetworkHost : Component
{
    public const string ObjectName = "AdNetworks";

    static AdNetworkHost current;
    readonly List<(double due, Action action)> timers = new(16);
    // the timers due this frame; kept, as a fill lands in the middle of a level
    readonly List<Action> due = new(16);
    AdVideoOverlay overlay;
    UiText notice;
    GameObject noticeBox;
    double noticeUntil;

    public AdVideoOverlay Overlay => overlay;
    public bool IsShowingVideo => overlay != null && overlay.IsShowing;
    public string NoticeText => noticeBox != null && noticeBox.ActiveSelf ? notice.Text : null;
    public int PendingTimers => timers.Count;

    /// <summary>The host of the running world, made on first use.</summary>
    public static AdNetworkHost For(World world)
    {
        world ??= World.Current;
        if (current != null && current.World == world && !current.IsRemoved) return current;
        var previous = World.Current;
        World.Current = world;
        try
        {
            var go = new GameObject(ObjectName);
            world.KeepAcrossLoads(go);
            current = go.AddComponent<AdNetworkHost>();
            current.BuildUi();
        }
        finally { World.Current = previous ?? world; }
        return current;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action action)
        => timers.Add((World.Clock.UnscaledTimeDouble + Math.Max(0f, seconds), action));

    public bool Play(AdVideoRequest request) => overlay.Show(request);

    /// <summary>A short line near the bottom of the screen that nothing can press.</summary>
    public void ShowNotice(string text, float seconds = 1.8f)
    {
        notice.Text = text;
        noticeBox.SetActive(true);
        noticeUntil = World.Clock.UnscaledTimeDouble + seconds;
    }

    protected override void EveryFrame()
    {
        double now = World.Clock.UnscaledTimeDouble;
        if (timers.Count > 0 && AnyDue(now))
        {
            // Actions may add timers; those wait for a later frame.
            due.Clear();
            for (int i = 0; i < timers.Count; i++)
                if (timers[i].due <= now + 1e-9) { due.Add(timers[i].action); timers.RemoveAt(i); i--; }
            foreach (var a in due) a();
            due.Clear(); // lets go of the actions done
        }
        if (noticeBox.ActiveSelf && now >= noticeUntil) noticeBox.SetActive(false);
    }

    bool AnyDue(double now)
    {
        foreach (var t in timers) if (t.due <= now + 1e-9) return true;
        return false;
    }

    void BuildUi()
    {
        var canvasGo = new GameObject("AdNoticeCanvas", Transform);
        canvasGo.AddComponent<UiCanvas>().SortOrder = AdVideoOverlay.SortOrder + 1;
        noticeBox = AdUi.Box(canvasGo.Transform, "Notice", 0.5f, 1f, 0, -90, 760, 84, new Color(0.05f, 0.06f, 0.09f, 0.88f), ImageShape.Rounded);
        notice = AdUi.Label(noticeBox.Transform, "NoticeText", "", 34, Color.White);
        noticeBox.SetActive(false);
        overlay = AdVideoOverlay.Build(Transform);
    }
}

/// <summary>Small builders for the advert screens.</summary>
internal static class AdUi
{
    public static GameObject Box(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, Color color,
                                 ImageShape shape = ImageShape.Rectangle)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.Shape = shape;
        img.RaycastTarget = false;
        return go;
    }

    public static UiText Label(Transform parent, string name, string text, float size, Color color, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        var t = go.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    public static UiButton Button(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, Color color,
                                  string caption, Action onClick, ImageShape shape = ImageShape.Rounded)
    {
        var go = Box(parent, name, ax, ay, x, y, w, h, color, shape);
        go.GetComponent<UiImage>().RaycastTarget = true;
        var b = go.AddComponent<UiButton>();
        if (onClick != null) b.AddListener(onClick);
        if (!string.IsNullOrEmpty(caption)) Label(go.Transform, "Caption", caption, Math.Min(40f, h * 0.5f), Color.White, true);
        return b;
    }
}
