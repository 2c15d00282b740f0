namespace Ironhaul;

/// <summary>Feeds the throttle slot to the flight controller as its engine force, every frame.</summary>
public class HelicopterInputController : Component
{
    public const float StartThrottle = HelicopterController.HoverForce;

    public HelicopterController controller;
    /// <summary>The throttle in force; the flight controller's steering gate reads it.</summary>
    public static float PlaneSpeed;

    protected override void Started()
    {
        controller ??= GetComponent<HelicopterController>();
        SliderHandler.Slider1Val = StartThrottle;
    }

    protected override void EveryFrame()
    {
        // held under an objective it hovers where it is, whatever the lever says
        if (controller != null) controller.EngineForce = GamePlayScript.ObjectiveHeld ? HelicopterController.HoverForce : SliderHandler.Slider1Val;
        PlaneSpeed = SliderHandler.Slider1Val;
    }
}

/// <summary>
/// The player's helicopter: the flight controller with the game's start-up (its control panel,
/// the mini-map) and its steering gate: the stick is only read while the throttle is above hover,
/// otherwise the last stick input stays in force.
/// </summary>
public class PlayerHelicopter : HelicopterController
{
    protected override void StartUp()
    {
        var gp = GamePlayScript.instance;
        gp?.CarControls?.SetActive(false);
        gp?.PlaneControls?.SetActive(true);
        MiniMap.Target = Transform;
        HelicopterInputController.PlaneSpeed = HelicopterInputController.StartThrottle;
    }

    protected override bool SteeringGate() => GamePlayScript.ObjectiveHeld || HelicopterInputController.PlaneSpeed > HoverForce;

    // under an objective waiting for OK the stick reads centred, so it slows to a hover
    protected override Vector2 ReadSteering() => GamePlayScript.ObjectiveHeld ? Vector2.Zero : base.ReadSteering();
}

/// <summary>
/// The helicopter's landing hold: resting in a "park" volume, its centre over the pad, fills the parking bar at 0.17 a second;
/// full, the helicopter is frozen where it stands, stops flying and the level completes.
/// </summary>
public class HelicopterParking : HoldToFill
{
    public const float FillRate = 0.17f;

    public UiImage filler;
    public bool ispark;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("park");
    protected override bool Counts(Collider other) => OverFootprint(other, Transform.Position);

    protected override void Started() => filler = GamePlayScript.instance?.filler;

    protected override void Capture(Collider other)
    {
        Uncaptured = false;
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        other.GameObject.SetActive(false);
        var flight = GetComponent<HelicopterController>();
        if (flight != null) flight.Enabled = false;
        filler.FillAmount = 0f;
        GamePlayScript.instance?.ShowGameComplete();
    }
}
