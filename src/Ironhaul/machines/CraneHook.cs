namespace Ironhaul;

/// <summary>
/// The free-mode crane's hook on its chain. The hand at the stick's end is a drum: turning it down
/// pays the chain out, turning it up hauls it in. Let down onto a crate's lifting eye, the hook
/// latches it; a carried crate lowered until it stands on something and paid out a little further
/// lets go. The hook has to be lifted clear again before it takes another load, so a crate just
/// set down is not snatched back.
/// </summary>
public class CraneHook : Component
{
    public Transform Drum, Hook, Chain;
    public Transform Turret;
    /// <summary>The line from the hook (or its load's underside) down to what is under it, and the spot it makes there.</summary>
    public Transform DropLine, DropSpot;
    /// <summary>How far below the hook (or its load) the thing under it is, metres; +inf when nothing is.</summary>
    public float DropDistance { get; private set; } = float.PositiveInfinity;
    /// <summary>Chain out at the drum's top and bottom angle, metres.</summary>
    public float ShortDrop = 1.2f, LongDrop = 13f;
    public float DrumTop = 70f, DrumBottom = -40f;
    /// <summary>How far off a crate's eye (across the ground plan) the hook still catches it.</summary>
    public const float CatchRadius = 0.5f;
    /// <summary>From the hook's tip down to the top of a hung crate, in its lifting eye.</summary>
    public const float EyeDrop = 0.1f;

    /// <summary>Chain paid out past where a set-down load stands that makes the hook let go, metres.</summary>
    public const float LetGoSlack = 0.4f;

    const float Lead = 2f;

    public GameObject Carried { get; private set; }
    /// <summary>Chain out beyond what hangs taut: the hook or its load stands on something.</summary>
    public float SlackLength { get; private set; }
    bool armed = true;
    float carriedYaw, latchTurretYaw;
    Rigidbody own;

    /// <summary>Chain out for a drum angle: all in at the top, all out at the bottom.</summary>
    public float DropFor(float drumAngle)
    {
        float t = Math.Clamp((DrumTop - MachineJoint.Signed(drumAngle)) / (DrumTop - DrumBottom), 0f, 1f);
        return ShortDrop + t * (LongDrop - ShortDrop);
    }

    protected override void Started() => own = GetComponent<Rigidbody>();

    protected override void Removed() => Release();

    // after the crane's joints have moved this frame
    protected override void AfterFrame()
    {
        if (Drum == null || Hook == null) return;
        var top = Drum.Position;
        float drop = DropFor(Drum.LocalEulerAngles.X);
        float yaw = Turret != null ? MathX.YawOf(Turret.Forward) : 0f;
        Vector3 tip;

        if (Carried != null && (Carried.IsDestroyed || Carried.GetComponent<CrateScript>() == null)) Release();
        if (Carried != null)
        {
            float half = CrateHalf(Carried);
            float floor = FloorUnder(Carried, half);
            var rot = MathX.FromEuler(0f, carriedYaw + MathX.DeltaAngle(latchTurretYaw, yaw), 0f);
            tip = top - new Vector3(0, drop, 0);
            float middle = tip.Y - EyeDrop - half;
            SlackLength = 0f;
            if (middle - half < floor)
            {
                // it stands on something; the chain goes slack above it
                SlackLength = floor + half - middle;
                middle = floor + half + 0.01f;
                tip.Y = middle + half + EyeDrop;
            }
            Carried.Transform.SetPositionAndRotation(new Vector3(tip.X, middle, tip.Z), rot);
            // paid out further than the crate stands: the hook slips out of the eye
            if (SlackLength > LetGoSlack) { Release(); armed = false; }
        }
        else
        {
            tip = top - new Vector3(0, drop, 0);
            SlackLength = 0f;
            // looked for from a little above the drum, so a drum let down into the ground still finds it
            if (World.Physics.Raycast(top + MathX.Up * Lead, -MathX.Up, drop + Lead + 0.05f, out var hit, own) && hit.Distance - Lead < drop)
            {
                tip = hit.Point + new Vector3(0, 0.02f, 0);
                SlackLength = drop - (hit.Distance - Lead);
                var crate = CrateOf(hit);
                if (armed && crate != null && SlackLength < LetGoSlack && Across(crate.Transform.Position, tip) < CatchRadius) Latch(crate, yaw);
            }
            // lifted clear of whatever it stood on: ready for the next load
            if (SlackLength <= 0f) armed = true;
        }

        Hook.SetPositionAndRotation(tip, MathX.FromEuler(0f, yaw, 0f));
        ShowDrop(Carried != null ? new Vector3(tip.X, tip.Y - EyeDrop - 2f * CrateHalf(Carried), tip.Z) : tip);
        if (Chain != null)
        {
            float len = MathF.Max(0.05f, top.Y - tip.Y);
            Chain.SetPositionAndRotation(new Vector3(tip.X, (top.Y + tip.Y) / 2f, tip.Z), MathX.FromEuler(0f, yaw, 0f));
            Chain.LocalScale = new Vector3(1f, len, 1f);
        }
    }

    void ShowDrop(Vector3 from)
    {
        DropDistance = float.PositiveInfinity;
        bool found = World.Physics.Raycast(from - new Vector3(0, 0.03f, 0), -MathX.Up, 40f, out var hit, own);
        if (found) DropDistance = hit.Distance + 0.03f;
        bool show = found && DropDistance > 0.08f;
        if (DropLine != null)
        {
            if (DropLine.GameObject.ActiveSelf != show) DropLine.GameObject.SetActive(show);
            if (show)
            {
                DropLine.SetPositionAndRotation(new Vector3(from.X, from.Y - DropDistance / 2f, from.Z), Quaternion.Identity);
                DropLine.LocalScale = new Vector3(0.04f, DropDistance, 0.04f);
            }
        }
        if (DropSpot != null)
        {
            if (DropSpot.GameObject.ActiveSelf != found) DropSpot.GameObject.SetActive(found);
            if (found) DropSpot.SetPositionAndRotation(hit.Point + new Vector3(0, 0.02f, 0), Quaternion.Identity);
        }
    }

    void Latch(GameObject crate, float turretYaw)
    {
        Carried = crate;
        carriedYaw = MathX.YawOf(crate.Transform.Forward);
        latchTurretYaw = turretYaw;
        var rb = crate.GetComponent<Rigidbody>();
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; rb.IsKinematic = true; }
    }

    /// <summary>Lets go of the load where it hangs; it falls or stands as physics has it.</summary>
    public void Release()
    {
        var c = Carried;
        Carried = null;
        if (c == null || c.IsDestroyed) return;
        var rb = c.GetComponent<Rigidbody>();
        if (rb != null) { rb.IsKinematic = false; rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }

    /// <summary>A load the hook can take: a crate still to deliver.</summary>
    static GameObject CrateOf(RaycastHit hit)
    {
        var go = hit.Rigidbody?.GameObject;
        return go != null && go.GetComponent<CrateScript>() != null ? go : null;
    }

    static float CrateHalf(GameObject crate)
    {
        var box = crate.GetComponent<BoxCollider>();
        return box != null ? box.Size.Y * crate.Transform.LossyScale.Y / 2f : 0.5f;
    }

    static float Across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The highest thing under a hung crate (a rack's beams, the ground), from rays closer set than a beam is wide.</summary>
    float FloorUnder(GameObject crate, float half)
    {
        var rb = crate.GetComponent<Rigidbody>();
        var c = crate.Transform.Position;
        var q = crate.Transform.Rotation;
        float floor = float.NegativeInfinity;
        for (int i = 0; i < Grid; i++)
            for (int j = 0; j < Grid; j++)
            {
                var d = new Vector3((i / (Grid - 1f) * 2f - 1f) * half * 0.97f, 0, (j / (Grid - 1f) * 2f - 1f) * half * 0.97f);
                if (World.Physics.Raycast(c + Vector3.Transform(d, q), -MathX.Up, 40f, out var hit, rb) && hit.Rigidbody != own)
                    floor = MathF.Max(floor, hit.Point.Y);
            }
        return floor;
    }

    const int Grid = 7;
}
