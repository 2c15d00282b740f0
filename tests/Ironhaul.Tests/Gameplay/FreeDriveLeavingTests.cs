/*
 * Follows the ways out of the Sandbox scene, by Menu and by Restart, and checks what the GamePlay
 * scene does with a stored level it cannot build. Each test works through a MenuGame, which keeps
 * the stored settings, loads scenes and taps buttons by name. The checks look at which scene ends
 * up active, whether the paused clock runs again, and that a stored C_Level neither leaks into
 * free drive nor is changed by it.
 */
using Ironhaul.Engine;
using Ironhaul.Tests.Menus;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Leaving free drive from its pause dialog and its Menu button, and scenes that name no level.</summary>
[Collection("game")]
public class FreeDriveLeavingTests
{
    /// <summary>
    /// A storedLevel of 0 writes nothing, so that case covers a record with no C_Level at all.
    /// Settings go in before the scene loads.
    /// </summary>
    static MenuGame StartFreeDrive(int storedLevel)
    {
        MiniMap.Reset();
        var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        if (storedLevel != 0) g.Stored.SetInt("C_Level", storedLevel);
        g.Load("Sandbox");
        g.Host.RunFrames(5);
        return g;
    }

    [Fact]
    public void Menu_while_paused_reaches_a_main_menu_that_runs_and_plays_on()
    {
        using var g = StartFreeDrive(0);
        g.Tap("PauseButton");
        Assert.Equal(0f, g.World.Clock.TimeScale);
        g.Tap("MenuButton");
        g.TimeUntilScene("MainMenu", 1f);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        g.Host.RunSeconds(1f);
        g.Tap("PlayButton");
        // The menu's loading wait runs on the game clock: with the clock stopped it would never end.
        Assert.InRange(g.TimeUntilScene("LevelSelection", 8f), 0.1f, 8f);
    }

    // Free drive has no level to watch or race, and pausing gives nothing up.
    [Fact]
    public void Free_drives_pause_dialog_offers_no_watch_how_ghost_or_given_up_run()
    {
        using var g = StartFreeDrive(3);
        g.Tap("PauseButton");
        Assert.True(g.Shown("PauseDialouge"));
        // Children of a closed dialog are inactive too, so seeing Resume active first proves the
        // buttons below are hidden on their own account.
        Assert.True(g.Child("PauseDialouge", "Resume").ActiveInHierarchy);
        foreach (var name in new[] { "WatchHowButton", "GhostButton", "WatchHowNote" })
            Assert.False(g.Child("PauseDialouge", name).ActiveInHierarchy, name + " shows in free drive");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Restart_in_free_drive_starts_free_drive_again_whatever_level_the_record_holds(int storedLevel)
    {
        using var g = StartFreeDrive(storedLevel);
        // Cleared before the restart, so the log check at the end sees only what the restart
        // wrote.
        Log.ClearRecent();
        g.Tap("PauseButton");
        g.Tap("PauseDialouge", "Restart");
        // The scene is called Sandbox before and after, so its name cannot show that it was loaded
        // again. Counting loads can.
        int loads = 0;
        g.World.Scenes.Loaded += _ => loads++;
        g.Host.RunUntil(() => loads == 1, 3f);
        Assert.Equal("Sandbox", g.Active);
        g.Host.RunFrames(3);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Equal("Free drive", GamePlayScript.instance.levelText.Text);
        Assert.NotNull(Ironhaul.FreeDrive.instance);
        Assert.Null(g.World.FindIncludingInactive("Level" + storedLevel));
        Assert.False(g.Shown("ClockBox"), "free drive shows a clock");
        Assert.DoesNotContain(Log.Recent, l => l.Contains("No time limit"));
        Assert.Equal(storedLevel, g.Stored.GetInt("C_Level"));
    }

    /// <summary>
    /// 0 and 26 sit just outside the valid range, the other two well outside it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(26)]
    [InlineData(1000)]
    public void A_stored_level_outside_1_to_25_opens_the_level_list_instead_of_an_empty_mission(int stored)
    {
        using var g = new MenuGame();
        g.Stored.SetInt("C_Level", stored);
        Log.ClearRecent();
        g.World.Scenes.LoadNow("GamePlay");
        g.Host.RunFrames(3);
        Assert.Equal("LevelSelection", g.Active);
        Assert.Single(Log.Recent, l => l.Contains($"There is no level {stored}"));
        // Assert.Throws wants this exact exception type, so the level number has to be rejected
        // before the null arguments cause a different one.
        Assert.Throws<ArgumentOutOfRangeException>(() => Ironhaul.Levels.Build(g.World, stored, null, null));
    }
}
