/*
 * Offers the player cash for watching videos, and builds the panel that does so. StorePanel.Build
 * creates the panel hidden and fills the lists of its StoreScript, one entry per offer at the same
 * index. Showing the panel runs OnEnabled, which paints the cash and the progress of the offers. A
 * watch button leads to ShowRewardedAd, which notes the offer in CurrentVideoNo and asks for an
 * ad; WatchStatus then credits one video to that noted offer and pays once the target is met.
 * Counts and cash are held in StoredSettings and read again for each repaint, so the texts and
 * bars are only a display.
 */
namespace Ironhaul;

/// <summary>The store panel: cash for a number of watched videos per offer, counted across runs.</summary>
public class StoreScript : Component
{
    public static StoreScript instance;

    /// <summary>
    /// The lists are parallel: index i is the same offer in each of them. This one sets how many
    /// offers there are, and the display lists may be shorter or hold null, which ShowOffer skips.
    /// </summary>
    public List<int> numberOfvideo = new();
    public List<int> reward = new();
    public List<UiText> watchvideoCount = new();
    public List<UiText> rewardText = new();
    public UiText CoinsText;
    /// <summary>Per offer, a bar showing the same progress as its text (optional).</summary>
    public List<UiImage> progressBars = new();
    /// <summary>
    /// Index of the offer whose button was pressed last. It starts at 0, so a video counted before
    /// any press goes to the first offer.
    /// </summary>
    public int CurrentVideoNo;
    public int nextvideoNo;

    /// <summary>
    /// The key holds the offer's index, so reordering the offers would hand one offer's stored
    /// progress to another.
    /// </summary>
    static string CountKey(int offer) => "GetWatchVideo" + offer;

    protected override void OnEnabled()
    {
        if (CoinsText != null) CoinsText.Text = StoredSettings.GetInt("Cash").ToString();
        nextvideoNo = 1;
        instance = this;
        // Every offer shows its own stored progress, so counts from an earlier run are right on opening.
        for (int i = 0; i < numberOfvideo.Count; i++) ShowOffer(i);
    }

    /// <summary>The watch button of offer <paramref name="no"/> (its index in the lists).</summary>
    public void ShowRewardedAd(int no)
    {
        // Set before the ad is requested, because WatchStatus takes no argument and learns from
        // this field which offer to credit.
        CurrentVideoNo = no;
        Data_GP.AdType = 6;
        // With no ads controller nothing is requested, and the stored count stays as it was.
        RewardedAdsController.Instance?.ShowRewardedAd();
    }

    /// <summary>Counts a watched video toward the offer asked for last and pays when its count is reached.</summary>
    public void WatchStatus()
    {
        int n = CurrentVideoNo;
        // Both lists are checked because the target and the payout are read at the same index
        // below.
        if (n < 0 || n >= numberOfvideo.Count || n >= reward.Count)
        {
            Log.Warn($"Store: a video was counted for offer {n}, which this panel does not have.");
            return;
        }
        string key = CountKey(n);
        int watched = StoredSettings.GetInt(key) + 1;
        StoredSettings.SetInt(key, watched);
        Log.Debug("Watch Status Called");
        // For the offer of 3 videos for 1000 cash, a stored count of 2 becomes 3 here, so 1000 is
        // added and the count returns to 0, ready for another round. At 1 or 2 only the new count
        // is kept.
        if (watched == numberOfvideo[n])
        {
            StoredSettings.AddInt("Cash", reward[n]);
            StoredSettings.SetInt(key, 0);
        }
        // Runs after the possible reset, so an offer that has just paid shows "0 / 3" and not "3 /
        // 3".
        ShowOffer(n);
        if (CoinsText != null) CoinsText.Text = StoredSettings.GetInt("Cash").ToString();
    }

    /// <summary>
    /// Repaints one offer from its stored count. The index must be valid for numberOfvideo, which
    /// is not checked here; both callers make sure of it.
    /// </summary>
    void ShowOffer(int i)
    {
        if (i < watchvideoCount.Count && watchvideoCount[i] != null)
            watchvideoCount[i].Text = StoredSettings.GetInt(CountKey(i)) + " / " + numberOfvideo[i];
        // A target of 0 is skipped to avoid dividing by it. The cast keeps the fraction: 1 of 3
        // gives about 0.33, where integer division would give 0.
        if (i < progressBars.Count && progressBars[i] != null && numberOfvideo[i] > 0)
            progressBars[i].FillAmount = StoredSettings.GetInt(CountKey(i)) / (float)numberOfvideo[i];
        if (i < rewardText.Count && rewardText[i] != null && i < reward.Count)
            rewardText[i].Text = reward[i].ToString();
    }

    /// <summary>Hides the panel; the menu underneath shows the cash the offers paid.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        // The static reference can outlast its menu, so the cash text is written only if that menu
        // still exists and belongs to this panel's world.
        var menu = MainMenuScript.instance;
        if (menu != null && !menu.IsRemoved && menu.World == World && menu.cashText != null)
            menu.cashText.Text = StoredSettings.GetInt("Cash").ToString();
    }
}

public static class StorePanel
{
    /// <summary>
    /// The position in this array becomes the offer's index in StoreScript's lists and in its
    /// stored key.
    /// </summary>
    static readonly (int videos, int cash)[] Offers = { (1, 250), (3, 1000), (5, 2000) };

    static readonly Color Card = new(0.11f, 0.13f, 0.18f, 0.97f);
    static readonly Color Gold = new(1f, 0.78f, 0.2f);
    static readonly Color WatchGreen = new(0.16f, 0.66f, 0.3f);

    /// <summary>Builds the store panel (hidden) under a menu canvas and returns it.</summary>
    public static GameObject Build(Transform parent)
    {
        var panel = new GameObject("StorePanel", parent);
        // Hidden before StoreScript is added, so that OnEnabled runs on opening, when the lists
        // and CoinsText are already filled in.
        panel.SetActive(false);
        panel.AddComponent<UiRect>().Stretch();
        // The menu behind stays visible but cannot be pressed.
        var dim = panel.AddComponent<UiImage>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        dim.RaycastTarget = true;
        var store = panel.AddComponent<StoreScript>();

        var card = AdUi.Box(panel.Transform, "StoreCard", 0.5f, 0.5f, 0, 0, 1500, 860, Card, ImageShape.Rounded);
        card.AddComponent<FitOnScreen>();
        card.GetComponent<UiImage>().OutlineColor = Gold.WithAlpha(0.6f);
        card.GetComponent<UiImage>().OutlineWidth = 3;
        var title = Text(card.Transform, "Title", 0.5f, 0f, 0, 50, 900, 90, "FREE CASH", 64, Gold, true);
        var subtitle = Text(card.Transform, "Subtitle", 0.5f, 0f, 0, 130, 1100, 50, "Watch videos to fill an offer; it pays once its count is reached.", 30,
             new Color(0.8f, 0.84f, 0.9f), false);
        // Larger text sizes: the same card packed into a 1280x720 canvas.
        CompactLayout.Place(card, r => r.At(0.5f, 0.5f, 0, 0, 1250, 700));
        CompactLayout.Place(title.GameObject, r => r.At(0.5f, 0f, 0, 20, 560, 80));
        CompactLayout.Place(subtitle.GameObject, r => r.At(0.5f, 0f, 0, 100, 1150, 44));

        var cashBox = AdUi.Box(card.Transform, "CashBox", 0f, 0f, 50, 50, 300, 80, new Color(0, 0, 0, 0.35f), ImageShape.Rounded);
        CompactLayout.Place(cashBox, r => r.At(0f, 0f, 30, 24, 260, 72));
        var cashCoin = AdUi.Box(cashBox.Transform, "Coin", 0f, 0.5f, 16, 0, 50, 50, Gold, ImageShape.Circle).GetComponent<UiImage>();
        cashCoin.Icon = "cash";
        cashCoin.IconColor = new Color(0.3f, 0.22f, 0.02f);
        store.CoinsText = Text(cashBox.Transform, "CoinsText", 0f, 0.5f, 80, 0, 200, 70, "0", 40, Color.White, true);
        store.CoinsText.Align = TextAlign.Left;

        // Esc closes the store like every other menu panel.
        var close = AdUi.Button(card.Transform, "StoreClose", 1f, 0f, -40, 40, 90, 90, new Color(0.75f, 0.2f, 0.2f), "X", store.Close, ImageShape.Circle);
        MenuKeys.Bind(close, Key.Escape);
        CompactLayout.Place(close.GameObject, r => r.At(1f, 0f, -24, 20, 80, 80));

        for (int i = 0; i < Offers.Length; i++)
        {
            var (videos, cash) = Offers[i];
            // Centres the middle of three offers: x is -470, 0 and 470. Cards 420 wide leave gaps
            // of 50 and span 1360 of the store card's 1500, so a fourth offer would need new
            // spacing.
            float x = (i - 1) * 470f;
            var offer = AdUi.Box(card.Transform, "Offer" + i, 0.5f, 0.5f, x, 100, 420, 540, new Color(0.17f, 0.2f, 0.27f), ImageShape.Rounded);
            var heading = Text(offer.Transform, "Heading", 0.5f, 0f, 0, 26, 380, 60, videos == 1 ? "Watch 1 video" : $"Watch {videos} videos", 38, Color.White, true);
            var coinBox = AdUi.Box(offer.Transform, "Coin", 0.5f, 0f, 0, 96, 100, 100, Gold, ImageShape.Circle);
            var coin = coinBox.GetComponent<UiImage>();
            coin.Icon = "cash";
            coin.IconColor = new Color(0.3f, 0.22f, 0.02f);
            var amount = Text(offer.Transform, "Reward", 0.5f, 0f, 0, 200, 380, 70, cash.ToString(), 56, Gold, true);
            var unit = Text(offer.Transform, "Unit", 0.5f, 0f, 0, 262, 380, 40, "cash", 28, new Color(0.8f, 0.84f, 0.9f), false);
            // Only a starting text; ShowOffer replaces it with the stored count when the panel
            // opens.
            var progress = Text(offer.Transform, "Progress", 0.5f, 0f, 0, 306, 380, 50, "0 / " + videos, 36, Color.White, false);
            var track = AdUi.Box(offer.Transform, "BarTrack", 0.5f, 0f, 0, 366, 320, 16, new Color(1, 1, 1, 0.14f), ImageShape.Rounded);
            // Has the same position and size as the track, so the track shows where the bar is not
            // yet filled. Move or resize both together, in the compact layout too.
            var barBox = AdUi.Box(offer.Transform, "Bar", 0.5f, 0f, 0, 366, 320, 16, WatchGreen, ImageShape.Rounded);
            var bar = barBox.GetComponent<UiImage>();
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0;
            // A copy for the button's lambda. A for loop has one shared variable, which is 3 by
            // the time a button can be pressed, so capturing it would send every button to an
            // offer that does not exist.
            int no = i;
            var watch = AdUi.Button(offer.Transform, "Watch", 0.5f, 1f, 0, -30, 300, 90, WatchGreen, "WATCH", () => store.ShowRewardedAd(no));
            CompactLayout.Place(offer, r => r.At(0.5f, 0.5f, (i - 1) * 400f, 70, 380, 470));
            CompactLayout.Place(heading.GameObject, r => r.At(0.5f, 0f, 0, 18, 360, 56));
            CompactLayout.Place(coinBox, r => r.At(0.5f, 0f, 0, 80, 88, 88));
            CompactLayout.Place(amount.GameObject, r => r.At(0.5f, 0f, 0, 172, 360, 64));
            CompactLayout.Place(unit.GameObject, r => r.At(0.5f, 0f, 0, 230, 360, 36));
            CompactLayout.Place(progress.GameObject, r => r.At(0.5f, 0f, 0, 264, 360, 44));
            CompactLayout.Place(track, r => r.At(0.5f, 0f, 0, 316, 300, 16));
            CompactLayout.Place(barBox, r => r.At(0.5f, 0f, 0, 316, 300, 16));
            CompactLayout.Place(watch.GameObject, r => r.At(0.5f, 1f, 0, -22, 280, 80));
            // One entry goes into each list per pass, which keeps their indexes in step with the
            // number the button passes.
            store.numberOfvideo.Add(videos);
            store.reward.Add(cash);
            store.watchvideoCount.Add(progress);
            store.rewardText.Add(amount);
            store.progressBars.Add(bar);
        }
        return panel;
    }

    static UiText Text(Transform parent, string name, float ax, float ay, float x, float y, float w, float h, string text, float size, Color color, bool bold)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
        var t = go.AddComponent<UiText>();
        t.Text = text; t.FontSize = size; t.Color = color; t.Bold = bold;
        return t;
    }
}
