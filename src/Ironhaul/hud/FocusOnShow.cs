namespace Ironhaul;

/// <summary>Makes its button its dialog's default: the one Enter and the pad's A press whenever it appears or its dialog is back on top.</summary>
public class FocusOnShow : Component
{
    protected override void OnEnabled()
    {
        var b = GetComponent<UiButton>();
        if (b == null) return;
        b.IsDefault = true;
        World.Ui.Focused = b;
    }
}
