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

    internal static EnemyCar Nearest(Vector2 from, Func<EnemyCar, bool> ok = null)
    {
        EnemyCar best = null;
        float bestD = float.MaxValue;
        foreach (var e in EnemyCar.Live)
        {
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
            c.Pilot.Follow(new List<Vector2> { from, to, beyond });
            started = true;
        }
        c.Pilot.Drive(v.Transform, c.DeltaTime);
        return false;
    }
}

/// <summary>
/// The army car's fight, as a player learns it: get between the nearest enemy and open ground, turn
/// toward the edge and floor it, keep pushing while it skids, back off before the edge, go again.
/// </summary>
sealed class RamStep : WalkStep
{
    readonly Vector2 edge, n;
    enum Phase { Approach, Charge, Retreat }
    Phase phase;
    float phaseTime, replan;
    EnemyCar target;

    public RamStep(Vector2 edgePoint, Vector2 toEdge) { edge = edgePoint; n = toEdge; }
    public override string Describe() => "ram the enemy cars over the edge";
    public override void Begin(WalkContext c) { phase = Phase.Approach; phaseTime = 0; replan = 0; }

    // how far past the edge line a point is (negative: on the safe side)
    float Past(Vector2 p) => Vector2.Dot(p - edge, n);

    public override bool Tick(WalkContext c)
    {
        if (FightSteps.FightWon()) { c.Pilot.Release(); return true; }
        var v = c.Vehicle;
        if (v == null) return false;
        var me = FightSteps.Flat(v.Transform.Position);
        phaseTime += c.DeltaTime;
        replan -= c.DeltaTime;
        if (target == null || target.IsRemoved || target.Transform.Position.Y < -3f) { target = FightSteps.Nearest(me); replan = 0; }
        if (target == null) { c.Pilot.Release(); return false; }
        var them = FightSteps.Flat(target.Transform.Position);

        switch (phase)
        {
            case Phase.Approach:
            {
                // the spot 14 m from the enemy on the safe side, along the edge's normal
                var post = them - n * 14f;
                if (Past(post) > -6f) post = new Vector2(post.X, post.Y) - n * (Past(post) + 6f);
                var toThem = them - me;
                bool lined = Vector2.Dot(Vector2.Normalize(toThem + new Vector2(1e-4f, 0)), n) > 0.6f && toThem.Length() < 22f && Past(me) < -4f;
                if (lined) { Go(c, Phase.Charge); break; }
                if (replan <= 0f) { Plan(c, me, post, 11f); replan = 0.4f; }
                break;
            }
            case Phase.Charge:
            {
                // straight through the car toward the edge, at full speed
                if (replan <= 0f) { Plan(c, me, them + n * 30f, 17f); replan = 0.25f; }
                if (Past(me) > -3.5f || phaseTime > 6f) Go(c, Phase.Retreat);
                break;
            }
            case Phase.Retreat:
            {
                if (replan <= 0f) { Plan(c, me, me - n * 16f, 8f); replan = 0.5f; }
                if (phaseTime > 2.2f || Past(me) < -10f) { target = null; Go(c, Phase.Approach); }
                break;
            }
        }
        c.Pilot.Drive(v.Transform, c.DeltaTime);
        return false;
    }

    void Go(WalkContext c, Phase p) { phase = p; phaseTime = 0; replan = 0; }

    static void Plan(WalkContext c, Vector2 from, Vector2 to, float cruise)
    {
        c.Pilot.CruiseSpeed = cruise;
        c.Pilot.Follow(new List<Vector2> { from, to });
    }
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

    public ShootStep(Vector2 toEdge, Func<Vector2, Vector2> keepTo) { n = toEdge; this.keepTo = keepTo; }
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
            if (moving) { c.Pilot.CruiseSpeed = 7f; c.Pilot.Follow(new List<Vector2> { me, post }); }
        }
        if (moving) c.Pilot.Drive(v.Transform, c.DeltaTime); else c.Pilot.Release();

        var target = FightSteps.Nearest(me, e => TowardEdge(me, e, 0.45f))
                     ?? FightSteps.Nearest(me, e => Vector2.Distance(FightSteps.Flat(e.Transform.Position), me) < 12f);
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
