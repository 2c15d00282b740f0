using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Starts an army-car fight at the end of a pickup: the transport vehicle stays parked and frozen,
/// the player gets an army car, the enemies come, and the hospital run after the fight is armed.
/// </summary>
public class ActiveArmyCar : Component, IMissionLink
{
    public const string Alarm = "Look! Enemies are here! Attack them";

    public GameObject EnemyCars;
    public Transform newPos;
    public bool isBus;

    public IEnumerable<GameObject> NextTargets => new[] { EnemyCars };

    /// <summary>All in one frame; the army car arrives a second later through level set-up.</summary>
    public void MakeNewArmyCar()
    {
        var gp = GamePlayScript.instance;
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null && !driven.IsDestroyed)
        {
            var car = driven.GetComponent<VehicleController>();
            if (car != null) { car.PlayerControl = false; car.EngineRunning = false; }
            var rb = driven.GetComponent<Rigidbody>();
            if (rb != null) rb.IsKinematic = true;
        }
        ObjectivePanelScript.Announce(Alarm, true);
        gp?.Controls?.SetActive(true);
        VehicleManager.SelectedPlayer = null;
        LevelScript.instance?.ActiveNextVehicle(VehicleType.armycar, newPos);
        EnemyCars?.SetActive(true);
        if (gp != null)
        {
            if (isBus) gp.takebusHospital = true;
            else gp.takeTruckHospital = true;
        }
        GamePlayScript.newPos = newPos;
        Destroy(GameObject);
    }
}

/// <summary>
/// A volume on the road: the transport vehicle entering it drives on by itself, the enemies come and
/// the player is given a tank; the transport vehicle then carries on along its route.
/// </summary>
public class ActiveTank : Component, IMissionLink, IMissionEnd
{
    public const float AlarmAt = 3f, TankAt = 5f, HideAt = 5.1f, BusOnAt = 8.1f, GoneAt = 9.1f;

    public GameObject EnemyCars;
    public Transform newPos;
    public List<GameObject> objsToHide = new();

    public IEnumerable<GameObject> NextTargets => new[] { EnemyCars };

    protected override void TriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var box = GetComponent<BoxCollider>();
        // one start: the volume goes off at once (a second collider in the same step finds it off)
        if (box == null || !box.Enabled) return;
        box.Enabled = false;
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null && !driven.IsDestroyed)
        {
            var ai = driven.GetComponent<AiDriver>() ?? driven.AddComponent<AiDriver>();
            ai.CarMode = true;
            ai.LimitSpeed = true;
            ai.MaxSpeed = 20f;
            ai.ObstacleDetectorRadius = 5f;
            ai.WaypointPassRadius = 20;
            ai.Enabled = true;
        }
        GamePlayScript.instance?.CarControls?.SetActive(false);
        EnemyCars?.SetActive(true);
        StartSequence(Encounter());
    }

    IEnumerator Encounter()
    {
        yield return new WaitSeconds(AlarmAt);
        ObjectivePanelScript.Announce(ActiveArmyCar.Alarm, true);
        var driven = VehicleManager.SelectedPlayer;
        var rb = driven != null && !driven.IsDestroyed ? driven.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.IsKinematic = true;
        yield return new WaitSeconds(TankAt - AlarmAt);
        VehicleManager.SelectedPlayer = null;
        LevelScript.instance?.ActiveTank(VehicleType.tank, newPos);
        yield return new WaitSeconds(HideAt - TankAt);
        foreach (var o in objsToHide) o?.SetActive(false);
        yield return new WaitSeconds(BusOnAt - HideAt);
        var bus = World.Find("Bus")?.GetComponent<Rigidbody>();
        if (bus != null) bus.IsKinematic = false;
        yield return new WaitSeconds(GoneAt - BusOnAt);
        Destroy(GameObject);
    }
}

/// <summary>How many enemy cars the level's fight needs destroyed; shows the health bar, full.</summary>
public class EnemiesManager : Component, IMissionEnd
{
    public int TotalEnemies;

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        gp?.HealthbarObj?.SetActive(true);
        if (gp?.healthbar != null) gp.healthbar.FillAmount = 1f;
        GamePlayScript.totalEnemis = TotalEnemies;
        if (gp?.TotalECount != null) gp.TotalECount.Text = "/ " + TotalEnemies;
        FightFx.Warm();
    }

    /// <summary>True while a fight of this level is still to be won: rams hurt only then.</summary>
    public static bool FightOn
        => !GamePlayScript.GameComplete && GamePlayScript.instance?.HealthbarObj?.ActiveSelf == true
           && GamePlayScript.EnemisCount < GamePlayScript.totalEnemis;
}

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

/// <summary>The tank's cannon: the fire action shoots along the turret; a shell throws an enemy car far.</summary>
public class TankGun : Component
{
    public Transform Turret;
    public float Reload = 1.1f;
    public float Range = 70f;
    /// <summary>Aim help: a car within this many degrees of the barrel is hit.</summary>
    public float AimCone = 7f;
    public float ShellPush = 15f;
    /// <summary>Turret turn with the keys, degrees per second.</summary>
    public float TurnRate = 75f;

    public int Shots { get; private set; }
    public float ReadyIn => MathF.Max(0f, cooldown);
    float cooldown;

    protected override void Started()
    {
        Turret ??= Transform.FindDeep("Turret");
        FightFx.Warm();
    }

    bool Driven => VehicleManager.SelectedPlayer == GameObject;

    protected override void EveryFrame()
    {
        cooldown -= Time.DeltaTime;
        if (!Driven || Turret == null || GamePlayScript.GameComplete) return;
        float turn = InputMap.Value(InputMap.Turret);
        if (turn != 0f) Turret.Rotation = MathX.FromEuler(0f, -turn * TurnRate * Time.DeltaTime, 0f) * Turret.Rotation;
        if (InputMap.Pressed(InputMap.Fire) && cooldown <= 0f) Fire();
    }

    /// <summary>Where the barrel points, flat on the ground.</summary>
    public Vector3 Aim
    {
        get
        {
            var f = (Turret ?? Transform).Forward;
            var flat = new Vector3(f.X, 0, f.Z);
            return flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        }
    }

    public void Fire()
    {
        cooldown = Reload;
        Shots++;
        var aim = Aim;
        var muzzle = (Turret ?? Transform).Position + aim * 4.6f + MathX.Up * 0.4f;
        EnemyCar best = null;
        float bestAngle = AimCone;
        var live = EnemyCar.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.IsRemoved) continue;
            var d = e.Transform.Position - muzzle;
            var flat = new Vector3(d.X, 0, d.Z);
            float dist = flat.Length();
            if (dist > Range || dist < 0.5f) continue;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(flat / dist, aim), -1f, 1f)) * MathX.Rad2Deg;
            // close cars are wide on the screen: allow more angle the nearer they are
            float cone = bestAngle + MathF.Max(0f, 12f - dist) * 1.5f;
            if (angle < cone) { best = e; bestAngle = MathF.Min(angle, AimCone); }
        }
        Vector3 impact;
        if (best != null)
        {
            impact = best.Transform.Position + MathX.Up * 1f;
            best.Knock(aim, ShellPush, 2.4f);
        }
        else impact = World.Physics.Raycast(muzzle, aim, Range, out var hit, GetComponent<Rigidbody>()) ? hit.Point : muzzle + aim * Range;
        GetComponent<Rigidbody>()?.AddForce(-aim * 1.2f, ForceMode.VelocityChange);
        FightFx.Shot(muzzle, impact, best != null);
    }
}

/// <summary>What the fights look and sound like: sparks, a muzzle flash, a tracer, a wreck.</summary>
public static class FightFx
{
    public static readonly Color Sparks = Color.Hex("ffd166");
    static readonly Color Flash = Color.Hex("fff1b0"), Fire = Color.Hex("ff6a1f"), Smoke = Color.Hex("3b3a38");

    static Material Glow(string name, Color c) => Kit.Mat(name, c, unlit: true, emission: 1f);

    /// <summary>A crash: a spark burst sized by the speed, and its sound.</summary>
    public static void Crash(Vector3 at, Color color, float speed)
    {
        Burst(at, Glow("fx-spark", color), 1.2f + speed * 0.12f, 0.35f);
        Play(FightSounds.Crash);
    }

    public static void Shot(Vector3 muzzle, Vector3 impact, bool struck)
    {
        Burst(muzzle, Glow("fx-flash", Flash), 1.6f, 0.18f);
        var mid = (muzzle + impact) / 2;
        var d = impact - muzzle;
        float len = d.Length();
        if (len > 0.5f)
        {
            var rot = MathX.FromEuler(0, MathX.YawOf(d), 0) * MathX.FromEuler(-MathF.Asin(Math.Clamp(d.Y / len, -1f, 1f)) * MathX.Rad2Deg, 0, 0);
            Spawn(Glow("fx-tracer", Flash), Mesh.Box, mid, rot, new Vector3(0.18f, 0.18f, len), 0.12f, 0f, false);
        }
        Burst(impact, Glow("fx-fire", Fire), struck ? 3.2f : 2f, 0.45f);
        Play(FightSounds.Cannon);
    }

    /// <summary>A vehicle beaten to pieces: it stops for good, goes black and smokes.</summary>
    public static void Wreck(GameObject vehicle)
    {
        if (vehicle == null || vehicle.IsDestroyed) return;
        var car = vehicle.GetComponent<VehicleController>();
        if (car != null) { car.PlayerControl = false; car.EngineRunning = false; car.Throttle = 0f; car.Brake = 1f; }
        var burnt = Kit.Mat("fx-burnt", Color.Hex("2a2623"));
        foreach (var r in vehicle.GetComponentsInChildren<MeshRenderer>()) r.Material = burnt;
        var smoke = vehicle.CreateChild("Smoke");
        smoke.Transform.LocalPosition = new Vector3(0, 2f, 0);
        smoke.AddComponent<Smoker>();
        Burst(vehicle.Transform.Position + MathX.Up * 1.5f, Glow("fx-fire", Fire), 5f, 0.6f);
        Play(FightSounds.Crash);
    }

    static void Burst(Vector3 at, Material mat, float size, float life)
        => Spawn(mat, Kit.LowSphere, at, Quaternion.Identity, Vector3.One, life, size, false);

    // Spent effects hide and wait for the next one, so a fight makes no garbage frame after frame.
    // One set per world and thread: worlds on other threads (tests) keep their own.
    [ThreadStatic] static List<Fade> spare;
    [ThreadStatic] static World spareWorld;

    static List<Fade> Spares()
    {
        spare ??= new List<Fade>();
        if (spareWorld != World.Current) { spare.Clear(); spareWorld = World.Current; }
        return spare;
    }

    static void Spawn(Material mat, Mesh mesh, Vector3 at, Quaternion rot, Vector3 partSize, float life, float grow, bool rise)
    {
        Fade f = null;
        var spare = Spares();
        while (spare.Count > 0 && f == null)
        {
            var last = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            if (!last.IsRemoved && !last.GameObject.IsDestroyed) f = last;
        }
        f ??= Make();
        f.Part.Mesh = mesh;
        f.Part.Material = mat;
        f.Part.Enabled = true;
        f.Part.Transform.LocalScale = partSize;
        f.Transform.Position = at;
        f.Transform.Rotation = rot;
        f.Transform.LocalScale = grow > 0f ? Vector3.One * grow * 0.3f : Vector3.One;
        f.Life = life;
        f.Grow = grow;
        f.Rising = rise;
        f.Age = 0f;
        // a new effect first moves on the frame after it appears
        f.BornFrame = Time.FrameCount;
        f.Enabled = true;
    }

    static Fade Make()
    {
        var go = new GameObject("Fx");
        var f = go.AddComponent<Fade>();
        f.Part = Kit.Part(go, "Part", Glow("fx-flash", Flash), Vector3.Zero, Vector3.One, Kit.LowSphere).GetComponent<MeshRenderer>();
        return f;
    }

    static void Park(Fade f)
    {
        f.Part.Enabled = false;
        f.Enabled = false;
        if (f.World == World.Current) Spares().Add(f);
    }

    /// <summary>Makes a handful of effects and the sounds ahead, so the first shots of a fight reuse them too.</summary>
    public static void Warm(int count = 16)
    {
        while (Spares().Count < count) Park(Make());
        // the sounds are made on first use: make them now, not at the first shot
        _ = FightSounds.Crash;
        _ = FightSounds.Cannon;
    }

    static void Play(AudioClip clip)
    {
        var sm = SoundManager.Instance;
        sm?.PlaySfx(clip);
    }

    /// <summary>Grows (optionally), or rises and swells as smoke, and goes back to the spares after its life.</summary>
    sealed class Fade : Component
    {
        public MeshRenderer Part;
        public float Life = 0.3f, Grow, Age;
        public bool Rising;
        public int BornFrame = -1;
        protected override void EveryFrame()
        {
            if (BornFrame == Time.FrameCount) return;
            Age += Time.DeltaTime;
            if (Rising)
            {
                Transform.Position += new Vector3(0.3f, 2.2f, 0.1f) * Time.DeltaTime;
                Transform.LocalScale = Vector3.One * (1f + Age * 1.5f);
                if (Age > Life) Park(this);
                return;
            }
            if (Grow > 0f) Transform.LocalScale = Vector3.One * Grow * (0.3f + 0.7f * MathX.Clamp01(Age / Life));
            if (Age >= Life) Park(this);
        }
    }

    /// <summary>Puffs of dark smoke rising from a wreck.</summary>
    sealed class Smoker : Component
    {
        float next;
        protected override void EveryFrame()
        {
            next -= Time.DeltaTime;
            if (next > 0f) return;
            next = 0.25f;
            Spawn(Kit.Mat("fx-smoke", Smoke), Kit.LowSphere, Transform.Position, Quaternion.Identity, new Vector3(1.4f), 1.6f, 0f, true);
        }
    }
}

/// <summary>The fights' sounds, made in code once per run.</summary>
public static class FightSounds
{
    static readonly Lazy<AudioClip> crash = new(() => AudioClip.Synth("crash", 0.45f, t =>
    {
        // a metallic thump: a falling tone under noise that dies away
        float n = MathF.Sin(t * 91733f) * MathF.Sin(t * 7919f + MathF.Sin(t * 313f));
        float thump = MathF.Sin(MathF.Tau * (90f - 60f * t) * t);
        return (0.55f * thump + 0.45f * n) * MathF.Exp(-t * 9f);
    }));
    static readonly Lazy<AudioClip> cannon = new(() => AudioClip.Synth("cannon", 0.8f, t =>
    {
        float n = MathF.Sin(t * 65537f) * MathF.Sin(t * 4099f + MathF.Sin(t * 97f) * 3f);
        float boom = MathF.Sin(MathF.Tau * (60f - 30f * t) * t);
        return (0.7f * boom + 0.5f * n * MathF.Exp(-t * 14f)) * MathF.Exp(-t * 4.5f);
    }));

    public static AudioClip Crash => crash.Value;
    public static AudioClip Cannon => cannon.Value;
}
