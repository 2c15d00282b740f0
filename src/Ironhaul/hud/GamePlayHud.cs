using static Ironhaul.HudStyle;

namespace Ironhaul;

/// <summary>
/// The level's screen on a 1920x1080 reference canvas: level, clock and cash at the top, the
/// message line and progress bars under the clock, pause and mini-map at the top right, the
/// driving controls at the bottom corners, and the objective panel, result banners and dialogs.
/// Every element is anchored to its corner or edge so the layout holds at any window shape.
/// </summary>
public static class GamePlayHud
{
    /// <summary>
    /// Needs a non-null gp, since the builders write to its fields straight away; world is only
    /// passed on to the dialogs. Call it once per level: a second call would build a second canvas
    /// and point gp's fields at the new widgets.
    /// </summary>
    public static GameObject Build(World world, GamePlayScript gp)
    {
        var canvasGo = new GameObject("HUD");
        var canvas = canvasGo.AddComponent<UiCanvas>();
        canvas.SortOrder = 10;
        var root = canvasGo.Transform;

        BuildTopBar(root, gp);
        BuildControls(root, gp);
        BuildObjectivePanel(root, gp, canvasGo);
        GamePlayHudDialogs.Build(root, gp, world);
        return canvasGo;
    }

    static void BuildTopBar(Transform root, GamePlayScript gp)
    {
        var level = Box(root, "LevelBox", 0f, 0f, 30, 30, 300, 84, Panel);
        Small(level, 0f, 0f, 24, 20, 260, 72);
        gp.levelText = Label(level.Transform, "LevelText", "Level", 46, TextAlign.Center, Accent, true);

        var cash = Box(root, "CashBox", 0f, 0f, 30, 128, 300, 72, Panel);
        Small(cash, 0f, 0f, 24, 102, 260, 64);
        var cashIcon = Node(cash.Transform, "Icon", 0f, 0.5f, 14, 0, 52, 52).AddComponent<UiImage>();
        cashIcon.Color = Color.Clear;
        cashIcon.Icon = "cash";
        cashIcon.IconColor = Accent;
        gp.TotalCashText = LabelAt(cash.Transform, "TotalCashText", "0", 40, 1f, 0.5f, -20, 0, 210, 72, TextAlign.Right, Color.White, true);

        var clock = Box(root, "ClockBox", 0.5f, 0f, 0, 30, 300, 100, Panel);
        Small(clock, 0.5f, 0f, -60, 20, 260, 90);
        gp.TimeText = Label(clock.Transform, "TimeText", "0 : 00", 60, TextAlign.Center, Color.White, true);

        BuildNavigator(root);

        gp.objText = LabelAt(root, "objText", "", 42, 0.5f, 0f, 0, 148, 1200, 70, TextAlign.Center, Accent, true);
        // between the cash box and the mini-map whatever the window's shape; a long message shrinks
        var msg = gp.objText.GameObject.GetComponent<UiRect>();
        msg.AnchorMin = new Vector2(0f, 0f); msg.AnchorMax = new Vector2(1f, 0f); msg.Pivot = new Vector2(0.5f, 0f);
        msg.SizeDelta = new Vector2(-(360 + 400), 70); msg.AnchoredPosition = new Vector2((360 - 400) / 2f, 148);
        gp.objText.ShrinkToFit = true;
        gp.objText.ShadowColor = new Color(0, 0, 0, 0.8f);
        Small(gp.objText, 0.5f, 0f, 0, 118, 700, 60);

        gp.filler = ProgressGroup(root, "ParkingBar", "PARKING", 230, 186, Go);
        gp.SecondFiller = ProgressGroup(root, "SandBar", "LOADING", 320, 266, Accent);

        // Enemy fight: counter and health bar, shown once the fight has begun.
        var enemyGroup = Node(root, "EnemyGroup", 0f, 0f, 30, 216, 300, 150);
        CompactLayout.Place(enemyGroup, r => r.At(0f, 0f, 24, 178, 300, 150));
        var enemies = Box(enemyGroup.Transform, "EnemyCounter", 0f, 0f, 0, 0, 300, 72, Panel);
        LabelAt(enemies.Transform, "Caption", "ENEMIES", 30, 0f, 0.5f, 18, 0, 150, 72, TextAlign.Left, TextSoft, true);
        gp.ECount = LabelAt(enemies.Transform, "ECount", "0", 40, 1f, 0.5f, -95, 0, 70, 72, TextAlign.Right, Accent, true);
        gp.TotalECount = LabelAt(enemies.Transform, "TotalECount", "", 40, 1f, 0.5f, -14, 0, 80, 72, TextAlign.Left, Color.White, true);
        var enemyWatch = root.GameObject.AddComponent<ShowWhen>();
        enemyWatch.Group = enemyGroup;
        enemyWatch.Condition = () => GamePlayScript.EnemisCount > 0 || (GamePlayScript.instance?.HealthbarObj?.ActiveSelf ?? false);
        enemyGroup.SetActive(false);

        var health = Node(enemyGroup.Transform, "HealthbarObj", 0f, 0f, 0, 86, 300, 44);
        gp.HealthbarObj = health;
        gp.healthbar = Bar(health.Transform, "healthbar", 0f, 0f, 0, 0, 300, 44, Stop, 1f);
        health.SetActive(false);

        var counter = Box(root, "CountObjectPanel", 0f, 0f, 30, 216, 300, 72, Panel);
        Small(counter, 0f, 0f, 24, 178, 300, 72);
        LabelAt(counter.Transform, "Caption", "LOADED", 30, 0f, 0.5f, 18, 0, 150, 72, TextAlign.Left, TextSoft, true);
        gp.objectsCounter = LabelAt(counter.Transform, "objectsCounter", "0", 40, 1f, 0.5f, -95, 0, 70, 72, TextAlign.Right, Accent, true);
        gp.TotalobjectsCounterText = LabelAt(counter.Transform, "TotalobjectsCounterText", "", 40, 1f, 0.5f, -14, 0, 80, 72, TextAlign.Left, Color.White, true);
        gp.CountObjectPanel = counter.GameObject;
        counter.GameObject.SetActive(false);

        var reminderHolder = Node(root, "ObjectiveReminder", 0.5f, 1f, 0, -40, 540, 96);
        var strip = Box(reminderHolder.Transform, "Strip", 0.5f, 0.5f, 0, 0, 540, 96, Panel, 22);
        // Between the pedals, which sit closer together on a short canvas.
        CompactLayout.Place(reminderHolder, r => r.At(0.5f, 1f, 0, -24, 440, 116));
        Small(strip, 0.5f, 0.5f, 0, 0, 440, 116);
        strip.RaycastTarget = false;
        var reminder = reminderHolder.AddComponent<ObjectiveReminder>();
        reminder.Strip = strip.GameObject;
        reminder.Text = LabelAt(strip.Transform, "Text", "", 30, 0.5f, 0.5f, 0, 0, 500, 86, TextAlign.Center, Color.White, true);
        Small(reminder.Text, 0.5f, 0.5f, 0, 0, 424, 112);
        reminder.Text.ShrinkToFit = true; // later objectives run to four lines
        strip.GameObject.SetActive(false);

        var pause = RoundButton(root, "PauseButton", "pause", Panel, 1f, 0f, -30, 30, 110, gp.pausebuttonclicked);
        Small(pause, 1f, 0f, -24, 20, 100, 100);
        // Reset sits beside pause, away from the pedals, so it is not hit by accident.
        var reset = RoundButton(root, "ResetButton", "reset", Panel, 1f, 0f, -160, 30, 110, InputMap.Reset.Tap);
        Small(reset, 1f, 0f, -140, 20, 100, 100);
        root.GameObject.AddComponent<VehicleReset>();
        var resetWatch = root.GameObject.AddComponent<ShowWhen>();
        resetWatch.Group = reset.GameObject;
        resetWatch.Condition = () => GamePlayScript.GameStart && !GamePlayScript.GameComplete && VehicleManager.SelectedPlayer is { IsDestroyed: false } v
                                     && v.GetComponent<HelicopterController>() == null;

        // Narrow enough to stay clear of the pedals on a 4:3 screen too.
        var hint = Box(root, "KeysHint", 0.5f, 1f, 0, -150, 560, 84, Panel, 20);
        // Short canvas: above the objective strip; free drive has no strip, and its levers sit higher
        // beside the vehicle list, so there the hint goes down between the pedals, clear of them.
        Small(hint, 0.5f, 1f, 0, gp.IsFreeDrive ? -30 : -150, 440, 84);
        hint.RaycastTarget = false;
        var hintText = LabelAt(hint.Transform, "Text", "", 26, 0.5f, 0.5f, 0, 0, 540, 80, TextAlign.Center, TextSoft, true);
        hintText.GameObject.GetComponent<UiRect>().Stretch(10, 4, 10, 4);
        var keys = root.GameObject.AddComponent<KeysHint>();
        keys.Hint = hint.GameObject;
        keys.Text = hintText;
        CompactLayout.OnSwitch(hint.GameObject, compact => keys.Compact = compact);
        hint.GameObject.SetActive(false);

        var mapFrame = Box(root, "MiniMapFrame", 1f, 0f, -30, 160, 330, 330, Panel, 24);
        Small(mapFrame, 1f, 0f, -24, 136, 220, 220);
        mapFrame.OutlineColor = new Color(1f, 1f, 1f, 0.3f);
        mapFrame.OutlineWidth = 3f;
        var map = new GameObject("MiniMap", mapFrame.Transform);
        map.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        map.AddComponent<MiniMapView>().RaycastTarget = false;
    }

    /// <summary>Beside the clock: an arrow that points to the current target as the camera sees it, and how far it is.</summary>
    static void BuildNavigator(Transform root)
    {
        var group = Box(root, "TargetArrow", 0.5f, 0f, 290, 30, 250, 100, Panel);
        Small(group, 0.5f, 0f, 200, 20, 240, 90);
        group.RaycastTarget = false;
        var disc = Node(group.Transform, "Pointer", 0f, 0.5f, 10, 0, 84, 84).AddComponent<UiImage>();
        disc.Shape = ImageShape.Circle;
        disc.Color = new Color(0f, 0f, 0f, 0.35f);
        disc.Icon = "pointer";
        disc.RaycastTarget = false;
        var text = LabelAt(group.Transform, "Distance", "", 40, 1f, 0.5f, -14, 0, 140, 90, TextAlign.Right, Color.White, true);
        // the next turn on the way, its side and how far, in time to slow for it: under the distance
        var turn = Node(group.Transform, "Turn", 1f, 0.5f, -14, 25, 136, 40);
        var turnIcon = Node(turn.Transform, "TurnIcon", 0f, 0.5f, 0, 0, 40, 40).AddComponent<UiImage>();
        turnIcon.Color = Color.Clear;
        turnIcon.Icon = "pointer";
        turnIcon.IconColor = Accent;
        turnIcon.RaycastTarget = false;
        var turnText = LabelAt(turn.Transform, "TurnText", "", 30, 1f, 0.5f, 0, 0, 92, 40, TextAlign.Right, Accent, true);
        turn.SetActive(false);
        var nav = root.GameObject.AddComponent<Navigator>();
        nav.Group = group.GameObject;
        nav.Arrow = disc;
        nav.Distance = text;
        nav.Turn = turn;
        nav.TurnIcon = turnIcon;
        nav.TurnText = turnText;
        group.GameObject.SetActive(false);
    }

    /// <summary>Where an element goes on a short canvas (the larger text sizes).</summary>
    static void Small(Component c, float ax, float ay, float x, float y, float w, float h)
        => CompactLayout.Place(c.GameObject, r => r.At(ax, ay, x, y, w, h));

    /// <summary>A labelled bar under the clock that only shows while it holds some progress.</summary>
    static UiImage ProgressGroup(Transform root, string name, string caption, float y, float compactY, Color color)
    {
        var holder = Node(root, name, 0.5f, 0f, 0, y, 620, 80);
        CompactLayout.Place(holder, r => r.At(0.5f, 0f, 0, compactY, 620, 80));
        var group = Box(holder.Transform, "Group", 0.5f, 0.5f, 0, 0, 620, 80, Panel, 20).GameObject;
        LabelAt(group.Transform, "Caption", caption, 30, 0f, 0.5f, 20, 0, 170, 80, TextAlign.Left, TextSoft, true);
        var bar = Bar(group.Transform, "Bar", 1f, 0.5f, -20, 0, 400, 34, color, 0f);
        // what the spot under the vehicle still wants, written over the bar
        var hint = LabelAt(bar.Transform.Parent, "Hint", "", 20, 0.5f, 0.5f, 0, 0, 390, 34, TextAlign.Center, Color.White, true);
        hint.GameObject.AddComponent<SpotHintLabel>().Init(hint, bar);
        var watch = holder.AddComponent<ShowWhen>();
        watch.Group = group;
        // hiding the bar itself (a full sand load) hides its group too; a vehicle on a spot shows it at once
        watch.Condition = () => (bar.FillAmount > 0f || SpotHints.For(bar) != null) && bar.GameObject.ActiveSelf;
        group.SetActive(false);
        return bar;
    }

    static void BuildControls(Transform root, GamePlayScript gp)
    {
        var controls = new GameObject("Controls", root);
        controls.AddComponent<UiRect>().Stretch();
        gp.Controls = controls;

        gp.CarControls = PedalSet(controls.Transform, "CarControls");
        gp.TankControls = PedalSet(controls.Transform, "TankControls");
        // the cannon: above the pedals, where the right thumb already is
        var fire = RoundButton(gp.TankControls.Transform, "FireButton", InputMap.Fire.Icon, Stop.WithAlpha(0.95f), 1f, 1f, -40, -400, 170, InputMap.Fire.Tap);
        // Short canvas: left of the speed readout, clear of the mini-map above it.
        Small(fire, 1f, 1f, -250, -360, 130, 130);
        gp.TankControls.SetActive(false);
        gp.PlaneControls = Hidden(controls.Transform, "PlaneControls");
        // drag on open screen to look around; no graphic of its own, so it covers no button
        gp.MobileDrag = Hidden(controls.Transform, "MobileDrag");
        gp.MobileDrag.AddComponent<LookAroundDrag>();
        gp.MobileDrag.SetActive(true);
        gp.CraneControls = Hidden(controls.Transform, "CraneControls");
        gp.LifterControls = Hidden(controls.Transform, "LifterControls");
        gp.DiggerControls = Hidden(controls.Transform, "DiggerControls");
        MachinePanels.Build(controls.Transform, gp);
        // The opening sequence shows the controls with the first objective.
        controls.SetActive(false);
    }

    static GameObject Hidden(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes a complete set with its own DriveButtons, so the car and tank sets share no widgets.
    /// The buttons get no click handler: DriveButtons holds them instead. Offsets count from the
    /// bottom corners: gas covers 40 to 250 from the right and brake 275 to 445, with reverse above
    /// the brake (235 against its top at 210). Keep such gaps in the compact numbers below too.
    /// </summary>
    static GameObject PedalSet(Transform parent, string name)
    {
        var set = new GameObject(name, parent);
        set.AddComponent<UiRect>().Stretch();
        var d = set.AddComponent<DriveButtons>();
        d.Left = RoundButton(set.Transform, "SteerLeft", "arrow-left", Panel, 0f, 1f, 40, -40, 190);
        d.Right = RoundButton(set.Transform, "SteerRight", "arrow-right", Panel, 0f, 1f, 250, -40, 190);
        d.Gas = RoundButton(set.Transform, "Gas", "arrow-up", Go.WithAlpha(0.9f), 1f, 1f, -40, -40, 210);
        d.Brake = RoundButton(set.Transform, "Brake", "brake", Stop.WithAlpha(0.9f), 1f, 1f, -275, -40, 170);
        d.Reverse = RoundButton(set.Transform, "Reverse", "arrow-down", Neutral.WithAlpha(0.9f), 1f, 1f, -300, -235, 120);
        Small(d.Left, 0f, 1f, 30, -30, 180, 180);
        Small(d.Right, 0f, 1f, 230, -30, 180, 180);
        Small(d.Gas, 1f, 1f, -30, -30, 200, 200);
        Small(d.Brake, 1f, 1f, -250, -30, 160, 160);
        Small(d.Reverse, 1f, 1f, -270, -215, 110, 110);

        var speed = Box(set.Transform, "Speed", 1f, 1f, -40, -270, 210, 110, Panel, 24);
        Small(speed, 1f, 1f, -30, -250, 200, 110);
        speed.RaycastTarget = false;
        var readout = speed.GameObject.AddComponent<SpeedReadout>();
        readout.Text = LabelAt(speed.Transform, "Value", "0", 54, 0.5f, 0f, 0, 4, 200, 66, TextAlign.Center, Color.White, true);
        LabelAt(speed.Transform, "Unit", "km/h", 26, 0.5f, 1f, 0, -6, 200, 36, TextAlign.Center, TextSoft);
        return set;
    }

    static void BuildObjectivePanel(Transform root, GamePlayScript gp, GameObject host)
    {
        var panel = new GameObject("ObjectivePanel", root);
        panel.AddComponent<UiRect>().Stretch();
        gp.ObjectivePanel = panel;

        // While the objective waits for OK the play is held: the controls behind take no touch either.
        var blocker = Fill(panel.Transform, "HoldBlocker", Color.Clear);
        var hold = panel.AddComponent<ShowWhen>();
        hold.Group = blocker;
        hold.Condition = () => GamePlayScript.ObjectiveHeld;
        blocker.SetActive(false);

        // Under the clock rather than mid-screen, where the vehicle is: the camera tilts up while it
        // shows so the vehicle sits below it (FollowDriven). On a squarer window it also clears the
        // level and cash boxes.
        var dial = Box(panel.Transform, "ObjectiveDialog", 0.5f, 0f, 0, 146, 960, 440, PanelSolid, 28);
        dial.GameObject.AddComponent<BelowCorners>().Over = new[] { "LevelBox", "CashBox", "ClockBox", "TargetArrow" }
            .Select(n => root.Find(n)?.GameObject).Where(g => g != null).ToArray();
        dial.GameObject.AddComponent<DialogPop>();
        dial.OutlineColor = Accent.WithAlpha(0.7f);
        dial.OutlineWidth = 3f;
        LabelAt(dial.Transform, "Title", "OBJECTIVE", 40, 0.5f, 0f, 0, 22, 900, 56, TextAlign.Center, Accent, true);
        var text = LabelAt(dial.Transform, "ObjectiveText", "", 46, 0.5f, 0f, 0, 84, 880, 166, TextAlign.Center, Color.White, true);
        var note = LabelAt(dial.Transform, "ObjectiveNote", "", 36, 0.5f, 0f, 0, 254, 880, 54, TextAlign.Center, Accent, true);
        note.ShrinkToFit = true;
        var noter = dial.GameObject.AddComponent<ObjectiveNote>();
        noter.Line = note;
        note.GameObject.SetActive(false);

        var ok = Button(dial.Transform, "OkBtn", "OK", "check", Go, 0.5f, 1f, 0, -24, 280, 96);
        ok.GameObject.AddComponent<FocusOnShow>();
        ok.AddListener(gp.GameStartFun);
        ok.AddListener(() => { panel.SetActive(false); ok.GameObject.SetActive(false); });
        ok.GameObject.SetActive(false);

        // Lives on the always-shown canvas so its typing runs on while the panel is hidden.
        var script = host.AddComponent<ObjectivePanelScript>();
        script.objectiveDial = dial.GameObject;
        script.OkBtn = ok.GameObject;
        script.ObjectiveText = text;
    }
}
