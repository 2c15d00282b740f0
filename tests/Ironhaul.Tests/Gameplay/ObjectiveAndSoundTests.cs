/*
 * Steps the game frame by frame through a headless host and checks the objective text typed letter
 * by letter, the counted objects and the music. Tests of a whole level build a GameplayFixture,
 * call Load, run a frame and then read the panel or the level script; the others build a
 * HeadlessHost and their own objects. The panel, level script and sound manager are reached
 * through static members, which outlive a test, so the classes of the "game" collection must run
 * one after another.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class ObjectiveAndSoundTests
{
    [Fact]
    public void Level_13_objective_is_typed_with_its_trailing_blank_before_ok_shows()
    {
        using var f = new GameplayFixture(13);
        f.Load();
        f.Host.Frame();
        var panel = ObjectivePanelScript.instance;
        string text = "Take army truck pick soliders and take them to airport. ";
        // Stops at the last visible letter, with only the blank still to come. At a twentieth of a
        // second per letter the 56 characters take about 2.8 seconds, well inside the limit of 5.
        f.Host.RunUntil(() => panel.ObjectiveText.Text == text.TrimEnd(), 5f);
        Assert.False(f.Shown(panel.OkBtn));
        f.Host.RunUntil(() => panel.ObjectiveText.Text == text, 0.1f);
        Assert.False(f.Shown(panel.OkBtn));
        f.Host.RunUntil(() => f.Shown(panel.OkBtn), 0.1f);
        Assert.Equal(25, panel.ObjTexts.Count);
    }

    [Fact]
    public void A_second_announcement_stops_the_first_run_and_ok_shows_once_after_it()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        var panel = ObjectivePanelScript.instance;
        ObjectivePanelScript.Announce("Look! Enemies are here! Attack them", true);
        // About ten of the 35 letters are out by now, so the second announcement cuts into a run
        // that is still typing.
        f.Host.RunSeconds(0.5f);
        ObjectivePanelScript.Announce("Park the second vehicle", true);
        int okShown = 0;
        bool was = false;
        float t0 = f.Host.GameTime;
        // Runs all 180 frames instead of stopping at the first OK, so that a second showing would
        // be counted too.
        for (int i = 0; i < 180; i++)
        {
            f.Host.Frame();
            bool now = f.Shown(panel.OkBtn);
            // Counts only the change from hidden to shown: a button that stays up for many frames
            // adds one.
            if (now && !was) okShown++;
            was = now;
        }
        Assert.Equal("Park the second vehicle", panel.ObjectiveText.Text);
        Assert.Equal(1, okShown);
    }

    [Fact]
    public void Typing_takes_a_twentieth_of_a_second_per_letter_and_ok_starts_the_clock()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        var panel = ObjectivePanelScript.instance;
        f.Host.RunUntil(() => f.Shown(panel.OkBtn), 2f);
        // The text has 28 characters, and 28 × 0.05 s = 1.40 s; the rest of the range leaves room
        // for whole frames.
        Assert.InRange(f.Host.GameTime, 1.40f, 1.47f);
        Assert.Equal("Steer Bus to Jail & Park it!", panel.ObjectiveText.Text);
        Assert.False(GamePlayScript.GameStart);
        f.Host.Tap(panel.OkBtn);
        Assert.True(GamePlayScript.GameStart);
        Assert.False(f.Shown(f.Gp.ObjectivePanel));
        // The strip is looked for one frame after the tap, while GameStart and the panel are read
        // straight after it.
        f.Host.Frame();
        Assert.True(f.Shown("Strip"));
        Assert.Equal("Steer Bus to Jail & Park it!", f.Find("ObjectiveReminder").GetComponentInChildren<UiText>(true).Text);
        Assert.True(Log.Contains("curentLevel : 1"));
    }

    [Fact]
    public void Stand_alone_typing_shows_its_button_after_the_last_letter()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("Label").AddComponent<UiText>();
        var button = new GameObject("GotIt");
        // Must start hidden, because its turning active is what the test takes as the end of the
        // typing.
        button.SetActive(false);
        var typing = new GameObject("Typing").AddComponent<PlayText>();
        typing.objectiveText = label;
        typing.@string = "Got it?";
        typing.gotItButton = button;
        // Time for about six of the seven letters, so the label holds a beginning of the text but
        // not all of it.
        host.RunSeconds(0.3f);
        Assert.StartsWith("Got", label.Text);
        Assert.NotEqual("Got it?", label.Text);
        Assert.False(button.ActiveSelf);
        host.RunUntil(() => button.ActiveSelf, 0.2f);
        Assert.Equal("Got it?", label.Text);
        // Seven letters at 0.05 s each make 0.35 s.
        Assert.InRange(host.GameTime, 0.35f, 0.42f);
    }

    // A label typed from empty shows the text's beginnings, the same strings on every run; one
    // written to by someone else meanwhile gets the next letter added to what it holds.
    [Theory]
    [InlineData("", 0, "G")]
    [InlineData("G", 1, "Go")]
    [InlineData("", 1, "o")]
    [InlineData("X", 1, "Xo")]
    [InlineData("Go", 1, "Goo")]
    public void Typing_adds_the_next_letter_to_what_the_label_shows(string shown, int letter, string expected)
    {
        Assert.Equal(expected, Typed.Next(shown, "Go", letter));
        // The slice is the text up to and including this letter, "G" for 0 and "Go" for 1, so only
        // the first two rows get here. Same asks for one string object from both calls, which an
        // equal but newly built string would fail.
        if (expected == "Go"[..(letter + 1)]) Assert.Same(Typed.Next(shown, "Go", letter), Typed.Next(shown, "Go", letter));
    }

    [Fact]
    public void Objects_manager_reveals_each_next_object_and_completes_at_the_total()
    {
        using var f = new GameplayFixture(1);
        var objects = new List<GameObject>();
        // Set before Load, so that the manager and its crates are in place when the first frame
        // runs.
        f.Extra = x =>
        {
            var m = new GameObject("Crates").AddComponent<ObjectsManager>();
            // Only crate 0 starts active, which leaves crates 1 and 2 for the first two ShowText
            // calls to reveal.
            for (int i = 0; i < 3; i++) { var o = new GameObject("Crate" + i); o.SetActive(i == 0); objects.Add(o); }
            m.Objects = objects;
            m.TotalObjectsCount = 3;
            m.objText = x.Gp.objText;
        };
        f.Load();
        f.Host.Frame();
        Assert.Equal(3, f.Gp.TotalCount);
        Assert.Equal("/ 3", f.Gp.TotalobjectsCounterText.Text);
        Assert.True(f.Shown(f.Gp.CountObjectPanel));
        var manager = ObjectsManager.instance;
        manager.ShowText();
        Assert.True(objects[1].ActiveSelf);
        Assert.Equal("Load another Object", f.Gp.objText.Text);
        manager.ShowText();
        Assert.True(objects[2].ActiveSelf);
        f.Host.RunSeconds(2.1f);
        // The third call reaches the total of 3: nothing is left to reveal, so the text is empty
        // and the level counts as complete, with no further frame needed.
        manager.ShowText();
        Assert.Equal("", f.Gp.objText.Text);
        Assert.True(GamePlayScript.GameComplete);
    }

    [Fact]
    public void A_second_sound_manager_removes_itself_and_the_music_plays_once()
    {
        using var host = new HeadlessHost();
        // The static may still hold a manager from an earlier test, and then the one spawned here
        // would be the second.
        SoundManager.Instance = null;
        SoundManager.Spawn(host.World);
        host.Frame();
        var first = SoundManager.Instance;
        Assert.True(first.MainMenuSound.IsPlaying);
        SoundManager.Spawn(host.World);
        // The second manager gets a frame to remove itself before the managers are counted.
        host.Frame();
        Assert.Same(first, SoundManager.Instance);
        Assert.Single(host.World.FindObjectsOfType<SoundManager>());
        Assert.Equal(1, host.World.Audio.History.Count(e => e.Kind == AudioEventKind.Play && e.Clip?.Name == SoundBank.MenuMusic.Name));

        // Kept across a scene load; two effects in one frame both play.
        host.World.Scenes.Register(0, "Other", _ => new GameObject("x"));
        host.World.Scenes.LoadNow("Other");
        host.Frame();
        Assert.Same(first, SoundManager.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        first.PlaySfx(first.completeClip);
        first.PlaySfx(first.completeClip);
        Assert.Equal(2, host.World.Audio.CountPlayed(SoundBank.Complete.Name));
        // Leaves no manager of this host behind for the next test.
        SoundManager.Instance = null;
    }

    [Fact]
    public void Completing_stops_the_music_and_the_next_level_starts_it_again()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        var music = SoundManager.Instance.MainMenuSound;
        Assert.True(music.IsPlaying);
        f.Gp.ShowGameComplete();
        Assert.False(music.IsPlaying);
        f.Host.RunUntil(() => f.Shown(f.Gp.CompleteDialog), 4f);
        // Keeps the level script of the finished run; the wait below ends once the static instance
        // is a different one, which shows that the level was loaded again.
        var played = f.Gp;
        f.TapIn(f.Gp.CompleteDialog, "Restart");
        f.Host.RunUntil(() => GamePlayScript.instance != played, 2.5f);
        f.Host.Frame();
        // The same audio source taken before the restart has to play again, so the sound manager
        // must live through the reload.
        Assert.True(music.IsPlaying);
    }
}
