/*
 * Stores an object's pose relative to its parent and derives the world pose from the chain of
 * parents. The local fields are the source; setters for world values convert into the parent's
 * space, and the world matrix and rotation are only a cache. Writes go through MarkDirty, which
 * flags this transform and its descendants, and the next world read goes through Refresh, which
 * brings the parents up to date first. SetParent changes both ends of a link and can keep the
 * world pose.
 */
using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>
/// Pose of a scene object in its parent's space. World pose is cached and recomputed lazily when
/// this transform or one of its parents changes. Axes: +Y up, +Z forward; <see cref="Right"/> is
/// -X (a right-handed frame seen from behind), so a positive yaw turns forward toward +X, to the left.
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform parent;
    /// <summary>
    /// SetParent keeps this in step with each child's parent field; World removes entries directly
    /// when it destroys an object and leaves that object's parent set.
    /// </summary>
    internal readonly List<Transform> children = new();
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is true the descendants are dirty too, since Refresh cleans parents before
    /// children and MarkDirty spreads downward. MarkDirty relies on that to stop early.
    /// </summary>
    bool dirty = true;
    int version;
    internal bool moveQueued;

    public GameObject GameObject { get; }

    /// <summary>Counts every re-parenting anywhere; the physics re-reads which body owns a collider when it changes.</summary>
    public static int HierarchyVersion { get; private set; }

    internal Transform(GameObject owner) { GameObject = owner; }

    /// <summary>Counts every change of this pose or a parent's; renderers and physics use it to skip work.</summary>
    public int Version { get { Refresh(); return version; } }

    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public ListView<Transform> Children => new(children);
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Local Euler angles in degrees, each read in 0..360.</summary>
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRotation); set => LocalRotation = MathX.FromEuler(value); }
    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.FromEuler(value); }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>
    /// Multiplies local scales up the chain and ignores rotation, so it is approximate for a
    /// rotated child of an unevenly scaled parent. Local 3 under a parent of 2 gives 6.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return world; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }
    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool inWorldSpace = false)
        => Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// The new turn is the right-hand factor, so it acts about this transform's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.FromEuler(eulerDegrees);

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // Closer than about 0.00001 units there is no usable direction to normalise, so the
        // rotation stays as it was.
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(dir, MathX.Up);
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // Looking straight along up leaves no cross product, so the X axis replaces up: forward +Y
        // gives right +Z and a new up of +X.
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root).</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starting at newParent itself also refuses self-parenting. A loop would keep walks up the
        // parents, such as Root, from ending.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Read before the link changes, as they depend on the old parent. Reading also cleans this
        // transform, so the MarkDirty below reaches its children.
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        HierarchyVersion++;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotation = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// World scale 6 under a parent of 4 becomes local 1.5. A parent scale near zero cannot be
    /// divided out, so the world value is kept as the local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Transform Find(string name)
    {
        foreach (var c in children) if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search by name below this transform.</summary>
    public Transform FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    void MarkDirty()
    {
        // Comes before the dirty test, so a transform still dirty from an earlier change is listed
        // again once ClearMoved has reset its flag.
        if (!moveQueued && GameObject.world is { TrackMoves: true } w) { moveQueued = true; w.Moved.Add(this); }
        // The descendants are already dirty. Reading a descendant's Version cleans it and its
        // parents, so the next change gets through to it.
        if (dirty) { version++; return; }
        dirty = true;
        version++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Row-vector order: scale, rotation, translation, then the parent's matrix. Local position
        // (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands at (12,0,0).
        // Quaternions multiply the other way round, with the parent on the left.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null) { world = local; worldRotation = localRotation; }
        else { world = local * parent.LocalToWorld; worldRotation = Quaternion.Normalize(parent.Rotation * localRotation); }
        dirty = false;
    }

    internal void CopyLocalFrom(Transform t)
    {
        // Writes the fields directly so one MarkDirty covers all three; the parent link and
        // children stay as they are.
        localPosition = t.localPosition; localRotation = t.localRotation; localScale = t.localScale; MarkDirty();
    }
}
