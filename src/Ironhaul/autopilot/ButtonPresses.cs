namespace Ironhaul;

/// <summary>
/// Clicks named buttons one after another as each comes on screen (--press), so a screenshot can
/// show a panel or dialog that only a click opens. Lives across scene loads.
/// </summary>
public class ButtonPresses : Component
{
    public readonly Queue<string> Names = new();
    public float Gap = 0.4f;
    float wait;

    public static void Start(World world, string list)
    {
        var go = new GameObject("ButtonPresses");
        var p = go.AddComponent<ButtonPresses>();
        foreach (var n in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) p.Names.Enqueue(n);
        world.KeepAcrossLoads(go);
    }

    protected override void EveryFrame()
    {
        if (Names.Count == 0) return;
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f) return;
        var go = World.Find(Names.Peek());
        var b = go?.GetComponent<UiButton>();
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable) return;
        Names.Dequeue();
        World.Ui.CurrentSelected = go; // as a tap would, for handlers that ask which button it was
        b.Click();
        wait = Gap;
    }
}
