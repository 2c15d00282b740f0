namespace Ironhaul;

/// <summary>Shows its child group only while the condition holds (progress bars, counters).</summary>
public class ShowWhen : Component
{
    public GameObject Group;
    public Func<bool> Condition;

    protected override void EveryFrame()
    {
        if (Group == null || Condition == null) return;
        bool want = Condition();
        if (Group.ActiveSelf != want) Group.SetActive(want);
    }
}
