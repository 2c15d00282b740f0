using System.Numerics;

namespace Ironhaul;

/// <summary>
/// A walkthrough as a short script of player actions, one call a line:
/// <c>w.DriveTo("Jail Pickup").WaitUntil("boarded", Walk.Boarded("Jail Pickup")).DriveTo("Airport Parking")</c>.
/// Every step acts through the player's inputs only (keys, pad axes, taps on the on-screen controls).
/// </summary>
public sealed class Walk
{
    readonly List<WalkStep> steps = new();
    public IReadOnlyList<WalkStep> Steps => steps;

    /// <summary>Adds any step; other files add their own kinds of step through this.</summary>
    public Walk Then(WalkStep step) { steps.Add(step); return this; }

    /// <summary>Drive by road to a named spot: an object of the level or the map, or a spot of <see cref="MapLayout"/>.</summary>
    public Walk DriveTo(string spot, float cruise = 13f) => Then(new DriveStep(spot, byRoad: true, cruise));
    /// <summary>Drive straight at a spot, off the roads (a yard, rough ground, a ramp).</summary>
    public Walk DriveStraight(string spot, float cruise = 8f) => Then(new DriveStep(spot, byRoad: false, cruise));
    /// <summary>Drive straight on the spot's own line (a ramp, a hold), not kept to the right of it.</summary>
    public Walk DriveInto(string spot, float cruise = 3f) => Then(new DriveStep(spot, byRoad: false, cruise) { Centred = true });
    /// <summary>Sail straight across the water to a spot.</summary>
    public Walk SailTo(string spot, float cruise = 10f) => Then(new DriveStep(spot, byRoad: false, cruise) { Sailing = true });
    /// <summary>Turn round on the spot in a few goes, forward on full lock and back on the other, until the nose points at a spot.</summary>
    public Walk TurnToward(string spot) => Then(new TurnStep(spot));
    /// <summary>Hold the brake (in a volume, at a stop) until the condition holds.</summary>
    public Walk WaitUntil(string what, Func<bool> done) => Then(new WaitStep(what, done));
    /// <summary>Tap a named on-screen button once it shows and takes taps.</summary>
    public Walk Tap(string button) => Then(new TapStep(button));

    // conditions the scripts read: what a player sees on screen
    /// <summary>The named point has done its work and gone, and the driving controls are back.</summary>
    public static Func<bool> Boarded(string point)
    {
        // made once: the walkthrough asks every frame while it waits
        var gone = Gone(point);
        return () => gone() && ControlsShown();
    }
    public static Func<bool> Gone(string name) => () => World.Current.FindIncludingInactive(name) == null;
    public static Func<bool> Shown(string name) => () => World.Current.Find(name) != null;
    public static bool ControlsShown() => GamePlayScript.instance?.Controls?.ActiveInHierarchy == true;

    /// <summary>Where a named spot is: an object in the scene (even one not switched on yet), else a map spot.</summary>
    public static Vector3? Locate(string spot)
    {
        var go = World.Current?.FindIncludingInactive(spot);
        if (go != null) return go.Transform.Position;
        return MapLayout.Spot(spot);
    }
}

/// <summary>What a step of a walkthrough sees and uses each frame.</summary>
public sealed class WalkContext
{
    public World World;
    public Autopilot Pilot;
    public float DeltaTime;
    public GameObject Vehicle => VehicleManager.SelectedPlayer is { IsDestroyed: false } v ? v : null;
    /// <summary>A list for a step's route corners, kept across steps.</summary>
    public readonly List<Vector2> Corners = new(256);
    public InputState Input => InputOverride ?? World.Input;
    /// <summary>Where the run presses, when not the world's own input.</summary>
    public InputState InputOverride;
    /// <summary>What the HUD shows, and the player who drives by it alone.</summary>
    public HudReader Hud;
    public ArrowDriver Arrow;
    /// <summary>The legs driven so far, in order.</summary>
    public readonly List<LegRecord> Legs = new();
    /// <summary>Game seconds since the run began.</summary>
    public float Seconds;

    int tapState;
    Vector2 tapAt;

    /// <summary>A tap is a press in one frame and a release in the next, on the control's centre; true once released.</summary>
    public bool Tap(GameObject control)
    {
        if (tapState == 1) { Input.PointerUp(tapAt); tapState = 0; return true; }
        tapAt = World.Ui.ScreenCenterOf(control);
        Input.PointerDown(tapAt);
        tapState = 1;
        return false;
    }

    public bool Tapping => tapState == 1;
}

/// <summary>One line of a walkthrough.</summary>
public abstract class WalkStep
{
    /// <summary>Shown in the failure line when the level ends on this step.</summary>
    public abstract string Describe();
    /// <summary>Whether the step only acts while the driving controls show (most do).</summary>
    public virtual bool NeedsControls => true;
    public virtual void Begin(WalkContext c) { }
    /// <summary>One frame; true when the step is over.</summary>
    public abstract bool Tick(WalkContext c);

    /// <summary>A drive toward a spot: consecutive ones make one leg, which the arrow can drive instead.</summary>
    public virtual bool IsDrive => false;
    /// <summary>The spot a drive heads for.</summary>
    public virtual string LegSpot => "";
    /// <summary>The pace a drive keeps, m/s, and its pace in sharp turns.</summary>
    public virtual float LegCruise => 10f;
    public virtual float LegCorner => 4f;
}

sealed class DriveStep : WalkStep
{
    readonly string spot;
    readonly bool byRoad;
    readonly float cruise;
    public bool Sailing;
    /// <summary>On the line to the spot itself, not kept to the right: up a ramp into a narrow hold.</summary>
    public bool Centred;
    bool started;

    public DriveStep(string spot, bool byRoad, float cruise) { this.spot = spot; this.byRoad = byRoad; this.cruise = cruise; }
    public override string Describe() => (Sailing ? "sail to " : "drive to ") + spot;
    public override bool IsDrive => true;
    public override string LegSpot => spot;
    public override float LegCruise => cruise;

    GameObject driving;

    public override void Begin(WalkContext c) { started = false; driving = null; }

    public override bool Tick(WalkContext c)
    {
        var v = c.Vehicle;
        if (v == null) return false;
        // the spot took the vehicle and handed over another: this drive is over
        if (started && v != driving) { c.Pilot.Release(); return true; }
        if (!started)
        {
            driving = v;
            var at = Walk.Locate(spot) ?? throw new InvalidOperationException($"walkthrough: no spot named \"{spot}\"");
            var from = new Vector2(v.Transform.Position.X, v.Transform.Position.Z);
            var to = new Vector2(at.X, at.Z);
            c.Pilot.CruiseSpeed = cruise;
            float lane = Sailing || Centred ? 0f : 2f;
            if (byRoad)
            {
                RoadGraph.Map.Route(from, to, c.Corners);
                c.Pilot.FollowSmoothed(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c.Corners), lane: lane);
            }
            else c.Pilot.FollowSmoothed([from, to], lane: lane);
            started = true;
        }
        c.Pilot.Drive(v.Transform, c.DeltaTime);
        // a wide turner (a boat) can go by the spot a little to one side and stop just past it
        return (c.Pilot.DistanceLeft < 3f || (c.Pilot.Arrived && c.Pilot.DistanceLeft < 5f)) && c.Pilot.Speed < 1.5f;
    }
}

sealed class TurnStep : WalkStep
{
    readonly string spot;
    bool forward;
    float phaseTime;
    public TurnStep(string spot) { this.spot = spot; }
    public override string Describe() => "turn toward " + spot;
    public override void Begin(WalkContext c) { forward = true; phaseTime = 0f; }

    public override bool Tick(WalkContext c)
    {
        var v = c.Vehicle;
        if (v == null) return false;
        var input = c.Input;
        var at = Walk.Locate(spot) ?? throw new InvalidOperationException($"walkthrough: no spot named \"{spot}\"");
        var p = v.Transform.Position;
        var to = Vector2.Normalize(new Vector2(at.X - p.X, at.Z - p.Z) + new Vector2(1e-5f, 0));
        var fwd3 = v.Transform.Forward; var right3 = v.Transform.Right;
        var fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z) + new Vector2(1e-5f, 0));
        float lateral = Vector2.Dot(to, new Vector2(right3.X, right3.Z));
        foreach (var k in AutopilotKeys.DriveAndBrake) input.KeyUp(k);
        if (Vector2.Dot(to, fwd) > 0.77f) { c.Pilot.Release(); return true; }
        float speed = Autopilot.GroundSpeed(v.Transform);
        phaseTime += c.DeltaTime;
        // each go lasts until the vehicle meets something or has swung a good way round
        if (phaseTime > 3f || (phaseTime > 1f && speed < 0.3f)) { forward = !forward; phaseTime = 0f; }
        // forward the wheels point at the spot, backward away from it: both swing the nose toward it
        bool right = lateral > 0f == forward;
        input.KeyDown(right ? Key.D : Key.A);
        if (speed < 3f) input.KeyDown(forward ? Key.W : Key.S);
        return false;
    }
}

sealed class WaitStep : WalkStep
{
    readonly string what;
    readonly Func<bool> done;
    public WaitStep(string what, Func<bool> done) { this.what = what; this.done = done; }
    public override string Describe() => "wait until " + what;
    public override bool NeedsControls => false;
    public override bool Tick(WalkContext c)
    {
        c.Pilot.Release();
        return done();
    }
}

sealed class TapStep : WalkStep
{
    readonly string button;
    public TapStep(string button) { this.button = button; }
    public override string Describe() => "tap " + button;
    public override bool NeedsControls => false;
    public override bool Tick(WalkContext c)
    {
        if (c.Tapping) return c.Tap(null);
        var go = c.World.Find(button);
        var b = go?.GetComponent<UiButton>();
        if (go == null || (b != null && !b.Interactable)) return false;
        c.Tap(go);
        return false;
    }
}
