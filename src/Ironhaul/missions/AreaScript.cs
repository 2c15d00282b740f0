namespace Ironhaul;

/// <summary>The stone area: every stone pushed in counts once on the level's counter, which completes at its total.</summary>
public class AreaScript : Component, IMissionEnd
{
    public int TotalObjectsCount;

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        gp.TotalCount = TotalObjectsCount;
        if (gp.TotalobjectsCounterText != null) gp.TotalobjectsCounterText.Text = "/ " + TotalObjectsCount;
        gp.CountObjectPanel?.SetActive(true);
    }

    protected override void TriggerEnter(Collider other)
    {
        var stone = other.GameObject;
        if (!stone.CompareTag("stones")) return;
        stone.Tag = "Untagged";
        GamePlayScript.instance?.CheckCount();
        Destroy(stone);
    }
}
