using System.Numerics;

namespace Ironhaul;

/// <summary>The carriers: the low-loader trailer that tanks and machines drive onto, and the loader the tow truck pulls.</summary>
public static class CarrierModels
{
    /// <summary>Height of the trailer's deck top above the ground.</summary>
    public const float DeckTop = 1.1f;
    public const float DeckLength = 13f, DeckWidth = 3.4f;
    /// <summary>Where the deck's front edge sits behind the truck's root, and the hitch over the fifth wheel.</summary>
    // the deck starts well behind the hitch, so however far it swings it never passes over the
    // truck's own rear wheels (their rays would read it as the road)
    public const float TrailerZ = -10.8f;
    public static readonly Vector3 TrailerHitch = new(0, 1.1f, 9.3f);
    public static readonly Vector3[] TrailerWheels =
    {
        new(1.35f, 0.5f, -4.2f), new(-1.35f, 0.5f, -4.2f), new(1.35f, 0.5f, -5.3f), new(-1.35f, 0.5f, -5.3f),
    };
    public const float RampLength = 5f;
    /// <summary>Where the ramp's foot lies behind the truck's root, along its length.</summary>
    public const float RampFootZ = TrailerZ - DeckLength / 2f - RampLength;

    /// <summary>
    /// A low-loader trailer under <paramref name="parent"/>: a long deck with a gooseneck at the front,
    /// twin rear axles and a ramp at the back that vehicles climb. Its deck and ramp are solid.
    /// </summary>
    public static GameObject Trailer(GameObject parent, Material paint, Vector3 at)
    {
        var t = parent.CreateChild("Trailer");
        t.Transform.LocalPosition = at;
        var deckMat = Kit.Mat("5b5f66");
        float half = DeckLength / 2f;
        Kit.Box(t, "Deck", deckMat, 0, DeckTop - 0.15f, 0, DeckWidth, 0.3f, DeckLength);
        Kit.Box(t, "EdgeL", paint, DeckWidth / 2f, DeckTop - 0.1f, 0, 0.1f, 0.35f, DeckLength);
        Kit.Box(t, "EdgeR", paint, -DeckWidth / 2f, DeckTop - 0.1f, 0, 0.1f, 0.35f, DeckLength);
        // the gooseneck rides over the fifth wheel
        Kit.Box(t, "Neck", paint, 0, 1.35f, half + 1.65f, 2.2f, 0.4f, 3.7f);
        Kit.Box(t, "NeckFace", paint, 0, 1.2f, half + 0.05f, 2.6f, 0.5f, 0.3f);
        for (int i = 0; i < 6; i++)
            Kit.Box(t, "Stripe" + i, Kit.Mat("deckstripe", Color.Hex("f2c230")), 0, DeckTop + 0.005f, -half + 1.2f + i * 2.1f, DeckWidth - 0.4f, 0.01f, 0.12f);
        foreach (var z in new[] { -4.2f, -5.3f })
            foreach (var x in new[] { 1.35f, -1.35f })
                Kit.Wheel(t, "Wheel" + (z < -5f ? "1" : "0") + (x > 0 ? "L" : "R"), x, z, 0.5f, 0.5f);
        Kit.Box(t, "TailL", Kit.TailLight, 1.4f, 0.85f, -half - 0.02f, 0.35f, 0.15f, 0.05f);
        Kit.Box(t, "TailR", Kit.TailLight, -1.4f, 0.85f, -half - 0.02f, 0.35f, 0.15f, 0.05f);
        VehicleRig.Solid(t, new Vector3(DeckWidth, 0.5f, DeckLength), new Vector3(0, DeckTop - 0.25f, 0));
        // the ramp hangs from the deck's back edge: a wedge to look at, a tilted slab to climb
        var pivot = t.CreateChild("RampPivot");
        pivot.Transform.LocalPosition = new Vector3(0, DeckTop, -half);
        // as wide as the deck: a tank's tracks are, and a little off line they still find it
        Kit.Part(pivot, "Ramp", Kit.DarkMetal, new Vector3(0, -DeckTop / 2f, -RampLength / 2f), new Vector3(DeckWidth, DeckTop, RampLength), Mesh.Wedge);
        VehicleRig.RampSlab(pivot, DeckWidth, DeckTop, RampLength);
        t.AddComponent<FoldingRamp>();
        return t;
    }

    /// <summary>Hitches the model's trailer part to its truck when the truck first drives.</summary>
    public static TrailerHitch Hitch(GameObject truck, string part, Vector3 hitch, Vector3[] wheels, float mass, float wheelRadius, float swingLimit)
    {
        var h = truck.AddComponent<TrailerHitch>();
        h.Part = part;
        h.Hitch = hitch;
        h.Wheels = wheels;
        h.Mass = mass;
        h.WheelRadius = wheelRadius;
        h.SwingLimit = swingLimit;
        // the follow camera stands a few metres behind the part's tail, not just over it
        h.ExtraLength = part == "Trailer" ? 16f : 9f;
        return h;
    }

    public const float LoaderZ = -6.0f;
    /// <summary>The loader's hitch (its own space): at the counterweight, over the tow truck's lift.</summary>
    public static readonly Vector3 LoaderHitch = new(0, 0.8f, -2.5f);
    public static readonly Vector3[] LoaderWheels = { new(1.0f, 0.65f, 1.3f), new(-1.0f, 0.65f, 1.3f) };

    /// <summary>
    /// The wheel loader the tow truck pulls, facing backwards with its rear on the truck's lift and its
    /// front wheels on the road: a look and a collider only, no driving, parking or work of its own.
    /// </summary>
    public static GameObject Loader(GameObject parent, Vector3 at)
    {
        var l = parent.CreateChild("Loader");
        l.Transform.LocalPosition = at;
        l.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var paint = Kit.Mat("e0a21a");
        Kit.Box(l, "Rear", paint, 0, 1.25f, -1.3f, 1.9f, 1.1f, 2.2f);
        Kit.Box(l, "Counterweight", Kit.DarkMetal, 0, 1.1f, -2.5f, 2.0f, 0.9f, 0.4f);
        Kit.Box(l, "Grille", Kit.Black, 0, 1.35f, -2.72f, 1.4f, 0.5f, 0.04f);
        Kit.Box(l, "Joint", Kit.DarkMetal, 0, 1.0f, 0.05f, 0.8f, 0.5f, 0.7f);
        Kit.Box(l, "Front", paint, 0, 1.05f, 1.3f, 1.6f, 0.7f, 1.7f);
        Kit.Box(l, "Cab", paint, 0, 2.45f, -0.6f, 1.5f, 1.3f, 1.4f);
        Kit.Box(l, "CabGlass", Kit.Glass, 0, 2.55f, 0.11f, 1.3f, 0.8f, 0.04f);
        Kit.Box(l, "CabRoof", Kit.DarkMetal, 0, 3.15f, -0.6f, 1.65f, 0.1f, 1.55f);
        Kit.Box(l, "Exhaust", Kit.Black, 0.6f, 2.3f, -1.9f, 0.14f, 1.1f, 0.14f);
        Kit.Part(l, "ArmL", paint, new Vector3(0.7f, 1.3f, 2.3f), new Vector3(0.2f, 0.3f, 2.2f), Mesh.Box, new Vector3(-15, 0, 0));
        Kit.Part(l, "ArmR", paint, new Vector3(-0.7f, 1.3f, 2.3f), new Vector3(0.2f, 0.3f, 2.2f), Mesh.Box, new Vector3(-15, 0, 0));
        Kit.Box(l, "Bucket", Kit.DarkMetal, 0, 0.75f, 3.4f, 2.5f, 0.8f, 0.8f);
        Kit.Box(l, "BucketLip", Kit.Chrome, 0, 0.4f, 3.85f, 2.5f, 0.08f, 0.2f);
        foreach (var z in new[] { 1.3f, -1.3f })
            foreach (var x in new[] { 1.0f, -1.0f })
                Kit.Wheel(l, "Wheel" + (z > 0 ? "F" : "B") + (x > 0 ? "L" : "R"), x, z, 0.65f, 0.55f);
        VehicleRig.Solid(l, new Vector3(2.2f, 1.6f, 5.4f), new Vector3(0, 1.5f, 0.4f));
        return l;
    }
}

/// <summary>
/// The trailer's ramp lies on the ground while the trailer stands (a static model, or frozen with its
/// truck) and slides in under the deck, flat between the rear wheels, while it rolls: it never drags on
/// the road, and nothing stands up behind the deck in front of the follow camera.
/// </summary>
public class FoldingRamp : Component
{
    /// <summary>Stowed, the ramp is squashed to a plate this thick (a share of its height) and this narrow (a share of its width).</summary>
    public const float StowedThickness = 0.1f, StowedWidth = 0.55f;
    Transform pivot;
    BoxCollider slab;
    bool folded;
    Vector3 restPosition;

    protected override void EveryPhysicsStep()
    {
        if (pivot == null)
        {
            pivot = Transform.Find("RampPivot");
            if (pivot == null) return;
            restPosition = pivot.LocalPosition;
        }
        slab ??= pivot.Find("RampSlab")?.GameObject.GetComponent<BoxCollider>();
        var rb = GetComponent<Rigidbody>();
        bool rolling = rb != null && !rb.IsKinematic;
        if (rolling == folded) return;
        folded = rolling;
        // the slab is only there to climb: while stowed the deck's own collider is enough
        if (slab != null) slab.Enabled = !folded;
        // turned about to point forward, under the deck's underside
        pivot.LocalPosition = folded ? restPosition - new Vector3(0, 0.32f, 0) : restPosition;
        pivot.LocalEulerAngles = new Vector3(0, folded ? 180f : 0f, 0);
        pivot.LocalScale = folded ? new Vector3(StowedWidth, StowedThickness, 1f) : Vector3.One;
    }
}

/// <summary>
/// Joins a truck's trailer part (or its towed loader) to the truck at start: the part becomes a body of
/// its own on its wheels, hinged at the hitch, so it swings through corners and must be steered in reverse.
/// </summary>
public class TrailerHitch : Component
{
    public string Part = "Trailer";
    public Vector3 Hitch;
    public Vector3[] Wheels = Array.Empty<Vector3>();
    public float Mass = 3000f;
    public float WheelRadius = 0.5f;
    /// <summary>How far the part may swing either side before it meets the truck, degrees.</summary>
    public float SwingLimit = 80f;
    /// <summary>How much longer the rig is than the truck (the follow camera stands further back).</summary>
    public float ExtraLength = 6f;

    public Trailer Attached { get; private set; }

    protected override void Started()
    {
        var part = Transform.Find(Part)?.GameObject;
        var truck = GetComponent<VehicleController>();
        if (part == null || truck == null || Attached != null) return;
        Attached = Trailer.Attach(truck, part, Hitch, Wheels, Mass, WheelRadius);
        // a fifth wheel lets the trailer pitch and roll over uneven ground as well as swing
        var joint = part.GetComponent<Joint>();
        if (joint != null) joint.Kind = JointKind.Ball;
        partBody = part.GetComponent<Rigidbody>();
        truckBody = GetComponent<Rigidbody>();
        restAngle = Attached.Angle;
    }

    Rigidbody partBody, truckBody;
    float restAngle;

    /// <summary>Where the attached part stands, in the world: midway between its wheels (its origin may sit at the truck's).</summary>
    public Vector3 AttachedMiddle
    {
        get
        {
            if (Attached == null) return Transform.Position;
            var mid = Vector3.Zero;
            foreach (var w in Wheels) mid += w;
            if (Wheels.Length > 0) mid /= Wheels.Length;
            return Attached.Transform.TransformPoint(mid);
        }
    }

    /// <summary>Degrees the part is swung from straight behind (left positive).</summary>
    public float Swing
    {
        get
        {
            if (Attached == null) return 0f;
            float a = Attached.Angle - restAngle;
            while (a > 180f) a -= 360f;
            while (a < -180f) a += 360f;
            return a;
        }
    }

    protected override void EveryPhysicsStep()
    {
        if (Attached == null || partBody == null || truckBody == null || partBody.IsKinematic || Attached.IsRemoved) return;
        Brakes();
        LimitSwing();
    }

    /// <summary>
    /// The trailer's brakes work with the truck's: it rolls freely while the truck pulls and slows as hard
    /// as the truck when it brakes or coasts, so it never shoves the truck round in a corner.
    /// </summary>
    void Brakes()
    {
        var truck = GetComponent<VehicleController>();
        RayWheel lead = null;
        if (truck != null) foreach (var w in truck.Wheels) if (w != null && !w.IsRemoved) { lead = w; break; }
        if (lead == null) return;
        bool pulling = lead.DriveAccel != 0f && lead.BrakeDecel == 0f;
        var holder = Attached.Transform.Find(VehicleController.WheelRootName);
        if (holder == null) return;
        foreach (var child in holder.Children)
        {
            var w = child.GameObject.GetComponent<RayWheel>();
            if (w == null) continue;
            // a whisker of drive keeps a pulled wheel out of its standstill hold: it just rolls
            w.DriveAccel = pulling ? 0.001f : 0f;
            w.BrakeDecel = pulling ? 0f : lead.BrakeDecel;
        }
    }

    // Past the swing limit the trailer's nose meets the truck's back: the swing's growth stops there.
    void LimitSwing()
    {
        float angle = Swing;
        float over = MathF.Abs(angle) - SwingLimit;
        if (over <= 0f) return;
        var up = MathX.Up;
        float relative = Vector3.Dot(partBody.AngularVelocity - truckBody.AngularVelocity, up);
        // the swing grows when the relative yaw rate has the angle's sign
        if (MathF.Sign(relative) == MathF.Sign(angle))
            partBody.AngularVelocity -= up * relative;
        partBody.AngularVelocity -= up * (MathF.Sign(angle) * MathF.Min(over, 10f) * 0.05f);
        // pushed on (backing, or on a slope) it still never swings into the truck: set it back to the
        // limit about the hitch, which keeps the joint where it is
        if (over > 2f)
        {
            var pivot = Attached.Transform.TransformPoint(Attached.Hitch);
            var back = Quaternion.CreateFromAxisAngle(up, -MathF.Sign(angle) * (over - 2f) * MathX.Deg2Rad);
            var t = Attached.Transform;
            t.SetPositionAndRotation(pivot + Vector3.Transform(t.Position - pivot, back), back * t.Rotation);
        }
    }
}
