namespace Ironhaul;

/// <summary>A label that shows an action's first keys ("I/K") as they are bound now, so a rebinding shows at once.</summary>
public class KeysLabel : Component
{
    public UiText Text;
    public InputAction Action;
    public string Prefix = "";
    int shown = -1;

    public static KeysLabel Attach(UiText text, InputAction action, string prefix = "")
    {
        var k = text.GameObject.AddComponent<KeysLabel>();
        k.Text = text; k.Action = action; k.Prefix = prefix;
        k.Refresh();
        return k;
    }

    void Refresh()
    {
        if (Text == null || Action == null) return;
        shown = InputMap.Version;
        Text.Text = Prefix + InputMap.PrimaryKeys(Action);
    }

    protected override void EveryFrame() { if (shown != InputMap.Version) Refresh(); }
}
