namespace Ironhaul;

/// <summary>Keeps a follow camera on whatever the player drives now, framed for its size.</summary>
public class FollowDriven : Component
{
    FollowCamera cam;

    protected override void EveryFrame() => Track();

    // switched on part-way through a frame (the tank's camera at a hand-over), it takes its place at
    // once: a frame from where it was left would show the ground from under it
    protected override void OnEnabled()
    {
        Track();
        if (cam?.Target != null) cam.Snap();
    }

    void Track()
    {
        if (cam == null)
        {
            cam = GetComponent<FollowCamera>();
            if (cam != null)
            {
                cam.Clearance = static (f, d, m, b) => CameraClearance.Free(f, d, m, b);
                cam.Guard = new CameraGuard();
                var c = cam;
                cam.Heading = () => RigLine(c.Target);
            }
        }
        var driven = VehicleManager.SelectedPlayer;
        if (cam == null || driven == null || driven.IsDestroyed) return;
        if (cam.Target != FocusOf(driven))
        {
            cam.Target = FocusOf(driven);
            Frame(cam, driven);
        }
        landTilt = 0f;
        if (cam.Target == driven.Transform && driven.GetComponent<HelicopterController>() != null) LookDown(driven);
        TiltUnderDialog(driven);
        FollowHeading(driven);
    }

    /// <summary>How fast the view swings round after the vehicle's heading and follows its place, per second: slow, and at road speeds.</summary>
    const float TurnSlow = 6f, TurnFast = 12f, PlaceSlow = 6f, PlaceFast = 7f;
    /// <summary>Speeds (km/h) between which the view goes from its slow follow to its road-speed one.</summary>
    const float SlowBelow = 10f, FastAbove = 30f;

    /// <summary>
    /// At road speeds the view swings round behind the vehicle more tightly, so a bus that looks
    /// lined up with the road is: a lazy follow made it look straight while it still pointed off.
    /// Creeping about (parking, a yard) keeps the soft follow, and so does a rig, watched along the
    /// line from its trailer, which swings round on its own.
    /// </summary>
    void FollowHeading(GameObject driven)
    {
        var body = driven.GetComponent<Rigidbody>();
        bool soft = body == null || driven.GetComponent<HelicopterController>() != null || RigLine(cam.Target) != Vector3.Zero;
        float kmh = soft ? 0f : body.Velocity.Length() * 3.6f;
        float k = Math.Clamp((kmh - SlowBelow) / (FastAbove - SlowBelow), 0f, 1f);
        cam.TurnSmoothness = TurnSlow + (TurnFast - TurnSlow) * k;
        cam.Smoothness = PlaceSlow + (PlaceFast - PlaceSlow) * k;
    }

    /// <summary>Most the view tilts up under a dialog, degrees; how fast it eases there and back, per second.</summary>
    const float MaxTilt = 22f, TiltRate = 8f;
    /// <summary>Room kept between the dialog's lower edge and the vehicle, and below the vehicle, as shares of the screen's height.</summary>
    const float DialogGap = 0.02f, BottomRoom = 0.04f;
    float tilt;
    readonly List<Vector3> corners = new(256);
    readonly List<MeshRenderer> parts = new(64);

    /// <summary>The corners of the boxes of a vehicle's drawn parts, wheels and load included.</summary>
    public static void DrawnCorners(GameObject vehicle, List<Vector3> into, List<MeshRenderer> scratch)
    {
        into.Clear();
        scratch.Clear();
        vehicle.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var b = Bounds.Of(r);
            for (int c = 0; c < 8; c++)
                into.Add(b.Centre + b.X * ((c & 1) == 0 ? -b.Half.X : b.Half.X) + b.Y * ((c & 2) == 0 ? -b.Half.Y : b.Half.Y) + b.Z * ((c & 4) == 0 ? -b.Half.Z : b.Half.Z));
        }
    }

    /// <summary>
    /// The objective dialog sits in the upper part of the screen: while it shows, the view tilts up
    /// so the vehicle shows whole below it rather than behind it, and settles back after OK.
    /// </summary>
    void TiltUnderDialog(GameObject driven)
    {
        float want = 0f;
        if (DialogBottom() is float edge && cam.GetComponent<Camera>() is { } view)
        {
            DrawnCorners(driven, corners, parts);
            want = TiltBelow(cam, view, corners, edge + DialogGap);
        }
        tilt += (want - tilt) * (1f - MathF.Exp(-TiltRate * Time.UnscaledDeltaTime));
        if (want == 0f && tilt < 0.05f) tilt = 0f;
        cam.TiltUp = tilt + landTilt;
    }

    /// <summary>The objective dialog's lower edge while it shows, as a share of the screen's height from the top.</summary>
    float? DialogBottom()
    {
        var dial = ObjectivePanelScript.instance?.objectiveDial;
        if (dial is not { ActiveInHierarchy: true } || GamePlayScript.instance?.ObjectivePanel is not { ActiveInHierarchy: true }) return null;
        var canvas = dial.GetComponentInParent<UiCanvas>();
        if (canvas == null) return null;
        var r = World.Ui.RectOf(dial);
        float h = World.Ui.CanvasSize(canvas).Y;
        return h > 0f ? (r.Y + r.H) / h : null;
    }

    /// <summary>Degrees to tilt the view up so the top of the vehicle's parts shows at <paramref name="edge"/> (share of the screen from the top), its bottom kept on screen.</summary>
    static float TiltBelow(FollowCamera cam, Camera view, List<Vector3> corners, float edge)
    {
        var eye = cam.Transform.Position;
        var axis = cam.LookPoint - eye;
        if (axis.LengthSquared() < 1e-4f) return 0f;
        axis = Vector3.Normalize(axis);
        var side = Vector3.Cross(MathX.Up, axis);
        if (side.LengthSquared() < 1e-6f) return 0f;
        var up = Vector3.Cross(axis, Vector3.Normalize(side));
        // each corner's angle below the view's axis
        if (corners.Count == 0) return 0f;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int c = 0; c < corners.Count; c++)
        {
            var d = corners[c] - eye;
            float z = Vector3.Dot(d, axis);
            if (z < 0.1f) return 0f;
            float a = MathF.Atan2(-Vector3.Dot(d, up), z);
            top = MathF.Min(top, a); bottom = MathF.Max(bottom, a);
        }
        float tanV = MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
        float atEdge = MathF.Atan((edge * 2f - 1f) * tanV), lowest = MathF.Atan((1f - BottomRoom * 2f) * tanV);
        float tiltRad = MathF.Min(atEdge - top, lowest - bottom);
        return Math.Clamp(tiltRad * MathX.Rad2Deg, 0f, MaxTilt);
    }

    /// <summary>Share of the full look-down a helicopter's view has now.</summary>
    float lookDown;

    /// <summary>
    /// Aloft, a view from behind shows sky and the body hides the pad below: the camera climbs over the
    /// helicopter and looks down past it at the ground, the more the higher it flies, and a good way
    /// down already just off the ground, where the pad is what matters.
    /// </summary>
    void LookDown(GameObject heli)
    {
        Frame(cam, heli);
        var at = heli.Transform.Position;
        var body = heli.GetComponent<Rigidbody>();
        float alt = World.Physics.Raycast(at, -MathX.Up, 300f, out var hit, body, CameraClearance.CameraMask) ? hit.Distance : 300f;
        float want = alt < 1.2f ? 0f : MathF.Min(1f, 0.55f + alt / 40f);
        lookDown += Math.Clamp(want - lookDown, -0.6f * Time.DeltaTime, 0.6f * Time.DeltaTime);
        cam.Height += lookDown * 9f;
        cam.LookHeight -= lookDown * 5f;
        cam.Distance -= lookDown * 2f;
        // coming down on a pad a little way ahead, the body hid it: the view comes in over the
        // helicopter and climbs until the sight line to the pad passes over the nose
        // (set down short of it too: the pad must show ahead, not behind the clock)
        bool landing = PadAhead(heli, out float ahead, out float below, out float front, out float top);
        landShare += Math.Clamp((landing ? 1f : 0f) - landShare, -Time.DeltaTime, Time.DeltaTime);
        cam.Distance += (MathF.Min(cam.Distance, PadDistance) - cam.Distance) * landShare;
        float need = landing ? (top * (ahead + cam.Distance) + (front + cam.Distance) * below) / (ahead - front) - cam.Height : 0f;
        need = Math.Clamp(need, 0f, MostPadLift);
        float rate = (need > padLift ? 12f : 6f) * Time.DeltaTime;
        padLift += Math.Clamp(need - padLift, -rate, rate);
        cam.Height += padLift;
        // seen from over the helicopter the pad sat at the screen's top edge, under the clock: the
        // view tips up until it shows a little above the middle
        if (landShare > 0f && MiniMap.Current is { } target)
        {
            var eye = cam.Transform.Position;
            var toPad = Vector3.Normalize(target.Position - eye);
            var toLook = Vector3.Normalize(cam.LookPoint - eye);
            float above = (MathF.Asin(Math.Clamp(toPad.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(toLook.Y, -1f, 1f))) * MathX.Rad2Deg;
            landTilt = Math.Clamp(above - PadAbove, 0f, MostPadTilt) * landShare;
        }
    }

    float padLift, landShare, landTilt;
    /// <summary>How far above the middle of the view the pad is kept, and the most the view tips up for it, degrees.</summary>
    const float PadAbove = 12f, MostPadTilt = 18f;
    /// <summary>
    /// A pad this far ahead or nearer shows over the nose, metres; the view comes in to this far behind
    /// the helicopter for it and climbs at most this much.
    /// </summary>
    const float PadNear = 70f, PadDistance = 8f, MostPadLift = 24f;

    // the target on the ground ahead of the helicopter (not yet under its body): how far ahead and
    // below it is, and the body's front edge and top from the helicopter's own place. The sight line
    // from (-distance, h) to (ahead, -below) runs over the front top edge once
    // h >= (top * (ahead + distance) + (front + distance) * below) / (ahead - front)
    static bool PadAhead(GameObject heli, out float ahead, out float below, out float front, out float top)
    {
        ahead = below = front = top = 0f;
        var target = MiniMap.Current;
        var box = heli.GetComponent<BoxCollider>();
        if (target == null || box == null) return false;
        var t = heli.Transform;
        var to = target.Position - t.Position;
        var fwd = new Vector2(t.Forward.X, t.Forward.Z);
        if (fwd.LengthSquared() < 1e-4f) return false;
        fwd = Vector2.Normalize(fwd);
        ahead = Vector2.Dot(new Vector2(to.X, to.Z), fwd);
        below = MathF.Max(-to.Y, 0.5f);
        var size = box.Size * t.LossyScale;
        front = size.Z / 2f + box.Center.Z + 1f;
        top = box.Center.Y + size.Y / 2f + 0.5f;
        return ahead <= PadNear && ahead >= front + 4f;
    }

    /// <summary>
    /// A truck with a trailer (or a towed loader) is watched from behind the whole rig, along the line
    /// from the trailer to the cab: behind the cab alone, a turn showed the trailer side-on and hid the cab.
    /// Zero for anything else: the camera goes by the vehicle's own heading.
    /// </summary>
    public static Vector3 RigLine(Transform target)
    {
        var hitch = target != null ? target.GameObject.GetComponent<TrailerHitch>() : null;
        if (hitch?.Attached is not { IsRemoved: false } t || t.GameObject.IsDestroyed) return Vector3.Zero;
        return target.Position - hitch.AttachedMiddle;
    }

    /// <summary>What the camera follows on a vehicle: a crane's work focus, or the vehicle itself.</summary>
    public static Transform FocusOf(GameObject vehicle)
    {
        // loaded into the helicopter that is about to fly, the player is looking at that helicopter
        if (vehicle.GetComponentInParent<GoesWhenHelicopterFlies>() is { } carrier) return carrier.Transform;
        return vehicle.GetComponentInChildren<WorkCameraFocus>()?.Transform ?? vehicle.Transform;
    }

    /// <summary>What must show over the roof from the chase view: a point this high (m) this far (m) ahead of the nose.</summary>
    public const float SeenHeight = 1f, SeenAhead = 10f;

    /// <summary>A long bus needs the camera further back and higher than a small car.</summary>
    public static void Frame(FollowCamera cam, GameObject vehicle)
    {
        if (vehicle.GetComponentInChildren<WorkCameraFocus>() is { } focus)
        {
            (cam.Distance, cam.Height, cam.LookHeight) = (focus.Distance, focus.Height, focus.LookHeight);
            return;
        }
        if (vehicle.GetComponentInParent<GoesWhenHelicopterFlies>() is { Framing: { } flyer }) vehicle = flyer;
        var box = vehicle.GetComponent<BoxCollider>();
        if (box == null) return;
        var size = box.Size * vehicle.Transform.LossyScale;
        float length = MathF.Max(size.Z, size.X), height = size.Y;
        // a truck pulling a trailer or a towed machine needs to see past it
        var hitch = vehicle.GetComponent<TrailerHitch>();
        // a towed loader stands taller than the tow truck's cab: higher still, to see the cab over it
        if (hitch != null) { length += hitch.ExtraLength; height += hitch.Part == "Trailer" ? 2.5f : 4f; }
        cam.Distance = MathF.Max(8f, length * 0.8f + 6f);
        cam.Height = MathF.Max(3f, height * 1.2f + 1.5f);
        // a helicopter's rotors turn above its body: the camera looks down over them, not through them
        if (vehicle.GetComponent<HelicopterController>() != null) cam.Height = MathF.Max(cam.Height, height * 2.2f);
        // road vehicles and the boat; a tracked machine keeps its lower view, which fits under a hold's roof
        else if (vehicle.GetComponent<VehicleController>() is { Kind: not DriveKind.Tracked })
        {
            // high enough that a trunk or a rock a little way ahead shows over the roof (a cabin, a
            // canopy), not behind the body
            var corners = new List<Vector3>(256);
            DrawnCorners(vehicle, corners, new List<MeshRenderer>());
            float roof = 0f, nose = 0f;
            foreach (var c in corners)
            {
                var local = vehicle.Transform.InverseTransformPoint(c) * vehicle.Transform.LossyScale;
                roof = MathF.Max(roof, local.Y); nose = MathF.Max(nose, local.Z);
            }
            cam.Height = MathF.Max(cam.Height, roof + (roof - SeenHeight) * (cam.Distance + nose) / SeenAhead);
        }
        cam.LookHeight = MathF.Max(1f, height * 0.6f);
        // a forklift's tines sit low in front of its cage: a little higher, and what of it hides them is faded (CameraShows)
        if (vehicle.GetComponent<ForkLifterPro>() != null) (cam.Distance, cam.Height, cam.LookHeight) = (7f, 4.6f, 0.8f);
    }
}
