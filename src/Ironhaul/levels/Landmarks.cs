/*
 * Builds a level's set pieces from boxes, cylinders, cones and spheres while the level is being
 * put together. A builder usually gets an empty, tagged child of the level from Root, adds parts
 * in that child's own coordinates with y = 0 at the ground under its origin, and returns it.
 * GroundLights and RavineWreck place their objects themselves, because their heights come about
 * differently. Where a piece should stop a vehicle, a single VehicleRig.Solid call lays one plain
 * box over the bulk of it, so the box has to be kept in step by hand with the parts' sizes. The
 * class has no fields, and what the builders share is the small helpers at the top.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The one thing a level is remembered by, at its target or on the way there, made of the map's own
/// low-poly parts. Each stands clear of every route: a solid one is a few metres off the road or
/// yard a vehicle uses, and what stands nearer has no body at all.
/// </summary>
public static class Landmarks
{
    /// <summary>
    /// The terrain is sampled with the same x and z that come back as a position, and callers use
    /// that as a local position under the level, so it meets the ground only while the level object
    /// sits unrotated at the map's origin.
    /// </summary>
    static Vector3 OnGround(float x, float z) => new(x, MapTerrain.Field.HeightAt(x, z), z);

    /// <summary>
    /// Height is read once, at the origin, and the object is turned about the vertical only. On a
    /// slope the parts therefore keep to one flat plane, and those far from the origin can float or
    /// sink.
    /// </summary>
    static GameObject Root(GameObject level, string name, float x, float z, float yaw)
    {
        var g = level.CreateChild(name);
        g.AddComponent<Landmark>();
        g.Transform.LocalPosition = OnGround(x, z);
        g.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return g;
    }

    /// <summary>
    /// The material is named "glow" plus the hex, which keeps it apart from the bare hex strings
    /// the unlit parts of a model pass as names. Being unlit, it shows its colour whatever the
    /// light of the level.
    /// </summary>
    static Material Glow(string hex, float emission = 1f) => Kit.Mat("glow" + hex, Color.Hex(hex), unlit: true, emission: emission);

    /// <summary>A tall water tower on four legs, its tank striped, seen from across the map.</summary>
    public static GameObject WaterTower(GameObject level, float x, float z)
    {
        // Heights stack from the ground: legs 0 to 14 m, tank 14 to 19, roof 19 to 21. Changing
        // the leg length means moving all that rests on it.
        var g = Root(level, "Water Tower", x, z, 0f);
        var leg = Kit.Mat("6b7078");
        // A part is placed by its centre, so a leg 14 m long sits at y = 7 to have its foot at
        // zero. The y of the size is a cylinder's length, x and z its diameter.
        foreach (var (lx, lz) in new[] { (-2.2f, -2.2f), (2.2f, -2.2f), (-2.2f, 2.2f), (2.2f, 2.2f) })
            Kit.Part(g, "Leg", leg, new Vector3(lx, 7f, lz), new Vector3(0.5f, 14f, 0.5f), Kit.LowCylinder);
        Kit.Box(g, "Brace", leg, 0, 6f, 0, 4.6f, 0.3f, 4.6f);
        Kit.Part(g, "Tank", Kit.Mat("d9dde2"), new Vector3(0, 16.5f, 0), new Vector3(7.5f, 5f, 7.5f), Mesh.Cylinder);
        // It is 0.1 m wider than the tank at the same centre, so it stands 5 cm proud; at equal
        // widths the two surfaces would flicker through each other.
        Kit.Part(g, "Band", Kit.Mat("ff8a3a"), new Vector3(0, 16.5f, 0), new Vector3(7.6f, 1.1f, 7.6f), Mesh.Cylinder);
        Kit.Part(g, "Roof", Kit.Mat("6b7078"), new Vector3(0, 20f, 0), new Vector3(7.8f, 2f, 7.8f), Mesh.Cone);
        // The box is sized to the legs, whose outer sides are 2.45 m from the centre against its
        // 2.6, and closes the space between them. The tank reaches 3.75 m out and overhangs it.
        VehicleRig.Solid(g, new Vector3(5.2f, 22f, 5.2f), new Vector3(0, 11f, 0));
        return g;
    }

    /// <summary>A prison van stopped on the verge, its back doors open, two guards beside it.</summary>
    public static GameObject PrisonVan(GameObject level, float x, float z, float yaw)
    {
        // The van's front is +z: the cab ends at z = 3.3 and the body's back is at -2.8, so yaw
        // turns the nose.
        var g = Root(level, "Prison Van", x, z, yaw);
        Material white = Kit.Mat("e8e8e2"), stripe = Kit.Mat("2f5ea8");
        Kit.Box(g, "Body", white, 0, 1.6f, -0.4f, 2.3f, 2.4f, 4.8f);
        Kit.Box(g, "Cab", white, 0, 1.25f, 2.6f, 2.3f, 1.7f, 1.4f);
        // The glass is centred 1 cm ahead of the cab's front face at 3.3, so that it shows instead
        // of being buried in the cab.
        Kit.Box(g, "Windscreen", Kit.Glass, 0, 1.6f, 3.31f, 2f, 0.8f, 0.04f);
        // One strip runs along body and cab from z = -2.8 to 3.2, and at 2.34 m wide it stands 2
        // cm out of the 2.3 m sides.
        Kit.Box(g, "Stripe", stripe, 0, 1.3f, 0.2f, 2.34f, 0.35f, 6f);
        foreach (var s in new[] { 1f, -1f })
            Kit.Box(g, "Bars", Kit.DarkMetal, s * 1.17f, 2.1f, -0.4f, 0.04f, 0.6f, 2.4f);
        // the back doors swung wide
        foreach (var s in new[] { 1f, -1f })
            Kit.Part(g, "Door", white, new Vector3(s * 1.7f, 1.6f, -3.0f), new Vector3(1.1f, 2.2f, 0.08f), null, new Vector3(0, s * 80f, 0));
        Kit.Box(g, "Beacon", Glow("3a7bff"), 0, 2.95f, 2.4f, 0.8f, 0.25f, 0.35f);
        foreach (var wz in new[] { 1.9f, -1.9f })
            foreach (var wx in new[] { 1.05f, -1.05f })
                Kit.Wheel(g, "Wheel", wx, wz, 0.42f, 0.32f);
        // The z of -2.82 is 2 cm behind the body's back face; if the body's length or centre
        // changes, this has to follow.
        Kit.RearEnd(g, -2.82f, 1.15f, 1.0f, 0.55f, 2.3f);
        var guard = Kit.Mat("2b3a55"); var cap = Kit.Mat("1b2433");
        Kit.Person(g, "Guard", new Vector3(2.0f, 0, -4.4f), guard, cap, yaw: 200f);
        Kit.Person(g, "Guard", new Vector3(-0.2f, 0, -4.9f), guard, cap, yaw: 170f);
        // The box ends at z = -3.3, so the guards at -4.4 and -4.9 are outside it, as are the open
        // doors, which stand 1.7 m out to the sides.
        VehicleRig.Solid(g, new Vector3(2.4f, 2.8f, 6.6f), new Vector3(0, 1.4f, 0));
        return g;
    }

    /// <summary>Shipping containers stacked two high, in the colours of a busy yard.</summary>
    public static GameObject Containers(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Container Stack", x, z, yaw);
        string[] colours = { "c8452f", "2f6db5", "e0a526", "3d8a4f", "7d4fa0" };
        int k = 0;
        // The lower layer has three containers and the upper one two.
        for (int layer = 0; layer < 2; layer++)
            for (int i = 0; i < 3 - layer; i++)
            {
                // Centres each layer on x = 0, 2.7 m apart: -2.7, 0 and 2.7 below, -1.35 and 1.35
                // above, so an upper container straddles the gap between two lower ones.
                float cx = (i - (2 - layer) / 2f) * 2.7f;
                // The counter k runs on across the layers, giving the five containers five
                // different colours; the modulo only matters once there are more containers than
                // colours. The upper layer is also set 0.6 m along z.
                var c = Kit.Box(g, "Container", Kit.Mat(colours[k++ % colours.Length]), cx, 1.3f + layer * 2.6f, layer * 0.6f, 2.5f, 2.6f, 6.1f);
                // The parent is the container, whose scale is its size, so these numbers are
                // fractions of it: 0.9 of the 2.5 m width is 2.25 m, and -0.502 lies just outside
                // the end face at -0.5.
                Kit.Box(c, "Doors", Kit.DarkMetal, 0, 0, -0.502f, 0.9f, 0.92f, 0.01f);
            }
        // The 0.3 m shift in z is halfway between the lower layer at 0 and the upper one at 0.6.
        VehicleRig.Solid(g, new Vector3(8.4f, 5.4f, 6.4f), new Vector3(0, 2.6f, 0.3f));
        return g;
    }

    /// <summary>A campfire in a ring of stones with logs to sit on: it glows after sunset.</summary>
    public static GameObject Campfire(GameObject level, float x, float z)
    {
        // There is no VehicleRig.Solid call for the fire, so the piece adds no box of its own to
        // block a vehicle.
        var g = Root(level, "Campfire", x, z, 0f);
        for (int i = 0; i < 8; i++)
        {
            // Eight stones over a full turn come out 45 degrees apart.
            float a = i * MathF.Tau / 8;
            Kit.Part(g, "Stone", MapProps.RockMat, new Vector3(MathF.Cos(a) * 1.1f, 0.15f, MathF.Sin(a) * 1.1f), new Vector3(0.45f, 0.3f, 0.45f), Kit.LowSphere);
        }
        Kit.Part(g, "Flame", Glow("ff8a1f"), new Vector3(0, 0.55f, 0), new Vector3(0.9f, 1.1f, 0.9f), Kit.LowCone);
        Kit.Part(g, "Core", Glow("ffd34a"), new Vector3(0.1f, 0.45f, 0.05f), new Vector3(0.45f, 0.7f, 0.45f), Kit.LowCone);
        // smoke rising over the hedges: the fire shows from the road
        var smoke = Kit.Mat("campsmoke", Color.Hex("9a9a96").WithAlpha(0.32f), transparent: true);
        // Puffs stand 2.6 m apart, at 2.4, 5.0, 7.6 and 10.2 m, and drift sideways and widen from
        // 1.4 to 3.5 m as they climb.
        for (int i = 0; i < 4; i++)
        {
            var puff = Kit.Part(g, "Smoke", smoke, new Vector3(0.3f * i, 2.4f + i * 2.6f, 0.2f * i), new Vector3(1.4f + i * 0.7f, 2.4f, 1.4f + i * 0.7f), Kit.LowSphere);
            // Without this the puffs could throw shadows on the ground as if they were solid
            // lumps.
            puff.GetComponent<MeshRenderer>().CastShadows = false;
        }
        // Each pair is an angle in degrees and a distance from the fire in metres.
        foreach (var (a, d) in new[] { (20f, 2.6f), (140f, 2.7f), (260f, 2.6f) })
        {
            float r = a * MathX.Deg2Rad;
            // The pitch of 90 lays the log down, and the yaw turns it along the circle so its side
            // faces the fire. The yaw is negated because the position's angle runs from x towards
            // z, while a positive yaw turns z towards x.
            Kit.Part(g, "Log", MapProps.Trunk, new Vector3(MathF.Cos(r) * d, 0.25f, MathF.Sin(r) * d), new Vector3(0.5f, 2f, 0.5f), Kit.LowCylinder, new Vector3(90, -a, 0));
        }
        return g;
    }

    /// <summary>A striped lighthouse on the shore with its lamp lit, to steer by across the water.</summary>
    public static GameObject Lighthouse(GameObject level, float x, float z)
    {
        var g = Root(level, "Lighthouse", x, z, 0f);
        Material white = Kit.Mat("f2f0ea"), red = Kit.Mat("c8352f");
        // Four 3 m sections centred at 1.5, 4.5, 7.5 and 10.5 m make a 12 m tower, narrowing from
        // 4 m to 2.8 m across; the gallery, lamp and cap are set by hand above that.
        for (int i = 0; i < 4; i++)
            Kit.Part(g, "Tower", i % 2 == 0 ? white : red, new Vector3(0, 1.5f + i * 3f, 0), new Vector3(4f - i * 0.4f, 3f, 4f - i * 0.4f), Mesh.Cylinder);
        Kit.Part(g, "Gallery", Kit.DarkMetal, new Vector3(0, 12.2f, 0), new Vector3(3.6f, 0.3f, 3.6f), Mesh.Cylinder);
        Kit.Part(g, "Lamp", Glow("fff0b8"), new Vector3(0, 13.2f, 0), new Vector3(1.8f, 1.8f, 1.8f), Mesh.Cylinder);
        Kit.Part(g, "Cap", red, new Vector3(0, 14.6f, 0), new Vector3(2.4f, 1.2f, 2.4f), Mesh.Cone);
        // The box keeps the 4 m width of the foot all the way up, so near the top it is wider than
        // the tower.
        VehicleRig.Solid(g, new Vector3(4f, 15f, 4f), new Vector3(0, 7.5f, 0));
        return g;
    }

    /// <summary>A windsock on its mast, blowing across the way.</summary>
    public static GameObject Windsock(GameObject level, float x, float z, float yaw)
    {
        // The sock streams along the object's own +x, so yaw sets the way the wind seems to blow:
        // at yaw 90 it points to the map's -z.
        var g = Root(level, "Windsock", x, z, yaw);
        Kit.Part(g, "Mast", MapProps.Metal, new Vector3(0, 4f, 0), new Vector3(0.25f, 8f, 0.25f), Kit.LowCylinder);
        Material orange = Kit.Mat("ff7a1a"), white = Kit.Mat("f2f0ea");
        // A roll of 90 lays each section along x. They follow at 0.9 m, each 0.12 m lower and 0.14
        // m thinner, so the sock droops and tapers from 1.1 m to 0.68 m.
        for (int i = 0; i < 4; i++)
            Kit.Part(g, "Sock", i % 2 == 0 ? orange : white, new Vector3(0.6f + i * 0.9f, 7.6f - i * 0.12f, 0), new Vector3(1.1f - i * 0.14f, 0.9f, 1.1f - i * 0.14f), Kit.LowCylinder, new Vector3(0, 0, 90));
        // Only the mast is boxed; the sock hangs outside the box, about 7 m up.
        VehicleRig.Solid(g, new Vector3(0.4f, 8f, 0.4f), new Vector3(0, 4f, 0));
        return g;
    }

    /// <summary>A row of lamps flush with the ground, lit: the edge of a runway or a pad after dusk.</summary>
    public static void GroundLights(GameObject level, string name, Vector3 from, Vector3 to, int count, string hex)
    {
        // The parent stays at the level's origin instead of going through Root, so lamps can be
        // given in map coordinates, each with its own ground height. It is made even when count is
        // zero and no lamp follows.
        var g = level.CreateChild(name);
        g.AddComponent<Landmark>();
        var lamp = Glow(hex);
        for (int i = 0; i < count; i++)
        {
            // The last lamp falls exactly on the end point: a count of 3 gives 0, 0.5 and 1. A
            // single lamp goes to the start, since 0 / 0f would be NaN and spoil its position.
            var p = Vector3.Lerp(from, to, count == 1 ? 0f : i / (count - 1f));
            // The y of both end points is dropped here, and the row follows the terrain lamp by
            // lamp.
            var on = OnGround(p.X, p.Z);
            // Half the lamp's 0.6 m height is added so that its foot rests on the ground.
            var l = Kit.Part(g, "Light", lamp, on + new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.9f), Kit.LowCylinder);
            l.GetComponent<MeshRenderer>().CastShadows = false;
        }
    }

    /// <summary>An ambulance at the doors, its blue lights on.</summary>
    public static GameObject Ambulance(GameObject level, float x, float z, float yaw)
    {
        // As on the prison van, the front is +z and the origin is at ground level under the
        // middle.
        var g = Root(level, "Ambulance", x, z, yaw);
        Material white = Kit.Mat("f4f4f0"), red = Kit.Mat("d23b3b");
        Kit.Box(g, "Body", white, 0, 1.65f, -0.5f, 2.3f, 2.5f, 4.4f);
        Kit.Box(g, "Cab", white, 0, 1.25f, 2.4f, 2.2f, 1.7f, 1.6f);
        Kit.Box(g, "Windscreen", Kit.Glass, 0, 1.6f, 3.21f, 1.9f, 0.8f, 0.04f);
        Kit.Box(g, "Stripe", red, 0, 1.2f, 0.3f, 2.34f, 0.3f, 6f);
        // Mirrors the cross and the beacon to both sides. The cross is centred at 1.16 m, a
        // centimetre beyond the body's side at 1.15, so it shows on the paint.
        foreach (var s in new[] { 1f, -1f })
        {
            Kit.Box(g, "CrossV", red, s * 1.16f, 2.1f, -0.6f, 0.04f, 1.1f, 0.35f);
            Kit.Box(g, "CrossH", red, s * 1.16f, 2.1f, -0.6f, 0.04f, 0.35f, 1.1f);
            Kit.Box(g, "Beacon", Glow("3a7bff"), s * 0.6f, 3.0f, 1.8f, 0.6f, 0.25f, 0.35f);
        }
        foreach (var wz in new[] { 1.9f, -1.9f })
            foreach (var wx in new[] { 1.05f, -1.05f })
                Kit.Wheel(g, "Wheel", wx, wz, 0.42f, 0.32f);
        // Again 2 cm behind the body's back face, here at z = -2.7.
        Kit.RearEnd(g, -2.72f, 1.15f, 1.0f, 0.55f, 2.3f);
        VehicleRig.Solid(g, new Vector3(2.4f, 3f, 6.4f), new Vector3(0, 1.5f, 0));
        return g;
    }

    /// <summary>A convoy of army trucks parked nose to tail, canvas backs on, waiting to load.</summary>
    public static GameObject Convoy(GameObject level, float x, float z, float yaw, int trucks)
    {
        // The origin is under the first truck and the rest trail along -z, all at the height of
        // the ground under the first, so a long convoy needs level ground.
        var g = Root(level, "Convoy", x, z, yaw);
        Material olive = Kit.Mat("5d6b3b"), canvas = Kit.Mat("7a7a52");
        for (int i = 0; i < trucks; i++)
        {
            // Each truck is its own child, so its parts use the same numbers whatever its place in
            // the line.
            var t = g.CreateChild("Army Truck");
            t.Transform.LocalPosition = new Vector3(0, 0, -i * 9f);
            Kit.Box(t, "Chassis", Kit.DarkMetal, 0, 0.75f, 0, 2.3f, 0.4f, 7f);
            Kit.Box(t, "Cab", olive, 0, 1.7f, 2.6f, 2.4f, 1.9f, 1.8f);
            Kit.Box(t, "Windscreen", Kit.Glass, 0, 2.1f, 3.51f, 2.1f, 0.8f, 0.04f);
            Kit.Box(t, "Bed", olive, 0, 1.3f, -1.1f, 2.4f, 0.7f, 4.6f);
            Kit.Box(t, "Canvas", canvas, 0, 2.35f, -1.1f, 2.4f, 1.5f, 4.6f);
            foreach (var wz in new[] { 2.5f, -0.4f, -2.3f })
                foreach (var wx in new[] { 1.1f, -1.1f })
                    Kit.Wheel(t, "Wheel", wx, wz, 0.5f, 0.36f);
            Kit.RearEnd(t, -3.42f, 1.2f, 1.05f, 0.6f, 2.4f);
        }
        // One box covers the whole line, gaps included, so nothing can drive between the trucks.
        // With three trucks it is 25.2 m long and centred at z = -9, from 3.6 to -21.6. It needs
        // at least one truck: zero would give a length of -1.8.
        VehicleRig.Solid(g, new Vector3(2.6f, 3.2f, 9f * (trucks - 1) + 7.2f), new Vector3(0, 1.6f, -4.5f * (trucks - 1)));
        return g;
    }

    /// <summary>A cement mixer waiting its turn, drum striped and tilted up at the back.</summary>
    public static GameObject CementMixer(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Cement Mixer", x, z, yaw);
        Material orange = Kit.Mat("e8742a"), white = Kit.Mat("e8e8e2");
        Kit.Box(g, "Chassis", Kit.DarkMetal, 0, 0.75f, 0, 2.3f, 0.4f, 7.4f);
        Kit.Box(g, "Cab", orange, 0, 1.7f, 2.8f, 2.4f, 1.9f, 1.8f);
        Kit.Box(g, "Windscreen", Kit.Glass, 0, 2.1f, 3.71f, 2.1f, 0.8f, 0.04f);
        // Three rings make the drum, each 1.3 m further back, 0.18 m higher and 0.25 m narrower
        // than the one before.
        for (int i = 0; i < 3; i++)
            Kit.Part(g, "Drum", i % 2 == 0 ? orange : white, new Vector3(0, 2.2f + i * 0.18f, 0.9f - i * 1.3f), new Vector3(2.3f - i * 0.25f, 1.3f, 2.3f - i * 0.25f), Mesh.Cylinder, new Vector3(78, 0, 0));
        Kit.Part(g, "Chute", Kit.DarkMetal, new Vector3(0, 2.4f, -3.4f), new Vector3(0.5f, 1.4f, 0.3f), null, new Vector3(40, 0, 0));
        foreach (var wz in new[] { 2.7f, -1.2f, -2.6f })
            foreach (var wx in new[] { 1.1f, -1.1f })
                Kit.Wheel(g, "Wheel", wx, wz, 0.5f, 0.36f);
        VehicleRig.Solid(g, new Vector3(2.6f, 3.4f, 7.6f), new Vector3(0, 1.7f, 0));
        return g;
    }

    /// <summary>The site office: two cabins stacked, a stair up the side and the foreman's sign.</summary>
    public static GameObject SiteCabins(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Site Office", x, z, yaw);
        Material blue = Kit.Mat("2f6db5"), white = Kit.Mat("e8e8e2");
        for (int i = 0; i < 2; i++)
        {
            // The cabins are 2.6 m high on a 2.7 m step, which leaves a 10 cm joint between them.
            var c = Kit.Box(g, "Cabin", i == 0 ? blue : white, 0, 1.35f + i * 2.7f, 0, 6f, 2.6f, 2.5f);
            // Windows hang on the scaled cabin, so the metre offset is divided by its 6 m width:
            // 1.6 becomes about 0.27. The z of 0.51 is just outside the face at 0.5.
            foreach (var wx in new[] { -1.6f, 1.6f })
                Kit.Box(c, "Window", MapProps.Window, wx / 6f, 0.05f, 0.51f, 0.2f, 0.35f, 0.02f);
        }
        // Each tread is 0.45 m higher and 0.45 m further back than the last, ending at y = 2.55
        // and z = -0.85, just below the landing.
        for (int i = 0; i < 6; i++) Kit.Box(g, "Stair", Kit.DarkMetal, 3.6f, 0.3f + i * 0.45f, 1.4f - i * 0.45f, 1.1f, 0.1f, 0.45f);
        Kit.Box(g, "Landing", Kit.DarkMetal, 3.6f, 2.75f, -1.2f, 1.1f, 0.1f, 1.4f);
        Kit.Box(g, "Sign", Kit.Mat("f2c230"), 0, 6.1f, 0.2f, 4.4f, 1f, 0.1f);
        // The box is shifted 0.7 m in x because the stair is on one side only: it spans -3.0 to
        // 4.4, while the cabins end at 3 and the stair at 4.15.
        VehicleRig.Solid(g, new Vector3(7.4f, 5.6f, 3.4f), new Vector3(0.7f, 2.8f, 0));
        return g;
    }

    /// <summary>A crowd waiting by a gate under a banner on two poles, in everyday colours.</summary>
    public static GameObject Crowd(GameObject level, float x, float z, float yaw, int people)
    {
        var g = Root(level, "Crowd", x, z, yaw);
        string[] shirts = { "c8452f", "2f6db5", "e0a526", "3d8a4f", "7d4fa0", "e8e8e2", "d9729a" };
        // The seed comes from the arguments alone, so the same crowd stands the same way at each
        // build. The cast drops the fraction of x, and neither z nor yaw changes the arrangement.
        var rng = new Random(people * 7919 + (int)x);
        for (int i = 0; i < people; i++)
        {
            // People fill rows of six, 1.1 m apart, and the integer division starts a new row 1.2
            // m further back. Person 7 is in column 1, row 1, at x = -1.65 and z = -1.2 before a
            // shift of up to 0.25 m and 0.2 m. The draws run x, z, then yaw, so adding or
            // reordering one rearranges everybody after it.
            float px = (i % 6 - 2.5f) * 1.1f + (float)(rng.NextDouble() - 0.5) * 0.5f, pz = -(i / 6) * 1.2f + (float)(rng.NextDouble() - 0.5) * 0.4f;
            Kit.Person(g, "Person", new Vector3(px, 0, pz), Kit.Mat(shirts[i % shirts.Length]), Kit.Mat(i % 3 == 0 ? "3b2a1e" : "1b1c1f"), yaw: (float)(rng.NextDouble() - 0.5) * 50f);
        }
        // At 4.2 m the poles clear the outermost people, who reach 3.0 m at most with their random
        // shift.
        foreach (var bx in new[] { -4.2f, 4.2f })
            Kit.Part(g, "Pole", Kit.Mat("8a6440"), new Vector3(bx, 1.5f, 1.2f), new Vector3(0.12f, 3f, 0.12f), Kit.LowCylinder);
        Kit.Box(g, "Banner", Kit.Mat("f2f0ea"), 0, 2.6f, 1.2f, 8.2f, 0.8f, 0.04f);
        Kit.Box(g, "BannerStripe", Kit.Mat("d23b3b"), 0, 2.6f, 1.23f, 8.2f, 0.25f, 0.02f);
        return g;
    }

    /// <summary>A police roadblock: striped barriers, a patrol car with its lights on.</summary>
    public static GameObject PoliceBlock(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Police Roadblock", x, z, yaw);
        Material white = Kit.Mat("f2f0ea"), red = Kit.Mat("d23b3b"), blue = Kit.Mat("1f3f7a");
        // Barriers 2.8 m wide stand every 3.2 m, leaving 0.4 m gaps and closing 9.2 m in all.
        foreach (var bx in new[] { -3.2f, 0f, 3.2f })
        {
            Kit.Box(g, "Barrier", white, bx, 0.9f, 3.2f, 2.8f, 0.35f, 0.12f);
            Kit.Box(g, "BarrierStripe", red, bx, 0.9f, 3.27f, 0.7f, 0.36f, 0.02f);
            foreach (var lx in new[] { -1.2f, 1.2f }) Kit.Box(g, "BarrierLeg", Kit.DarkMetal, bx + lx, 0.45f, 3.2f, 0.1f, 0.9f, 0.6f);
        }
        Kit.Box(g, "Car", blue, 0, 0.8f, -0.5f, 1.9f, 0.9f, 4.4f);
        Kit.Box(g, "CarTop", white, 0, 1.55f, -0.8f, 1.7f, 0.6f, 2.2f);
        Kit.Box(g, "LightBar", Glow("ff3a2a"), -0.4f, 1.95f, -0.8f, 0.7f, 0.18f, 0.3f);
        Kit.Box(g, "LightBar", Glow("3a7bff"), 0.4f, 1.95f, -0.8f, 0.7f, 0.18f, 0.3f);
        foreach (var wz in new[] { 1.4f, -1.6f })
            foreach (var wx in new[] { 0.9f, -0.9f })
                Kit.Wheel(g, "Wheel", wx, wz, 0.35f, 0.26f);
        // The box fits the car alone, from z = -2.8 to 1.8; the barriers at 3.2 are outside it.
        VehicleRig.Solid(g, new Vector3(2f, 1.8f, 4.6f), new Vector3(0, 0.9f, -0.5f));
        return g;
    }

    /// <summary>A hot-air balloon, its basket <paramref name="height"/> less 5 m above the ground.</summary>
    public static GameObject Balloon(GameObject level, float x, float z, float height)
    {
        // The height is where the envelope's underside comes, not the basket: at 30 the envelope
        // spans 30 to 46 m and the basket's floor is at 24.4. A value under 5.6 would sink the
        // basket into the ground.
        var g = Root(level, "Balloon", x, z, 0f);
        // white on top: from above (the mini-map) it reads as a roof, not a marker
        string[] panels = { "f2f0ea", "e8452f", "f2c230" };
        for (int i = 0; i < 3; i++)
            Kit.Part(g, "Envelope", Kit.Mat(panels[i]), new Vector3(0, height + 8f - i * 0.01f, 0), new Vector3(14f - i * 0.05f, 16f - i * 3.6f, 14f - i * 0.05f), Mesh.Sphere);
        // Turned over by the 180 degree pitch, the cone points down at the basket while its wide
        // end is tucked into the envelope.
        Kit.Part(g, "Skirt", Kit.Mat("e8452f"), new Vector3(0, height - 0.4f, 0), new Vector3(4f, 3f, 4f), Mesh.Cone, new Vector3(180, 0, 0));
        foreach (var (rx, rz) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            Kit.Box(g, "Rope", Kit.DarkMetal, rx, height - 3f, rz, 0.05f, 3f, 0.05f);
        Kit.Box(g, "Basket", MapProps.Wood, 0, height - 5f, 0, 1.8f, 1.2f, 1.8f);
        // This has to come after the last part, because it reaches only the renderers that exist
        // by now.
        foreach (var mr in g.GetComponentsInChildren<MeshRenderer>()) mr.CastShadows = false;
        return g;
    }

    /// <summary>A raider's car at the bottom of the ravine, wheels up: what going over the rim costs.</summary>
    public static GameObject RavineWreck(GameObject level, float x, float z)
    {
        // Root is not used here because the height comes from the ravine's depth, not from the
        // terrain field, and the wreck needs a roll as well as a yaw.
        var g = level.CreateChild("Ravine Wreck");
        g.AddComponent<Landmark>();
        // The roll of 170 degrees leaves the body hanging below the origin, hence the 2.4 m lift.
        g.Transform.LocalPosition = new Vector3(x, -MapLayout.RavineDepth + 2.4f, z);
        g.Transform.LocalEulerAngles = new Vector3(0, 35f, 170f);
        Material body = Kit.Mat("6b2a26"), rust = Kit.Mat("8a5a34");
        Kit.Box(g, "Body", body, 0, 0.8f, 0, 2f, 1f, 4.4f);
        Kit.Box(g, "Roof", rust, 0, 1.5f, -0.3f, 1.8f, 0.6f, 2.2f);
        foreach (var wz in new[] { 1.4f, -1.4f })
            foreach (var wx in new[] { 1f, -1f })
                Kit.Wheel(g, "Wheel", wx, wz, 0.4f, 0.3f);
        var smoke = Kit.Mat("wrecksmoke", Color.Hex("5a5a58").WithAlpha(0.35f), transparent: true);
        for (int i = 0; i < 4; i++)
        {
            // The puffs belong to the level, with x and z added by hand: under the overturned car
            // their rise would point downwards. Moving or removing the returned object therefore
            // leaves the smoke behind.
            var puff = Kit.Part(level, "Wreck Smoke", smoke, new Vector3(x + 0.4f * i, -MapLayout.RavineDepth + 4f + i * 3f, z + 0.3f * i), new Vector3(2f + i, 2.6f, 2f + i), Kit.LowSphere);
            puff.GetComponent<MeshRenderer>().CastShadows = false;
        }
        return g;
    }

    /// <summary>A guard hut and a raised barrier at the foot of a road, a flag over them.</summary>
    public static GameObject Checkpoint(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Checkpoint", x, z, yaw);
        Material olive = Kit.Mat("6f7a4f"), white = Kit.Mat("f2f0ea"), red = Kit.Mat("d23b3b");
        Kit.Box(g, "Hut", olive, 0, 1.4f, 0, 3f, 2.8f, 3f);
        Kit.Box(g, "HutRoof", Kit.Mat("4a5233"), 0, 2.95f, 0, 3.6f, 0.3f, 3.6f);
        Kit.Box(g, "HutWindow", MapProps.Window, -1.52f, 1.7f, 0, 0.04f, 0.9f, 1.8f);
        // The post and the boom stand on the hut's -x side, the side its window faces. The boom's
        // four pieces are stacked upright above x = -2.2, from 1.0 to 5.8 m.
        Kit.Box(g, "BarrierPost", Kit.DarkMetal, -2.2f, 0.6f, 0, 0.4f, 1.2f, 0.4f);
        // raised: up and clear of the road
        for (int i = 0; i < 4; i++)
            Kit.Part(g, "Boom", i % 2 == 0 ? red : white, new Vector3(-2.2f, 1.6f + i * 1.2f, 0), new Vector3(0.2f, 1.2f, 0.2f));
        Kit.Part(g, "FlagPole", MapProps.Metal, new Vector3(1.2f, 4.5f, 1.2f), new Vector3(0.12f, 9f, 0.12f), Kit.LowCylinder);
        Kit.Box(g, "Flag", Kit.Mat("3f6f3f"), 1.95f, 8.4f, 1.2f, 1.5f, 1f, 0.04f);
        // Only the hut is boxed, to 1.6 m each way, which leaves out the barrier post at -2.2.
        VehicleRig.Solid(g, new Vector3(3.2f, 3f, 3.2f), new Vector3(0, 1.5f, 0));
        return g;
    }

    /// <summary>A field hospital tent with a red cross beside the pad, stretchers ready.</summary>
    public static GameObject MedicalTent(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Medical Tent", x, z, yaw);
        Material canvas = Kit.Mat("e8e4d8"), red = Kit.Mat("d23b3b");
        Kit.Part(g, "Tent", canvas, new Vector3(0, 1.6f, 0), new Vector3(6f, 3.2f, 7f), Mesh.Wedge);
        foreach (var s in new[] { 1f, -1f })
        {
            Kit.Part(g, "CrossV", red, new Vector3(s * 1.6f, 1.5f, 0), new Vector3(0.05f, 1.4f, 0.45f), null, new Vector3(0, 0, s * -45f));
            Kit.Part(g, "CrossH", red, new Vector3(s * 1.6f, 1.5f, 0), new Vector3(0.05f, 0.45f, 1.4f), null, new Vector3(0, 0, s * -45f));
        }
        // Two stretchers lie at x = -1 and 1, starting 0.1 m beyond the tent's end at z = 3.5.
        for (int i = 0; i < 2; i++)
        {
            Kit.Box(g, "Stretcher", Kit.Mat("2f6db5"), -1f + i * 2f, 0.45f, 4.6f, 0.7f, 0.1f, 2f);
            Kit.Box(g, "StretcherLegs", Kit.DarkMetal, -1f + i * 2f, 0.2f, 4.6f, 0.6f, 0.4f, 1.6f);
        }
        return g;
    }

    /// <summary>A fuel bowser for the helicopter: a cab and a round tank on a low chassis.</summary>
    public static GameObject FuelBowser(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Fuel Bowser", x, z, yaw);
        Material yellow = Kit.Mat("e8b020"), tank = Kit.Mat("d9dde2");
        Kit.Box(g, "Chassis", Kit.DarkMetal, 0, 0.7f, 0, 2.2f, 0.4f, 7f);
        Kit.Box(g, "Cab", yellow, 0, 1.6f, 2.6f, 2.3f, 1.9f, 1.8f);
        Kit.Box(g, "Windscreen", Kit.Glass, 0, 2f, 3.51f, 2f, 0.8f, 0.04f);
        // Laid down by the pitch of 90, the cylinder has its 4.6 m length along z, from -3.4 to
        // 1.2, which keeps it clear of the cab's back at 1.7.
        Kit.Part(g, "Tank", tank, new Vector3(0, 1.85f, -1.1f), new Vector3(2.1f, 4.6f, 2.1f), Mesh.Cylinder, new Vector3(90, 0, 0));
        Kit.Part(g, "Band", Kit.Mat("c8352f"), new Vector3(0, 1.85f, -1.1f), new Vector3(2.14f, 0.5f, 2.14f), Mesh.Cylinder, new Vector3(90, 0, 0));
        Kit.Part(g, "Hose", Kit.Black, new Vector3(1.4f, 1.1f, -2.6f), new Vector3(0.18f, 3f, 0.18f), Kit.LowCylinder, new Vector3(0, 0, 60));
        foreach (var wz in new[] { 2.5f, -0.6f, -2.4f })
            foreach (var wx in new[] { 1.05f, -1.05f })
                Kit.Wheel(g, "Wheel", wx, wz, 0.45f, 0.34f);
        VehicleRig.Solid(g, new Vector3(2.4f, 3f, 7.2f), new Vector3(0, 1.5f, 0));
        return g;
    }

    /// <summary>A reviewing stand with flags and bunting, set up for the new arrivals.</summary>
    public static GameObject ParadeStand(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Parade Stand", x, z, yaw);
        Material wood = MapProps.Wood, cloth = Kit.Mat("2f6db5");
        // Each step is 0.6 m higher and 1.1 m shallower, and its centre moves back too, so the
        // front edge retreats 1.65 m a time and leaves a tread to stand on. The i * 0f term adds
        // nothing: each step is 0.6 m thick.
        for (int i = 0; i < 3; i++)
            Kit.Box(g, "Step", wood, 0, 0.3f + i * 0.6f, -i * 1.1f, 9f, 0.6f + i * 0f, 3.4f - i * 1.1f);
        Kit.Box(g, "Front", cloth, 0, 0.9f, 1.72f, 9f, 1.8f, 0.06f);
        Kit.Box(g, "Canopy", Kit.Mat("e8e4d8"), 0, 4.2f, -0.6f, 9.4f, 0.2f, 4f);
        foreach (var px in new[] { -4.4f, 4.4f })
            Kit.Part(g, "Post", MapProps.Metal, new Vector3(px, 2.1f, 1.2f), new Vector3(0.18f, 4.2f, 0.18f), Kit.LowCylinder);
        string[] flags = { "c8352f", "f2f0ea", "2f6db5", "e0a526", "3d8a4f" };
        for (int i = 0; i < flags.Length; i++)
        {
            // Places the poles at -6, -3, 0, 3 and 6. The -6 suits five flags, so a different
            // number of them needs another start to stay centred.
            float fx = -6f + i * 3f;
            Kit.Part(g, "FlagPole", MapProps.Metal, new Vector3(fx, 3.5f, 3.4f), new Vector3(0.12f, 7f, 0.12f), Kit.LowCylinder);
            Kit.Box(g, "Flag", Kit.Mat(flags[i]), fx + 0.75f, 6.4f, 3.4f, 1.5f, 1f, 0.04f);
        }
        // The box runs from z = -3.5 to 4.1, taking in the row of flagpoles at 3.4 as well as the
        // stand.
        VehicleRig.Solid(g, new Vector3(13f, 4.4f, 7.6f), new Vector3(0, 2.2f, 0.3f));
        return g;
    }

    /// <summary>A tall searchlight on a lattice tower, its beam cutting down through the haze.</summary>
    public static GameObject SearchlightTower(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Searchlight Tower", x, z, yaw);
        var steel = Kit.Mat("5d6268");
        foreach (var (lx, lz) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
            Kit.Part(g, "Leg", steel, new Vector3(lx, 5f, lz), new Vector3(0.3f, 10f, 0.3f), Kit.LowCylinder);
        Kit.Box(g, "Deck", steel, 0, 10.1f, 0, 3.4f, 0.3f, 3.4f);
        Kit.Box(g, "Lamp", Kit.DarkMetal, 0, 11f, 0.4f, 1.2f, 1.2f, 1.2f);
        Kit.Box(g, "Lens", Glow("fffbe0"), 0, 11f, 1.02f, 1f, 1f, 0.05f);
        // the beam: see-through, down and out to the ground ahead
        var beam = Kit.Part(g, "Beam", Kit.Mat("searchbeam", Color.Hex("fff6d0").WithAlpha(0.18f), unlit: true, emission: 1f, transparent: true),
            new Vector3(0, 6.2f, 6.0f), new Vector3(2.2f, 12f, 2.2f), Kit.LowCone, new Vector3(-62f, 0, 0));
        // The beam's cone is pitched so its tip leans up and back towards the lamp and its wide
        // end faces forward and down. Its shadow is off because light should not darken the
        // ground.
        beam.GetComponent<MeshRenderer>().CastShadows = false;
        // The box fills the space between the legs as well, from the ground to 11 m; the beam
        // ahead is left out.
        VehicleRig.Solid(g, new Vector3(3.2f, 11f, 3.2f), new Vector3(0, 5.5f, 0));
        return g;
    }

    /// <summary>Sandbags round a gun pit and a row of steel hedgehogs, where the tanks come from.</summary>
    public static GameObject Roadblock(GameObject level, float x, float z, float yaw)
    {
        var g = Root(level, "Sandbag Post", x, z, yaw);
        var bag = Kit.Mat("b8a47a");
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 10; i++)
            {
                // Spreads ten bags over 216 degrees, from -108 to 108 in steps of 24. Zero is
                // straight ahead on +z, since x takes the sine and z the cosine, so the pit is
                // open at the back. Dividing by 9, not 10, puts a bag at both ends.
                float a = (i / 9f - 0.5f) * MathF.PI * 1.2f;
                Kit.Part(g, "Sandbag", bag, new Vector3(MathF.Sin(a) * 2.6f, 0.22f + layer * 0.4f, MathF.Cos(a) * 2.6f), new Vector3(0.9f, 0.42f, 0.55f), Kit.LowSphere, new Vector3(0, a * MathX.Rad2Deg + 90, 0));
            }
        var steel = Kit.Mat("4a4d52");
        for (int i = 0; i < 4; i++)
        {
            // The hedgehogs run back along -z at x = -4.5, from z = -3 to -12.6. Each has its own
            // object so that its three beams can cross at one centre, 0.7 m up.
            var h = g.CreateChild("Hedgehog");
            h.Transform.LocalPosition = new Vector3(-4.5f - i * 0.0f, 0.7f, -3f - i * 3.2f);
            Kit.Part(h, "Beam", steel, Vector3.Zero, new Vector3(0.25f, 0.25f, 2f), null, new Vector3(45, 0, 0));
            Kit.Part(h, "Beam", steel, Vector3.Zero, new Vector3(0.25f, 0.25f, 2f), null, new Vector3(-45, 0, 0));
            Kit.Part(h, "Beam", steel, Vector3.Zero, new Vector3(2f, 0.25f, 0.25f), null, new Vector3(0, 0, 45));
        }
        Kit.Part(g, "FlagPole", MapProps.Metal, new Vector3(0, 3f, -1f), new Vector3(0.12f, 6f, 0.12f), Kit.LowCylinder);
        Kit.Box(g, "Flag", Kit.Mat("3f6f3f"), 0.7f, 5.4f, -1f, 1.4f, 0.9f, 0.04f);
        // The box covers the sandbags only, 3 m to each side and z from -0.8 to 3.2; the hedgehogs
        // are outside it.
        VehicleRig.Solid(g, new Vector3(6f, 1.3f, 4f), new Vector3(0, 0.65f, 1.2f));
        return g;
    }
}

/// <summary>Marks a level's landmark, so a check can find it and see that it keeps off the roads.</summary>
public sealed class Landmark : Component { }
