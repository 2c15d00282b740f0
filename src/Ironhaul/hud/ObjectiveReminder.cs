namespace Ironhaul;

/// <summary>Keeps the current objective in a small strip at the bottom once its dialog is closed.</summary>
public class ObjectiveReminder : Component
{
    public GameObject Strip;
    public UiText Text;

    protected override void EveryFrame()
    {
        var gp = GamePlayScript.instance;
        var panel = ObjectivePanelScript.instance;
        string story = panel?.story;
        bool want = gp != null && GamePlayScript.GameStart && !GamePlayScript.GameComplete
                    && !(gp.ObjectivePanel?.ActiveSelf ?? false) && !string.IsNullOrWhiteSpace(story);
        if (want && Text != null && Text.Text != story) Text.Text = story;
        if (Strip != null && Strip.ActiveSelf != want) Strip.SetActive(want);
    }
}
