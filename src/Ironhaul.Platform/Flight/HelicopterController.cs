namespace Ironhaul;

/// <summary>
/// Helicopter flight: each physics step runs the move, lift and tilt steps from <see cref="hMove"/>
/// and the engine force. At engine force <see cref="HoverForce"/> it holds its height (or rests on
/// the ground); above it climbs in proportion, below it sinks. The game derives from this class for
/// its start-up step, steering gate and landing hold.
/// </summary>
public class HelicopterController : Component
{
    public const float HoverForce = 3f;
    /// <summary>Steering input: x turns (right positive), y flies forward (positive) or back.</summary>
    public Vector2 hMove;
    /// <summary>Where steering comes from; null takes the scene's first joystick (or the keys without one).</summary>
    public Joystick Joystick;
    public AudioSource EngineSound;
    /// <summary>Spun at the rotor speed; found by the names "Rotor" and "TailRotor" when null.</summary>
    public Transform MainRotor, TailRotor;

    public float ClimbPerForce = 2.5f;    // m/s of climb for each unit above hover
    public float MaxClimb = 8f, MaxSink = 5f;
    public float ForwardSpeed = 22f;      // m/s at full stick
    public float TurnRate = 60f;          // degrees per second at full stick
    public float MaxPitch = 14f, MaxRoll = 12f;

    float engineForce;
    float heading;
    bool headingSet;
    Rigidbody body;

    /// <summary>The throttle; setting it also sets the rotor speed and the engine sound's pitch.</summary>
    public float EngineForce
    {
        get => engineForce;
        set
        {
            engineForce = float.IsNaN(value) ? 0f : MathF.Max(value, 0f);
            RotorSpeed = engineForce * 240f;
            if (EngineSound != null) EngineSound.Pitch = Math.Clamp(0.55f + engineForce * 0.12f, 0.5f, 2f);
        }
    }

    /// <summary>Main rotor speed in degrees per second.</summary>
    public float RotorSpeed { get; private set; }
    public bool IsGrounded { get; private set; }
    public Rigidbody Body => body ??= GetComponent<Rigidbody>();
    /// <summary>Heading in degrees (0 along +Z, growing to the left).</summary>
    public float Heading => heading;

    protected override void Started()
    {
        body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        MainRotor ??= Transform.FindDeep("Rotor");
        TailRotor ??= Transform.FindDeep("TailRotor");
        EngineSound ??= GetComponent<AudioSource>();
        body.AngularDamping = 0.05f;
        EngineForce = engineForce;
        StartUp();
    }

    /// <summary>Runs once before the first frame, after the controller found its parts.</summary>
    protected virtual void StartUp() { }

    /// <summary>True when this step's steering should be read into <see cref="hMove"/>; otherwise it keeps its last value.</summary>
    protected virtual bool SteeringGate() => true;

    /// <summary>The joystick's two axes.</summary>
    protected virtual Vector2 ReadSteering()
    {
        if (PlayerControls.Waiting) return Vector2.Zero;
        Joystick ??= World.FindObjectOfType<Joystick>();
        return Joystick != null ? new Vector2(Joystick.Horizontal, Joystick.Vertical) : Joystick.ReadKeys(World.Input);
    }

    protected override void EveryPhysicsStep()
    {
        if (Body == null || body.IsKinematic) return;
        if (!headingSet) { heading = MathX.YawOf(Transform.Forward); headingSet = true; }
        if (SteeringGate()) hMove = ReadSteering();
        IsGrounded = World.Physics.Raycast(Transform.Position + MathX.Up * 0.5f, -MathX.Up, 0.8f, out _, body);
        MoveProcess();
        LiftProcess();
        TiltProcess();
    }

    Vector2 Stick => new(Math.Clamp(hMove.X, -1f, 1f), Math.Clamp(hMove.Y, -1f, 1f));
    bool Flying => !IsGrounded && engineForce > 0f;

    /// <summary>Turns and flies along the flat heading from the stick; standing on the ground it stays put.</summary>
    public virtual void MoveProcess()
    {
        float dt = Time.FixedDeltaTime;
        var stick = Stick;
        if (Flying) heading -= stick.X * TurnRate * dt; // right stick, right turn: a negative yaw
        if (!Flying)
        {
            // its wheels are braked: with the rotor carrying most of its weight, contact friction
            // alone would let it skate off a pad it set down on
            if (IsGrounded) Brake(dt);
            return;
        }
        float rad = heading * MathF.PI / 180f;
        var fwd = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        var accel = (fwd * (stick.Y * ForwardSpeed) - flat) * 1.2f;
        if (accel.Length() > 9f) accel = Vector3.Normalize(accel) * 9f;
        body.AddForce(accel * body.Mass);
    }

    /// <summary>How hard the wheel brakes stop a helicopter sliding on the ground, m/s².</summary>
    public float GroundBrake = 6f;

    void Brake(float dt)
    {
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        float speed = flat.Length();
        if (speed < 1e-4f) return;
        float dv = MathF.Min(speed, GroundBrake * dt);
        body.AddForce(-flat / speed * (dv / dt) * body.Mass);
    }

    /// <summary>Vertical: hover at the hover force, climb or sink in proportion to the difference.</summary>
    public virtual void LiftProcess()
    {
        if (engineForce <= 0f) return;
        float wantedVy = Math.Clamp((engineForce - HoverForce) * ClimbPerForce, -MaxSink, MaxClimb);
        float vy = body.Velocity.Y;
        float a = 9.81f + Math.Clamp((wantedVy - vy) * 3f, -9.81f, 12f);
        // under the hover force the rotor carries only part of the weight
        if (engineForce < HoverForce) a = MathF.Min(a, 9.81f * engineForce / HoverForce);
        // sitting on the ground at hover it stays seated instead of floating on contact pushes
        if (IsGrounded && engineForce <= HoverForce) a = MathF.Min(a, 9.81f * 0.9f);
        body.AddForce(new Vector3(0, a * body.Mass, 0));
    }

    /// <summary>Leans into the stick and keeps the heading; the body turns toward that pose.</summary>
    public virtual void TiltProcess()
    {
        float dt = Time.FixedDeltaTime;
        var stick = Stick;
        float pitch = Flying ? stick.Y * MaxPitch : 0f;
        float roll = Flying ? stick.X * MaxRoll : 0f;
        var target = Quaternion.CreateFromAxisAngle(MathX.Up, heading * MathF.PI / 180f)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var dq = target * Quaternion.Inverse(Transform.Rotation);
        if (dq.W < 0) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        var w = sin > 1e-6f ? axis / sin * (2f * MathF.Atan2(sin, dq.W)) * 4f : Vector3.Zero;
        body.AngularVelocity = MathX.Lerp(body.AngularVelocity, w, MathF.Min(1f, 10f * dt));
    }

    protected override void EveryFrame()
    {
        float d = RotorSpeed * Time.DeltaTime * MathF.PI / 180f;
        if (d == 0f) return;
        if (MainRotor != null) MainRotor.LocalRotation *= Quaternion.CreateFromAxisAngle(MathX.Up, d);
        if (TailRotor != null) TailRotor.LocalRotation *= Quaternion.CreateFromAxisAngle(MathX.Up, 1.5f * d);
    }

    // ---- landing hold, for the game --------------------------------------------------------
    protected override void TriggerStay(Collider other) => LandingHold(other);
    protected override void TriggerExit(Collider other) => LandingLeft(other);
    /// <summary>Every physics step while the helicopter touches a trigger volume.</summary>
    protected virtual void LandingHold(Collider other) { }
    /// <summary>When that contact ends.</summary>
    protected virtual void LandingLeft(Collider other) { }
}
