using System.Numerics;

namespace Ironhaul;

/// <summary>
/// An enemy car: chases the driven vehicle with the AI driver and rams it; a hit from the player
/// (a ram of their own or a shell) knocks it away and leaves it skidding on light grip for a moment,
/// which is how it is shoved over an edge. Stuck against anything, it backs off and comes again.
/// </summary>
public class EnemyCar : Component
{
    /// <summary>Health taken by a ram at 8 m/s from a car of the same weight; faster hurts more.</summary>
    public float RamDamage = 0.06f;
    public float ChaseSpeed = 48f;
    /// <summary>Tyre grip while driving, and while skidding after a hit.</summary>
    public float Grip = 0.9f, StunGrip = 0.18f;
    /// <summary>How many enemies press the attack at once; the rest wait their turn at a distance.</summary>
    public static int Attackers = 1;
    public const float WaitDistance = 24f, BackOffDistance = 11f, RunUpDistance = 18f;
    /// <summary>Longest a car waits its turn in the queue before it comes anyway, game seconds.</summary>
    public const float QueueWait = 5f;
    /// <summary>When set, the car lines up its runs from this side of its target (raiders come up from the beach).</summary>
    public Vector3 RunUpFrom;
    /// <summary>A point on the edge on that side (zero: none); the run-up spot stays this far short of it.</summary>
    public Vector3 RunUpEdge;
    public const float RunUpMargin = 6f;
    GameObject runUp;

    public int Rams { get; private set; }
    public int Hits { get; private set; }
    public bool Stunned => stunFor > 0f;
    public bool BackingOff => backFor > 0f;

    AiDriver ai;
    VehicleController car;
    Rigidbody body;
    BoxCollider box;
    float stuckFor, pressFor, backFor, backedFor, backSteer, stunFor, ramCooldown, hitCooldown, queuedFor;
    static readonly List<EnemyCar> live = new();

    protected override void OnEnabled() { if (!live.Contains(this)) live.Add(this); }
    protected override void OnDisabled() => live.Remove(this);

    /// <summary>Enemy cars on the map now (for the autopilot and the tank's aim).</summary>
    public static IReadOnlyList<EnemyCar> Live
    {
        get
        {
            // a world left behind (a test, a closed scene) may not have said goodbye
            live.RemoveAll(Gone);
            return live;
        }
    }

    // made with the class, not by the first fight frame that asks
    static readonly Predicate<EnemyCar> Gone = static e => e.IsRemoved || e.World != World.Current || e.GameObject.IsDestroyed;

    protected override void Started()
    {
        car = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        box = GetComponent<BoxCollider>();
        ai = GetComponent<AiDriver>() ?? GameObject.AddComponent<AiDriver>();
        ai.CarMode = true;
        ai.LimitSpeed = true;
        ai.MaxSpeed = ChaseSpeed;
        ai.ObstacleDetectorRadius = 4f;
    }

    static Transform Target
    {
        get
        {
            var p = VehicleManager.SelectedPlayer;
            // a transport driving itself is not the fight: they wait for the player's own vehicle
            if (p == null || p.IsDestroyed || !p.ActiveInHierarchy || p.GetComponent<AiDriver>() is { Enabled: true }) return null;
            return p.Transform;
        }
    }

    protected override void EveryPhysicsStep()
    {
        if (car == null || body == null || ai == null || body.IsKinematic) return;
        // an objective waiting for OK: they stand on their brakes and hurt nobody
        if (GamePlayScript.ObjectiveHeld) { Hold(0f, 1f); return; }
        float dt = Time.FixedDeltaTime;
        ramCooldown -= dt; hitCooldown -= dt;
        var target = Target;
        if (target != null) CheckHit(target);
        car.Grip = stunFor > 0f ? StunGrip : Grip;
        if (stunFor > 0f)
        {
            stunFor -= dt;
            Hold(0f, 0f);
            return;
        }
        if (target == null || GamePlayScript.GameComplete) { Hold(0f, 1f); return; }
        float dist = Vector3.Distance(Transform.Position, target.Position);
        if (backFor > 0f)
        {
            // back away far enough to come again at speed
            backFor -= dt;
            ai.Enabled = false;
            car.Throttle = -1f; car.Steer = backSteer; car.Brake = 0f;
            backedFor += dt;
            if (backFor <= 0f || (dist > BackOffDistance && backedFor > 1f)) { backFor = 0f; ai.Enabled = true; }
            return;
        }
        // waiting its turn, but never for long: a queue that only watches is a stalemate
        if (!Engaged(target) && dist < WaitDistance && queuedFor < QueueWait) { queuedFor += dt; Hold(0f, 1f); return; }
        ai.Enabled = true;
        ai.ChaseTarget = RunUpPoint(target, dist) ?? target;

        // pushing against a wall or a car, or held up behind one: back off and come again
        float speed = MathF.Abs(car.CurrentSpeed) / 3.6f;
        if (speed < 1f) stuckFor += dt; else stuckFor = 0f;
        if (stuckFor > 1.5f) BackOff(2.5f);

        CheckContact(target);
    }

    // lining up a run from the given side: drive to a spot off the target on that side first
    Transform RunUpPoint(Transform target, float dist)
    {
        if (RunUpFrom == Vector3.Zero) return null;
        var side = Vector3.Normalize(Flat(RunUpFrom));
        var off = Flat(Transform.Position - target.Position);
        bool lined = Vector3.Dot(off, side) > 0.75f * off.Length();
        if (lined || dist > 60f) return null;
        if (runUp == null || runUp.IsDestroyed)
        {
            runUp = new GameObject(Name + " run-up");
            runUp.Transform.SetParent(Transform.Parent, true);
        }
        var spot = target.Position + side * RunUpDistance;
        // never line up past the edge itself: they mean to ram, not to jump
        float past = Vector3.Dot(Flat(spot - RunUpEdge), side) + RunUpMargin;
        if (RunUpEdge != Vector3.Zero && past > 0f) spot -= side * past;
        runUp.Transform.Position = spot;
        return runUp.Transform;
    }

    protected override void Removed()
    {
        if (runUp != null && !runUp.IsDestroyed) Destroy(runUp);
    }

    void Hold(float throttle, float brake)
    {
        ai.Enabled = false;
        car.Throttle = throttle; car.Steer = 0f; car.Brake = brake;
    }

    void BackOff(float seconds)
    {
        stuckFor = 0f;
        backFor = seconds;
        backedFor = 0f;
        backSteer = (GetInstanceHash() & 1) == 0 ? 0.7f : -0.7f;
    }

    // which way to swing when backing off: alternates per car and per run, the same on every play
    int GetInstanceHash()
    {
        int seed = 0;
        foreach (char ch in Name) seed += ch;
        return seed + Hits + Rams;
    }

    // the attackers are the ones nearest the target
    bool Engaged(Transform target)
    {
        float mine = Vector3.DistanceSquared(Transform.Position, target.Position);
        int closer = 0;
        var all = Live;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is var e && e != this && !e.IsRemoved && Vector3.DistanceSquared(e.Transform.Position, target.Position) < mine) closer++;
        return closer < Attackers;
    }

    void CheckContact(Transform target)
    {
        var targetBox = target.GameObject.GetComponent<BoxCollider>();
        var targetBody = target.GameObject.GetComponent<Rigidbody>();
        if (targetBox == null || targetBody == null || box == null) return;
        var t = Transform;
        // our nose (its middle or either corner) in their box: a ram
        var fwd = t.Forward;
        var noseMid = t.Position + fwd * (box.Size.Z * 0.5f + 0.3f) + t.Up * box.Center.Y;
        var corner = t.Right * (box.Size.X * 0.45f);
        Vector3 nose = noseMid;
        bool touching = false;
        Span<Vector3> points = [noseMid, noseMid + corner, noseMid - corner];
        foreach (var p in points)
            if (Inside(target, targetBox, p, 0.6f)) { touching = true; nose = p; break; }
        // leaning on them without a real hit: back off and come again at speed
        pressFor = touching ? pressFor + Time.FixedDeltaTime : 0f;
        if (pressFor > 0.8f) { pressFor = 0f; BackOff(2.5f); }
        if (ramCooldown <= 0f && touching)
        {
            float closing = Vector3.Dot(body.Velocity - targetBody.Velocity, Vector3.Normalize(Flat(fwd) + new Vector3(1e-4f, 0, 0)));
            if (closing > 2.5f)
            {
                Rams++;
                ramCooldown = 1.5f;
                queuedFor = 0f;
                float weight = MathF.Sqrt(body.Mass / MathF.Max(targetBody.Mass, 1f));
                // a heavy tank shrugs off some of it, never all
                float damage = Math.Clamp(RamDamage * closing / 8f, RamDamage * 0.4f, RamDamage * 1.8f) * Math.Clamp(weight, 0.5f, 1f);
                if (EnemiesManager.FightOn) GamePlayScript.instance?.HealtBarFun(-damage);
                FightFx.Crash(nose, FightFx.Sparks, closing);
                BackOff(2.6f);
            }
        }
    }

    // their nose (its middle or a corner) in our box: the player rammed us, or is shoving us along
    void CheckHit(Transform target)
    {
        var targetBox = target.GameObject.GetComponent<BoxCollider>();
        var targetBody = target.GameObject.GetComponent<Rigidbody>();
        if (targetBox == null || targetBody == null || box == null) return;
        var t = Transform;
        var theirFwd = target.Forward;
        var theirMid = target.Position + theirFwd * (targetBox.Size.Z * 0.5f + 0.3f) + target.Up * targetBox.Center.Y;
        var theirCorner = target.Right * (targetBox.Size.X * 0.45f);
        Vector3? hitAt = null;
        Span<Vector3> points = [theirMid, theirMid + theirCorner, theirMid - theirCorner];
        foreach (var p in points)
            if (Inside(t, box, p, 0.6f)) { hitAt = p; break; }
        if (hitAt is Vector3 at)
        {
            var push = Vector3.Normalize(Flat(theirFwd) + new Vector3(1e-4f, 0, 0));
            float closing = Vector3.Dot(targetBody.Velocity - body.Velocity, push);
            if (hitCooldown <= 0f && closing > 3f)
            {
                float weight = MathF.Min(2.5f, MathF.Sqrt(targetBody.Mass / body.Mass));
                Knock(push, MathF.Min(closing * 1.1f * weight, 14f), 2.4f);
                FightFx.Crash(at, FightFx.Sparks, closing);
            }
            // shoved along sideways, the tyres cannot hold
            else if (closing > 0.3f) stunFor = MathF.Max(stunFor, 0.5f);
        }
    }

    /// <summary>Struck (a ram or a shell): thrown along <paramref name="dir"/> and skidding for a while.</summary>
    public void Knock(Vector3 dir, float speed, float stunSeconds)
    {
        if (body == null || body.IsKinematic) return;
        dir = Flat(dir);
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        Hits++;
        hitCooldown = 0.6f;
        queuedFor = 0f;
        stunFor = MathF.Max(stunFor, stunSeconds);
        backFor = 0f;
        body.Velocity += dir * speed + MathX.Up * MathF.Min(speed * 0.15f, 2.5f);
        body.AngularVelocity += MathX.Up * (speed * 0.12f * ((Hits & 1) == 0 ? 1f : -1f));
    }

    static bool Inside(Transform t, BoxCollider b, Vector3 world, float margin)
    {
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation)) - b.Center;
        var half = b.Size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The enemy car a collider belongs to: its topmost object tagged "Enemy", or null.</summary>
    public static GameObject RootOf(GameObject go)
    {
        GameObject root = null;
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.CompareTag("Enemy")) root = t.GameObject;
        return root;
    }

    /// <summary>Counted once: no volume reacts to any of its colliders again.</summary>
    public static void Retire(GameObject root)
    {
        root.Tag = "Untagged";
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            if (t.GameObject.CompareTag("Enemy")) t.GameObject.Tag = "Untagged";
    }
}
