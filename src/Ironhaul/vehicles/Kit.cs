using System.Numerics;

namespace Ironhaul;

/// <summary>Small builders for low-poly models: shared materials, parts, wheels and people.</summary>
public static class Kit
{
    readonly record struct MatKey(string Name, Color Color, bool Unlit, float Emission, bool Transparent);
    static readonly Dictionary<MatKey, Material> materials = new();

    /// <summary>
    /// One material per look for the whole run, so props share it and the window can batch them.
    /// Keyed by everything that sets the look: a name asked for again in another colour is another material.
    /// </summary>
    public static Material Mat(string name, Color color, bool unlit = false, float emission = 0f, bool transparent = false)
    {
        var key = new MatKey(name, color, unlit, emission, transparent);
        lock (materials)
        {
            if (materials.TryGetValue(key, out var m)) return m;
            m = new Material(name, color) { Unlit = unlit, Emission = emission, Transparent = transparent };
            materials[key] = m;
            return m;
        }
    }

    public static Material Mat(string hex) => Mat("c" + hex, Color.Hex(hex));

    // the palette every model draws from, so the world reads as one piece
    public static Material Tyre => Mat("tyre", Color.Hex("23252a"));
    public static Material Rim => Mat("rim", Color.Hex("b9bec6"));
    public static Material Glass => Mat("glass", Color.Hex("33485c"));
    public static Material Chrome => Mat("chrome", Color.Hex("d7dde4"));
    public static Material DarkMetal => Mat("darkmetal", Color.Hex("3b3f45"));
    public static Material HeadLight => Mat("headlight", Color.Hex("fff3c4"), unlit: true, emission: 0.8f);
    public static Material TailLight => Mat("taillight", Color.Hex("d8282a"), unlit: true, emission: 0.6f);
    public static Material SkinTone => Mat("skin", Color.Hex("d9a37e"));
    public static Material Black => Mat("black", Color.Hex("1b1c1f"));
    public static Material Indicator => Mat("indicator", Color.Hex("ffa31a"), unlit: true, emission: 0.5f);
    public static Material Reversing => Mat("reversing", Color.Hex("f4f4ee"), unlit: true, emission: 0.3f);
    public static Material Plate => Mat("plate", Color.Hex("f2efe2"));

    /// <summary>
    /// The back of a road vehicle as the chase camera sees it: tail lights with indicators and a
    /// reversing lamp at each side, a bumper and a number plate, facing -Z at <paramref name="z"/>.
    /// </summary>
    public static void RearEnd(GameObject body, float z, float halfWidth, float lampY, float bumperY, float bumperWidth)
    {
        foreach (float s in stackalloc float[] { 1f, -1f })
        {
            float x = s * (halfWidth - 0.22f);
            Box(body, s > 0 ? "TailL" : "TailR", TailLight, x, lampY, z - 0.02f, 0.3f, 0.28f, 0.06f);
            Box(body, s > 0 ? "BlinkL" : "BlinkR", Indicator, x, lampY + 0.26f, z - 0.02f, 0.3f, 0.16f, 0.06f);
            Box(body, s > 0 ? "ReverseL" : "ReverseR", Reversing, x - s * 0.28f, lampY, z - 0.02f, 0.18f, 0.16f, 0.06f);
        }
        Box(body, "RearBumper", DarkMetal, 0, bumperY, z - 0.08f, bumperWidth, 0.28f, 0.22f);
        Box(body, "Plate", Plate, 0, bumperY + 0.3f, z - 0.03f, 0.62f, 0.2f, 0.04f);
    }

    // coarser round shapes for the many small props: the same look from a car, far fewer triangles
    public static readonly Mesh LowSphere = new(MeshKind.Sphere, "LowSphere") { Segments = 8 };
    public static readonly Mesh LowCone = new(MeshKind.Cone, "LowCone") { Segments = 7 };
    public static readonly Mesh LowCylinder = new(MeshKind.Cylinder, "LowCylinder") { Segments = 6 };

    /// <summary>A box (or other shape) part under <paramref name="parent"/>; size is its full extents.</summary>
    public static GameObject Part(GameObject parent, string name, Material mat, Vector3 pos, Vector3 size, Mesh mesh = null, Vector3? euler = null)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = size;
        if (euler is Vector3 e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Mesh.Box;
        r.Material = mat;
        return go;
    }

    public static GameObject Box(GameObject parent, string name, Material mat, float x, float y, float z, float w, float h, float l)
        => Part(parent, name, mat, new Vector3(x, y, z), new Vector3(w, h, l));

    /// <summary>A wheel with its axle along X, centred at (x, radius, z).</summary>
    public static GameObject Wheel(GameObject parent, string name, float x, float z, float radius, float width)
    {
        var w = parent.CreateChild(name);
        w.Transform.LocalPosition = new Vector3(x, radius, z);
        Part(w, "Tyre", Tyre, Vector3.Zero, new Vector3(radius * 2, width, radius * 2), Mesh.Cylinder, new Vector3(0, 0, 90));
        Part(w, "Rim", Rim, new Vector3(MathF.Sign(x) * width * 0.08f, 0, 0), new Vector3(radius * 1.1f, width * 1.02f, radius * 1.1f), Mesh.Cylinder, new Vector3(0, 0, 90));
        return w;
    }

    /// <summary>A standing or seated person; body and cap wear the given materials.</summary>
    public static GameObject Person(GameObject parent, string name, Vector3 pos, Material body, Material cap, bool seated = false, float yaw = 0f)
    {
        var p = parent.CreateChild(name);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        float legs = seated ? 0.45f : 0.85f;
        if (seated) Part(p, "Legs", body, new Vector3(0, 0.22f, 0.22f), new Vector3(0.42f, 0.22f, 0.5f));
        else Part(p, "Legs", body, new Vector3(0, legs / 2, 0), new Vector3(0.4f, legs, 0.26f));
        Part(p, "Torso", body, new Vector3(0, legs + 0.32f, 0), new Vector3(0.5f, 0.64f, 0.3f));
        Part(p, "Head", SkinTone, new Vector3(0, legs + 0.82f, 0), new Vector3(0.3f, 0.32f, 0.3f), LowSphere);
        Part(p, "Cap", cap, new Vector3(0, legs + 0.99f, 0.03f), new Vector3(0.33f, 0.1f, 0.38f));
        return p;
    }

    /// <summary>A row of seated people, as a group that is hidden until they board.</summary>
    public static GameObject SeatedGroup(GameObject parent, string name, Material body, Material cap, float y, float zFrom, float zTo, float halfWidth, int rows)
    {
        var g = parent.CreateChild(name);
        for (int i = 0; i < rows; i++)
        {
            float z = rows == 1 ? zFrom : zFrom + (zTo - zFrom) * i / (rows - 1);
            Person(g, "Seat" + i + "L", new Vector3(halfWidth, y, z), body, cap, seated: true);
            Person(g, "Seat" + i + "R", new Vector3(-halfWidth, y, z), body, cap, seated: true);
        }
        g.SetActive(false);
        return g;
    }

    /// <summary>A 2x2 pixel-art texture painted in code; models wear it as their skin.</summary>
    public static Texture Skin(string name, Func<float, float, Color> paint, int size = 32)
        => Texture.Paint(name, size, size, paint);

    public static Texture Plain(string name, Color c) => Skin(name, (_, _) => c, 4);

    public static Texture Stripe(string name, Color a, Color b, float share = 0.3f)
        => Skin(name, (u, v) => v > 0.5f - share / 2 && v < 0.5f + share / 2 ? b : a);

    /// <summary>Blotchy camouflage from a cheap hash, same pattern every run.</summary>
    public static Texture Camo(string name, Color a, Color b, Color c, int seed)
        => Skin(name, (u, v) =>
        {
            float n = MathF.Sin(u * 11.3f + seed) * MathF.Cos(v * 9.7f - seed * 0.7f) + 0.5f * MathF.Sin((u + v) * 17.1f + seed * 1.3f);
            return n > 0.45f ? b : (n < -0.5f ? c : a);
        });

    public static Texture Checker(string name, Color a, Color b, int cells = 4)
        => Skin(name, (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
}
