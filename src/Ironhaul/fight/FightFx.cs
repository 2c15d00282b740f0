using System.Numerics;

namespace Ironhaul;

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
