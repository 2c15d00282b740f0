namespace Ironhaul;

public enum DriveKind { Car, Tracked, Boat }

/// <summary>
/// One ray-cast wheel (or a track's road wheel): spring, damper and tyre at a point of the body.
/// It works on its own, like a real wheel: with the controller switched off the vehicle still
/// stands on it and rolls to a stop; the controller only sets drive, brake and steering.
/// </summary>
public sealed class RayWheel : Component
{
    public float Radius = 0.45f;
    /// <summary>Full spring travel in metres.</summary>
    public float Travel = 0.3f;
    public bool Steers;
    /// <summary>Tyre grip as a friction coefficient.</summary>
    public float Grip = 1.1f;
    /// <summary>Slowing off the pedals (rolling resistance and engine braking), m/s².</summary>
    public float CoastDecel = 2f;
    /// <summary>The model's wheel that spins and turns with this one (may be null).</summary>
    public Transform Visual;

    // commands from the controller, per step
    /// <summary>Wanted acceleration along the wheel's heading, m/s² (negative backwards).</summary>
    public float DriveAccel;
    /// <summary>Braking deceleration, m/s²; standing still it holds the vehicle.</summary>
    public float BrakeDecel;
    public float SteerAngle; // radians about the body's up, positive to the left
    /// <summary>Tracks: ignore the hull's yaw in the tyre's sideways grip (skid steering owns it).</summary>
    public bool SkidSteered;

    public bool IsGrounded { get; internal set; }
    /// <summary>0 (fully out) .. 1 (bottomed).</summary>
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Collider Ground { get; internal set; }
    internal float lastCompression, spin;
    internal Quaternion visualRest = Quaternion.Identity;
    internal Vector3 visualRestPos;
    internal bool visualCaptured;
    Rigidbody body;
    int wheelCount = 1;
    const float HoldSpeed = 0.15f; // below this, off the pedals, the handbrake holds

    /// <summary>Share of the body's mass this wheel carries.</summary>
    float MassShare => body.Mass / wheelCount;

    protected override void OnEnabled() { body = null; }

    /// <summary>Back to free rolling (no drive, light rolling resistance).</summary>
    public void Release() { DriveAccel = 0f; BrakeDecel = 0f; SteerAngle = 0f; }

    protected override void EveryPhysicsStep()
    {
        if (body == null || body.IsRemoved)
        {
            body = GetComponentInParent<Rigidbody>();
            var parent = Transform.Parent;
            wheelCount = 0;
            if (parent != null) foreach (var sib in parent.Children) if (sib.GameObject.GetComponent<RayWheel>() != null && sib.GameObject.ActiveSelf) wheelCount++;
            wheelCount = Math.Max(wheelCount, 1);
            if (body == null) return;
        }
        if (body.IsKinematic) return; // frozen: the wheels stay as they stood
        float dt = Time.FixedDeltaTime;
        var root = body.Transform;
        var up = root.Up;
        float mw = MassShare;
        const float g = 9.81f;
        float rest = Travel * 0.4f;
        float k = mw * g / rest;
        float c = 2f * 0.55f * MathF.Sqrt(k * mw);
        // the mount sits so that at rest the wheel centre is where the model puts it
        var mount = Transform.Position + up * (Travel - rest);
        float reach = Travel + Radius;
        if (!World.Physics.Raycast(mount, -up, reach, out var hit, body))
        {
            IsGrounded = false; Ground = null;
            lastCompression = 0f; Compression = 0f;
            return;
        }
        IsGrounded = true; Ground = hit.Collider; ContactPoint = hit.Point;
        float x = Math.Clamp(reach - hit.Distance, 0f, Travel);
        float xv = (x - lastCompression) / dt;
        lastCompression = x;
        Compression = x / Travel;
        float fz = k * x + c * xv;
        if (x >= Travel * 0.98f) fz += k * 2f * (reach - hit.Distance - Travel + 0.02f); // bump stop
        fz = MathF.Max(fz, 0f);
        var normal = hit.Normal;

        var dir = root.Forward;
        if (Steers && SteerAngle != 0f) dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(up, SteerAngle));
        dir -= normal * Vector3.Dot(dir, normal);
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        var side = Vector3.Cross(normal, dir);

        var pv = body.GetPointVelocity(hit.Point);
        if (SkidSteered)
        {
            var yaw = up * Vector3.Dot(body.AngularVelocity, up);
            pv -= Vector3.Cross(yaw, hit.Point - body.Position);
        }
        float vlat = Vector3.Dot(pv, side);
        float vlong = Vector3.Dot(pv, dir);
        float lateral = -vlat * mw / dt * (SkidSteered ? 0.9f : 0.75f);
        float longF;
        float speed = MathF.Abs(vlong);
        float brake = BrakeDecel;
        // off the pedals the engine brakes it firmly, so parking needs no brake
        if (DriveAccel == 0f && brake == 0f) brake = speed < HoldSpeed ? 0f : CoastDecel;
        bool hold = DriveAccel == 0f && speed < HoldSpeed;
        if (hold) longF = -vlong * mw / dt * 0.9f + mw * g * dir.Y; // the handbrake also cancels the slope's pull
        else if (brake > 0f && DriveAccel == 0f) longF = -MathF.Sign(vlong) * MathF.Min(brake * mw, speed * mw / dt);
        else longF = DriveAccel * mw;
        // one grip budget for both directions
        float budget = Grip * MathF.Max(fz, mw * g * 0.25f);
        var planar = new Vector2(lateral, longF);
        float len = planar.Length();
        if (len > budget) planar *= budget / len;
        body.AddForceAtPosition(up * fz + side * planar.X + dir * planar.Y, hit.Point);
        spin = (spin + vlong * dt / MathF.Max(Radius, 0.05f)) % MathF.Tau;
    }

    protected override void EveryFrame()
    {
        if (Visual == null || Visual.GameObject.IsDestroyed) return;
        if (!visualCaptured)
        {
            visualCaptured = true;
            visualRest = Visual.LocalRotation;
            visualRestPos = Visual.LocalPosition;
        }
        float rest = Travel * 0.4f;
        float lift = IsGrounded ? lastCompression - rest : -rest;
        Visual.LocalPosition = visualRestPos + new Vector3(0, lift, 0);
        var turn = Quaternion.CreateFromAxisAngle(MathX.Up, Steers ? SteerAngle : 0f);
        Visual.LocalRotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin) * visualRest;
    }
}

/// <summary>
/// Driving controller for cars, buses, trucks (ray-cast wheels), tanks and crawlers (skid
/// steering) and boats (thrust on the water). The component's enable flag switches it off.
/// </summary>
/// <remarks>
/// The body's origin is the vehicle's root at ground level; the wheels' tyre forces act there too,
/// so cornering pushes the car sideways instead of rolling it over.
/// </remarks>
public class VehicleController : Component
{
    public DriveKind Kind = DriveKind.Car;
    /// <summary>Reads the player's driving inputs when set; otherwise <see cref="Throttle"/> and friends are set by code (the AI driver).</summary>
    public bool PlayerControl = true;
    public bool EngineRunning = true;
    /// <summary>-1..1 forward/backward, -1..1 left/right, 0..1 brake.</summary>
    public float Throttle, Steer, Brake;
    public float MaxSpeed = 22f; // m/s
    /// <summary>Speed along the vehicle's heading in km/h (negative when reversing).</summary>
    public float CurrentSpeed { get; protected set; }

    /// <summary>Wheel centres in the root's space with the vehicle standing at rest; null takes the model's "Wheel…" children or the collider's corners.</summary>
    public Vector3[] WheelPositions;
    public float WheelRadius = 0.45f;
    public float SuspensionTravel = 0.3f;
    /// <summary>Forward acceleration at full throttle from standstill, m/s² (0: from the top speed).</summary>
    public float Acceleration;
    public float BrakeDeceleration = 9f;
    public float MaxSteerAngle = 35f;
    /// <summary>Tyre grip as a friction coefficient.</summary>
    public float Grip = 1.1f;
    /// <summary>Reverse top speed as a share of <see cref="MaxSpeed"/>.</summary>
    public float ReverseShare = 0.35f;
    /// <summary>Keys and buttons: how fast a pressed pedal comes in, full travel per second (0: at once).</summary>
    public float PedalRise = 5f;
    /// <summary>Tracked vehicles: turn rate in place at full steer, degrees per second.</summary>
    public float TurnRate = 50f;
    /// <summary>Tracked vehicles: how fast the hull's turn follows the wanted rate, per second.</summary>
    public float TurnResponse = 6f;
    /// <summary>Steer keys: how fast a pressed key comes in, full lock per second (0: the usual easing).</summary>
    public float SteerRise;

    /// <summary>Height of the water plane boats float on; the game sets it for its map.</summary>
    public static float WaterHeight;
    /// <summary>Boats: how deep the hull sits at rest, metres.</summary>
    public float Draft = 0.45f;

    public const string WheelRootName = "Wheel Colliders";
    public const string ChassisJointName = "ChassisJoint(Clone)";

    public Rigidbody Body { get; private set; }
    public ListView<RayWheel> Wheels => new(wheels);
    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;
    /// <summary>Boats: true while the hull touches the water.</summary>
    public bool IsFloating { get; private set; }
    /// <summary>Boats: water under the keel shallower than this ahead (or astern when backing) stops the boat.</summary>
    public float KeelClearance = 0.35f;
    /// <summary>Boats: how hard the shallows stop a boat heading into them, m/s².</summary>
    public float ShoreDeceleration = 6f;
    /// <summary>Boats: the shore (or a pier) lies just ahead in the way the boat is going.</summary>
    public bool ShoreAhead { get; private set; }

    readonly List<RayWheel> wheels = new();
    float steerSmoothed, throttleSmoothed;
    Vector3 boxSize = new(2, 1.5f, 4), boxCenter = new(0, 1, 0);

    /// <summary>Makes <paramref name="root"/> drivable: rigid body, controller, its wheels and the chassis anchor.</summary>
    public static VehicleController Setup(GameObject root, DriveKind kind, Vector3[] wheelPositions, float mass, float maxSpeed, float wheelRadius = 0.45f)
    {
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var c = root.GetComponent<VehicleController>() ?? root.AddComponent<VehicleController>();
        c.Kind = kind;
        c.MaxSpeed = maxSpeed;
        c.WheelPositions = wheelPositions;
        c.WheelRadius = wheelRadius;
        if (!root.IsTemplate) c.BuildParts();
        return c;
    }

    protected override void OnEnabled()
    {
        steerSmoothed = throttleSmoothed = 0f;
    }

    protected override void OnDisabled()
    {
        Throttle = Steer = Brake = 0f;
        foreach (var w in wheels) if (w != null && !w.IsRemoved) w.Release();
    }

    /// <summary>Builds (or finds, on a copy) the children "Wheel Colliders" and "ChassisJoint(Clone)".</summary>
    public void BuildParts()
    {
        Body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Body.AngularDamping = 0.03f;
        var box = GetComponent<BoxCollider>() ?? GetComponentInChildren<BoxCollider>();
        if (box != null && !box.IsTrigger) { boxSize = box.Size; boxCenter = box.Center; }

        if (Transform.Find(ChassisJointName) == null)
        {
            var anchor = new GameObject(ChassisJointName, Transform);
            // a shapeless body riding along: a hitch other parts can be welded to
            var arb = anchor.AddComponent<Rigidbody>();
            arb.IsKinematic = true;
            arb.UseGravity = false;
            var j = anchor.AddComponent<Joint>();
            j.Kind = JointKind.Fixed;
            j.ConnectedBody = Body;
            j.Enabled = false;
        }
        var holder = Transform.Find(WheelRootName);
        if (holder == null)
        {
            // boats get the holder too, empty, so every vehicle strips the same way
            holder = new GameObject(WheelRootName, Transform).Transform;
            if (Kind == DriveKind.Boat) return;
            var points = WheelPositions ?? GuessWheels(out _);
            float radius = WheelRadius;
            if (Kind == DriveKind.Tracked && WheelPositions == null) radius = 0.4f;
            float frontZ = float.MinValue;
            foreach (var p in points) frontZ = MathF.Max(frontZ, p.Z);
            for (int i = 0; i < points.Length; i++)
            {
                var go = new GameObject("Wheel" + i, holder);
                go.Transform.LocalPosition = points[i];
                var w = go.AddComponent<RayWheel>();
                w.Radius = radius;
                w.Travel = Kind == DriveKind.Tracked ? 0.25f : SuspensionTravel;
                w.Grip = Grip;
                w.Steers = Kind == DriveKind.Car && points.Length >= 3 && points[i].Z >= frontZ - 0.01f;
                w.Visual = FindVisual(points[i]);
            }
        }
        CollectWheels();
    }

    void CollectWheels()
    {
        wheels.Clear();
        var holder = Transform.Find(WheelRootName);
        if (holder == null) return;
        foreach (var child in holder.Children)
        {
            var w = child.GameObject.GetComponent<RayWheel>();
            if (w != null) wheels.Add(w);
        }
        CrawlLockAngle = LockFor(wheels);
    }

    /// <summary>Steering lock at a crawl, degrees: enough for <see cref="CrawlTurnRadius"/> on this wheelbase, never less than <see cref="MaxSteerAngle"/>.</summary>
    public float CrawlLockAngle { get; private set; }
    /// <summary>Turning radius (at the rear axle) every steered road vehicle manages at a crawl, metres.</summary>
    public const float CrawlTurnRadius = 5.5f;
    const float CrawlSpeed = 3f, CrawlFadeSpeed = 10f; // m/s: full crawl lock below, the normal lock above

    float LockFor(List<RayWheel> all)
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in all)
        {
            float z = w.Transform.LocalPosition.Z;
            if (w.Steers) { front += z; nf++; } else { rear += z; nr++; }
        }
        if (nf == 0 || nr == 0) return MaxSteerAngle;
        float wheelbase = front / nf - rear / nr;
        return MathF.Max(MaxSteerAngle, MathF.Atan(wheelbase / CrawlTurnRadius) * MathX.Rad2Deg);
    }

    Vector3[] GuessWheels(out bool fromModel)
    {
        fromModel = false;
        var found = new List<Vector3>();
        if (Kind == DriveKind.Car)
            foreach (var child in Transform.Children)
                if (child.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal) && child.GameObject.Name != WheelRootName)
                    found.Add(child.LocalPosition);
        if (found.Count >= 3) { fromModel = true; return found.ToArray(); }
        float hx = MathF.Max(boxSize.X / 2f - 0.4f, 0.3f), hz = MathF.Max(boxSize.Z / 2f - 0.6f, 0.5f);
        float r = Kind == DriveKind.Tracked ? 0.4f : WheelRadius;
        if (Kind == DriveKind.Tracked)
            return new[]
            {
                new Vector3(hx, r, hz), new Vector3(-hx, r, hz), new Vector3(hx, r, 0), new Vector3(-hx, r, 0),
                new Vector3(hx, r, -hz), new Vector3(-hx, r, -hz),
            };
        return new[] { new Vector3(hx, r, hz), new Vector3(-hx, r, hz), new Vector3(hx, r, -hz), new Vector3(-hx, r, -hz) };
    }

    Transform FindVisual(Vector3 at)
    {
        Transform best = null;
        float bestD = 0.36f;
        foreach (var child in Transform.Children)
        {
            var n = child.GameObject.Name;
            if (!n.StartsWith("Wheel", StringComparison.Ordinal) || n == WheelRootName) continue;
            float d = Vector3.DistanceSquared(child.LocalPosition, at);
            if (d < bestD) { bestD = d; best = child; }
        }
        return best;
    }

    // Built before the first step rather than on creation, so fields set after AddComponent count.
    protected override void Started()
    {
        if (Body == null || Transform.Find(WheelRootName) == null) BuildParts();
    }

    // ---- per step ----------------------------------------------------------------------------
    protected override void EveryPhysicsStep()
    {
        if (Body == null || Body.IsRemoved) { Body = GetComponent<Rigidbody>(); if (Body == null) return; }
        var t = Transform;
        float fwdSpeed = Vector3.Dot(Body.Velocity, t.Forward);
        CurrentSpeed = fwdSpeed * 3.6f;
        if (Body.IsKinematic) { GroundedWheels = 0; return; }
        ReadInputs(out float throttle, out float steer, out float brake);
        float dt = Time.FixedDeltaTime;
        if (Kind == DriveKind.Boat) StepBoat(throttle, steer, brake, fwdSpeed, dt);
        else StepWheels(throttle, steer, brake, fwdSpeed, dt);
    }

    void ReadInputs(out float throttle, out float steer, out float brake)
    {
        if (PlayerControl)
        {
            var controls = PlayerControls.Drive;
            bool waiting = PlayerControls.Waiting || controls == null;
            Throttle = waiting ? 0f : controls.Throttle;
            Steer = waiting ? 0f : controls.Steer;
            Brake = waiting ? 0f : controls.Brake;
        }
        throttle = Math.Clamp(Throttle, -1f, 1f);
        if (PlayerControl)
        {
            // pedals are keys and buttons: press in over a fifth of a second so a tap creeps, let go at once
            float t = throttle;
            if (MathF.Abs(t) > MathF.Abs(throttleSmoothed) && MathF.Sign(t) == MathF.Sign(throttleSmoothed) || throttleSmoothed == 0f)
                throttleSmoothed = PedalRise > 0f ? MathX.MoveTowards(throttleSmoothed, t, PedalRise * Time.FixedDeltaTime) : t;
            else throttleSmoothed = t;
            throttle = throttleSmoothed;
        }
        brake = Math.Clamp(Brake, 0f, 1f);
        float target = Math.Clamp(Steer, -1f, 1f);
        // keys steer all or nothing: ease them in so a tap is a small correction
        bool digital = PlayerControl && PlayerControls.Drive is { SteerIsDigital: true };
        float rate = (digital ? (SteerRise > 0f ? SteerRise : 3.5f) : 8f) * Time.FixedDeltaTime;
        if (MathF.Sign(target) != MathF.Sign(steerSmoothed) && steerSmoothed != 0f) rate *= 2f;
        steerSmoothed = MathX.MoveTowards(steerSmoothed, target, rate);
        steer = steerSmoothed;
        if (!EngineRunning) throttle = 0f;
    }

    float AccelerationOrDefault => Acceleration > 0f ? Acceleration : Math.Clamp(MaxSpeed / 4f, 4.5f, 7f);

    void StepWheels(float throttle, float steer, float brake, float fwdSpeed, float dt)
    {
        if (wheels.Count == 0 || wheels[0] == null || wheels[0].IsRemoved) { CollectWheels(); if (wheels.Count == 0) return; }
        var rb = Body;
        var up = Transform.Up;
        float speed = MathF.Abs(fwdSpeed);

        // the longitudinal wish (m/s²)
        float drive = 0f, brakeDecel = 0f;
        if (throttle > 0.01f)
        {
            if (fwdSpeed < -0.5f) brakeDecel = BrakeDeceleration * throttle;
            else drive = AccelerationOrDefault * throttle * Taper(fwdSpeed, MaxSpeed);
        }
        else if (throttle < -0.01f)
        {
            if (fwdSpeed > 0.5f) brakeDecel = BrakeDeceleration * -throttle;
            else drive = -AccelerationOrDefault * 0.7f * -throttle * Taper(-fwdSpeed, MaxSpeed * ReverseShare);
        }
        if (brake > 0.01f) { brakeDecel = MathF.Max(brakeDecel, BrakeDeceleration * brake); drive = 0f; }
        // flat out at the top speed the taper gives 0: keep a whisker of drive so it does not count as coasting
        if (throttle > 0.01f && drive == 0f && brakeDecel == 0f) drive = 0.001f;

        float steerAngle = 0f;
        if (Kind == DriveKind.Car)
        {
            float reduce = MathX.Lerp(1f, 0.35f, speed / 25f);
            // long vehicles get more lock at a crawl, so a bus or truck lines up in the room a car needs
            float crawl = 1f - MathX.Clamp01((speed - CrawlSpeed) / (CrawlFadeSpeed - CrawlSpeed));
            float lockAngle = MaxSteerAngle + MathF.Max(0f, CrawlLockAngle - MaxSteerAngle) * crawl;
            steerAngle = -steer * lockAngle * reduce * MathF.PI / 180f; // right is -X: a right turn is a negative yaw
        }
        GroundedWheels = 0;
        foreach (var w in wheels)
        {
            if (w == null || !w.IsActiveAndEnabled) continue;
            w.DriveAccel = drive;
            w.BrakeDecel = brakeDecel;
            w.SteerAngle = w.Steers ? steerAngle : 0f;
            w.SkidSteered = Kind == DriveKind.Tracked;
            w.Grip = Grip;
            if (w.IsGrounded) GroundedWheels++;
        }

        if (Kind == DriveKind.Tracked && GroundedWheels > 0)
        {
            // skid steering: the tracks turn the hull toward the wanted yaw rate, in place too
            float wanted = -steer * TurnRate * MathF.PI / 180f * (fwdSpeed < -0.5f ? -1f : 1f);
            if (!EngineRunning) wanted = 0f;
            float current = Vector3.Dot(rb.AngularVelocity, up);
            float share = GroundedWheels / (float)wheels.Count;
            rb.AngularVelocity += up * ((wanted - current) * MathF.Min(1f, TurnResponse * dt) * share);
        }
        KeepUpright(up, dt);
    }

    static float Taper(float speed, float top)
    {
        if (top <= 0.01f) return 0f;
        float r = speed / top;
        return r <= 0f ? 1f : Math.Clamp(1f - r * r, 0f, 1f);
    }

    const float RestingSpeed = 1.5f, RestingRighting = 3f; // m/s; rad/s² toward upright

    // Tilted far past what the world's slopes ask, a vehicle is eased back instead of rolling.
    void KeepUpright(Vector3 up, float dt)
    {
        float cos = Vector3.Dot(up, MathX.Up);
        if (cos > 0.85f) return;
        var axis = Vector3.Cross(up, MathX.Up);
        if (axis.LengthSquared() < 1e-6f) axis = Transform.Forward;
        float strength = (0.85f - cos) * (GroundedWheels > 0 ? 6f : 3f);
        // come to rest tipped (a nose propped on a wall after a head-on hit, a side on a kerb): fall
        // back onto the wheels instead of staying propped up
        if (Body.Velocity.LengthSquared() < RestingSpeed * RestingSpeed) strength = MathF.Max(strength, RestingRighting);
        Body.AngularVelocity += Vector3.Normalize(axis) * strength * dt;
    }

    void StepBoat(float throttle, float steer, float brake, float fwdSpeed, float dt)
    {
        var t = Transform;
        var rb = Body;
        float mass = rb.Mass, g = 9.81f;
        float hx = boxSize.X * 0.4f, hz = boxSize.Z * 0.4f;
        float bottom = boxCenter.Y - boxSize.Y / 2f;
        Span<Vector3> points = stackalloc Vector3[4];
        points[0] = new Vector3(hx, bottom, hz); points[1] = new Vector3(-hx, bottom, hz);
        points[2] = new Vector3(hx, bottom, -hz); points[3] = new Vector3(-hx, bottom, -hz);
        float k = mass * g / (4f * Draft);
        float c = 2f * 0.6f * MathF.Sqrt(k * mass / 4f);
        int wet = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = t.TransformPoint(points[i]);
            float depth = WaterHeight - p.Y;
            if (depth <= 0f) continue;
            wet++;
            depth = MathF.Min(depth, Draft * 3f);
            var pv = rb.GetPointVelocity(p);
            float f = MathF.Max(k * depth - c * pv.Y, 0f);
            rb.AddForceAtPosition(new Vector3(0, f, 0), p);
        }
        IsFloating = wet > 0;
        if (!IsFloating) { KeepUpright(t.Up, dt); return; }
        var fwd = t.Forward;
        var flatFwd = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z) + new Vector3(0, 1e-5f, 0));
        var v = rb.Velocity;
        var flatV = new Vector3(v.X, 0, v.Z);
        float vLong = Vector3.Dot(flatV, flatFwd);
        var sideDir = Vector3.Cross(MathX.Up, flatFwd);
        float vSide = Vector3.Dot(flatV, sideDir);
        float share = wet / 4f;
        // thrust from the stern, water drag ahead and much more sideways (the keel)
        float thrust = 0f;
        if (brake > 0.01f) thrust = -MathF.Sign(vLong) * MathF.Min(BrakeDeceleration * 0.5f, MathF.Abs(vLong) / dt) * brake;
        else if (throttle > 0f) thrust = AccelerationOrDefault * 0.8f * throttle * Taper(vLong, MaxSpeed);
        else if (throttle < 0f) thrust = -AccelerationOrDefault * 0.5f * -throttle * Taper(-vLong, MaxSpeed * ReverseShare);
        // the shore stops a boat before it can run aground; backing away (or turning off) is always free
        float reach = hz / 0.4f * 0.5f + 1f;
        int heading = vLong > 0.3f || (MathF.Abs(vLong) <= 0.3f && throttle > 0f) ? 1 : vLong < -0.3f || throttle < 0f ? -1 : 0;
        ShoreAhead = false;
        if (heading != 0)
        {
            float stopping = vLong * vLong / (2f * ShoreDeceleration);
            var pos = t.Position;
            ShoreAhead = Shallow(pos + flatFwd * (heading * reach)) || Shallow(pos + flatFwd * (heading * (reach + stopping + 0.5f)));
        }
        if (ShoreAhead)
        {
            if (MathF.Sign(thrust) == heading) thrust = 0f;
            if (MathF.Sign(vLong) == heading) thrust -= MathF.Sign(vLong) * MathF.Min(ShoreDeceleration, MathF.Abs(vLong) / dt);
        }
        float drag = -vLong * 0.25f;
        float sideDrag = -vSide * 2.5f;
        rb.AddForce((flatFwd * (thrust + drag) + sideDir * sideDrag) * mass * share);
        // rudder: turns better with way on; a little in place from the thruster
        float yawWanted = -steer * (0.35f + 0.65f * MathF.Min(MathF.Abs(vLong) / 6f, 1f)) * 0.9f * (vLong < -0.3f ? -1f : 1f);
        if (!EngineRunning && MathF.Abs(vLong) < 0.5f) yawWanted = 0f;
        float yaw = Vector3.Dot(rb.AngularVelocity, MathX.Up);
        rb.AngularVelocity += MathX.Up * ((yawWanted - yaw) * MathF.Min(1f, 3f * dt) * share);
        // the hull damps rocking
        var av = rb.AngularVelocity;
        var rock = av - MathX.Up * Vector3.Dot(av, MathX.Up);
        rb.AngularVelocity = av - rock * MathF.Min(1f, 2.5f * dt);
        KeepUpright(t.Up, dt);
    }

    // too little water under a point for the keel: the ground (or a pier's footing) is near the surface
    bool Shallow(Vector3 at)
    {
        var origin = new Vector3(at.X, WaterHeight + 0.3f, at.Z);
        return World.Physics.Raycast(origin, -MathX.Up, 0.3f + Draft + KeelClearance, out _, Body);
    }
}
