namespace Ironhaul;

/// <summary>
/// A load to deliver: resting in a "PipePos" drop zone fills the parking bar 0.003 a physics step;
/// full, the load counts once (the level's counter and the crate mission's), the forklift's fork
/// goes down, the zone goes and the crate stays where it was put. Leaving the zone costs 0.1.
/// </summary>
public class CrateScript : HoldToFill
{
    public const float StepFill = 0.003f;
    public const float ExitCost = 0.1f;
    public UiImage filler;
    bool inZone;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref inZone;
    protected override float Rate => StepFill / 0.02f;
    protected override float DrainRate => 0f;
    protected override float ExitPenalty => ExitCost;
    protected override bool FillsInPhysicsSteps => true;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("PipePos");

    protected override void Started() => filler = GamePlayScript.instance?.filler;

    protected override void Capture(Collider other)
    {
        Uncaptured = false;
        var zone = other.GameObject;
        Fun(zone);
        zone.Tag = "Untagged";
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
