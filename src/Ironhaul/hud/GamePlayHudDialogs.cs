/*
 * Builds the overlays a level can show over play: result banners, the cash notice, the dialogs,
 * the fade and the loading screen. Build is the entry point; it runs the private builders in turn,
 * and each hangs its objects under the given root, leaves them inactive and stores them in fields
 * of the GamePlayScript, which also supplies most of the button handlers. Dialog makes the frame
 * the dialog builders share, and they fill the box it returns. Sibling order matters: the fade
 * comes after the banners and other dialogs, the pause dialog after the fade, and the loading
 * screen last.
 */
using static Ironhaul.HudStyle;

namespace Ironhaul;

/// <summary>The level's result banners and dialogs, all hidden until the controller shows them.</summary>
public static class GamePlayHudDialogs
{
    /// <summary>
    /// Overwrites the overlay fields of gp, so it must run before anything shows one of them. The
    /// world is needed only by the pause dialog, to mark the current graphics level.
    /// </summary>
    public static void Build(Transform root, GamePlayScript gp, World world)
    {
        gp.completeImg = Banner(root, "completeImg", "LEVEL COMPLETE!", Go, "star");
        gp.failedImg = Banner(root, "failedImg", "LEVEL FAILED", Stop, "close");

        BuildTimeUp(root, gp);
        gp.NoCashimage = Notice(root, "NoCashimage", "Not enough cash!");
        BuildComplete(root, gp);
        BuildFail(root, gp);
        BuildSecondBus(root, gp);
        BuildRateUs(root, gp);

        // Opaque black here, but FadeOverlay sets the alpha to 0 each time the panel is enabled
        // and raises it to 1 over a quarter of a second. The fill also catches the pointer, so
        // what lies beneath cannot be clicked meanwhile.
        var fade = Fill(root, "FadePanel", Color.Black);
        fade.AddComponent<FadeOverlay>();
        gp.FadePanel = fade;
        fade.SetActive(false);
        // over the fade: paused in the middle of one, the screen must still say so
        BuildPause(root, gp, world);

        var loading = Fill(root, "Loading", new Color(0.05f, 0.06f, 0.09f, 1f));
        // Same look as the menus' loading screen, so leaving a level feels like one game.
        LabelAt(loading.Transform, "Title", "IRONHAUL", 120, 0.5f, 0.5f, 0, -80, 1200, 160, TextAlign.Center, MenuUi.Orange, true);
        LabelAt(loading.Transform, "Caption", "Loading...", 44, 0.5f, 0.5f, 0, 60, 800, 70, TextAlign.Center, Color.White);
        var bar = Bar(loading.Transform, "Bar", 0.5f, 0.5f, 0, 150, 760, 26, MenuUi.Orange, 0f);
        // Bar returns the inner fill image, not its backing. LoadingBar empties it whenever the
        // screen is enabled and fills it over its default 2 seconds.
        loading.AddComponent<LoadingBar>().Bar = bar;
        gp.Loading = loading;
        loading.SetActive(false);
    }

    static GameObject Banner(Transform root, string name, string text, Color color, string icon)
    {
        var box = Box(root, name, 0.5f, 0.5f, 0, -60, 980, 220, color.WithAlpha(0.92f), 36);
        box.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        box.OutlineWidth = 4f;
        var ic = Node(box.Transform, "Icon", 0f, 0.5f, 50, 0, 120, 120).AddComponent<UiImage>();
        ic.Color = Color.Clear;
        ic.Icon = icon;
        LabelAt(box.Transform, "Text", text, 84, 0.5f, 0.5f, 60, 0, 780, 200, TextAlign.Center, Color.White, true);
        // Starts at 60% of the final size instead of the usual 86%, so a banner pops in harder
        // than a dialog.
        box.GameObject.AddComponent<DialogPop>().From = 0.6f;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>
    /// Plain strip without DialogPop, so it appears at full size and is not shrunk for a small
    /// screen. Nothing attached here hides it again.
    /// </summary>
    static GameObject Notice(Transform root, string name, string text)
    {
        var box = Box(root, name, 0.5f, 0.5f, 0, -300, 680, 110, Stop, 26);
        Label(box.Transform, "Text", text, 46, TextAlign.Center, Color.White, true);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>A dimmed screen with a dialog box in the middle; returns the dialog object and its box.</summary>
    static (GameObject dialog, Transform box) Dialog(Transform root, string name, string title, Color titleColor, float w, float h, bool dim = true)
    {
        GameObject dialog;
        // The dimmed version is a full-screen image that catches the pointer, which keeps clicks
        // from reaching the HUD behind. The other version is only a stretched rectangle with no
        // image, so the screen around the box stays visible and usable.
        if (dim) dialog = Fill(root, name, Dim);
        else
        {
            dialog = new GameObject(name, root);
            dialog.AddComponent<UiRect>().Stretch();
        }
        var box = Box(dialog.Transform, "Box", 0.5f, 0.5f, 0, 0, w, h, PanelSolid, 32);
        box.OutlineColor = titleColor.WithAlpha(0.8f);
        box.OutlineWidth = 3f;
        LabelAt(box.Transform, "Title", title, 60, 0.5f, 0f, 0, 30, w - 80, 80, TextAlign.Center, titleColor, true);
        // Sits on the box, not on the dialog: only the box scales while the dimming keeps covering
        // the screen, and the full-size dialog is the parent the box is fitted into.
        box.GameObject.AddComponent<DialogPop>();
        // Hidden before the callers add their contents. FocusOnShow takes the focus when enabled,
        // so that should happen when a dialog is shown, not while it is being built.
        dialog.SetActive(false);
        return (dialog, box.Transform);
    }

    /// <summary>
    /// Adds one caption and value line, y units below the top of the box. The value starts empty
    /// and comes back through the out parameter, so callers can store it straight in a gp field to
    /// be written later. Size and colour affect the value alone.
    /// </summary>
    static void Row(Transform box, string caption, float y, out UiText value, float size = 46, Color? color = null)
    {
        LabelAt(box, caption + "Caption", caption, 40, 0f, 0f, 90, y, 420, 64, TextAlign.Left, TextSoft, true);
        value = LabelAt(box, caption + "Value", "", size, 1f, 0f, -90, y, 420, 64, TextAlign.Right, color ?? Color.White, true);
    }

    static void BuildTimeUp(Transform root, GamePlayScript gp)
    {
        // Not dimmed: the clock keeps running and the player may still be driving.
        var (dialog, box) = Dialog(root, "TimeUpDialouge", "TIME IS RUNNING OUT", Accent, 900, 400, dim: false);
        // Moves the box from the centre to 250 below the top edge, clear of the middle of the
        // view. At sets the size as well, so 900 by 400 must match the size passed to Dialog.
        box.GameObject.GetComponent<UiRect>().At(0.5f, 0f, 0, 250, 900, 400);
        LabelAt(box, "Text", "Get 10 more minutes?", 42, 0.5f, 0f, 0, 118, 800, 60, TextAlign.Center, Color.White);
        var script = dialog.AddComponent<TimeUpScript>();
        // The cash and video buttons share exactly the same rectangle, so just one of them should
        // be active at a time. TimeUpScript is handed both objects below.
        var cash = Button(box, "CashBtn", "500 for +10:00", "cash", Accent, 0f, 1f, 50, -40, 430, 100, gp.Add10Minutes, 34);
        var video = Button(box, "VideoBtn", "Video: +10:00", "video", Video, 0f, 1f, 50, -40, 430, 100, gp.ShowRewardedAd, 34);
        // Declining fails the level at once: the button says so.
        Button(box, "DeclineBtn", "No, end level", "close", Neutral, 1f, 1f, -50, -40, 330, 100, gp.ShowTimeUpGameOver, 30);
        script.CashBtn = cash.GameObject;
        script.VideoBtn = video.GameObject;
        // whichever offer shows is the one Enter and the pad's A take
        cash.GameObject.AddComponent<FocusOnShow>();
        video.GameObject.AddComponent<FocusOnShow>();
        gp.TimeUpDialouge = dialog;
    }

    static void BuildComplete(Transform root, GamePlayScript gp)
    {
        var (dialog, box) = Dialog(root, "CompleteDialog", "LEVEL COMPLETE", Accent, 1060, 830);
        // The lambda on the double-cash button captures this instance, so the panel has to exist
        // before the button is made.
        var rewards = dialog.AddComponent<RewardPanel>();
        Row(box, "Level reward", 140, out gp.CashText);
        Row(box, "Time left", 215, out gp.CompleteTimeText);
        Box(box, "Divider", 0.5f, 0f, 0, 300, 880, 4, new Color(1f, 1f, 1f, 0.2f), 0);
        Row(box, "Total", 325, out gp.TotalCoinsText, 64, Accent);
        gp.doubleCoins = Button(box, "DoubleCash", "Double your cash", "video", Video, 0.5f, 0f, 0, 430, 560, 100, () => rewards.RewardedAd(11), 38);
        // the run just played, played back (the level list after)
        Button(box, "ReplayButton", "Replay", "play", Neutral, 0.5f, 0f, 0, 550, 560, 96, gp.ReplayClicked, 38);
        Button(box, "Home", "Home", "home", Neutral, 0f, 1f, 60, -50, 280, 110, gp.HomeClicked);
        Button(box, "Restart", "Restart", "restart", Neutral, 0.5f, 1f, 0, -50, 300, 110, gp.RestartClicked);
        var next = Button(box, "Next", "Next", "next", Go, 1f, 1f, -60, -50, 280, 110, gp.NextClicked);
        next.GameObject.AddComponent<FocusOnShow>();

        // The vehicle-unlock offer sits under the results, where the player looks next; hung on the
        // box, it shrinks with it on a small screen.
        var offer = Box(box, "WatchVideoPanel", 0.5f, 1f, 0, 145, 1060, 120, Video.WithAlpha(0.95f), 28);
        box.GameObject.GetComponent<DialogPop>().Below = 145;
        // UnlockOffer runs on enable: if the stored Vehicle5Status is 1 it switches off the direct
        // children and the banner image, but leaves this object active. Anything added to the
        // offer must therefore be a direct child of it to disappear too.
        offer.GameObject.AddComponent<UnlockOffer>();
        // A second RewardPanel, separate from the one on the dialog; the Watch button calls this
        // one.
        var offerRewards = offer.GameObject.AddComponent<RewardPanel>();
        LabelAt(offer.Transform, "Text", "Unlock a new vehicle for free!", 42, 0f, 0.5f, 50, 0, 640, 100, TextAlign.Left, Color.White, true);
        Button(offer.Transform, "WatchBtn", "Watch", "video", Go, 1f, 0.5f, -30, 0, 280, 90, offerRewards.WatchVideoToUnlockVehicle);
        gp.WatchVideoPanel = offer.GameObject;
        gp.CompleteDialog = dialog;
    }

    static void BuildFail(Transform root, GamePlayScript gp)
    {
        var (dialog, box) = Dialog(root, "FailDialog", "LEVEL FAILED", Stop, 960, 740);
        var rewards = dialog.AddComponent<RewardPanel>();
        // Empty until the cause of the failure is written. Its length is not known here, so the
        // text may shrink to stay within the 880 by 64 area.
        gp.FailCause = LabelAt(box, "Cause", "", 44, 0.5f, 0f, 0, 126, 880, 64, TextAlign.Center, Color.White, true);
        gp.FailCause.ShrinkToFit = true;
        gp.FailText = LabelAt(box, "Text", GamePlayScript.FailHint, 36, 0.5f, 0f, 0, 194, 860, 54, TextAlign.Center, TextSoft);
        Button(box, "SkipLevel", "Skip level", "video", Video, 0.5f, 0f, 0, 272, 520, 100, () => rewards.RewardedAd(12), 38);
        // the way through, played by the autopilot; or the run just lost, played back
        Button(box, "WatchHowButton", "Watch how", "play", Neutral, 0.5f, 0f, -215, 400, 400, 96, gp.WatchHowClicked, 38);
        // Centres 215 either side of the middle with widths of 400 leave a gap of 30 between this
        // button and Watch how.
        Button(box, "ReplayButton", "Replay", "restart", Neutral, 0.5f, 0f, 215, 400, 400, 96, gp.ReplayClicked, 38);
        Button(box, "Home", "Home", "home", Neutral, 0f, 1f, 70, -50, 330, 110, gp.HomeClicked);
        var restart = Button(box, "Restart", "Restart", "restart", Go, 1f, 1f, -70, -50, 330, 110, gp.RestartClicked);
        // Enter and the pad's A retry the level here, where the complete dialog gives them to
        // Next.
        restart.GameObject.AddComponent<FocusOnShow>();
        gp.FailDialog = dialog;
    }

    /// <summary>
    /// Closing only deactivates the dialog, so the same object can be shown again. The video button
    /// does not close it by itself.
    /// </summary>
    static void BuildSecondBus(Transform root, GamePlayScript gp)
    {
        var (dialog, box) = Dialog(root, "Level2Dial", "A SECOND BUS", Accent, 900, 480);
        LabelAt(box, "Text", "Watch a video and the second bus is yours.", 40, 0.5f, 0f, 0, 140, 800, 120, TextAlign.Center, Color.White);
        Button(box, "VideoBtn", "Watch video", "video", Video, 0.5f, 1f, 0, -50, 460, 110, gp.WatchVideoBus2).GameObject.AddComponent<FocusOnShow>();
        // Escape dismisses the offer as the round close button does.
        RoundButton(box, "CloseBtn", "close", Neutral, 1f, 0f, -20, 20, 80, () => dialog.SetActive(false)).Shortcut = Key.Escape;
        gp.Level2Dial = dialog;
    }

    static void BuildRateUs(Transform root, GamePlayScript gp)
    {
        var (dialog, box) = Dialog(root, "RateUsDial", "ENJOYING THE GAME?", Accent, 900, 480);
        LabelAt(box, "Text", "Tell others: rate us in the store.", 40, 0.5f, 0f, 0, 140, 800, 120, TextAlign.Center, Color.White);
        // Later has both the Escape shortcut and the default focus, so neither Enter nor Escape
        // can send the player to rate by accident.
        var later = Button(box, "LaterBtn", "Later", null, Neutral, 0f, 1f, 70, -50, 320, 110, () => dialog.SetActive(false));
        later.Shortcut = Key.Escape;
        later.GameObject.AddComponent<FocusOnShow>();
        Button(box, "RateBtn", "Rate", "star", Go, 1f, 1f, -70, -50, 320, 110, () => { gp.LikeClicked(); dialog.SetActive(false); });
        gp.RateUsDial = dialog;
    }

    static void BuildPause(Transform root, GamePlayScript gp, World world)
    {
        var (dialog, box) = Dialog(root, "PauseDialouge", "PAUSED", Color.White, 860, 880);
        var resume = Button(box, "Resume", "Resume", "play", Go, 0.5f, 0f, 0, 140, 500, 110, () => { gp.ResumeGame(); dialog.SetActive(false); });
        resume.GameObject.AddComponent<FocusOnShow>();
        Button(box, "Restart", "Restart", "restart", Neutral, 0.5f, 0f, -130, 270, 240, 100, gp.RestartClicked);
        Button(box, "Home", "Home", "home", Neutral, 0.5f, 0f, 130, 270, 240, 100, gp.HomeClicked);
        // Built once, together with the pause dialog, and reopened on each click. The vehicle is
        // looked up at the click, not now, and falls back to the bus when there is no LevelScript.
        var controls = ControlsScreen.Build();
        Button(box, "ControlsButton", "Controls", "keys", Neutral, 0.5f, 0f, 0, 390, 500, 100,
               () => controls.Open(LevelScript.instance?.vehicle ?? VehicleType.bus));
        Button(box, "WatchHowButton", "Watch how", "play", Neutral, 0.5f, 0f, -175, 510, 320, 100, gp.WatchHowClicked);
        // Passes no handler, so the button itself only plays the click sound; the GhostToggle
        // added next is its only other behaviour.
        var ghost = Button(box, "GhostButton", "Ghost: on", null, Neutral, 0.5f, 0f, 175, 510, 320, 100, null);
        ghost.GameObject.AddComponent<GhostToggle>();
        LabelAt(box, "WatchHowNote", "This run is given up; the level starts again after.", 30, 0.5f, 0f, 0, 616, 780, 44, TextAlign.Center, TextSoft);

        LabelAt(box, "QualityCaption", "Graphics", 36, 0.5f, 1f, 0, -150, 600, 50, TextAlign.Center, TextSoft, true);
        var paused = dialog.AddComponent<PausedScript>();
        // The position in this array is the quality level: Low is 0, Medium 1, High 2. Ticks uses
        // the same index, so reordering or inserting a name changes which level a button sets.
        var names = new[] { "Low", "Medium", "High" };
        paused.Ticks = new GameObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A copy for the click handler. Lambdas capture the loop variable itself, so without
            // it every button would pass 3, the value of i after the loop.
            int level = i;
            // Offsets come out as -230, 0 and 230; at 210 wide the buttons stand 20 apart. A
            // fourth name would need a new centring term than i - 1.
            var b = Button(box, "Quality" + names[i], names[i], null, Neutral, 0.5f, 1f, (i - 1) * 230, -40, 210, 90, null, 34);
            var tick = Node(b.Transform, "Tick", 1f, 0f, 10, -10, 44, 44).AddComponent<UiImage>();
            tick.Shape = ImageShape.Circle;
            tick.Color = Go;
            tick.Icon = "check";
            // The tick overlaps the button's corner, and must let presses through to it.
            tick.RaycastTarget = false;
            // Marks the level in force at build time; later changes go through ActiveTick. A level
            // outside 0 to 2 would leave all three unmarked.
            tick.GameObject.SetActive(i == world.Render.QualityLevel);
            paused.Ticks[i] = tick.GameObject;
            b.AddListener(() => { paused.ActiveTick(level); Quality.Level = level; });
        }
        gp.PauseDialouge = dialog;
    }
}
