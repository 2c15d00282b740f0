namespace Ironhaul;

/// <summary>The low-poly backdrops behind the menus: a little harbour town for the main menu and a showroom for the vehicles.</summary>
public static class MenuScenery
{
    static Material Mat(string name, Color c, bool unlit = false, float emission = 0f) => new(name, c) { Unlit = unlit, Emission = emission };

    public static GameObject Piece(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (yaw != 0f) go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat;
        return go;
    }

    /// <summary>Town, roads, water and a few parked machines, all under one root.</summary>
    public static GameObject BuildTown()
    {
        var env = new GameObject("MenuEnvironment");
        var t = env.Transform;
        var grass = Mat("menu-grass", new Color(0.42f, 0.62f, 0.3f));
        var road = Mat("menu-road", new Color(0.22f, 0.23f, 0.26f));
        var line = Mat("menu-line", new Color(0.95f, 0.85f, 0.3f));
        var water = Mat("menu-water", new Color(0.2f, 0.45f, 0.7f, 0.9f)) ;
        var sand = Mat("menu-sand", new Color(0.86f, 0.78f, 0.55f));
        var trunk = Mat("menu-trunk", new Color(0.45f, 0.3f, 0.18f));
        var leaves = Mat("menu-leaves", new Color(0.2f, 0.5f, 0.22f));
        var glass = Mat("menu-glass", new Color(0.55f, 0.75f, 0.9f));
        Color[] walls = { new(0.85f, 0.8f, 0.7f), new(0.7f, 0.42f, 0.32f), new(0.6f, 0.66f, 0.72f), new(0.9f, 0.9f, 0.88f), new(0.5f, 0.55f, 0.45f) };

        Piece(t, "Ground", Mesh.Box, grass, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        Piece(t, "Water", Mesh.Box, water, new Vector3(0, -0.45f, 130), new Vector3(400, 1, 140));
        Piece(t, "Beach", Mesh.Box, sand, new Vector3(0, -0.48f, 58), new Vector3(400, 1, 10));
        Piece(t, "MainRoad", Mesh.Box, road, new Vector3(0, 0.02f, 0), new Vector3(300, 0.05f, 10));
        Piece(t, "CrossRoad", Mesh.Box, road, new Vector3(0, 0.02f, -40), new Vector3(10, 0.05f, 120));
        for (int i = -14; i <= 14; i++)
            Piece(t, "Line" + i, Mesh.Box, line, new Vector3(i * 10, 0.06f, 0), new Vector3(4, 0.02f, 0.3f));

        var rng = new Random(7);
        int n = 0;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 9; i++)
            {
                float x = -100 + i * 24 + (float)rng.NextDouble() * 6;
                if (MathF.Abs(x) < 12) continue;
                float h = 6 + (float)rng.NextDouble() * 16;
                float w = 10 + (float)rng.NextDouble() * 6;
                float z = side * (16 + (float)rng.NextDouble() * 10);
                var wall = Mat("menu-wall" + n, walls[n % walls.Length]);
                Piece(t, "House" + n, Mesh.Box, wall, new Vector3(x, h / 2, z), new Vector3(w, h, 10));
                Piece(t, "Windows" + n, Mesh.Box, glass, new Vector3(x, h / 2 + 1, z - side * 5.05f), new Vector3(w * 0.7f, h * 0.5f, 0.1f));
                Piece(t, "Roof" + n, Mesh.Wedge, Mat("menu-roof" + n, new Color(0.55f, 0.22f, 0.18f)), new Vector3(x, h + 1.5f, z), new Vector3(w, 3, 10), side > 0 ? 180 : 0);
                n++;
            }
        for (int i = 0; i < 26; i++)
        {
            float x = -130 + (float)rng.NextDouble() * 260, z = -40 - (float)rng.NextDouble() * 80;
            if (MathF.Abs(x) < 9) x += 18;
            float s = 0.8f + (float)rng.NextDouble() * 0.8f;
            Piece(t, "Trunk" + i, Mesh.Cylinder, trunk, new Vector3(x, 1.5f * s, z), new Vector3(0.6f * s, 3 * s, 0.6f * s));
            Piece(t, "Crown" + i, Mesh.Cone, leaves, new Vector3(x, 5 * s, z), new Vector3(4 * s, 6 * s, 4 * s));
        }

        BuildBus(t, new Vector3(-8, 0, -3), 90, new Color(0.95f, 0.7f, 0.1f));
        BuildTruck(t, new Vector3(20, 0, 3), -90, new Color(0.32f, 0.4f, 0.25f));
        BuildBoat(t, new Vector3(18, 0, 84), 30);
        BuildHelipad(t, new Vector3(-40, 0, -60));
        return env;
    }

    static void BuildBus(Transform t, Vector3 at, float yaw, Color paint)
    {
        var root = new GameObject("MenuBus", t);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var r = root.Transform;
        Piece(r, "Body", Mesh.Box, Mat("bus-paint", paint), new Vector3(0, 1.9f, 0), new Vector3(2.6f, 2.6f, 10));
        Piece(r, "Windows", Mesh.Box, Mat("bus-glass", new Color(0.3f, 0.45f, 0.6f)), new Vector3(0, 2.4f, 0), new Vector3(2.65f, 0.9f, 9));
        Wheels(r, 1.3f, new[] { -3.2f, 3.2f }, 0.55f);
    }

    static void BuildTruck(Transform t, Vector3 at, float yaw, Color paint)
    {
        var root = new GameObject("MenuTruck", t);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var r = root.Transform;
        var m = Mat("truck-paint", paint);
        Piece(r, "Cab", Mesh.Box, m, new Vector3(0, 1.8f, 3), new Vector3(2.5f, 2.2f, 2.4f));
        Piece(r, "Bed", Mesh.Box, m, new Vector3(0, 1.4f, -1.2f), new Vector3(2.6f, 1.2f, 5.6f));
        Piece(r, "Tarp", Mesh.Box, Mat("truck-tarp", new Color(0.4f, 0.45f, 0.3f)), new Vector3(0, 2.6f, -1.2f), new Vector3(2.5f, 1.4f, 5.4f));
        Wheels(r, 1.25f, new[] { -2.6f, 0.2f, 3f }, 0.55f);
    }

    static void BuildBoat(Transform t, Vector3 at, float yaw)
    {
        var root = new GameObject("MenuBoat", t);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var r = root.Transform;
        Piece(r, "Hull", Mesh.Box, Mat("boat-hull", new Color(0.9f, 0.92f, 0.95f)), new Vector3(0, 0.4f, 0), new Vector3(3, 1.2f, 8));
        Piece(r, "Bow", Mesh.Wedge, Mat("boat-bow", new Color(0.9f, 0.92f, 0.95f)), new Vector3(0, 0.4f, 5), new Vector3(3, 1.2f, 2));
        Piece(r, "Cabin", Mesh.Box, Mat("boat-cabin", new Color(0.2f, 0.35f, 0.55f)), new Vector3(0, 1.6f, -1), new Vector3(2.2f, 1.3f, 3));
        root.AddComponent<MenuBob>();
    }

    static void BuildHelipad(Transform t, Vector3 at)
    {
        var root = new GameObject("MenuHelipad", t);
        root.Transform.LocalPosition = at;
        var r = root.Transform;
        Piece(r, "Pad", Mesh.Cylinder, Mat("pad", new Color(0.3f, 0.3f, 0.33f)), new Vector3(0, 0.1f, 0), new Vector3(18, 0.2f, 18));
        Piece(r, "H1", Mesh.Box, Mat("pad-mark", Color.White, true), new Vector3(-2, 0.22f, 0), new Vector3(0.8f, 0.05f, 6));
        Piece(r, "H2", Mesh.Box, Mat("pad-mark", Color.White, true), new Vector3(2, 0.22f, 0), new Vector3(0.8f, 0.05f, 6));
        Piece(r, "H3", Mesh.Box, Mat("pad-mark", Color.White, true), new Vector3(0, 0.22f, 0), new Vector3(4, 0.05f, 0.8f));
        var heli = new GameObject("MenuHeli", r);
        heli.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var h = heli.Transform;
        var green = Mat("heli-paint", new Color(0.3f, 0.38f, 0.26f));
        Piece(h, "Cabin", Mesh.Sphere, green, new Vector3(0, 1.8f, 0.5f), new Vector3(3, 2.6f, 4.5f));
        Piece(h, "Tail", Mesh.Box, green, new Vector3(0, 2.2f, -4), new Vector3(0.6f, 0.6f, 6));
        Piece(h, "Skid1", Mesh.Box, Mat("heli-skid", new Color(0.2f, 0.2f, 0.2f)), new Vector3(-1.2f, 0.2f, 0.5f), new Vector3(0.2f, 0.2f, 4.5f));
        Piece(h, "Skid2", Mesh.Box, Mat("heli-skid", new Color(0.2f, 0.2f, 0.2f)), new Vector3(1.2f, 0.2f, 0.5f), new Vector3(0.2f, 0.2f, 4.5f));
        var rotor = Piece(h, "Rotor", Mesh.Box, Mat("heli-rotor", new Color(0.15f, 0.15f, 0.15f)), new Vector3(0, 3.3f, 0.5f), new Vector3(11, 0.08f, 0.5f));
        rotor.AddComponent<MenuSpin>().degreesPerSecond = 120f;
    }

    static void Wheels(Transform r, float halfWidth, float[] zs, float radius)
    {
        var tyre = Mat("tyre", new Color(0.1f, 0.1f, 0.1f));
        foreach (var z in zs)
            for (int s = -1; s <= 1; s += 2)
            {
                var w = Piece(r, "Wheel", Mesh.Cylinder, tyre, new Vector3(s * halfWidth, radius, z), new Vector3(radius * 2, 0.4f, radius * 2));
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
    }

    /// <summary>Box vehicles in three paints, for a category whose models are missing.</summary>
    public static GameObject[] StandInVehicles(string word)
    {
        Color[] paints = { new(0.95f, 0.7f, 0.1f), new(0.3f, 0.4f, 0.26f), new(0.2f, 0.45f, 0.85f) };
        var list = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var root = GameObject.Template(word + i);
            var paint = Mat(word + "-standin" + i, paints[i]);
            var body = root.CreateChild("Body");
            body.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
            body.Transform.LocalScale = word == "Man" ? new Vector3(0.6f, 1.8f, 0.4f) : new Vector3(2.4f, 1.8f, 6f);
            var r = body.AddComponent<MeshRenderer>(); r.Mesh = Mesh.Box; r.Material = paint;
            if (word != "Man")
            {
                var cab = root.CreateChild("Cab");
                cab.Transform.LocalPosition = new Vector3(0, 2.7f, 1.6f);
                cab.Transform.LocalScale = new Vector3(2.2f, 1f, 2f);
                var cr = cab.AddComponent<MeshRenderer>(); cr.Mesh = Mesh.Box; cr.Material = Mat("standin-glass", new Color(0.3f, 0.45f, 0.6f));
            }
            list[i] = root;
        }
        return list;
    }

    /// <summary>One of the menu's views: a camera placed to look at a spot.</summary>
    public static GameObject View(string name, Vector3 eye, Vector3 target, bool shown)
    {
        var v = new GameObject(name);
        var cam = new GameObject(name + "Camera", v.Transform).AddComponent<Camera>();
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        cam.FieldOfView = 50f;
        v.AddComponent<MenuDrift>();
        v.SetActive(shown);
        return v;
    }

    /// <summary>The vehicle showroom: a lit turntable in front of a backdrop, with its camera.</summary>
    public static (GameObject root, Transform displaySpot, Transform sparkSpot) BuildShowroom()
    {
        var root = new GameObject("Showroom");
        var t = root.Transform;
        Piece(t, "Floor", Mesh.Box, Mat("show-floor", new Color(0.3f, 0.32f, 0.38f)), new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        Piece(t, "Backdrop", Mesh.Box, Mat("show-wall", new Color(0.24f, 0.3f, 0.42f)), new Vector3(0, 10, 16), new Vector3(80, 20, 1));
        for (int i = -3; i <= 3; i++)
            Piece(t, "WallLight" + i, Mesh.Box, Mat("show-light", new Color(1f, 0.7f, 0.25f), true), new Vector3(i * 7, 7, 15.4f), new Vector3(0.4f, 10, 0.2f));
        Piece(t, "Turntable", Mesh.Cylinder, Mat("show-table", new Color(0.5f, 0.53f, 0.6f)), new Vector3(0, 0.15f, 0), new Vector3(14, 0.3f, 14));
        Piece(t, "TableRing", Mesh.Cylinder, Mat("show-ring", new Color(1f, 0.62f, 0.12f), true), new Vector3(0, 0.05f, 0), new Vector3(14.6f, 0.12f, 14.6f));
        var spot = new GameObject("VPoint", t);
        spot.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        spot.AddComponent<MenuSpin>().degreesPerSecond = 18f;
        var spark = new GameObject("SparkPoint", t);
        spark.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var cam = new GameObject("ShowroomCamera", t).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6.5f, -17);
        cam.Transform.LookAt(new Vector3(0, 1.6f, 0));
        cam.FieldOfView = 45f;
        return (root, spot.Transform, spark.Transform);
    }

    /// <summary>The spark-and-smoke burst shown when a vehicle lands on the stage; removes itself after 2 s.</summary>
    public static GameObject SparkTemplate()
    {
        var fx = GameObject.Template("SparkAndSmoke");
        var spark = new Material("spark", new Color(1f, 0.75f, 0.2f)) { Unlit = true, Emission = 1f };
        var smoke = new Material("smoke", new Color(0.75f, 0.77f, 0.8f, 0.4f)) { Transparent = true };
        var rng = new Random(3);
        for (int i = 0; i < 18; i++)
        {
            var p = fx.CreateChild(i < 12 ? "Spark" : "Smoke");
            p.Transform.LocalScale = Vector3.One * (i < 12 ? 0.14f : 0.3f);
            var r = p.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box; r.Material = i < 12 ? spark : smoke; r.CastShadows = false;
        }
        fx.AddComponent<SparkBurst>();
        fx.AddComponent<DestroyObject>().time = 2f;
        return fx;
    }
}

/// <summary>Turns its object slowly about the vertical axis (turntable, rotor).</summary>
public class MenuSpin : Component
{
    public float degreesPerSecond = 20f;
    protected override void EveryFrame()
        => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}

/// <summary>A gentle bob on the water.</summary>
public class MenuBob : Component
{
    Vector3 home; float t;
    protected override void Started() => home = Transform.LocalPosition;
    protected override void EveryFrame()
    {
        t += Time.DeltaTime;
        Transform.LocalPosition = home + new Vector3(0, 0.25f * MathF.Sin(t * 1.3f), 0);
    }
}

/// <summary>Slides a menu view's camera slowly sideways so the backdrop never looks frozen.</summary>
public class MenuDrift : Component
{
    Transform cam; Vector3 home; float t;
    protected override void OnEnabled()
    {
        cam ??= GetComponentInChildren<Camera>()?.Transform;
        if (cam != null) { if (t == 0) home = cam.Position; t = 0; }
    }
    protected override void EveryFrame()
    {
        if (cam == null) return;
        t += Time.DeltaTime;
        var side = Vector3.Transform(Vector3.UnitX, cam.Rotation);
        cam.Position = home + side * (t * 0.6f);
    }
}

/// <summary>Throws its child cubes outward: sparks fall and fade, smoke rises and grows.</summary>
public class SparkBurst : Component
{
    readonly List<(Transform t, Vector3 v, bool smoke)> bits = new();
    protected override void Started()
    {
        var rng = World.CosmeticRandom;
        foreach (var c in Transform.Children)
        {
            bool smoke = c.GameObject.Name == "Smoke";
            var dir = new Vector3((float)rng.NextDouble() * 2 - 1, smoke ? 0.6f : 1f + (float)rng.NextDouble(), (float)rng.NextDouble() * 2 - 1);
            bits.Add((c, dir * (smoke ? 1.2f : 5f), smoke));
        }
    }
    protected override void EveryFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < bits.Count; i++)
        {
            var (t, v, smoke) = bits[i];
            if (!smoke) v.Y -= 9.8f * dt;
            t.LocalPosition += v * dt;
            t.LocalScale = smoke ? t.LocalScale * (1f + 0.5f * dt) : t.LocalScale * (1f - 0.9f * dt);
            bits[i] = (t, v, smoke);
        }
    }
}
