using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The crawler crane and the digger with the joints their components turn. Every crane joint is
/// hung from a mount turned half round, its part built along the mount's back: a higher angle
/// then raises the part, as the levers read ("up" lowers the slot, and a lower slot raises the angle).
/// </summary>
public static class MachineModels
{
    static Texture trackTexture;
    static Texture TrackTexture => trackTexture ??= Kit.Skin("trackLinks", (u, v) => ((int)(u * 8) & 1) == 0 ? Color.Hex("1d1f22") : Color.Hex("3a3d42"), 16);
    static Material trackMat;
    static Material TrackMat => trackMat ??= new Material("track", Color.White) { MainTexture = TrackTexture, TextureScale = new Vector2(3f, 1f) };

    /// <summary>A crawler track whose links run with the vehicle's speed.</summary>
    static GameObject Track(GameObject body, string name, float x, float y, float width, float height, float length)
    {
        var t = Kit.Box(body, name, TrackMat, x, y, 0, width, height, length);
        t.AddComponent<ChainHandler>();
        Kit.Box(body, name + "Idler", Kit.DarkMetal, x, y, length / 2 - 0.1f, width * 1.05f, height * 0.7f, 0.3f);
        Kit.Box(body, name + "Sprocket", Kit.DarkMetal, x, y, -length / 2 + 0.1f, width * 1.05f, height * 0.7f, 0.3f);
        return t;
    }

    // ---- the crane ---------------------------------------------------------------------------

    public const float BoomLength = 7f, StickLength = 4.5f;
    /// <summary>The boom's rise at a boom-1 angle of 0: mission crane and free-mode crane.</summary>
    public const float MissionBoomRise = 12f, FreeBoomRise = 60f;
    public const float HandMin = -70f, HandMax = 50f;

    public static GameObject Crane(Material skin, bool drivable, bool freeMode = false)
    {
        var root = GameObject.Template(freeMode ? "FreeCrane" : "Crane");
        var body = root.CreateChild("Body");
        Track(body, "TrackL", 1.3f, 0.55f, 0.8f, 1.1f, 6.0f);
        Track(body, "TrackR", -1.3f, 0.55f, 0.8f, 1.1f, 6.0f);
        Kit.Box(body, "Deck", Kit.DarkMetal, 0, 1.15f, 0, 2.0f, 0.5f, 4.6f);
        Kit.Part(body, "Ring", Kit.DarkMetal, new Vector3(0, 1.45f, -0.4f), new Vector3(2.2f, 0.2f, 2.2f), Mesh.Cylinder);

        // slewing superstructure
        var turret = body.CreateChild("CraneCenter");
        turret.Transform.LocalPosition = new Vector3(0, 1.55f, -0.4f);
        Kit.Box(turret, "House", skin, 0, 0.65f, -0.7f, 2.5f, 1.3f, 3.2f);
        Kit.Box(turret, "Weight", Kit.DarkMetal, 0, 0.6f, -2.5f, 2.5f, 1.1f, 0.6f);
        Kit.Box(turret, "Cab", skin, 0.85f, 1.6f, 0.6f, 0.95f, 1.2f, 1.2f);
        Kit.Box(turret, "CabGlass", Kit.Glass, 0.85f, 1.7f, 1.21f, 0.8f, 0.8f, 0.04f);
        Kit.Box(turret, "CabSide", Kit.Glass, 1.33f, 1.7f, 0.6f, 0.04f, 0.7f, 0.9f);
        Kit.Person(turret, "Driver", new Vector3(0.85f, 1.0f, 0.5f), RiderModels.Body, RiderModels.Cap, seated: true);
        Kit.Box(turret, "Beacon", Kit.Mat("beacon", Color.Hex("ff9a1a"), unlit: true, emission: 0.9f), -0.8f, 1.38f, -1.6f, 0.3f, 0.15f, 0.3f);

        float rise = freeMode ? FreeBoomRise : MissionBoomRise;
        var mount1 = turret.CreateChild("Arm1Mount");
        mount1.Transform.LocalPosition = new Vector3(-0.2f, 1.4f, 0.8f);
        mount1.Transform.LocalEulerAngles = new Vector3(rise, 180, 0);
        var arm1 = mount1.CreateChild("Arm1");
        Kit.Box(arm1, "Boom", skin, 0, 0, -BoomLength / 2, 0.55f, 0.65f, BoomLength + 0.4f);
        Kit.Box(arm1, "BoomStripe", Kit.Mat("boomstripe", Color.Hex("1b1c1f")), 0, 0.33f, -BoomLength / 2, 0.56f, 0.04f, BoomLength);
        var mount2 = arm1.CreateChild("Arm2Mount");
        mount2.Transform.LocalPosition = new Vector3(0, 0, -BoomLength);
        var arm2 = mount2.CreateChild("Arm2");
        Kit.Box(arm2, "Stick", skin, 0, 0, -StickLength / 2, 0.42f, 0.5f, StickLength + 0.3f);
        var mount3 = arm2.CreateChild("HandMount");
        mount3.Transform.LocalPosition = new Vector3(0, 0, -StickLength);
        var hand = mount3.CreateChild("CraneHand");
        if (freeMode) return FreeCraneRest(root, skin, drivable, rise, turret, arm1, arm2, hand);
        // the hand's pose is written rolled half round (mission crane); its bucket is built to undo that
        var bucket = hand.CreateChild("Bucket");
        bucket.Transform.LocalPosition = new Vector3(0, 0.45f, -0.35f);
        bucket.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        Kit.Box(bucket, "Floor", Kit.DarkMetal, 0, -0.45f, 0, 1.3f, 0.08f, 1.1f);
        Kit.Box(bucket, "Back", Kit.DarkMetal, 0, 0, 0.55f, 1.3f, 0.9f, 0.08f);
        Kit.Box(bucket, "SideL", Kit.DarkMetal, 0.65f, -0.05f, 0, 0.08f, 0.8f, 1.1f);
        Kit.Box(bucket, "SideR", Kit.DarkMetal, -0.65f, -0.05f, 0, 0.08f, 0.8f, 1.1f);
        Kit.Box(bucket, "Teeth", Kit.Chrome, 0, -0.45f, -0.58f, 1.2f, 0.06f, 0.12f);
        // the sand in the bucket: the scoop's tween scales it to a tiny factor, so its holder scales it back up
        var sandHolder = bucket.CreateChild("BucketSandHolder");
        sandHolder.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        sandHolder.Transform.LocalScale = new Vector3(46f, 18f, 26f);
        var bucketSand = Kit.Part(sandHolder, "BucketSand", SandMat, Vector3.Zero, Vector3.Zero, Mesh.Sphere);
        var sandRenderer = bucketSand.GetComponent<MeshRenderer>();
        sandRenderer.Enabled = false;
        var pour = bucket.CreateChild("SandParticles");
        for (int i = 0; i < 5; i++)
            Kit.Part(pour, "Grain" + i, SandMat, new Vector3(0.3f * (i % 3 - 1), -0.9f - i * 0.45f, -0.3f + 0.15f * (i % 2)), new Vector3(0.5f, 0.4f, 0.5f), Kit.LowSphere);
        pour.AddComponent<PourFlicker>();
        pour.SetActive(false);

        Ram(turret, "Ram1", 0.28f, t => Arm1Ram(rise, 40f * (1f - t)));
        Ram(arm1, "Ram2", 0.15f, t => Arm2Ram(-25f - 75f * t));
        Ram(arm2, "Ram3", 0.26f, t => HandRam(HandMax - (HandMax - HandMin) * t));

        // start poses match the rams at 0
        arm1.Transform.LocalEulerAngles = new Vector3(40f, 0, 0);
        arm2.Transform.LocalEulerAngles = new Vector3(-25f, 0, 0);
        hand.Transform.LocalEulerAngles = new Vector3(HandMax, 0, -180);

        if (!drivable) return root;
        // the bucket meets the sand heap and the truck body as a volume of its own
        var scoop = bucket.AddComponent<BoxCollider>();
        scoop.IsTrigger = true;
        scoop.Size = new Vector3(1.3f, 1.0f, 1.2f);
        VehicleRig.Drivable(root, DriveKind.Tracked, new Vector3(3.4f, 2.4f, 6.0f), new Vector3(0, 1.3f, 0), 16000f, 6f, parks: false);
        var c = root.AddComponent<CraneScript>();
        (c.CraneCenter, c.Arm1, c.Arm2, c.CraneHand) = (turret.Transform, arm1.Transform, arm2.Transform, hand.Transform);
        c.HandMin = HandMin;
        c.HandMax = HandMax;
        var h = root.AddComponent<CraneHydrolicScript>();
        h.H1Anim = turret.Transform.Find("Ram1").GameObject.GetComponent<Animator>();
        h.H2Anim = arm1.Transform.Find("Ram2").GameObject.GetComponent<Animator>();
        h.H3Anim = arm2.Transform.Find("Ram3").GameObject.GetComponent<Animator>();
        var sand = bucket.AddComponent<SandScript>();
        sand.sandrendrer = sandRenderer;
        sand.sandParticles = pour;
        Focus(root, turret, bucket);
        return root;
    }

    static Material chainMat;
    static Material ChainMat => chainMat ??= new Material("chain", Color.White) { MainTexture = TrackTexture, TextureScale = new Vector2(1f, 6f) };

    /// <summary>
    /// The free-mode crane's hand is a chain drum; the hook hangs from it straight down, wherever
    /// the booms put the drum, and takes the crate mission's loads.
    /// </summary>
    static GameObject FreeCraneRest(GameObject root, Material skin, bool drivable, float rise, GameObject turret, GameObject arm1, GameObject arm2, GameObject hand)
    {
        var drum = Kit.Part(hand, "Drum", Kit.DarkMetal, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.7f), Kit.LowCylinder, new Vector3(0, 0, 90));
        Kit.Box(hand, "DrumMark", skin, 0, 0.36f, 0, 0.92f, 0.06f, 0.2f);
        Kit.Box(arm2, "SheaveCheekL", skin, 0.5f, 0, -StickLength, 0.08f, 0.9f, 0.9f);
        Kit.Box(arm2, "SheaveCheekR", skin, -0.5f, 0, -StickLength, 0.08f, 0.9f, 0.9f);
        _ = drum;

        // hook and chain hang in world space below the drum; they are placed every frame
        var chain = root.CreateChild("HookChain");
        Kit.Box(chain, "Links", ChainMat, 0, 0, 0, 0.09f, 1f, 0.09f);
        var hook = root.CreateChild("Hook");
        var block = Kit.Box(hook, "Block", Kit.Mat("hookblock", Color.Hex("ffb000")), 0, 0.55f, 0, 0.5f, 0.45f, 0.28f);
        Kit.Box(block, "Stripe", Kit.DarkMetal, 0, 0, 0.15f, 0.5f, 0.12f, 0.02f);
        Kit.Box(hook, "Shank", Kit.Chrome, 0, 0.22f, 0, 0.08f, 0.3f, 0.08f);
        Kit.Box(hook, "Bow", Kit.Chrome, 0, 0.05f, 0.1f, 0.08f, 0.08f, 0.28f);
        Kit.Box(hook, "Point", Kit.Chrome, 0, 0.13f, 0.22f, 0.08f, 0.2f, 0.08f);

        Ram(turret, "Ram1", 0.28f, t => Arm1Ram(rise, -55f * t));
        // booms at rest, chain hauled in
        arm1.Transform.LocalEulerAngles = Vector3.Zero;
        arm2.Transform.LocalEulerAngles = Vector3.Zero;
        hand.Transform.LocalEulerAngles = new Vector3(70f, 0, 0);

        if (!drivable) return root;
        VehicleRig.Drivable(root, DriveKind.Tracked, new Vector3(3.4f, 2.4f, 6.0f), new Vector3(0, 1.3f, 0), 16000f, 6f, parks: false);
        var c = root.AddComponent<CraneScriptFreeMode>();
        (c.CraneCenter, c.Arm1, c.Arm2, c.CraneHand) = (turret.Transform, arm1.Transform, arm2.Transform, hand.Transform);
        // its one ram strokes with boom 1 (about the same 3.6 s as the boom's full swing)
        root.AddComponent<CraneHydrolicScript>().H1Anim = turret.Transform.Find("Ram1").GameObject.GetComponent<Animator>();
        var k = root.AddComponent<CraneHook>();
        (k.Drum, k.Hook, k.Chain, k.Turret) = (hand.Transform, hook.Transform, chain.Transform, turret.Transform);
        // a bright line straight down from the hook (or its load) to a spot on whatever is under it:
        // how far the hook still has to go shows at a glance
        var glow = Kit.Mat("hook-dropline", Color.Hex("ff4f3a"), unlit: true, emission: 1f);
        var line = Kit.Part(root, "Drop Line", glow, Vector3.Zero, new Vector3(0.04f, 1f, 0.04f));
        line.GetComponent<MeshRenderer>().CastShadows = false;
        var spot = Kit.Part(root, "Drop Spot", glow, Vector3.Zero, new Vector3(0.45f, 0.02f, 0.45f), Kit.LowCylinder);
        spot.GetComponent<MeshRenderer>().CastShadows = false;
        (k.DropLine, k.DropSpot) = (line.Transform, spot.Transform);
        Focus(root, turret, hook);
        return root;
    }

    /// <summary>The camera watches between the superstructure and the hand, not the tracks.</summary>
    static void Focus(GameObject root, GameObject turret, GameObject hand)
    {
        var f = root.CreateChild("CameraFocus").AddComponent<WorkCameraFocus>();
        (f.Pivot, f.Hand) = (turret.Transform, hand.Transform);
    }

    public static readonly Material SandMat = Kit.Mat("sand", Color.Hex("d9b66a"));

    // ram ends in the frame of the part that carries the ram, for a joint angle
    static (Vector3 from, Vector3 to) Arm1Ram(float rise, float a1)
    {
        // turret frame: the boom rises forward (+Z) by rise + a1 from its mount
        var pivot = new Vector3(-0.2f, 1.4f, 0.8f);
        float e = (rise + a1) * MathX.Deg2Rad;
        var on = pivot + 2.6f * new Vector3(0, MathF.Sin(e), MathF.Cos(e)) + new Vector3(0, -0.35f * MathF.Cos(e), 0.35f * MathF.Sin(e));
        return (new Vector3(-0.2f, 0.2f, 1.5f), on);
    }

    static (Vector3, Vector3) Arm2Ram(float a2)
    {
        // boom frame: along -Z; the stick leaves the boom's tip at a2 below (negative) its line
        float e = a2 * MathX.Deg2Rad;
        var tip = new Vector3(0, 0, -BoomLength);
        var on = tip + 1.0f * new Vector3(0, MathF.Sin(e), -MathF.Cos(e)) + 0.45f * new Vector3(0, MathF.Cos(e), MathF.Sin(e));
        return (new Vector3(0, 0.55f, -4.0f), on);
    }

    static (Vector3, Vector3) HandRam(float a)
    {
        // stick frame: along -Z; the hand's lever turns with it about the stick's end
        float e = a * MathX.Deg2Rad;
        var end = new Vector3(0, 0, -StickLength);
        var on = end + 0.6f * new Vector3(0, MathF.Cos(e), MathF.Sin(e));
        return (new Vector3(0, 0.45f, -1.8f), on);
    }

    /// <summary>A hydraulic ram fixed at one end whose animation (scrubbed 0..1) swings and extends it to its other end.</summary>
    static Animator Ram(GameObject carrier, string name, float _, Func<float, (Vector3 from, Vector3 to)> ends)
    {
        var ram = carrier.CreateChild(name);
        var (b0, _) = ends(0f);
        ram.Transform.LocalPosition = b0;
        Kit.Part(ram, "Barrel", Kit.DarkMetal, new Vector3(0, 0, 0.6f), new Vector3(0.22f, 0.22f, 1.2f), Kit.LowCylinder, new Vector3(90, 0, 0));
        var rod = ram.CreateChild("Rod");
        Kit.Part(rod, "Shaft", Kit.Chrome, new Vector3(0, 0, 0.5f), new Vector3(0.12f, 0.12f, 1f), Kit.LowCylinder, new Vector3(90, 0, 0));
        var clip = new AnimationClip(name + "Stroke", 1f);
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            var (b, a) = ends(t);
            var d = a - b;
            float len = d.Length();
            float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            clip.Key("", t, euler: new Vector3(pitch, yaw, 0));
            // the rod slides out of the barrel: it starts 0.3 in and reaches the far end
            clip.Key("Rod", t, position: new Vector3(0, 0, 0.3f), scale: new Vector3(1, 1, MathF.Max(len - 0.3f, 0.2f)));
        }
        var anim = ram.AddComponent<Animator>();
        anim.AddState("Stroke", clip, 0f);
        anim.Scrub(0f);
        return anim;
    }

    // ---- the digger --------------------------------------------------------------------------

    public const float GateMin = -60f, GateMax = 10f;

    public static GameObject Digger(Material skin, bool drivable)
    {
        var root = GameObject.Template("Digger");
        var body = root.CreateChild("Body");
        Track(body, "TrackL", 1.1f, 0.5f, 0.6f, 0.9f, 3.6f);
        Track(body, "TrackR", -1.1f, 0.5f, 0.6f, 0.9f, 3.6f);
        Kit.Box(body, "Base", Kit.DarkMetal, 0, 1.05f, 0, 1.6f, 0.3f, 2.6f);
        var top = body.CreateChild("Upper");
        top.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Kit.Box(top, "House", skin, 0, 0.6f, -0.4f, 2.3f, 1.0f, 2.6f);
        Kit.Box(top, "Cab", skin, 0.55f, 1.55f, 0.4f, 1.1f, 1.0f, 1.2f);
        Kit.Box(top, "CabGlass", Kit.Glass, 0.55f, 1.6f, 1.02f, 0.95f, 0.75f, 0.04f);
        Kit.Box(top, "Weight", Kit.DarkMetal, 0, 0.55f, -1.85f, 2.2f, 0.8f, 0.4f);
        Kit.Person(top, "Driver", new Vector3(0.55f, 1.0f, 0.3f), RiderModels.Body, RiderModels.Cap, seated: true);

        // arm: boom and stick posed by an animation from "bucket on the ground" (0) to "raised" (1)
        var arm = top.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(-0.45f, 1.0f, 0.9f);
        var boom = arm.CreateChild("Boom");
        Kit.Box(boom, "BoomBeam", skin, 0, 0, 1.5f, 0.38f, 0.45f, 3.2f);
        var stick = boom.CreateChild("Stick");
        stick.Transform.LocalPosition = new Vector3(0, 0, 3.0f);
        Kit.Box(stick, "StickBeam", skin, 0, 0, 1.0f, 0.32f, 0.38f, 2.1f);
        var gate = stick.CreateChild("TruckGate");
        gate.Transform.LocalPosition = new Vector3(0, 0, 2.0f);
        // a wide bucket that also serves as a blade to push stones
        var bucket = gate.CreateChild("Bucket");
        bucket.Transform.LocalPosition = new Vector3(0.45f, 0, 0.1f);
        Kit.Box(bucket, "BucketBack", Kit.DarkMetal, 0, 0, 0, 1.9f, 0.9f, 0.12f);
        Kit.Box(bucket, "BucketFloor", Kit.DarkMetal, 0, -0.42f, 0.35f, 1.9f, 0.08f, 0.7f);
        Kit.Box(bucket, "BucketSideL", Kit.DarkMetal, 0.93f, -0.1f, 0.45f, 0.08f, 0.7f, 0.9f);
        Kit.Box(bucket, "BucketSideR", Kit.DarkMetal, -0.93f, -0.1f, 0.45f, 0.08f, 0.7f, 0.9f);
        Kit.Box(bucket, "Teeth", Kit.Chrome, 0, -0.44f, 0.72f, 1.8f, 0.05f, 0.12f);
        // the drill needle hangs beside the stick
        var breaker = stick.CreateChild("Breaker");
        breaker.Transform.LocalPosition = new Vector3(-0.3f, -0.25f, 1.3f);
        Kit.Part(breaker, "Housing", Kit.Mat("breaker", Color.Hex("c8302c")), new Vector3(0, -0.3f, 0), new Vector3(0.3f, 0.6f, 0.3f), Kit.LowCylinder);
        var needle = breaker.CreateChild("Needle");
        Kit.Part(needle, "Point", Kit.Chrome, new Vector3(0, -0.85f, 0), new Vector3(0.1f, 0.6f, 0.1f), Kit.LowCylinder);
        var hammer = new AnimationClip("Hammer", 0.12f, loop: true)
            .Key("Needle", 0f, position: Vector3.Zero).Key("Needle", 0.06f, position: new Vector3(0, -0.18f, 0)).Key("Needle", 0.12f, position: Vector3.Zero);
        var needleAnim = breaker.AddComponent<Animator>();
        needleAnim.AddState("Hammer", hammer);

        var armClip = new AnimationClip("ArmStroke", 1f);
        // 0: bucket low in front, just clear of the ground, a blade for stones; 1: raised high
        armClip.Key("Boom", 0f, euler: new Vector3(6, 0, 0)).Key("Boom", 1f, euler: new Vector3(-35, 0, 0));
        armClip.Key("Boom/Stick", 0f, euler: new Vector3(31, 0, 0)).Key("Boom/Stick", 1f, euler: new Vector3(55, 0, 0));
        var armAnim = arm.AddComponent<Animator>();
        armAnim.AddState("Arm", armClip, 0f);
        armAnim.Scrub(0f);
        gate.Transform.LocalEulerAngles = new Vector3(-30, 0, 0);

        if (!drivable) return root;
        // a heavy crawler in its low gear: slow on the flat, but it pulls hard from a standstill and its
        // drive answers the pedal at once, so it walks up a ramp even when the pedal is feathered
        var drive = VehicleRig.Drivable(root, DriveKind.Tracked, new Vector3(2.8f, 2.4f, 3.6f), new Vector3(0, 1.3f, 0), 9000f, 4.2f, parks: false);
        drive.Acceleration = 6f;
        drive.PedalRise = 0f;
        // aimed at a stone by taps: a tap turns it a few degrees and the turn stops with the key;
        // backing off to line up again is not a crawl
        drive.SteerRise = 10f;
        drive.TurnResponse = 14f;
        drive.ReverseShare = 0.6f;
        // the bucket pushes: its back, floor and sides are solid, so a stone stays in its mouth
        foreach (var part in new[] { "BucketBack", "BucketFloor", "BucketSideL", "BucketSideR" })
            VehicleRig.Solid(bucket.Transform.Find(part).GameObject, Vector3.One);
        var d = root.AddComponent<DiggerScript>();
        d.TruckGate = gate.Transform;
        d.anim = armAnim;
        d.min = GateMin;
        d.max = GateMax;
        var tip = needle.CreateChild("NeedleTip");
        tip.Transform.LocalPosition = new Vector3(0, -1.1f, 0);
        var trigger = tip.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.4f, 0.4f, 0.4f);
        var n = root.AddComponent<NeedleScript>();
        n.needleAnim = needleAnim;
        n.NeedleTrigger = trigger;
        return root;
    }
}

/// <summary>Falling sand: the grains drop and start over while shown.</summary>
public class PourFlicker : Component
{
    protected override void EveryFrame()
    {
        int i = 0;
        foreach (var c in Transform.Children)
        {
            var p = c.LocalPosition;
            float y = -0.9f - MathX.Repeat(Time.TimeSinceStart * 3f + i * 0.45f, 2.2f);
            c.LocalPosition = new Vector3(p.X, y, p.Z);
            i++;
        }
    }
}
