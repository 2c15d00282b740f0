/*
 * Lays every road in MapLayout.Roads as tilted boxes under one "Roads" object, then adds three
 * jump ramps at fixed spots. Build first asks Junctions for the stretches where other roads meet
 * the current one; Lines and Lamps test those stretches through InGap, as shares of the road's
 * flat length. Heights come from the road's end points rather than from the terrain, which
 * MapTerrain flattens toward those same heights. Nothing is remembered between calls, so each
 * Build adds a complete new set to the scene.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Draws the road network: surface, edge lines and centre dashes broken at junctions, lamps and ramps.</summary>
public static class MapRoads
{
    public static void Build(GameObject env)
    {
        var root = env.CreateChild("Roads");
        var roads = MapLayout.Roads;
        for (int i = 0; i < roads.Length; i++)
        {
            var r = roads[i];
            var gaps = Junctions(i);
            Surface(root, r, r.A.Y != 0 || r.B.Y != 0);
            if (r.Width >= 10f)
            {
                Lines(root, r, gaps, r.Width / 2 - 0.6f, 0.25f, 0f, 0f);
                Lines(root, r, gaps, -(r.Width / 2 - 0.6f), 0.25f, 0f, 0f);
                Lines(root, r, gaps, 0f, 0.3f, 3f, 5f);
            }
            if (r.Width >= 11f && r.A.Y == 0 && r.B.Y == 0) Lamps(root, r, gaps);
            if (r.A.Y != 0 || r.B.Y != 0) GuardRails(root, r);
        }
        Ramp(root, new Vector3(-186, 0, -62), 0f);
        Ramp(root, new Vector3(-214, 0, -160), 180f);
        Ramp(root, new Vector3(126, 0, -58), 90f);
    }

    /// <summary>
    /// Yaw 0 points along +Z, and pitch is negated because a negative pitch lifts the +Z end. On
    /// level ground the top face lies 0.05 above the road height for a thin slab and 0.07 for a
    /// thick one; the lifts in Lines depend on these figures.
    /// </summary>
    static void Surface(GameObject root, MapLayout.Road r, bool sloped)
    {
        var a = r.A; var b = r.B; var d = b - a;
        float len2 = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, len2) * MathX.Rad2Deg;
        float thick = sloped ? 0.5f : 0.1f;
        // Half of this goes to each end, so a 12 wide road reaches 3 past both end points.
        float extra = r.Width * 0.5f; // overlap at corners and ends
        var mid = (a + b) / 2 + new Vector3(0, sloped ? -0.18f : 0f, 0);
        var s = Kit.Part(root, "Road", MapProps.Asphalt, mid, new Vector3(r.Width, thick, d.Length() + extra), Mesh.Box, new Vector3(pitch, yaw, 0));
        s.GetComponent<MeshRenderer>().CastShadows = false;
    }

    /// <summary>Stretches along road <paramref name="index"/> (as 0..1) where other roads meet it.</summary>
    static List<(float from, float to)> Junctions(int index)
    {
        var r = MapLayout.Roads[index];
        var a = new Vector2(r.A.X, r.A.Z); var b = new Vector2(r.B.X, r.B.Z);
        float len = Vector2.Distance(a, b);
        var gaps = new List<(float, float)>();
        for (int j = 0; j < MapLayout.Roads.Length; j++)
        {
            if (j == index) continue;
            var o = MapLayout.Roads[j];
            var c = new Vector2(o.A.X, o.A.Z); var d = new Vector2(o.B.X, o.B.Z);
            // Half the other road's width plus a 1.5 margin, as a share of this road: 12 wide
            // across 300 long gives 7.5 / 300 = 0.025 either side. A gap may run below 0 or above
            // 1, which InGap tolerates.
            float half = (o.Width / 2 + 1.5f) / len;
            if (Intersect(a, b, c, d, out float t)) { gaps.Add((t - half, t + half)); continue; }
            // Intersect rejects roads that only touch at an end, so T-junctions and corners are
            // found here, by an end of the other road lying on or near this one.
            foreach (var e in new[] { c, d })
                if (MapTerrain.DistanceToSegment(e, a, b, out float te) < r.Width / 2 + 1f) gaps.Add((te - half, te + half));
        }
        return gaps;
    }

    /// <summary>Where two road centre lines cross inside both (as 0..1 along the first).</summary>
    internal static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        var r = b - a; var s = d - c;
        // Solved with 2D cross products. For (0,0)-(10,0) and (4,-5)-(4,5), den is 100, t is 40 /
        // 100 = 0.4 and u is 50 / 100 = 0.5. A den near zero means parallel lines or a road
        // without length.
        float den = r.X * s.Y - r.Y * s.X;
        t = 0;
        if (MathF.Abs(den) < 1e-6f) return false;
        var ca = c - a;
        t = (ca.X * s.Y - ca.Y * s.X) / den;
        float u = (ca.X * r.Y - ca.Y * r.X) / den;
        return t > 0.001f && t < 0.999f && u > 0.001f && u < 0.999f;
    }

    /// <summary>
    /// Gaps may overlap and come in any order, since one hit is enough.
    /// </summary>
    static bool InGap(List<(float from, float to)> gaps, float t)
    {
        foreach (var g in gaps) if (t > g.from && t < g.to) return true;
        return false;
    }

    /// <summary>A painted line offset sideways; dash 0 draws it solid between junctions.</summary>
    static void Lines(GameObject root, MapLayout.Road r, List<(float from, float to)> gaps, float offset, float width, float dash, float space)
    {
        var a = r.A; var b = r.B; var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        var fwd = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        var side = new Vector3(fwd.Z, 0, -fwd.X);
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, len) * MathX.Rad2Deg;
        // Marks are 0.02 thick, so these lifts put their underside at or just above the slab's top
        // face; a change to the slab's thickness or offset must be matched here.
        float lift = d.Y != 0 || a.Y != 0 ? 0.1f : 0.06f;
        float step = dash > 0 ? dash + space : 1f;
        // Negative means no solid stretch is open. Real starts are above 2, so the two can't be
        // confused.
        float start = -1;
        for (float s = 0; s <= len + 0.01f; s += step)
        {
            float t = s / len;
            bool open = !InGap(gaps, t) && s > 2f && s < len - 2f;
            if (dash > 0)
            {
                // Testing both ends of the dash is enough: a gap is the other road's width plus 3
                // long, so a 3 long dash can't straddle one.
                if (open && !InGap(gaps, (s + dash) / len)) Mark(root, a + d * ((s + dash / 2) / len), side * offset, width, dash, yaw, pitch, lift);
                continue;
            }
            if (open && start < 0) start = s;
            if ((!open || s + step > len) && start >= 0)
            {
                // A sample that isn't open closes the stretch one step back. With a gap starting
                // at 50.5, samples 3 to 50 are open, 51 closes, and one mark 47 long is centred on
                // 26.5.
                float e = open ? s : s - step;
                if (e - start > 1f) Mark(root, a + d * (((start + e) / 2) / len), side * offset, width, e - start, yaw, pitch, lift);
                start = -1;
            }
        }
    }

    static void Mark(GameObject root, Vector3 at, Vector3 offset, float width, float length, float yaw, float pitch, float lift)
    {
        // along a climb the length is the slope's, not the map's
        float slope = MathF.Cos(pitch * MathX.Deg2Rad);
        var m = Kit.Part(root, "Line", MapProps.Paint, at + offset + new Vector3(0, lift, 0), new Vector3(width, 0.02f, length / slope), Mesh.Box, new Vector3(pitch, yaw, 0));
        m.GetComponent<MeshRenderer>().CastShadows = false;
    }

    static void Lamps(GameObject root, MapLayout.Road r, List<(float from, float to)> gaps)
    {
        var d = r.B - r.A;
        float len = new Vector2(d.X, d.Z).Length();
        var fwd = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        var side = new Vector3(fwd.Z, 0, -fwd.X);
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        int n = 0;
        // The counter advances even for skipped spots, so lamps keep alternating sides at 20, 65,
        // 110 and so on. Moving along the flat direction keeps the height of A, which is why Build
        // calls this only for roads at height zero.
        for (float s = 20; s < len - 10; s += 45, n++)
        {
            if (InGap(gaps, s / len)) continue;
            float sgn = (n & 1) == 0 ? 1 : -1;
            var p = r.A + fwd * s + side * sgn * (r.Width / 2 + 1.6f);
            if (InsideAnySite(p)) continue;
            MapProps.Lamp(root, p, yaw + (sgn > 0 ? -90 : 90));
        }
    }

    /// <summary>
    /// Site centres and sizes are 2D, so their Y is the map's Z. The box is widened by 2 on every
    /// side.
    /// </summary>
    static bool InsideAnySite(Vector3 p)
    {
        foreach (var s in MapLayout.Sites)
            if (MathF.Abs(p.X - s.Center.X) < s.Size.X / 2 + 2 && MathF.Abs(p.Z - s.Center.Y) < s.Size.Y / 2 + 2) return true;
        return false;
    }

    /// <summary>Low steel rails along both edges of a climbing road, open at the turns.</summary>
    static void GuardRails(GameObject root, MapLayout.Road r)
    {
        var d = r.B - r.A;
        float len2 = new Vector2(d.X, d.Z).Length();
        if (len2 < 20f) return;
        var fwd = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
        var side = new Vector3(fwd.Z, 0, -fwd.X);
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, pitch = -MathF.Atan2(d.Y, len2) * MathX.Rad2Deg;
        const float open = 8f;
        // Leaves 8 flat metres open at each end: a 40 long road gets rails from 0.2 to 0.8. The
        // early return for roads under 20 keeps t0 below t1.
        float t0 = open / len2, t1 = 1f - open / len2;
        var a = r.A + d * t0; var b = r.A + d * t1;
        float len = Vector3.Distance(a, b);
        foreach (float sgn in new[] { 1f, -1f })
        {
            var rail = root.CreateChild("Guard Rail");
            rail.Transform.LocalPosition = (a + b) / 2 + side * sgn * (r.Width / 2 + 0.5f);
            rail.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
            // Counts the spans, with one more post than spans: a length of 10 gives 2 spans and
            // posts at -5, 0 and 5. The minimum of 1 keeps the divisor above zero.
            int posts = Math.Max(1, (int)(len / 4f));
            for (int i = 0; i <= posts; i++)
                Kit.Part(rail, "Post", MapProps.Metal, new Vector3(0, 0.4f, -len / 2 + i * len / posts), new Vector3(0.12f, 0.8f, 0.12f));
            Kit.Box(rail, "Rail", Kit.Mat("guardrail", Color.Hex("c9cdd2")), 0, 0.7f, 0, 0.08f, 0.3f, len);
            VehicleRig.Solid(rail, new Vector3(0.3f, 1f, len), new Vector3(0, 0.5f, 0));
        }
    }

    /// <summary>A jump ramp rising toward its yaw; the slope is one tilted static box.</summary>
    static void Ramp(GameObject root, Vector3 pos, float yaw)
    {
        const float w = 7f, h = 1.6f, l = 10f;
        var ramp = root.CreateChild("Ramp");
        ramp.Transform.LocalPosition = pos;
        ramp.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(ramp, "Shape", Kit.Mat("ramp", Color.Hex("c9a227")), new Vector3(0, h / 2, 0), new Vector3(w, h, l), Mesh.Wedge);
        // Height and length use the same shares, which keeps the chevrons on the incline: the
        // first sits at height 0.34 and z -3, the last at 1.30 and z 3.
        for (int i = 0; i < 4; i++)
            Kit.Part(ramp, "Chevron", Kit.Black, new Vector3(0, h * (0.2f + i * 0.2f) + 0.02f, -l / 2 + l * (0.2f + i * 0.2f)), new Vector3(w * 0.6f, 0.04f, 0.5f), Mesh.Box, new Vector3(-MathF.Atan2(h, l) * MathX.Rad2Deg, 0, 0));
        var slope = ramp.CreateChild("Slope");
        float angle = MathF.Atan2(h, l) * MathX.Rad2Deg;
        // Lowered by half the box's 0.4 thickness so that its tilted top face nearly matches the
        // wedge's surface. The box is as long as the incline, about 10.13, not the 10 of the base.
        slope.Transform.LocalPosition = new Vector3(0, h / 2 - 0.2f, 0);
        slope.Transform.LocalEulerAngles = new Vector3(-angle, 0, 0);
        VehicleRig.Solid(slope, new Vector3(w, 0.4f, MathF.Sqrt(h * h + l * l)));
    }
}
