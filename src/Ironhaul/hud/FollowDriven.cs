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
        if (cam.Target == driven.Transform && driven.GetComponent<HelicopterController>() != null) LookDown(driven);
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
        if (hitch != null) { length += hitch.ExtraLength; height += 2.5f; }
        cam.Distance = MathF.Max(8f, length * 0.8f + 6f);
        cam.Height = MathF.Max(3f, height * 1.2f + 1.5f);
        // a helicopter's rotors turn above its body: the camera looks down over them, not through them
        if (vehicle.GetComponent<HelicopterController>() != null) cam.Height = MathF.Max(cam.Height, height * 2.2f);
        cam.LookHeight = MathF.Max(1f, height * 0.6f);
        // a forklift's tines sit low in front of its cage: a little higher, and what of it hides them is faded (CameraShows)
        if (vehicle.GetComponent<ForkLifterPro>() != null) (cam.Distance, cam.Height, cam.LookHeight) = (7f, 4.6f, 0.8f);
    }
}
