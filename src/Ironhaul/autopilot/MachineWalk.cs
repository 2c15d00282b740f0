using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Walkthrough lines for the machines and the helicopter: hold work keys, drag a lever to a value,
/// take off, fly to a spot and land, push a stone into an area. Each acts through keys and
/// pointer drags only; the conditions read what a player sees (where the bucket is, the bars).
/// </summary>
public static class MachineWalk
{
    /// <summary>Hold keys until the condition holds (or, with none, for the seconds given); the vehicle stays braked.</summary>
    public static Walk Hold(this Walk w, string what, Key[] keys, float seconds, Func<bool> until = null)
        => w.Then(new HoldStep(what, keys, seconds, until));

    /// <summary>Drag an on-screen slider to a value and let go of it.</summary>
    public static Walk MoveSlider(this Walk w, string slider, float value) => w.Then(new SliderStep(slider, value));

    /// <summary>Turn the crane's superstructure until its boom points at a spot.</summary>
    public static Walk SlewToward(this Walk w, string spot) => w.Then(new SlewStep(spot));

    public static Walk TakeOff(this Walk w, float height = 14f) => w.Then(new FlyStep(null, height, land: false));
    /// <summary>Fly at a height to above a spot and hold there.</summary>
    public static Walk FlyTo(this Walk w, string spot, float height = 16f) => w.Then(new FlyStep(spot, height, land: false));
    /// <summary>Turn on the spot while hovering to a heading (a level's yaw), as a pilot lines up with a pad.</summary>
    public static Walk Face(this Walk w, float yaw) => w.Then(new FaceStep(yaw));
    /// <summary>Settle straight down where it hovers.</summary>
    public static Walk Land(this Walk w) => w.Then(new FlyStep(null, 0f, land: true));

    /// <summary>Line up behind an object and drive it into an area; done when the object is gone.</summary>
    public static Walk PushInto(this Walk w, string obj, string area) => w.Then(new PushStep(obj, area));

    /// <summary>The machine's keys for a lever direction, from the input map ("up" is the first direction).</summary>
    public static Key[] KeysOf(InputAction a, int sign) => a.Directions.First(d => d.Sign == sign).Keys.Take(1).ToArray();
}

sealed class HoldStep : WalkStep
{
    readonly string what;
    readonly Key[] keys;
    readonly float seconds;
    readonly Func<bool> until;
    float held;

    public HoldStep(string what, Key[] keys, float seconds, Func<bool> until) { this.what = what; this.keys = keys; this.seconds = seconds; this.until = until; }
    public override string Describe() => "hold " + string.Join("+", keys.Select(InputMap.KeyName)) + " " + what;
    public override void Begin(WalkContext c) => held = 0f;

    public override bool Tick(WalkContext c)
    {
        c.Pilot.Release();
        held += c.DeltaTime;
        bool done = until != null ? until() : held >= seconds;
        if (until != null && held >= seconds) throw new InvalidOperationException($"walkthrough: {Describe()} did not happen in {seconds} s");
        foreach (var k in keys) { if (done) c.Input.KeyUp(k); else c.Input.KeyDown(k); }
        return done;
    }
}

sealed class SliderStep : WalkStep
{
    readonly string slider;
    readonly float value;
    int phase;
    Vector2 at;

    public SliderStep(string slider, float value) { this.slider = slider; this.value = value; }
    public override string Describe() => $"move {slider} to {value}";
    public override void Begin(WalkContext c) => phase = 0;

    public override bool Tick(WalkContext c)
    {
        c.Pilot.Release();
        var go = c.World.Find(slider);
        var s = go?.GetComponent<UiSlider>();
        if (s == null) return false;
        if (phase == 0)
        {
            // where the value sits along the slider, in screen pixels
            var canvas = go.GetComponentInParent<UiCanvas>();
            var r = c.World.Ui.RectOf(go);
            float t = (value - s.MinValue) / (s.MaxValue - s.MinValue);
            var p = s.Vertical ? new Vector2(r.Center.X, r.Y + r.H * (1f - t)) : new Vector2(r.X + r.W * t, r.Center.Y);
            at = canvas == null ? p : c.World.Ui.CanvasToScreen(canvas, p);
            c.Input.PointerDown(at);
            phase = 1;
            return false;
        }
        c.Input.PointerUp(at);
        return true;
    }
}

sealed class SlewStep : WalkStep
{
    readonly string spot;
    public SlewStep(string spot) { this.spot = spot; }
    public override string Describe() => "turn the crane toward " + spot;

    public override bool Tick(WalkContext c)
    {
        c.Pilot.Release();
        var turret = c.Vehicle?.Transform.FindDeep("CraneCenter");
        var at = Walk.Locate(spot);
        if (turret == null || at == null) return false;
        var to = at.Value - turret.Position;
        var fwd = turret.Forward;
        float err = MathX.DeltaAngle(MathX.YawOf(fwd), MathX.YawOf(to));
        // a positive yaw turns left: "left" raises the yaw
        var left = MachineWalk.KeysOf(InputMap.CraneSlew, -1)[0];
        var right = MachineWalk.KeysOf(InputMap.CraneSlew, +1)[0];
        bool done = MathF.Abs(err) < 1.5f;
        Set(c, left, !done && err > 0);
        Set(c, right, !done && err < 0);
        return done;
    }

    static void Set(WalkContext c, Key k, bool down) { if (down) c.Input.KeyDown(k); else c.Input.KeyUp(k); }
}

sealed class FlyStep : WalkStep
{
    readonly string spot;
    readonly float height;
    readonly bool land;
    Vector3 target;
    float settled;

    static readonly Key Up = MachineWalk.KeysOf(InputMap.RotorThrottle, +1)[0], Down = MachineWalk.KeysOf(InputMap.RotorThrottle, -1)[0];

    public FlyStep(string spot, float height, bool land) { this.spot = spot; this.height = height; this.land = land; }
    public override string Describe() => land ? "land" : spot == null ? "take off" : "fly to " + spot;

    public override void Begin(WalkContext c)
    {
        settled = 0f;
        var v = c.Vehicle;
        target = spot != null ? Walk.Locate(spot) ?? throw new InvalidOperationException($"walkthrough: no spot named \"{spot}\"") : v?.Transform.Position ?? Vector3.Zero;
    }

    static void Set(WalkContext c, Key k, bool down) { if (down) c.Input.KeyDown(k); else c.Input.KeyUp(k); }

    /// <summary>Moves the throttle toward a value with its keys.</summary>
    internal static void Throttle(WalkContext c, float want)
    {
        float t = SliderHandler.Slider1Val;
        Set(c, Up, t < want - 0.03f);
        Set(c, Down, t > want + 0.03f);
    }

    public override bool Tick(WalkContext c)
    {
        var v = c.Vehicle;
        var heli = v?.GetComponent<HelicopterController>();
        if (heli == null) return false;
        foreach (var k in AutopilotKeys.DriveAndBrake) c.Input.KeyUp(k);
        var p = v.Transform.Position;
        float ground = World.Current.Physics.Raycast(p + MathX.Up * 0.5f, -MathX.Up, 200f, out var hit, heli.Body) ? hit.Point.Y : 0f;
        float agl = p.Y - ground;
        var vel = heli.Body.Velocity;

        if (land)
        {
            // the stick is let go first (it only reads above hover), then the throttle eases below hover
            var flat = new Vector2(vel.X, vel.Z).Length();
            if (flat > 1.5f && settled == 0f) { Throttle(c, 3.2f); return false; }
            float want = agl > 4f ? (vel.Y < -3f ? 3f : 2.6f) : (vel.Y < -1.5f ? 3f : 2.85f);
            Throttle(c, want);
            if (heli.IsGrounded) settled += c.DeltaTime;
            return settled > 0.6f;
        }

        // height over the ground below and a little ahead (slopes), always a little over hover
        // while steering, so the stick is read
        var probe = p + new Vector3(vel.X, 0, vel.Z) * 2.5f;
        if (World.Current.Physics.Raycast(probe + MathX.Up * 60f, -MathX.Up, 200f, out var hitAhead, heli.Body))
            ground = MathF.Max(ground, hitAhead.Point.Y);
        agl = p.Y - ground;
        float climb = Math.Clamp((height - agl) * 0.25f, -0.1f, 1.6f);
        Throttle(c, MathF.Max(3.08f, 3f + climb));
        if (spot == null) return agl > height - 1f;
        if (agl < 5f) return false;

        var to = new Vector2(target.X - p.X, target.Z - p.Z);
        float dist = to.Length();
        var fwd = v.Transform.Forward;
        float err = MathX.DeltaAngle(MathX.YawOf(fwd), MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg);
        float speed = new Vector2(vel.X, vel.Z).Length();
        if (dist > 2f)
        {
            // a positive error lies to the left
            Set(c, Key.A, err > 4f);
            Set(c, Key.D, err < -4f);
        }
        float stop = speed * speed / (2f * 6f) + 2f;
        bool ahead = MathF.Abs(err) < 25f;
        Set(c, Key.W, ahead && dist > stop);
        Set(c, Key.S, ahead && dist <= stop && speed > 2f);
        if (dist < 3f && speed < 1.2f) settled += c.DeltaTime; else settled = 0f;
        return settled > 0.4f;
    }
}

sealed class FaceStep : WalkStep
{
    readonly float yaw;
    float settled;

    public FaceStep(float yaw) { this.yaw = yaw; }
    public override string Describe() => $"turn to face {yaw:0}°";
    public override void Begin(WalkContext c) => settled = 0f;

    public override bool Tick(WalkContext c)
    {
        var v = c.Vehicle;
        if (v?.GetComponent<HelicopterController>() == null) return false;
        foreach (var k in AutopilotKeys.DriveAndBrake) c.Input.KeyUp(k);
        // a touch over hover, so the stick is read
        FlyStep.Throttle(c, 3.08f);
        float err = MathX.DeltaAngle(MathX.YawOf(v.Transform.Forward), yaw);
        // a positive error lies to the left
        Set(c, Key.A, err > 3f);
        Set(c, Key.D, err < -3f);
        if (MathF.Abs(err) <= 3f) settled += c.DeltaTime; else settled = 0f;
        if (settled <= 0.3f) return false;
        Set(c, Key.A, false);
        Set(c, Key.D, false);
        return true;
    }

    static void Set(WalkContext c, Key k, bool down) { if (down) c.Input.KeyDown(k); else c.Input.KeyUp(k); }
}

sealed class PushStep : WalkStep
{
    readonly string obj, area;
    int phase;
    Vector2 stage;
    GameObject other;
    float staging;

    public PushStep(string obj, string area) { this.obj = obj; this.area = area; }
    public override string Describe() => $"push {obj} into {area}";
    public override void Begin(WalkContext c) { phase = 0; other = null; }

    public override bool Tick(WalkContext c)
    {
        var v = c.Vehicle;
        if (v == null) return false;
        var stone = c.World.Find(obj);
        if (stone == null || !stone.CompareTag("stones")) { c.Pilot.Release(); return true; }
        // the bucket's wide mouth took a stone on the way round (this one or another): in with it from here
        if (phase == 1 && PushWings.Held != null) { if (PushWings.Held != stone) other = PushWings.Held; phase = 2; }
        if (other != null && (other.IsDestroyed || !other.CompareTag("stones"))) { other = null; phase = 0; }
        if (other != null) stone = other;
        var a3 = Walk.Locate(area) ?? throw new InvalidOperationException($"walkthrough: no spot named \"{area}\"");
        var s3 = stone.Transform.Position;
        var sPos = new Vector2(s3.X, s3.Z);
        var aPos = new Vector2(a3.X, a3.Z);
        var dir = Vector2.Normalize(aPos - sPos);
        var pos = new Vector2(v.Transform.Position.X, v.Transform.Position.Z);
        if (phase == 0 && Vector2.Distance(pos, aPos) < 15f)
        {
            // just pushed one: straight back out the way it came, clear of the others
            foreach (var k in AutopilotKeys.AheadSteerBrake) c.Input.KeyUp(k);
            c.Input.KeyDown(Key.S);
            return false;
        }
        if (phase == 0)
        {
            c.Input.KeyUp(Key.S);
            // in line behind the stone, coming in along the push, round the outside of the others
            stage = sPos - dir * 11f;
            var before = stage - dir * 5f;
            c.Pilot.CruiseSpeed = 3f;
            var back = c.Corners;
            back.Clear();
            back.Add(pos);
            float ring = Vector2.Distance(aPos, before);
            var outDir = Vector2.Normalize(pos - aPos);
            if (Vector2.Distance(pos, aPos) < ring + 6f)
            {
                float from = MathF.Atan2(outDir.Y, outDir.X), to = MathF.Atan2(-dir.Y, -dir.X);
                float sweep = MathX.DeltaAngle(from * MathX.Rad2Deg, to * MathX.Rad2Deg) * MathX.Deg2Rad;
                for (int i = 1; i <= 4; i++)
                {
                    float ang = from + sweep * i / 4f;
                    back.Add(aPos + ring * new Vector2(MathF.Cos(ang), MathF.Sin(ang)));
                }
            }
            back.Add(before);
            back.Add(stage);
            c.Pilot.FollowSmoothed(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(back), radius: 3f, lane: 0f);
            phase = 1;
            staging = 0f;
        }
        if (phase == 1)
        {
            c.Pilot.Drive(v.Transform, c.DeltaTime);
            // a stone pushed off toward the fence can leave no room behind it: push from here
            staging += c.DeltaTime;
            if (c.Pilot.DistanceLeft < 3f && c.Pilot.Speed < 1f || staging > 30f) phase = 2;
            return false;
        }
        if (phase == 2)
        {
            c.Pilot.CruiseSpeed = 2f;
            var through = aPos + dir * 2f;
            c.Pilot.FollowSmoothed([pos, sPos, through], radius: 2f, lane: 0f);
            phase = 3;
        }
        c.Pilot.Drive(v.Transform, c.DeltaTime);
        // the stone slid off the line: line up again
        if (c.Pilot.DistanceLeft < 3f && c.Pilot.Speed < 1f) { phase = 0; other = null; }
        return false;
    }
}
