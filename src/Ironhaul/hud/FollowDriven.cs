namespace Ironhaul;

/// <summary>Keeps a follow camera on whatever the player drives now, framed for its size.</summary>
public class FollowDriven : Component
{
    FollowCamera cam;

    protected override void EveryFrame()
    {
        if (cam == null)
        {
            cam = GetComponent<FollowCamera>();
            if (cam != null) cam.Clearance = CameraClearance.Free;
        }
        var driven = VehicleManager.SelectedPlayer;
        if (cam == null || driven == null || driven.IsDestroyed || cam.Target == FocusOf(driven)) return;
        cam.Target = FocusOf(driven);
        Frame(cam, driven);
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
    }
}
