using System.Globalization;
using System.Text;

namespace Ironhaul;

/// <summary>
/// Watches the play camera through a run (every 0.1 game seconds): it must lie outside every solid
/// collider and every drawn part's box (the ground aside), the driven vehicle's centre must be in
/// its view, and the line from it to that centre must pass through no drawn part that is not faded.
/// The vehicle itself must be drawn solid (none of its parts faded or switched off, unless it asks
/// for some to show through) and not lie mostly under an opaque piece of the screen, such as the
/// objective dialog before the first OK. Prints one summary line at the end; a developer's check,
/// so it may make garbage.
/// </summary>
public sealed class CameraCheck
{
    public const float Interval = 0.1f;
    /// <summary>How near a part's box the camera may come: its near plane would cut into the part.</summary>
    public const float Margin = 0.3f;
    /// <summary>Shown faults, the first of each place.</summary>
    const int ShownFaults = 12;

    /// <summary>Share of the vehicle's box on screen that opaque screen pieces may cover.</summary>
    public const float MostCovered = 0.5f;
    /// <summary>Seconds the view has to move the vehicle out from under a dialog that has just shown.</summary>
    public const float SettleTime = 0.4f;
    double dialogSince = double.NaN;
    GameObject lastDriven;

    public int Samples, Faults, Inside, OutOfView, Blocked, Covered, Faded, DialogSamples;
    public readonly List<string> Notes = new();

    readonly World world;
    readonly int level;
    double next;
    // this sample's solid parts, in the world's order (the first hit names the fault)
    readonly List<Part> renderers = new();
    readonly List<Part> boxes = new();
    readonly HashSet<string> seen = new();
    // each part's world box, kept while its pose, mesh and offset stay as they were: most of a
    // level stands still, and a sample looks at thousands of parts
    readonly Dictionary<Component, Part> parts = new(ReferenceEqualityComparer.Instance);
    HeightField field;

    internal sealed class Part
    {
        public Component Of;
        public Transform Transform;
        int version = int.MinValue;
        Mesh mesh;
        int meshVersion;
        Matrix4x4 offset;
        Vector3 centre, size;
        HeightField groundField;
        bool groundKnown;
        bool ground;
        public OrientedBox Box;
        // the world-axis box round Box, when Box is a true box (its axes square to each other)
        bool aligned;
        Vector3 lo, hi;

        public Part(Component c) { Of = c; Transform = c.Transform; }

        public void Refresh(MeshRenderer r)
        {
            int v = Transform.Version;
            var m = r.Mesh;
            if (v == version && m == mesh && m.Version == meshVersion && r.MeshOffset == offset) return;
            version = v; mesh = m; meshVersion = m.Version; offset = r.MeshOffset;
            Set(Bounds.Of(r));
        }

        public void Refresh(BoxCollider b)
        {
            int v = Transform.Version;
            if (v == version && b.Center == centre && b.Size == size) return;
            version = v; centre = b.Center; size = b.Size;
            Set(Bounds.Of(b));
        }

        void Set(in OrientedBox box)
        {
            Box = box;
            groundKnown = false;
            aligned = MathF.Abs(Vector3.Dot(box.X, box.Y)) < 1e-4f && MathF.Abs(Vector3.Dot(box.Y, box.Z)) < 1e-4f && MathF.Abs(Vector3.Dot(box.X, box.Z)) < 1e-4f;
            var ext = Vector3.Abs(box.X) * box.Half.X + Vector3.Abs(box.Y) * box.Half.Y + Vector3.Abs(box.Z) * box.Half.Z;
            // rounding slack, well above the float error of the box's own sums
            ext += new Vector3(1e-3f + 1e-5f * (MathF.Abs(box.Centre.X) + MathF.Abs(box.Centre.Y) + MathF.Abs(box.Centre.Z) + ext.X + ext.Y + ext.Z));
            lo = box.Centre - ext;
            hi = box.Centre + ext;
        }

        public bool Ground(HeightField f)
        {
            if (!groundKnown || groundField != f) { ground = ViewParts.IsGround(Box, f); groundField = f; groundKnown = true; }
            return ground;
        }

        /// <summary>Box.Contains, with a cheap miss first.</summary>
        public bool Contains(Vector3 p, float margin)
        {
            if (aligned)
            {
                // the box grown by margin on its own axes lies inside the world box grown by margin times the axes' spread (at most sqrt 3)
                float g = margin * 1.75f;
                if (p.X < lo.X - g || p.Y < lo.Y - g || p.Z < lo.Z - g || p.X > hi.X + g || p.Y > hi.Y + g || p.Z > hi.Z + g) return false;
            }
            return Box.Contains(p, margin);
        }

        /// <summary>Box.Ray with no margin, with a cheap miss first.</summary>
        public bool Ray(Vector3 origin, Vector3 dir, float max)
        {
            if (aligned)
            {
                float t0 = 0f, t1 = max;
                if (!Slab(origin.X, dir.X, lo.X, hi.X, ref t0, ref t1) || !Slab(origin.Y, dir.Y, lo.Y, hi.Y, ref t0, ref t1) || !Slab(origin.Z, dir.Z, lo.Z, hi.Z, ref t0, ref t1)) return false;
            }
            return Box.Ray(origin, dir, max, 0f, out _, out _);
        }

        static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
        {
            if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            // a hair of slack: this only skips clear misses
            if (a - 1e-3f > t0) t0 = a - 1e-3f;
            if (b + 1e-3f < t1) t1 = b + 1e-3f;
            return t0 <= t1;
        }
    }

    CameraCheck(World world, int level) { this.world = world; this.level = level; }

    public static CameraCheck Start(World world, int level)
    {
        var c = new CameraCheck(world, level);
        world.BeforeFrame += c.Tick;
        return c;
    }

    public void Stop() => world.BeforeFrame -= Tick;

    void Tick()
    {
        // sampled at the start of a frame: what the last frame showed; on the real clock, so the
        // paused scene behind a dialog counts too
        if (world.Clock.UnscaledTimeDouble < next) return;
        next = world.Clock.UnscaledTimeDouble + Interval;
        if (GamePlayScript.instance == null || GamePlayScript.GameComplete) return;
        var cam = world.Render.MainCamera;
        var driven = VehicleManager.SelectedPlayer;
        if (cam == null || driven == null || driven.IsDestroyed || !driven.ActiveInHierarchy) return;
        Sample(cam, driven);
    }

    internal void Sample(Camera cam, GameObject driven)
    {
        Samples++;
        float t = (float)world.Clock.TimeDouble;
        var eye = cam.Transform.Position;
        var centre = CentreOf(driven);
        var own = driven.Transform;
        string fault = null;

        Gather();
        foreach (var b in boxes)
            if (b.Contains(eye, 0f)) { fault ??= "inside collider " + PathOf(b.Of.GameObject); Inside++; break; }
        if (fault == null)
            foreach (var r in renderers)
                if (r.Contains(eye, Margin)) { fault = "inside " + PathOf(r.Of.GameObject); Inside++; break; }
        if (fault == null)
            foreach (var h in CameraHold.Live)
                if (h.Box.Contains(eye)) { fault = "inside the hold of " + PathOf(h.GameObject); Inside++; break; }
        var terrain = TerrainField();
        if (fault == null && terrain != null && eye.Y < terrain.HeightAt(eye.X, eye.Z) + 0.2f) { fault = "under the ground"; Inside++; }

        if (fault == null && !InView(cam, centre)) { fault = "vehicle out of view"; OutOfView++; }
        if (fault == null && NotSolid(driven) is { } part) { fault = part; Faded++; }
        // the view tilts the vehicle out from under a dialog as it pops up, or as the vehicle is
        // swapped under it: give it that moment
        bool dialog = ObjectiveDialogShown();
        double now = world.Clock.UnscaledTimeDouble;
        if (!dialog || driven != lastDriven) dialogSince = double.NaN;
        lastDriven = driven;
        if (dialog)
        {
            DialogSamples++;
            if (double.IsNaN(dialogSince)) dialogSince = now;
        }
        bool settled = !dialog || now - dialogSince >= SettleTime;
        if (fault == null && settled && CoveredBy(cam, driven) is { } cover) { fault = cover; Covered++; }

        if (fault == null)
        {
            var to = centre - eye;
            float dist = to.Length();
            var dir = to / MathF.Max(dist, 1e-4f);
            foreach (var r in renderers)
            {
                if (r.Transform.IsChildOf(own) || ((MeshRenderer)r.Of).Faded) continue;
                if (r.Ray(eye, dir, dist)) { fault = "view blocked by " + PathOf(r.Of.GameObject); Blocked++; break; }
            }
            if (fault == null && terrain != null)
                for (float s = 0.5f; s < dist - 0.5f; s += 0.5f)
                {
                    var p = eye + dir * s;
                    if (p.Y < terrain.HeightAt(p.X, p.Z) - 0.05f) { fault = "view blocked by the ground"; Blocked++; break; }
                }
        }
        if (fault == null) return;
        Faults++;
        if (Notes.Count < ShownFaults && seen.Add(fault))
            Notes.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.0} s {fault} (camera {eye.X:0.0},{eye.Y:0.0},{eye.Z:0.0}; vehicle {centre.X:0.0},{centre.Y:0.0},{centre.Z:0.0})"));
    }

    static bool ObjectiveDialogShown()
        => ObjectivePanelScript.instance?.objectiveDial is { ActiveInHierarchy: true } && GamePlayScript.instance?.ObjectivePanel is { ActiveInHierarchy: true };

    /// <summary>A part of the vehicle drawn see-through or not at all, when the vehicle does not ask for it.</summary>
    static string NotSolid(GameObject driven)
    {
        // a forklift fades its own cage where it hides the tines
        if (driven.GetComponent<CameraShows>() != null) return null;
        int parts = 0, off = 0;
        foreach (var r in driven.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == null || SeeThroughAlways(r)) continue;
            parts++;
            if (!r.IsActiveAndEnabled) off++;
            else if (r.Faded) return "vehicle drawn see-through: " + PathOf(r.GameObject);
        }
        return parts > 0 && off == parts ? "vehicle not drawn" : null;
    }

    /// <summary>
    /// Names the opaque screen piece over most of the vehicle's box as the player sees it, when
    /// together such pieces cover more than <see cref="MostCovered"/> of it.
    /// </summary>
    string CoveredBy(Camera cam, GameObject driven)
    {
        float share = CoveredShare(world, cam, driven, out var most);
        return share <= MostCovered ? null : string.Create(CultureInfo.InvariantCulture, $"vehicle {share * 100f:0}% under {PathOf(most)}");
    }

    /// <summary>
    /// How much of the box of the vehicle's drawn parts, as it shows on screen, lies under opaque
    /// screen pieces (dialogs, panels), and the piece over most of it. Full-screen fades are meant
    /// to cover everything and do not count.
    /// </summary>
    public static float CoveredShare(World world, Camera cam, GameObject driven, out GameObject most)
    {
        most = null;
        var screen = world.Input.ScreenSize;
        if (!ScreenBox(cam, driven, screen, out float x0, out float y0, out float x1, out float y1)) return 0f;
        var views = new List<UiElementView>();
        world.Ui.CollectVisible(views, includeWorldCanvases: false);
        const int n = 12;
        int covered = 0;
        var hits = new Dictionary<GameObject, int>();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float px = x0 + (x1 - x0) * (i + 0.5f) / n, py = y0 + (y1 - y0) * (j + 0.5f) / n;
                GameObject over = null;
                foreach (var v in views)
                {
                    if (v.Element is not UiImage img || img.EffectiveColor.A < 0.9f) continue;
                    var r = v.Rect;
                    float rx = r.X * v.Scale, ry = r.Y * v.Scale, rw = r.W * v.Scale, rh = r.H * v.Scale;
                    if (rw >= screen.X - 1 && rh >= screen.Y - 1) continue;
                    if (px >= rx && px <= rx + rw && py >= ry && py <= ry + rh) over = img.GameObject;
                }
                if (over == null) continue;
                covered++;
                hits[over] = hits.GetValueOrDefault(over) + 1;
            }
        if (covered == 0) return 0f;
        most = hits.MaxBy(h => h.Value).Key;
        return covered / (float)(n * n);
    }

    /// <summary>The vehicle's drawn parts as a box on a screen of <paramref name="screen"/> pixels, cut to the screen.</summary>
    public static bool ScreenBox(Camera cam, GameObject driven, Vector2 screen, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue;
        var corners = new List<Vector3>();
        FollowDriven.DrawnCorners(driven, corners, new List<MeshRenderer>());
        if (corners.Count == 0) return false;
        var inv = Quaternion.Inverse(cam.Transform.Rotation);
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad), tanH = tanV * screen.X / screen.Y;
        foreach (var corner in corners)
        {
            var local = Vector3.Transform(corner - cam.Transform.Position, inv);
            if (local.Z <= cam.Near) return false;
            // the camera's right is its -X
            float sx = screen.X * 0.5f * (1f - local.X / (local.Z * tanH)), sy = screen.Y * 0.5f * (1f - local.Y / (local.Z * tanV));
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        x0 = MathF.Max(x0, 0f); y0 = MathF.Max(y0, 0f); x1 = MathF.Min(x1, screen.X); y1 = MathF.Min(y1, screen.Y);
        return x1 - x0 > 1f && y1 - y0 > 1f;
    }

    void Gather()
    {
        renderers.Clear();
        boxes.Clear();
        field = world.FindObjectOfType<TerrainCollider>()?.Field;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.IsActiveAndEnabled) continue;
                if (c is MeshRenderer r && r.Mesh != null && !SeeThroughAlways(r))
                {
                    var p = PartOf(c);
                    p.Refresh(r);
                    if (!p.Ground(field)) renderers.Add(p);
                }
                else if (c is BoxCollider b && !b.IsTrigger)
                {
                    var p = PartOf(c);
                    p.Refresh(b);
                    boxes.Add(p);
                }
            }
        }
    }

    Part PartOf(Component c)
    {
        if (!parts.TryGetValue(c, out var p)) parts[c] = p = new Part(c);
        return p;
    }

    // markers, beams and glass show what lies behind them anyway
    static bool SeeThroughAlways(MeshRenderer r) => (r.Material?.Transparent ?? false) || r.EffectiveColor.A < 0.999f;

    // the ground the terrain checks stand on: the first live object's terrain with a height field
    HeightField TerrainField()
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].GetComponent<TerrainCollider>() is { Field: { } f }) return f;
        return null;
    }

    static bool InView(Camera cam, Vector3 p)
    {
        var local = Vector3.Transform(p - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        if (local.Z <= cam.Near) return false;
        float tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        // the narrowest window the game opens on is 4:3
        float tanH = tanV * 4f / 3f;
        return MathF.Abs(local.Y) <= local.Z * tanV && MathF.Abs(local.X) <= local.Z * tanH;
    }

    public static Vector3 CentreOf(GameObject vehicle)
    {
        var box = vehicle.GetComponent<BoxCollider>();
        return box != null ? vehicle.Transform.TransformPoint(box.Center) : vehicle.Transform.Position;
    }

    static string PathOf(GameObject o)
    {
        var sb = new StringBuilder(o.Name);
        for (var p = o.Transform.Parent; p != null; p = p.Parent) sb.Insert(0, p.GameObject.Name + "/");
        return sb.ToString();
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"camera level={level} samples={Samples} faults={Faults} inside={Inside} out_of_view={OutOfView} blocked={Blocked} covered={Covered} faded={Faded} dialog_samples={DialogSamples}");
}
