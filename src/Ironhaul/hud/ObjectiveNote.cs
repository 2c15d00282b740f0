namespace Ironhaul;

/// <summary>
/// Our own line under the objective where the level gives one for that text: shown with the OK,
/// once the text is typed out, so it reads as an aside to it.
/// </summary>
public class ObjectiveNote : Component
{
    public UiText Line;

    protected override void EveryFrame()
    {
        if (Line == null) return;
        var panel = ObjectivePanelScript.instance;
        string note = panel != null && panel.WaitsForOk && GamePlayScript.instance is { IsFreeDrive: false }
            ? LevelDefinition.NoteFor(panel.curentLevel, panel.story) : null;
        bool want = note != null;
        if (want && Line.Text != note) Line.Text = note;
        if (Line.GameObject.ActiveSelf != want) Line.GameObject.SetActive(want);
    }
}
