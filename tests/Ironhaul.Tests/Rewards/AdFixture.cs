using System.Text.Json.Nodes;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Rewards;

/// <summary>A headless run with the advert objects booted as the start-up scene makes them, and small stand-in scenes.</summary>
sealed class AdFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    /// <param name="ads">the player's own settings file's advert section (merged over the shipped one)</param>
    public AdFixture(JsonObject ads = null, Action<World> extraScenes = null)
    {
        Host = new HeadlessHost();
        Data_GP.AdType = 0;
        AppPlatform.InternetReachable = true;
        StoreScript.instance = null;
        MainMenuScript.instance = null;
        VehicleSelectionScript.instance = null;
        GamePlayScript.instance = null;
        Log.ClearRecent();
        var own = new JsonObject { ["Ads"] = ads ?? new JsonObject() };
        // Quick loads keep the tests short; a test's own knobs win.
        var a = (JsonObject)own["Ads"];
        foreach (var n in new[] { "Primary", "Secondary", "Tertiary" })
        {
            var k = a[n] as JsonObject ?? new JsonObject();
            k["LoadDelay"] ??= 0.2;
            k["VideoLength"] ??= 2.0;
            a[n] = k;
        }
        a["EndCardSeconds"] ??= 0.5;
        File.WriteAllText(Path.Combine(Host.DataDir, GameSettings.FileName), own.ToJsonString());

        World.Scenes.Register(0, "Startup", RewardedAdsController.SpawnServices);
        World.Scenes.Register(1, "MainMenu", _ => { });
        World.Scenes.Register(2, "LevelSelection", _ => { });
        World.Scenes.Register(3, "GamePlay", _ => { });
        extraScenes?.Invoke(World);
        World.Scenes.LoadNow("Startup");
        Host.Frame();
    }

    public static JsonObject Knobs(bool primary = true, bool secondary = true, bool tertiary = true) => new()
    {
        ["Primary"] = new JsonObject { ["Fills"] = primary },
        ["Secondary"] = new JsonObject { ["Fills"] = secondary },
        ["Tertiary"] = new JsonObject { ["Fills"] = tertiary },
    };

    public AdNetworkHost Ads => AdNetworkHost.For(World);
    public AdVideoOverlay Overlay => Ads.Overlay;
    public int Cash => World.Settings.GetInt("Cash");
    public TertiaryAdNetwork Tertiary => World.FindObjectOfType<TertiaryAdNetwork>();

    /// <summary>Lets every network finish its first load.</summary>
    public void Settle() => Host.RunSeconds(1f);

    public void Request(int code)
    {
        Data_GP.AdType = code;
        RewardedAdsController.Instance.ShowRewardedAd();
    }

    /// <summary>Waits for the video on screen to end and its end card to close.</summary>
    public void WatchToEnd() => Host.RunUntil(() => !Overlay.IsShowing, 20f);

    public void Dispose() => Host.Dispose();
}
