using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironhaul;

/// <summary>
/// Keeps the play camera out of every model and prop and the vehicle in sight. Walls, buildings and
/// the ground pull the camera in front of them, as before; no drawn part may hold the camera (its near
/// plane would cut into it), its own vehicle's included, so the camera stops short of a part or, when
/// even that is taken, rises over the vehicle; and whatever still stands between the camera and the
/// vehicle is faded for the frame. Nothing here makes garbage once the lists have grown.
/// </summary>
public sealed class CameraGuard : ICameraGuard
{
    /// <summary>How far from a part's box the camera keeps: its near plane and a little.</summary>
    public const float Margin = 0.4f;
    /// <summary>Steps the view may rise by, degrees, when straight behind is taken.</summary>
    const float RiseStep = 12f, MaxRise = 84f;
    /// <summary>How fast a risen view settles back, degrees per second.</summary>
    const float SettleBack = 30f;
    const float MinDistance = 1.2f, Skip = 1.5f;

    float allowed = float.MaxValue, rise;

    public Vector3 Settle(FollowCamera camera, Vector3 look, Vector3 resting, float dt)
    {
        var parts = ViewParts.For(camera.World);
        var driven = VehicleManager.SelectedPlayer is { IsDestroyed: false } v ? v : camera.Target?.GameObject;
        var own = driven?.Transform;
        var body = camera.Target.GameObject.GetComponent<Rigidbody>() ?? camera.Target.GameObject.GetComponentInParent<Rigidbody>();
        var offset = resting - look;
        float len = offset.Length();
        var back = len > 1e-3f ? offset / len : MathX.Up;
        // the resting spot swinging round a sharp turn may cut close by the look point: hold it off
        len = MathF.Max(len, camera.Distance * 0.6f);
        parts.Refresh(look, len + 4f, own);

        // the lowest rise at which the view is open far enough, no lower than the rise eases back to
        float want = dt <= 0f ? 0f : MathF.Max(0f, rise - SettleBack * dt);
        float enough = MathF.Min(len, MathF.Max(len * 0.6f, MinDistance + 2f));
        // near a spot to drive into (a trailer's deck, a bay, a parking box) the view also rises until
        // the spot shows over the vehicle itself, so loading and parking are watched, not guessed
        bool spotNear = SpotNear(driven, out var spot);
        float best = -1f, bestRise = want;
        bool bestSeen = false;
        for (int i = 0; ; i++)
        {
            float r = MathF.Min(want + i * RiseStep, MaxRise);
            var dir = Rise(back, r);
            float d = Open(parts, look, dir, len, body);
            bool seen = !spotNear || d < 0f || r >= SpotRise || !parts.OwnBlocks(look + dir * d, spot, own);
            // a spot in sight beats a little more room
            if ((seen && !bestSeen && d >= 0f) || (seen == bestSeen && d > best + 0.25f)) { best = d; bestRise = r; bestSeen = seen; }
            if ((d >= enough && seen) || r >= MaxRise) break;
        }
        if (best < 0f)
        {
            // no open spot anywhere: stand where the walls alone allow, as a plain follow camera does
            bestRise = 0f;
            best = MathF.Max(0.6f, MathF.Min(len, CameraClearance.Free(look, back, len + Margin, body, CameraClearance.CameraMask) - Margin));
        }
        rise = bestRise;
        var along = Rise(back, rise);
        float free = best;
        // in at once, out gently; the eased spot must not stop inside a part either
        allowed = free < allowed || dt <= 0f ? free : MathF.Min(free, allowed + camera.EaseOutSpeed * dt);
        float dist = parts.OutsideNear(look, along, allowed, free);
        var pos = look + along * dist;

        parts.FadeBetween(pos, driven != null ? CameraCheck.CentreOf(driven) : look, look, own);
        // a post standing off the centre line still hides a slice of the vehicle: fade it too
        if (driven?.GetComponent<BoxCollider>() is { } hull) parts.FadeAcross(pos, Bounds.Of(hull), own);
        // the vehicle's own work (a forklift's tines) shows through the rest of the vehicle
        if (driven != null && driven.GetComponent<CameraShows>() is { Parts: { } shown }) parts.FadeOwnBefore(pos, shown, own);
        return pos;
    }

    /// <summary>How far off a spot counts as near, metres, and how high the view may rise to show it, degrees.</summary>
    const float SpotReach = 30f, SpotRise = 45f;

    static bool SpotNear(GameObject driven, out Vector3 spot)
    {
        spot = default;
        if (driven == null || driven.GetComponent<HelicopterController>() != null) return false;
        var marker = MiniMap.Current;
        if (marker == null || marker.GetComponent<NoDriveIn>() != null) return false;
        spot = marker.Transform.Position;
        var at = driven.Transform.Position;
        float flat = new Vector2(spot.X - at.X, spot.Z - at.Z).Length();
        return flat > 2f && flat < SpotReach;
    }

    static Vector3 Rise(Vector3 back, float degrees)
    {
        if (degrees <= 0f) return back;
        var flat = new Vector3(back.X, 0f, back.Z);
        if (flat.LengthSquared() < 1e-6f) return back;
        flat = Vector3.Normalize(flat);
        float pitch = MathF.Asin(Math.Clamp(back.Y, -1f, 1f)) + degrees * MathX.Deg2Rad;
        pitch = MathF.Min(pitch, 88f * MathX.Deg2Rad);
        return flat * MathF.Cos(pitch) + MathX.Up * MathF.Sin(pitch);
    }

    /// <summary>How far out along a direction the camera may stand: short of walls and the ground, outside every part.</summary>
    static float Open(ViewParts parts, Vector3 look, Vector3 dir, float len, Rigidbody body)
    {
        const int mask = CameraClearance.CameraMask;
        float hard = CameraClearance.Free(look, dir, len + Margin, body, mask);
        // a look point inside a solid (a stone the bucket pushes) meets it at once: that is no wall
        // behind the vehicle, so ask again from a little way out; the parts below keep the camera out of it
        if (hard < 0.05f) hard = Skip + CameraClearance.Free(look + dir * Skip, dir, MathF.Max(0f, len + Margin - Skip), body, mask);
        float d = MathF.Min(len, hard - Margin);
        return parts.OutsideFrom(look, dir, d, MinDistance);
    }
}

/// <summary>
/// The drawn parts near the camera with their boxes, binned on the ground plan. Rebuilt when the
/// scene's renderers change (at most every quarter second); parts of moving bodies are kept apart
/// and looked at each frame.
/// </summary>
public sealed class ViewParts
{
    struct Part
    {
        public MeshRenderer Renderer;
        public Transform Transform;
        public int Version;
        public OrientedBox Box;
        public int Stamp;
        /// <summary>A slab on the ground (a yard, a road, a pad): ground, never in the way.</summary>
        public bool Ground;
    }

    /// <summary>
    /// Whether a box is a slab lying on the ground (a yard, a road, a pad, a painted line): level,
    /// a hand's breadth thick at most, with its top less than knee-high over the ground under it.
    /// </summary>
    public static bool IsGround(in OrientedBox b, HeightField field)
    {
        if (MathF.Abs(b.Y.Y) < 0.97f || b.Half.Y > 0.3f || MathF.Max(b.Half.X, b.Half.Z) < 1.5f) return false;
        float ground = field?.HeightAt(b.Centre.X, b.Centre.Z) ?? 0f;
        return b.Centre.Y + b.Half.Y - ground < 0.6f;
    }

    const float Cell = 16f, Slack = 3f, RebuildEvery = 0.25f;
    /// <summary>Parts this near the camera are faded whether or not they hide the vehicle.</summary>
    const float NearFade = 1.5f;
    static ViewParts current;
    World world;
    Part[] parts = new Part[1024];
    int count;
    // movers: parts under a rigid body, looked at every frame
    int[] movers = new int[256];
    int moverCount;
    // the still parts by cell: cellStart[c]..cellStart[c+1] in cellItems
    int[] cellStart = new int[1], cellItems = new int[1024];
    int across, down;
    float minX, minZ;
    int builtVersion = int.MinValue;
    double builtAt = double.NegativeInfinity;
    int stamp;
    // the parts near the look point this frame
    int[] near = new int[512];
    int nearCount;
    // the parts faded last frame
    readonly List<MeshRenderer> faded = new(64), fadedNow = new(64);
    Transform own;

    public static ViewParts For(World w)
    {
        if (current == null || current.world != w) current = new ViewParts { world = w };
        return current;
    }

    /// <summary>Gathers the parts within <paramref name="reach"/> of a point, the driven vehicle's own ones included.</summary>
    public void Refresh(Vector3 at, float reach, Transform ownRoot)
    {
        own = ownRoot;
        double now = world.Clock.UnscaledTimeDouble;
        if (world.RenderersVersion != builtVersion && (now - builtAt >= RebuildEvery || builtVersion == int.MinValue)) Build(now);
        stamp++;
        nearCount = 0;
        float r = reach + Slack;
        int x0 = CellX(at.X - r), x1 = CellX(at.X + r), z0 = CellZ(at.Z - r), z1 = CellZ(at.Z + r);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * across + x;
                for (int k = cellStart[c]; k < cellStart[c + 1]; k++) Consider(cellItems[k], at, r);
            }
        for (int k = 0; k < moverCount; k++) Consider(movers[k], at, r);
    }

    void Consider(int i, Vector3 at, float reach)
    {
        ref var p = ref parts[i];
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        var r = p.Renderer;
        if (p.Ground || r.IsRemoved || !r.IsActiveAndEnabled || SeeThroughAlways(r)) return;
        int v = p.Transform.Version;
        if (v != p.Version) { p.Version = v; p.Box = Bounds.Of(r); }
        float rad = p.Box.Radius + reach;
        if (Vector3.DistanceSquared(p.Box.Centre, at) > rad * rad) return;
        if (nearCount == near.Length) Array.Resize(ref near, near.Length * 2);
        near[nearCount++] = i;
    }

    // markers, beams and glass show what lies behind them anyway
    static bool SeeThroughAlways(MeshRenderer r) => !r.Faded && ((r.Material?.Transparent ?? false) || r.EffectiveColor.A < 0.999f);

    // the spans of a ray that parts hold, merged, nearest first
    float[] spanIn = new float[64], spanOut = new float[64];
    int spans;

    void Spans(Vector3 from, Vector3 dir, float max)
    {
        spans = 0;
        for (int k = 0; k < nearCount; k++)
        {
            ref var p = ref parts[near[k]];
            if (!p.Box.Ray(from, dir, max + CameraGuard.Margin, CameraGuard.Margin, out float enter, out float exit)) continue;
            if (spans == spanIn.Length) { Array.Resize(ref spanIn, spans * 2); Array.Resize(ref spanOut, spans * 2); }
            // insertion by entry
            int at = spans++;
            while (at > 0 && spanIn[at - 1] > enter) { spanIn[at] = spanIn[at - 1]; spanOut[at] = spanOut[at - 1]; at--; }
            spanIn[at] = enter; spanOut[at] = exit;
        }
        // a hold's whole shell: the camera stands outside it, never in its room between the walls
        var holds = CameraHold.Live;
        for (int k = 0; k < holds.Count; k++)
        {
            if (holds[k].World != world || !holds[k].IsActiveAndEnabled) continue;
            var box = holds[k].Box;
            if (!box.Ray(from, dir, max + CameraGuard.Margin, CameraGuard.Margin, out float enter, out float exit)) continue;
            if (spans == spanIn.Length) { Array.Resize(ref spanIn, spans * 2); Array.Resize(ref spanOut, spans * 2); }
            int at = spans++;
            while (at > 0 && spanIn[at - 1] > enter) { spanIn[at] = spanIn[at - 1]; spanOut[at] = spanOut[at - 1]; at--; }
            spanIn[at] = enter; spanOut[at] = exit;
        }
        int m = 0;
        for (int i = 0; i < spans; i++)
        {
            if (m > 0 && spanIn[i] <= spanOut[m - 1]) { spanOut[m - 1] = MathF.Max(spanOut[m - 1], spanOut[i]); continue; }
            spanIn[m] = spanIn[i]; spanOut[m] = spanOut[i]; m++;
        }
        spans = m;
    }

    /// <summary>
    /// The farthest distance, from <paramref name="min"/> up to <paramref name="max"/> along a ray, at
    /// which a point stands outside every nearby part (grown by the margin); -1 when there is none.
    /// </summary>
    public float OutsideFrom(Vector3 from, Vector3 dir, float max, float min)
    {
        if (max < min) return -1f;
        Spans(from, dir, max);
        float d = max;
        for (int i = spans - 1; i >= 0; i--)
        {
            if (spanIn[i] > d) continue;
            if (spanOut[i] < d) break;
            d = spanIn[i] - 0.01f;
        }
        return d >= min ? d : -1f;
    }

    /// <summary>
    /// The camera's distance this frame: <paramref name="d"/> (the eased one) unless a part holds that
    /// spot, then out past the part toward <paramref name="free"/>, the open spot it eases to.
    /// </summary>
    public float OutsideNear(Vector3 from, Vector3 dir, float d, float free)
    {
        Spans(from, dir, free);
        for (int i = 0; i < spans; i++)
            if (spanIn[i] <= d && spanOut[i] >= d) { d = MathF.Min(spanOut[i] + 0.01f, free); break; }
        return d;
    }

    /// <summary>Fades, for this frame, every part other than the vehicle's own across the lines from the camera to the vehicle and to the look point.</summary>
    public void FadeBetween(Vector3 eye, Vector3 centre, Vector3 look, Transform ownRoot)
    {
        fadedNow.Clear();
        Mark(eye, centre, ownRoot);
        Mark(eye, look, ownRoot);
        // watched inside a hold, the hold's near side goes see-through as a whole (rotor blades, roof, doors)
        var holds = CameraHold.Live;
        for (int h = 0; h < holds.Count; h++)
        {
            if (holds[h].World != world || !holds[h].IsActiveAndEnabled || !holds[h].Box.Contains(look)) continue;
            var root = holds[h].Transform;
            float toLook = Vector3.DistanceSquared(eye, look);
            for (int k = 0; k < nearCount; k++)
            {
                ref var p = ref parts[near[k]];
                if (fadedNow.Contains(p.Renderer) || Vector3.DistanceSquared(p.Box.Centre, eye) >= toLook || !p.Transform.IsChildOf(root)) continue;
                if (ownRoot != null && p.Transform.IsChildOf(ownRoot)) continue;
                p.Renderer.Faded = true;
                fadedNow.Add(p.Renderer);
            }
        }
        // a part right by the camera would fill half the screen (a road sign beside a bend)
        for (int k = 0; k < nearCount; k++)
        {
            ref var p = ref parts[near[k]];
            if (fadedNow.Contains(p.Renderer) || !p.Box.Contains(eye, NearFade)) continue;
            if (ownRoot != null && p.Transform.IsChildOf(ownRoot)) continue;
            p.Renderer.Faded = true;
            fadedNow.Add(p.Renderer);
        }
        for (int i = 0; i < faded.Count; i++)
            if (!fadedNow.Contains(faded[i])) faded[i].Faded = false;
        faded.Clear();
        faded.AddRange(fadedNow);
    }

    /// <summary>Where across a vehicle's box, as shares of its half sizes, the lines from the camera go to find what hides it.</summary>
    static readonly float[] AcrossX = { -0.9f, -0.45f, 0f, 0.45f, 0.9f }, AcrossY = { -0.7f, 0.1f, 0.85f };

    /// <summary>
    /// Fades, for this frame, the parts (not the vehicle's own) that stand between the camera and
    /// any of a spread of points over the vehicle's box, so nothing drawn solid hides a slice of it.
    /// Called after <see cref="FadeBetween"/>, whose fades it adds to.
    /// </summary>
    public void FadeAcross(Vector3 eye, in OrientedBox vehicle, Transform ownRoot)
    {
        var axis = vehicle.Centre - eye;
        float dist = axis.Length();
        if (dist < 1e-3f) return;
        axis /= dist;
        float reach = vehicle.Radius;
        int before = fadedNow.Count;
        for (int k = 0; k < nearCount; k++)
        {
            ref var p = ref parts[near[k]];
            if (p.Renderer.Faded && fadedNow.Contains(p.Renderer)) continue;
            // only what stands in the cone from the camera to the vehicle's ball
            var rel = p.Box.Centre - eye;
            float t = Vector3.Dot(rel, axis), r = p.Box.Radius;
            if (t < -r || t > dist + r) continue;
            float off = (rel - axis * t).Length();
            if (off > reach * MathF.Max(0f, t) / dist + r) continue;
            if (ownRoot != null && p.Transform.IsChildOf(ownRoot)) continue;
            // a trailer, its load or another vehicle stays solid: the rig is watched over it
            var root = p.Transform.Root.GameObject;
            if (root.GetComponent<Trailer>() != null || root.GetComponent<VehicleController>() != null) continue;
            bool hides = false;
            for (int i = 0; i < AcrossX.Length && !hides; i++)
                for (int j = 0; j < AcrossY.Length && !hides; j++)
                {
                    var to = vehicle.Centre + vehicle.X * (vehicle.Half.X * AcrossX[i]) + vehicle.Y * (vehicle.Half.Y * AcrossY[j]) - eye;
                    float len = to.Length();
                    hides = len > 1e-3f && p.Box.Ray(eye, to / len, len, 0.05f, out _, out _);
                }
            if (!hides) continue;
            p.Renderer.Faded = true;
            fadedNow.Add(p.Renderer);
        }
        if (fadedNow.Count == before) return;
        faded.Clear();
        faded.AddRange(fadedNow);
    }

    /// <summary>Whether one of the vehicle's own parts stands on the line between two points.</summary>
    public bool OwnBlocks(Vector3 from, Vector3 to, Transform ownRoot)
    {
        if (ownRoot == null) return false;
        var seg = to - from;
        float len = seg.Length();
        if (len < 1e-3f) return false;
        var dir = seg / len;
        for (int k = 0; k < nearCount; k++)
        {
            ref var p = ref parts[near[k]];
            if (p.Box.Ray(from, dir, len, 0.4f, out _, out _) && p.Transform.IsChildOf(ownRoot)) return true;
        }
        return false;
    }

    /// <summary>Fades the vehicle's own parts that stand between the camera and the far end of each shown part.</summary>
    public void FadeOwnBefore(Vector3 eye, Transform[] shown, Transform ownRoot)
    {
        for (int s = 0; s < shown.Length; s++)
        {
            var t = shown[s];
            if (t == null || t.GameObject.GetComponent<MeshRenderer>() is not { } r) continue;
            var box = Bounds.Of(r);
            // both ends of a long part (a tine's tip and its heel)
            for (int end = -1; end <= 1; end += 2)
            {
                var seg = box.Centre + box.Z * (box.Half.Z * 0.8f * end) - eye;
                float len = seg.Length();
                if (len < 1e-3f) continue;
                var dir = seg / len;
                for (int k = 0; k < nearCount; k++)
                {
                    ref var p = ref parts[near[k]];
                    if (fadedNow.Contains(p.Renderer) || p.Transform == t || !p.Transform.IsChildOf(ownRoot)) continue;
                    if (!p.Box.Ray(eye, dir, len - 0.05f, 0f, out _, out _)) continue;
                    p.Renderer.Faded = true;
                    fadedNow.Add(p.Renderer);
                }
            }
        }
        faded.Clear();
        faded.AddRange(fadedNow);
    }

    void Mark(Vector3 eye, Vector3 to, Transform ownRoot)
    {
        var seg = to - eye;
        float len = seg.Length();
        if (len < 1e-3f) return;
        var dir = seg / len;
        for (int k = 0; k < nearCount; k++)
        {
            ref var p = ref parts[near[k]];
            if (p.Renderer.Faded && fadedNow.Contains(p.Renderer)) continue;
            if (!p.Box.Ray(eye, dir, len, 0.05f, out _, out _)) continue;
            if (ownRoot != null && p.Transform.IsChildOf(ownRoot)) continue;
            p.Renderer.Faded = true;
            fadedNow.Add(p.Renderer);
        }
    }

    void Build(double now)
    {
        builtAt = now;
        builtVersion = world.RenderersVersion;
        count = 0; moverCount = 0;
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        var objects = world.Objects;
        var field = world.FindObjectOfType<TerrainCollider>()?.Field;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var cs = o.Components;
            for (int j = 0; j < cs.Count; j++)
            {
                if (cs[j] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Mesh == null) continue;
                if (count == parts.Length) Array.Resize(ref parts, parts.Length * 2);
                var box = Bounds.Of(r);
                parts[count] = new Part { Renderer = r, Transform = o.Transform, Version = o.Transform.Version, Box = box, Stamp = stamp, Ground = IsGround(box, field) };
                if (o.GetComponentInParent<Rigidbody>() != null)
                {
                    if (moverCount == movers.Length) Array.Resize(ref movers, movers.Length * 2);
                    movers[moverCount++] = count;
                }
                else
                {
                    float rad = box.Radius;
                    x0 = MathF.Min(x0, box.Centre.X - rad); x1 = MathF.Max(x1, box.Centre.X + rad);
                    z0 = MathF.Min(z0, box.Centre.Z - rad); z1 = MathF.Max(z1, box.Centre.Z + rad);
                }
                count++;
            }
        }
        if (x0 > x1) { x0 = z0 = 0f; x1 = z1 = 1f; }
        minX = x0 - Slack; minZ = z0 - Slack;
        across = Math.Max(1, (int)MathF.Ceiling((x1 - minX + Slack) / Cell) + 1);
        down = Math.Max(1, (int)MathF.Ceiling((z1 - minZ + Slack) / Cell) + 1);
        int cells = across * down;
        if (cellStart.Length < cells + 1) { cellStart = new int[cells + 1]; fill = new int[cells]; }
        Array.Clear(cellStart, 0, cells + 1);
        // count each still part into every cell its ball (with slack) touches, then place
        for (int pass = 0; pass < 2; pass++)
        {
            int m = 0;
            for (int i = 0; i < count; i++)
            {
                if (m < moverCount && movers[m] == i) { m++; continue; }
                var b = parts[i].Box;
                float rad = b.Radius + Slack;
                int cx0 = CellX(b.Centre.X - rad), cx1 = CellX(b.Centre.X + rad), cz0 = CellZ(b.Centre.Z - rad), cz1 = CellZ(b.Centre.Z + rad);
                for (int z = cz0; z <= cz1; z++)
                    for (int x = cx0; x <= cx1; x++)
                    {
                        int c = z * across + x;
                        if (pass == 0) cellStart[c + 1]++;
                        else cellItems[fill[c]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
                if (cellItems.Length < cellStart[cells]) cellItems = new int[cellStart[cells] * 2];
                Array.Copy(cellStart, fill, cells);
            }
        }
    }
    int[] fill = new int[1];

    int CellX(float x) => Math.Clamp((int)MathF.Floor((x - minX) / Cell), 0, across - 1);
    int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - minZ) / Cell), 0, down - 1);
}

/// <summary>
/// A carrier's hold (the standing cargo helicopter): the play camera never stands in its room, and
/// its walls, on <see cref="CameraClearance.SeeThroughLayer"/>, do not pull the camera in but are faded
/// where they hide the vehicle, so loading is watched from outside with the vehicle and its bay in view.
/// </summary>
public sealed class CameraHold : Component
{
    public Vector3 Centre, Size;
    // by world: a world that ends leaves its objects standing, and its holds must not shape the next one's camera
    static readonly ConditionalWeakTable<World, List<CameraHold>> enabled = new();
    static readonly List<CameraHold> none = new();
    /// <summary>The enabled holds of the current world.</summary>
    public static IReadOnlyList<CameraHold> Live => World.Current is { } w && enabled.TryGetValue(w, out var l) ? l : none;

    public OrientedBox Box => OrientedBox.From(Transform.LocalToWorld, Centre, Size * 0.5f);

    protected override void OnEnabled() { var l = enabled.GetOrCreateValue(World); if (!l.Contains(this)) l.Add(this); }
    protected override void OnDisabled() { if (enabled.TryGetValue(World, out var l)) l.Remove(this); }
    protected override void Removed() { if (enabled.TryGetValue(World, out var l)) l.Remove(this); }
}

/// <summary>Parts of a vehicle the play camera keeps in sight, fading the vehicle's other parts in front of them.</summary>
public sealed class CameraShows : Component
{
    public Transform[] Parts;
}

/// <summary>
/// On a target the vehicle does not drive into (the stone area, a stone to push): the view keeps
/// behind the vehicle instead of rising to show the target over it, which from above hides the heading.
/// </summary>
public sealed class NoDriveIn : Component { }
