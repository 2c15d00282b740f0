using System.Numerics;

namespace Ironhaul;

/// <summary>Walkthrough lines for the fights: drive into a trigger, shove cars over an edge, shoot them over.</summary>
public static class FightSteps
{
    /// <summary>Drive straight at a spot until <paramref name="until"/> holds (something takes the wheel there).</summary>
    public static Walk DriveInto(this Walk w, string spot, Func<bool> until, float cruise = 10f) => w.Then(new DriveIntoStep(spot, until, cruise));

    /// <summary>Ram the enemy cars, from the side away from the edge, until the fight is won.</summary>
    public static Walk Ram(this Walk w, Vector2 edgePoint, Vector2 toEdge) => w.Then(new RamStep(edgePoint, Vector2.Normalize(toEdge)));

    /// <summary>Shoot each enemy car that lies toward the edge, moving (within <paramref name=\"keepTo\">'s ground) to get on the far side of the next one, until the fight is won.</summary>
    public static Walk Shoot(this Walk w, Vector2 toEdge, Func<Vector2, Vector2> keepTo) => w.Then(new ShootStep(Vector2.Normalize(toEdge), keepTo));

    /// <summary>The counter has reached the level's total.</summary>
    public static bool FightWon() => GamePlayScript.totalEnemis > 0 && GamePlayScript.EnemisCount >= GamePlayScript.totalEnemis;

    /// <summary>The player drives a fighting vehicle (not the bus or the army truck) and its controls show.</summary>
    public static Func<bool> InFightingCar => () =>
        VehicleManager.SelectedPlayer is { IsDestroyed: false } v && v.ActiveInHierarchy && v.Name != "Bus" && Walk.ControlsShown();

    public static Func<bool> HasTank => () => VehicleManager.SelectedPlayer is { IsDestroyed: false } v && v.GetComponent<TankGun>() != null && Walk.ControlsShown();

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The nearest live raider that <paramref name="ok"/> passes. The steps make their tests
    /// once, reading what they ask about from their own fields, so a fight's frame makes no closure.</summary>
    internal static EnemyCar Nearest(Vector2 from, Func<EnemyCar, bool> ok = null)
    {
        EnemyCar best = null;
        float bestD = float.MaxValue;
        var live = EnemyCar.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.IsRemoved || !e.GameObject.ActiveInHierarchy || e.Transform.Position.Y < -3f) continue;
            if (ok != null && !ok(e)) continue;
            float d = Vector2.Distance(from, Flat(e.Transform.Position));
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }
}

sealed class DriveIntoStep : WalkStep
{
    readonly string spot;
    readonly Func<bool> until;
    readonly float cruise;
    bool started;
    public DriveIntoStep(string spot, Func<bool> until, float cruise) { this.spot = spot; this.until = until; this.cruise = cruise; }
    public override string Describe() => "drive into " + spot;
    public override void Begin(WalkContext c) => started = false;
    public override bool IsDrive => true;
    public override string LegSpot => spot;
    public override float LegCruise => cruise;

    public override bool Tick(WalkContext c)
    {
        if (until()) { c.Pilot.Release(); return true; }
        var v = c.Vehicle;
        if (v == null) return false;
        if (!started)
        {
            var at = Walk.Locate(spot) ?? throw new InvalidOperationException($"walkthrough: no spot named \"{spot}\"");
            var from = FightSteps.Flat(v.Transform.Position);
            var to = FightSteps.Flat(at);
            // aim past the spot so the pilot does not slow down short of the trigger
            var beyond = to + Vector2.Normalize(to - from) * 25f;
            c.Pilot.CruiseSpeed = cruise;
            c.Pilot.Follow(from, to, beyond);
            started = true;
        }
        c.Pilot.Drive(v.Transform, c.DeltaTime);
        return false;
    }
}

/// <summary>
/// The army car's fight, as a player learns it: hold a spot with the car's nose to the water, let the
/// raiders come, and floor it at the one in front as it backs off from its ram; stop short of the
/// water, back up to the spot and go again.
/// </summary>
sealed class RamStep : WalkStep
{
    readonly Vector2 edge, n;
    enum Phase { Post, Hold, Charge, Retreat }
    Phase phase;
    float phaseTime, replan;
    EnemyCar target;
    bool deep;

    public RamStep(Vector2 edgePoint, Vector2 toEdge) { edge = edgePoint; n = toEdge; reachable = e => Reachable(askedFrom, e); }
    public override string Describe() => "ram the enemy cars over the edge";
    public override void Begin(WalkContext c) { deep = false; Go(c, Phase.Post); }

    // how far past the edge line a point is (negative: on the safe side)
    float Past(Vector2 p) => Vector2.Dot(p - edge, n);

    public override bool Tick(WalkContext c)
    {
        if (FightSteps.FightWon()) { c.Pilot.Release(); return true; }
        var v = c.Vehicle;
        if (v == null) return false;
        var me = FightSteps.Flat(v.Transform.Position);
        var fwd = FightSteps.Flat(v.Transform.Forward);
        phaseTime += c.DeltaTime;
        replan -= c.DeltaTime;
        var post = FightPost(me);

        switch (phase)
        {
            case Phase.Post:
            {
                // nose to the water and near the rim: a turn from here would go over it, so back up first
                if (Past(me) > -10f && Vector2.Dot(fwd, n) >= 0.2f) { Go(c, Phase.Retreat); return false; }
                if (replan <= 0f) { c.Pilot.CruiseSpeed = 9f; c.Pilot.Follow(me, post - n * 7f, post); replan = 1.5f; }
                c.Pilot.Drive(v.Transform, c.DeltaTime);
                if (Vector2.Distance(me, post) < 4f || phaseTime > 8f) Go(c, Phase.Hold);
                if (InFront(me, fwd, out target)) Go(c, Phase.Charge);
                return false;
            }
            case Phase.Hold:
            {
                // nose to the water: they come up from it, and go back into it
                if (InFront(me, fwd, out target)) { Go(c, Phase.Charge); return false; }
                c.Pilot.Release();
                if (Vector2.Distance(me, post) > 10f && phaseTime > 3f) Go(c, Phase.Post);
                // nobody comes (they wait their turn, or one sits pinned against our side): pull back
                // further up the beach, level with the nearest, so it lies ahead of the nose again
                else if (phaseTime > 4f) { deep = !deep; Go(c, Phase.Post); }
                return false;
            }
            case Phase.Charge:
            {
                if (target == null || target.IsRemoved || target.Transform.Position.Y < -3f) { Go(c, Phase.Retreat); return false; }
                var them = FightSteps.Flat(target.Transform.Position);
                if (replan <= 0f) { c.Pilot.CruiseSpeed = 14f; c.Pilot.Follow(me, them + n * 30f); replan = 0.25f; }
                // stop in time: the faster, the earlier
                float speed = Autopilot.GroundSpeed(v.Transform);
                if (Past(me) > -3f - speed * speed / 12f || phaseTime > 5f) Go(c, Phase.Retreat);
                c.Pilot.Drive(v.Transform, c.DeltaTime);
                return false;
            }
            default:
            {
                // straight away from the water: back up if the nose points at it, else drive on
                var input = c.Input;
                if (Vector2.Dot(fwd, n) < 0.2f) { Go(c, Phase.Post); return false; }
                foreach (var k in AutopilotKeys.AheadSteerBrake) input.KeyUp(k);
                input.KeyDown(Key.S);
                if (phaseTime > 4f || (Past(me) < -12f && phaseTime > 0.3f)) { input.KeyUp(Key.S); Go(c, Phase.Post); }
                return false;
            }
        }
    }

    // the spot: opposite the nearest raider along the shore, well back from the water, near the fight
    Vector2 FightPost(Vector2 me)
    {
        var nearest = FightSteps.Nearest(me);
        var along = new Vector2(n.Y, -n.X);
        float side = nearest != null ? Vector2.Dot(FightSteps.Flat(nearest.Transform.Position) - edge, along) : Vector2.Dot(me - edge, along);
        return edge + along * Math.Clamp(side, -30f, 30f) - n * (deep ? 24f : 15f);
    }

    // a raider ahead of the nose, between us and the water, near enough to reach at speed
    bool InFront(Vector2 me, Vector2 fwd, out EnemyCar found)
    {
        askedFrom = me;
        found = FightSteps.Nearest(me, reachable);
        return found != null && Past(me) < -5f && Vector2.Distance(me, FightPost(me)) < 30f;
    }

    Vector2 askedFrom;
    readonly Func<EnemyCar, bool> reachable;

    bool Reachable(Vector2 me, EnemyCar e)
    {
        var d = FightSteps.Flat(e.Transform.Position) - me;
        float len = d.Length();
        // only raiders on the beach side of the fight: never a chase across the map
        if (len < 3f || len > 24f || Past(FightSteps.Flat(e.Transform.Position)) < -20f) return false;
        var dir = d / len;
        return Vector2.Dot(dir, n) > 0.5f;
    }

    void Go(WalkContext c, Phase p) { phase = p; phaseTime = 0; replan = 0; }
}

/// <summary>
/// The tank's fight: get on the far side of the nearest car from the edge, turn the turret onto it
/// with the keys and fire; a car pressing in from elsewhere is knocked away first.
/// </summary>
sealed class ShootStep : WalkStep
{
    readonly Vector2 n;
    readonly Func<Vector2, Vector2> keepTo;
    float fireWait, replan;
    bool moving;

    Vector2 askedFrom;
    readonly Func<EnemyCar, bool> aimable, close;

    public ShootStep(Vector2 toEdge, Func<Vector2, Vector2> keepTo)
    {
        n = toEdge; this.keepTo = keepTo;
        aimable = e => TowardEdge(askedFrom, e, 0.45f);
        close = e => Vector2.Distance(FightSteps.Flat(e.Transform.Position), askedFrom) < 12f;
    }
    public override string Describe() => "shoot the enemy cars over the edge";

    bool TowardEdge(Vector2 me, EnemyCar e, float min)
    {
        var d = FightSteps.Flat(e.Transform.Position) - me;
        return d.Length() < 55f && Vector2.Dot(Vector2.Normalize(d + new Vector2(1e-4f, 0)), n) > min;
    }

    public override bool Tick(WalkContext c)
    {
        var input = c.Input;
        input.KeyUp(Key.F);
        if (FightSteps.FightWon()) { Keys(input, 0); c.Pilot.Release(); return true; }
        var v = c.Vehicle;
        var gun = v?.GetComponent<TankGun>();
        if (gun == null) return false;
        var me = FightSteps.Flat(v.Transform.Position);
        fireWait -= c.DeltaTime;
        replan -= c.DeltaTime;

        // move so the nearest car lies toward the edge
        var nearest = FightSteps.Nearest(me);
        if (nearest != null && replan <= 0f)
        {
            replan = 0.5f;
            var post = Post(me, FightSteps.Flat(nearest.Transform.Position));
            moving = !TowardEdge(me, nearest, 0.55f) && Vector2.Distance(post, me) > 4f;
            if (moving) { c.Pilot.CruiseSpeed = 7f; c.Pilot.Follow(me, post); }
        }
        if (moving) c.Pilot.Drive(v.Transform, c.DeltaTime); else c.Pilot.Release();

        askedFrom = me;
        var target = FightSteps.Nearest(me, aimable) ?? FightSteps.Nearest(me, close);
        if (target == null) { Keys(input, 0); return false; }
        var want = FightSteps.Flat(target.Transform.Position) - me;
        float wantYaw = MathF.Atan2(want.X, want.Y) * MathX.Rad2Deg;
        float diff = MathX.DeltaAngle(MathX.YawOf(gun.Aim), wantYaw);
        // positive: the car is to the left of the barrel (yaw grows to the left)
        Keys(input, MathF.Abs(diff) < 1.5f ? 0 : (diff > 0 ? -1 : 1));
        if (MathF.Abs(diff) < 3f && gun.ReadyIn <= 0f && fireWait <= 0f)
        {
            input.KeyDown(Key.F);
            fireWait = 0.3f;
        }
        return false;
    }

    // the nearest ground from which the car lies well toward the edge, not too close and not too far
    Vector2 Post(Vector2 me, Vector2 enemy)
    {
        var best = keepTo(enemy - n * 20f);
        float bestD = float.MaxValue;
        for (float dx = -40f; dx <= 40f; dx += 3f)
            for (float dz = -40f; dz <= 40f; dz += 3f)
            {
                var p = keepTo(me + new Vector2(dx, dz));
                var d = enemy - p;
                float len = d.Length();
                if (len < 12f || len > 35f || Vector2.Dot(d / len, n) < 0.65f) continue;
                float travel = Vector2.Distance(p, me);
                if (travel < bestD) { bestD = travel; best = p; }
            }
        return best;
    }

    static void Keys(InputState input, int turn)
    {
        if (turn < 0) input.KeyDown(Key.Q); else input.KeyUp(Key.Q);
        if (turn > 0) input.KeyDown(Key.E); else input.KeyUp(Key.E);
    }
}
