namespace Ironhaul;

/// <summary>
/// A parking spot: every physics step a "Player" vehicle stays, the parking bar rises by 0.005; each
/// time one leaves it drops by 0.1; it never drains by itself. Full, the spot captures once.
/// </summary>
public abstract class ParkingSpot : HoldToFill, IMissionLink
{
    public const float StepFill = 0.005f;
    public const float LeavePenalty = 0.1f;

    public UiImage filler;
    bool inside;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref inside;
    // 0.005 a step at the fixed 0.02 s step
    protected override float Rate => StepFill / 0.02f;
    protected override float DrainRate => 0f;
    protected override float ExitPenalty => LeavePenalty;
    protected override bool FillsInPhysicsSteps => true;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("Player");
    public abstract IEnumerable<GameObject> NextTargets { get; }

    protected override void Started() => filler = GamePlayScript.instance?.filler;

    protected sealed override void Capture(Collider other)
    {
        Uncaptured = false;
        Parked(other.GameObject);
    }

    protected abstract void Parked(GameObject visitor);

    protected static void Retire(GameObject go) => go.Tag = "Untagged";
}

/// <summary>Parks a vehicle for good and opens the second position.</summary>
public class VehiclePark : ParkingSpot
{
    public GameObject Secondpos;

    public override IEnumerable<GameObject> NextTargets => new[] { Secondpos };

    protected override void Parked(GameObject visitor)
    {
        var drive = visitor.GetComponent<VehicleController>();
        if (drive != null) drive.Enabled = false;
        var rb = visitor.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        Retire(visitor);
        filler.FillAmount = 0f;
        Destroy(GameObject);
        Secondpos?.SetActive(true);
        ObjectivePanelScript.Announce("Park the second vehicle", true);
    }
}

/// <summary>Parks a vehicle on a trailer: it becomes a fixed load riding on the trailer.</summary>
public class VehicleParkOnTruck : ParkingSpot
{
    public GameObject Secondpos;
    public Transform newPos;
    public bool newVehicle;
    public bool DriveTruck;
    public GameObject Truck;
    public GameObject NewTruckPos;
    public GameObject Trailor;
    public GameObject gate;

    public override IEnumerable<GameObject> NextTargets
        => DriveTruck ? new[] { NewTruckPos } : newVehicle ? new[] { Secondpos } : Array.Empty<GameObject>();

    protected override void Parked(GameObject visitor)
    {
        visitor.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var drive = visitor.GetComponent<VehicleController>();
        if (drive != null) drive.Enabled = false;
        MakeStaticLoad(visitor);
        Retire(visitor);
        filler.FillAmount = 0f;
        Destroy(GameObject);
        if (Trailor != null) visitor.Transform.SetParent(Trailor.Transform, true);

        var gp = GamePlayScript.instance;
        if (DriveTruck)
        {
            if (Truck != null)
            {
                var c = Truck.GetComponent<VehicleController>();
                if (c != null) c.Enabled = true;
                var park = Truck.GetComponent<VehicleScript>();
                if (park != null) park.Enabled = true;
                var rb = Truck.GetComponent<Rigidbody>();
                if (rb != null) rb.IsKinematic = false;
            }
            gate?.SetActive(false);
            NewTruckPos?.SetActive(true);
            ObjectivePanelScript.Announce("Drive the Truck with vehicles and park on position", true);
        }
        else if (newVehicle)
        {
            LevelScript.instance?.ActiveNextVehicle(VehicleType.armycar, newPos);
            gp?.LifterControls?.SetActive(false);
            Secondpos?.SetActive(true);
            ObjectivePanelScript.Announce("Park the second vehicle", true);
        }
    }

    /// <summary>
    /// Strips a vehicle down to its look and its collider: no wheels, no chassis hitch, no game
    /// behaviour on it or its active parts, no body of its own (it then rides with its new parent's).
    /// </summary>
    public static void MakeStaticLoad(GameObject visitor)
    {
        var wheels = visitor.Transform.Find(VehicleController.WheelRootName);
        if (wheels != null) Destroy(wheels.GameObject);
        var chassis = visitor.Transform.Find(VehicleController.ChassisJointName)?.GameObject;
        if (chassis != null)
        {
            Destroy(chassis.GetComponent<Joint>());
            Destroy(chassis.GetComponent<Rigidbody>());
        }
        foreach (var c in visitor.GetComponentsInChildren<Component>().Where(IsScript).ToList())
            Destroy(c);
        var rb = visitor.GetComponent<Rigidbody>();
        if (rb == null) return;
        // removals land at the end of the frame: until then it must not fall off the trailer
        rb.IsKinematic = true;
        Destroy(rb);
    }

    // the game's own behaviours and its driving package's, as opposed to the engine's parts
    // (transforms, colliders, renderers, bodies)
    static bool IsScript(Component c)
        => c.GetType().Assembly == typeof(VehicleParkOnTruck).Assembly || c.GetType().Assembly == typeof(VehicleController).Assembly;
}

/// <summary>A place on a trailer where the roster may put a decoration copy of the player's tank.</summary>
public class TrailorObject : Component
{
    protected override void Started() => VehicleManager.instance?.CheckTrailorVehicle(VehicleManager.fakeVehicleNum, Transform);
}
