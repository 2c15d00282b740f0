/*
 * Compares the cost of a headless frame with no advert up against one with a rewarded video on
 * screen, in time and in bytes allocated. The local Measure does both runs in the same way, so the
 * gap between the two printed lines is the video's share. The services must be spawned and the
 * world run for a while before the video is asked for. If none shows, the benchmark returns 1
 * instead of printing numbers.
 */
using System.Diagnostics;
using Ironhaul.Engine;

namespace Ironhaul.Bench;

public static partial class BenchRegistry
{
    /// <summary>What a rewarded video costs a frame: the overlay's animation plus the window's walk of its UI.</summary>
    public static int Bench_Ads()
    {
        const int Frames = 3000;
        using var host = new HeadlessHost(persistent: false);
        var world = host.World;
        RewardedAdsController.SpawnServices(world);
        GameSettings.Current.Ads.Primary.VideoLength = 1e6f; // keep it on screen for the whole run
        host.RunSeconds(3f);
        var visible = new List<UiElementView>();

        (double ms, long bytes) Measure()
        {
            // Untimed frames first, so that the list has grown before the byte counter is read.
            for (int i = 0; i < 200; i++) { host.Frame(); visible.Clear(); world.Ui.CollectVisible(visible); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) { host.Frame(); visible.Clear(); world.Ui.CollectVisible(visible); }
            sw.Stop();
            return (sw.Elapsed.TotalMilliseconds / Frames, (GC.GetAllocatedBytesForCurrentThread() - before) / Frames);
        }

        var idle = Measure();
        Data_GP.AdType = 0;
        RewardedAdsController.Instance.ShowRewardedAd();
        if (!AdNetworkHost.For(world).IsShowingVideo) { Console.Error.WriteLine("ads: no video showed"); return 1; }
        var showing = Measure();
        Console.WriteLine($"ads: idle frame {idle.ms * 1000:0.0} us, {idle.bytes} B allocated per frame");
        Console.WriteLine($"ads: video frame {showing.ms * 1000:0.0} us, {showing.bytes} B allocated per frame, {visible.Count} UI elements drawn");
        return 0;
    }
}
