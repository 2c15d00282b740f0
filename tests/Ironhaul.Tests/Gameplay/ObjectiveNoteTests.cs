using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>Our own line under an objective that leaves a new player guessing, beside the game's own text.</summary>
[Collection("game")]
public class ObjectiveNoteTests
{
    // every text the game types into the objective panel during a level, besides the level table and the pickups' own
    static readonly string[] Announcements =
    {
        "Look! Enemies are here! Attack them", "Fly helicopter to the destination point", "Load forklifter in the helicopter ",
        "Load Army Car in the helicopter ", "Park Digger To position ", "Park Lifter To position ", "Drive Truck to the airport side",
        "Park the second vehicle", "Drive the Truck with vehicles and park on position", "Drive the Truck to new Position",
        "Drive Bus and take Prisoners to Hospital.", "Drive Army truck and take Soldiers to Mountain base.",
    };

    [Fact]
    public void Every_note_hangs_on_a_text_its_level_types_and_is_one_short_line()
    {
        foreach (var level in LevelList.All)
            foreach (var (text, note) in level.Notes)
            {
                Assert.True(text == ObjectiveTexts.All[level.Number - 1] || Announcements.Contains(text), $"level {level.Number}: no objective \"{text}\"");
                Assert.InRange(note.Length, 10, 52);
                Assert.NotEqual(text.Trim(), note);
            }
        // the two the first players were left guessing at
        Assert.Equal("The loader is hitched: tow it", LevelDefinition.NoteFor(3, ObjectiveTexts.All[2]));
        Assert.StartsWith("Your army car is ready", LevelDefinition.NoteFor(7, ActiveArmyCar.Alarm));
    }

    static HeadlessHost Level(int level) => GameplayFixture.AtFirstObjective(level);

    [Theory]
    [InlineData(3, "The loader is hitched: tow it")]
    [InlineData(8, "Their berth is across the pier: sail round its end")]
    [InlineData(1, null)]
    public void The_note_shows_under_the_typed_objective_with_its_ok(int level, string note)
    {
        using var h = Level(level);
        h.Frame(); // the line follows the OK by a frame
        var line = h.World.FindIncludingInactive("ObjectiveNote");
        Assert.Equal(note != null, line.ActiveInHierarchy);
        if (note != null) Assert.Equal(note, line.GetComponent<UiText>().Text);
        // the objective's own text is the Part's, untouched
        Assert.Equal(ObjectiveTexts.All[level - 1], ObjectivePanelScript.instance.ObjectiveText.Text);
        h.Tap(ObjectivePanelScript.instance.OkBtn);
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void The_fights_announcement_gets_its_levels_note_once_typed()
    {
        using var h = Level(7);
        h.Tap(ObjectivePanelScript.instance.OkBtn);
        var line = h.World.FindIncludingInactive("ObjectiveNote");
        ObjectivePanelScript.Announce(ActiveArmyCar.Alarm, true);
        h.Frame();
        Assert.False(line.ActiveInHierarchy, "the note waits for the text");
        h.RunUntil(() => ObjectivePanelScript.instance.OkBtn.ActiveInHierarchy, 3f);
        h.Frame();
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal("Your army car is ready: ram them into the lake", line.GetComponent<UiText>().Text);
        GameplayFixture.ResetStatics();
    }
}
