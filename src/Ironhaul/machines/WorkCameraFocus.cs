namespace Ironhaul;

/// <summary>
/// What the follow camera watches on a crane: a point between its superstructure and its hand, so
/// the boom, the bucket or hook and the place it works stay in view. The view turns half-way
/// from the machine's heading toward the boom, and sits further back and higher than behind a car.
/// </summary>
public class WorkCameraFocus : Component
{
    public Transform Pivot, Hand;
    public float Distance = 17f, Height = 9.5f, LookHeight = 0.5f;
    /// <summary>Share of the way from the superstructure to the hand the camera looks at.</summary>
    public float Toward = 0.6f;
    /// <summary>Share of the boom's turn off the machine's heading the view turns with.</summary>
    public float Follow = 0.5f;

    protected override void Started() => Place();
    protected override void EveryFrame() => Place();

    void Place()
    {
        if (Pivot == null || Hand == null) return;
        var body = Transform.Parent ?? Pivot;
        var p = Pivot.Position;
        var h = Hand.Position;
        var at = Vector3.Lerp(p, h, Toward);
        // the look point stays near the ground the machine works on, so a raised boom does not tip the view up
        at.Y = MathF.Min(at.Y, body.Position.Y + 3f);
        float heading = MathX.YawOf(body.Forward);
        var flat = new Vector3(h.X - p.X, 0, h.Z - p.Z);
        if (flat.LengthSquared() > 0.25f) heading += Follow * MathX.DeltaAngle(heading, MathX.YawOf(flat));
        Transform.SetPositionAndRotation(at, MathX.FromEuler(0f, heading, 0f));
    }
}
