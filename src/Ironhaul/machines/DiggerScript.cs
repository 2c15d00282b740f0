namespace Ironhaul;

/// <summary>
/// The digger: its arm animation is scrubbed by the arm lever (a full stroke a second), its gate
/// (bucket) pitched by the bucket lever; it completes the level on a "diggerComplete" volume and
/// parks on "park" (10 s), after which it freezes without ending the level.
/// </summary>
public class DiggerScript : HoldToFill
{
    public const float FillRate = 0.1f;
    public const float GateRate = 50f;

    public Transform TruckGate;
    public UiImage filler;
    public bool ispark;
    public bool isdiggerComplete;
    public float min = -40f, max = 60f;
    public Animator anim;
    public float H1Val;

    MachineJoint gate;

    /// <summary>The arm is up off the ground: the machine stands taller than a hold's door.</summary>
    public bool BucketRaised => H1Val > 0.25f;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("park");

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        gp?.HideAllControls();
        gp?.DiggerControls?.SetActive(true);
        H1Val = 0f;
        filler = gp?.filler;
    }

    protected override void EveryFrame()
    {
        base.EveryFrame();
        float dt = Time.DeltaTime;
        float arm = SliderHandler.Slider8Val;
        if (arm > 0f) H1Val += dt;
        if (arm < 0f) H1Val -= dt;
        H1Val = Math.Clamp(H1Val, 0f, 1f);
        anim?.Scrub(H1Val);
        if (gate?.T != TruckGate) gate = new MachineJoint(TruckGate, yaw: false);
        gate.Step(SliderHandler.Slider9Val, 0f, GateRate, min, max, dt);
    }

    protected override void TriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag("diggerComplete") && !isdiggerComplete)
        {
            GamePlayScript.instance?.ShowGameComplete();
            isdiggerComplete = true;
        }
        base.TriggerStay(other);
    }

    protected override void Capture(Collider other)
    {
        // the loading spots decide what follows a parked digger; it does not end the level
        ForkLifterPro.ParkOn(this, other.GameObject);
        Enabled = false;
        filler.FillAmount = 0f;
    }
}
