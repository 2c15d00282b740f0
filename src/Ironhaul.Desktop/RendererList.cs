using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Desktop;

/// <summary>
/// The mesh and terrain renderers the window may draw, with each one's pose and bounds kept while
/// they stay the same. The scene is walked again only when a renderer is added, removed, switched
/// on or off, or its object shown or hidden; every other frame just checks each one's pose, so a
/// map of thousands of props costs no walk over every object and component.
/// </summary>
public sealed class RendererList
{
    public sealed class Entry
    {
        public MeshRenderer Renderer;
        public GameObject Object;
        /// <summary>Not to be drawn this frame: hidden, switched off, destroyed or without a mesh.</summary>
        public bool Hidden;
        public Matrix4x4 World;
        public Vector3 Center;
        public float Radius;
        /// <summary>The middle one of its three half sizes: a post's or a rail's width, not its length.</summary>
        public float Thickness;
        /// <summary>The radius of its round outline: the largest half size across its round axes (all
        /// three for a sphere, the two across its length for a cylinder, cone, capsule or ring).</summary>
        public float Extent;

        // The pose and mesh it was placed for.
        internal int version;
        internal Mesh mesh;
        internal int meshVersion, segments;
        internal float detail;
        internal Matrix4x4 offset;
        internal bool placed;
        internal int seen;
        // The next entry on the same transform (an object may have several renderers).
        internal Entry nextOnTransform;

        // The instanced path's own, kept while the pose and mesh stay.
        internal SceneRenderer.GpuMesh Gpu;
        internal Matrix4x4 Packed;
        internal SceneRenderer.BatchKey Key;
        internal SceneRenderer.Batch Batch;
        // The fewer-sided form drawn while it is far, and its sides.
        internal SceneRenderer.GpuMesh FarGpu;
        internal int farSides;
    }

    /// <summary>Triangles of one mesh kind at one step of detail, with its bounds.</summary>
    public sealed class Source
    {
        public Geometry Geometry;
        public Vector3 Center, HalfSize;
        public float Radius;
        public int Version;
    }

    readonly Dictionary<MeshRenderer, Entry> entries = new();
    readonly List<Entry> live = new();
    readonly List<TerrainRenderer> terrains = new();
    readonly Dictionary<(Mesh, int), Source> sources = new();
    readonly List<MeshRenderer> gone = new();
    readonly Dictionary<Transform, Entry> byTransform = new();
    // Entries whose mesh can change under them (custom meshes are edited in place).
    readonly List<Entry> editable = new();
    World world;
    int seenVersion;
    int walks;
    int lastFrame = int.MinValue;
    float detail = float.NaN;

    /// <summary>Renderers switched on at the last walk, in scene order.</summary>
    public IReadOnlyList<Entry> Live => live;
    public IReadOnlyList<TerrainRenderer> Terrains => terrains;
    /// <summary>Times the scene was walked for renderers.</summary>
    public int Walks => walks;

    public static int SegmentsFor(Mesh m, float detail)
        => IsRound(m) ? Math.Max(6, (int)(m.Segments * detail)) : 0;

    public static bool IsRound(Mesh m) => m.Kind is not (MeshKind.Box or MeshKind.Quad or MeshKind.Wedge or MeshKind.Custom);

    /// <summary>The fewest sides a far form of <paramref name="m"/> may have and still read as its shape.</summary>
    public static int LeastSides(Mesh m) => m.Kind switch { MeshKind.Cylinder => 3, MeshKind.Torus => 6, _ => 4 };

    public Source SourceFor(Mesh m, int seg)
    {
        if (sources.TryGetValue((m, seg), out var s) && (m.Kind != MeshKind.Custom || s.Version == m.Version)) return s;
        var g = Geometry.For(m, seg);
        var (min, max) = g.Bounds();
        s = new Source { Geometry = g, Center = (min + max) / 2, HalfSize = (max - min) / 2, Radius = MathF.Max(0.01f, (max - min).Length() / 2), Version = m.Version };
        sources[(m, seg)] = s;
        return s;
    }

    /// <summary>Forgets every renderer (a new scene).</summary>
    public void Clear()
    {
        if (world != null) { world.TrackMoves = false; world.ClearMoved(); }
        entries.Clear(); live.Clear(); terrains.Clear(); sources.Clear(); byTransform.Clear(); editable.Clear();
        world = null; lastFrame = int.MinValue;
    }

    /// <summary>Brings the list up to date: once per frame of <paramref name="w"/>, however many views draw it.</summary>
    /// <remarks>Only after a walk (something shown, hidden, added or removed) or a change of detail is
    /// every renderer looked at; other frames place again just the ones whose transform moved, which
    /// the world lists as they move, and those with a mesh that can be edited.</remarks>
    public void Update(World w, float detailScale)
    {
        if (w == world && w.FrameCount == lastFrame && detailScale == detail) return;
        if (w != world && world != null) { world.TrackMoves = false; world.ClearMoved(); }
        bool walk = w != world || w.RendererVersion != seenVersion;
        bool all = walk || detailScale != detail;
        world = w; lastFrame = w.FrameCount; detail = detailScale;
        w.TrackMoves = true;
        if (walk) Walk(w);
        if (all)
        {
            for (int i = 0; i < live.Count; i++)
            {
                var e = live[i];
                var mr = e.Renderer;
                var go = e.Object;
                e.Hidden = !go.ActiveInHierarchy || go.IsDestroyed || !mr.Enabled || mr.IsRemoved || mr.Mesh == null;
                if (!e.Hidden) Place(e);
            }
        }
        else
        {
            var moved = w.Moved;
            for (int i = 0; i < moved.Count; i++)
                if (byTransform.TryGetValue(moved[i], out var e))
                    for (; e != null; e = e.nextOnTransform) if (!e.Hidden) Place(e);
            for (int i = 0; i < editable.Count; i++) if (!editable[i].Hidden) Place(editable[i]);
        }
        w.ClearMoved();
    }

    void Walk(World w)
    {
        seenVersion = w.RendererVersion;
        int stamp = ++walks;
        live.Clear();
        terrains.Clear();
        var objs = w.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var go = objs[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c is MeshRenderer mr)
                {
                    if (!mr.Enabled || mr.IsRemoved) continue;
                    if (!entries.TryGetValue(mr, out var e)) { e = new Entry { Renderer = mr, Object = go }; entries[mr] = e; }
                    e.seen = stamp;
                    live.Add(e);
                }
                else if (c is TerrainRenderer tr && tr.Enabled && !tr.IsRemoved && tr.Field != null) terrains.Add(tr);
            }
        }
        byTransform.Clear();
        editable.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var e = live[i];
            var t = e.Object.Transform;
            e.nextOnTransform = null;
            if (byTransform.TryGetValue(t, out var head)) { e.nextOnTransform = head.nextOnTransform; head.nextOnTransform = e; }
            else byTransform[t] = e;
            if (e.Renderer.Mesh is { Kind: MeshKind.Custom }) editable.Add(e);
        }
        // Renderers gone or hidden: their entries go too, and come back fresh if they are shown again.
        gone.Clear();
        foreach (var (mr, e) in entries) if (e.seen != stamp) gone.Add(mr);
        foreach (var mr in gone) entries.Remove(mr);
    }

    void Place(Entry e)
    {
        var mr = e.Renderer;
        var tr = e.Object.Transform;
        int version = tr.Version;
        var mesh = mr.Mesh;
        if (e.placed && e.version == version && e.mesh == mesh && e.meshVersion == mesh.Version && e.segments == mesh.Segments && e.detail == detail && e.offset == mr.MeshOffset) return;
        e.placed = true;
        e.version = version; e.mesh = mesh; e.meshVersion = mesh.Version; e.segments = mesh.Segments; e.detail = detail; e.offset = mr.MeshOffset;
        var src = SourceFor(mesh, SegmentsFor(mesh, detail));
        var w = mr.MeshOffset * tr.LocalToWorld;
        float ax = new Vector3(w.M11, w.M12, w.M13).Length(), ay = new Vector3(w.M21, w.M22, w.M23).Length(), az = new Vector3(w.M31, w.M32, w.M33).Length();
        e.World = w;
        e.Center = Vector3.Transform(src.Center, w);
        e.Radius = src.Radius * MathF.Max(ax, MathF.Max(ay, az));
        e.Thickness = MiddleOf(src.HalfSize.X * ax, src.HalfSize.Y * ay, src.HalfSize.Z * az);
        e.Extent = MathF.Max(src.HalfSize.X * ax, src.HalfSize.Z * az);
        if (mesh.Kind == MeshKind.Sphere) e.Extent = MathF.Max(e.Extent, src.HalfSize.Y * ay);
        e.Gpu = null; e.FarGpu = null; e.farSides = 0;
    }

    static float MiddleOf(float a, float b, float c) => MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
}
