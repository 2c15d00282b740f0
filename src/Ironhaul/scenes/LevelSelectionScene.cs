/*
 * Builds the scene where the player picks a level and then a vehicle, both over one showroom
 * turntable. Build makes the level table and showroom first, then the level list on canvas 0, the
 * preview that watches that list, and the vehicle screen on canvas 1, which starts hidden. The
 * builders create and wire objects, while the scripts they attach react to the player. PanelWords
 * gives the category numbers shared by buttons, panels, level captions and preview. At run time
 * LevelListKeys turns key presses into level selections, and LevelKindPreview polls the
 * highlighted level and swaps the model on the turntable.
 */
using System.Globalization;

namespace Ironhaul;

/// <summary>Scene 2: the level list over the vehicle showroom, then the vehicle screen in the same scene.</summary>
public static class LevelSelectionScene
{
    /// <summary>Category words by panel number; the rider sits at 0.</summary>
    public static readonly string[] PanelWords =
        { "Man", "Bus", "Tank", "Heli", "Armycar", "Armytruck", "Trailor", "Towtruck", "Boat", "Crane", "Digger", "Lifter" };

    /// <summary>
    /// Keyed by the words in PanelWords, which also name objects and look up templates. Change a
    /// caption here and leave the word alone: "Lifter" stays the key while the player reads
    /// "Forklift".
    /// </summary>
    static readonly Dictionary<string, string> Titles = new()
    {
        ["Man"] = "Rider", ["Bus"] = "Bus", ["Tank"] = "Tank", ["Heli"] = "Helicopter", ["Armycar"] = "Army car",
        ["Armytruck"] = "Army truck", ["Trailor"] = "Trailer truck", ["Towtruck"] = "Tow truck", ["Boat"] = "Boat",
        ["Crane"] = "Crane", ["Digger"] = "Digger", ["Lifter"] = "Forklift",
    };

    /// <summary>
    /// A word without an entry is shown as it stands, so a new category still gets a caption before
    /// a title is added.
    /// </summary>
    public static string TitleOf(string word) => Titles.TryGetValue(word, out var t) ? t : word;

    // The room after the last button lets the list's fixed scroll of 0.038 per level bring level 25 into view.
    const float ButtonStep = 250f, ButtonSize = 220f, ListPadLeft = 40f, ListPadRight = 900f;

    /// <summary>
    /// The order matters: the showroom supplies the two spots that the later steps hang things on,
    /// and the preview needs the finished list script.
    /// </summary>
    public static void Build(World world)
    {
        var table = new GameObject("ChekLevelVehicle").AddComponent<ChekLevelVehicle>();
        // One record per entry of Kinds in the same order, so index 0 belongs to level 1.
        table.levelType = LevelsCatalog.Kinds.Select(k => new ChekLevelVehicle.LevelRecord { vehicleTypes = k }).ToArray();

        var (_, displaySpot, sparkSpot) = MenuScenery.BuildShowroom();
        var list = BuildLevelList();
        // The preview gets its own object under the display spot, and its model hangs below that.
        // It clears the model when the list is hidden, which leaves the turntable free for the
        // vehicle screen.
        var preview = new GameObject("LevelKindPreview", displaySpot).AddComponent<LevelKindPreview>();
        preview.list = list;
        BuildVehicleScreen(displaySpot, sparkSpot);
    }

    /// <summary>
    /// The script component is added before any button, because its methods are passed as the click
    /// handlers. The rest of the method fills the script's fields and lists, then returns it so
    /// that Build can hand it to the preview.
    /// </summary>
    static LevelSelectionScript BuildLevelList()
    {
        var canvas = MenuUi.Canvas("LevelSelectionCanvas", 0);
        var c = canvas.Transform;
        var script = canvas.GameObject.AddComponent<LevelSelectionScript>();
        var click = canvas.GameObject.AddComponent<AudioSource>();
        click.Clip = SoundBank.Click;
        script.buttonclick = click;

        var main = MenuUi.Image(c, "LevelPanel", MenuUi.Fill(), new Color(0.05f, 0.07f, 0.11f, 0.6f), ImageShape.Rectangle, 0, true).GameObject;
        script.mainPanel = main;
        var m = main.Transform;
        var back = MenuUi.Button(m, "BackButton", "Back", "arrow-left", MenuUi.Grey, MenuUi.At(0, 0, 40, 40, 260, 96), script.BackClicked, 40, Key.Escape);
        var title = MenuUi.Text(m, "Title", "Choose a level", MenuUi.At(0.5f, 0, 0, 40, 1000, 100), 76, TextAlign.Center, MenuUi.Orange, true);
        // Larger text sizes: the same screen packed into a 1280x720 canvas.
        CompactLayout.Place(back.GameObject, MenuUi.At(0, 0, 30, 24, 230, 84));
        CompactLayout.Place(title.GameObject, MenuUi.At(0.5f, 0, 0, 20, 700, 96));

        // Stretched across the bottom of the screen: the size of -120 leaves 60 free on each side,
        // and the list stands 180 above the lower edge with a height of 300.
        var viewport = MenuUi.Image(m, "LevelScroll", r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.SizeDelta = new(-120, 300); r.AnchoredPosition = new(0, 180); return r; },
                                    new Color(0, 0, 0, 0.3f), ImageShape.Rounded, 30, true);
        var scroll = viewport.GameObject.AddComponent<UiScrollView>();
        CompactLayout.Place(viewport.GameObject, r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.SizeDelta = new(-60, 260); r.AnchoredPosition = new(0, 128); return r; });
        // The content is as high as the viewport but has a fixed width: 40 + 25 * 250 + 900 =
        // 7190. It follows LevelsCatalog.Count, so adding levels widens it without a change here.
        var contentGo = MenuUi.Node(viewport.Transform, "Content",
            r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(0, 1); r.Pivot = new(0, 0.5f); r.SizeDelta = new(ListPadLeft + LevelsCatalog.Count * ButtonStep + ListPadRight, 0); return r; });
        scroll.Content = contentGo.GetComponent<UiRect>();
        script._scrollRect = scroll;
        script.parentTrans = contentGo.Transform;
        script.totalLevelCount = LevelsCatalog.Count;

        // Marks and LevelObject each get one entry per pass, so index i stands for level i + 1 in
        // both. Skipping a level here would shift the ones after it.
        for (int i = 0; i < LevelsCatalog.Count; i++)
        {
            int level = i + 1;
            // Level 1 starts at x = 40 and level 25 at 40 + 24 * 250 = 6040, with a gap of 30
            // between neighbours. The button is named after its level number and is given no click
            // action at this point.
            var b = MenuUi.Button(contentGo.Transform, level.ToString(CultureInfo.InvariantCulture), null, null, MenuUi.Blue,
                                  r => r.At(0, 0.5f, ListPadLeft + i * ButtonStep, 0, ButtonSize, ButtonSize), null);
            MenuUi.Text(b.Transform, "Number", level.ToString(CultureInfo.InvariantCulture), MenuUi.At(0.5f, 0, 0, 54, 120, 90), 86, TextAlign.Center, Color.White, true);
            // finished: a disc in the best medal's colour with a tick, in the corner clear of the number
            var mark = MenuUi.Image(b.Transform, "Mark", MenuUi.At(1, 0, -8, 8, 44, 44), Color.Clear, ImageShape.Circle);
            mark.Icon = "check"; mark.IconColor = new Color(0.12f, 0.1f, 0.05f);
            // Hidden and colourless until the script, which holds it through Marks, shows it for a
            // finished level.
            mark.GameObject.SetActive(false);
            script.Marks.Add(mark);
            MenuUi.Text(b.Transform, "Kind", KindTitle(LevelsCatalog.Kinds[i]), MenuUi.At(0.5f, 1, 0, -24, 210, 50), 30, TextAlign.Center, new Color(1, 1, 1, 0.85f));
            LookStrip(b.Transform, LevelList.Get(level).Look);
            script.LevelObject.Add(b.GameObject);
        }
        // The clear fill leaves just the gold outline visible. At 244 it reaches 12 past a button
        // of 220 on each side, which still fits in the gap of 30 between buttons.
        var glow = MenuUi.Image(contentGo.Transform, "Glow", MenuUi.At(0.5f, 0.5f, 0, 0, ButtonSize + 24, ButtonSize + 24), Color.Clear, ImageShape.Rounded, 36);
        glow.OutlineColor = MenuUi.Gold; glow.OutlineWidth = 10;
        script.Glow = glow;

        // The box is 520 narrower than the screen and shifted 200 left, which leaves 60 free on
        // the left and 460 on the right. The Next and Watch how buttons take the right 400 of
        // that, so widening them means narrowing this box.
        var desc = MenuUi.Panel(m, "DescriptionBox", r => { r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1); r.SizeDelta = new(-520, 300); r.AnchoredPosition = new(-200, -60); return r; });
        script.D_levelNo = MenuUi.Text(desc.Transform, "LevelNo", "Level 1", MenuUi.At(0, 0, 40, 30, 320, 80), 60, TextAlign.Left, MenuUi.Orange, true);
        script.D_Best = MenuUi.Text(desc.Transform, "BestTime", "", MenuUi.At(1, 0, -40, 42, 440, 60), 40, TextAlign.Right, MenuUi.Gold, true);
        script.D_Best.ShrinkToFit = true;
        script.D_Text = MenuUi.Text(desc.Transform, "Objective", "", MenuUi.Fill(40, 120, 40, 30), 44, TextAlign.TopLeft, Color.White);
        // the longest objectives take four lines: smaller, but all of it inside the box
        script.D_Text.ShrinkToFit = true;
        // The compact box leaves 30 on the left and 430 on the right, where the compact buttons
        // need 360.
        CompactLayout.Place(desc, r => { r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1); r.SizeDelta = new(-460, 250); r.AnchoredPosition = new(-200, -24); return r; });
        CompactLayout.Place(script.D_levelNo.GameObject, MenuUi.At(0, 0, 30, 14, 300, 70));
        CompactLayout.Place(script.D_Best.GameObject, MenuUi.At(1, 0, -30, 22, 420, 54));
        CompactLayout.Place(script.D_Text.GameObject, MenuUi.Fill(30, 90, 30, 12));

        var next = MenuUi.Button(m, "NextButton", "NEXT", "next", MenuUi.Orange, MenuUi.At(1, 1, -60, -60, 340, 150), script.NextClicked, 60, Key.Enter);
        CompactLayout.Place(next.GameObject, MenuUi.At(1, 1, -30, -24, 330, 140));
        // Sits above Next: that button covers 60 to 210 from the bottom edge and this one starts
        // at 230. In the compact layout Next ends at 164 and this starts at 176.
        var watch = MenuUi.Button(m, "WatchHowButton", "Watch how", "play", MenuUi.Grey, MenuUi.At(1, 1, -60, -230, 340, 110), script.WatchHowClicked, 40);
        CompactLayout.Place(watch.GameObject, MenuUi.At(1, 1, -30, -176, 330, 90));

        script.LoadingOnBack = MainMenuScene.LoadingPanel(c, "LoadingOnBack", 2f);
        // Goes on the canvas and not on the panel, so the component checks for itself whether the
        // list is showing.
        canvas.GameObject.AddComponent<LevelListKeys>().list = script;
        return script;
    }

    /// <summary>A strip of the level's sky along the button's top, clear of the medal's corner: its
    /// colours, the sun where it stands (morning on the left, evening on the right, none behind
    /// cloud) and lit windows at dusk.</summary>
    static void LookStrip(Transform button, Look look)
    {
        // The colours come from the same look data that the level is played with, so a changed
        // look changes its strip too.
        var p = Looks.Of(look);
        const float W = 150f, H = 40f, Inset = 3f, Ground = 9f;
        var frame = MenuUi.Image(button, "Look", MenuUi.At(0, 0, 10, 10, W, H), p.SkyTop, ImageShape.Rounded, 8);
        frame.OutlineColor = new Color(1, 1, 1, 0.5f); frame.OutlineWidth = 2;
        var f = frame.Transform;
        // Inside the 3 wide inset the strip is 144 by 34. The sky colour shows down to 3 + 34 *
        // 0.4 = 16.6, the horizon band runs from there to 28, and the ground fills the last 9.
        float iw = W - 2 * Inset, bandTop = Inset + (H - 2 * Inset) * 0.4f, groundTop = H - Inset - Ground;
        MenuUi.Image(f, "Horizon", MenuUi.At(0, 0, Inset, bandTop, iw, groundTop - bandTop), p.SkyHorizon, ImageShape.Rectangle);
        var grass = Color.Hex("5f9e3c");
        // The grass is tinted by hand to match the weather: fog pulls it just over halfway to the
        // fog colour, dusk halves it and overcast dims it a little. Other looks keep the plain
        // green.
        if (look == Look.LightFog) grass = Color.Lerp(grass, p.Fog, 0.55f);
        if (look == Look.Dusk) grass *= 0.5f;
        if (look == Look.Overcast) grass *= 0.8f;
        var ground = MenuUi.Image(f, "Ground", MenuUi.At(0, 0, Inset, groundTop, iw, Ground), grass, ImageShape.Rectangle);
        if (p.SunDisc > 0.01f)
        {
            // a low sun sits in the horizon's band, a high one in the sky above it
            const float Sun = 14f;
            // The Y of Sun points downward for a sun above the ground, hence the minus sign. A
            // height of 0.5 counts as low and puts the disc on the ground line at y = 14; a height
            // of 0.9 puts it in the top middle at x = 68, y = 4.
            bool low = -p.Sun.Y < 0.7f;
            // For a low sun the sign of X picks the side: negative gives x = 17 at the left,
            // otherwise x = 119 at the right, which mirrors it within the strip of 150.
            float x = low ? (p.Sun.X < 0 ? Inset + 14 : W - Inset - 14 - Sun) : (W - Sun) / 2;
            float y = low ? groundTop - Sun : Inset + 1;
            // The opacity has a floor of 0.6, so a faint sun of 0.3 is still readable at this
            // size, while one of 0.9 keeps its own value.
            MenuUi.Image(f, "Sun", MenuUi.At(0, 0, x, y, Sun, Sun), Color.Lerp(p.SunColor, Color.Hex("ffd23a"), 0.55f) with { A = MathF.Max(0.6f, p.SunDisc) }, ImageShape.Circle);
        }
        // Four windows at x = 24, 50, 76 and 102, placed relative to the ground strip; the last
        // ends at 111, well inside its width of 144.
        if (p.LightsOn)
            for (int i = 0; i < 4; i++)
                MenuUi.Image(ground.Transform, "Light", MenuUi.At(0, 0, 24 + i * 26, 3, 9, 4), Looks.LitWindow.Color, ImageShape.Rectangle);
    }

    /// <summary>
    /// A kind with no panel has a negative number and shows its enum name, which also keeps the
    /// index into PanelWords valid.
    /// </summary>
    static string KindTitle(VehicleType kind)
    {
        int panel = ChekLevelVehicle.PanelFor(kind);
        return panel < 0 ? kind.ToString() : TitleOf(PanelWords[panel]);
    }

    /// <summary>
    /// The script sits on the canvas, which stays active, while everything the player sees hangs
    /// under the screen node. Showing and hiding that node therefore switches the whole screen
    /// without switching off its script.
    /// </summary>
    static void BuildVehicleScreen(Transform displaySpot, Transform sparkSpot)
    {
        var canvas = MenuUi.Canvas("VehicleSelectionCanvas", 1);
        var c = canvas.Transform;
        var screenScript = canvas.GameObject.AddComponent<VehicleSelectionScript>();
        var screen = MenuUi.Node(c, "VehicleScreen", MenuUi.Fill());
        screen.SetActive(false);
        screenScript.Screen = screen;
        var s = screen.Transform;

        var back = MenuUi.Button(s, "BackButton", "Back", "arrow-left", MenuUi.Grey, MenuUi.At(0, 0, 40, 40, 260, 96), screenScript.BackButtonClicked, 40, Key.Escape);
        var title = MenuUi.Text(s, "Title", "Choose your vehicle", MenuUi.At(0.5f, 0, 0, 40, 700, 100), 60, TextAlign.Center, MenuUi.Orange, true);
        CompactLayout.Place(back.GameObject, MenuUi.At(0, 0, 30, 24, 230, 84));
        CompactLayout.Place(title.GameObject, MenuUi.At(0, 0, 270, 20, 640, 90));

        var cashPill = MenuUi.Panel(s, "CashPanel", MenuUi.At(1, 0, -40, 40, 360, 96), MenuUi.Ink);
        var cashIcon = MenuUi.Image(cashPill.Transform, "CashIcon", MenuUi.At(0, 0.5f, 20, 0, 64, 64), MenuUi.Gold, ImageShape.Circle);
        cashIcon.Icon = "cash"; cashIcon.IconColor = new Color(0.3f, 0.22f, 0.02f);
        screenScript.cashText = MenuUi.Text(cashPill.Transform, "CashText", "", MenuUi.Fill(100, 0, 20, 0), 50, TextAlign.Right, Color.White, true);

        // The right column is stacked by hand: cash from 40 to 136, this button from 156 to 236,
        // rewards from 256. The compact column uses 24 to 104, 114 to 184 and from 194, so a
        // change in height has to move what stands below it in both.
        var videoCash = MenuUi.Button(s, "VideoCashButton", "+500", "video", MenuUi.Green, MenuUi.At(1, 0, -40, 156, 360, 80), screenScript.ShowRewardedVideo, 38);
        var rewards = MenuUi.Node(s, "RewardPanel", MenuUi.At(1, 0, -40, 256, 360, 180));
        CompactLayout.Place(cashPill, MenuUi.At(1, 0, -30, 24, 320, 80));
        CompactLayout.Place(videoCash.GameObject, MenuUi.At(1, 0, -30, 114, 320, 70));
        CompactLayout.Place(rewards, MenuUi.At(1, 0, -30, 194, 320, 160));
        var rp = rewards.AddComponent<RewardPanel>();
        var bonus = MenuUi.Button(rewards.Transform, "BonusCashButton", "Bonus 500", "video", MenuUi.Green, MenuUi.At(0.5f, 0, 0, 0, 360, 80), () => rp.RewardedAd(7), 34);
        var bigBonus = MenuUi.Button(rewards.Transform, "BigBonusButton", "Bonus 1000", "video", MenuUi.Green, MenuUi.At(0.5f, 0, 0, 100, 360, 80), () => rp.RewardedAd(8), 34);
        CompactLayout.Place(bonus.GameObject, MenuUi.At(0.5f, 0, 0, 0, 320, 70));
        CompactLayout.Place(bigBonus.GameObject, MenuUi.At(0.5f, 0, 0, 84, 320, 70));

        // Category buttons: two columns on the left.
        var glow = MenuUi.Image(s, "CategoryGlow", MenuUi.At(0.5f, 0.5f, 0, 0, 226, 96), Color.Clear, ImageShape.Rounded, 30);
        glow.OutlineColor = MenuUi.Gold; glow.OutlineWidth = 8;
        CompactLayout.Place(glow.GameObject, MenuUi.At(0.5f, 0.5f, 0, 0, 219, 72));
        screenScript.buttonsGlow = glow;
        // Buttons are added in PanelWords order, so SelectionButtons[n] belongs to category n even
        // though the rider is drawn last.
        for (int n = 0; n < PanelWords.Length; n++)
        {
            // The click handler needs its own copy: a for loop has one shared n, which would be 12
            // by the time a button is pressed.
            int panel = n;
            int slot = n == 0 ? PanelWords.Length - 1 : n - 1; // the rider comes last in the list
            // Even slots go left and odd ones right. Bus (n = 1) gets slot 0 at (40, 180), and the
            // rider (n = 0) gets slot 11 at (270, 680).
            float x = 40 + (slot % 2) * 230, y = 180 + (slot / 2) * 100;
            var b = MenuUi.Button(s, "Category" + PanelWords[n], TitleOf(PanelWords[n]), null, MenuUi.Ink, MenuUi.At(0, 0, x, y, 210, 80),
                                  () => screenScript.ActivePanel(panel), 30);
            CompactLayout.Place(b.GameObject, MenuUi.At(0, 0, 30 + (slot % 2) * 220, 124 + (slot / 2) * 66, 205, 60));
            screenScript.SelectionButtons.Add(b.GameObject);
        }
        // The glow starts on the Bus button, index 1. Its offsets are centred, so under a button
        // of 210 by 80 it stands out 8 on each side.
        glow.Transform.SetParent(screenScript.SelectionButtons[1].Transform, false);

        var spot = new GameObject("VehiclePoint", displaySpot); // under the turntable so the preview turns with it
        screenScript.sparkPoint = sparkSpot.GameObject;
        screenScript.sparkandsmoke = MenuScenery.SparkTemplate();

        // Built in the same order as the buttons, so the number a button passes to ActivePanel
        // also indexes SelectionPanels. The handlers run on a click, when this list is already
        // full.
        for (int n = 0; n < PanelWords.Length; n++)
            screenScript.SelectionPanels.Add(BuildCategoryPanel(s, PanelWords[n], spot));

        screenScript.SelectButton = MenuUi.Button(s, "PlayButton", "PLAY", "play", MenuUi.Orange, MenuUi.At(1, 1, -40, -40, 360, 150), screenScript.LoadNextScene, 64, Key.Enter).GameObject;
        CompactLayout.Place(screenScript.SelectButton, MenuUi.At(1, 1, -30, -24, 330, 140));
        // Hidden from the start, so PLAY is not offered as soon as the screen opens; the script
        // holds the object to show it.
        screenScript.SelectButton.SetActive(false);
        screenScript.LoadingLevelMode = MainMenuScene.LoadingPanel(c, "LoadingLevelMode", 4f);
    }

    static GameObject BuildCategoryPanel(Transform s, string word, GameObject spot)
    {
        var templates = VehiclePrefabs.ForCategory(word);
        if (templates == null || templates.Length == 0) templates = MenuScenery.StandInVehicles(word);
        int count = Math.Min(5, templates.Length);

        // Leaves 40 on the left and 420 on the right, where PLAY takes 400.
        var panel = MenuUi.Node(s, "Panel" + word, r => { r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1); r.SizeDelta = new(-460, 200); r.AnchoredPosition = new(-190, -40); return r; });
        CompactLayout.Place(panel, r => { r.AnchorMin = new(0, 1); r.AnchorMax = new(1, 1); r.Pivot = new(0.5f, 1); r.SizeDelta = new(-420, 170); r.AnchoredPosition = new(-195, -24); return r; });
        panel.SetActive(false);
        var v = panel.AddComponent<VSelection>();
        v.Vpref = word;
        v.Total = count;
        v.VPoint = spot;
        // An estimate of one card's width, used to size its texts; the cards themselves are placed
        // by anchors. Five vehicles give 196 each, and the lower bound of 1 avoids dividing by
        // zero for an empty category.
        float width = 980f / Math.Max(count, 1);
        for (int i = 0; i < count; i++)
        {
            // A copy for the click handler, since the loop variable is shared between passes.
            int index = i;
            v.Vehicles.Add(templates[i]);
            // Each card takes an equal share of the panel: with four vehicles, card 1 spans 0.25
            // to 0.5, less 10 on each side. The casts to float matter, because integer division
            // would put the left anchors at 0.
            var card = MenuUi.Button(panel.Transform, word + "Vehicle" + i, null, null, MenuUi.Ink,
                                     r => { r.AnchorMin = new(i / (float)count, 0); r.AnchorMax = new((i + 1) / (float)count, 1); r.Pivot = new(0.5f, 0.5f); r.SizeDelta = new(-20, 0); r.AnchoredPosition = Vector2.Zero; return r; },
                                     () => v.SelectVehicle(index));
            var name = MenuUi.Text(card.Transform, "Name", TitleOf(word) + " " + (i + 1), MenuUi.At(0.5f, 0, 0, 20, width - 40, 70), 36, TextAlign.Center, Color.White, true);
            var pill = MenuUi.Image(card.Transform, "Select", MenuUi.At(0.5f, 1, 0, -20, MathF.Min(220, width - 50), 70), new Color(1, 1, 1, 0.12f), ImageShape.Rounded, 35);
            CompactLayout.Place(name.GameObject, MenuUi.At(0.5f, 0, 0, 8, width - 30, 60));
            CompactLayout.Place(pill.GameObject, MenuUi.At(0.5f, 1, 0, -10, MathF.Min(220, width - 40), 62));
            pill.GameObject.SetActive(false);
            // Vehicles, Select and SelectText grow together, so the index given to SelectVehicle
            // fits all three.
            v.Select.Add(pill.GameObject);
            v.SelectText.Add(MenuUi.Text(pill.Transform, "Label", "Select", MenuUi.Fill(), 34, TextAlign.Center, Color.White, true));
        }
        return panel;
    }
}

/// <summary>Arrow keys move the level highlight, Home and End jump to the ends of the list; the chosen button goes through the same path as a tap.</summary>
public class LevelListKeys : Component
{
    public LevelSelectionScript list;

    protected override void EveryFrame()
    {
        // With no levels the clamp below would get a lower bound above its upper one and throw, so
        // an empty list ends here.
        if (list == null || list.mainPanel == null || !list.mainPanel.ActiveInHierarchy || list.Levels.Count == 0) return;
        int count = list.Levels.Count;
        // End and Home step by the whole count and rely on the clamp: from level 24 of 25, End
        // gives 49 and lands on 25, Home gives -1 and lands on 1. If several keys are pressed at
        // once, Right wins, then Left, then End.
        int step = MenuKeys.Pressed(Key.Right) ? 1 : MenuKeys.Pressed(Key.Left) ? -1
                 : MenuKeys.Pressed(Key.End) ? count : MenuKeys.Pressed(Key.Home) ? -count : 0;
        if (step == 0) return;
        // the d-pad's left and right move the highlight here, not the focus
        World.Input.Consume(GamepadButton.DpadLeft);
        World.Input.Consume(GamepadButton.DpadRight);
        int next = Math.Clamp(list.levelNo + step, 1, count);
        // At either end of the list there is nothing to select, but the d-pad press has already
        // been consumed, so it does not move the focus instead.
        if (next == list.levelNo) return;
        // SelectLevel takes no argument, so the chosen button has to be set as the current
        // selection before the call.
        World.Ui.CurrentSelected = list.Levels[next - 1];
        list.SelectLevel();
        // a focus on a level moves with the highlight
        var focused = World.Ui.Focused;
        // Focus on something else, such as the Next button, is left where it is. The old focus
        // also stays if the level has no button component.
        if (focused != null && list.Levels.Contains(focused.GameObject)) World.Ui.Focused = list.Levels[next - 1].GetComponent<UiButton>() ?? focused;
        // Spreads the levels over the first 0.9 of the scroll range: level 1 gives 0, level 13
        // gives 0.45 and level 25 gives 0.9. The rest is the empty room after the last button.
        if (list._scrollRect != null) list._scrollRect.HorizontalNormalizedPosition = (next - 1) / (float)(list.Levels.Count - 1) * 0.9f;
    }
}

/// <summary>While the level list is up, the turntable shows the kind of vehicle the highlighted level is played with.</summary>
public class LevelKindPreview : Component
{
    public LevelSelectionScript list;
    /// <summary>
    /// The level last handled, with 0 for no list on screen; it starts at 0, so nothing happens
    /// until the list shows.
    /// </summary>
    int shownLevel;
    GameObject model;

    protected override void EveryFrame()
    {
        bool listUp = list != null && list.mainPanel != null && list.mainPanel.ActiveInHierarchy;
        // A hidden list counts as level 0, which differs from the shown level and so removes the
        // model below.
        int level = listUp ? list.levelNo : 0;
        if (level == shownLevel) return;
        // Recorded before the exits below, so a level that has no model is tried once and not
        // again on each frame.
        shownLevel = level;
        if (model != null) World.DestroyImmediate(model);
        model = null;
        if (level < 1 || level > LevelsCatalog.Count) return;
        int panel = ChekLevelVehicle.PanelFor(LevelsCatalog.Kinds[level - 1]);
        if (panel < 0) return;
        var templates = VehiclePrefabs.ForCategory(LevelSelectionScene.PanelWords[panel]);
        if (templates.Length == 0) return;
        model = World.Instantiate(templates[0], Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        // Switched on explicitly, so the copy shows whatever the active state of its template.
        model.SetActive(true);
        // Comes after the position and rotation are reset, so the fitting starts from a model
        // standing at the spot's origin.
        MenuScenery.FitOnTable(model);
    }
}
