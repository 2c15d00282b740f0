namespace Ironhaul;

/// <summary>The controller of one played level: clock, end of level, rewards, dialogs, leaving.</summary>
public class GamePlayScript : Component
{
    public delegate void ProWatchVideo();

    public static GamePlayScript instance;
    public static bool GameStart;
    public static bool GameComplete;
    public static float currentTime;
    public static event ProWatchVideo OnProWatchVideoVehicle;
    public static int totalEnemis;
    public static int EnemisCount;
    public static Transform newPos;
    public static GameObject NextPosition;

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
    public GameObject failedImg;
    public GameObject TimeUpDialouge;
    public bool lessTime;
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
    public bool takebusHospital;
    public bool takeTruckHospital;
    public int count;
    public int TotalCount;
    public UiText objectsCounter;
    public UiText TotalobjectsCounterText;
    public GameObject CountObjectPanel;

    public void GameStartFun() { }
    public void ShowGameComplete() { }
    public void ShowGameOver() { }
    public void ShowTimeUpDialouge() { }
    public void ShowTimeUpGameOver() { }
    public void Add10Minutes() { }
    public void ShowRewardedAd() { }
    public void Add10MintsOnVideo() { }
    public void DoubleCashReward() { }
    public void SkipLevelOnVideo() { }
    public void UnlockVehicleOnRewardedVideo() { OnProWatchVideoVehicle?.Invoke(); }
    public void WatchVideoBus2() { }
    public void Bus2Unlocked() { }
    public void LikeClicked() { }
    public void pausebuttonclicked() { }
    public void ResumeGame() { }
    public void NextClicked() { }
    public void RestartClicked() { }
    public void HomeClicked() { }
    public void HideAllControls() { }
    public void ActiveCarControls() { }
    public void HideCarControls() { }
    public static string ToMinuteSeconds(float time) => "";
}
