/*
 * Checks watching and replaying a level from the menus, and the recording that replay depends on.
 * The tests start a run from the level list, the pause dialog or the complete dialog, wait on
 * conditions with a time limit, and compare the state afterwards with the state before. Watching
 * works on a copy of the settings, so the player's record has to come back untouched.
 * RunRecorder.LastRuns is static and keyed by level number, so its entries outlive a scene load.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class WatchHowTests
{
    static string BannerText(MenuGame g) => g.Child("ViewingBanner", "Title").GetComponent<UiText>().Text;

    [Fact]
    public void Watch_how_on_the_level_list_plays_the_level_to_its_end_on_a_copy_and_comes_back()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        g.Stored.SetInt("Cash", 250);
        g.Load("LevelSelection");
        // Kept as a reference, so that the test can tell the copy in use while watching from the
        // player's own record afterwards.
        var record = g.Stored;
        g.Tap("WatchHowButton");
        g.Host.RunUntil(() => g.Active == "GamePlay" && g.Shown("ViewingBanner"), 5f);
        Assert.Equal("Watching", BannerText(g));
        Assert.NotSame(record, g.World.Settings);
        // the autopilot finishes, the copy is paid; no end, rate or second-bus dialog shows
        g.Host.RunUntil(() => GamePlayScript.GameComplete, 120f);
        // The cast drops the fraction: with currentTime at 100.7 the copy must hold 250 + 1000 +
        // 100 = 1350, while the player's record stays at 250.
        Assert.Equal(250 + 1000 + (int)GamePlayScript.currentTime, g.World.Settings.GetInt("Cash"));
        g.Host.RunUntil(() => g.Active == "LevelSelection", 10f);
        g.Host.Frame();
        Assert.False(g.Shown("CompleteDialog") || g.Shown("RateUsDial") || g.Shown("Level2Dial"));
        Assert.Same(record, g.World.Settings);
        Assert.Equal(250, g.Stored.GetInt("Cash"));
        Assert.False(g.Stored.HasKey("LevelMedal1"));
        Assert.Equal("Not finished yet", g.World.FindObjectOfType<LevelSelectionScript>().D_Best.Text);
    }

    [Fact]
    public void Esc_while_watching_from_the_pause_dialog_starts_the_level_afresh()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        g.World.Settings.SetInt("C_Level", 1);
        g.Load("GamePlay");
        // While instance is still null the condition is false, so this waits for both the script
        // and its dialog.
        g.Host.RunUntil(() => GamePlayScript.instance?.PauseDialouge != null, 2f);
        GamePlayScript.instance.pausebuttonclicked();
        g.Host.Frame();
        g.Tap("PauseDialouge", "WatchHowButton");
        g.Host.RunUntil(() => g.Shown("ViewingBanner"), 5f);
        g.Host.RunSeconds(3f);
        // The watched run was started from the pause dialog, so this proves that the game clock
        // runs at normal speed again.
        Assert.Equal(1f, g.World.Clock.TimeScale);
        g.Host.PressKey(Key.Escape);
        // The scene name alone would not do, as GamePlay is also the active scene while watching.
        g.Host.RunUntil(() => !Viewing.Active && g.Active == "GamePlay" && GamePlayScript.instance != null, 5f);
        g.Host.Frame();
        Assert.False(g.Shown("ViewingBanner"));
        Assert.False(GamePlayScript.instance.IsPaused);
        // Three seconds were watched before Escape, so an exact 180 shows that the level's time
        // was set anew.
        Assert.Equal(180f, GamePlayScript.currentTime);
    }

    [Fact]
    public void Replay_on_the_complete_dialog_plays_the_run_back_to_where_it_ended()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        g.World.Settings.SetInt("C_Level", 1);
        g.Load("GamePlay");
        var walk = WalkthroughRun.Start(g.World, 1);
        g.Host.RunUntil(() => walk.Done, 120f);
        Assert.True(walk.Completed);
        g.Host.RunUntil(() => g.Shown("CompleteDialog"), 5f);
        var kept = RunRecorder.LastRuns[1];
        Assert.Equal(RunResult.Completed, kept.Result);
        int cash = g.Stored.GetInt("Cash");
        g.Tap("CompleteDialog", "ReplayButton");
        g.Host.RunUntil(() => ReplayPlayer.Active != null && g.Shown("ViewingBanner"), 5f);
        Assert.Equal("Replay", BannerText(g));
        // Held in a local because the end state is read from this same player once it is done.
        var player = ReplayPlayer.Active;
        g.Host.RunUntil(() => player.Done, 120f);
        var (result, seconds, replayCash, pos) = player.EndState();
        Assert.Equal((RunResult.Completed, kept.GameSeconds, kept.Cash), (result, seconds, replayCash));
        Assert.True(Vector3.Distance(kept.Position, pos) < 1e-3f, $"{pos} against {kept.Position}");
        g.Host.RunUntil(() => g.Active == "LevelSelection", 10f);
        // The replay ends as Completed too, yet must not pay the player a second time.
        Assert.Equal(cash, g.Stored.GetInt("Cash"));
    }

    /// <summary>The level played after one that ended, in the same session, keeps its whole run, not an empty one.</summary>
    [Fact]
    public void The_run_of_the_level_after_an_ended_one_is_kept_from_its_start()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        g.World.Settings.SetInt("C_Level", 1);
        g.Load("GamePlay");
        g.Host.RunSeconds(2f);
        GamePlayScript.instance.ShowGameComplete();
        g.Host.RunSeconds(1f);
        Assert.Equal(RunResult.Completed, RunRecorder.LastRuns[1].Result);
        // An entry for level 2 left by an earlier test would make the ContainsKey check below
        // fail.
        RunRecorder.LastRuns.Remove(2);
        g.World.Settings.SetInt("C_Level", 2);
        g.Load("GamePlay");
        g.Host.RunSeconds(3f);
        Assert.False(RunRecorder.LastRuns.ContainsKey(2), $"level 2's run was kept after {RunRecorder.LastRuns.GetValueOrDefault(2)?.GameSeconds} s, as it began");
        GamePlayScript.instance.ShowGameComplete();
        g.Host.RunSeconds(1f);
        // Four seconds have passed since the load, but only the 3 s before ShowGameComplete count
        // as the run.
        Assert.InRange(RunRecorder.LastRuns[2].GameSeconds, 2.9f, 3.2f);
    }
}
