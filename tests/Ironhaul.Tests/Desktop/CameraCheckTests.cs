/*
 * Checks the camera check against scenes whose right answer is known. Scene builds a headless
 * world with one car, a camera looking at it and a running CameraCheck, and turns the check's
 * running totals into a verdict for one sample. The Verdicts rows arrange a fresh scene and sample
 * it once. The Moves rows sample one scene three times, with the part off, on and off the line, so
 * a box left stale between samples shows up. The last test skips the scene and compares
 * CameraCheck.Part with Bounds over seeded random boxes.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

/// <summary>
/// The walkthroughs' camera check: what it calls a fault, and that the world boxes it keeps between
/// samples follow every part that moves, turns or changes its mesh.
/// </summary>
[Collection("game")]
public class CameraCheckTests
{
    /// <summary>
    /// Public because the public theories take it as a parameter type through Action&lt;Scene&gt;.
    /// </summary>
    public sealed class Scene : IDisposable
    {
        /// <summary>
        /// The initialiser runs before the constructor body, so the host is up before the first
        /// GameObject, whose constructor is handed no world.
        /// </summary>
        public readonly HeadlessHost Host = new(persistent: false);
        public readonly GameObject Car;
        public readonly Camera Cam;
        public readonly CameraCheck Check;

        public Scene()
        {
            // The car gets a collider but no drawn part, so the bare scene holds nothing that
            // should count as a fault.
            Car = new GameObject("car");
            var box = Car.AddComponent<BoxCollider>();
            (box.Size, box.Center) = (new Vector3(2, 1.5f, 4), new Vector3(0, 0.75f, 0));
            var cam = new GameObject("cam");
            Cam = cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 3, -8);
            cam.Transform.LookAt(CameraCheck.CentreOf(Car));
            // Started before a test adds its props, so the check has to take in parts that appear
            // later.
            Check = CameraCheck.Start(Host.World, 0);
        }

        public Vector3 Eye => Cam.Transform.Position;
        public Vector3 Mid => Vector3.Lerp(Eye, CameraCheck.CentreOf(Car), 0.5f);

        /// <summary>One sample; the fault it found, or null.</summary>
        public string Sample()
        {
            // Both totals run on across samples, so this sample's result is the difference: an
            // unchanged fault count gives null, even when earlier samples found something.
            int faults = Check.Faults, notes = Check.Notes.Count;
            Check.Sample(Cam, Car);
            if (Check.Faults == faults) return null;
            // each fault is noted once: a repeat says only that there was one
            return Check.Notes.Count > notes ? Check.Notes[^1] : "again";
        }

        /// <summary>
        /// The check is stopped while the world it was started on still exists.
        /// </summary>
        public void Dispose() { Check.Stop(); Host.Dispose(); }
    }

    /// <summary>
    /// The position is in world space even under a parent, while the scale is local to it. No
    /// collider is added, so a fault from a prop comes from its drawn part alone.
    /// </summary>
    static MeshRenderer Prop(string name, Vector3 at, float size = 0.4f, GameObject parent = null)
    {
        var go = parent == null ? new GameObject(name) : parent.CreateChild(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, Color.Gray);
        return r;
    }

    /// <summary>
    /// Each row is a label for the failure message, a set-up run on a fresh scene, and text the
    /// fault must contain, or null when no fault may be found. The casts are needed because a bare
    /// lambda has no type of its own to go into an object array.
    /// </summary>
    public static IEnumerable<object[]> Verdicts => new[]
    {
        new object[] { "nothing near", (Action<Scene>)(_ => { }), null },
        new object[] { "a lamp round the eye", (Action<Scene>)(s => Prop("lamp", s.Eye + new Vector3(0.5f, 0, 0), 0.5f)), "inside lamp" },
        new object[] { "a wall's collider round the eye", (Action<Scene>)(s =>
        {
            // Has no renderer, so only the collider can put the camera inside it.
            var wall = new GameObject("wall");
            wall.Transform.Position = s.Eye;
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        }), "inside collider wall" },
        new object[] { "a trigger round the eye", (Action<Scene>)(s =>
        {
            var zone = new GameObject("zone");
            zone.Transform.Position = s.Eye;
            var b = zone.AddComponent<BoxCollider>();
            (b.Size, b.IsTrigger) = (new Vector3(4, 4, 4), true);
        }), null },
        new object[] { "a post on the line", (Action<Scene>)(s => Prop("post", s.Mid)), "view blocked by post" },
        new object[] { "a post turned on its corner by the line", (Action<Scene>)(s =>
        {
            // its box misses the line, its world-axis box round it would not
            var r = Prop("post", s.Mid + new Vector3(0.25f, 0, 0), 0.3f);
            r.Transform.Rotation = MathX.FromEuler(0, 45, 0);
        }), null },
        new object[] { "a post beside the line", (Action<Scene>)(s => Prop("post", s.Mid + new Vector3(3, 0, 0))), null },
        new object[] { "a faded post on the line", (Action<Scene>)(s => Prop("post", s.Mid).Faded = true), null },
        new object[] { "glass on the line", (Action<Scene>)(s => Prop("glass", s.Mid).ColorOverride = new Color(1, 1, 1, 0.4f)), null },
        new object[] { "a switched-off post on the line", (Action<Scene>)(s => Prop("post", s.Mid).GameObject.SetActive(false)), null },
        new object[] { "the car's own body", (Action<Scene>)(s => Prop("cab", CameraCheck.CentreOf(s.Car), 1.5f, s.Car)), null },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Finds_the_camera_inside_a_part_or_its_view_blocked(string what, Action<Scene> set, string fault)
    {
        using var s = new Scene();
        set(s);
        // The first fault in a new scene comes back as its note, not as "again", so the text can
        // be matched against the expected part.
        string found = s.Sample();
        if (fault == null) Assert.True(found == null, $"{what}: {found}");
        else Assert.True(found != null && found.Contains(fault, StringComparison.Ordinal), $"{what}: {found ?? "no fault"}");
    }

    /// <summary>Each way a part comes onto the line after a clear sample, and goes off it again.</summary>
    public static IEnumerable<object[]> Moves => new[]
    {
        new object[] { "moved", (Action<Scene, MeshRenderer, bool>)((s, r, on) => r.Transform.Position = s.Mid + new Vector3(on ? 0 : 5, 0, 0)) },
        new object[] { "carried by its parent", (Action<Scene, MeshRenderer, bool>)((s, r, on) => r.Transform.Parent.Position = new Vector3(on ? 0 : 5, 0, 0)) },
        new object[] { "turned round its parent", (Action<Scene, MeshRenderer, bool>)((s, r, on) => r.Transform.Parent.Rotation = MathX.FromEuler(0, on ? 0 : 90, 0)) },
        new object[] { "its mesh offset", (Action<Scene, MeshRenderer, bool>)((s, r, on) => r.MeshOffset = Matrix4x4.CreateTranslation(on ? 0 : 12, 0, 0)) },
        new object[] { "its mesh swapped", (Action<Scene, MeshRenderer, bool>)((s, r, on) => r.Mesh = on ? Mesh.Box : Ramp(5)) },
        new object[] { "its mesh edited", (Action<Scene, MeshRenderer, bool>)((s, r, on) => { if (r.Mesh.Kind != MeshKind.Custom) r.Mesh = Ramp(5); Reshape(r.Mesh, on ? 0 : 5); }) },
        new object[] { "grown", (Action<Scene, MeshRenderer, bool>)((s, r, on) =>
        {
            // The centre stays 2 m to the side and only the scale changes. At 0.4 the post reaches
            // 0.2 m and ends well short of the line; at 6 it reaches 3 m and covers it.
            r.Transform.Position = s.Mid + new Vector3(2, 0, 0);
            r.Transform.LocalScale = new Vector3(on ? 6 : 0.4f);
        }) },
        new object[] { "its collider resized", (Action<Scene, MeshRenderer, bool>)((s, r, on) =>
        {
            // the collider round the eye: the camera is inside it, then not
            r.Transform.Position = s.Mid + new Vector3(5, 0, 0);
            // The first call adds the block and later ones find it again, so between samples only
            // the size of the same collider changes.
            var b = s.Car.Transform.Find("block")?.GameObject.GetComponent<BoxCollider>() ?? AddBlock(s);
            // The block's centre is 0.5 m from the eye: a size of 30 reaches 15 m and takes the
            // eye in, while 0.1 reaches 0.05 m and leaves it out.
            b.Size = new Vector3(on ? 30 : 0.1f);
        }) },
    };

    /// <summary>
    /// Parented to the car so that the next call can find it there. The world position is set after
    /// the parent, so it is the one that holds.
    /// </summary>
    static BoxCollider AddBlock(Scene s)
    {
        var go = new GameObject("block");
        go.Transform.SetParent(s.Car.Transform);
        go.Transform.Position = s.Eye + new Vector3(0, 0, 0.5f);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// A single triangle whose corners span a unit cube, moved by dx along X. The vertices start as
    /// null and must be filled by Reshape before use.
    /// </summary>
    static Mesh Ramp(float dx)
    {
        var m = Mesh.Custom("ramp", null, new[] { 0, 1, 2 });
        Reshape(m, dx);
        return m;
    }

    /// <summary>
    /// The Mesh object stays the same, so raising Version marks an edit that comparing references
    /// would miss. With the post's scale of 0.4, a dx of 5 moves the shape 2 m off the line.
    /// </summary>
    static void Reshape(Mesh m, float dx)
    {
        m.Vertices = new[] { new Vector3(-0.5f + dx, -0.5f, -0.5f), new Vector3(0.5f + dx, 0.5f, 0.5f), new Vector3(-0.5f + dx, 0.5f, 0.5f) };
        m.Version++;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_part_that_comes_onto_the_line_is_found_and_one_that_leaves_it_is_not(string how, Action<Scene, MeshRenderer, bool> put)
    {
        using var s = new Scene();
        // The holder stays at the origin, about 4 m from the post, so turning it by 90 degrees
        // swings the post well clear of the line.
        var holder = new GameObject("holder");
        var post = Prop("post", s.Mid, 0.4f, holder);
        // Prop has just set the post on the line, so it must be put off before the first sample,
        // which has to be clear.
        put(s, post, false);
        Assert.True(s.Sample() == null, $"{how}: a fault while the post is off the line");
        put(s, post, true);
        // Any fault will do, since the collider row reports the camera inside a part and not a
        // blocked view.
        Assert.True(s.Sample() != null, $"{how}: no fault with the post on the line");
        put(s, post, false);
        Assert.True(s.Sample() == null, $"{how}: a fault after the post left the line");
    }

    /// <summary>
    /// The kept boxes answer "inside?" and "on the line?" exactly as the part's own box does, for
    /// boxes turned, stretched and sheared by their parents, and points and lines grazing them.
    /// </summary>
    [Fact]
    public void The_kept_boxes_answer_as_the_parts_own_boxes()
    {
        using var host = new HeadlessHost(persistent: false);
        // The fixed seed gives the same boxes and points on each run, so a failing box number can
        // be found again.
        var rng = new Random(7);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 V(float lo, float hi) => new(F(lo, hi), F(lo, hi), F(lo, hi));
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(F(-1, 1), F(-1, 1), F(-1, 1), F(-1, 1)));
        // Counts the Contains answers only, not the rays: 300 boxes by 200 points by 2 margins
        // make 120,000, of which each answer must take more than 10,000.
        int hits = 0, misses = 0;
        // The remainders by 2, 3, 4 and 5 switch stretching, turning and mesh offset separately,
        // so they mix: box 0 is unturned with an offset, while box 1 is turned inside a turned,
        // stretched parent, which shears it.
        for (int i = 0; i < 300; i++)
        {
            var parent = new GameObject("p" + i);
            parent.Transform.Position = V(-500, 500);
            parent.Transform.Rotation = i % 3 == 0 ? Quaternion.Identity : Turn();
            parent.Transform.LocalScale = i % 2 == 0 ? Vector3.One : V(0.3f, 4f);
            var r = Prop("r" + i, parent.Transform.Position + V(-5, 5), 1f, parent);
            r.Transform.Rotation = i % 4 == 0 ? Quaternion.Identity : Turn();
            r.Transform.LocalScale = V(0.05f, 6f);
            // System.Numerics applies the left matrix first, so the mesh is scaled and then
            // shifted, and the shift is not scaled by it.
            if (i % 5 == 0) r.MeshOffset = Matrix4x4.CreateScale(V(0.5f, 2f)) * Matrix4x4.CreateTranslation(V(-1, 1));
            var part = new CameraCheck.Part(r);
            // Comes after the last change to the transform and offset, so the kept box and the
            // reference box below describe the same state.
            part.Refresh(r);
            var box = Bounds.Of(r);
            for (int k = 0; k < 200; k++)
            {
                // points round the box's faces, edges and corners, within a few of its sizes
                var local = new Vector3(F(-1.3f, 1.3f) * box.Half.X, F(-1.3f, 1.3f) * box.Half.Y, F(-1.3f, 1.3f) * box.Half.Z);
                // Local offsets run to 1.3 half sizes on each axis, so before the last random
                // shift a little under half the points fall inside (1 / 1.3 cubed is about 0.46).
                var p = box.Centre + box.X * local.X + box.Y * local.Y + box.Z * local.Z + V(-0.4f, 0.4f);
                foreach (float margin in new[] { 0f, CameraCheck.Margin })
                {
                    bool want = box.Contains(p, margin);
                    // The assertion fails only when the two answers differ, so the kept answer can
                    // be printed as the opposite of the wanted one.
                    Assert.True(want == part.Contains(p, margin), $"box {i} point {p} margin {margin}: kept {!want}, own {want}");
                    if (want) hits++; else misses++;
                }
                // Aims near the centre, but by up to twice the radius off on each axis, so rays
                // both strike and pass by.
                var to = box.Centre + V(-2, 2) * box.Radius - p;
                // From 0.2 to 1.2 times the way to the aim point, so some rays end before they
                // reach the box and the length limit is compared too.
                float dist = to.Length() * F(0.2f, 1.2f);
                var dir = Vector3.Normalize(to);
                bool ray = box.Ray(p, dir, dist, 0f, out _, out _);
                Assert.True(ray == part.Ray(p, dir, dist), $"box {i} ray from {p} along {dir} for {dist}: kept {!ray}, own {ray}");
            }
        }
        // the cases reach both answers often
        Assert.True(hits > 10000 && misses > 10000, $"{hits} inside, {misses} outside");
    }
}
