using System.Numerics;

namespace Ironhaul;

/// <summary>
/// What a spot tells the player while the driven vehicle is on its marked ground: its bar shows at
/// once (empty until the hold starts to fill), with a short line of what is still missing. Spots
/// report each frame; a report lasts that frame only.
/// </summary>
public static class SpotHints
{
    public const string LineUp = "Line up with the ramp";
    public const string DriveOn = "Drive onto the marked spot";
    public const string LandOn = "Land inside the ring";
    public const string LowerBucket = "Lower the bucket";
    public const string Hold = "Stay on the spot";
    public const string BackOn = "Back onto the marked spot";
    public const string ScoopSand = "Scoop sand from the heap";
    public const string PourSand = "Pour it into the truck";
    public const string SwingToHeap = "Swing the bucket over the heap";
    public const string SwingToTruck = "Swing the bucket over the truck";
    public const string FaceHeapAndTruck = "Turn to face the heap and the truck";

    static UiImage bar;
    static string text;
    static long frame = -1;

    /// <summary>Shows <paramref name="bar"/> this frame, with <paramref name="hint"/> under way.</summary>
    public static void Show(UiImage on, string hint)
    {
        if (on == null) return;
        bar = on; text = hint; frame = Time.FrameCount;
    }

    /// <summary>The hint shown on this bar this frame, or null.</summary>
    public static string For(UiImage on) => on != null && on == bar && Fresh ? text : null;

    // this frame's report or the last one's; a report from another run (whose frames counted on further) is not
    static bool Fresh => frame >= Time.FrameCount - 1 && frame <= Time.FrameCount;

    /// <summary>The driven vehicle stands on a spot and its bar is filling (this frame or the last).</summary>
    public static bool Holding => bar != null && text == Hold && Fresh;

    public static void Clear() { bar = null; text = null; frame = -1; }
}

/// <summary>
/// On a spot: while the driven vehicle stands on its marked ground (its volume's footprint grown by
/// <see cref="Margin"/>), shows the spot's bar and, while the hold is not filling, what is missing.
/// </summary>
public class SpotHint : Component
{
    public enum Kind { Drive, Ramp, Land }
    public Kind kind = Kind.Drive;
    /// <summary>How far round the volume's footprint counts as being on the spot, metres: to either side,
    /// and along it (a ramp spot counts its ramp and the run-up to it).</summary>
    public float SideMargin = 2.5f, LengthMargin = 2.5f;
    /// <summary>How far round it a helicopter counts as beside the pad: about its half length.</summary>
    public const float HelicopterReach = 10f;
    /// <summary>How far past its marked ground a vehicle that was on the spot still sees the bar, told to come back.</summary>
    public const float NearBand = 8f;

    /// <summary>A spot with no hold of its own (where a machine works) shows this bar and this line instead.</summary>
    public UiImage Bar;
    public string Hint;
    /// <summary>Where a machine works, what it still has to do, asked each frame (null: nothing to add).</summary>
    public Func<GameObject, string> Step;

    HoldToFill hold;
    BoxCollider box;
    // the vehicle that was on the spot: its bar stays, with a hint, while it is just off it
    GameObject wasOn;

    protected override void Started()
    {
        hold = GetComponent<HoldToFill>();
        box = GetComponent<BoxCollider>();
    }

    protected override void EveryFrame()
    {
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || box == null || !GamePlayScript.GameStart || GamePlayScript.GameComplete) return;
        var local = Vector3.Transform(v.Transform.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation)) - box.Center;
        if (hold != null && hold.Captured) return;
        var half = box.Size * 0.5f;
        // a helicopter set down with only its tail or nose over the pad is told to land on it
        bool flying = v.GetComponent<HelicopterController>() != null;
        float side = flying ? MathF.Max(SideMargin, HelicopterReach) : SideMargin, along = flying ? MathF.Max(LengthMargin, HelicopterReach) : LengthMargin;
        // a helicopter overhead counts as over the ring; cars far below or above a deck do not
        bool level = kind == Kind.Land || flying || MathF.Abs(local.Y) <= half.Y + 3f;
        float offX = MathF.Abs(local.X) - half.X - side, offZ = MathF.Abs(local.Z) - half.Z - along;
        bool on = level && offX <= 0f && offZ <= 0f;
        if (!on)
        {
            // just off the spot it was on: the bar stays, saying to come back
            bool near = level && wasOn == v && offX <= NearBand && offZ <= NearBand;
            if (!near) { wasOn = null; return; }
            var keep = BarOf(v);
            if (keep != null) SpotHints.Show(keep, Back(v, flying));
            return;
        }
        var bar = BarOf(v);
        if (bar == null) return;
        wasOn = v;
        SpotHints.Show(bar, Filling(v) ? SpotHints.Hold : Missing(v));
    }

    string Back(GameObject v, bool flying)
        => flying || kind == Kind.Land ? SpotHints.LandOn : kind == Kind.Ramp ? SpotHints.LineUp : SpotHints.BackOn;

    UiImage BarOf(GameObject v)
    {
        if (Bar != null) return Bar;
        if (hold != null) return hold.Shown;
        // a "park" volume: the driven vehicle's own hold fills the parking bar
        return v.GetComponent<HoldToFill>()?.Shown ?? GamePlayScript.instance?.filler;
    }

    bool Filling(GameObject v)
    {
        if (Bar != null) return false;
        if (hold != null) return hold.IsInside;
        var own = v.GetComponent<HoldToFill>();
        return own != null && own.IsInside;
    }

    string Missing(GameObject v)
    {
        if (Step != null) return Step(v);
        if (Hint != null) return Bar != null && Bar.FillAmount > 0f ? null : Hint;
        if (kind == Kind.Land || v.GetComponent<HelicopterController>() != null) return SpotHints.LandOn;
        if (kind == Kind.Ramp)
        {
            var digger = v.GetComponent<DiggerScript>();
            if (digger != null && digger.BucketRaised) return SpotHints.LowerBucket;
            return SpotHints.LineUp;
        }
        return SpotHints.DriveOn;
    }
}
