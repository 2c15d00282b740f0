using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Free drive: a patch of town and hills with roads, buildings, trees, a ramp and three pads that
/// light up while a vehicle stands on them; a car with its follow camera, a fill bar, a slider,
/// a button and the mini-map on screen.
/// </summary>
public static class SandboxScene
{
    public static readonly Vector3 CarStart = new(0, 0.45f, -30);

    static float Hills(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float rise = MathX.Clamp01((r - 130f) / 90f);
        float n = MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) * 14f + MathF.Sin(x * 0.053f + 1.3f) * MathF.Sin(z * 0.047f) * 5f;
        return rise * rise * (18f + n);
    }

    static Color PaintGround(Vector3 p, Vector3 n)
    {
        float v = 0.5f + 0.5f * MathF.Sin(p.X * 0.11f + MathF.Cos(p.Z * 0.09f) * 2f);
        var grass = Color.Lerp(new Color(0.36f, 0.58f, 0.27f), new Color(0.45f, 0.64f, 0.3f), v);
        if (n.Y < 0.82f) grass = Color.Lerp(grass, new Color(0.52f, 0.47f, 0.4f), MathX.Clamp01((0.82f - n.Y) * 5f));
        if (p.Y > 22f) grass = Color.Lerp(grass, new Color(0.93f, 0.94f, 0.96f), MathX.Clamp01((p.Y - 22f) / 5f));
        return grass;
    }

    public static void Build(World world)
    {
        var r = world.Render;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));
        r.FogStart = 140f; r.FogEnd = 480f;

        var env = new GameObject("Env");
        var ground = new GameObject("Ground", env.Transform);
        var terrain = ground.AddComponent<TerrainRenderer>();
        terrain.Field = HeightField.FromFunction(129, 640f, new Vector3(-320, 0, -320), Hills);
        terrain.Paint = PaintGround;
        ground.AddComponent<TerrainCollider>().Field = terrain.Field;

        var asphalt = new Material("asphalt", new Color(0.23f, 0.24f, 0.27f));
        var paint = new Material("road paint", new Color(0.95f, 0.93f, 0.85f));
        var kerb = new Material("kerb", new Color(0.7f, 0.7f, 0.68f));
        Road(env, asphalt, paint, kerb, new Vector3(0, 0, 0), 0f, 260f);
        Road(env, asphalt, paint, kerb, new Vector3(0, 0.005f, 0), 90f, 260f);
        Road(env, asphalt, paint, kerb, new Vector3(0, 0.01f, 90), 90f, 200f);

        Buildings(env, world.CosmeticRandom);
        Trees(env, world.CosmeticRandom);

        // The ramp: a tilted slab on a block, so wheels roll up it.
        var rampMat = new Material("ramp", new Color(0.86f, 0.55f, 0.18f));
        var slab = Prop(env, "Ramp", Mesh.Box, rampMat, new Vector3(-40, 1.2f, 40), new Vector3(8, 0.4f, 12));
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -11f * MathX.Deg2Rad);
        slab.AddComponent<BoxCollider>();
        var block = Prop(env, "Ramp block", Mesh.Box, rampMat, new Vector3(-40, 1.2f, 48), new Vector3(8, 2.4f, 4));
        block.GetComponent<MeshRenderer>().ColorOverride = new Color(0.7f, 0.42f, 0.12f);
        block.AddComponent<BoxCollider>();
        for (int i = 0; i < 4; i++)
            Prop(env, "Stripe", Mesh.Box, paint, new Vector3(-40 + (i - 1.5f) * 2f, 0.02f, 32.5f), new Vector3(0.8f, 0.04f, 2.5f));

        var pads = new List<GlowPad>();
        var padColors = new[] { new Color(0.2f, 0.75f, 1f), new Color(1f, 0.8f, 0.15f), new Color(0.35f, 1f, 0.45f) };
        var padAt = new[] { new Vector3(20, 0, -10), new Vector3(-20, 0, 20), new Vector3(30, 0, 60) };
        for (int i = 0; i < padAt.Length; i++) pads.Add(Pad(env, "Pad " + (i + 1), padAt[i], padColors[i]));

        var car = BuildCar(world);
        var camObj = new GameObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var follow = camObj.AddComponent<FollowCamera>();
        follow.Target = car.Transform;
        follow.Distance = 10f; follow.Height = 4f; follow.LookHeight = 1.2f;

        MiniMap.Target = car.Transform;
        BuildHud(world, car, follow, pads);
    }

    static GameObject Prop(GameObject parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        if (yaw != 0) go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh; mr.Material = mat;
        return go;
    }

    static void Road(GameObject env, Material asphalt, Material paint, Material kerb, Vector3 centre, float yaw, float length)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var road = Prop(env, "Road", Mesh.Box, asphalt, centre + new Vector3(0, 0.05f, 0), new Vector3(12, 0.1f, length), yaw);
        road.AddComponent<BoxCollider>();
        foreach (float side in new[] { -6.4f, 6.4f })
            Prop(env, "Kerb", Mesh.Box, kerb, centre + Vector3.Transform(new Vector3(side, 0.12f, 0), rot), new Vector3(0.8f, 0.24f, length), yaw);
        for (float z = -length / 2 + 4; z < length / 2 - 2; z += 9f)
            Prop(env, "Dash", Mesh.Box, paint, centre + Vector3.Transform(new Vector3(0, 0.105f, z), rot), new Vector3(0.35f, 0.02f, 4f), yaw);
    }

    static void Buildings(GameObject env, Random rng)
    {
        var walls = new[] { new Color(0.93f, 0.86f, 0.74f), new Color(0.78f, 0.45f, 0.36f), new Color(0.62f, 0.72f, 0.8f), new Color(0.9f, 0.9f, 0.88f), new Color(0.7f, 0.78f, 0.6f) };
        var wallMat = new Material("wall", Color.White);
        var roofMat = new Material("roof", new Color(0.35f, 0.3f, 0.3f));
        var glass = new Material("window", new Color(0.25f, 0.38f, 0.52f));
        for (int qx = -1; qx <= 1; qx += 2)
            for (int qz = -1; qz <= 1; qz += 2)
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 2; j++)
                    {
                        float x = qx * (22 + i * 24), z = qz * (22 + j * 26);
                        if (qx < 0 && qz > 0 && i == 1) continue; // room for the ramp
                        float w = 14 + (float)rng.NextDouble() * 6, d = 14 + (float)rng.NextDouble() * 6, h = 6 + (float)rng.NextDouble() * (i == 0 ? 20 : 10);
                        var b = Prop(env, "Building", Mesh.Box, wallMat, new Vector3(x, h / 2, z), new Vector3(w, h, d));
                        b.GetComponent<MeshRenderer>().ColorOverride = walls[rng.Next(walls.Length)];
                        b.AddComponent<BoxCollider>();
                        Prop(env, "Roof", Mesh.Box, roofMat, new Vector3(x, h + 0.3f, z), new Vector3(w + 0.6f, 0.6f, d + 0.6f));
                        // Window bands on the two faces that look at the roads.
                        for (float y = 3f; y < h - 1.5f; y += 3.2f)
                        {
                            Prop(env, "Windows", Mesh.Box, glass, new Vector3(x, y, z - qz * (d / 2 + 0.03f)), new Vector3(w * 0.8f, 1.3f, 0.1f));
                            Prop(env, "Windows", Mesh.Box, glass, new Vector3(x - qx * (w / 2 + 0.03f), y, z), new Vector3(0.1f, 1.3f, d * 0.8f));
                        }
                    }
    }

    static void Trees(GameObject env, Random rng)
    {
        var trunk = new Material("trunk", new Color(0.45f, 0.31f, 0.2f));
        var leaves = new Material("leaves", new Color(0.25f, 0.5f, 0.22f));
        for (int n = 0; n < 90; n++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = 95f + (float)rng.NextDouble() * 120f;
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            if (MathF.Abs(x) < 9 || MathF.Abs(z) < 9 || MathF.Abs(z - 90) < 9) continue;
            float y = Hills(x, z), s = 0.8f + (float)rng.NextDouble() * 0.7f;
            Prop(env, "Trunk", Mesh.Cylinder, trunk, new Vector3(x, y + 1.2f * s, z), new Vector3(0.5f * s, 2.4f * s, 0.5f * s));
            var crown = Prop(env, "Crown", Mesh.Cone, leaves, new Vector3(x, y + 4.2f * s, z), new Vector3(3.2f * s, 5f * s, 3.2f * s));
            crown.GetComponent<MeshRenderer>().ColorOverride = Color.Lerp(new Color(0.2f, 0.45f, 0.2f), new Color(0.36f, 0.58f, 0.24f), (float)rng.NextDouble());
        }
    }

    static GlowPad Pad(GameObject env, string name, Vector3 at, Color color)
    {
        var pad = new GameObject(name, env.Transform);
        pad.Transform.Position = at + new Vector3(0, 1.5f, 0);
        var col = pad.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(8, 3, 8);
        var glow = pad.AddComponent<GlowPad>();
        glow.Size = new Vector3(8, 3, 8);
        var mat = new Material(name, color.WithAlpha(0.28f)) { Transparent = true, Emission = 0.6f };
        var box = Prop(pad, "Volume", Mesh.Box, mat, pad.Transform.Position, new Vector3(8, 3, 8));
        var ring = new Material(name + " edge", color) { Emission = 0.8f };
        var edge = Prop(pad, "Edge", Mesh.Box, ring, at + new Vector3(0, 0.03f, 0), new Vector3(8.4f, 0.06f, 8.4f));
        glow.Volume = box.GetComponent<MeshRenderer>();
        glow.Edge = edge.GetComponent<MeshRenderer>();
        glow.BaseColor = color;
        return glow;
    }

    /// <summary>The car, on the game's driving controller.</summary>
    static GameObject BuildCar(World world)
    {
        var car = new GameObject("Player Car") { Tag = "Player" };
        car.Transform.Position = CarStart;
        var body = new Material("car body", new Color(0.85f, 0.16f, 0.12f));
        var dark = new Material("car trim", new Color(0.12f, 0.12f, 0.14f));
        var glass = new Material("car glass", new Color(0.35f, 0.5f, 0.62f));
        var lights = new Material("car lights", new Color(1f, 0.95f, 0.75f)) { Emission = 1f };
        Prop(car, "Body", Mesh.Box, body, CarStart + new Vector3(0, 0.7f, 0), new Vector3(1.9f, 0.7f, 4.2f));
        Prop(car, "Cabin", Mesh.Box, body, CarStart + new Vector3(0, 1.3f, -0.3f), new Vector3(1.7f, 0.6f, 2.2f));
        Prop(car, "Windscreen", Mesh.Box, glass, CarStart + new Vector3(0, 1.3f, 0.82f), new Vector3(1.6f, 0.5f, 0.05f));
        Prop(car, "Rear window", Mesh.Box, glass, CarStart + new Vector3(0, 1.3f, -1.42f), new Vector3(1.6f, 0.5f, 0.05f));
        Prop(car, "Bumper", Mesh.Box, dark, CarStart + new Vector3(0, 0.45f, 2.12f), new Vector3(1.95f, 0.25f, 0.15f));
        Prop(car, "Lamp L", Mesh.Box, lights, CarStart + new Vector3(0.65f, 0.8f, 2.11f), new Vector3(0.35f, 0.15f, 0.04f));
        Prop(car, "Lamp R", Mesh.Box, lights, CarStart + new Vector3(-0.65f, 0.8f, 2.11f), new Vector3(0.35f, 0.15f, 0.04f));
        var wheels = new List<Vector3>();
        foreach (var (x, z) in new[] { (0.95f, 1.35f), (-0.95f, 1.35f), (0.95f, -1.35f), (-0.95f, -1.35f) })
        {
            var w = Prop(car, "Wheel", Mesh.Cylinder, dark, CarStart + new Vector3(x, 0.36f, z), new Vector3(0.72f, 0.3f, 0.72f));
            w.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            wheels.Add(new Vector3(x, 0.36f, z));
        }
        var col = car.AddComponent<BoxCollider>();
        col.Size = new Vector3(1.9f, 1.1f, 4.2f);
        col.Center = new Vector3(0, 0.75f, 0);
        var drive = VehicleController.Setup(car, DriveKind.Car, wheels.ToArray(), 1200f, 24f, 0.36f);
        drive.PlayerControl = true;
        return car;
    }

    static void BuildHud(World world, GameObject car, FollowCamera follow, List<GlowPad> pads)
    {
        var canvasObj = new GameObject("HUD");
        canvasObj.AddComponent<UiCanvas>();

        GameObject El(string name, Transform parent, float ax, float ay, float x, float y, float w, float h)
        {
            var go = new GameObject(name, parent);
            go.AddComponent<UiRect>().At(ax, ay, x, y, w, h);
            return go;
        }

        var panel = El("Info", canvasObj.Transform, 0, 0, 30, 30, 520, 150);
        var bg = panel.AddComponent<UiImage>();
        bg.Color = new Color(0.05f, 0.07f, 0.1f, 0.55f); bg.Shape = ImageShape.Rounded; bg.CornerRadius = 18; bg.RaycastTarget = false;
        var title = El("Title", panel.Transform, 0, 0, 24, 14, 480, 50).AddComponent<UiText>();
        title.Text = "Free drive"; title.FontSize = 40; title.Bold = true; title.Align = TextAlign.Left; title.Color = Color.White;
        var hint = El("Hint", panel.Transform, 0, 0, 24, 64, 480, 36).AddComponent<UiText>();
        hint.Text = "WASD or arrows to drive, Space to brake"; hint.FontSize = 26; hint.Align = TextAlign.Left; hint.Color = new Color(0.85f, 0.9f, 1f);
        var speed = El("Speed", panel.Transform, 0, 0, 24, 100, 480, 36).AddComponent<UiText>();
        speed.Text = "0 km/h"; speed.FontSize = 28; speed.Align = TextAlign.Left; speed.Color = new Color(1f, 0.85f, 0.3f);

        // The fill bar fills while the car stands on a pad, as parking bars do.
        var barBack = El("Pad bar", canvasObj.Transform, 0.5f, 0, 0, 40, 600, 36);
        var back = barBack.AddComponent<UiImage>();
        back.Color = new Color(0, 0, 0, 0.5f); back.Shape = ImageShape.Rounded; back.CornerRadius = 18; back.OutlineColor = new Color(1, 1, 1, 0.8f); back.OutlineWidth = 3;
        var fillObj = El("Fill", barBack.Transform, 0.5f, 0.5f, 0, 0, 588, 26);
        var fill = fillObj.AddComponent<UiImage>();
        fill.Color = new Color(0.3f, 0.85f, 0.35f); fill.Shape = ImageShape.Rounded; fill.CornerRadius = 13;
        fill.FillMethod = FillMethod.Horizontal; fill.FillAmount = 0f;
        var barLabel = El("Label", barBack.Transform, 0.5f, 0, 0, 42, 600, 34).AddComponent<UiText>();
        barLabel.Text = "Stand on a pad"; barLabel.FontSize = 26; barLabel.Color = Color.White;

        // The slider sets how far back the camera sits.
        var sliderLabel = El("Camera label", canvasObj.Transform, 1, 1, -40, -250, 420, 40).AddComponent<UiText>();
        sliderLabel.Text = "Camera distance"; sliderLabel.FontSize = 28; sliderLabel.Align = TextAlign.Right; sliderLabel.Color = Color.White;
        var sliderObj = El("Camera distance", canvasObj.Transform, 1, 1, -40, -190, 420, 56);
        var slider = sliderObj.AddComponent<UiSlider>();
        slider.MinValue = 6f; slider.MaxValue = 22f;
        slider.SetValueWithoutNotify(follow.Distance);
        slider.OnValueChanged.Add(v => follow.Distance = v);

        var resetObj = El("Reset", canvasObj.Transform, 1, 1, -40, -60, 260, 100);
        var resetImg = resetObj.AddComponent<UiImage>();
        resetImg.Color = new Color(0.98f, 0.62f, 0.12f); resetImg.Shape = ImageShape.Rounded; resetImg.CornerRadius = 24;
        var reset = resetObj.AddComponent<UiButton>();
        var resetText = El("Text", resetObj.Transform, 0.5f, 0.5f, 30, 0, 180, 80).AddComponent<UiText>();
        resetText.Text = "Reset"; resetText.FontSize = 38; resetText.Bold = true; resetText.Color = Color.White;
        var resetIcon = El("Icon", resetObj.Transform, 0, 0.5f, 20, 0, 64, 64).AddComponent<UiImage>();
        resetIcon.Color = Color.Clear; resetIcon.Icon = "restart"; resetIcon.RaycastTarget = false;
        reset.AddListener(() =>
        {
            car.Transform.SetPositionAndRotation(CarStart, Quaternion.Identity);
            var rb = car.GetComponent<Rigidbody>();
            if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
            follow.Snap();
        });

        var mapFrame = El("Mini-map", canvasObj.Transform, 1, 0, -30, 30, 340, 340);
        var map = mapFrame.AddComponent<MiniMapView>();
        map.MetresAcross = 220f;
        map.RaycastTarget = false;

        var status = canvasObj.AddComponent<SandboxHud>();
        status.Fill = fill; status.Label = barLabel; status.Speed = speed; status.Car = car; status.Pads = pads;
    }
}

/// <summary>Glows brighter while a vehicle is inside.</summary>
public sealed class GlowPad : Component
{
    public MeshRenderer Volume, Edge;
    public Color BaseColor;
    public Vector3 Size;
    int inside;
    public bool Occupied => inside > 0;

    protected override void TriggerEnter(Collider other) { if (other.AttachedRigidbody != null || other.CompareTag("Player")) inside++; }
    protected override void TriggerExit(Collider other) { if (other.AttachedRigidbody != null || other.CompareTag("Player")) inside = Math.Max(0, inside - 1); }

    protected override void EveryFrame()
    {
        if (Volume == null) return;
        float a = Occupied ? 0.55f + 0.1f * MathF.Sin(Time.TimeSinceStart * 8f) : 0.22f;
        Volume.ColorOverride = BaseColor.WithAlpha(a);
        Edge.ColorOverride = Occupied ? Color.Lerp(BaseColor, Color.White, 0.5f) : BaseColor;
    }
}

/// <summary>The sandbox's on-screen readouts.</summary>
public sealed class SandboxHud : Component
{
    public UiImage Fill;
    public UiText Label, Speed;
    public GameObject Car;
    public List<GlowPad> Pads;
    protected override void EveryFrame()
    {
        bool on = Pads.Exists(p => p.Occupied);
        Fill.FillAmount += (on ? 0.35f : -0.5f) * Time.DeltaTime;
        Label.Text = Fill.FillAmount >= 1f ? "Parked!" : on ? "Hold still..." : "Stand on a pad";
        var drive = Car.GetComponent<VehicleController>();
        if (drive != null) Speed.Text = $"{MathF.Abs(MathF.Round(drive.CurrentSpeed)):0} km/h";
    }
}
