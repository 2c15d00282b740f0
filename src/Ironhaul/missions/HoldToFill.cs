using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The one rule behind every "hold the vehicle there until the bar fills" volume: while an accepted
/// collider stays, the bar rises at the class's rate, otherwise it falls at the same rate (clamped
/// by the image); in a step where it stays and the bar is exactly full, the class captures.
/// Each class keeps its own fields (its bar, its inside flag), rate, timing and capture steps.
/// A bar that another live hold is filling is left to that hold: nothing else drains it meanwhile.
/// </summary>
public abstract class HoldToFill : Component
{
    /// <summary>The progress image this hold fills.</summary>
    protected abstract UiImage Bar { get; }
    /// <summary>The class's own "inside" field (<c>ispark</c> in most).</summary>
    protected abstract ref bool Inside { get; }
    /// <summary>Fill per second.</summary>
    protected abstract float Rate { get; }
    /// <summary>Fall per second while nothing is held; most holds fall as fast as they rise.</summary>
    protected virtual float DrainRate => Rate;
    /// <summary>Taken off the bar each time an accepted collider leaves (parking spots).</summary>
    protected virtual float ExitPenalty => 0f;
    /// <summary>Parking spots fill once per physics step; the rest once per frame.</summary>
    protected virtual bool FillsInPhysicsSteps => false;
    /// <summary>True until the hold captures; after that the bar no longer moves and the volume no longer reacts.</summary>
    protected bool Uncaptured = true;

    /// <summary>Whether this collider is what the hold waits for (a tag, a name).</summary>
    protected abstract bool Accepts(Collider other);
    /// <summary>The class's capture steps; called in a physics step with the bar full.</summary>
    protected abstract void Capture(Collider other);
    /// <summary>Extra conditions a class puts on capturing, beyond a full bar.</summary>
    protected virtual bool CanCapture(Collider other) => true;
    /// <summary>Whether an accepted collider touching the volume counts as in it this step.</summary>
    protected virtual bool Counts(Collider other) => true;

    /// <summary>
    /// Whether a point stands over a box volume's footprint (seen from above). A helicopter's one
    /// long collider touches a pad from far off it, so a landing counts only with its centre here.
    /// </summary>
    public static bool OverFootprint(Collider volume, Vector3 point)
    {
        if (volume is not BoxCollider box) return true;
        var t = box.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation)) / t.LossyScale - box.Center;
        return MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f;
    }

    public bool BarFull => Bar != null && Bar.FillAmount == 1f;
    /// <summary>The bar this hold fills (the HUD shows it while a vehicle is on the spot).</summary>
    public UiImage Shown => Bar;
    /// <summary>The hold has captured: its bar no longer moves.</summary>
    public bool Captured => !Uncaptured;
    /// <summary>An accepted collider is in the volume now: the bar is filling.</summary>
    public bool IsInside => Uncaptured && Inside;

    protected override void EveryFrame()
    {
        if (!FillsInPhysicsSteps) Fill(Time.DeltaTime);
    }

    protected override void EveryPhysicsStep()
    {
        if (FillsInPhysicsSteps) Fill(Time.FixedDeltaTime);
    }

    // one driver per bar: what last raised a bar is the only hold that drains it while it lives
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiImage, HoldToFill> drivers = new();

    bool DrivenByOther(UiImage bar)
        => drivers.TryGetValue(bar, out var d) && d != this && d.IsActiveAndEnabled && d.Uncaptured;

    void Fill(float dt)
    {
        var bar = Bar;
        if (!Uncaptured || bar == null) return;
        if (Inside) drivers.AddOrUpdate(bar, this);
        else if (DrivenByOther(bar)) return;
        bar.FillAmount += (Inside ? Rate : -DrainRate) * dt;
    }

    protected override void TriggerStay(Collider other)
    {
        if (!Uncaptured || !Enabled || !Accepts(other)) return;
        Inside = Counts(other);
        if (!Inside) return;
        if (!BarFull || !CanCapture(other)) return;
        Capture(other);
    }

    protected override void TriggerExit(Collider other)
    {
        if (!Accepts(other)) return;
        Inside = false;
        if (Uncaptured && ExitPenalty > 0f && Bar != null) Bar.FillAmount -= ExitPenalty;
    }
}
