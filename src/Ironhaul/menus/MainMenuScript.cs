/*
 * Runs the main menu scene on values kept in StoredSettings. Started publishes the instance, makes
 * sure the music plays, sets the first-run volume, and decides from stored flags which dialogs to
 * show. The button handlers then load the next scene, open links, quit or ask for a rewarded
 * video. Cash is paid through Add1000, which updates both the label and the store.
 */
using System.Globalization;

namespace Ironhaul;

/// <summary>The main menu: cash, first-run defaults, privacy consent, the rate prompt and the menu buttons.</summary>
public class MainMenuScript : Component
{
    public const string StoreLinkPrefix = "market://details?id=";

    public static MainMenuScript instance;
    public GameObject ExitDialouge;
    public GameObject RateDialouge;
    public GameObject loading;
    public GameObject privacyDial;
    public UiText cashText;

    /// <summary>
    /// Static, so it outlives the scene and the time is logged for the first menu of the process
    /// only, not on each return to it.
    /// </summary>
    static bool startReported;

    protected override void Started()
    {
        instance = this;
        if (!startReported)
        {
            // How long a player waits from launch to a menu they can use; CI reads this line.
            startReported = true;
            var ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Debug($"First menu frame {ms:F0} ms after start");
        }
        var music = SoundManager.Instance?.MainMenuSound;
        if (music != null && !music.IsPlaying) music.Play();

        // Runs only while "g" is stored as 0. Setting it to 1 keeps a volume chosen later from
        // going back to full on the next visit.
        if (StoredSettings.GetInt("g") == 0)
        {
            StoredSettings.SetInt("g", 1);
            StoredSettings.SetFloat("sound", 1f);
        }

        SetCashText(StoredSettings.GetInt("Cash"));

        // Until the player has rated, the prompt shows on every second visit: a count of 0 hides
        // it and stores 1, the next visit reads 1 and shows it.
        int rated = StoredSettings.GetInt("AlreadyRated");
        int visits = StoredSettings.GetInt("RateCont");
        RateDialouge?.SetActive(rated == 0 && visits % 2 == 1);
        StoredSettings.SetInt("RateCont", MathX.SaturatingAdd(visits, 1));

        privacyDial?.SetActive(StoredSettings.GetInt("Privacy") == 0);
    }

    public void PlayClicked()
    {
        // The loading panel stays up for 4 seconds before the scene change begins.
        loading?.SetActive(true);
        Invoke(LoadNextScene, 4f);
    }

    public void LoadNextScene() => Scenes.Load("LevelSelection");

    public void AcceptPrivacy()
    {
        StoredSettings.SetInt("Privacy", 1);
        privacyDial?.SetActive(false);
    }

    public void Decline() => AppPlatform.Quit();

    public void LikeClicked()
    {
        AppPlatform.OpenUrl(StoreLinkPrefix + Game.AppIdentifier);
        StoredSettings.SetInt("AlreadyRated", 1);
    }

    public void MoreAppsClicked() => AppPlatform.OpenUrl(GameSettings.Current.MoreAppsUrl);

    public void privacyLink() => AppPlatform.OpenUrl(GameSettings.Current.PrivacyUrl);

    public void ShowExitdialouge()
    {
        // Only promise what holds: a run that cannot save says so here too.
        var message = ExitDialouge?.Transform.FindDeep("Message")?.GameObject.GetComponent<UiText>();
        if (message != null)
            message.Text = World.Settings.NotSaving == null ? "Your progress is saved." : "Your progress of this session is not saved.";
        ExitDialouge?.SetActive(true);
    }

    public void ConfirmExit() => AppPlatform.Quit();

    public void ShowRewardedVideo()
    {
        RewardedAdsController.Instance?.ShowRewardedAd();
        Data_GP.AdType = 2;
    }

    public void AddCashOnRewardedVideo() => Add1000();

    public void Add1000CashOnRewardedVideo() => Add1000();

    void Add1000()
    {
        // The saturating add holds the cash at the largest int instead of wrapping to a negative
        // sum.
        int cash = MathX.SaturatingAdd(StoredSettings.GetInt("Cash"), 1000);
        SetCashText(cash);
        StoredSettings.SetInt("Cash", cash);
    }

    /// <summary>Shows the stored cash again (after another screen has paid into it).</summary>
    public void RefreshCashText() => SetCashText(StoredSettings.GetInt("Cash"));

    void SetCashText(int cash)
    {
        if (cashText != null) cashText.Text = cash.ToString(CultureInfo.InvariantCulture);
    }
}
