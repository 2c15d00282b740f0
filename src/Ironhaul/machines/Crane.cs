namespace Ironhaul;

/// <summary>
/// A machine joint turned about one local axis: read as a local Euler angle (above 180 read as
/// value - 360), stepped, clamped and written back with the other two angles fixed. A pitch past
/// ±90 cannot be told apart from its mirror in a rotation, so the angle this joint last wrote is
/// kept and used while nothing else has turned the joint.
/// </summary>
public sealed class MachineJoint
{
    public readonly Transform T;
    readonly bool yaw;
    readonly float fixedZ;
    Quaternion written;
    float angle;
    bool hasWritten;

    public MachineJoint(Transform t, bool yaw, float fixedZ = 0f) { T = t; this.yaw = yaw; this.fixedZ = fixedZ; }

    public static float Signed(float a) => a > 180f ? a - 360f : a;

    public float Angle
    {
        get
        {
            if (T == null) return 0f;
            if (hasWritten && T.LocalRotation == written) return angle;
            var e = T.LocalEulerAngles;
            return Signed(yaw ? e.Y : e.X);
        }
    }

    /// <summary>Steps down by <paramref name="rate"/> × dt while the value is above the band, up while below its negative.</summary>
    public void Step(float value, float band, float rate, float lo, float hi, float dt)
    {
        if (T == null) return;
        float a = Angle;
        if (value > band) a -= rate * dt;
        if (value < -band) a += rate * dt;
        Write(Math.Clamp(a, lo, hi));
    }

    public void Write(float a)
    {
        if (T == null) return;
        T.LocalEulerAngles = yaw ? new Vector3(0, a, 0) : new Vector3(a, 0, fixedZ);
        written = T.LocalRotation;
        angle = a;
        hasWritten = true;
    }
}

/// <summary>The crane's four joints with one set of rates and limits; the mission and free-mode cranes differ only in these.</summary>
public sealed class CraneRig
{
    public float SlewRate, ArmRate;
    public (float lo, float hi) Arm1Limits, Arm2Limits;
    public float HandRoll;
    MachineJoint center, arm1, arm2, hand;

    public void Move(Transform craneCenter, Transform a1, Transform a2, Transform craneHand, float band, float handRate, float handMin, float handMax, float dt)
    {
        if (center?.T != craneCenter) center = new MachineJoint(craneCenter, yaw: true);
        if (arm1?.T != a1) arm1 = new MachineJoint(a1, yaw: false);
        if (arm2?.T != a2) arm2 = new MachineJoint(a2, yaw: false);
        if (hand?.T != craneHand) hand = new MachineJoint(craneHand, yaw: false, HandRoll);
        // slewing tests against 0; the booms and the hand against the dead band
        center.Step(SliderHandler.Slider6Val, 0f, SlewRate, -90f, 90f, dt);
        arm1.Step(SliderHandler.Slider3Val, band, ArmRate, Arm1Limits.lo, Arm1Limits.hi, dt);
        arm2.Step(SliderHandler.Slider4Val, band, ArmRate, Arm2Limits.lo, Arm2Limits.hi, dt);
        hand.Step(SliderHandler.Slider5Val, band, handRate, handMin, handMax, dt);
    }
}

/// <summary>
/// The mission crane: slews, raises its two boom sections and its hand from the crane levers, and
/// parks on "park" (10 s) to complete the level; parked, its joints freeze.
/// </summary>
public class CraneScript : HoldToFill
{
    public const float FillRate = 0.1f;
    public Transform CraneCenter, Arm1, Arm2, CraneHand;
    public float HandMin = -60f, HandMax = 60f;
    public UiImage filler;
    public bool ispark;
    public static float sliderValue;
    public static float smoothVal;

    readonly CraneRig rig = new() { SlewRate = 20f, ArmRate = 20f, Arm1Limits = (0f, 40f), Arm2Limits = (-100f, -25f), HandRoll = -180f };

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("park");

    protected override void Started()
    {
        sliderValue = 0f;
        smoothVal = 30f;
        var gp = GamePlayScript.instance;
        gp?.HideAllControls();
        gp?.CraneControls?.SetActive(true);
        filler = gp?.filler;
    }

    protected override void EveryFrame()
    {
        base.EveryFrame();
        rig.Move(CraneCenter, Arm1, Arm2, CraneHand, sliderValue, smoothVal, HandMin, HandMax, Time.DeltaTime);
    }

    protected override void Capture(Collider other)
    {
        ForkLifterPro.ParkOn(this, other.GameObject);
        Enabled = false;
        filler.FillAmount = 0f;
        GamePlayScript.instance?.ShowGameComplete();
    }
}

/// <summary>The free-drive crane: its own rates and limits, no parking and no level to end.</summary>
public class CraneScriptFreeMode : Component
{
    public Transform CraneCenter, Arm1, Arm2, CraneHand;
    public static float sliderValue;
    public static float smoothVal;

    readonly CraneRig rig = new() { SlewRate = 15f, ArmRate = 15f, Arm1Limits = (-55f, 0f), Arm2Limits = (-60f, 20f), HandRoll = 0f };

    protected override void Started()
    {
        sliderValue = 0f;
        smoothVal = 25f;
        GamePlayScript.instance?.CraneControls?.SetActive(true);
    }

    protected override void EveryFrame() => rig.Move(CraneCenter, Arm1, Arm2, CraneHand, sliderValue, smoothVal, -40f, 70f, Time.DeltaTime);
}

/// <summary>The crane's hydraulic rams: each ram's animation is scrubbed to a position that its boom lever moves.</summary>
public class CraneHydrolicScript : Component
{
    public Animator H1Anim, H2Anim, H3Anim;
    public float H1Val, H2Val, H3Val;

    protected override void Started() { H1Val = 0f; H2Val = 0f; H3Val = 0f; }

    protected override void EveryFrame()
    {
        float dt = Time.DeltaTime;
        H1Val = Ram(H1Anim, H1Val, SliderHandler.Slider3Val, 0.28f, dt);
        H2Val = Ram(H2Anim, H2Val, SliderHandler.Slider4Val, 0.15f, dt);
        H3Val = Ram(H3Anim, H3Val, SliderHandler.Slider5Val, 0.26f, dt);
    }

    static float Ram(Animator anim, float pos, float value, float rate, float dt)
    {
        if (value > 0f) pos += rate * dt;
        if (value < 0f) pos -= rate * dt;
        pos = Math.Clamp(pos, 0f, 1f);
        anim?.Scrub(pos);
        return pos;
    }
}

/// <summary>A crawler track whose texture runs with the vehicle's speed.</summary>
public class ChainHandler : Component
{
    public float scrollSpeedmove = 0.5f;
    public MeshRenderer meshrenderer;
    public VehicleController cantroller;

    protected override void Started()
    {
        meshrenderer ??= GetComponent<MeshRenderer>();
        cantroller ??= GetComponentInParent<VehicleController>();
        // a track of its own: the shared material would scroll every machine's tracks at once
        if (meshrenderer?.Material != null) meshrenderer.Material = meshrenderer.Material.Clone();
    }

    protected override void EveryFrame()
    {
        if (meshrenderer?.Material == null || cantroller == null) return;
        // time × speed, as the track has always run: it jumps with the speed and rests at 0 standing
        meshrenderer.Material.TextureOffset = new Vector2(Time.TimeSinceStart * cantroller.CurrentSpeed * scrollSpeedmove, 0f);
    }
}

/// <summary>The drill needle: its button (or key) switches its working animation and its volume on and off.</summary>
public class NeedleScript : Component
{
    public Animator needleAnim;
    public BoxCollider NeedleTrigger;
    public bool isActive;

    protected override void Started()
    {
        isActive = false;
        if (needleAnim != null) needleAnim.Enabled = false;
        if (NeedleTrigger != null) NeedleTrigger.Enabled = false;
    }

    protected override void EveryFrame()
    {
        var panel = GamePlayScript.instance?.DiggerControls;
        if ((panel == null || panel.ActiveInHierarchy) && InputMap.Pressed(InputMap.Drill)) ActiveNeedle();
    }

    public void ActiveNeedle()
    {
        GamePlayScript.instance?.DrillGlow?.SetActive(false);
        isActive = !isActive;
        if (needleAnim != null) needleAnim.Enabled = isActive;
        if (NeedleTrigger != null) NeedleTrigger.Enabled = isActive;
    }
}
