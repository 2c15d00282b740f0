namespace Ironhaul;

/// <summary>
/// A loading spot: a "Player" vehicle held in the volume fills one of the controller's progress
/// images at 0.22 a second (per frame); full, the spot captures once and hands the level on.
/// </summary>
public abstract class LoadingSpot : HoldToFill, IMissionLink
{
    public const float FillRate = 0.22f;

    public bool ispark;
    public UiImage filler;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("Player");
    public abstract IEnumerable<GameObject> NextTargets { get; }

    /// <summary>The controller's image this kind fills.</summary>
    protected abstract UiImage SharedImage(GamePlayScript gp);

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        if (gp != null) filler = SharedImage(gp);
    }

    protected sealed override void Capture(Collider other)
    {
        Holding = false;
        filler.FillAmount = 0f;
        Loaded(other.GameObject);
    }

    /// <summary>The kind's own capture steps, with the visitor.</summary>
    protected abstract void Loaded(GameObject visitor);

    protected static GamePlayScript Gp => GamePlayScript.instance;

    protected static void Freeze(GameObject go)
    {
        var rb = go?.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
    }

    protected static void HandOver(VehicleType kind, Transform at) => LevelScript.instance?.ActiveNextVehicle(kind, at);
}

/// <summary>Where a vehicle is driven into the standing cargo helicopter (or just held, without one).</summary>
public class CarManager : LoadingSpot
{
    public Transform newPos;
    public GameObject FakeHelicopter;
    public GameObject NextPosition;
    public bool CreateNewVehicle;

    public override IEnumerable<GameObject> NextTargets => new[] { NextPosition };
    protected override UiImage SharedImage(GamePlayScript gp) => gp.SecondFiller;

    protected override void Loaded(GameObject visitor)
    {
        Freeze(visitor);
        NextPosition?.SetActive(true);
        // it keeps its place in the world and rides with the model from now on
        if (FakeHelicopter != null) visitor.Transform.SetParent(FakeHelicopter.Transform, true);
        Destroy(GameObject);
        if (CreateNewVehicle)
        {
            Gp?.LifterControls?.SetActive(false);
            Gp?.CarCam?.SetActive(false);
            if (FakeHelicopter != null) Destroy(FakeHelicopter);
            ObjectivePanelScript.Announce("Fly helicopter to the destination point", false);
            LevelScript.instance?.StartSequence(HelicopterHandOver(newPos));
            Gp?.CarControls?.SetActive(false);
        }
        else NotLast();
    }

    /// <summary>
    /// The ground camera went with the model: once the flying helicopter is there, the follow camera
    /// comes back on behind it, with the flight controls.
    /// </summary>
    static IEnumerator HelicopterHandOver(Transform at)
    {
        yield return LevelScript.instance.NextVehicle(VehicleType.helicopter, at);
        var heli = VehicleManager.SelectedPlayer;
        if (heli == null || heli.IsDestroyed) yield break;
        var cam = Gp?.CarCam;
        if (cam != null)
        {
            cam.SetActive(true);
            var follow = cam.GetComponent<FollowCamera>();
            if (follow != null)
            {
                follow.Target = heli.Transform;
                FollowDriven.Frame(follow, heli);
                follow.Snap();
            }
        }
        Gp?.PlaneControls?.SetActive(true);
    }

    /// <summary>The spot that is not the last one gives the player the next vehicle to load.</summary>
    protected virtual void NotLast()
    {
        ObjectivePanelScript.Announce("Load forklifter in the helicopter ", false);
        HandOver(VehicleType.Lifter, newPos);
    }
}

/// <summary>The tank's loading spot: after it the player drives an army car.</summary>
public class TankManagerForPark : CarManager
{
    protected override void NotLast()
    {
        Gp?.TankCam?.SetActive(false);
        Gp?.TankControls?.SetActive(false);
        Gp?.CarControls?.SetActive(true);
        Gp?.MobileDrag?.SetActive(true);
        Gp?.CarCam?.SetActive(true);
        ObjectivePanelScript.Announce("Load Army Car in the helicopter ", false);
        HandOver(VehicleType.armycar, newPos);
    }
}

/// <summary>Where the flown helicopter lands and hands back what it carried: the digger, then the forklift.</summary>
public class CarManagerHelicopter : LoadingSpot
{
    public Transform newPos;
    public GameObject NextPosition;
    public bool Createcar1;
    public bool Createcar2;
    public GameObject NewFakeHeli;

    public override IEnumerable<GameObject> NextTargets => new[] { NextPosition };
    protected override UiImage SharedImage(GamePlayScript gp) => gp.SecondFiller;

    protected override void Loaded(GameObject visitor)
    {
        Freeze(visitor);
        NextPosition?.SetActive(true);
        Destroy(GameObject);
        var driven = VehicleManager.SelectedPlayer;
        if (Createcar1)
        {
            NewFakeHeli?.SetActive(true);
            ObjectivePanelScript.Announce("Park Digger To position ", false);
            HandOver(VehicleType.Digger, newPos);
            if (driven != null && !driven.IsDestroyed) Destroy(driven);
            Gp?.CarCam?.SetActive(true);
            Gp?.PlaneControls?.SetActive(false);
            Gp?.CarControls?.SetActive(true);
        }
        else if (Createcar2)
        {
            var drive = driven?.GetComponent<VehicleController>();
            if (drive != null) drive.PlayerControl = false;
            var dig = DiggerBehaviour(driven);
            if (dig != null) dig.Enabled = false;
            ObjectivePanelScript.Announce("Park Lifter To position ", false);
            HandOver(VehicleType.Lifter, newPos);
        }
    }

    /// <summary>The digger's own behaviour (its digging hold), found by name so this spot does not depend on the machine's code.</summary>
    static Component DiggerBehaviour(GameObject driven)
        => driven?.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == "DiggerScript");
}

/// <summary>Where a vehicle drives onto the standing trailer truck; the player then gets the drivable truck with it.</summary>
public class TruckPosition : LoadingSpot
{
    public GameObject FakeTruck;
    public Transform newPos;
    public List<GameObject> objsToActive = new();
    public List<GameObject> objsToHide = new();
    public int fvehicle;

    public override IEnumerable<GameObject> NextTargets => objsToActive;
    protected override UiImage SharedImage(GamePlayScript gp) => gp.filler;

    protected override void Loaded(GameObject visitor)
    {
        visitor.SetActive(false);
        if (FakeTruck != null) Destroy(FakeTruck, 1f);
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null && !driven.IsDestroyed) Destroy(driven, 1f);
        foreach (var o in objsToHide) o?.SetActive(false);
        foreach (var o in objsToActive) o?.SetActive(true);
        Gp?.CarControls?.SetActive(true);
        HandOver(VehicleType.TrailorTruck, newPos);
        ObjectivePanelScript.Announce("Drive Truck to the airport side", false);
        VehicleManager.fakeVehicleNum = fvehicle;
        // it stays, switched off for good
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        GameObject.SetActive(false);
    }
}
