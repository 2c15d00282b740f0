/*
 * Checks that the objective dialog's OK button has the focus again after an interruption. Each
 * test begins with a level waiting at its objective, interrupts it through PauseAndResume, reads
 * Ui.Focused and then presses Enter or A. The running level is reached through static instances,
 * so the class joins the "game" collection, whose tests do not run in parallel, and each test ends
 * with ResetStatics.
 */
using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Menus;

/// <summary>Enter and the pad's A press the focused button of the topmost dialog, whatever came and went over it.</summary>
[Collection("game")]
public class DialogFocusTests
{
    public enum Break { Escape, PadStart, FocusLost, PauseButton }

    static HeadlessHost Level(int level) => GameplayFixture.AtFirstObjective(level);

    /// <summary>
    /// The button is down for one frame and up for the next, so a following press of the same
    /// button counts as a new one.
    /// </summary>
    static void Pad(HeadlessHost h, GamepadButton b) { h.PadDown(b); h.Frame(); h.PadUp(b); h.Frame(); }

    static void PauseAndResume(HeadlessHost h, Break how)
    {
        var gp = GamePlayScript.instance;
        switch (how)
        {
            case Break.Escape: h.PressKey(Key.Escape); break;
            case Break.PadStart: Pad(h, GamepadButton.Start); break;
            case Break.FocusLost:
                // before OK the clock stands, so leaving the window pauses nothing; the focus must survive it
                h.World.NotifyFocus(false); h.Frame(); h.World.NotifyFocus(true); h.Frame();
                // Leaves before the checks below, because losing the window opens no pause dialog
                // here.
                return;
            case Break.PauseButton: h.Tap(h.World.FindIncludingInactive("PauseButton")); break;
        }
        Assert.True(gp.PauseDialouge.ActiveInHierarchy, $"{how} paused");
        // Each pause ends the way it began: the on-screen button with Resume, Start with Start,
        // Escape with Escape.
        if (how == Break.PauseButton) h.Tap(gp.PauseDialouge.Transform.FindDeep("Resume").GameObject);
        else if (how == Break.PadStart) Pad(h, GamepadButton.Start);
        else h.PressKey(Key.Escape);
        Assert.False(gp.PauseDialouge.ActiveInHierarchy, $"{how} resumed");
    }

    [Theory]
    [InlineData(3, Break.Escape, false)]
    [InlineData(4, Break.PadStart, true)]
    [InlineData(12, Break.FocusLost, false)]
    [InlineData(16, Break.PauseButton, true)]
    public void After_a_pause_and_resume_enter_or_a_presses_the_objective_ok(int level, Break how, bool pad)
    {
        using var h = Level(level);
        var ok = ObjectivePanelScript.instance.OkBtn;
        PauseAndResume(h, how);
        Assert.True(ok.ActiveInHierarchy);
        Assert.Same(ok.GetComponent<UiButton>(), h.World.Ui.Focused);
        if (pad) Pad(h, GamepadButton.A); else h.PressKey(Key.Enter);
        Assert.False(ok.ActiveInHierarchy, "the objective's OK was pressed");
        Assert.False(GamePlayScript.instance.ObjectivePanel.ActiveInHierarchy);
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void Twice_paused_then_tab_moves_on_and_back_and_enter_presses_the_ok_once()
    {
        using var h = Level(3);
        var ok = ObjectivePanelScript.instance.OkBtn.GetComponent<UiButton>();
        PauseAndResume(h, Break.Escape);
        PauseAndResume(h, Break.PadStart);
        h.PressKey(Key.Tab);
        Assert.NotSame(ok, h.World.Ui.Focused);
        h.KeyDown(Key.LeftShift);
        // Shift is held across this press, which turns Tab into a step back to the OK button.
        h.PressKey(Key.Tab);
        h.KeyUp(Key.LeftShift);
        Assert.Same(ok, h.World.Ui.Focused);
        h.PressKey(Key.Enter);
        Assert.False(ok.GameObject.ActiveInHierarchy);
        // the press that shut the dialog does not pause the game or press anything else
        Assert.False(GamePlayScript.instance.PauseDialouge.ActiveInHierarchy);
        GameplayFixture.ResetStatics();
    }
}
