using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Drives the player's vehicle along a route with the keys a player holds (W, A, S, D, Space):
/// pure pursuit on the vehicle's pose for steering, a speed plan for throttle and brake.
/// </summary>
public sealed class Autopilot
{
    public float CruiseSpeed = 13f;   // m/s
    public float CornerSpeed = 6f;
    public float Braking = 2.2f;      // m/s² it plans to slow with
    public float StopRadius = 1.2f;
    /// <summary>Full lock of the front wheels at a standstill, degrees.</summary>
    public float SteerAngle = 35f;
    /// <summary>How fast a held steering key swings the wheels (full lock per second); a tap only nudges them.</summary>
    public float KeySteerRate = 3.5f;

    /// <summary>Shortest press or release of the pedal, seconds: the pedal takes a fifth of a second to go down.</summary>
    public float PedalPulse = 0.12f;

    /// <summary>
    /// Holds the pedal down or lets it up for whole stretches, switching a little either side of the
    /// wanted speed, instead of tapping it: with a trailer behind, every tap is a shove that sets it swinging.
    /// </summary>
    public bool HoldPedal;

    readonly InputState input;
    // The pilot's own route and smoothing lists, made with it: a step that plans a new route (every
    // quarter second in a fight) writes into them instead of making new ones mid-level.
    readonly List<Vector2> path = new(2048);
    readonly RoutePath.Scratch smoothing = new(1024);
    int progress;
    float pedalDebt, speed, stuckFor, reverseFor, wheel, frameTime;
    bool pedalDown, holding;
    Vector3 lastPos;
    int lastFrame = -10;

    public Autopilot(InputState input) { this.input = input; }

    public float Speed => speed;
    public float DistanceLeft { get; private set; } = float.MaxValue;
    /// <summary>At the end of the route or past it: the pilot holds the brake.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Follows these points from the first; they are copied.</summary>
    public void Follow(List<Vector2> points) => Follow(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));

    public void Follow(params ReadOnlySpan<Vector2> points)
    {
        path.Clear();
        path.AddRange(points);
        Restart();
    }

    /// <summary>Follows the corners rounded and kept right, as <see cref="RoutePath.Smooth(ReadOnlySpan{Vector2}, List{Vector2}, RoutePath.Scratch, float, float, float)"/> makes them.</summary>
    public void FollowSmoothed(ReadOnlySpan<Vector2> corners, float radius = 10f, float lane = 2f)
    {
        RoutePath.Smooth(corners, path, smoothing, radius, lane: lane);
        Restart();
    }

    void Restart() { progress = 0; DistanceLeft = float.MaxValue; Arrived = false; stuckFor = 0; reverseFor = 0; }

    /// <summary>One frame of driving; <paramref name="vehicle"/> is read for its pose and its speed over the ground.</summary>
    public void Drive(Transform vehicle, float dt)
    {
        if (vehicle == null || path.Count < 2 || dt <= 0f) { Release(); return; }
        frameTime = dt;
        var pos3 = vehicle.Position;
        // not driven last frame (a hand-over, a hold, a step on the keys itself): what it knew of the
        // wheels, the pedal and a back-off is from another moment, maybe another vehicle
        bool resumed = Time.FrameCount - lastFrame > 1;
        if (resumed) { wheel = 0f; pedalDebt = 0f; pedalDown = holding = false; reverseFor = 0f; stuckFor = 0f; }
        speed = GroundSpeed(vehicle, resumed ? null : lastPos, dt);
        lastPos = pos3; lastFrame = Time.FrameCount;
        var pos = new Vector2(pos3.X, pos3.Z);
        var fwd3 = vehicle.Forward;
        var fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z) + new Vector2(1e-5f, 0));
        var right3 = vehicle.Right;
        var right = new Vector2(right3.X, right3.Z);

        // advance along the path to the nearest point ahead of us
        float best = float.MaxValue; int bestIndex = progress;
        for (int i = progress; i < Math.Min(path.Count, progress + 40); i++)
        {
            float d = Vector2.DistanceSquared(path[i], pos);
            if (d < best) { best = d; bestIndex = i; }
        }
        progress = bestIndex;
        DistanceLeft = Remaining(pos);

        float look = Math.Clamp(4f + speed * 0.45f, 5.5f, 11f);
        var target = LookAhead(pos, look);
        var to = target - pos;
        float lateral = Vector2.Dot(to, right), ahead = Vector2.Dot(to, fwd);
        float alpha = ahead > 0.01f ? MathF.Atan2(lateral, ahead) : MathF.Sign(lateral) * MathF.PI / 2;
        // wheels turn less at speed, so ask for more of the key's travel to get the same curve
        float reach = SteerAngle * MathX.Lerp(1f, 0.35f, speed / 25f);
        float steer = Math.Clamp(1.3f * alpha / (reach * MathX.Deg2Rad), -1f, 1f);

        float targetSpeed = MathF.Min(CruiseSpeed, CornerLimit(look + 18f));
        targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * Braking * MathF.Max(0f, DistanceLeft - StopRadius)));
        bool arrived = Arrived = DistanceLeft <= StopRadius || (progress >= path.Count - 1 && ahead < 0);

        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            Keys(throttle: -0.8f, steer: -steer, brake: false);
            return;
        }
        if (arrived) { Keys(0f, 0f, brake: true); stuckFor = 0; return; }

        float throttle;
        bool brake = false;
        if (speed < targetSpeed - 0.4f) throttle = Math.Clamp((targetSpeed - speed) / 3f, 0.35f, 1f);
        else if (speed > targetSpeed + 1.2f) { throttle = 0f; brake = true; }
        else throttle = 0.25f;
        if (HoldPedal && !brake)
        {
            if (speed < targetSpeed - 0.4f) holding = true;
            else if (speed > targetSpeed + 0.3f) holding = false;
            throttle = holding ? 1f : 0f;
        }

        // pushed against something: back off a little and try again
        if (throttle > 0.3f && speed < 0.25f) stuckFor += dt; else stuckFor = 0f;
        if (stuckFor > 3f) { stuckFor = 0f; reverseFor = 1.6f; }
        Keys(throttle, steer, brake);
    }

    /// <summary>
    /// Speed over the ground, m/s: the body's own velocity, as the speedometer reads it. Poses move only
    /// on physics steps, not every frame, so a distance over one frame's time is no speed at all.
    /// </summary>
    public static float GroundSpeed(Transform vehicle, Vector3? lastPos = null, float dt = 0f)
    {
        var body = vehicle.GameObject.GetComponent<Rigidbody>();
        if (body != null) { var v = body.Velocity; return MathF.Sqrt(v.X * v.X + v.Z * v.Z); }
        if (lastPos is not { } last || dt <= 0f) return 0f;
        var p = vehicle.Position;
        return new Vector2(p.X - last.X, p.Z - last.Z).Length() / dt;
    }

    float Remaining(Vector2 pos)
    {
        float d = Vector2.Distance(pos, path[Math.Min(progress + 1, path.Count - 1)]);
        for (int i = progress + 1; i < path.Count - 1; i++) d += Vector2.Distance(path[i], path[i + 1]);
        return progress >= path.Count - 1 ? Vector2.Distance(pos, path[^1]) : d;
    }

    Vector2 LookAhead(Vector2 pos, float distance)
    {
        float left = distance;
        var from = pos;
        for (int i = progress + 1; i < path.Count; i++)
        {
            float seg = Vector2.Distance(from, path[i]);
            if (seg >= left) return from + (path[i] - from) * (left / seg);
            left -= seg;
            from = path[i];
        }
        return path[^1];
    }

    // the sharpest turn in the next stretch sets how fast to go
    float CornerLimit(float distance)
    {
        float turn = 0f, travelled = 0f;
        for (int i = progress + 1; i < path.Count - 1 && travelled < distance; i++)
        {
            var d1 = path[i] - path[i - 1]; var d2 = path[i + 1] - path[i];
            if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f) continue;
            turn += MathF.Abs(MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d1), Vector2.Normalize(d2)), -1f, 1f)));
            travelled += d1.Length();
        }
        float k = MathX.Clamp01(turn / (MathF.PI / 2));
        return MathX.Lerp(CruiseSpeed, CornerSpeed, k);
    }

    /// <summary>Turns analogue wishes into held keys, press by press, as a player tapping the keys would.</summary>
    void Keys(float throttle, float steer, bool brake)
    {
        // the pedal's share of the time, not of the frames: frames come unevenly and many see no
        // physics step, and a press cut short never gets the pedal down
        float want = MathX.Clamp01(MathF.Abs(throttle));
        pedalDebt = Math.Clamp(pedalDebt + (want - (pedalDown ? 1f : 0f)) * frameTime, -PedalPulse / 2f, PedalPulse / 2f);
        if (want >= 1f) pedalDown = true;
        else if (want <= 0f) pedalDown = false;
        else if (pedalDown ? pedalDebt <= -PedalPulse / 2f : pedalDebt >= PedalPulse / 2f) pedalDown = !pedalDown;
        Set(Key.W, pedalDown && throttle > 0f);
        Set(Key.S, pedalDown && throttle < 0f);
        // a held key swings the wheels over gradually and letting go centres them (twice as fast):
        // each frame press whichever key, or none, brings the wheels closest to the wanted angle
        float step = KeySteerRate * frameTime;
        int key = 0;
        float best = float.MaxValue, next = wheel;
        foreach (int k in SteerKeys)
        {
            float rate = MathF.Sign(k) != MathF.Sign(wheel) && wheel != 0f ? step * 2f : step;
            float n = MathX.MoveTowards(wheel, k, rate);
            float err = MathF.Abs(n - steer);
            if (err < best - 1e-4f) { best = err; key = k; next = n; }
        }
        wheel = next;
        Set(Key.D, key > 0);
        Set(Key.A, key < 0);
        Set(Key.Space, brake);
    }

    void Set(Key k, bool down)
    {
        if (down) input.KeyDown(k); else input.KeyUp(k);
    }

    static readonly int[] SteerKeys = { 0, 1, -1 }; // none, right, left

    // called every frame the pilot waits: no array made each time
    public void Release()
    {
        wheel = 0f;
        pedalDown = false;
        foreach (var k in AutopilotKeys.Drive) input.KeyUp(k);
        input.KeyDown(Key.Space);
    }
}

/// <summary>Keys the autopilot lets go of together, made once rather than on every frame it waits.</summary>
static class AutopilotKeys
{
    public static readonly Key[] Drive = { Key.W, Key.A, Key.S, Key.D };
    public static readonly Key[] DriveAndBrake = { Key.W, Key.A, Key.S, Key.D, Key.Space };
    public static readonly Key[] AheadSteerBrake = { Key.W, Key.A, Key.D, Key.Space };
}
