namespace Ironhaul;

/// <summary>The controller of one played level: clock, end of level, rewards, dialogs, leaving.</summary>
public class GamePlayScript : Component
{
    public delegate void ProWatchVideo();

    /// <summary>
    /// Set in Created and not cleared in Removed, so a reader that needs a live level also checks
    /// IsRemoved and the world, as WaitingForStart does.
    /// </summary>
    public static GamePlayScript instance;
    public static bool GameStart;
    public static bool GameComplete;
    public static float currentTime;
    /// <summary>
    /// Static, so a subscriber stays attached across scene changes until it unsubscribes.
    /// </summary>
    public static event ProWatchVideo OnProWatchVideoVehicle;
    /// <summary>
    /// CheckEnemies compares the running count with this by equality, so it has to be set before
    /// the last enemy goes. Started resets EnemisCount but not this total.
    /// </summary>
    public static int totalEnemis;
    public static int EnemisCount;
    /// <summary>
    /// Handed to LevelScript.NextVehicle by HospitalRun as the place for the second vehicle;
    /// NextPosition is switched on just before that.
    /// </summary>
    public static Transform newPos;
    public static GameObject NextPosition;

    public const float LowTime = 60f;
    public const float ExtraTime = 600f;
    public const int ExtraTimeCost = 500;
    public const int BaseReward = 1000;

    public GameObject Env;
    public float[] LevelTime;
    public int currentLevel;
    public UiText levelText;
    public UiText TimeText;
    public UiText TotalCashText;
    public UiText CashText;
    public UiText CompleteTimeText;
    public UiText TotalCoinsText;
    public UiButton doubleCoins;
    public int totalCoins;
    public GameObject Controls;
    public GameObject ObjectivePanel;
    public GameObject PauseDialouge;
    public GameObject CompleteDialog;
    public GameObject completeImg;
    public GameObject FailDialog;
    /// <summary>The fail dialog's hint line, under the cause.</summary>
    public UiText FailText;
    /// <summary>The fail dialog's line that says why the level was lost.</summary>
    public UiText FailCause;
    public const string FailHint = "Try again, or skip this level with a video.";
    public const string WaterCause = "Your vehicle went into the water.";
    public const string RavineCause = "Your vehicle fell into the ravine.";
    public const string WreckedCause = "Your vehicle was wrecked.";
    public const string TimeUpCause = "Time is up.";
    public const string DeclinedCause = "You turned down more time.";
    /// <summary>Why the level was lost; empty while it is not.</summary>
    public string FailReason { get; private set; } = "";
    public GameObject failedImg;
    public GameObject TimeUpDialouge;
    public bool lessTime;
    /// <summary>Seconds put on the clock by buying more time (cash or a video) in this run.</summary>
    public float BoughtTime;
    /// <summary>The clock this run started with.</summary>
    public float StartClock;
    /// <summary>Seconds of the level clock that have run (holds and the pause stop it, a reset adds its cost).</summary>
    public float ClockElapsed => StartClock + BoughtTime - currentTime;
    public GameObject NoCashimage;
    public GameObject Loading;
    public GameObject WatchVideoPanel;
    public GameObject Level2Dial;
    public GameObject RateUsDial;
    public GameObject FadePanel;
    public UiText objText;
    public GameObject CraneControls;
    public GameObject LifterControls;
    public GameObject DiggerControls;
    public GameObject DrillGlow;
    public GameObject CarControls;
    public GameObject PlaneControls;
    public GameObject TankControls;
    public GameObject MobileDrag;
    public GameObject CarCam;
    public GameObject TankCam;
    public UiImage filler;
    public UiImage SecondFiller;
    public GameObject HealthbarObj;
    public UiImage healthbar;
    public UiText ECount;
    public UiText TotalECount;
    /// <summary>
    /// Started clears both hospital flags, so whoever wants the extra run must set one after that
    /// and before the last enemy is counted. If both are set, the bus run wins.
    /// </summary>
    public bool takebusHospital;
    public bool takeTruckHospital;
    public int count;
    public int TotalCount;
    public UiText objectsCounter;
    public UiText TotalobjectsCounterText;
    public GameObject CountObjectPanel;

    /// <summary>Free drive: no clock, no level to finish, no pay; a fall puts the vehicle back.</summary>
    public bool IsFreeDrive;

    /// <summary>
    /// True while a level is loaded and its clock has not been started: the opening objective shows
    /// the controls, but driving waits for OK.
    /// </summary>
    public static bool WaitingForStart => !GameStart && instance != null && !instance.IsRemoved && instance.World == World.Current && instance.IsActiveAndEnabled;

    /// <summary>
    /// True while a mid-level objective waits for its OK: typed out, OK showing, panel on screen.
    /// Reading it costs the player nothing: the clock stands, the player's inputs are dropped, the
    /// driven vehicle brakes and enemy cars stand. The time scale stays 1, so every scripted wait
    /// (hand-overs, boarding, fades, fights' steps) runs exactly as timed.
    /// </summary>
    public static bool ObjectiveHeld
    {
        get
        {
            var gp = instance;
            if (!GameStart || GameComplete || gp == null || gp.IsFreeDrive || gp.IsLeaving || gp.IsRemoved || gp.World != World.Current) return false;
            var panel = ObjectivePanelScript.instance;
            return panel != null && panel.MidLevel && panel.WaitsForOk && gp.ObjectivePanel != null && gp.ObjectivePanel.ActiveInHierarchy;
        }
    }

    /// <summary>A mid-level objective on screen that is typing or waits for OK: the time offer waits behind it.</summary>
    bool ObjectivePending
    {
        get
        {
            var panel = ObjectivePanelScript.instance;
            return ObjectivePanel != null && ObjectivePanel.ActiveInHierarchy && panel != null && panel.MidLevel
                   && (panel.Typing || (panel.OkBtn != null && panel.OkBtn.ActiveInHierarchy));
        }
    }

    // the time offer was up when an objective came over it: it comes back after that objective's OK
    bool timeUpBehindObjective;

    /// <summary>True while the pause dialog holds the game.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>True from Next, Restart or Home until the scene changes: nothing pauses or leaves again.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>
    /// Remembers the world whose event was joined, so Removed leaves that same one whatever World
    /// returns by then.
    /// </summary>
    World subscribedWorld;

    protected override void Created()
    {
        instance = this;
        // the level before may have ended: this one has not, already from its first frame (the run
        // recorder looks before this level's start hooks run)
        GameComplete = false;
        Time.TimeScale = 1f;
        Env?.SetActive(true);
        subscribedWorld = World;
        subscribedWorld.FocusChanged += OnFocusChanged;
    }

    protected override void Removed()
    {
        if (subscribedWorld != null) subscribedWorld.FocusChanged -= OnFocusChanged;
        subscribedWorld = null;
    }

    protected override void Started()
    {
        EnemisCount = 0;
        var sm = SoundManager.Instance;
        if (sm != null && sm.MainMenuSound != null && !sm.MainMenuSound.IsPlaying) sm.MainMenuSound.Play();
        GameStart = false;
        GameComplete = false;
        takebusHospital = false;
        takeTruckHospital = false;
        currentLevel = StoredSettings.GetInt("C_Level");
        SetText(levelText, "Level" + currentLevel);
        currentLevel -= 1;
        if (LevelTime != null && currentLevel >= 0 && currentLevel < LevelTime.Length)
            currentTime = LevelTime[currentLevel];
        else
        {
            // A level number the time table does not know: play it with the first limit rather than none.
            if (!IsFreeDrive) Log.Warn($"No time limit for level {currentLevel + 1}; using the first level's.");
            currentTime = LevelTime is { Length: > 0 } ? LevelTime[0] : 300f;
        }
        StartClock = currentTime;
        BoughtTime = 0f;
        ShowClock();
        SetText(TotalCashText, StoredSettings.GetInt("Cash").ToString());
        if (IsFreeDrive)
        {
            SetText(levelText, "Free drive");
            TimeText?.GameObject.Transform.Parent?.GameObject.SetActive(false);
        }
    }

    protected override void EveryFrame()
    {
        if (InputMap.Pressed(InputMap.Pause)) TogglePauseFromKey();
        // The pad's B is the pause dialog's back: it resumes, as Esc does.
        else if (IsPaused && PauseDialouge != null && PauseDialouge.ActiveInHierarchy && !ControlsScreen.IsOpen && Input.GetPadButtonDown(GamepadButton.B))
        {
            World.Input.Consume(GamepadButton.B);
            TogglePauseFromKey();
        }
        // Where the vehicle in play drives with the d-pad, the pad moves only a focus a dialog gave.
        World.Ui.PadStartsFocus = !InputMap.UsesDpad(IsFreeDrive && FreeDrive.instance != null ? FreeDrive.instance.Current : LevelScript.instance?.vehicle ?? VehicleType.bus);
        // and while the vehicle drives, the left stick steers it and moves no focus
        World.Ui.StickMovesFocus = !GameStart || IsPaused || GameComplete;
        // Once the player leaves, the clock no longer counts: it must not fail the level on the way out.
        if (!GameStart || IsLeaving || IsFreeDrive) return;
        if (!GameComplete && currentTime > 0f)
        {
            if (!ObjectiveHeld) currentTime -= Time.DeltaTime;
            ShowClock();
            // the offer never stacks on an objective: it shows once that objective's OK is pressed
            bool objective = ObjectivePending;
            if (objective && lessTime && TimeUpDialouge != null && TimeUpDialouge.ActiveSelf)
            {
                TimeUpDialouge.SetActive(false);
                timeUpBehindObjective = true;
            }
            else if (!objective && timeUpBehindObjective)
            {
                timeUpBehindObjective = false;
                if (lessTime) TimeUpDialouge?.SetActive(true);
            }
            if (currentTime <= LowTime && !lessTime && !objective)
            {
                lessTime = true;
                TimeUpDialouge?.SetActive(true);
            }
            return;
        }
        if (!GameComplete)
        {
            ShowGameOver(TimeUpCause);
            GameComplete = true;
        }
    }

    /// <summary>
    /// Starts at a value no clock reaches, so the first ShowClock writes its text.
    /// </summary>
    int shownSeconds = int.MinValue;

    // The text only changes once a second; rebuilding it every frame would just make garbage.
    void ShowClock()
    {
        int w = (int)currentTime;
        // An empty label is written even when the second has not changed, so a text that was
        // cleared gets its time back.
        if (w == shownSeconds && TimeText != null && TimeText.Text.Length > 0) return;
        shownSeconds = w;
        SetText(TimeText, ToMinuteSeconds(currentTime));
    }

    void TogglePauseFromKey()
    {
        // watching the autopilot: Esc is the way out, not a pause
        if (Viewing.Kind == ViewingKind.Watch) return;
        // A video on screen holds the game already and hands the time scale back when it closes.
        if (IsLeaving || VideoShowing()) return;
        if (IsPaused) { ResumeGame(); PauseDialouge?.SetActive(false); }
        else if (!GameComplete) pausebuttonclicked();
    }

    void OnFocusChanged(bool focused)
    {
        // while watching, only a replayed run's own focus changes count
        if (Viewing.Active && !ReplayPlayer.ReplayingFocus) return;
        // Losing the window mid-level should not cost the player time.
        if (!focused && GameStart && !GameComplete && !IsPaused && !IsLeaving && !VideoShowing()) pausebuttonclicked();
    }

    /// <summary>
    /// A scene with no overlay counts as no video showing.
    /// </summary>
    bool VideoShowing() => World.FindObjectOfType<AdVideoOverlay>()?.IsShowing ?? false;

    /// <summary>Clock text: whole minutes, " : ", two-digit seconds.</summary>
    public static string ToMinuteSeconds(float time)
    {
        // The cast drops the fraction, so 125.9 reads 2 : 05. As an unsigned number a negative w
        // becomes huge, so the single comparison below turns away both negative times and those of
        // 3600 seconds or more; these are formatted anew on each call.
        int w = (int)time;
        // Each second's text is made once: the clock shows a new one every second of every level.
        if ((uint)w < (uint)clockTexts.Length) return clockTexts[w] ??= Format(w);
        return Format(w);
        static string Format(int w)
        {
            int m = w / 60, s = w % 60;
            return m + (s < 10 ? " : 0" : " : ") + s;
        }
    }

    static readonly string[] clockTexts = new string[3600];

    public static void PrewarmClock()
    {
        // Called for its side effect: each call fills one empty slot, so no clock text under an
        // hour has to be built during play.
        for (int w = 0; w < clockTexts.Length; w++) ToMinuteSeconds(w);
    }

    public void GameStartFun()
    {
        GameStart = true;
        Time.TimeScale = 1f;
    }

    public void ShowGameComplete()
    {
        if (GameComplete || IsFreeDrive) return;
        GameComplete = true;

        int unlocked = StoredSettings.GetInt("T_Levels", 1);
        int level = StoredSettings.GetInt("C_Level");
        int cash = StoredSettings.GetInt("Cash");
        totalCoins = BaseReward + (int)currentTime;
        int paid = MathX.SaturatingAdd(cash, totalCoins);
        StoredSettings.SetInt("Cash", paid);
        if (unlocked == level && level <= 25) StoredSettings.SetInt("T_Levels", unlocked + 1);
        LevelSelectionScript.PlayedThrough(level);
        float taken = ClockElapsed;
        bool newBest = Medals.RecordFinish(level, taken, BoughtTime > 0f);
        // The pay-out goes to disk now, not with the frame's batch: once anything says the level is
        // completed (the banner, the log, the dialog's timer), a kill can no longer take the cash.
        StoredSettings.Save();

        LevelsChwlain();
        Controls?.SetActive(false);
        var sm = SoundManager.Instance;
        if (sm != null)
        {
            sm.MainMenuSound?.Stop();
            sm.PlaySfx(sm.completeClip);
        }
        completeImg?.SetActive(true);
        // the result image takes the screen: an objective waiting for OK goes with the level
        ObjectivePanel?.SetActive(false);
        Invoke(ShowAdGameComplete, 1f);
        SetText(CashText, BaseReward.ToString());
        SetText(CompleteTimeText, ToMinuteSeconds(currentTime));
        SetText(TotalCoinsText, totalCoins.ToString());
        // The balance in the corner stays in view behind the dialog; it should not lag behind the pay-out.
        SetText(TotalCashText, paid.ToString());
        Log.Info($"Level {level} completed with {currentTime:0.0} s left; paid {totalCoins}.");
        Log.Info($"Level {level} took {taken:0.0} s: {Medals.Word(Medals.For(level, taken, BoughtTime > 0f))}{(newBest ? ", a new best" : "")}.");
    }

    void LevelsChwlain()
    {
        if (Viewing.Active) return;
        int level = StoredSettings.GetInt("C_Level");
        if (level == 2 && StoredSettings.GetInt("Bus1Status") == 0) Level2Dial?.SetActive(true);
        else if (level == 3 && StoredSettings.GetInt("AlreadyRated") == 0) RateUsDial?.SetActive(true);
    }

    void ShowAdGameComplete() => Invoke(GameCompleteFun, 2f);

    void GameCompleteFun()
    {
        // watching ends on its own with no dialog: nothing of it is the player's
        if (Viewing.Active) return;
        // the offer made at the finish (a second bus, a rating) is answered first: the result
        // dialog follows once it is closed, never stacked with it
        if (OfferUp) { StartSequence(CompleteAfterOffer()); return; }
        CompleteDialog?.SetActive(true);
        completeImg?.SetActive(false);
    }

    bool OfferUp => (Level2Dial?.ActiveSelf ?? false) || (RateUsDial?.ActiveSelf ?? false);

    IEnumerator CompleteAfterOffer()
    {
        while (OfferUp) yield return null;
        if (IsRemoved || IsLeaving) yield break;
        CompleteDialog?.SetActive(true);
        completeImg?.SetActive(false);
    }

    public void ShowGameOver() => ShowGameOver(null);

    /// <summary>Fails the level; <paramref name="cause"/> is what the fail dialog and the log say happened.</summary>
    public void ShowGameOver(string cause)
    {
        // The end of a level is final: a failure after a win (or a second one) changes nothing.
        if (GameComplete) return;
        if (IsFreeDrive) { FreeDrive.instance?.Respawn(); return; }
        FailReason = string.IsNullOrEmpty(cause) ? "The level was lost." : cause;
        SetText(FailCause, FailReason);
        Log.Info($"Level {StoredSettings.GetInt("C_Level")} failed with {MathF.Max(0f, currentTime):0.0} s left: {FailReason}");
        // the result image takes the screen: an objective waiting for OK goes with the level
        ObjectivePanel?.SetActive(false);
        var sm = SoundManager.Instance;
        if (sm != null)
        {
            sm.MainMenuSound?.Stop();
            sm.PlaySfx(sm.failedClip);
        }
        failedImg?.SetActive(true);
        GameComplete = true;
        Controls?.SetActive(false);
        Invoke(ShowAdGameOver, 1f);
    }

    void ShowAdGameOver() => Invoke(GameOverFun, 2f);

    void GameOverFun()
    {
        if (Viewing.Active) return;
        failedImg?.SetActive(false);
        FailDialog?.SetActive(true);
    }

    // ---- time up -----------------------------------------------------------------------------
    public void ShowTimeUpDialouge() => TimeUpDialouge?.SetActive(true);

    public void ShowTimeUpGameOver()
    {
        TimeUpDialouge?.SetActive(false);
        ShowGameOver(DeclinedCause);
    }

    public void Add10Minutes()
    {
        // Once the level has ended, extra time buys nothing: never take the cash for it.
        if (GameComplete) return;
        int cash = StoredSettings.GetInt("Cash");
        if (cash < ExtraTimeCost)
        {
            StartSequence(NocashRoutine());
            return;
        }
        cash -= ExtraTimeCost;
        StoredSettings.SetInt("Cash", cash);
        SetText(CashText, cash.ToString());
        SetText(TotalCashText, cash.ToString());
        currentTime += ExtraTime;
        BoughtTime += ExtraTime;
        TimeUpDialouge?.SetActive(false);
        lessTime = false;
    }

    IEnumerator NocashRoutine()
    {
        NoCashimage?.SetActive(true);
        yield return new WaitSeconds(1.5f);
        NoCashimage?.SetActive(false);
    }

    public void ShowRewardedAd()
    {
        Data_GP.AdType = 3;
        RewardedAdsController.Instance?.ShowRewardedAd();
    }

    public void Add10MintsOnVideo()
    {
        currentTime += ExtraTime;
        BoughtTime += ExtraTime;
        TimeUpDialouge?.SetActive(false);
        lessTime = false;
    }

    // ---- rewards after the end ---------------------------------------------------------------
    public void DoubleCashReward()
    {
        // Switched off before paying, so the button cannot be used for a second doubling.
        // ShowGameComplete has already paid totalCoins once, so adding it again makes the double:
        // 1125 becomes 2250 in all.
        if (doubleCoins != null) doubleCoins.Interactable = false;
        SetText(TotalCoinsText, (2 * totalCoins).ToString());
        int cash = MathX.SaturatingAdd(StoredSettings.GetInt("Cash"), totalCoins);
        StoredSettings.SetInt("Cash", cash);
        SetText(TotalCashText, cash.ToString());
    }

    public void SkipLevelOnVideo()
    {
        int unlocked = StoredSettings.GetInt("T_Levels", 1);
        int level = StoredSettings.GetInt("C_Level");
        if (unlocked == level && level <= 30) StoredSettings.SetInt("T_Levels", unlocked + 1);
        LevelSelectionScript.PlayedThrough(level);
        NextClicked();
    }

    public void UnlockVehicleOnRewardedVideo()
    {
        StoredSettings.SetInt("Vehicle5Status", 1);
        WatchVideoPanel?.SetActive(false);
        PrefsManger.SetVehicleStatus(5, 1);
        // Raised after the new status is stored, so a listener that reads it back finds the
        // vehicle unlocked.
        OnProWatchVideoVehicle?.Invoke();
    }

    public void WatchVideoBus2()
    {
        Data_GP.AdType = 13;
        RewardedAdsController.Instance?.ShowRewardedAd();
    }

    public void Bus2Unlocked()
    {
        StoredSettings.SetInt("Bus1Status", 1);
        Level2Dial?.SetActive(false);
    }

    public void LikeClicked()
    {
        AppPlatform.OpenUrl("market://details?id=" + Game.AppIdentifier);
        StoredSettings.SetInt("AlreadyRated", 1);
    }

    // ---- watching ----------------------------------------------------------------------------
    /// <summary>The level's walkthrough from the start; the run in play is given up, and the level starts afresh after.</summary>
    public void WatchHowClicked()
    {
        if (IsLeaving || IsFreeDrive) return;
        IsPaused = false;
        Viewing.StartWatch(World, StoredSettings.GetInt("C_Level"), "GamePlay");
    }

    /// <summary>The last run of this level played back, then the level list.</summary>
    public void ReplayClicked()
    {
        if (IsLeaving || IsFreeDrive) return;
        if (RunRecorder.LastRuns.TryGetValue(StoredSettings.GetInt("C_Level"), out var run)) Viewing.StartReplay(World, run, "LevelSelection");
    }

    // ---- pause -------------------------------------------------------------------------------
    public void pausebuttonclicked()
    {
        // A pause during the loading overlay would stop its wait and leave the player on it for good.
        if (IsLeaving) return;
        var sm = SoundManager.Instance;
        if (sm != null) sm.PlaySfx(sm.pausedClip);
        PauseDialouge?.SetActive(true);
        IsPaused = true;
        // Stops scaled time, which also halts EveryFrame's countdown because its delta becomes 0.
        // ResumeGame undoes this but leaves the dialog to its caller, as TogglePauseFromKey shows.
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        IsPaused = false;
        Time.TimeScale = 1f;
    }

    // ---- leaving -----------------------------------------------------------------------------
    public void NextClicked()
    {
        if (IsLeaving) return;
        // Turns the zero-based index back into the number of the level just played: after level 3
        // it goes from 2 to 3. Level 25 therefore still leads to LevelSelection, and 26 to
        // MainMenu.
        currentLevel += 1;
        StoredSettings.SetInt("C_Level", currentLevel);
        StartSequence(LoadNextScene(currentLevel < 26 ? "LevelSelection" : "MainMenu"));
    }

    public void RestartClicked()
    {
        if (IsLeaving) return;
        IsPaused = false;
        Time.TimeScale = 1f;
        // Free drive has no level to start again: it starts free drive again.
        StartSequence(LoadNextScene(IsFreeDrive ? "Sandbox" : "GamePlay"));
    }

    public void HomeClicked()
    {
        if (IsLeaving) return;
        IsPaused = false;
        Time.TimeScale = 1f;
        StartSequence(LoadNextScene("MainMenu"));
    }

    IEnumerator LoadNextScene(string levelName)
    {
        IsLeaving = true;
        Loading?.SetActive(true);
        yield return new WaitSeconds(2f);
        Scenes.Load(levelName);
    }

    // ---- control sets ------------------------------------------------------------------------
    public void HideAllControls()
    {
        CraneControls?.SetActive(false);
        LifterControls?.SetActive(false);
        DiggerControls?.SetActive(false);
    }

    public void ActiveCarControls() => CarControls?.SetActive(true);
    public void HideCarControls() => CarControls?.SetActive(false);

    public void activeScene()
    {
        // The level environment is part of this one scene here, so there is nothing to switch.
        Log.Debug("activeScene: GameEnv");
    }

    // ---- counters, hospital runs and transient texts -----------------------------------------
    public void CheckEnemies()
    {
        // Each call counts one enemy, so a caller must report a car once; GameOver retires the car
        // before calling. With a total of 3, the first two calls only update the text and the
        // third ends the fight.
        EnemisCount++;
        SetText(ECount, EnemisCount.ToString());
        SetText(TotalECount, "/ " + totalEnemis);
        if (EnemisCount != totalEnemis) return;
        // the fight is won: its health bar has done its job
        HealthbarObj?.SetActive(false);
        if (takebusHospital) StartSequence(TakeToHospital());
        else if (takeTruckHospital) StartSequence(TaketruckToHospital());
        else Invoke(ShowGameComplete, 1f);
    }

    public IEnumerator TakeToHospital()
        => HospitalRun(VehicleType.bus, "Drive Bus and take Prisoners to Hospital.", p => p.Prisoners);

    public IEnumerator TaketruckToHospital()
        => HospitalRun(VehicleType.armyTruck, "Drive Army truck and take Soldiers to Mountain base.", p => p.Soldiers);

    IEnumerator HospitalRun(VehicleType type, string announcement, Func<Passengers, GameObject> group)
    {
        // The fade covers the swap: it goes up after 1 s, the old vehicle and the parked bus are
        // removed 0.5 s later, and it lifts 1.1 s after that. The passengers appear another 1.1 s
        // on, once the new vehicle has had time to arrive.
        yield return new WaitSeconds(1f);
        FadePanel?.SetActive(true);
        yield return new WaitSeconds(0.5f);
        if (VehicleManager.SelectedPlayer != null) Destroy(VehicleManager.SelectedPlayer);
        var parked = World.Find("Bus");
        if (parked != null) Destroy(parked);
        yield return new WaitSeconds(1.1f);
        FadePanel?.SetActive(false);
        ObjectivePanelScript.Announce(announcement, true);
        NextPosition?.SetActive(true);
        // Cleared before the new vehicle is requested, so the lookup after the wait cannot pick up
        // the destroyed one. If no vehicle has come by then, the run ends without showing
        // passengers.
        VehicleManager.SelectedPlayer = null;
        if (LevelScript.instance != null) LevelScript.instance.StartSequence(LevelScript.instance.NextVehicle(type, newPos));
        yield return new WaitSeconds(1.1f);
        var passengers = VehicleManager.SelectedPlayer?.GetComponent<Passengers>();
        if (passengers != null) group(passengers)?.SetActive(true);
    }

    public void CheckCount()
    {
        count++;
        SetText(objectsCounter, count.ToString());
        // Equality, so TotalCount must be set before the last object is counted. Unlike the enemy
        // count, this ends the level with no delay.
        if (count == TotalCount) ShowGameComplete();
    }

    public void ShowText(string s) => StartSequence(ShowTextRoutine(s));

    IEnumerator ShowTextRoutine(string s)
    {
        SetText(objText, s);
        yield return new WaitSeconds(2f);
        SetText(objText, "");
    }

    public void ActiveDeactiveFadePanel(float time) => StartSequence(FadeRoutine(time));

    IEnumerator FadeRoutine(float time)
    {
        FadePanel?.SetActive(true);
        yield return new WaitSeconds(time);
        FadePanel?.SetActive(false);
    }

    public void HealtBarFun(float val)
    {
        HealthbarObj?.SetActive(true);
        if (healthbar == null) return;
        healthbar.FillAmount += val;
        // beaten empty: the driven vehicle is a wreck and the level is lost
        if (val < 0f && healthbar.FillAmount <= 0f && !GameComplete)
        {
            FightFx.Wreck(VehicleManager.SelectedPlayer);
            ShowGameOver(WreckedCause);
        }
    }

    /// <summary>
    /// Labels are optional: a scene that leaves one unassigned skips the write.
    /// </summary>
    static void SetText(UiText t, string s) { if (t != null) t.Text = s; }
}
