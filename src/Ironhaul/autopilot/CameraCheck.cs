using System.Globalization;
using System.Text;

namespace Ironhaul;

/// <summary>
/// Watches the play camera through a run (every 0.1 game seconds): it must lie outside every solid
/// collider and every drawn part's box (the ground aside), the driven vehicle's centre must be in
/// its view, and the line from it to that centre must pass through no drawn part that is not faded.
/// Prints one summary line at the end; a developer's check, so it may make garbage.
/// </summary>
public sealed class CameraCheck
{
    public const float Interval = 0.1f;
    /// <summary>How near a part's box the camera may come: its near plane would cut into the part.</summary>
    public const float Margin = 0.3f;
    /// <summary>Shown faults, the first of each place.</summary>
    const int ShownFaults = 12;

    public int Samples, Faults, Inside, OutOfView, Blocked;
    public readonly List<string> Notes = new();

    readonly World world;
    readonly int level;
    double next;
    readonly List<MeshRenderer> renderers = new();
    readonly List<BoxCollider> boxes = new();
    readonly HashSet<string> seen = new();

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

    void Sample(Camera cam, GameObject driven)
    {
        Samples++;
        float t = (float)world.Clock.TimeDouble;
        var eye = cam.Transform.Position;
        var centre = CentreOf(driven);
        var own = driven.Transform;
        string fault = null;

        Gather();
        foreach (var b in boxes)
            if (Bounds.Of(b).Contains(eye)) { fault ??= "inside collider " + PathOf(b.GameObject); Inside++; break; }
        if (fault == null)
            foreach (var r in renderers)
                if (Bounds.Of(r).Contains(eye, Margin)) { fault = "inside " + PathOf(r.GameObject); Inside++; break; }
        if (fault == null)
            foreach (var h in CameraHold.Live)
                if (h.Box.Contains(eye)) { fault = "inside the hold of " + PathOf(h.GameObject); Inside++; break; }
        if (fault == null && TerrainAt(eye) is float ground && eye.Y < ground + 0.2f) { fault = "under the ground"; Inside++; }

        if (fault == null && !InView(cam, centre)) { fault = "vehicle out of view"; OutOfView++; }

        if (fault == null)
        {
            var to = centre - eye;
            float dist = to.Length();
            var dir = to / MathF.Max(dist, 1e-4f);
            foreach (var r in renderers)
            {
                if (r.Transform.IsChildOf(own) || r.Faded) continue;
                if (Bounds.Of(r).Ray(eye, dir, dist, 0f, out _, out _)) { fault = "view blocked by " + PathOf(r.GameObject); Blocked++; break; }
            }
            if (fault == null)
                for (float s = 0.5f; s < dist - 0.5f; s += 0.5f)
                {
                    var p = eye + dir * s;
                    if (TerrainAt(p) is float g && p.Y < g - 0.05f) { fault = "view blocked by the ground"; Blocked++; break; }
                }
        }
        if (fault == null) return;
        Faults++;
        if (Notes.Count < ShownFaults && seen.Add(fault))
            Notes.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.0} s {fault} (camera {eye.X:0.0},{eye.Y:0.0},{eye.Z:0.0}; vehicle {centre.X:0.0},{centre.Y:0.0},{centre.Z:0.0})"));
    }

    void Gather()
    {
        renderers.Clear();
        boxes.Clear();
        var field = world.FindObjectOfType<TerrainCollider>()?.Field;
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c is MeshRenderer r && r.Mesh != null && !SeeThroughAlways(r) && !ViewParts.IsGround(Bounds.Of(r), field)) renderers.Add(r);
                else if (c is BoxCollider b && !b.IsTrigger) boxes.Add(b);
            }
        }
    }

    // markers, beams and glass show what lies behind them anyway
    static bool SeeThroughAlways(MeshRenderer r) => (r.Material?.Transparent ?? false) || r.EffectiveColor.A < 0.999f;

    float? TerrainAt(Vector3 p)
    {
        foreach (var o in world.Objects)
            if (o.ActiveInHierarchy && o.GetComponent<TerrainCollider>() is { Field: { } f }) return f.HeightAt(p.X, p.Z);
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
        $"camera level={level} samples={Samples} faults={Faults} inside={Inside} out_of_view={OutOfView} blocked={Blocked}");
}
