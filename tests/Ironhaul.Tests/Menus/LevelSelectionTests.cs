/*
 * Drives the level list through a MenuGame and reads the result from the list's own script, the
 * stored values and the screen. Values that stand for earlier play are stored before the
 * LevelSelection scene loads, because the list reads them as it opens. The tests then tap, press
 * keys or let time run, and check that highlight, caption, typed objective and scroll position
 * agree.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class LevelSelectionTests
{
    static LevelSelectionScript List(MenuGame g) => g.World.FindObjectOfType<LevelSelectionScript>();
    static string Typed(MenuGame g) => List(g).D_Text.Text;
    /// <summary>
    /// The glow is hung under the button of the highlighted level, and these buttons are named by
    /// number, so the parent's name tells the level.
    /// </summary>
    static string GlowOn(MenuGame g) => List(g).Glow.Transform.Parent.GameObject.Name;

    [Fact]
    public void First_visit_highlights_level_1_types_its_objective_and_opens_all_levels()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        var list = List(g);
        Assert.Equal(0f, list._scrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal("1", GlowOn(g));
        Assert.Equal("Level 1", list.D_levelNo.Text);
        // The first visit itself writes this count; nothing was stored before the load.
        Assert.Equal(25, g.Stored.GetInt("T_Levels"));
        Assert.Equal(25, list.buttons.Count(b => b.Interactable));

        string text = ObjectiveTexts.All[0];
        // Typing has begun but is far from done, so the first letter alone is compared.
        Assert.Equal(text[..1], Typed(g)[..1]);
        // At 0.05 s a letter this stops about two letters early: a text of 40 letters gets 1.9 s.
        // The 0.2 s allowed below is time for four more, so the test fails if typing is clearly
        // faster or slower.
        g.Host.RunSeconds((text.Length - 2) * 0.05f);
        Assert.NotEqual(text, Typed(g));
        g.Host.RunUntil(() => Typed(g) == text, 0.2f);
    }

    [Fact]
    public void Second_visit_stays_on_level_1_for_a_player_who_has_finished_nothing()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        // The first load has stored T_Levels as 25. The second must not take that number for
        // progress and open on level 25.
        g.Load("LevelSelection");
        var list = List(g);
        Assert.Equal(0f, list._scrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal("1", GlowOn(g));
        Assert.Equal(25, g.Stored.GetInt("T_Levels"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(25)]
    public void The_list_opens_on_the_level_after_the_furthest_played_through(int open)
    {
        using var g = new MenuGame();
        g.Stored.SetInt(LevelSelectionScript.OpenLevelKey, open);
        g.Load("LevelSelection");
        g.Load("LevelSelection");
        var list = List(g);
        // Each level moves the list by 0.038: level 2 gives 0.038 and level 25 gives 24 * 0.038 =
        // 0.912. The last argument compares to three decimals.
        Assert.Equal((open - 1) * 0.038f, list._scrollRect.HorizontalNormalizedPosition, 3);
        Assert.Equal(open.ToString(), GlowOn(g));
        Assert.Equal("Level " + open, list.D_levelNo.Text);
        Assert.True(g.World.Ui.RectOf(g.Obj("LevelScroll")).Contains(g.World.Ui.RectOf(g.Obj(open.ToString())).Center), "the level is in view");
    }

    [Fact]
    public void Beyond_the_last_level_the_list_stays_on_level_25()
    {
        using var g = new MenuGame();
        // One more than the 25 levels there are, so the list has to hold at the last button.
        g.Stored.SetInt(LevelSelectionScript.OpenLevelKey, 26);
        g.Load("LevelSelection");
        Assert.Equal("25", GlowOn(g));
        Assert.Equal("Level 25", List(g).D_levelNo.Text);
    }

    [Fact]
    public void Tapping_a_level_while_typing_starts_its_text_on_an_empty_box()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        // About ten letters of level 1's objective are typed by now, so the tap interrupts a text
        // under way.
        g.Host.RunSeconds(0.5f);
        g.Tap("2");
        Assert.Equal("2", GlowOn(g));
        Assert.Equal("Level 2", List(g).D_levelNo.Text);
        string text = ObjectiveTexts.All[1];
        // What is typed so far must be the beginning of level 2's text. A letter left from level
        // 1, or a typing still running for it, would break the match.
        Assert.StartsWith(Typed(g), text);
        g.Host.RunSeconds(text.Length * 0.05f + 0.5f);
        Assert.Equal(text, Typed(g));
        // One tap, one click sound: choosing a level must not play it again.
        Assert.Equal(1, g.World.Audio.CountPlayed(SoundBank.Click.Name));
    }

    [Fact]
    public void A_button_that_is_not_a_level_number_only_logs()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        var list = List(g);
        // "x7" is no number at all, while "26" is a number past the last level; both must leave
        // level 1 chosen.
        foreach (var name in new[] { "x7", "26" })
        {
            // SelectLevel takes the level from the name of the selected object, so a bare object
            // with that name is enough to stand for a tapped button.
            g.World.Ui.CurrentSelected = new GameObject(name);
            list.SelectLevel();
            Assert.Equal(1, list.levelNo);
            Assert.Equal("1", GlowOn(g));
        }
        Assert.True(Log.Contains("Level button"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Next_on_a_playable_level_stores_it_and_opens_the_bus_panel(int level)
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        g.Tap(level.ToString());
        g.Tap("NextButton");
        Assert.Equal(level, g.Stored.GetInt("C_Level"));
        Assert.False(g.Shown("LevelPanel"));
        Assert.True(g.Shown("PanelBus"));
        Assert.Equal("CategoryBus", VehicleSelectionScript.instance.buttonsGlow.Transform.Parent.GameObject.Name);
    }

    [Fact]
    public void Back_shows_loading_and_returns_to_the_main_menu_two_seconds_later()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        g.Tap("LevelPanel", "BackButton");
        Assert.True(g.Shown("LoadingOnBack"));
        // The 3 s is the longest wait; the range leaves a tenth of a second either way around the
        // two seconds.
        Assert.InRange(g.TimeUntilScene("MainMenu", 3f), 1.9f, 2.1f);
    }

    [Fact]
    public void The_stored_volume_is_applied_when_the_list_opens()
    {
        using var g = new MenuGame();
        // Stored before the load, since the list applies the volume as it opens.
        g.Stored.SetFloat("sound", 0f);
        g.Load("LevelSelection");
        Assert.Equal(0f, g.World.Audio.MasterVolume);
    }

    [Fact]
    public void Arrow_keys_move_the_highlight()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        // From level 1 this goes to 2, then 3, and back to 2.
        g.Host.PressKey(Key.Right);
        g.Host.PressKey(Key.Right);
        g.Host.PressKey(Key.Left);
        Assert.Equal("2", GlowOn(g));
        Assert.Equal(2, List(g).levelNo);

        // Home and End jump to the ends, with the highlighted level in view.
        var view = g.World.Ui.RectOf(g.Obj("LevelScroll"));
        // The frame of the list stays put while its buttons scroll, so its box is read once above
        // and the level's box anew after each jump.
        g.Host.PressKey(Key.End);
        Assert.Equal("25", GlowOn(g));
        Assert.Equal("Level 25", List(g).D_levelNo.Text);
        Assert.True(view.Contains(g.World.Ui.RectOf(g.Obj("25")).Center));
        g.Host.PressKey(Key.Home);
        Assert.Equal("1", GlowOn(g));
        Assert.True(view.Contains(g.World.Ui.RectOf(g.Obj("1")).Center));
    }

    [Fact]
    public void The_mouse_wheel_over_the_list_scrolls_it()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        var list = List(g);
        var view = g.World.Ui.RectOf(g.Obj("LevelScroll"));
        bool InView(string level) => view.Contains(g.World.Ui.RectOf(g.Obj(level)).Center);
        // Without this check the test could pass with level 12 in view from the start.
        Assert.False(InView("12"));
        var over = g.World.Ui.ScreenCenterOf(g.Obj("LevelScroll"));
        g.Host.PointerMove(over.X, over.Y);
        // The wheel value is set anew for each frame, one notch at a time.
        for (int i = 0; i < 5; i++) { g.World.Input.ScrollWheel = -1; g.Host.Frame(); }
        Assert.True(InView("12"), "wheel towards the player shows later levels");
        // Far more notches back than the five forward, so the list must also stop at its start and
        // not run past it.
        for (int i = 0; i < 40; i++) { g.World.Input.ScrollWheel = 1; g.Host.Frame(); }
        Assert.Equal(0f, list._scrollRect.HorizontalNormalizedPosition, 3);
        // Scrolling moves the view and leaves the chosen level alone.
        Assert.Equal("1", GlowOn(g));
    }

    [Fact]
    public void Finished_levels_show_a_mark_in_their_medal_colour_and_the_box_their_best_time()
    {
        using var g = new MenuGame();
        // Levels 1 and 3 get a medal and a time, level 2 gets neither, so its mark must stay
        // hidden and its box must say it is not finished.
        g.Stored.SetInt("LevelMedal1", 3);
        g.Stored.SetFloat("LevelBest1", 52.4f);
        g.Stored.SetInt("LevelMedal3", 1);
        g.Stored.SetFloat("LevelBest3", 230f);
        g.Load("LevelSelection");
        Assert.True(g.Shown(g.Child("1", "Mark").Name) || g.Child("1", "Mark").ActiveInHierarchy);
        Assert.Equal(Medals.ColorOf(Medal.Gold), g.Child("1", "Mark").GetComponent<UiImage>().Color);
        Assert.False(g.Child("2", "Mark").ActiveInHierarchy);
        Assert.Equal(Medals.ColorOf(Medal.Bronze), g.Child("3", "Mark").GetComponent<UiImage>().Color);
        // 52.4 s is shown in whole seconds as 0 : 52; further down 230 s is 3 * 60 + 50, so 3 :
        // 50.
        Assert.Equal("Best 0 : 52, Gold", List(g).D_Best.Text);
        g.Host.PressKey(Key.Right);
        Assert.Equal("Not finished yet", List(g).D_Best.Text);
        g.Host.PressKey(Key.Right);
        Assert.Equal("Best 3 : 50, Bronze", List(g).D_Best.Text);
    }
}
