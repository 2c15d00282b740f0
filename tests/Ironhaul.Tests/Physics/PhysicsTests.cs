/*
 * Tests bodies, colliders, rays and triggers of the physics world by stepping a HeadlessHost and
 * reading positions, velocities and logged callbacks. PhysicsFixture builds the usual pieces: a
 * collider alone stands still, a collider with a Rigidbody moves. Each test makes its host first,
 * then the objects, and runs frames so that the world steps with them; changes made between frames
 * show in the steps that follow. A frame is one step of 0.02 s, which the expected speeds and
 * counts rest on. TriggerLog records who met whom, on either side of a contact.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

/// <summary>Logs trigger callbacks as "enter:other", "exit:other"; stays are counted, not logged.</summary>
sealed class TriggerLog : Component
{
    /// <summary>
    /// Callbacks are kept in the order they arrive, so a test can compare the whole sequence as one
    /// string. The name is that of the collider met, not of the body that carries it.
    /// </summary>
    public readonly List<string> Events = new();
    public int Stays;
    protected internal override void TriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected internal override void TriggerStay(Collider other) => Stays++;
    protected internal override void TriggerExit(Collider other) => Events.Add("exit:" + other.Name);
}

static class PhysicsFixture
{
    public static GameObject StaticBox(string name, Vector3 pos, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The position is the centre of the box, so a crate of the default size resting on the ground
    /// has its Y at 0.5.
    /// </summary>
    public static Rigidbody Crate(string name, Vector3 pos, float size = 1f, float mass = 10f)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Centred at -0.5 with a thickness of 1, so its top lies at Y 0. It reaches 100 to each side
    /// of the origin.
    /// </summary>
    public static GameObject Ground() => StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
}

[Collection("game")]
public class PhysicsBodyTests
{
    [Fact]
    public void Crate_falls_and_rests_on_static_ground()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var rb = PhysicsFixture.Crate("crate", new Vector3(0, 5, 0));
        host.RunSeconds(3f);
        // The ground's top at 0 plus half the crate gives 0.5; the range leaves a little room for
        // contact settling.
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    /// <summary>Each way a still block grows after the world has stepped with it: a crate dropped on it rests on its new top.</summary>
    public static IEnumerable<object[]> Growths => new[]
    {
        new object[] { "its own scale", (Func<GameObject, GameObject>)(b => { b.Transform.LocalScale = new Vector3(1, 4, 1); return b; }) },
        new object[] { "its parent's scale", (Func<GameObject, GameObject>)(b => { b.Transform.Parent.LocalScale = new Vector3(1, 4, 1); return b; }) },
        new object[] { "its collider's size", (Func<GameObject, GameObject>)(b => { b.GetComponent<BoxCollider>().Size = new Vector3(6, 4, 6); return b; }) },
        new object[] { "moved under a taller parent", (Func<GameObject, GameObject>)(b =>
        {
            var tall = new GameObject("tall");
            tall.Transform.LocalScale = new Vector3(1, 4, 1);
            // With false the block keeps its local values and so takes on the parent's scale,
            // growing from 1 to 4 in height.
            b.Transform.SetParent(tall.Transform, false);
            return b;
        }) },
        new object[] { "a copy under a taller parent", (Func<GameObject, GameObject>)(b =>
        {
            var tall = new GameObject("tall");
            tall.Transform.LocalScale = new Vector3(1, 4, 1);
            // The original is switched off so that only the copy can hold the crate. The copy is
            // made from an inactive object and has to be switched on itself.
            b.SetActive(false);
            var copy = World.Current.Instantiate(b, tall.Transform);
            copy.SetActive(true);
            return copy;
        }) },
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void A_still_block_that_grows_holds_a_crate_on_its_new_top(string how, Func<GameObject, GameObject> grow)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var block = holder.CreateChild("block");
        block.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
        // The world must have stepped with the small block first; otherwise its growth would be
        // just the size it started with, not a change to be noticed.
        host.RunFrames(3);
        var grown = grow(block);
        host.RunFrames(2);
        var rb = PhysicsFixture.Crate("crate", new Vector3(0, 5, 0));
        host.RunSeconds(3f);
        // the top is 2 m up: the block is 4 m tall round the origin
        Assert.True(MathF.Abs(rb.Transform.Position.Y - 2.5f) < 0.08f, $"{how}: the crate rests at {rb.Transform.Position.Y:0.00}");
        // Local size times the scales above it: (6, 1, 6) by (1, 4, 1) gives (6, 4, 6). Where the
        // collider's own size was set, the scale is 1 and the result is the same.
        Assert.Equal(new Vector3(6, 4, 6), grown.GetComponent<BoxCollider>().WorldSize);
    }

    // a wall on one layer stops a crate on another and lets a crate on an ignored layer through,
    // and a ray cast on behalf of that crate does not see the wall either
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void Layers_set_to_ignore_each_other_pass_through_and_their_rays_too(int crateLayer, bool passes)
    {
        using var host = new HeadlessHost();
        // Only the pair 5 and 6 is ignored. The wall is on 6, so a crate on 0 is stopped and a
        // crate on 5 goes through.
        host.World.Physics.IgnoreLayerCollision(5, 6);
        PhysicsFixture.Ground();
        var wall = PhysicsFixture.StaticBox("wall", new Vector3(5, 1, 0), new Vector3(0.4f, 2, 10));
        wall.Layer = 6;
        var rb = PhysicsFixture.Crate("crate", new Vector3(0, 0.5f, 0));
        rb.GameObject.Layer = crateLayer;
        rb.UseGravity = true;
        host.RunFrames(2);
        // Passing the crate's body makes the ray use that body's layer, so the same wall is seen
        // for layer 0 and missed for layer 5.
        bool seen = host.World.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 10f, out _, rb);
        Assert.Equal(!passes, seen);
        // The speed is set again every 0.05 s so that friction cannot stop the crate; Y is kept to
        // leave gravity alone. A free crate covers about 6 × 1.5 = 9, while a stopped one stays
        // near 5 - 0.2 - 0.5 = 4.3, so 5.5 parts the two.
        for (int i = 0; i < 30; i++) { rb.Velocity = new Vector3(6, rb.Velocity.Y, 0); host.RunSeconds(0.05f); }
        Assert.Equal(passes, rb.Transform.Position.X > 5.5f);
    }

    [Fact]
    public void Compound_body_rests_on_its_lowest_child_and_terrain_holds_it()
    {
        using var host = new HeadlessHost();
        // The function gives 2 everywhere, so the terrain is flat and the expected height does not
        // depend on where the cart lands.
        var field = HeightField.FromFunction(33, 64f, new Vector3(-32, 0, -32), (x, z) => 2f);
        new GameObject("terrain").AddComponent<TerrainCollider>().Field = field;
        var root = new GameObject("cart");
        root.Transform.Position = new Vector3(0, 6, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 50;
        // The body's underside is at root + 0.5 and the skid's at root + 0. If the skid did not
        // count, the root would sink to 1.5 and fall out of the range checked below.
        var body = root.CreateChild("body");
        body.Transform.LocalPosition = new Vector3(0, 1f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var skid = root.CreateChild("skid");
        skid.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        skid.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 3.6f);
        host.RunSeconds(3f);
        // the skid's bottom (root + 0) stands on the terrain at height 2
        Assert.InRange(root.Transform.Position.Y, 1.95f, 2.06f);
        // A dot product of 0.99 allows a tilt of about 8 degrees, so the cart must be standing,
        // not lying on an edge.
        Assert.True(Vector3.Dot(root.Transform.Up, MathX.Up) > 0.99f);
    }

    public enum LegGoes { SwitchedOff, OffAsBodyOfItsOwn }

    /// <summary>
    /// A cart standing on a leg under its body: once the leg is switched off, or taken out as a body of
    /// its own (as a trailer leaves its truck), the cart no longer stands on it and settles on its body.
    /// </summary>
    [Theory]
    [InlineData(LegGoes.SwitchedOff)]
    [InlineData(LegGoes.OffAsBodyOfItsOwn)]
    public void A_collider_that_leaves_a_body_stops_holding_it_up(LegGoes how)
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var root = new GameObject("cart");
        root.Transform.Position = new Vector3(0, 0.5f, 0);
        root.AddComponent<Rigidbody>().Mass = 50;
        var body = root.CreateChild("body");
        body.Transform.LocalPosition = new Vector3(0, 1f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var leg = root.CreateChild("leg");
        leg.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        leg.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 3.6f);
        host.RunSeconds(1.5f);
        // The leg's underside is level with the root, so the root stands at 0 for as long as the
        // leg counts. This is the starting state that the second check is compared with.
        Assert.InRange(root.Transform.Position.Y, -0.05f, 0.06f);

        if (how == LegGoes.SwitchedOff) leg.GetComponent<BoxCollider>().Enabled = false;
        else
        {
            // With true the leg keeps its place in the world as it is detached. It is then moved 6
            // aside, clear of the cart, which would otherwise come to rest on it again as a
            // separate body.
            leg.Transform.SetParent(null, true);
            leg.Transform.Position += new Vector3(6, 0, 0);
            leg.AddComponent<Rigidbody>().Mass = 10;
        }
        host.RunSeconds(1.5f);
        // The body's underside is at root + 1 - 0.5, so with the body on the ground the root lies
        // at -0.5.
        Assert.InRange(root.Transform.Position.Y, -0.55f, -0.44f);
    }

    [Fact]
    public void Frozen_body_stays_put_and_released_body_starts_from_rest()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var rb = PhysicsFixture.Crate("crate", new Vector3(0, 20, 0));
        host.RunSeconds(0.5f);
        // Half a second of fall gives about -4.9, a speed clearly different from the rest expected
        // after release.
        Assert.True(rb.Velocity.Y < -3f);
        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        host.RunSeconds(1f);
        // Compared exactly: a kinematic body may not drift at all, neither by gravity nor by the
        // speed it had.
        Assert.Equal(held, rb.Transform.Position);
        // a frozen vehicle can be set into place by code
        rb.Transform.Position = new Vector3(3, 10, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(3, 10, 0), rb.Transform.Position);
        rb.IsKinematic = false;
        // Read before the next frame, so the old speed must already be gone at release and not
        // only after a step.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        host.Frame();
        // one frame of free fall from rest, not the speed it had when frozen
        Assert.InRange(rb.Velocity.Y, -0.5f, 0f);
        // From Y 10 the fall of 9.5 takes about 1.4 s, which leaves time to come to rest.
        host.RunSeconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void Setting_a_dynamic_transform_teleports_the_body_and_forces_push_it()
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var rb = PhysicsFixture.Crate("crate", new Vector3(0, 0.5f, 0));
        // Set before the first step, so the body must start from the new place and not pull the
        // transform back to the old one.
        rb.Transform.Position = new Vector3(10, 0.5f, 10);
        host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(10, 0.5f, 10)) < 0.05f);
        // Without gravity and lifted clear of the ground, the crate meets no friction, and the
        // forces alone decide its speed.
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        rb.Transform.Position = new Vector3(10, 5f, 10);
        host.Frame();
        // forces pushed between steps add up until the next step: 50 frames of 100 N on 10 kg
        for (int i = 0; i < 50; i++) { rb.AddForce(new Vector3(0, 0, 100)); host.Frame(); }
        // One more frame, so that a force which waits for the next step has surely been applied
        // before the speed is read.
        host.Frame();
        // 100 N on 10 kg for 50 × 0.02 s gives 10 at most; the lower bound leaves room for some
        // loss of speed.
        Assert.InRange(rb.Velocity.Z, 9.2f, 10.01f);
        Assert.InRange(rb.Transform.Position.Y, 4.9f, 5.1f);
    }

    [Fact]
    public void Rays_hit_solids_skip_an_ignored_body_and_miss_triggers()
    {
        using var host = new HeadlessHost();
        // The height rises with x by 0.25 per unit: at x = 4 it is 1 + 0.25 × 4 = 2, the value the
        // ray must find.
        var field = HeightField.FromFunction(17, 32f, new Vector3(-16, 0, -16), (x, z) => 1f + 0.25f * x);
        new GameObject("terrain").AddComponent<TerrainCollider>().Field = field;
        var crate = PhysicsFixture.Crate("crate", new Vector3(0, 10, 0));
        // Kinematic, so that it does not fall during the frame and its top stays at 10.5.
        crate.IsKinematic = true;
        var zone = PhysicsFixture.StaticBox("zone", new Vector3(0, 6, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>().IsTrigger = true;
        host.Frame();
        var phys = host.World.Physics;
        Assert.True(phys.Raycast(new Vector3(0, 20, 0), -MathX.Up, 50, out var hit));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.Equal(10.5f, hit.Point.Y, 2);
        Assert.Equal(crate, hit.Rigidbody);
        Assert.True(phys.Raycast(new Vector3(4, 20, 0), -MathX.Up, 50, out hit, ignore: crate));
        Assert.Equal("terrain", hit.Collider.Name);
        Assert.Equal(2f, hit.Point.Y, 2);
        // A slope of 0.25 gives a normal with Y of about 0.97, so it must point up out of the
        // terrain.
        Assert.True(hit.Normal.Y > 0.9f);
        // The ray starts at 20 and ends at 10, well above the terrain at 2, so the length limit
        // must count.
        Assert.False(phys.Raycast(new Vector3(4, 20, 0), -MathX.Up, 10, out _));
        // A zero direction cannot hit anything and has to come back as a plain miss.
        Assert.False(phys.Raycast(new Vector3(4, 20, 0), Vector3.Zero, 10, out _));
    }

    // Rays and still triggers find bodies through a grid on the ground plan: the nearest of several
    // along a long ray, across many cells, also with one body kilometres away from the rest.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rays_and_a_wide_trigger_find_the_nearest_bodies_near_and_far(bool oneFarAway)
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var near = PhysicsFixture.Crate("near", new Vector3(30, 0.5f, 0));
        // Set 0.3 aside, yet still on the line z = 0, as the crate reaches from -0.2 to 0.8. The
        // ray must find it once the nearer crate is ignored.
        PhysicsFixture.Crate("beyond", new Vector3(70, 0.5f, 0.3f));
        PhysicsFixture.Crate("aside", new Vector3(-40, 0.5f, 55));
        // It lies outside the ground, which ends at 100, so gravity is off to keep it from falling
        // for ever.
        if (oneFarAway) PhysicsFixture.Crate("far", new Vector3(9000, 0.5f, 9000)).UseGravity = false;
        // Reaches 95 to each side: the three crates around the origin are inside, and the far one
        // is not, so the expected events are the same in both cases.
        var zone = PhysicsFixture.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(190, 2, 190));
        zone.GetComponent<BoxCollider>().IsTrigger = true;
        var log = zone.AddComponent<TriggerLog>();
        host.RunFrames(3);
        var phys = host.World.Physics;
        Assert.True(phys.Raycast(new Vector3(-90, 0.5f, 0), Vector3.UnitX, 200, out var hit));
        Assert.Equal("near", hit.Collider.Name);
        // The near face of the crate: its centre at 30 less half its size.
        Assert.Equal(29.5f, hit.Point.X, 2);
        Assert.True(phys.Raycast(new Vector3(-90, 0.5f, 0), Vector3.UnitX, 200, out hit, ignore: near));
        Assert.Equal("beyond", hit.Collider.Name);
        Assert.True(phys.Raycast(new Vector3(-40, 0.5f, -90), Vector3.UnitZ, 200, out hit));
        Assert.Equal("aside", hit.Collider.Name);
        // Sorted by name, because the order in which enters of the same step arrive is not part of
        // what is tested.
        Assert.Equal(new[] { "enter:aside", "enter:beyond", "enter:near" }, log.Events.Order());
    }
}

[Collection("game")]
public class TriggerTests
{
    /// <summary>
    /// What is done to the pair once the crate is inside. A switched-off collider still leaves both
    /// objects there to hear the exit. An object removed or hidden hears nothing more, and only the
    /// other side is told. Turning the crate's collider into a trigger keeps the contact with the
    /// zone, so no exit follows.
    /// </summary>
    public enum Case { MoveThrough, FreezeInside, TriggerSwitchedOff, ColliderSwitchedOff, ObjectRemoved, ObjectHidden, TriggerRemoved, TurnedIntoTrigger }

    // A kinematic crate carried by code through a trigger; the crate is tagged like a player vehicle.
    [Theory]
    [InlineData(Case.MoveThrough, "enter:crate,exit:crate", "enter:zone,exit:zone")]
    [InlineData(Case.FreezeInside, "enter:crate", "enter:zone")]
    [InlineData(Case.TriggerSwitchedOff, "enter:crate,exit:crate", "enter:zone,exit:zone")]
    [InlineData(Case.ColliderSwitchedOff, "enter:crate,exit:crate", "enter:zone,exit:zone")]
    [InlineData(Case.ObjectRemoved, "enter:crate,exit:crate", "enter:zone")]
    [InlineData(Case.ObjectHidden, "enter:crate,exit:crate", "enter:zone")]
    [InlineData(Case.TriggerRemoved, "enter:crate", "enter:zone,exit:zone")]
    [InlineData(Case.TurnedIntoTrigger, "enter:crate", "enter:zone,enter:ground")]   // now a trigger on a body: it meets the ground it stands on too
    public void Enter_stay_exit_sequences(Case c, string zoneSees, string crateSees)
    {
        using var host = new HeadlessHost();
        PhysicsFixture.Ground();
        var zone = PhysicsFixture.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();
        var crate = PhysicsFixture.Crate("crate", new Vector3(-6, 0.5f, 0));
        var crateLog = crate.GameObject.AddComponent<TriggerLog>();
        // The crate's nearest face is at -5.5 and the zone begins at -2, so nothing may be logged
        // while it settles.
        host.RunSeconds(0.5f);
        Assert.Empty(zoneLog.Events);

        // drive it in under its own physics
        crate.Velocity = new Vector3(8, 0, 0);
        host.RunUntil(() => zoneLog.Events.Count == 1, 2f);
        // Frozen as soon as it has entered, then carried to the middle. The lists below hold a
        // single enter, so the change to kinematic may not end the contact and begin it again.
        crate.IsKinematic = true;
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        host.RunSeconds(0.5f);
        int staysInside = zoneLog.Stays;
        // Half a second is about 25 steps of 0.02 s; the range allows for the steps between
        // entering and freezing.
        Assert.InRange(staysInside, 20, 40);     // every step while inside, kinematic or not
        Assert.Equal(staysInside, crateLog.Stays);

        switch (c)
        {
            // At x = 8 the crate's near face is at 7.5, well past the zone's edge at 2.
            case Case.MoveThrough: crate.Transform.Position = new Vector3(8, 0.5f, 0); break;
            case Case.FreezeInside: break;
            case Case.TriggerSwitchedOff: zone.GetComponent<BoxCollider>().Enabled = false; break;
            case Case.ColliderSwitchedOff: crate.GetComponent<BoxCollider>().Enabled = false; break;
            case Case.ObjectRemoved: host.World.Destroy(crate.GameObject); break;
            case Case.ObjectHidden: crate.GameObject.SetActive(false); break;
            case Case.TriggerRemoved: host.World.Destroy(zone); break;
            case Case.TurnedIntoTrigger: crate.GetComponent<BoxCollider>().IsTrigger = true; break;
        }
        host.RunSeconds(0.5f);
        Assert.Equal(zoneSees, string.Join(",", zoneLog.Events));
        Assert.Equal(crateSees, string.Join(",", crateLog.Events));
        // Contacts still open at the end: the zone for a crate left inside, the zone and the
        // ground for one turned into a trigger, and none where the pair was parted. A leftover
        // here would mean that the world still keeps a pair whose exit was due.
        Assert.Equal(c switch { Case.FreezeInside => 1, Case.TurnedIntoTrigger => 2, _ => 0 }, host.World.Physics.TriggerContactCount);
    }

    [Fact]
    public void Body_object_hears_about_triggers_its_child_colliders_touch()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsFixture.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();
        var bus = new GameObject("Bus");
        bus.Transform.Position = new Vector3(0, 30, 0);
        var rb = bus.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var busLog = bus.AddComponent<TriggerLog>();
        var body = bus.CreateChild("body");
        body.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var bodyLog = body.AddComponent<TriggerLog>();
        // A step with the bus far above, so that the move below is a real entry.
        host.Frame();
        bus.Transform.Position = new Vector3(0, 1, 0);
        host.Frame();
        // The zone hears once and is given the child collider's name, not Bus. On the other side
        // both the child and the object with the Rigidbody hear about the zone.
        Assert.Equal("enter:body", string.Join(",", zoneLog.Events));
        Assert.Equal("enter:zone", string.Join(",", bodyLog.Events));
        Assert.Equal("enter:zone", string.Join(",", busLog.Events));
    }

    [Fact]
    public void Moving_trigger_meets_static_colliders_but_static_pairs_stay_silent()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsFixture.StaticBox("wall", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var wallLog = wall.AddComponent<TriggerLog>();
        var staticZone = PhysicsFixture.StaticBox("static zone", new Vector3(0, 1, 0), new Vector3(3, 3, 3));
        staticZone.GetComponent<BoxCollider>().IsTrigger = true;
        var staticLog = staticZone.AddComponent<TriggerLog>();
        var probe = new GameObject("probe");
        probe.Transform.Position = new Vector3(10, 1, 0);
        // The Rigidbody is what makes the probe a moving trigger; without one it would be one more
        // static collider and stay silent.
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        probe.AddComponent<BoxCollider>().IsTrigger = true;
        var probeLog = probe.AddComponent<TriggerLog>();
        host.Frame();
        // The wall stands inside the static zone from the start, so this shows that two static
        // colliders make no event even when they overlap.
        Assert.Empty(staticLog.Events);
        probe.Transform.Position = new Vector3(0, 1, 0);
        host.Frame();
        // Sorting and then reversing gives a fixed order, with wall before static zone, whichever
        // was met first.
        Assert.Equal(new[] { "enter:wall", "enter:static zone" }, probeLog.Events.Order().Reverse());
        // Just the probe is logged here and on the zone, so its arrival must not wake the silent
        // pair of wall and zone.
        Assert.Equal("enter:probe", string.Join(",", wallLog.Events));
        Assert.Equal("enter:probe", string.Join(",", staticLog.Events));
    }
}
