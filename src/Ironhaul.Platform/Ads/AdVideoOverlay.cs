/*
 * Plays one simulated rewarded video at a time on a modal canvas that is built once and then
 * hidden or shown. Show takes a request, picks the next advertiser, stops the game clock and draws
 * the first frame; the per-frame step then counts real time up to the length, reports the reward,
 * and holds the end card until it times out or is dismissed. Close is the way out for each path:
 * it puts back time scale and focus before it tells the requester. The request field doubles as
 * the "showing" state, and the picture is a pure function of the elapsed times, so pausing those
 * pauses the scene.
 */
namespace Ironhaul;

/// <summary>
/// A rewarded "video" drawn with UI shapes over everything: a little animated scene, a made-up
/// advertiser, a countdown and a close control. While it shows, the game underneath stands still
/// (time scale 0) and cannot be pressed; the overlay itself runs on real time.
/// </summary>
public sealed class AdVideoOverlay : Component
{
    /// <summary>
    /// The host gives its notice canvas this value plus one, so a notice still shows over a running
    /// video.
    /// </summary>
    public const int SortOrder = 1000;
    /// <summary>Gives an element a second placement for short canvases (the game's layout hands it in).</summary>
    public static Action<GameObject, Func<UiRect, UiRect>> PlaceOnShortCanvas;

    sealed record Creative(string Product, string Tagline, string Footer, Color SkyTop, Color SkyBottom, Color Ground, Color Accent, Color Vehicle);

    /// <summary>
    /// Shown in turn, one per video. Product must not be empty, because Dress cuts its first letter
    /// out for the logo.
    /// </summary>
    static readonly Creative[] Creatives =
    {
        new("ZESTRA LEMON FIZZ", "Sparkling power for long hauls", "Ice cold at every depot",
            new Color(0.98f, 0.62f, 0.32f), new Color(1f, 0.86f, 0.55f), new Color(0.36f, 0.62f, 0.28f), new Color(0.95f, 0.8f, 0.1f), new Color(0.85f, 0.2f, 0.16f)),
        new("GRAVELWORKS BOOTS", "Built for the site. Made for you.", "Steel toes, soft soles",
            new Color(0.32f, 0.55f, 0.9f), new Color(0.74f, 0.86f, 0.96f), new Color(0.55f, 0.45f, 0.3f), new Color(0.98f, 0.55f, 0.1f), new Color(0.96f, 0.72f, 0.1f)),
        new("SKYPORT TYCOON", "Build the busiest airport in the world", "Free to play, fun to master",
            new Color(0.12f, 0.16f, 0.4f), new Color(0.45f, 0.35f, 0.7f), new Color(0.2f, 0.3f, 0.35f), new Color(0.4f, 0.9f, 0.95f), new Color(0.9f, 0.92f, 0.96f)),
    };
    /// <summary>
    /// Static, so the rotation carries on if another overlay is built: 0, 1, 2, then 3 % 3 = 0
    /// again.
    /// </summary>
    static int nextCreative;

    GameObject canvasObject;
    UiText endProduct, logoLetter, sponsor, product, tagline, footer, countdown, endText, closeCaption;
    UiImage skyTop, skyBottom, ground, ring, progress, logo;
    UiButton closeButton, keepWatchingButton, confirmCloseButton;
    GameObject confirm;
    GameObject productCard, vehicle, sun;
    readonly List<GameObject> clouds = new(), hills = new(), dashes = new(), wheels = new();

    /// <summary>
    /// Non-null exactly while a video is up; Show sets it, Close clears it, and the frame steps do
    /// nothing without it.
    /// </summary>
    AdVideoRequest request;
    /// <summary>
    /// elapsed stops at length once the video has been watched, and from then on endElapsed counts
    /// the end card. Both are real seconds.
    /// </summary>
    float elapsed, endElapsed, length;
    bool watched;
    /// <summary>
    /// The scale the game gets back on Close: the one found by Show, or a later non-zero one caught
    /// by HoldTime.
    /// </summary>
    float restoreScale = 1f;
    /// <summary>
    /// The number the countdown text was last written for. int.MinValue matches no real count, so
    /// the first Animate of a showing writes the text.
    /// </summary>
    int lastShownSeconds = int.MinValue;
    UiButton restoreFocus;

    public bool IsShowing => request != null;
    public bool Watched => watched;
    public string NetworkName => request?.NetworkName;
    public UiButton CloseButton => closeButton;
    public UiButton KeepWatchingButton => keepWatchingButton;
    public UiButton ConfirmCloseButton => confirmCloseButton;
    public bool AskingToClose => confirm != null && confirm.ActiveSelf;
    public string ProductName => product?.Text;
    public string CountdownText => countdown?.Text;
    public GameObject CanvasObject => canvasObject;

    /// <summary>
    /// canvasObject has to be set before BuildPicture, which hangs everything under it. The canvas
    /// is left inactive until Show.
    /// </summary>
    internal static AdVideoOverlay Build(Transform parent)
    {
        var go = new GameObject("AdVideoOverlay", parent);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        canvas.Modal = true;
        var o = go.AddComponent<AdVideoOverlay>();
        o.canvasObject = go;
        o.BuildPicture();
        go.SetActive(false);
        return o;
    }

    /// <summary>
    /// Builds the pieces once, back to front: the blocker goes first and the close question last,
    /// so that it covers the rest. Colours and texts that depend on the advertiser stay white or
    /// empty here and are filled in by Dress.
    /// </summary>
    void BuildPicture()
    {
        var root = canvasObject.Transform;
        // Catches every press so nothing underneath reacts.
        var blocker = AdUi.Box(root, "Blocker", 0, 0, 0, 0, 0, 0, Color.Black);
        // Stretch replaces the zero size given above. Box turns raycasts off, so the blocker must
        // turn them on again to catch presses.
        blocker.GetComponent<UiRect>().Stretch();
        blocker.GetComponent<UiImage>().RaycastTarget = true;

        skyTop = Fill(root, "SkyTop", 0, 0, 1, 0.5f);
        skyBottom = Fill(root, "SkyBottom", 0, 0.5f, 1, 0.78f);
        sun = AdUi.Box(root, "Sun", 0.42f, 0.2f, 0, 0, 190, 190, new Color(1f, 0.95f, 0.7f), ImageShape.Circle);
        for (int i = 0; i < 3; i++)
        {
            var c = new GameObject("Cloud" + i, root);
            // under the sponsor tag and the countdown at the top left, whatever the screen's height
            var cr = c.AddComponent<UiRect>().At(0, 0, 300 + 600 * i, 0, 260, 90);
            // Anchors the three clouds at 0.26, 0.34 and 0.42 of the canvas height; Animate reads
            // AnchorMin.Y back to work out how far each must be pushed down.
            cr.AnchorMin = cr.AnchorMax = new Vector2(0, 0.26f + 0.08f * i);
            cr.Pivot = new Vector2(0, 0.5f);
            for (int k = 0; k < 3; k++)
                AdUi.Box(c.Transform, "Puff" + k, 0.2f + 0.3f * k, 0.5f, 0, k == 1 ? -18 : 0, k == 1 ? 130 : 100, k == 1 ? 110 : 80, new Color(1, 1, 1, 0.92f), ImageShape.Circle);
            clouds.Add(c);
        }
        for (int i = 0; i < 4; i++)
        {
            var h = AdUi.Box(root, "Hill" + i, 0, 0.78f, 500 * i, 140, 900, 560, Color.White, ImageShape.Circle);
            hills.Add(h);
        }
        ground = Fill(root, "Ground", 0, 0.74f, 1, 1);
        var road = AdUi.Box(root, "Road", 0, 0.86f, 0, 0, 0, 120, new Color(0.22f, 0.22f, 0.25f));
        var rr = road.GetComponent<UiRect>();
        // Replaces the point anchor with one spanning the full width, so the road follows any
        // canvas width while staying 120 units high.
        rr.AnchorMin = new Vector2(0, 0.86f); rr.AnchorMax = new Vector2(1, 0.86f); rr.SizeDelta = new Vector2(0, 120); rr.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 10; i++) dashes.Add(AdUi.Box(road.Transform, "Dash" + i, 0, 0.5f, 0, 0, 90, 12, new Color(0.98f, 0.92f, 0.6f)));

        vehicle = new GameObject("Truck", root);
        vehicle.AddComponent<UiRect>().At(0.3f, 0.86f, 0, -70, 420, 190);
        AdUi.Box(vehicle.Transform, "Body", 0.35f, 0.5f, 0, -10, 270, 120, Color.White, ImageShape.Rounded);
        AdUi.Box(vehicle.Transform, "Cab", 0.86f, 0.55f, 0, 0, 120, 110, Color.White, ImageShape.Rounded);
        AdUi.Box(vehicle.Transform, "Window", 0.9f, 0.4f, 0, 0, 70, 45, new Color(0.6f, 0.85f, 1f), ImageShape.Rounded);
        foreach (var x in new[] { 0.18f, 0.52f, 0.86f })
        {
            var w = AdUi.Box(vehicle.Transform, "Wheel", x, 1f, 0, 0, 74, 74, new Color(0.1f, 0.1f, 0.12f), ImageShape.Circle);
            AdUi.Box(w.Transform, "Hub", 0.5f, 0.5f, 0, 0, 30, 30, new Color(0.75f, 0.75f, 0.78f), ImageShape.Circle);
            wheels.Add(w);
        }

        productCard = AdUi.Box(root, "ProductCard", 0.72f, 0.42f, 0, 0, 700, 330, new Color(1, 1, 1, 0.93f), ImageShape.Rounded);
        var lg = AdUi.Box(productCard.Transform, "Logo", 0f, 0.5f, 40, 0, 150, 150, Color.White, ImageShape.Circle);
        logo = lg.GetComponent<UiImage>();
        logoLetter = AdUi.Label(lg.Transform, "Initial", "", 84, Color.White, true);
        var pText = new GameObject("Product", productCard.Transform);
        pText.AddComponent<UiRect>().At(0f, 0.3f, 220, 0, 460, 110);
        product = pText.AddComponent<UiText>();
        product.FontSize = 50; product.Bold = true; product.Color = new Color(0.1f, 0.1f, 0.14f); product.Align = TextAlign.Left;
        var tText = new GameObject("Tagline", productCard.Transform);
        tText.AddComponent<UiRect>().At(0f, 0.66f, 220, 0, 460, 100);
        tagline = tText.AddComponent<UiText>();
        tagline.FontSize = 30; tagline.Color = new Color(0.25f, 0.25f, 0.3f); tagline.Align = TextAlign.Left;

        var footerBar = AdUi.Box(root, "FooterBar", 0.5f, 1f, 0, -26, 900, 70, new Color(0, 0, 0, 0.45f), ImageShape.Rounded);
        footer = AdUi.Label(footerBar.Transform, "Footer", "", 32, Color.White);

        var sp = AdUi.Box(root, "SponsorTag", 0, 0, 40, 40, 420, 56, new Color(0, 0, 0, 0.5f), ImageShape.Rounded);
        sponsor = AdUi.Label(sp.Transform, "Sponsor", "", 26, Color.White);

        var cd = AdUi.Box(root, "Countdown", 0, 0, 40, 120, 360, 90, new Color(0, 0, 0, 0.55f), ImageShape.Rounded);
        AdUi.Box(cd.Transform, "RingBack", 0f, 0.5f, 12, 0, 66, 66, new Color(1, 1, 1, 0.18f), ImageShape.Circle);
        var ringGo = AdUi.Box(cd.Transform, "Ring", 0f, 0.5f, 12, 0, 66, 66, Color.White, ImageShape.Circle);
        ring = ringGo.GetComponent<UiImage>();
        ring.FillMethod = FillMethod.Radial360;
        var cdt = new GameObject("CountdownText", cd.Transform);
        cdt.AddComponent<UiRect>().At(0f, 0.5f, 92, 0, 260, 80);
        countdown = cdt.AddComponent<UiText>();
        countdown.FontSize = 32; countdown.Bold = true; countdown.Align = TextAlign.Left; countdown.Color = Color.White;

        // The empty caption keeps Button from making its own label. The one made below is kept in
        // closeCaption, as it changes from "X" to "OK" when the reward is earned.
        closeButton = AdUi.Button(root, "AdClose", 1f, 0f, -40, 40, 96, 96, new Color(0, 0, 0, 0.6f), "", CloseTapped, ImageShape.Circle);
        closeButton.GetComponent<UiImage>().OutlineColor = new Color(1, 1, 1, 0.8f);
        closeButton.GetComponent<UiImage>().OutlineWidth = 3;
        closeCaption = AdUi.Label(closeButton.Transform, "Caption", "X", 44, Color.White, true);

        var bar = AdUi.Box(root, "ProgressTrack", 0, 1f, 0, 0, 0, 10, new Color(0, 0, 0, 0.5f));
        var br = bar.GetComponent<UiRect>();
        br.AnchorMin = new Vector2(0, 1); br.AnchorMax = new Vector2(1, 1); br.Pivot = new Vector2(0.5f, 1); br.SizeDelta = new Vector2(0, 10); br.AnchoredPosition = Vector2.Zero;
        var pf = AdUi.Box(bar.Transform, "Progress", 0, 0, 0, 0, 0, 0, Color.White);
        pf.GetComponent<UiRect>().Stretch();
        progress = pf.GetComponent<UiImage>();
        progress.FillMethod = FillMethod.Horizontal;

        var end = AdUi.Box(root, "EndCard", 0.5f, 0.42f, 0, 0, 900, 300, new Color(0.05f, 0.07f, 0.1f, 0.92f), ImageShape.Rounded);
        // Short canvas (larger text sizes): clear of the countdown at the top left.
        PlaceOnShortCanvas?.Invoke(end, r => r.At(0.5f, 0.56f, 0, 0, 900, 300));
        endProduct = AdUi.Label(end.Transform, "EndProduct", "", 56, new Color(1f, 0.85f, 0.3f), true);
        endProduct.GetComponent<UiRect>().At(0.5f, 0f, 0, 40, 860, 90);
        endText = AdUi.Label(end.Transform, "EndText", "Reward earned!", 64, new Color(0.45f, 1f, 0.5f), true);
        endText.GetComponent<UiRect>().At(0.5f, 1f, 0, -50, 860, 100);
        // No field holds the end card; Show and EveryFrame reach it as the parent of endText, so
        // endText must stay its direct child.
        end.SetActive(false);

        // Leaving early forfeits the reward, so it is asked once.
        confirm = AdUi.Box(root, "CloseConfirm", 0, 0, 0, 0, 0, 0, new Color(0, 0, 0, 0.55f));
        confirm.GetComponent<UiRect>().Stretch();
        confirm.GetComponent<UiImage>().RaycastTarget = true;
        var box = AdUi.Box(confirm.Transform, "Box", 0.5f, 0.5f, 0, 0, 900, 380, new Color(0.08f, 0.1f, 0.14f, 0.97f), ImageShape.Rounded);
        var q = AdUi.Label(box.Transform, "Question", "Close the video?\nYou will not get the reward.", 44, Color.White, true);
        q.GetComponent<UiRect>().At(0.5f, 0f, 0, 40, 820, 160);
        keepWatchingButton = AdUi.Button(box.Transform, "KeepWatching", 0.5f, 1f, -200, -40, 360, 100, new Color(0.16f, 0.66f, 0.3f), "Keep watching", KeepWatching);
        // Goes straight to Close. The question opens only before the end and the countdown stands
        // still meanwhile, so this button reports an unwatched video.
        confirmCloseButton = AdUi.Button(box.Transform, "CloseVideo", 0.5f, 1f, 200, -40, 360, 100, new Color(0.6f, 0.2f, 0.2f), "Close video", Close);
        confirm.SetActive(false);
    }

    /// <summary>
    /// The corners are fractions of the canvas with y running downwards, as in the ground's 0.74 to
    /// 1. With zero SizeDelta the image fills exactly that band at any canvas size.
    /// </summary>
    static UiImage Fill(Transform root, string name, float x0, float y0, float x1, float y1)
    {
        var go = AdUi.Box(root, name, 0, 0, 0, 0, 0, 0, Color.White);
        var r = go.GetComponent<UiRect>();
        r.AnchorMin = new Vector2(x0, y0); r.AnchorMax = new Vector2(x1, y1); r.SizeDelta = Vector2.Zero; r.AnchoredPosition = Vector2.Zero;
        return go.GetComponent<UiImage>();
    }

    /// <summary>
    /// Returns false while another video is up, leaving that one untouched and calling nothing on
    /// the new request.
    /// </summary>
    internal bool Show(AdVideoRequest r)
    {
        if (request != null) return false;
        request = r;
        elapsed = 0; endElapsed = 0; watched = false; lastShownSeconds = int.MinValue;
        // The floor of half a second also keeps length above zero, which Animate divides by.
        length = Math.Max(0.5f, r.Length);
        var c = Creatives[nextCreative++ % Creatives.Length];
        Dress(c, r.NetworkName);
        endText.Transform.Parent.GameObject.SetActive(false);
        productCard.SetActive(true);
        confirm.SetActive(false);
        endProduct.Text = c.Product;
        closeCaption.Text = "X";

        var clock = World.Clock;
        // Must be read before the clock is stopped; otherwise Close would restore 0 and the game
        // would stay frozen. The focus below is saved before clearing for the same reason.
        restoreScale = clock.TimeScale;
        clock.TimeScale = 0f;
        restoreFocus = World.Ui.Focused;
        World.Ui.Focused = null;
        canvasObject.SetActive(true);
        // Places everything for time 0 at once, so the pieces don't appear where the previous
        // video left them.
        Animate();
        r.OnStarted?.Invoke();
        return true;
    }

    void Dress(Creative c, string network)
    {
        skyTop.Color = c.SkyTop;
        skyBottom.Color = c.SkyBottom;
        ground.Color = c.Ground;
        // Neighbouring hills get slightly different shades, 0.25 and 0.37 of the way from the
        // ground to the lower sky colour.
        for (int i = 0; i < hills.Count; i++) hills[i].GetComponent<UiImage>().Color = Color.Lerp(c.Ground, c.SkyBottom, 0.25f + 0.12f * (i % 2));
        // Finds the parts by the names given in BuildPicture; rename them there and the truck
        // stays white. Window, wheels and hubs keep their own colours.
        foreach (var part in vehicle.GetComponentsInChildren<UiImage>(true))
            if (part.Name is "Body" or "Cab") part.Color = part.Name == "Body" ? c.Vehicle : c.Vehicle * 0.8f;
        product.Text = c.Product;
        tagline.Text = c.Tagline;
        footer.Text = c.Footer;
        logo.Color = c.Accent;
        logoLetter.Text = c.Product[..1];
        ring.Color = c.Accent;
        progress.Color = c.Accent;
        sponsor.Text = "Sponsored  -  " + network;
    }

    /// <summary>Whatever asks for another time scale meanwhile gets it once the video is gone.</summary>
    void HoldTime()
    {
        var clock = World.Clock;
        // If the game sets 0.5 during the video, 0.5 is remembered for Close and the clock goes
        // back to 0.
        if (clock.TimeScale != 0f) { restoreScale = clock.TimeScale; clock.TimeScale = 0f; }
    }

    // Late in the frame too, so a change made by this frame's logic never reaches the next frame's clock.
    protected override void AfterFrame() { if (request != null) HoldTime(); }

    protected override void EveryFrame()
    {
        if (request == null) return;
        var clock = World.Clock;
        HoldTime();
        // The scaled delta would be 0 while the clock is held, so the countdown has to use the
        // unscaled one.
        float dt = clock.UnscaledDeltaTime;
        // Comes after HoldTime, so the game stays stopped while the question is open even though
        // the video's own time does not advance.
        if (AskingToClose) return; // the video waits for the answer
        if (!watched)
        {
            elapsed += dt;
            if (elapsed >= length)
            {
                // Cuts off the overshoot, say 5.02 of 5 seconds, so the progress bar ends at
                // exactly full and the ring at empty.
                elapsed = length;
                watched = true;
                endText.Transform.Parent.GameObject.SetActive(true);
                productCard.SetActive(false);
                closeCaption.Text = "OK";
                // Runs once per showing, since watched is already true and later frames take the
                // other branch. A callback that closes the video therefore still gets true in
                // OnClosed.
                request.OnWatched?.Invoke();
            }
        }
        else
        {
            endElapsed += dt;
            // Read afresh each frame, so a changed setting applies to a card already up. Zero or
            // less closes it on the first frame after the reward.
            if (endElapsed >= Math.Max(0f, AdSettings.Current.EndCardSeconds)) { Close(); return; }
        }
        Animate();
    }

    void Animate()
    {
        // The sum keeps the scene moving smoothly behind the end card, where elapsed alone would
        // stand still.
        float t = elapsed + endElapsed;
        float width = World.Ui.CanvasSize(canvasObject.GetComponent<UiCanvas>()).X;
        for (int i = 0; i < clouds.Count; i++)
        {
            var r = clouds[i].GetComponent<UiRect>();
            // Runs from width down to -300. A cloud is 260 wide and placed by its left edge, so it
            // is fully off screen before it jumps back to the right. Speeds are 40, 55 and 70
            // units a second.
            float x = Wrap(300 + 650 * i - t * (40 + 15 * i), width + 300) - 300;
            // its tallest puff stays below the countdown's bottom edge (at 210 units)
            float canvasH = World.Ui.CanvasSize(canvasObject.GetComponent<UiCanvas>()).Y;
            // Moves a cloud down only if its anchor lies above 300 units. At a height of 1080 the
            // first sits at 280.8 and gets 19.2 more; its tallest puff then tops out at 300 - 18 -
            // 55 = 227.
            float y = MathF.Max(0f, 300f - canvasH * r.AnchorMin.Y);
            r.AnchoredPosition = new Vector2(x, y);
        }
        for (int i = 0; i < hills.Count; i++)
        {
            var r = hills[i].GetComponent<UiRect>();
            r.AnchoredPosition = new Vector2(Wrap(550 * i - t * 60, width + 900) - 450, 140 + 30 * (i % 2));
        }
        for (int i = 0; i < dashes.Count; i++)
            dashes[i].GetComponent<UiRect>().AnchoredPosition = new Vector2(Wrap(i * 220 - t * 420, width + 220) - 110, 0);
        vehicle.GetComponent<UiRect>().AnchoredPosition = new Vector2(MathF.Sin(t * 0.8f) * 40, -70 + MathF.Abs(MathF.Sin(t * 9f)) * -6);
        foreach (var w in wheels)
        {
            // Width and height change inversely, 1.05 against about 0.95, so the wheel wobbles
            // without seeming to grow.
            float s = 1f + 0.05f * MathF.Sin(t * 18f);
            w.Transform.LocalScale = new Vector3(s, 1f / s, 1);
        }
        sun.GetComponent<UiRect>().AnchoredPosition = new Vector2(0, MathF.Sin(t * 0.6f) * 14);
        float pulse = 1f + 0.04f * MathF.Sin(t * 4f);
        // The product card grows from 0.6 to full size in the first half second; at 0.25 seconds
        // it is at 0.8, times the pulse.
        float intro = MathX.Clamp01(t / 0.5f);
        productCard.Transform.LocalScale = new Vector3(pulse * (0.6f + 0.4f * intro), pulse * (0.6f + 0.4f * intro), 1);
        logo.Transform.LocalScale = new Vector3(1f + 0.1f * MathF.Sin(t * 6f), 1f + 0.1f * MathF.Sin(t * 6f), 1);
        float left = MathF.Max(0f, length - elapsed);
        // Rounds up, so 4.2 seconds left reads 5 and the count ends on 1, not 0. The -1 differs
        // from each real count, which forces the switch to "Reward earned".
        int shownSeconds = watched ? -1 : (int)MathF.Ceiling(left);
        if (shownSeconds != lastShownSeconds || countdown.Text.Length == 0)
        {
            lastShownSeconds = shownSeconds;
            countdown.Text = watched ? "Reward earned" : "Reward in " + shownSeconds;
        }
        ring.FillAmount = left / length;
        progress.FillAmount = elapsed / length;
    }

    /// <summary>
    /// In C# the remainder keeps the sign of v, hence the second step: for v = -50 and range 2220
    /// it gives -50, then 2170. The range must be positive.
    /// </summary>
    static float Wrap(float v, float range) => ((v % range) + range) % range;

    void CloseTapped()
    {
        if (request == null) return;
        if (watched) Close();
        else confirm.SetActive(true);
    }

    /// <summary>
    /// Hiding the question is enough to resume, because EveryFrame waits only while it is active;
    /// the countdown goes on from where it stopped.
    /// </summary>
    void KeepWatching() => confirm.SetActive(false);

    /// <summary>Closes the video now; before its end this forfeits the reward.</summary>
    public void Close()
    {
        if (request == null) return;
        var r = request;
        // Cleared before anything else, so a repeated Close does nothing and OnClosed may start
        // the next video through Show.
        request = null;
        confirm.SetActive(false);
        canvasObject.SetActive(false);
        World.Clock.TimeScale = restoreScale;
        if (restoreFocus != null && !restoreFocus.IsRemoved) World.Ui.Focused = restoreFocus;
        restoreFocus = null;
        // Comes last, when clock and focus are already back, so a new Show from the callback saves
        // the game's real values and not the overlay's.
        r.OnClosed?.Invoke(watched);
    }
}
