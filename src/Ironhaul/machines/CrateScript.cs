namespace Ironhaul;

/// <summary>
/// A load to deliver: resting in a "PipePos" drop zone fills the parking bar 0.003 a physics step;
/// full, the load counts once (the level's counter and the crate mission's), the forklift's fork
/// goes down, the zone goes and the crate stays where it was put. Leaving the zone costs 0.1.
/// </summary>
public class CrateScript : Component
{
    public const float StepFill = 0.003f;
    public const float ExitCost = 0.1f;
    public UiImage filler;

    protected override void Started() => filler = GamePlayScript.instance?.filler;

    protected override void TriggerStay(Collider other)
    {
        if (filler == null || !other.GameObject.CompareTag("PipePos")) return;
        filler.FillAmount += StepFill;
        if (filler.FillAmount != 1f) return;
        var zone = other.GameObject;
        Fun(zone);
        zone.Tag = "Untagged";
    }

    protected override void TriggerExit(Collider other)
    {
        if (filler != null && other.GameObject.CompareTag("PipePos")) filler.FillAmount -= ExitCost;
    }

    public void Fun(GameObject obj)
    {
        SliderHandler.Slider7Val = -1f;
        GameObject.Tag = "Untagged";
        if (filler != null) filler.FillAmount = 0f;
        GamePlayScript.instance?.CheckCount();
        ObjectsManager.instance?.ShowText();
        Transform.SetParent(null, worldPositionStays: true);
        Destroy(obj);
        Destroy(this);
    }
}
