/*
 * Builds the main menu: a world map backdrop with parked vehicles and three views, the menu
 * canvas, and a second canvas above it for settings, store, dialogs and the loading panel. Build
 * creates the panels before the buttons that open them and stores the dialogs, loading panel and
 * cash text on MainMenuScript, whose methods handle most clicks. Dialog and LoadingPanel are
 * public, and the level selection scene uses LoadingPanel as well. Two small components react to
 * panels being shown or hidden: MenuLoadingBar restarts its bar, and MenuCashOnClose refreshes the
 * cash display.
 */
namespace Ironhaul;

/// <summary>Scene 1: the hub. A moving 3D backdrop, the cash, Play and the side buttons, and the menu's dialogs.</summary>
public static class MainMenuScene
{
    public static void Build(World world)
    {
        var (env, views) = Backdrop(world);
        env.SetActive(false); // the view cycle shows it when it starts
        var camAnim = new GameObject("MainMenuCamAnim").AddComponent<MainMenuCamAnim>();
        camAnim.Env = env; camAnim.t1 = 6f; camAnim.t2 = 5f; camAnim.t3 = 5f; camAnim.Scenes = views;

        var canvas = MenuUi.Canvas("MainMenuCanvas");
        var c = canvas.Transform;
        var menu = canvas.GameObject.AddComponent<MainMenuScript>();

        // Title and cash
        var title = MenuUi.Text(c, "Title", "IRONHAUL", MenuUi.At(0, 0, 60, 30, 900, 130), 112, TextAlign.Left, MenuUi.Orange, true);
        var tagline = MenuUi.Text(c, "Tagline", "Missions against the clock", MenuUi.At(0, 0, 66, 150, 900, 50), 36, TextAlign.Left, new Color(1, 1, 1, 0.85f));
        // Larger text sizes: the same pieces packed into a 1280x720 canvas.
        CompactLayout.Place(title.GameObject, MenuUi.At(0, 0, 40, 16, 700, 120));
        CompactLayout.Place(tagline.GameObject, MenuUi.At(0, 0, 46, 128, 700, 50));

        var cashPill = MenuUi.Panel(c, "CashPanel", MenuUi.At(1, 0, -60, 40, 380, 96), MenuUi.Ink);
        var cashIcon = MenuUi.Image(cashPill.Transform, "CashIcon", MenuUi.At(0, 0.5f, 20, 0, 64, 64), MenuUi.Gold, ImageShape.Circle);
        cashIcon.Icon = "cash"; cashIcon.IconColor = new Color(0.3f, 0.22f, 0.02f);
        menu.cashText = MenuUi.Text(cashPill.Transform, "CashText", "0", MenuUi.Fill(100, 0, 20, 0), 52, TextAlign.Right, Color.White, true);
        var freeCash = MenuUi.Button(c, "FreeCashButton", "+1000", "video", MenuUi.Green, MenuUi.At(1, 0, -60, 150, 380, 86), menu.ShowRewardedVideo, 40);
        CompactLayout.Place(cashPill, MenuUi.At(1, 0, -40, 24, 330, 80));
        CompactLayout.Place(freeCash.GameObject, MenuUi.At(1, 0, -40, 114, 330, 72));

        // Play
        var play = MenuUi.Button(c, "PlayButton", "PLAY", "play", MenuUi.Orange, MenuUi.At(0.5f, 1, 0, -90, 500, 170), menu.PlayClicked, 76, Key.Enter);
        CompactLayout.Place(play.GameObject, MenuUi.At(0, 1, 50, -40, 440, 140));

        // Side column
        // Panels and dialogs live on a canvas above the menu, so nothing of the menu shows through them.
        var top = MenuUi.Canvas("MainMenuDialogs", 10).Transform;
        // Built before the side buttons, whose handlers capture the two panels to switch them on.
        var settings = BuildSettingsPanel(top);
        var store = StorePanel.Build(top);
        // Attached to the store's own object, so hiding the store is what triggers the refresh.
        store.AddComponent<MenuCashOnClose>().menu = menu;
        // Running positions for the side column, one for each layout. Each call of Side uses them
        // and moves them on, so the order of the calls is the order on screen. The six buttons
        // start at 280, 396 and so on to 860; the compact ones run from 200 to 620 and end at 692,
        // just inside a height of 720.
        float y = 280, yCompact = 200;
        UiButton Side(string name, string label, string icon, Color col, Action a)
        {
            var b = MenuUi.Button(c, name, label, icon, col, MenuUi.At(1, 0, -60, y, 380, 96), a, 38);
            CompactLayout.Place(b.GameObject, MenuUi.At(1, 0, -40, yCompact, 330, 72));
            y += 116;
            yCompact += 84;
            return b;
        }
        Side("FreeDriveButton", "Free drive", "play", MenuUi.Green, () => World.Current.Scenes.Load("Sandbox"));
        Side("SettingsButton", "Settings", "gear", MenuUi.Grey, () => settings.SetActive(true));
        Side("StoreButton", "Store", "cash", MenuUi.Purple, () => store.SetActive(true));
        Side("RateButton", "Rate us", "star", MenuUi.Blue, menu.LikeClicked);
        Side("MoreGamesButton", "More games", "next", MenuUi.Blue, menu.MoreAppsClicked);
        var exit = Side("ExitButton", "Exit", "close", MenuUi.Red, menu.ShowExitdialouge);
        // Bound separately because Side takes no key.
        MenuKeys.Bind(exit, Key.Escape);

        // Bottom left: the bonus video and the privacy link
        var bonus = MenuUi.Node(c, "BonusVideoPanel", MenuUi.At(0, 1, 60, -60, 340, 96));
        var rewardPanel = bonus.AddComponent<RewardPanel>();
        MenuUi.Button(bonus.Transform, "BonusVideoButton", "Bonus 1000", "video", MenuUi.Green, MenuUi.Fill(), () => rewardPanel.RewardedAd(9), 38);
        var privacy = MenuUi.Button(c, "PrivacyPolicyButton", "Privacy policy", null, new Color(0, 0, 0, 0.35f), MenuUi.At(0, 1, 60, -176, 340, 64), menu.privacyLink, 30);
        // The compact layout moves both pieces to the upper left, since Play takes over the lower
        // left corner there, from 540 to 680 on a height of 720. These two then fill 206 to 290
        // and 304 to 364.
        CompactLayout.Place(bonus, MenuUi.At(0, 0, 40, 206, 340, 84));
        CompactLayout.Place(privacy.GameObject, MenuUi.At(0, 0, 40, 304, 340, 60));

        // The null action makes "No" simply close the dialog and also puts Escape on it.
        menu.ExitDialouge = Dialog(top, "ExitDialouge", "Leave the game?", "Your progress is saved.",
            ("Yes", "check", MenuUi.Red, menu.ConfirmExit), ("No", "close", MenuUi.Grey, null));
        menu.RateDialouge = Dialog(top, "RateDialouge", "Enjoying Ironhaul?", "Tell us with a rating, it helps a lot!",
            ("Rate", "star", MenuUi.Orange, menu.LikeClicked), ("Later", "close", MenuUi.Grey, null));
        // Both answers have an action, so Escape is not bound to either button and the player has
        // to choose one. Dialog adds no closing of its own to a given action.
        menu.privacyDial = Dialog(top, "PrivacyDialouge", "Your privacy", "We store your progress on this computer. Please read and accept our privacy policy to play.",
            ("Accept", "check", MenuUi.Green, menu.AcceptPrivacy), ("Decline", "close", MenuUi.Red, menu.Decline));
        // Child 0 of the shade is the dialog's Box. The link fits between its other pieces: the
        // message ends at 290, the link covers 298 to 362 and the buttons start at 370, so a
        // taller message or button would overlap it.
        MenuUi.Button(menu.privacyDial.Transform.GetChild(0), "ReadPolicyButton", "Read the privacy policy", null, new Color(1, 1, 1, 0.12f),
                                           MenuUi.At(0.5f, 0.5f, 0, 70, 560, 64), menu.privacyLink, 30);
        // The rate prompt closes itself once its store link is followed.
        menu.RateDialouge.Transform.GetChild(0).Find("RateButton")?.GameObject.GetComponent<UiButton>()
            .AddListener(() => menu.RateDialouge.SetActive(false));
        menu.loading = LoadingPanel(top, "LoadingPanel");
    }

    /// <summary>The world map with a few vehicles on show, seen from the depot, the lake and the airport.</summary>
    static (GameObject env, List<GameObject> views) Backdrop(World world)
    {
        var env = WorldMap.Build(world);
        // Parented to the map, so the vehicles are hidden and shown together with it.
        var show = new GameObject("MenuVehicles", env.Transform);
        void Place(string word, int variant, Vector3 at, float yaw)
        {
            // A category with no templates is skipped, and a variant past the end falls back to
            // the last one: variant 2 of two templates takes index 1.
            var t = VehiclePrefabs.ForCategory(word);
            if (t.Length == 0) return;
            var v = world.Instantiate(t[Math.Min(variant, t.Length - 1)], show.Transform);
            v.Transform.LocalPosition = at;
            // Yaw is given in degrees, while the quaternion needs radians.
            v.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathX.Up, yaw * MathF.PI / 180f);
            v.SetActive(true);
        }
        Place("Bus", 0, new Vector3(-158, 0.1f, -185), 0);
        Place("Bus", 2, new Vector3(-142, 0.1f, -185), 0);
        Place("Bus", 1, new Vector3(-150, 0.1f, -168), 70);
        // Placed from the map's water level, so the boat follows if that height changes; the other
        // vehicles use a fixed height.
        Place("Boat", 0, new Vector3(0, MapLayout.WaterLevel + 0.2f, 44), 60);
        Place("Heli", 0, new Vector3(112, 0.1f, 214), 140);
        Place("Armytruck", 0, new Vector3(98, 0.1f, 228), 120);
        // The second point of each view lies near one of the groups placed above: the buses, the
        // boat, then the helicopter and army truck. Moving a group means moving its view as well.
        var views = new List<GameObject>
        {
            MenuScenery.View("View0", new Vector3(-128, 9, -142), new Vector3(-150, 2, -178), true),
            MenuScenery.View("View1", new Vector3(34, 10, 16), new Vector3(-6, 0, 52), false),
            MenuScenery.View("View2", new Vector3(140, 12, 190), new Vector3(108, 2, 218), false),
        };
        return (env, views);
    }

    /// <summary>A modal dialog: a shade with a panel, a title, a message and two buttons; a null action just closes it.</summary>
    public static GameObject Dialog(Transform parent, string name, string title, string message,
                                    (string label, string icon, Color color, Action action) yes,
                                    (string label, string icon, Color color, Action action) no)
    {
        // The objects made here are looked up later: Box must stay the first child that callers
        // reach with GetChild(0), and each button is named after its label, so "Rate" becomes
        // "RateButton". Changing a label breaks a Find for the old name.
        var shade = MenuUi.Shade(parent, name);
        // opaque, so the menu's words do not show through the dialog
        var box = MenuUi.Panel(shade.Transform, "Box", MenuUi.At(0.5f, 0.5f, 0, 0, 900, 520), MenuUi.PanelDark.WithAlpha(1f));
        box.AddComponent<FitOnScreen>();
        MenuUi.Text(box.Transform, "Title", title, MenuUi.At(0.5f, 0, 0, 40, 820, 90), 60, TextAlign.Center, MenuUi.Orange, true);
        MenuUi.Text(box.Transform, "Message", message, MenuUi.At(0.5f, 0, 0, 140, 800, 150), 38, TextAlign.Center, new Color(1, 1, 1, 0.9f));
        Action close = () => shade.SetActive(false);
        // A given action replaces the closing, it does not add to it. A caller who wants both has
        // to hide the dialog in the action or add a listener.
        MenuUi.Button(box.Transform, yes.label + "Button", yes.label, yes.icon, yes.color, MenuUi.At(0.5f, 1, -200, -40, 340, 110), yes.action ?? close, 44);
        // Escape means "no" just where "no" does nothing but close.
        MenuUi.Button(box.Transform, no.label + "Button", no.label, no.icon, no.color, MenuUi.At(0.5f, 1, 200, -40, 340, 110), no.action ?? close, 44,
                      no.action == null ? Key.Escape : Key.None);
        return shade;
    }

    /// <summary>The full-screen loading panel with a bar that fills over <paramref name="seconds"/>.</summary>
    public static GameObject LoadingPanel(Transform parent, string name, float seconds = 4f)
    {
        var panel = MenuUi.Image(parent, name, MenuUi.Fill(), new Color(0.06f, 0.08f, 0.12f, 0.97f), ImageShape.Rectangle, 0, true).GameObject;
        MenuUi.Text(panel.Transform, "Title", "IRONHAUL", MenuUi.At(0.5f, 0.5f, 0, -80, 1200, 160), 120, TextAlign.Center, MenuUi.Orange, true);
        MenuUi.Text(panel.Transform, "Label", "Loading...", MenuUi.At(0.5f, 0.5f, 0, 60, 800, 70), 44, TextAlign.Center, Color.White);
        MenuUi.Image(panel.Transform, "BarTrack", MenuUi.At(0.5f, 0.5f, 0, 150, 760, 26), new Color(1, 1, 1, 0.14f), ImageShape.Rounded, 13);
        // Lies exactly over the track and is filled from 0, so the pale track shows where the bar
        // has not reached yet.
        var bar = MenuUi.Image(panel.Transform, "Bar", MenuUi.At(0.5f, 0.5f, 0, 150, 760, 26), MenuUi.Orange, ImageShape.Rounded, 13);
        bar.FillMethod = FillMethod.Horizontal; bar.FillAmount = 0;
        var p = panel.AddComponent<MenuLoadingBar>();
        p.bar = bar; p.seconds = seconds;
        // Left hidden for the caller to switch on. Showing it enables MenuLoadingBar, which starts
        // the bar from zero, so one panel can be shown more than once.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out rows for quality, text size and volume over the two buttons and returns the shade
    /// that the Settings button shows. The starting state of the marks and the slider is read here,
    /// once; later changes go through SettingScript.
    /// </summary>
    static GameObject BuildSettingsPanel(Transform c)
    {
        var shade = MenuUi.Shade(c, "SettingsPanel");
        // Sized to fit a 1280x720 canvas, which is what the largest text size leaves at 16:9.
        var box = MenuUi.Panel(shade.Transform, "Box", MenuUi.At(0.5f, 0.5f, 0, 0, 1160, 660), MenuUi.PanelDark.WithAlpha(1f));
        box.AddComponent<FitOnScreen>();
        var b = box.Transform;
        var script = box.AddComponent<SettingScript>();
        MenuUi.Text(b, "Title", "Settings", MenuUi.At(0.5f, 0, 0, 24, 900, 90), 64, TextAlign.Center, MenuUi.Orange, true);
        MenuUi.Text(b, "QualityLabel", "Graphics quality", MenuUi.At(0, 0, 60, 140, 380, 70), 38, TextAlign.Left);
        string[] names = { "Low", "Medium", "High" };
        int current = World.Current.Render.QualityLevel;
        for (int i = 0; i < 3; i++)
        {
            // A copy for the handler, as the loop variable would be 3 for all three buttons after
            // the loop.
            int q = i;
            var btn = MenuUi.Button(b, "Quality" + i, names[i], null, MenuUi.Grey, MenuUi.At(0, 0, 440 + i * 230, 130, 210, 90), () => script.SetGameQuality(q), 38);
            var mark = MenuUi.Image(btn.Transform, "Check", MenuUi.At(1, 0, -8, 8, 40, 40), MenuUi.Green, ImageShape.Circle);
            mark.Icon = "check";
            mark.GameObject.SetActive(i == current);
            // The index in CheckMarks equals the quality level, which is how the starting mark
            // above is chosen too.
            script.CheckMarks.Add(mark.GameObject);
        }
        // Which machine each level suits: Low is made for drawing without a graphics card.
        MenuUi.Text(b, "QualityHint", "Low: no graphics card  ·  Medium: a basic one  ·  High: a gaming card",
                    MenuUi.At(0, 0, 60, 226, 1050, 36), 24, TextAlign.Right, new Color(1, 1, 1, 0.75f));
        MenuUi.Text(b, "TextSizeLabel", "Text size", MenuUi.At(0, 0, 60, 276, 380, 70), 38, TextAlign.Left);
        for (int i = 0; i < Preferences.TextSizes.Length; i++)
        {
            int pct = Preferences.TextSizes[i];
            // Columns start at 440, 670 and 900, and the third ends at 1110 in a box of 1160. A
            // fourth text size would start at 1130 and run out of the box.
            var btn = MenuUi.Button(b, "TextSize" + pct, pct + "%", null, MenuUi.Grey, MenuUi.At(0, 0, 440 + i * 230, 266, 210, 90), () => script.SetTextSize(pct), 38);
            var mark = MenuUi.Image(btn.Transform, "Check", MenuUi.At(1, 0, -8, 8, 40, 40), MenuUi.Green, ImageShape.Circle);
            mark.Icon = "check";
            mark.GameObject.SetActive(pct == Preferences.TextSize);
            script.TextSizeMarks.Add(mark.GameObject);
        }
        MenuUi.Text(b, "VolumeLabel", "Volume", MenuUi.At(0, 0, 60, 378, 380, 70), 38, TextAlign.Left);
        var sliderGo = MenuUi.Node(b, "VolumeSlider", MenuUi.At(0, 0, 440, 385, 670, 56));
        var slider = sliderGo.AddComponent<UiSlider>();
        var stored = World.Current.Settings;
        // Without a stored volume the slider shows full, while a stored 0 still shows as muted.
        // Setting it without notice keeps the building of the panel from counting as a change by
        // the player.
        slider.SetValueWithoutNotify(stored.HasKey("sound") ? stored.GetFloat("sound") : 1f);
        slider.OnValueChanged.Add(_ => script.SetSound(slider));
        // Built once with the panel; the button reopens the same screen each time, starting on the
        // bus.
        var controls = ControlsScreen.Build();
        MenuUi.Button(b, "ControlsButton", "Controls", "keys", MenuUi.Blue, MenuUi.At(0.5f, 1, 0, -50, 440, 110), () => controls.Open(VehicleType.bus), 42);
        MenuUi.Button(b, "CloseButton", null, "close", MenuUi.Red, MenuUi.At(1, 0, -20, 20, 90, 90), () => shade.SetActive(false), key: Key.Escape);
        return shade;
    }
}

/// <summary>Fills a loading bar from the moment its panel shows.</summary>
public class MenuLoadingBar : Component
{
    public UiImage bar;
    public float seconds = 4f;
    float elapsed;
    /// <summary>
    /// Runs on each showing, so a reused panel does not continue from its old time. The bar may
    /// still be unset when the component is first added, hence the null check.
    /// </summary>
    protected override void OnEnabled() { elapsed = 0; if (bar != null) bar.FillAmount = 0; }
    protected override void EveryFrame()
    {
        elapsed += Time.DeltaTime;
        // The fill follows time alone and not the real progress of loading: 1 second of 4 gives
        // 0.25. A length of zero or less shows a full bar and avoids the division.
        if (bar != null) bar.FillAmount = seconds <= 0 ? 1 : elapsed / seconds;
    }
}

/// <summary>The store pays into the stored cash; the menu's own display catches up when the store closes.</summary>
public class MenuCashOnClose : Component
{
    public MainMenuScript menu;
    /// <summary>
    /// When the scene is torn down the store is disabled too, and the menu may already have been
    /// removed by then, so it is checked before use.
    /// </summary>
    protected override void OnDisabled() { if (menu != null && !menu.IsRemoved) menu.RefreshCashText(); }
}
