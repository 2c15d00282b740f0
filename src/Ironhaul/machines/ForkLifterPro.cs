namespace Ironhaul;

/// <summary>
/// The forklift: its fork carriage follows the fork slot (beyond ±0.4) between <see cref="min"/> and
/// <see cref="max"/>, and it parks on "park" to complete the level. After parking it keeps its fork
/// and the bar stays full.
/// </summary>
public class ForkLifterPro : HoldToFill
{
    public const float FillRate = 0.1f;
    public const float DeadBand = 0.4f;

    public Transform FrontLifter;
    public UiImage filler;
    public bool ispark;
    public float smoothVal = 0.8f;
    public float min, max = 1.6f;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("park");

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        gp?.HideAllControls();
        gp?.LifterControls?.SetActive(true);
        filler = gp?.filler;
    }

    protected override void EveryFrame()
    {
        base.EveryFrame();
        if (FrontLifter == null) return;
        float h = FrontLifter.LocalPosition.Y;
        if (SliderHandler.Slider7Val > DeadBand) h += smoothVal * Time.DeltaTime;
        if (SliderHandler.Slider7Val < -DeadBand) h -= smoothVal * Time.DeltaTime;
        FrontLifter.LocalPosition = new Vector3(0, Math.Clamp(h, min, max), 0);
    }

    protected override void Capture(Collider other)
    {
        // the bar is left full and no longer driven; the fork still answers its slider
        Uncaptured = false;
        ParkOn(this, other.GameObject);
        GamePlayScript.instance?.ShowGameComplete();
    }

    /// <summary>A machine's parking: set onto the spot, frozen there, and the spot switched off.</summary>
    public static void ParkOn(Component machine, GameObject park)
    {
        machine.Transform.SetPositionAndRotation(park.Transform.Position, park.Transform.Rotation);
        var rb = machine.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        park.SetActive(false);
    }
}
