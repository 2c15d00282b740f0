using System.Globalization;
using System.Numerics;

namespace Ironhaul;

/// <summary>What the HUD shows a player at one moment: all the follow-the-arrow player may go by.</summary>
public readonly record struct HudView(double Time, bool ArrowShown, float ArrowAngle, float Metres, float Kmh, string Objective, bool ControlsShown, bool Ended,
                                      bool TurnShown = false, float TurnAngle = 0f, float TurnMetres = float.NaN);

/// <summary>
/// Reads the HUD as a player sees it: the arrow's turn on screen, its distance text, the speedometer's
/// text and the objective text. Nothing else: no route, no map, no target position.
/// </summary>
public sealed class HudReader
{
    readonly World world;
    Navigator nav;
    List<SpeedReadout> speedos;
    public HudReader(World world) { this.world = world; }

    public HudView Read()
    {
        if (nav == null || nav.IsRemoved) nav = world.FindObjectOfType<Navigator>();
        var gp = GamePlayScript.instance;
        bool shown = nav?.Group != null && nav.Group.ActiveInHierarchy;
        float angle = shown && nav.Arrow != null ? nav.Arrow.IconAngle : 0f;
        float metres = shown ? Number(nav.Distance?.Text) : float.NaN;
        float kmh = 0f;
        if (speedos == null || speedos.Count == 0 || speedos[0].IsRemoved) speedos = world.FindObjectsOfType<SpeedReadout>(true);
        foreach (var s in speedos)
            if (s.GameObject.ActiveInHierarchy && s.Text != null) { kmh = Number(s.Text.Text); break; }
        if (float.IsNaN(kmh)) kmh = 0f;
        string objective = ObjectivePanelScript.instance?.story ?? "";
        bool ended = gp != null && (gp.completeImg?.ActiveInHierarchy == true || gp.CompleteDialog?.ActiveInHierarchy == true
                                     || gp.failedImg?.ActiveInHierarchy == true || gp.FailDialog?.ActiveInHierarchy == true);
        // the turn line under the distance: its small arrow and its metres
        bool turn = shown && nav.Turn != null && nav.Turn.ActiveInHierarchy;
        float turnAngle = turn && nav.TurnIcon != null ? nav.TurnIcon.IconAngle : 0f;
        float turnMetres = turn ? Number(nav.TurnText?.Text) : float.NaN;
        return new HudView(world.Clock.TimeDouble, shown, angle, metres, kmh, objective, Walk.ControlsShown(), ended, turn, turnAngle, turnMetres);
    }

    // "123 m" or "45": the leading whole number of a readout
    static float Number(string text)
    {
        if (string.IsNullOrEmpty(text)) return float.NaN;
        int end = 0;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '-')) end++;
        return end > 0 && float.TryParse(text.AsSpan(0, end), NumberStyles.Integer, CultureInfo.InvariantCulture, out float v) ? v : float.NaN;
    }
}

/// <summary>
/// A player who knows only the HUD: holds the keys toward where the arrow points, slows for a sharp
/// arrow and a short distance, stops on the target, backs off when blocked and turns round when the
/// arrow points behind. It acts on what the HUD showed a reaction time ago.
/// </summary>
public sealed class ArrowDriver
{
    public const float ReactionTime = 0.25f;
    /// <summary>Top speed it drives at, m/s (the leg's own pace).</summary>
    public float Cruise = 12f;
    /// <summary>Speed it takes a sharp turn at, m/s.</summary>
    public float Corner = 4f;
    /// <summary>Stops this close to the target, metres (the distance text's whole metres).</summary>
    public float StopAt = 1f;
    /// <summary>How hard it brakes ahead of a turn the turn line shows, m/s².</summary>
    public float TurnBraking = 2f;

    readonly InputState input;
    readonly Queue<HudView> seen = new();
    HudView now;
    float blockedFor, backFor, backSteer, duty, noGainFor, bestMetres = float.MaxValue, turnFor;
    bool backing, turning, aside;
    float lastAngle;
    double lastAngleTime;
    public int ResetsPressed { get; private set; }

    public ArrowDriver(InputState input) { this.input = input; }

    public void Restart()
    {
        seen.Clear();
        blockedFor = backFor = duty = noGainFor = turnFor = 0f;
        backing = turning = aside = false;
        blockedRecently = 0; sinceBlocked = float.MaxValue;
        lastAngleTime = 0;
        bestMetres = float.MaxValue;
    }

    /// <summary>Takes in the HUD of this frame; returns the view it acts on (a reaction time old).</summary>
    public HudView See(HudView view)
    {
        seen.Enqueue(view);
        while (seen.Count > 1 && seen.Peek().Time <= view.Time - ReactionTime)
        {
            var old = seen.Dequeue();
            if (seen.Peek().Time > view.Time - ReactionTime) { now = old; break; }
        }
        if (now.Time == 0 && seen.Count > 0) now = seen.Peek();
        return now;
    }

    /// <summary>One frame of driving on the view it reacts to.</summary>
    public void Drive(HudView v, float dt)
    {
        if (!v.ArrowShown || float.IsNaN(v.Metres)) { Keys(0, 0, true); return; }
        float a = v.ArrowAngle;
        float speed = v.Kmh / 3.6f;
        float metres = v.Metres;

        // going nowhere for a long while, away from the target: a player would reset
        if (v.Kmh < 4f && metres > StopAt + 3f) noGainFor += dt; else noGainFor = 0f;
        if (noGainFor > 25f)
        {
            noGainFor = 0f;
            input.KeyDown(Key.R);
            ResetsPressed++;
            Log.Info($"walkthrough: stuck {metres:0} m from the target; reset pressed");
            return;
        }
        input.KeyUp(Key.R);

        sinceBlocked += dt;
        if (backing)
        {
            backFor -= dt;
            if (backFor <= 0f) backing = false;
            Keys(-1f, backSteer, false);
            return;
        }

        // the arrow's swing: a player leads a turn that is already coming round
        float rate = 0f;
        if (lastAngleTime > 0 && v.Time > lastAngleTime)
        {
            float da = a - lastAngle;
            if (da > 180f) da -= 360f; else if (da < -180f) da += 360f;
            rate = da / (float)(v.Time - lastAngleTime);
        }
        lastAngle = a; lastAngleTime = v.Time;
        float lead = Math.Clamp(a + rate * 0.3f, -179f, 179f);

        bool behind = MathF.Abs(a) > 100f;
        if (metres <= StopAt && speed < 2.5f) { Keys(0f, 0f, true); return; }

        if (aside || (metres < 7f && MathF.Abs(a) > 50f && MathF.Abs(a) < 130f))
        {
            // beside it and too close to turn in: back straight off, then come at it again
            aside = metres < 14f && MathF.Abs(a) > 25f;
            if (speed > 3f) { Keys(0f, 0f, true); return; }
            Keys(-1f, 0f, false);
            Blocked(dt, speed, -1f, 0f);
            return;
        }

        if (behind && metres < 14f)
        {
            // just past it: back up to it, the tail toward the arrow
            float off = 180f - MathF.Abs(a);
            float steer = off > 4f ? MathF.Sign(a) * MathX.Clamp01(off / 25f) : 0f;
            float want = MathF.Min(3f, MathF.Sqrt(2f * 1.2f * MathF.Max(0f, metres - StopAt)) + 0.3f);
            if (speed > want + 1f) { Keys(0f, steer, true); return; }
            Keys(speed < want ? -1f : 0f, steer, false);
            Blocked(dt, speed, -1f, steer);
            return;
        }
        if (behind || turning)
        {
            // turn round: full lock forward, and back on the other lock when something is in the way
            turning = MathF.Abs(a) > 35f;
            turnFor += dt;
            float lockTo = MathF.Sign(a);
            if (speed > 4f) { Keys(0f, lockTo, true); return; }
            Keys(speed < 3f ? 1f : 0f, lockTo, false);
            Blocked(dt, speed, 1f, lockTo);
            return;
        }
        turnFor = 0f;

        // the sharper the arrow and the nearer the target, the slower
        float sharp = MathX.Clamp01((MathF.Abs(a) - 6f) / 45f);
        float target = MathX.Lerp(Cruise, Corner, sharp);
        target = MathF.Min(target, MathF.Sqrt(2f * 1.5f * MathF.Max(0f, metres - StopAt)) + 0.6f);
        // a sharp turn coming up: down to cornering speed by the time it is here
        if (v.TurnShown && !float.IsNaN(v.TurnMetres) && MathF.Abs(v.TurnAngle) > 45f)
            target = MathF.Min(target, MathF.Sqrt(Corner * Corner + 2f * TurnBraking * MathF.Max(0f, v.TurnMetres - 6f)));
        float steerWant = Math.Clamp(lead / 18f, -1f, 1f);
        if (MathF.Abs(lead) < 2f) steerWant = 0f;
        float throttle = speed < target - 0.8f ? 1f : speed < target ? 0.4f : 0f;
        bool brake = speed > target + 1.5f;
        Keys(brake ? 0f : throttle, steerWant, brake);
        if (throttle > 0.5f) Blocked(dt, speed, 1f, steerWant);
    }

    // pressing on and going nowhere: back off on the other lock for a moment
    void Blocked(float dt, float speed, float way, float steer)
    {
        if (speed < 0.4f) blockedFor += dt; else blockedFor = 0f;
        if (blockedFor < 1.5f) return;
        blockedFor = 0f;
        backing = way > 0f;
        if (!backing) return;
        // stuck again soon after: back off further each time, for room to come at it straighter
        blockedRecently = sinceBlocked < 20f ? Math.Min(blockedRecently + 1, 3) : 0;
        sinceBlocked = 0f;
        backFor = 1.8f * (1 + blockedRecently);
        backSteer = -MathF.Sign(steer);
    }

    int blockedRecently;
    float sinceBlocked = float.MaxValue;

    /// <summary>Analogue wishes as held keys: the steering key held for a share of the time.</summary>
    void Keys(float throttle, float steer, bool brake)
    {
        Set(Key.W, throttle > 0f && (throttle >= 1f || Pulse(throttle)));
        Set(Key.S, throttle < 0f);
        // a held key eases the wheels over: pressed in that share of the frames, it holds them part-way
        float s = MathX.Clamp01(MathF.Abs(steer));
        bool press = false;
        if (s >= 0.99f) { press = true; duty = 0f; }
        else if (s > 0.01f) { duty += s; if (duty >= 1f) { duty -= 1f; press = true; } }
        else duty = 0f;
        Set(Key.D, press && steer > 0f);
        Set(Key.A, press && steer < 0f);
        Set(Key.Space, brake);
    }

    float pulse;
    bool Pulse(float share)
    {
        pulse += share;
        if (pulse >= 1f) { pulse -= 1f; return true; }
        return false;
    }

    void Set(Key k, bool down)
    {
        if (down) input.KeyDown(k); else input.KeyUp(k);
    }

    public void Release()
    {
        foreach (var k in AutopilotKeys.Drive) input.KeyUp(k);
        input.KeyUp(Key.R);
        input.KeyDown(Key.Space);
    }
}

/// <summary>How a walkthrough drives its legs to a target.</summary>
public enum WalkMode
{
    /// <summary>The script's own autopilot throughout.</summary>
    Usual,
    /// <summary>Every leg of a road vehicle or the boat driven by the arrow alone.</summary>
    FollowArrow,
    /// <summary>Loading and parking legs (work machines' too): the last 20 m from 1.5 m to the left, turned 15 degrees away, then by the arrow.</summary>
    SloppyLeft,
    /// <summary>The same from the right, turned -15 degrees.</summary>
    SloppyRight,
}

/// <summary>One leg of a run: where it went and how it went.</summary>
public sealed class LegRecord
{
    public string Target = "";
    public bool ArrowDriven;
    public bool Reached;
    public float Began, Ended;
}

/// <summary>
/// One leg of driving to a target: the script's own drive steps, or in the other modes the
/// follow-the-arrow player, all the way or for the last stretch. The leg is over when the target has
/// taken the vehicle: the level ends, another vehicle is handed over, or once near the target the
/// controls went away or the objective changed.
/// </summary>
sealed class ArrowLegStep : WalkStep
{
    public const float SloppyStretch = 20f, SloppySide = 1.5f, SloppyTurn = 15f;

    readonly List<WalkStep> drives;
    readonly WalkMode mode;
    int index;
    bool decided, arrow, sloppyLeg, displaced, wasNear, hiddenWhileNear;
    string objective;
    GameObject driving;
    LegRecord record;
    float arrowHiddenFor, traceAt;
    // a line every half second of what the player saw and pressed, for working on the arrow
    static readonly bool Trace = Environment.GetEnvironmentVariable("IRONHAUL_ARROW_TRACE") == "1";

    public ArrowLegStep(List<WalkStep> drives, WalkMode mode) { this.drives = drives; this.mode = mode; }
    public string Target => drives[^1].LegSpot;
    public override string Describe() => (mode == WalkMode.FollowArrow ? "follow the arrow to " : mode == WalkMode.Usual ? "drive to " : "drive (sloppy) to ") + Target;

    public override void Begin(WalkContext c)
    {
        index = 0; decided = arrow = sloppyLeg = displaced = wasNear = hiddenWhileNear = false;
        driving = null; arrowHiddenFor = 0f;
        record = new LegRecord { Target = Target, Began = c.Seconds };
        c.Legs.Add(record);
        c.Arrow.Restart();
        if (drives.Count > 0) drives[0].Begin(c);
    }

    public override bool Tick(WalkContext c)
    {
        var v = c.Vehicle;
        if (v == null) return false;
        if (!decided)
        {
            decided = true;
            driving = v;
            objective = ObjectivePanelScript.instance?.story ?? "";
            bool byArrow = ArrowDrives(v);
            // a sloppy start counts for every loading and parking leg, the work machines' too
            sloppyLeg = (mode == WalkMode.SloppyLeft || mode == WalkMode.SloppyRight) && Drivable(v) && IsLoadingOrParking(Target);
            arrow = mode == WalkMode.FollowArrow && byArrow;
            record.ArrowDriven = arrow || sloppyLeg;
        }
        var hud = c.Hud.Read();
        var seen = c.Arrow.See(hud);
        if (v != driving || hud.Ended) return Done(c, true);

        if (arrow || displaced)
        {
            if (seen.ArrowShown && seen.Metres <= 12f) wasNear = true;
            arrowHiddenFor = hud.ArrowShown ? 0f : arrowHiddenFor + c.DeltaTime;
            if (wasNear && (hud.Objective != objective || arrowHiddenFor > 0.5f)) return Done(c, true);
            c.Arrow.Cruise = drives[0].LegCruise;
            c.Arrow.Corner = MathF.Min(drives[^1].LegCorner, c.Arrow.Cruise);
            c.Arrow.Drive(seen, c.DeltaTime);
            if (Trace && (traceAt += c.DeltaTime) >= 0.5f)
            {
                traceAt = 0f;
                var p = v.Transform.Position;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {c.Seconds,6:0.0}s at ({p.X:0.0},{p.Z:0.0}) yaw {MathX.YawOf(v.Transform.Forward):0} arrow {seen.ArrowAngle:0} dist {seen.Metres:0} kmh {seen.Kmh:0} turn {(seen.TurnShown ? $"{seen.TurnAngle:0}@{seen.TurnMetres:0}" : "-")} keys {(c.Input.GetKey(Key.W) ? "W" : "")}{(c.Input.GetKey(Key.S) ? "S" : "")}{(c.Input.GetKey(Key.A) ? "A" : "")}{(c.Input.GetKey(Key.D) ? "D" : "")}{(c.Input.GetKey(Key.Space) ? "_" : "")} aim {TraceAim(c)}"));
            }
            return false;
        }

        if (sloppyLeg && !displaced)
        {
            var at = Walk.Locate(Target);
            if (at is { } p && Vector2.Distance(Flat(v.Transform.Position), Flat(p)) <= SloppyStretch)
            {
                Displace(v, mode == WalkMode.SloppyLeft ? 1f : -1f);
                displaced = true;
                c.Pilot.Release();
                c.Arrow.Restart();
                return false;
            }
        }
        // the script's own steps, one after another
        if (index >= drives.Count) return Done(c, true);
        if (drives[index].Tick(c))
        {
            index++;
            if (index < drives.Count) drives[index].Begin(c);
            else if (!sloppyLeg) return Done(c, true);
        }
        return false;
    }

    bool Done(WalkContext c, bool reached)
    {
        record.Reached = reached;
        record.Ended = c.Seconds;
        c.Arrow.Release();
        c.Pilot.Release();
        return true;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    static string TraceAim(WalkContext c)
    {
        var nav = c.World.FindObjectOfType<Navigator>();
        return nav == null ? "-" : string.Create(CultureInfo.InvariantCulture, $"({nav.Aim.X:0.0},{nav.Aim.Y:0.0}) route {string.Join(" ", MiniMap.Route.Select(p => $"{p.X:0},{p.Y:0}"))} from {MiniMap.RouteFrom}");
    }

    /// <summary>A road vehicle (not a work machine, not the helicopter) or the boat.</summary>
    public static bool ArrowDrives(GameObject v)
    {
        var c = v.GetComponent<VehicleController>();
        if (c == null || v.GetComponent<HelicopterController>() != null) return false;
        if (c.Kind == DriveKind.Boat) return true;
        return v.GetComponent<DiggerScript>() == null && v.GetComponent<ForkLifterPro>() == null && v.GetComponent<CraneScript>() == null;
    }

    /// <summary>Anything with wheels or tracks under it (not the helicopter).</summary>
    static bool Drivable(GameObject v) => v.GetComponent<VehicleController>() != null && v.GetComponent<HelicopterController>() == null;

    static bool IsLoadingOrParking(string spot)
    {
        var go = World.Current?.FindIncludingInactive(spot);
        if (go == null) return false;
        return go.Tag == "park" || go.GetComponent<LoadingSpot>() != null || go.GetComponent<ParkingSpot>() != null;
    }

    /// <summary>Moves the vehicle, and whatever it pulls, sideways and turns it, as one piece.</summary>
    static void Displace(GameObject v, float side)
    {
        var t = v.Transform;
        var f = t.Forward;
        var fwd = Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-5f, 0));
        var left = new Vector2(fwd.Y, -fwd.X); // +X is the left of a +Z heading
        var pivot = t.Position;
        var moved = pivot + new Vector3(left.X, 0, left.Y) * (SloppySide * side);
        var turn = MathX.FromEuler(0f, SloppyTurn * side, 0f);
        var controller = v.GetComponent<VehicleController>();
        var parts = new List<Transform> { t };
        foreach (var tr in v.World.FindObjectsOfType<Trailer>())
            if (tr.Truck == controller) parts.Add(tr.Transform);
        foreach (var part in parts)
        {
            var rel = part.Position - pivot;
            part.Position = moved + Vector3.Transform(rel, turn);
            part.Rotation = turn * part.Rotation;
            var body = part.GameObject.GetComponent<Rigidbody>();
            if (body != null && !body.IsKinematic)
            {
                body.Velocity = Vector3.Transform(body.Velocity, turn);
                body.AngularVelocity = Vector3.Zero;
            }
        }
        Log.Debug($"walkthrough: sloppy start {SloppySide * side:+0.0;-0.0} m, {SloppyTurn * side:+0;-0} degrees at {pivot}");
    }
}
