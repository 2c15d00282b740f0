namespace Ironhaul;

/// <summary>What the menus stand on: the main menu's camera views, the vehicle showroom and its spark burst.</summary>
public static class MenuScenery
{
    static Material Mat(string name, Color c, bool unlit = false, float emission = 0f) => new(name, c) { Unlit = unlit, Emission = emission };

    public static GameObject Piece(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (yaw != 0f) go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathX.Up, yaw * MathF.PI / 180f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Material = mat;
        return go;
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

    /// <summary>How far from its middle a preview may reach and still stand on the turntable, metres.</summary>
    public const float TableReach = 7.5f;
    /// <summary>How tall (metres) a model on the table may stand.</summary>
    public const float MaxPreviewHeight = 4.5f;

    /// <summary>
    /// Shrinks a preview that would hang far off the turntable and out of the showroom camera's view
    /// (the transport helicopter with its rotors) until it fits; smaller vehicles stay as they are.
    /// </summary>
    public static void FitOnTable(GameObject copy, float reach = TableReach)
    {
        var at = copy.Transform.Position;
        float far = 0f, top = 0f;
        foreach (var r in copy.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.Transform;
            var half = t.LossyScale * 0.5f;
            var off = t.Position - at;
            far = MathF.Max(far, new Vector2(off.X, off.Z).Length() + MathF.Max(MathF.Abs(half.X), MathF.Abs(half.Z)));
            // how far the part, turned as it is (a raised boom), reaches up
            var q = t.Rotation;
            float up = MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y * half.X) + MathF.Abs(Vector3.Transform(Vector3.UnitY, q).Y * half.Y)
                     + MathF.Abs(Vector3.Transform(Vector3.UnitZ, q).Y * half.Z);
            top = MathF.Max(top, off.Y + up);
        }
        // as long as the table is wide and no taller than a bus: a crane's raised boom otherwise
        // stands up out of the preview, behind the level list and the title
        float k = 1f;
        if (far > reach * 1.6f) k = reach / far;
        if (top * k > MaxPreviewHeight) k = MaxPreviewHeight / top;
        if (k < 1f) copy.Transform.LocalScale = Vector3.One * k;
    }

    /// <summary>The spark-and-smoke burst shown when a vehicle lands on the stage; removes itself after 2 s.</summary>
    public static GameObject SparkTemplate()
    {
        var fx = GameObject.Template("SparkAndSmoke");
        var spark = new Material("spark", new Color(1f, 0.75f, 0.2f)) { Unlit = true, Emission = 1f };
        // sparks only: see-through smoke cubes hung beside the small previews (rider, helicopter) like stray boxes
        for (int i = 0; i < 14; i++)
        {
            var p = fx.CreateChild("Spark");
            p.Transform.LocalScale = Vector3.One * 0.14f;
            var r = p.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box; r.Material = spark; r.CastShadows = false;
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
        => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathX.Up, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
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
