using System.Globalization;

namespace Ironhaul;

/// <summary>The game's side of the third network, which reports everything as event strings.</summary>
public class TertiaryAdNetwork : Component
{
    public const int MaxReloads = 100;

    public static string sdkKey;
    public int count;
    public int MenuSceneName;
    public SceneInfo ActiveSceneName;
    float volumeBeforeVideo = -1f;

    public TertiaryAdNetwork() { MenuSceneName = 1; }

    protected override void Started()
    {
        World.KeepAcrossLoads(GameObject);
        ZoneAds.SetSdkKey(sdkKey);
        ZoneAds.Initialize();
        ZoneAds.LoadRewardedVideo(ZoneAds.DefaultZone);
        ZoneAds.SetEventReceiver(GameObject.Name);
    }

    public void onAdEventReceived(string ev)
    {
        if (!AppPlatform.InternetReachable) return;
        ev ??= "";
        ActiveSceneName = World.Scenes.Active;
        if (ActiveSceneName != null && ActiveSceneName.BuildIndex == MenuSceneName) count = 0;

        if (ev.Contains(ZoneAds.RewardApproved))
        {
            StoredSettings.SetString("a", "rewarded ad is called");
            RestoreVolume();
            var fields = ev.Split('|');
            if (fields.Length < 3 || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                // A broken approval pays nothing and starts no reload; the game goes on.
                Log.Error($"Zone ads sent a reward approval that cannot be read: \"{ev}\"; nothing granted.");
                return;
            }
            Data_GP.RewardedAdWatched();
            ZoneAds.LoadRewardedVideo(ZoneAds.DefaultZone);
        }
        if (ev == "DISPLAYEDINTER" || ev == ZoneAds.VideoBegan)
        {
            if (volumeBeforeVideo < 0f) volumeBeforeVideo = AudioListener.Volume;
            AudioListener.Volume = 0f;
        }
        if (ev == "HIDDENINTER" || ev == ZoneAds.VideoStopped) RestoreVolume();
        if (ev == ZoneAds.LoadFailed && count < MaxReloads)
        {
            count++;
            ZoneAds.LoadRewardedVideo(ZoneAds.DefaultZone);
        }
    }

    /// <summary>Back to the volume the player had before a video muted it; the player's own setting is kept.</summary>
    void RestoreVolume()
    {
        if (volumeBeforeVideo < 0f) return;
        AudioListener.Volume = volumeBeforeVideo;
        volumeBeforeVideo = -1f;
    }
}
