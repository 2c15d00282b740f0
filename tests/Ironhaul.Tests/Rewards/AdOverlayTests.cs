/*
 * Plays rewarded videos over a headless game and checks the overlay that shows them: game time
 * stops beneath it, the screen below gets no taps or keys, and it ends either by a confirmed close
 * or by itself after an end card. Each test builds an AdFixture, settles it so that a video is
 * loaded, and then requests one with code 7, which pays 500 once watched. The last test leaves the
 * video running and resizes the window under it to check the layout.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Rewards;

[Collection("game")]
public class AdOverlayTests
{
    [Fact]
    public void The_game_stands_still_under_a_video_and_resumes_at_its_own_speed()
    {
        using var f = new AdFixture();
        f.Settle();
        f.World.Clock.TimeScale = 0.5f;
        f.Request(7);
        f.Host.Frame();
        double frozenAt = f.World.Clock.TimeDouble;
        // The fixture's videos last 2 seconds. After a further 1.2 s about 0.8 s is left and the
        // text reads 1, so the countdown rounds up, and it keeps running while the game clock is
        // frozen.
        Assert.Equal("Reward in 2", f.Overlay.CountdownText);
        f.Host.RunSeconds(1.2f);
        Assert.Equal("Reward in 1", f.Overlay.CountdownText);
        // A screen that asks for normal speed meanwhile gets it after the video.
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.StartSequence(SetScale(1f));
        f.Host.RunSeconds(0.2f);
        Assert.Equal(frozenAt, f.World.Clock.TimeDouble);
        f.WatchToEnd();
        Assert.Equal(frozenAt, f.World.Clock.TimeDouble);
        // The scale was 0.5 when the video began, so reading 1 here shows that the value set
        // during the video replaced the one to be resumed.
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.Host.RunSeconds(1f);
        // One second at scale 1 moves the clock by about 1; had the old 0.5 come back, it would
        // have moved by only half a second.
        Assert.InRange(f.World.Clock.TimeDouble - frozenAt, 0.95, 1.05);
    }

    sealed class Probe : Component { }

    static IEnumerator SetScale(float scale)
    {
        // The wait has to be unscaled: game time stands still under the video, so a scaled wait
        // would not finish until the video had gone.
        yield return new WaitUnscaledSeconds(0.05f);
        Time.TimeScale = scale;
    }

    [Fact]
    public void Closing_early_earns_nothing_and_the_screen_underneath_cannot_be_pressed_meanwhile()
    {
        using var f = new AdFixture();
        f.Settle();
        int clicks = 0;
        GameObject button = null;
        // The button fills its canvas and also answers to Enter, so a tap or a key press that got
        // past the overlay would raise the count.
        f.World.Build(() =>
        {
            var canvas = new GameObject("Menu");
            canvas.AddComponent<UiCanvas>();
            button = new GameObject("Big", canvas.Transform);
            button.AddComponent<UiRect>().Stretch();
            button.AddComponent<UiImage>();
            var b = button.AddComponent<UiButton>().AddListener(() => clicks++);
            b.Shortcut = Key.Enter;
        });
        f.Host.Frame();
        f.Request(7);
        f.Host.Tap(button);
        f.Host.PressKey(Key.Enter);
        Assert.Equal(0, clicks);
        // Asked first; keeping on watching lets the video run on from where it stood.
        f.Host.Tap(f.Overlay.CloseButton.GameObject);
        Assert.True(f.Overlay.AskingToClose);
        string countdown = f.Overlay.CountdownText;
        // Without a pause, 1.5 s of a 2 s video would have changed the countdown, so equal text
        // shows that the question holds the video.
        f.Host.RunSeconds(1.5f);
        Assert.Equal(countdown, f.Overlay.CountdownText);
        f.Host.Tap(f.Overlay.KeepWatchingButton.GameObject);
        Assert.False(f.Overlay.AskingToClose);
        f.Host.Tap(f.Overlay.CloseButton.GameObject);
        f.Host.Tap(f.Overlay.ConfirmCloseButton.GameObject);
        Assert.False(f.Overlay.IsShowing);
        // Three seconds outlast the 2 s video and its 0.5 s end card, so a reward paid late would
        // show up in the cash.
        f.Host.RunSeconds(3f);
        Assert.Equal(0, f.Cash);
        f.Host.Tap(button);
        f.Host.PressKey(Key.Enter);
        // One tap and one key press make two, which proves that both routes reach the button and
        // that the earlier zero was the overlay's doing.
        Assert.Equal(2, clicks);
        // The first network has a fresh video after the close.
        Assert.True(PrimaryAdNetwork.rewardedAd.IsLoaded());
    }

    [Fact]
    public void A_watched_video_shows_its_end_card_and_closes_by_itself()
    {
        using var f = new AdFixture();
        f.Settle();
        f.Request(7);
        Assert.False(string.IsNullOrEmpty(f.Overlay.ProductName));
        f.Host.RunUntil(() => f.Overlay.Watched, 3f);
        Assert.Equal("Reward earned", f.Overlay.CountdownText);
        Assert.True(f.Overlay.IsShowing);
        f.Host.RunSeconds(0.6f);
        Assert.False(f.Overlay.IsShowing);
        Assert.Equal(500, f.Cash);
    }
}

[Collection("game")]
public class AdArtTests
{
    // The clouds drift across the sky, so sooner or later each passes every x: whatever the window's
    // shape and text size, each stays below the sponsor tag and the countdown at the top left.
    [Fact]
    public void No_cloud_drifts_over_the_countdown_or_the_sponsor_tag()
    {
        using var f = new AdFixture();
        f.Settle();
        f.Request(7);
        f.Host.Frame();
        var w = f.World;
        var countdown = w.Find("Countdown");
        var sponsor = w.Find("SponsorTag");
        Assert.NotNull(countdown);
        int looked = 0;
        foreach (var (sw, sh) in LayoutCheck.Sizes)
            foreach (int pct in LayoutCheck.TextSizes)
            {
                w.Input.ScreenSize = new System.Numerics.Vector2(sw, sh);
                w.Ui.TextScale = pct / 100f;
                f.Host.RunFrames(2);
                // All sizes are tried during one video, two frames each; once it ended, the
                // rectangles compared below would no longer be those on screen.
                Assert.True(countdown.ActiveInHierarchy, "the video ended before every size was looked at");
                foreach (var puff in w.FindObjectsOfType<UiImage>().Where(p => p.GameObject.Name.StartsWith("Puff")))
                    foreach (var top in new[] { countdown, sponsor })
                    {
                        var a = w.Ui.RectOf(puff.GameObject);
                        var b = w.Ui.RectOf(top);
                        Assert.True(a.Y >= b.Bottom || a.Bottom <= b.Y, $"{sw}x{sh} {pct}%: {puff.GameObject.Transform.Parent.GameObject.Name} {a} passes over {top.Name} {b}");
                        looked++;
                    }
            }
        // Keeps the test from passing with nothing compared, as it would if no object's name began
        // with "Puff".
        Assert.True(looked >= 24 * 18);
        w.Ui.TextScale = 1f;
    }
}
