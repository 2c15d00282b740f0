using System.Numerics;

namespace Ironhaul;

/// <summary>Reusable pieces of the map: buildings, fences, trees, lamps, signs, pads and markings.</summary>
public static class MapProps
{
    public static Material Concrete => Kit.Mat("concrete", Color.Hex("9d998f"));
    public static Material Asphalt => Kit.Mat("asphalt", Color.Hex("45484d"));
    public static Material Apron => Kit.Mat("apron", Color.Hex("8d9095"));
    public static Material Paint => Kit.Mat("roadpaint", Color.Hex("f2f2ea"));
    public static Material YellowPaint => Kit.Mat("yellowpaint", Color.Hex("f2c230"));
    public static Material Window => Kit.Mat("window", Color.Hex("5a7894"));
    public static Material Wood => Kit.Mat("wood", Color.Hex("8a6440"));
    public static Material Trunk => Kit.Mat("trunk", Color.Hex("6b4a2f"));
    public static Material Leaves => Kit.Mat("leaves", Color.Hex("3f7a35"));
    public static Material LeavesLight => Kit.Mat("leaveslight", Color.Hex("5c9440"));
    public static Material Pine => Kit.Mat("pine", Color.Hex("2f5e34"));
    public static Material Metal => Kit.Mat("metal", Color.Hex("7d848c"));
    public static Material LampGlow => Kit.Mat("lampglow", Color.Hex("fff0b8"), unlit: true, emission: 0.9f);
    public static Material RockMat => Kit.Mat("rock", Color.Hex("8c8780"));

    /// <summary>A building: walls, a flat roof with a rim, rows of windows on the long sides, a door, a static collider.</summary>
    public static GameObject Building(GameObject parent, string name, Vector3 pos, Vector3 size, Material wall, Material roof, float yaw = 0f, int floors = 0, bool door = true)
    {
        var b = parent.CreateChild(name);
        b.Transform.LocalPosition = pos;
        b.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Box(b, "Walls", wall, 0, size.Y / 2, 0, size.X, size.Y, size.Z);
        Kit.Box(b, "Roof", roof, 0, size.Y + 0.15f, 0, size.X + 0.4f, 0.3f, size.Z + 0.4f);
        floors = floors > 0 ? floors : Math.Max(1, (int)(size.Y / 3.2f));
        int cols = Math.Max(1, (int)(size.X / 4f));
        for (int f = 0; f < floors; f++)
        {
            float y = 1.7f + f * (size.Y - 0.6f) / floors;
            for (int c = 0; c < cols; c++)
            {
                float x = -size.X / 2 + (c + 0.5f) * size.X / cols;
                if (door && f == 0 && c == cols / 2) continue;
                Kit.Box(b, "Win", Window, x, y, size.Z / 2 + 0.03f, 1.6f, 1.2f, 0.08f);
                Kit.Box(b, "WinBack", Window, x, y, -size.Z / 2 - 0.03f, 1.6f, 1.2f, 0.08f);
            }
        }
        if (door) Kit.Box(b, "Door", Kit.DarkMetal, 0, 1.2f, size.Z / 2 + 0.04f, 1.8f, 2.4f, 0.08f);
        VehicleRig.Solid(b, size, new Vector3(0, size.Y / 2, 0));
        return b;
    }

    /// <summary>A shed open at its front (+Z): three walls and a roof, each with its collider.</summary>
    public static GameObject Shed(GameObject parent, string name, Vector3 pos, Vector3 size, Material wall, Material roof, float yaw = 0f)
    {
        var s = parent.CreateChild(name);
        s.Transform.LocalPosition = pos;
        s.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        float t = 0.4f;
        Wall(s, "Back", wall, new Vector3(0, size.Y / 2, -size.Z / 2), new Vector3(size.X, size.Y, t));
        Wall(s, "Left", wall, new Vector3(size.X / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z));
        Wall(s, "Right", wall, new Vector3(-size.X / 2, size.Y / 2, 0), new Vector3(t, size.Y, size.Z));
        Wall(s, "Roof", roof, new Vector3(0, size.Y + 0.2f, 0), new Vector3(size.X + 0.6f, 0.4f, size.Z + 0.6f));
        Kit.Box(s, "Beam", YellowPaint, 0, size.Y - 0.3f, size.Z / 2, size.X, 0.6f, 0.3f);
        return s;
    }

    /// <summary>A box part with its own static collider.</summary>
    public static GameObject Wall(GameObject parent, string name, Material mat, Vector3 pos, Vector3 size, float yaw = 0f)
    {
        // colliders sit on unscaled objects; only the drawn part is scaled
        var w = parent.CreateChild(name);
        w.Transform.LocalPosition = pos;
        w.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(w, "Shape", mat, Vector3.Zero, size);
        VehicleRig.Solid(w, size);
        return w;
    }

    /// <summary>
    /// Posts either side of a gateway, striped red and white with a lamp on top, so the way in reads
    /// from the road; <paramref name="across"/> is the direction from one post to the other.
    /// </summary>
    public static void GatePosts(GameObject parent, Vector3 centre, Vector3 across, float width, float height = 3.2f)
    {
        var red = Kit.Mat("gatered", Color.Hex("d8342a"));
        var white = Kit.Mat("gatewhite", Color.Hex("f4f4ee"));
        across = Vector3.Normalize(new Vector3(across.X, 0, across.Z));
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var at = centre + across * (side * (width / 2 + 0.5f));
            int bands = 5;
            for (int i = 0; i < bands; i++)
                Kit.Box(parent, "GatePost", i % 2 == 0 ? red : white, at.X, at.Y + (i + 0.5f) * height / bands, at.Z, 0.5f, height / bands, 0.5f);
            Kit.Box(parent, "GateLamp", LampGlow, at.X, at.Y + height + 0.2f, at.Z, 0.6f, 0.4f, 0.6f);
        }
    }

    /// <summary>A wire fence between two points: panels of a few metres, each solid until a vehicle knocks it over.</summary>
    public static void Fence(GameObject parent, Vector3 a, Vector3 b, float height = 2f)
    {
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        if (len < 0.5f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var dir = new Vector3(d.X, 0, d.Z) / len;
        var f = parent.CreateChild("Fence");
        int panels = Math.Max(1, (int)MathF.Ceiling(len / 4f));
        float plen = len / panels;
        for (int i = 0; i < panels; i++)
        {
            // the panel's origin is its foot, so it tips over about the ground line
            var p = f.CreateChild("Panel");
            p.Transform.LocalPosition = a + dir * ((i + 0.5f) * plen);
            p.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            Kit.Part(p, "Post", Metal, new Vector3(0, height / 2, -plen / 2), new Vector3(0.12f, height, 0.12f), Kit.LowCylinder);
            if (i == panels - 1) Kit.Part(p, "Post", Metal, new Vector3(0, height / 2, plen / 2), new Vector3(0.12f, height, 0.12f), Kit.LowCylinder);
            Kit.Box(p, "RailTop", Metal, 0, height - 0.1f, 0, 0.06f, 0.06f, plen);
            Kit.Box(p, "RailMid", Metal, 0, height * 0.5f, 0, 0.05f, 0.05f, plen);
            VehicleRig.Solid(p, new Vector3(0.3f, height, plen), new Vector3(0, height / 2, 0));
            p.AddComponent<Knockable>();
        }
    }

    /// <summary>A fence around a rectangle with a gap for a gate on one side (0 north, 1 east, 2 south, 3 west).</summary>
    public static void FenceAround(GameObject parent, Vector2 center, Vector2 size, int gateSide, float gateWidth = 14f, float height = 2f)
    {
        float x0 = center.X - size.X / 2, x1 = center.X + size.X / 2, z0 = center.Y - size.Y / 2, z1 = center.Y + size.Y / 2;
        var corners = new[] { new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), new Vector3(x0, 0, z0) };
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side]; var b = corners[(side + 1) % 4];
            if (side != gateSide) { Fence(parent, a, b, height); continue; }
            var mid = (a + b) / 2; var dir = Vector3.Normalize(b - a);
            Fence(parent, a, mid - dir * gateWidth / 2, height);
            Fence(parent, mid + dir * gateWidth / 2, b, height);
        }
    }

    public static void Tree(GameObject parent, Vector3 pos, float scale, int kind)
    {
        var t = parent.CreateChild("Tree");
        t.Transform.LocalPosition = pos;
        float k = scale;
        Kit.Part(t, "Trunk", Trunk, new Vector3(0, 1.2f * k, 0), new Vector3(0.5f * k, 2.4f * k, 0.5f * k), Kit.LowCylinder);
        if (kind == 0) Kit.Part(t, "Crown", Pine, new Vector3(0, 4.2f * k, 0), new Vector3(3.2f * k, 5.2f * k, 3.2f * k), Kit.LowCone);
        else Kit.Part(t, "Crown", kind == 1 ? Leaves : LeavesLight, new Vector3(0, 3.8f * k, 0), new Vector3(3.6f * k, 3.4f * k, 3.6f * k), Kit.LowSphere);
        VehicleRig.Solid(t, new Vector3(0.6f * k, 3f * k, 0.6f * k), new Vector3(0, 1.5f * k, 0));
    }

    public static void Lamp(GameObject parent, Vector3 pos, float yaw)
    {
        var l = parent.CreateChild("Lamp");
        l.Transform.LocalPosition = pos;
        l.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(l, "Pole", Metal, new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7f, 0.18f), Kit.LowCylinder);
        Kit.Box(l, "Arm", Metal, 0, 6.9f, 0.8f, 0.12f, 0.12f, 1.6f);
        Kit.Box(l, "Light", LampGlow, 0, 6.8f, 1.5f, 0.5f, 0.15f, 0.8f);
        // a light pole: it goes down when a vehicle (or a trailer swinging wide) runs into it
        VehicleRig.Solid(l, new Vector3(0.3f, 7f, 0.3f), new Vector3(0, 3.5f, 0));
        l.AddComponent<Knockable>();
    }

    /// <summary>A signpost with a board facing +Z (rotated by yaw) and a coloured stripe; a text, when given, is on the board's face.</summary>
    public static GameObject Sign(GameObject parent, Vector3 pos, float yaw, Material board, string text = null)
    {
        var s = parent.CreateChild("Sign");
        s.Transform.LocalPosition = pos;
        s.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(s, "Post", Metal, new Vector3(0, 1.5f, 0), new Vector3(0.14f, 3f, 0.14f), Kit.LowCylinder);
        Kit.Box(s, "Board", board, 0, 3.1f, 0, 2.6f, 1.1f, 0.1f);
        Kit.Box(s, "Frame", Paint, 0, 3.1f, -0.03f, 2.8f, 1.3f, 0.06f);
        if (text != null) BoardText(s, text, new Vector3(0, 3.1f, 0.12f), new Vector2(2.4f, 0.8f));
        return s;
    }

    /// <summary>A road sign naming the place down the turning, readable as the player comes up to it.</summary>
    public static void SignPost(GameObject parent, Vector3 pos, float yaw, string text)
        => Sign(parent, pos, yaw, Kit.Mat("signgreen", Color.Hex("2f7d4a")), text);

    /// <summary>
    /// Lettering on a board's face: it fits the board, shows only from in front of it and fades out
    /// as the view turns side-on, so it never hangs in the air beside the board.
    /// </summary>
    static void BoardText(GameObject sign, string text, Vector3 at, Vector2 metres)
    {
        var l = Label(sign, text, at, Color.Hex("ffffff"));
        var canvas = l.GetComponent<UiCanvas>();
        canvas.ReferenceSize = new Vector2(800, 800 * metres.Y / metres.X);
        canvas.WorldScale = metres.X / 800f;
        var ui = l.GetComponentInChildren<UiText>();
        ui.Wrap = false; ui.ShrinkToFit = true; ui.FontSize = 150;
        var label = l.GetComponent<WorldLabel>();
        label.FadeStart = 45f; label.FadeEnd = 90f; label.NearHide = 3f; label.OneSided = true;
    }

    /// <summary>A floating place name the player can read from a distance.</summary>
    public static GameObject Label(GameObject parent, string text, Vector3 pos, Color color)
    {
        var go = parent.CreateChild("Label " + text);
        go.Transform.LocalPosition = pos;
        var canvas = go.AddComponent<UiCanvas>();
        canvas.RenderMode = UiRenderMode.WorldBillboard;
        canvas.WorldScale = 0.035f;
        canvas.ReferenceSize = new Vector2(800, 140);
        var t = go.CreateChild("Text");
        var rect = t.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero; rect.AnchorMax = Vector2.One; rect.SizeDelta = Vector2.Zero;
        var ui = t.AddComponent<UiText>();
        ui.Text = text; ui.FontSize = 96; ui.Bold = true; ui.Color = color;
        var label = go.AddComponent<WorldLabel>();
        label.Text = ui;
        label.Shown = t;
        return go;
    }

    /// <summary>A round landing pad with an H.</summary>
    /// <summary>The radius of a helipad's yellow ring, metres.</summary>
    public const float HelipadRing = 6.5f;

    public static GameObject Helipad(GameObject parent, string name, Vector3 pos)
    {
        var h = parent.CreateChild(name);
        h.Transform.LocalPosition = pos;
        Kit.Part(h, "Pad", Kit.Mat("helipad", Color.Hex("3d4046")), new Vector3(0, 0.06f, 0), new Vector3(16f, 0.12f, 16f), Mesh.Cylinder);
        Kit.Part(h, "Ring", YellowPaint, new Vector3(0, 0.13f, 0), new Vector3(HelipadRing * 2f, 0.02f, HelipadRing * 2f), Mesh.Cylinder);
        Kit.Part(h, "Inner", Kit.Mat("helipad", Color.Hex("3d4046")), new Vector3(0, 0.14f, 0), new Vector3(12f, 0.02f, 12f), Mesh.Cylinder);
        Kit.Box(h, "H1", Paint, 1.6f, 0.16f, 0, 0.8f, 0.02f, 5f);
        Kit.Box(h, "H2", Paint, -1.6f, 0.16f, 0, 0.8f, 0.02f, 5f);
        Kit.Box(h, "H3", Paint, 0, 0.16f, 0, 3.2f, 0.02f, 0.8f);
        return h;
    }

    /// <summary>A painted rectangle outline on the ground.</summary>
    public static void Bay(GameObject parent, Vector3 center, float w, float l, Material paint, float yaw = 0f, float line = 0.25f)
    {
        var b = parent.CreateChild("Bay");
        b.Transform.LocalPosition = center;
        b.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Box(b, "L", paint, w / 2, 0.1f, 0, line, 0.02f, l);
        Kit.Box(b, "R", paint, -w / 2, 0.1f, 0, line, 0.02f, l);
        Kit.Box(b, "F", paint, 0, 0.1f, l / 2, w, 0.02f, line);
        Kit.Box(b, "B", paint, 0, 0.1f, -l / 2, w, 0.02f, line);
    }

    public static void Rock(GameObject parent, Vector3 pos, float size, float yaw)
    {
        var r = parent.CreateChild("Rock");
        r.Transform.LocalPosition = pos + new Vector3(0, size * 0.3f, 0);
        r.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(r, "Shape", RockMat, Vector3.Zero, new Vector3(size, size * 0.7f, size * 0.85f), Kit.LowSphere, new Vector3(8, 0, 5));
        VehicleRig.Solid(r, new Vector3(size * 0.8f, size * 0.55f, size * 0.7f));
    }
}
