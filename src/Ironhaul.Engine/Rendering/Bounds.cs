using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>A box at any turn: its centre and its three half-axes in world space.</summary>
public readonly struct OrientedBox
{
    public readonly Vector3 Centre;
    /// <summary>Unit axes and the half size along each.</summary>
    public readonly Vector3 X, Y, Z;
    public readonly Vector3 Half;

    public OrientedBox(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    { Centre = centre; X = x; Y = y; Z = z; Half = half; }

    /// <summary>The box [centre - half, centre + half] of a local space, carried by a local-to-world matrix.</summary>
    public static OrientedBox From(in Matrix4x4 m, Vector3 localCentre, Vector3 localHalf)
    {
        var c = Vector3.Transform(localCentre, m);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        return new OrientedBox(c,
            lx > 1e-9f ? ax / lx : Vector3.UnitX, ly > 1e-9f ? ay / ly : Vector3.UnitY, lz > 1e-9f ? az / lz : Vector3.UnitZ,
            new Vector3(MathF.Abs(localHalf.X) * lx, MathF.Abs(localHalf.Y) * ly, MathF.Abs(localHalf.Z) * lz));
    }

    /// <summary>Radius of the ball round the box.</summary>
    public float Radius => Half.Length();

    /// <summary>Whether a point lies inside the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = p - Centre;
        return MathF.Abs(Vector3.Dot(d, X)) <= Half.X + margin
            && MathF.Abs(Vector3.Dot(d, Y)) <= Half.Y + margin
            && MathF.Abs(Vector3.Dot(d, Z)) <= Half.Z + margin;
    }

    /// <summary>
    /// Where a ray (unit direction) enters and leaves the box grown by <paramref name="margin"/>, within
    /// 0..<paramref name="max"/>; false when it misses. A ray starting inside enters at 0.
    /// </summary>
    public bool Ray(Vector3 origin, Vector3 dir, float max, float margin, out float enter, out float exit)
    {
        var d = origin - Centre;
        enter = 0f; exit = max;
        return Slab(Vector3.Dot(d, X), Vector3.Dot(dir, X), Half.X + margin, ref enter, ref exit)
            && Slab(Vector3.Dot(d, Y), Vector3.Dot(dir, Y), Half.Y + margin, ref enter, ref exit)
            && Slab(Vector3.Dot(d, Z), Vector3.Dot(dir, Z), Half.Z + margin, ref enter, ref exit);
    }

    static bool Slab(float o, float d, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return MathF.Abs(o) <= half;
        float a = (-half - o) / d, b = (half - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}

/// <summary>The boxes that hold what a renderer draws and what a box collider fills.</summary>
public static class Bounds
{
    // custom meshes measured once per edit
    sealed class Measured { public int Version; public Vector3 Centre, Half; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Measured> custom = new();

    /// <summary>The mesh's own box, in its local units (the built-in shapes are unit sized).</summary>
    public static void Local(Mesh m, out Vector3 centre, out Vector3 half)
    {
        centre = Vector3.Zero;
        switch (m.Kind)
        {
            case MeshKind.Quad: half = new Vector3(0.5f, 0f, 0.5f); return;
            case MeshKind.Capsule: half = new Vector3(0.25f, 0.5f, 0.25f); return;
            case MeshKind.Torus: half = new Vector3(0.5f, 0.15f, 0.5f); return;
            case MeshKind.Custom: break;
            default: half = new Vector3(0.5f); return;
        }
        if (custom.TryGetValue(m, out var k) && k.Version == m.Version) { centre = k.Centre; half = k.Half; return; }
        var v = m.Vertices;
        if (v == null || v.Length == 0) { half = Vector3.Zero; return; }
        Vector3 lo = v[0], hi = v[0];
        for (int i = 1; i < v.Length; i++) { lo = Vector3.Min(lo, v[i]); hi = Vector3.Max(hi, v[i]); }
        centre = (lo + hi) * 0.5f;
        half = (hi - lo) * 0.5f;
        if (k == null) custom.Add(m, k = new Measured());
        k.Version = m.Version; k.Centre = centre; k.Half = half;
    }

    /// <summary>The world box of what a renderer draws.</summary>
    public static OrientedBox Of(MeshRenderer r)
    {
        Local(r.Mesh, out var c, out var h);
        var m = r.MeshOffset * r.Transform.LocalToWorld;
        return OrientedBox.From(m, c, h);
    }

    /// <summary>The world box a box collider fills.</summary>
    public static OrientedBox Of(BoxCollider b) => OrientedBox.From(b.Transform.LocalToWorld, b.Center, b.Size * 0.5f);
}
