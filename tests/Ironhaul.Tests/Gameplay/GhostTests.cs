/*
 * Checks how the fastest finish of a level is kept as a ghost file and shown beside the next try.
 * Finish lets a walkthrough play a level to its end, which leaves a file in the ghosts folder of
 * the data directory; the tests then read that file back with GhostFile.Parse or load the level
 * again and look for the GhostLook object. Other tests put a faster run, damaged bytes or a link
 * in place first and check what becomes of them.
 */
using Ironhaul.Engine;
using Ironhaul.Tests.Menus;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class GhostTests
{
    static string GhostPath(MenuGame g, int level) => Path.Combine(g.Host.DataDir, "ghosts", GhostFile.NameFor(level));

    /// <summary>
    /// Plays the level to a completed end and fails the test if the walkthrough is not done in 120
    /// s or does not complete, so callers can rely on a real finish.
    /// </summary>
    static void Finish(MenuGame g, int level)
    {
        g.World.Settings.SetInt("C_Level", level);
        g.Load("GamePlay");
        var walk = WalkthroughRun.Start(g.World, level);
        g.Host.RunUntil(() => walk.Done, 120f);
        Assert.True(walk.Completed);
        g.Host.Frame();
    }

    [Fact]
    public void The_fastest_finish_drives_beside_the_next_try_on_the_level_clock_and_touches_nothing()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        Finish(g, 1);
        var kept = GhostFile.Parse(File.ReadAllBytes(GhostPath(g, 1)), 1, out _);
        Assert.InRange(kept.Seconds, 30f, 60f);
        // Rate is the time between two samples. A run of 80.4 steps keeps 82: numbers 0 to 80 and
        // one more, so a position within the last step still has a sample after it to blend with.
        Assert.Equal((int)(kept.Seconds / GhostFile.Rate) + 2, kept.Count);

        // the next try: the ghost stands at its start while the opening objective waits for OK
        g.Load("GamePlay");
        g.Host.RunUntil(() => g.World.Find("GhostLook") != null, 5f);
        var look = g.World.Find("GhostLook");
        Assert.Equal(kept.Positions[0], look.Transform.Position);
        // Any collider, body or script on the ghost would fail here; only see-through meshes
        // without shadows are allowed.
        foreach (var t in look.GetComponentsInChildren<Component>())
            Assert.True(t is MeshRenderer { CastShadows: false } mr && mr.EffectiveColor.A < 1f, $"{t.GetType().Name} on the ghost");
        g.Host.RunUntil(() => ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 10f);
        g.Host.Tap(ObjectivePanelScript.instance.OkBtn);
        g.Host.RunUntil(() => GamePlayScript.instance.ClockElapsed > 5.05f, 10f);
        float f = GamePlayScript.instance.ClockElapsed / GhostFile.Rate;
        int i = (int)f;
        // At 20.2 steps, for example, the ghost belongs a fifth of the way from sample 20 to
        // sample 21.
        var want = Vector3.Lerp(kept.Positions[i], kept.Positions[i + 1], f - i);
        g.Host.Frame();
        // where the kept run was at this clock time (within the last frame's move)
        Assert.True(Vector3.Distance(want, look.Transform.Position) < 0.5f, $"{look.Transform.Position} against {want}");

        // the pause dialog's switch hides it
        GamePlayScript.instance.pausebuttonclicked();
        g.Host.Frame();
        Assert.Equal("Ghost: on", g.Child("GhostButton", "Caption").GetComponent<UiText>().Text);
        g.Tap("PauseDialouge", "GhostButton");
        Assert.Equal("Ghost: off", g.Child("GhostButton", "Caption").GetComponent<UiText>().Text);
        // The default asked for is 1, so a 0 proves that the choice was really stored.
        Assert.Equal(0, g.Stored.GetInt(GhostRecorder.SettingKey, 1));
        Assert.False(look.ActiveInHierarchy);
    }

    [Fact]
    public void A_run_no_faster_keeps_the_old_ghost_and_a_damaged_one_is_left_out_with_one_line()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath(g, 1)));
        // 20 s is faster than the walkthrough, which needs at least 30 s on this level, so its
        // finish must not replace this file.
        var fast = new GhostFile { Level = 1, Seconds = 20f };
        fast.Add(GhostFile.NoLook, default, Quaternion.Identity);
        File.WriteAllBytes(GhostPath(g, 1), fast.ToBytes());
        Finish(g, 1);
        Assert.Equal(20f, GhostFile.Parse(File.ReadAllBytes(GhostPath(g, 1)), 1, out _).Seconds);

        File.WriteAllBytes(GhostPath(g, 1), new byte[] { 1, 2, 3, 4, 5, 6, 7 });
        g.Load("GamePlay");
        g.Host.RunSeconds(0.5f);
        Assert.Null(g.World.Find("GhostLook"));
        Assert.Single(Log.Recent, l => l.Contains("The ghost of level 1 is left out: it is not a ghost of this game"));
    }

    [Theory]
    [InlineData(2, "it is a ghost of level 1")]
    [InlineData(1, null)]
    public void A_ghost_of_another_level_is_foreign(int level, string why)
    {
        var g = new GhostFile { Level = 1, Seconds = 3f };
        g.Add(GhostFile.NoLook, default, Quaternion.Identity);
        var back = GhostFile.Parse(g.ToBytes(), level, out string said);
        Assert.Equal(why, said);
        Assert.Equal(why == null, back != null);
    }

    [Fact]
    public void A_link_planted_as_the_ghosts_folder_is_removed_not_written_through()
    {
        Game.ForgetRun();
        using var g = new MenuGame();
        var elsewhere = Directory.CreateTempSubdirectory("ironhaul-elsewhere-").FullName;
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(g.Host.DataDir, "ghosts"), elsewhere);
            Finish(g, 1);
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            // No link target means that the path is now a real folder, and the ghost was written
            // there.
            Assert.Null(new DirectoryInfo(Path.Combine(g.Host.DataDir, "ghosts")).LinkTarget);
            Assert.True(File.Exists(GhostPath(g, 1)));
        }
        finally { Directory.Delete(elsewhere, true); }
    }
}
