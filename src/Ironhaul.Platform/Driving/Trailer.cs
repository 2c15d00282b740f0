namespace Ironhaul;

/// <summary>
/// A trailer on its own wheels, hinged to a truck at the hitch. While the truck is frozen the
/// trailer freezes straight behind it, so setting a frozen truck into place takes the trailer along;
/// it goes when the truck goes.
/// </summary>
public class Trailer : Component
{
    public VehicleController Truck;
    /// <summary>The hitch in the trailer's own space.</summary>
    public Vector3 Hitch;

    public Rigidbody Body { get; private set; }
    Vector3 restPosition; // in the truck's space
    Quaternion restRotation = Quaternion.Identity;
    bool frozenWithTruck;

    /// <summary>
    /// Takes <paramref name="trailer"/> (a model part, often a child of the truck) out as a body of its
    /// own with ray-cast wheels, hinged to <paramref name="truck"/> at <paramref name="hitch"/> (trailer space).
    /// </summary>
    public static Trailer Attach(VehicleController truck, GameObject trailer, Vector3 hitch, Vector3[] wheelPositions, float mass, float wheelRadius = 0.5f)
    {
        // a body under a moving body would be dragged by its parent's transform: trailers stand at the root
        trailer.Transform.SetParent(null, true);
        var rb = trailer.GetComponent<Rigidbody>() ?? trailer.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDamping = 0.03f;
        var holder = trailer.Transform.Find(VehicleController.WheelRootName)?.GameObject ?? new GameObject(VehicleController.WheelRootName, trailer.Transform);
        for (int i = 0; i < wheelPositions.Length; i++)
        {
            var w = new GameObject("Wheel" + i, holder.Transform);
            w.Transform.LocalPosition = wheelPositions[i];
            var rw = w.AddComponent<RayWheel>();
            rw.Radius = wheelRadius;
        }
        // it meets light props as its truck does: they go down instead of stopping it
        if (trailer.GetComponent<VehicleContact>() == null) trailer.AddComponent<VehicleContact>();
        var t = trailer.GetComponent<Trailer>() ?? trailer.AddComponent<Trailer>();
        t.Truck = truck;
        t.Hitch = hitch;
        var joint = trailer.AddComponent<Joint>();
        joint.Kind = JointKind.Hinge;
        joint.Axis = MathX.Up;
        joint.Anchor = hitch;
        joint.ConnectedBody = truck.GetComponent<Rigidbody>();
        t.Body = rb;
        t.Remember();
        return t;
    }

    void Remember()
    {
        if (Truck == null) return;
        var tt = Truck.Transform;
        restPosition = tt.InverseTransformPoint(Transform.Position);
        restRotation = Quaternion.Inverse(tt.Rotation) * Transform.Rotation;
    }

    /// <summary>Where the trailer stands straight behind its truck as the truck stands now.</summary>
    public (Vector3 position, Quaternion rotation) StraightPose()
    {
        var tt = Truck.Transform;
        return (tt.TransformPoint(restPosition), tt.Rotation * restRotation);
    }

    /// <summary>Sets the trailer straight behind its truck, at rest, <paramref name="lift"/> metres up.</summary>
    public void Straighten(float lift = 0f)
    {
        if (Truck == null) return;
        var (p, r) = StraightPose();
        Transform.SetPositionAndRotation(p + new Vector3(0, lift, 0), r);
        Body ??= GetComponent<Rigidbody>();
        if (Body != null && !Body.IsKinematic) { Body.Velocity = Vector3.Zero; Body.AngularVelocity = Vector3.Zero; }
    }

    /// <summary>Degrees the trailer is swung about the hitch (left positive).</summary>
    public float Angle
    {
        get
        {
            if (Truck == null) return 0f;
            var a = Truck.Transform.Forward; var b = Transform.Forward;
            return MathF.Atan2(Vector3.Cross(a, b).Y, Vector3.Dot(a, b)) * 180f / MathF.PI;
        }
    }

    protected override void EveryPhysicsStep()
    {
        Body ??= GetComponent<Rigidbody>();
        if (Truck == null || Truck.GameObject.IsDestroyed) { Destroy(GameObject); return; }
        var truckBody = Truck.GetComponent<Rigidbody>();
        if (truckBody == null || Body == null) return;
        if (truckBody.IsKinematic)
        {
            if (!frozenWithTruck) { frozenWithTruck = true; Body.IsKinematic = true; }
            var tt = Truck.Transform;
            Transform.SetPositionAndRotation(tt.TransformPoint(restPosition), tt.Rotation * restRotation);
        }
        else if (frozenWithTruck)
        {
            frozenWithTruck = false;
            Body.IsKinematic = false;
        }
    }
}
