using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ironhaul.Engine;

/// <summary>
/// The world's physics on Jitter2. Bodies, compound shapes and static colliders are synced from the
/// scene graph before each step; poses go back to the transforms after it. Triggers stay out of the
/// solver: after each step every trigger queries the broad-phase tree with its box and tests the
/// candidates exactly, and the overlap set is diffed against the last step's.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World world;
    JWorld jw;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> statics = new();
    /// <summary>
    /// Compared by reference and kept in step with Collider.shape: an entry is added with each box
    /// shape and must go when that shape does. Terrain triangles have no entries; OwnerOf finds
    /// their collider through the body's Tag.
    /// </summary>
    readonly Dictionary<IDynamicTreeProxy, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    readonly List<Joint> joints = new();
    bool structureDirty = true;
    /// <summary>
    /// The Transform.HierarchyVersion of the last sync. A different value reruns SyncStructure even
    /// when nothing was registered, since a new parent can give a collider another body.
    /// </summary>
    int seenHierarchyVersion = -1;

    /// <summary>The enabled rigid bodies, in no particular order (read it, do not keep it).</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity { get => V(J().Gravity); set => J().Gravity = J(value); }
    /// <summary>
    /// Also serves as the stamp of trigger pairs and tells the body grid when to bin its shapes
    /// again.
    /// </summary>
    public long StepCount { get; private set; }

    internal PhysicsWorld(World world) { this.world = world; }

    JWorld J()
    {
        if (jw != null) return jw;
        jw = new JWorld();
        jw.SubstepCount = 2;
        jw.Gravity = new JVector(0, -9.81f, 0);
        jw.AllowDeactivation = true;
        // contacts solved in a fixed order: the same inputs give the same run (piles of loose bodies
        // otherwise settle a little differently each time)
        jw.SolveMode = Jitter2.SolveMode.Deterministic;
        jw.BroadPhaseFilter = new PairFilter(this);
        PrimeContacts(jw);
        return jw;
    }

    /// <summary>The solver keeps spare contact records and grows its tables of them as contacts first
    /// meet: made and dropped once here, they are ready when a vehicle first touches a load mid-level
    /// instead of being made in that frame.</summary>
    static void PrimeContacts(JWorld jw)
    {
        const int Spare = 256;
        var made = new Arbiter[Spare];
        // ids far above any shape's, so no real pair meets them
        for (int i = 0; i < Spare; i++)
            jw.GetOrCreateArbiter(ulong.MaxValue - 2 * (ulong)i, ulong.MaxValue - 2 * (ulong)i - 1, jw.NullBody, jw.NullBody, out made[i]);
        for (int i = 0; i < Spare; i++) jw.Remove(made[i]);
    }

    /// <summary>The underlying solver world, for joints and tools that need it.</summary>
    public JWorld Native => J();

    // ---- conversions -------------------------------------------------------------------------
    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    // ---- collision filter --------------------------------------------------------------------
    readonly HashSet<(JBody, JBody)> ignoredPairs = new();

    /// <summary>Bodies that never collide with each other (a truck and the trailer hinged to it).</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        // Pairs are kept by native body, so both must already have one, made at the first sync
        // after enabling. A body that is disabled and enabled gets a new native body and needs the
        // call again.
        if (a?.body == null || b?.body == null) return;
        var key = Order(a.body, b.body);
        if (ignore) ignoredPairs.Add(key); else ignoredPairs.Remove(key);
    }

    internal void IgnoreCollision(JBody a, JBody b, bool ignore)
    {
        if (a == null || b == null) return;
        if (ignore) ignoredPairs.Add(Order(a, b)); else ignoredPairs.Remove(Order(a, b));
    }

    /// <summary>
    /// Puts the lower id first so a pair has one key whichever way round it is given: ids 7 and 3,
    /// or 3 and 7, both give (3, 7).
    /// </summary>
    static (JBody, JBody) Order(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a, b) : (b, a);

    // layer pairs that pass through each other: bit b of ignoredLayers[a]
    readonly uint[] ignoredLayers = new uint[32];
    bool anyIgnoredLayers;

    /// <summary>Colliders on these two layers (the objects' <c>Layer</c>) pass through each other, and a
    /// ray cast on behalf of a body on one of them (wheels, sensors) does not see the other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
        anyIgnoredLayers = false;
        foreach (var m in ignoredLayers) anyIgnoredLayers |= m != 0;
    }

    public bool LayersCollide(int a, int b) => (ignoredLayers[a & 31] & (1u << (b & 31))) == 0;

    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var a = sa.RigidBody; var b = sb.RigidBody;
            if (a == null || b == null) return true;
            // A kept terrain that no collider uses now touches nothing.
            if (a.Tag == null || b.Tag == null) return false;
            if (owner.anyIgnoredLayers && owner.OwnerOf(proxyA, out var ca) && owner.OwnerOf(proxyB, out var cb)
                && !owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
            if (owner.ignoredPairs.Count == 0) return true;
            return !owner.ignoredPairs.Contains(Order(a, b));
        }
    }

    // ---- registration ------------------------------------------------------------------------
    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>
    /// Only lists the collider; its shape or body is made at the next SyncStructure, so several can
    /// be registered before any solver work is done.
    /// </summary>
    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        Detach(c);
        structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        bodies.Add(rb);
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        // The colliders stay registered but lose their owner. With neither owner nor static body,
        // the next SyncStructure finds them a body higher up or makes them static. RemoveShape
        // must come first, as it reaches the native body through c.owner.
        foreach (var c in rb.colliders) { RemoveShape(c); c.owner = null; }
        rb.colliders.Clear();
        if (rb.body != null)
        {
            // keep the last motion so re-enabling carries on
            if (!rb.IsKinematic) { rb.lastVelocity = V(rb.body.Velocity); rb.lastAngular = V(rb.body.AngularVelocity); }
            jw.Remove(rb.body);
            rb.body = null;
        }
        structureDirty = true;
    }

    /// <summary>
    /// Joints need no structure flag, because SyncPoses goes through this list on every step.
    /// </summary>
    internal void Register(Joint j) { if (!joints.Contains(j)) joints.Add(j); }
    internal void Unregister(Joint j) { joints.Remove(j); j.DestroyNative(); }

    // Takes a collider out of whatever body or list it is in.
    void Detach(Collider c)
    {
        // the shape leaves its body before the owner is forgotten, or it stays on the body for good
        RemoveShape(c);
        // The owner is marked dirty because RemoveShape leaves its mass and inertia as they were;
        // SyncShapes rebuilds the remaining shapes and works them out again.
        if (c.owner != null) { c.owner.colliders.Remove(c); c.owner.shapesDirty = true; anyShapesDirty = true; c.owner = null; }
        if (c.staticBody != null) { RemoveStaticBody(c); }
        statics.Remove(c);
        if (c.triggerIndex >= 0) { triggers.Remove(c); c.triggerIndex = -1; c.triggerShape = null; }
    }

    /// <summary>
    /// Handles both homes of a collider: with an owner the shape also leaves the owner's body,
    /// while for a static one only the lookup entry and the field go, and RemoveStaticBody deals
    /// with the body.
    /// </summary>
    void RemoveShape(Collider c)
    {
        if (c.shape == null) return;
        shapeOwners.Remove(c.shape);
        if (c.owner?.body != null && c.owner.body.Shapes.Contains(c.shape)) c.owner.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.shape = null;
    }

    void RemoveStaticBody(Collider c)
    {
        staticGridDirty = true;
        // When two colliders share a height field, the second gets its own body and that one takes
        // over the dictionary entry. The first body is then no longer found here and is removed
        // outright below.
        if (c is TerrainCollider && terrainBodies.ContainsValue(c.staticBody))
        {
            // Kept for the next scene on the same ground: taking 51,200 triangles out of the tree
            // and putting them back costs a third of a second. What rests on it wakes and falls.
            var tb = c.staticBody;
            // With no Tag, PairFilter turns down new contacts and OwnerOf no longer names a
            // collider. Contacts that already exist are not undone by this, so they are removed
            // one by one.
            tb.Tag = null;
            // The contacts are gathered into a list first, so that removing them does not change
            // tb.Contacts while it is being walked.
            orphanContacts.Clear();
            foreach (var a in tb.Contacts) orphanContacts.Add(a);
            foreach (var a in orphanContacts)
            {
                (a.Body1 == tb ? a.Body2 : a.Body1).SetActivationState(true);
                jw.Remove(a);
            }
        }
        else
        {
            foreach (var s in c.staticBody.Shapes) shapeOwners.Remove(s);
            jw.Remove(c.staticBody);
        }
        c.staticBody = null;
        c.shape = null;
    }

    readonly List<Arbiter> orphanContacts = new();

    /// <summary>Terrain bodies by the height field they were built from; one without a collider (its tag null) waits for the next.</summary>
    readonly Dictionary<HeightField, JBody> terrainBodies = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Builds the collision body of a height field ahead of time (the start-up screen does it), so a
    /// level on that ground starts without the build; it touches nothing until a
    /// <see cref="TerrainCollider"/> on the same field takes it.
    /// </summary>
    public void PrepareTerrain(HeightField field)
    {
        if (field == null) return;
        // BuildTerrainBody uses jw directly, and this may be called before any step or query has
        // made it.
        J();
        if (terrainBodies.ContainsKey(field)) return;
        var b = BuildTerrainBody(field);
        b.Tag = null;
    }

    JBody BuildTerrainBody(HeightField f)
    {
        var b = jw.CreateRigidBody();
        b.Tag = null;
        // a new body stands at the origin already: placing it again would re-file its thousands of triangles
        foreach (var s in BuildTerrainShapes(f)) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        terrainBodies[f] = b;
        // the bodies' grid has room for them anywhere on this ground
        bodyGrid.Reserve(f.Size);
        return b;
    }

    /// <summary>The collider a shape in the tree belongs to; terrain triangles answer through their body.</summary>
    bool OwnerOf(IDynamicTreeProxy proxy, out Collider owner)
    {
        // Box shapes are found in the dictionary. A terrain triangle is found by its body's Tag,
        // which saves an entry per triangle; for a waiting terrain the Tag is null and the answer
        // is false.
        if (shapeOwners.TryGetValue(proxy, out owner)) return true;
        if (proxy is RigidBodyShape rs && rs.RigidBody?.Tag is TerrainCollider tc) { owner = tc; return true; }
        owner = null;
        return false;
    }

    // ---- sync before a step ------------------------------------------------------------------
    void SyncStructure()
    {
        int hv = Transform.HierarchyVersion;
        // Costs two comparisons when nothing has changed, so it can run before each step and each
        // query.
        if (!structureDirty && hv == seenHierarchyVersion) return;
        structureDirty = false;
        seenHierarchyVersion = hv;
        anyBodyGridChange = true;
        J();
        // Only bodies without a native one are made, so the rest keep their motion.
        foreach (var rb in bodies) if (rb.body == null) CreateBody(rb);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Triggers leave the solver and live only in the triggers list. A terrain collider is
            // treated as solid even with IsTrigger set.
            if (c.IsTrigger && c is not TerrainCollider)
            {
                if (c.owner != null || c.staticBody != null) Detach(c);
                if (c.triggerIndex < 0) { c.triggerIndex = triggers.Count; triggers.Add(c); }
                continue;
            }
            if (c.triggerIndex >= 0) { triggers.Remove(c); c.triggerIndex = -1; c.triggerShape = null; }
            var owner = c is TerrainCollider ? null : FindOwner(c);
            // Already in the right place. A terrain collider whose Field was null has no static
            // body, so it gets past this test and is tried again at each structural sync.
            if (owner == c.owner && (owner != null || c.staticBody != null)) continue;
            Detach(c);
            if (owner != null)
            {
                c.owner = owner;
                owner.colliders.Add(c);
                owner.shapesDirty = true;
                anyShapesDirty = true;
            }
            else
            {
                CreateStaticBody(c);
                statics.Add(c);
            }
        }
        // Removing from triggers shifts the later entries, so the indexes are written afresh here.
        // Until then only their sign counts: negative means not in the list.
        for (int i = 0; i < triggers.Count; i++) triggers[i].triggerIndex = i;
        terrainColliders.Clear();
        foreach (var c in statics) if (c is TerrainCollider t && t.staticBody != null && t.builtFrom != null) terrainColliders.Add(t);
    }

    readonly List<TerrainCollider> terrainColliders = new();

    static Rigidbody FindOwner(Collider c)
    {
        // Starts at the collider's own object and goes up, so the nearest registered body wins. A
        // disabled body is passed over and the search goes on to its parents.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.GameObject.components)
                if (comp is Rigidbody rb && rb.registered) return rb;
        }
        return null;
    }

    void CreateBody(Rigidbody rb)
    {
        var b = jw.CreateRigidBody();
        b.Tag = rb;
        b.Position = J(rb.Transform.Position);
        b.Orientation = J(rb.Transform.Rotation);
        b.AffectedByGravity = rb.UseGravity;
        b.Damping = (rb.LinearDamping, rb.AngularDamping);
        b.Friction = rb.Friction;
        rb.body = b;
        rb.shapesDirty = true;
        anyShapesDirty = true;
        ApplyMotionType(rb);
        // ApplyMotionType has just set the velocities to zero, so the motion saved by Unregister
        // has to be put back after it.
        if (!rb.IsKinematic) { b.Velocity = J(rb.lastVelocity); b.AngularVelocity = J(rb.lastAngular); }
        // Records the version the body was placed from, so the next SyncPoses does not take it for
        // a move by someone else.
        rb.writtenVersion = rb.Transform.Version;
        rb.lastPosition = rb.Transform.Position;
        rb.lastRotation = rb.Transform.Rotation;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        anyBodyGridChange = true; // a released body jumps to its transform
        if (rb.IsKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = default; b.AngularVelocity = default;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            // a released body starts from rest where its transform is
            b.Position = J(rb.Transform.Position);
            b.Orientation = J(rb.Transform.Rotation);
            b.Velocity = default; b.AngularVelocity = default;
            // Velocity changes still held in the solver's data are cleared too, or they could set
            // the resting body moving.
            b.Data.DeltaVelocity = default; b.Data.DeltaAngularVelocity = default;
            ApplyMass(rb);
        }
        b.SetActivationState(true);
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || b.MotionType != MotionType.Dynamic) return;
        // Works out the inertia from the shapes on the body and scales it to Mass. Shapes are
        // added and removed with Preserve, so this must run after they change.
        b.SetMassInertia(rb.Mass);
    }

    void CreateStaticBody(Collider c)
    {
        staticGridDirty = true;
        if (c is TerrainCollider tc)
        {
            if (tc.Field == null) return;
            // A body with a Tag already serves another collider on the same field, so a second one
            // is built; a waiting body is taken over as it is.
            if (!terrainBodies.TryGetValue(tc.Field, out var tb) || tb.Tag != null) tb = BuildTerrainBody(tc.Field);
            tb.Tag = c;
            tb.Friction = c.Friction;
            // Ray casts walk this field, not tc.Field, so they meet the same ground as the
            // triangles even if Field is later set to another.
            tc.builtFrom = tc.Field;
            c.staticBody = tb;
            c.staticVersion = c.Transform.Version;
            return;
        }
        var b = jw.CreateRigidBody();
        b.Tag = c;
        if (c is BoxCollider bc)
        {
            c.WorldPose(out var p, out var q);
            var size = bc.WorldSize;
            var s = new BoxShape(J(size));
            b.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s] = c;
            c.shape = s;
            c.shapeSize = size;
            b.Position = J(p);
            b.Orientation = J(q);
        }
        b.Friction = c.Friction;
        b.MotionType = MotionType.Static;
        c.staticBody = b;
        c.staticVersion = c.Transform.Version;
    }

    static IEnumerable<RigidBodyShape> BuildTerrainShapes(HeightField f)
    {
        // Heights are stored row by row, with x running fastest. HeightFieldRay reads them the
        // same way and splits cells along the same diagonal, so the layout or the split must be
        // changed in both or rays and contacts will meet different ground.
        int n = f.Resolution;
        float step = f.Spacing;
        var verts = new JVector[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                verts[z * n + x] = new JVector(f.Origin.X + x * step, f.Origin.Y + f.Heights[z * n + x], f.Origin.Z + z * step);
        // Each cell has two triangles of three corners. A field of 161 by 161 heights has 160 by
        // 160 cells and so 51,200 triangles.
        var idx = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                // Corners a and b lie on row z, c and d on the next. With n = 3, cell x = 1, z = 0
                // gives a = 1, b = 2, c = 4, d = 5 and the triangles (1, 4, 2) and (2, 4, 5).
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // counter-clockwise seen from above: rays from above hit, rays from below pass
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new TriangleMesh(verts, idx);
        return TriangleShape.CreateAllShapes(mesh);
    }

    void SyncShapes(Rigidbody rb)
    {
        var b = rb.body;
        var bodyPos = rb.Transform.Position;
        var inv = Quaternion.Inverse(rb.Transform.Rotation);
        // Shapes are rebuilt when flagged, or when a box has moved, turned or changed size
        // relative to its body. Moving the whole body leaves the local poses alike and rebuilds
        // nothing.
        bool dirty = rb.shapesDirty;
        for (int i = 0; i < rb.colliders.Count && !dirty; i++)
        {
            var c = rb.colliders[i];
            if (c is not BoxCollider bc) continue;
            c.WorldPose(out var p, out var q);
            // The box's place as seen from the body: with an unrotated body at (10, 0, 0) and a
            // box at (10, 1, 0), it is (0, 1, 0).
            var lp = Vector3.Transform(p - bodyPos, inv);
            var lq = inv * q;
            // The limits are on squared lengths, so 1e-8 means 0.0001 units. Abs is needed because
            // q and -q are the same rotation; a dot of 0.999999 is a turn of about 0.16 degrees.
            if (Vector3.DistanceSquared(lp, c.shapeLocalPos) > 1e-8f || MathF.Abs(Quaternion.Dot(lq, c.shapeLocalRot)) < 0.999999f
                || Vector3.DistanceSquared(bc.WorldSize, c.shapeSize) > 1e-8f || c.shape == null)
                dirty = true;
        }
        if (!dirty) return;
        rb.shapesDirty = false;
        anyBodyGridChange = true;
        foreach (var c in rb.colliders) RemoveShapeOnly(c, b);
        foreach (var c in rb.colliders)
        {
            if (c is not BoxCollider bc) continue;
            c.WorldPose(out var p, out var q);
            var lp = Vector3.Transform(p - bodyPos, inv);
            var lq = Quaternion.Normalize(inv * q);
            var size = bc.WorldSize;
            RigidBodyShape s = new BoxShape(J(size));
            // A box centred on the body and not turned is used bare; any other is wrapped to carry
            // its offset.
            if (lp.LengthSquared() > 1e-10f || MathF.Abs(lq.W) < 0.999999f)
                s = new TransformedShape(s, J(lp), JMatrix.CreateFromQuaternion(J(lq)));
            b.AddShape(s, MassInertiaUpdateMode.Preserve);
            // The key is the outer shape, wrapped or not, because that is the one the tree and the
            // body hand back.
            shapeOwners[s] = c;
            c.shape = s;
            c.shapeLocalPos = lp; c.shapeLocalRot = lq; c.shapeSize = size;
        }
        ApplyMass(rb);
        b.SetActivationState(true);
    }

    void RemoveShapeOnly(Collider c, JBody b)
    {
        if (c.shape == null) return;
        shapeOwners.Remove(c.shape);
        if (b.Shapes.Contains(c.shape)) b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.shape = null;
    }

    void SyncPoses(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            // Shapes come before the pose and forces, since the torque below uses the inertia that
            // ApplyMass sets.
            SyncShapes(rb);
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var target = t.Position;
                var rot = t.Rotation;
                var from = V(b.Position);
                var delta = target - from;
                // move by velocity so resting bodies are carried; far jumps teleport
                if (delta.LengthSquared() > 4f)
                {
                    // Reached when the jump is more than 2 units (4 squared). The velocity is
                    // zeroed so the jump does not fling what the body touches.
                    b.Position = J(target); b.Orientation = J(rot);
                    b.Velocity = default; b.AngularVelocity = default;
                }
                else
                {
                    // The velocity that covers the gap in exactly one step: 0.1 units with a dt of
                    // 0.02 gives 5 units per second.
                    b.Velocity = J(delta / dt);
                    var dq = rot * Quaternion.Inverse(Q(b.Orientation));
                    // Of the two quaternions for the same turn, the one with W >= 0 goes the short
                    // way round; without this a small turn could become nearly a full one.
                    if (dq.W < 0) dq = -dq;
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    float sin = axis.Length();
                    // The vector part's length is the sine of half the angle and W its cosine, so
                    // the angle is twice their Atan2. A quarter turn has both at 0.707, giving
                    // 1.571 radians, or about 78.5 per second at a dt of 0.02. Below 1e-6 there is
                    // no usable axis to divide out.
                    b.AngularVelocity = sin > 1e-6f ? J(axis / sin * (2f * MathF.Atan2(sin, dq.W) / dt)) : default;
                    // A kinematic body that has not moved is not woken, so it and what rests on it
                    // can sleep.
                    if (delta.LengthSquared() > 1e-12f || sin > 1e-6f) b.SetActivationState(true);
                }
                rb.lastPosition = target; rb.lastRotation = rot;
            }
            else
            {
                if (t.Version != rb.writtenVersion)
                {
                    // someone moved the transform: teleport, keeping the motion
                    b.Position = J(t.Position);
                    b.Orientation = J(t.Rotation);
                    b.SetActivationState(true);
                }
                if (rb.pendingForce != Vector3.Zero || rb.pendingTorque != Vector3.Zero)
                {
                    // Force gathered since the last step acts over this one as an impulse of force
                    // times dt, then is cleared so that it counts once.
                    b.ApplyImpulse(J(rb.pendingForce * dt), true);
                    if (rb.pendingTorque != Vector3.Zero)
                    {
                        var dw = JVector.Transform(J(rb.pendingTorque * dt), b.Data.InverseInertiaWorld);
                        b.AngularVelocity += dw;
                    }
                    rb.pendingForce = rb.pendingTorque = Vector3.Zero;
                }
            }
        }
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.staticBody == null || c is TerrainCollider) continue;
            int v = c.Transform.Version;
            var bc = (BoxCollider)c;
            // The version catches moves and the size catches a changed box; when both are as
            // before, the static body is left alone.
            if (v == c.staticVersion && c.shapeSize == bc.WorldSize) continue;
            c.staticVersion = v;
            if (Vector3.DistanceSquared(bc.WorldSize, c.shapeSize) > 1e-8f)
            {
                // A box shape is replaced, not resized, so a new size means a new body. The
                // collider keeps its place in statics, so the loop index stays good.
                RemoveStaticBody(c);
                CreateStaticBody(c);
                staticGridDirty = true;
                continue;
            }
            c.WorldPose(out var p, out var q);
            c.staticBody.Position = J(p);
            c.staticBody.Orientation = J(q);
            staticGridDirty = true;
        }
        // Joints come last: they take their anchor from the transforms, and the bodies have by now
        // been moved to match them.
        for (int i = 0; i < joints.Count; i++) joints[i].Sync(this);
    }

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            if (rb.IsKinematic)
            {
                // kinematic bodies sit exactly where their transforms say
                b.Position = J(rb.lastPosition); b.Orientation = J(rb.lastRotation);
                continue;
            }
            // A sleeping body has not moved, so its transform is left untouched and its version
            // does not change.
            if (b.IsActive)
            {
                var t = rb.Transform;
                t.SetPositionAndRotation(V(b.Position), Quaternion.Normalize(Q(b.Orientation)));
            }
            // Taken after the write, so the body's own write is not mistaken for an outside move
            // and turned into a teleport at the next step.
            rb.writtenVersion = rb.Transform.Version;
        }
    }

    /// <summary>One fixed step: sync the scene into the solver, simulate, write poses back, report triggers.</summary>
    internal void Step(float dt)
    {
        // Pairs are counted too: after the last collider has gone, one more full pass must still
        // send the Exit events.
        if (bodies.Count == 0 && colliders.Count == 0 && pairs.Count == 0) { StepCount++; return; }
        SyncStructure();
        SyncPoses(dt);
        jw.Step(dt, false);
        WriteBack();
        // Raised before the triggers are checked, so this step's stamp differs from the last one's
        // and the body grid is binned again from the poses just solved.
        StepCount++;
        UpdateTriggers();
    }

    // ---- triggers ----------------------------------------------------------------------------
    readonly struct PairKey(Collider trigger, Collider other) : IEquatable<PairKey>
    {
        public readonly Collider Trigger = trigger, Other = other;
        /// <summary>
        /// Two colliders are the same only if they are the same object, whatever equality their
        /// class may define; GetHashCode follows the same rule.
        /// </summary>
        public bool Equals(PairKey o) => ReferenceEquals(Trigger, o.Trigger) && ReferenceEquals(Other, o.Other);
        public override bool Equals(object obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Trigger), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Other));
    }

    /// <summary>
    /// Stamp is the last step the pair touched. BodyObject is fixed at Enter, so Exit reaches the
    /// same object even if the collider has since left that body.
    /// </summary>
    struct PairState { public long Stamp; public GameObject BodyObject; }
    enum Phase : byte { Enter, Stay, Exit }
    readonly record struct TriggerEvent(Phase Phase, Collider Trigger, Collider Other, GameObject BodyObject);

    // Room made up front: the first time a vehicle drives into a trigger (a pickup, mid-level) the
    // query meets hundreds of ground shapes.
    readonly Dictionary<PairKey, PairState> pairs = new(64);
    readonly List<IDynamicTreeProxy> candidates = new(2048);
    readonly List<TriggerEvent> events = new(64);
    readonly List<PairKey> ended = new(32);
    readonly HashSet<Collider> seenThisTrigger = new(64, ReferenceEqualityComparer.Instance);

    static bool Live(Collider c) => c != null && c.registered && c.IsActiveAndEnabled && !c.IsRemoved;

    void UpdateTriggers()
    {
        long stamp = StepCount;
        events.Clear();
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var trig = triggers[ti];
            // A trigger that is no longer live is skipped, which leaves its pairs unstamped, so
            // they end below.
            if (!Live(trig) || trig is not BoxCollider tb) continue;
            var triggerBody = FindOwner(trig);
            trig.WorldPose(out var tp, out var tq);
            var size = tb.WorldSize;
            // The box is kept on the collider between steps and made anew only when its size
            // changes.
            if (trig.triggerShape == null || V(trig.triggerShape.Size) != size) trig.triggerShape = new BoxShape(J(size));
            var shape = trig.triggerShape;
            var jq = J(tq); var jp = J(tp);
            shape.CalculateBoundingBox(jq, jp, out var box);
            candidates.Clear();
            // A trigger that stands still only meets bodies: the grid of body shapes has them
            // without a walk through the tree's terrain triangles.
            if (triggerBody == null) BodyShapesIn(box, candidates);
            else jw.DynamicTree.Query(candidates, box);
            seenThisTrigger.Clear();
            for (int i = 0; i < candidates.Count; i++)
            {
                var proxy = candidates[i];
                if (proxy is not RigidBodyShape rs || !OwnerOf(proxy, out var other)) continue;
                if (!Live(other) || ReferenceEquals(other, trig)) continue;
                var otherBody = other.owner;
                // At least one side must belong to a body; two standing colliders never make a
                // pair.
                if (triggerBody == null && otherBody == null) continue;
                if (seenThisTrigger.Contains(other)) continue; // terrain has many shapes
                var ob = rs.RigidBody;
                if (ob == null) continue;
                // The candidates only share a bounding box. The exact test costs more, so it comes
                // after the cheap ones.
                if (!NarrowPhase.Overlap(shape, rs, jq, ob.Orientation, jp, ob.Position)) continue;
                seenThisTrigger.Add(other);
                Touch(trig, other, otherBody, stamp);
            }
            // moving triggers also meet other triggers
            for (int oi = ti + 1; oi < triggers.Count; oi++)
            {
                // Triggers are not in the tree or the grid, so they are compared directly.
                // Starting after ti tests each two of them once.
                var ot = triggers[oi];
                if (ot == trig || !Live(ot) || ot is not BoxCollider obc) continue;
                var otBody = FindOwner(ot);
                if (triggerBody == null && otBody == null) continue;
                ot.WorldPose(out var op, out var oq);
                var osize = obc.WorldSize;
                if (ot.triggerShape == null || V(ot.triggerShape.Size) != osize) ot.triggerShape = new BoxShape(J(osize));
                ot.triggerShape.CalculateBoundingBox(J(oq), J(op), out var obox);
                if (JBoundingBox.Disjoint(box, obox)) continue;
                if (!NarrowPhase.Overlap(shape, ot.triggerShape, jq, J(oq), jp, J(op))) continue;
                Touch(trig, ot, otBody, stamp);
            }
        }
        ended.Clear();
        // Pairs not touched in this step have ended, whether they moved apart or one side was
        // disabled or removed.
        foreach (var kv in pairs)
            if (kv.Value.Stamp != stamp) ended.Add(kv.Key);
        foreach (var k in ended)
        {
            // The pair's BodyObject is read before the entry is removed.
            events.Add(new TriggerEvent(Phase.Exit, k.Trigger, k.Other, pairs[k].BodyObject));
            pairs.Remove(k);
        }
        // Hooks run only once the search is over, because they may disable colliders or call
        // OverlapSphere, which reuses the candidates list.
        Dispatch();
    }

    void Touch(Collider trig, Collider other, Rigidbody otherBody, long stamp)
    {
        var key = new PairKey(trig, other);
        // two triggers make one pair whichever found the other; a collider turned trigger keeps its pair
        if (other.IsTrigger && !pairs.ContainsKey(key))
        {
            var flipped = new PairKey(other, trig);
            // Say A found B and made the pair (A, B), then the list order changed and B finds A.
            // The key (B, A) is missing but (A, B) is there, so the old pair goes on with Stay,
            // not a false Enter and Exit.
            if (pairs.ContainsKey(flipped)) { key = flipped; (trig, other) = (other, trig); }
        }
        // Set only when the body sits on another object than the collider, so that one object does
        // not get the event twice.
        var bodyObj = otherBody != null && otherBody.GameObject != other.GameObject ? otherBody.GameObject : null;
        if (pairs.TryGetValue(key, out var st))
        {
            st.Stamp = stamp;
            // PairState is a struct, so the changed copy must be stored back or the pair would
            // seem to have ended.
            pairs[key] = st;
            events.Add(new TriggerEvent(Phase.Stay, trig, other, st.BodyObject));
        }
        else
        {
            pairs[key] = new PairState { Stamp = stamp, BodyObject = bodyObj };
            events.Add(new TriggerEvent(Phase.Enter, trig, other, bodyObj));
        }
    }

    void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Both objects hear of each other, and the other collider's body object hears of the
            // trigger last.
            Send(e.Trigger.GameObject, e.Phase, e.Other);
            Send(e.Other.GameObject, e.Phase, e.Trigger);
            if (e.BodyObject != null) Send(e.BodyObject, e.Phase, e.Trigger);
        }
        events.Clear();
    }

    void Send(GameObject go, Phase phase, Collider other)
    {
        // Checked for each send, because an earlier hook in the same batch may have destroyed or
        // disabled the object.
        if (go == null || go.destroyed || !go.activeInHierarchy) return;
        var list = go.components;
        int n = list.Count;
        // The starting count keeps out components that a hook adds during the loop, and list.Count
        // guards against ones it removes.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.created || !c.IsActiveAndEnabled) continue;
            try
            {
                // An exception is reported for its component and the loop goes on, so one failing
                // hook does not keep the event from the others.
                switch (phase)
                {
                    case Phase.Enter: c.TriggerEnter(other); break;
                    case Phase.Stay: c.TriggerStay(other); break;
                    default: c.TriggerExit(other); break;
                }
            }
            catch (Exception ex) { world.ReportHookError(c, ex); }
        }
    }

    // Queries between steps see bodies and shapes added since the last one. Only a change of the
    // scene's structure marks shapes dirty, so most queries look at no body at all.
    bool anyShapesDirty = true;

    void SyncForQuery()
    {
        // Must come first, since it can create bodies and set anyShapesDirty, which the next line
        // reads.
        SyncStructure();
        if (!anyShapesDirty) return;
        // Cleared only here. A step rebuilds the shapes without touching this flag, so the first
        // query after it may go through the bodies once and find none dirty.
        anyShapesDirty = false;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].shapesDirty && bodies[i].body != null) SyncShapes(bodies[i]);
    }

    /// <summary>How many trigger pairs are touching now (tools and tests).</summary>
    public int TriggerContactCount => pairs.Count;
}
