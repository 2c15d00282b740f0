/*
 * Tests the store's offers that pay only after several videos. OpenStore builds and opens the
 * panel, and WatchButton finds the button of one offer. Progress is kept in the settings under
 * "GetWatchVideo" plus the offer's index, the same index used for the store's lists. One test taps
 * through real videos, the other seeds the settings and calls the reward directly.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Rewards;

[Collection("game")]
public class StoreTests
{
    static (GameObject panel, StoreScript store) OpenStore(AdFixture f)
    {
        GameObject panel = null;
        f.World.Build(() =>
        {
            var canvas = new GameObject("MenuCanvas");
            canvas.AddComponent<UiCanvas>();
            panel = StorePanel.Build(canvas.Transform);
        });
        // The panel must start closed, so that activating it below is a real opening.
        Assert.False(panel.ActiveSelf);
        panel.SetActive(true);
        f.Host.Frame();
        return (panel, panel.GetComponent<StoreScript>());
    }

    /// <summary>
    /// Every offer names its button "Watch", so the parent's name, such as "Offer1", tells them
    /// apart.
    /// </summary>
    static GameObject WatchButton(GameObject panel, int offer)
        => panel.Transform.Children[0].GameObject.GetComponentsInChildren<UiButton>().Select(b => b.GameObject)
                .First(b => b.Name == "Watch" && b.Transform.Parent.GameObject.Name == "Offer" + offer);

    [Fact]
    public void The_three_video_offer_pays_on_the_third_video_and_starts_over()
    {
        using var f = new AdFixture();
        f.Settle();
        var (panel, store) = OpenStore(f);
        Assert.True(store.numberOfvideo.Count >= 3);
        Assert.Equal(3, store.numberOfvideo[1]);
        Assert.Equal("1000", store.rewardText[1].Text);
        Assert.Equal("0 / 3", store.watchvideoCount[1].Text);

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            f.Host.RunUntil(() => RewardedAdsController.Instance != null && PrimaryAdNetwork.rewardedAd.IsLoaded(), 3f);
            f.Host.Tap(WatchButton(panel, 1));
            // Other offers use code 6 as well, so the code alone does not say which offer is being
            // paid.
            Assert.Equal(6, Data_GP.AdType);
            f.WatchToEnd();
            seen.Add(store.watchvideoCount[1].Text);
            // The first two videos only move the counter; the third pays 1000 and returns it to 0.
            Assert.Equal(i < 2 ? 0 : 1000, f.Cash);
        }
        Assert.Equal(new[] { "1 / 3", "2 / 3", "0 / 3" }, seen);
        Assert.Equal("1000", store.CoinsText.Text);
        Assert.Equal(0, f.World.Settings.GetInt("GetWatchVideo1"));
        Assert.Equal(3, Log.Recent.Count(l => l == "Watch Status Called"));
    }

    [Fact]
    public void Reopening_shows_each_offer_its_stored_progress()
    {
        using var f = new AdFixture();
        // Seeded before the store opens, one short of the five videos this offer needs.
        f.World.Settings.SetInt("GetWatchVideo2", 4);
        f.World.Settings.SetInt("Cash", 70);
        var (panel, store) = OpenStore(f);
        Assert.Equal("4 / 5", store.watchvideoCount[2].Text);
        Assert.Equal("70", store.CoinsText.Text);
        Assert.Same(store, StoreScript.instance);

        // The last video of that offer pays it; a closed panel's count survives to the next opening.
        store.CurrentVideoNo = 2;
        // Stands in for a tap and a video: with offer 2 current, this call is the fifth and adds
        // its reward to the 70.
        Data_GP.AdType = 6;
        Data_GP.RewardedAdWatched();
        Assert.Equal(70 + store.reward[2], f.Cash);
        store.CurrentVideoNo = 0;
        store.Close();
        Assert.False(panel.ActiveSelf);
        // Changed while the panel is closed and with no frame run afterwards, so "1 / 5" shows
        // that activation itself rereads the settings.
        f.World.Settings.SetInt("GetWatchVideo2", 1);
        panel.SetActive(true);
        Assert.Equal("1 / 5", store.watchvideoCount[2].Text);
    }
}
