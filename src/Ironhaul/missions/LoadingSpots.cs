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
    // a landing helicopter counts with its centre over the pad, not as soon as its tail touches it
    protected override bool Counts(Collider other)
        => other.GameObject.GetComponent<HelicopterController>() == null || OverFootprint(GetComponent<BoxCollider>(), other.Transform.Position);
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
        Uncaptured = false;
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
            ObjectivePanelScript.Announce("Fly helicopter to the destination point", false);
            LevelScript.instance?.StartSequence(HelicopterHandOver(newPos, FakeHelicopter));
            Gp?.CarControls?.SetActive(false);
        }
        else NotLast();
    }

    /// <summary>
    /// The flyable helicopter is the same model as the standing one, so the hand-over shows no gap:
    /// the camera turns from the loaded vehicle to the model at once and stays there; the model,
    /// with everything it carries, goes in the frame the flyable helicopter takes its place (the
    /// roster points the camera at that one as it creates it), and the flight controls come on.
    /// </summary>
    static IEnumerator HelicopterHandOver(Transform at, GameObject model)
    {
        var cam = Gp?.CarCam;
        var follow = cam?.GetComponent<FollowCamera>();
        if (model != null)
        {
            var gone = model.GetComponent<GoesWhenHelicopterFlies>() ?? model.AddComponent<GoesWhenHelicopterFlies>();
            gone.Soften();
            gone.Framing = VehicleManager.instance?.Helicopters?.FirstOrDefault(t => t != null);
            var loaded = VehicleManager.SelectedPlayer;
            if (follow != null && loaded != null && !loaded.IsDestroyed)
            {
                cam.SetActive(true);
                follow.Target = FollowDriven.FocusOf(loaded);
                FollowDriven.Frame(follow, loaded);
            }
        }
        yield return LevelScript.instance.NextVehicle(VehicleType.helicopter, at);
        var heli = VehicleManager.SelectedPlayer;
        if (model != null && !model.IsDestroyed) Destroy(model);
        if (heli == null || heli.IsDestroyed) yield break;
        if (cam != null)
        {
            cam.SetActive(true);
            if (follow != null && follow.Target != heli.Transform)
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

/// <summary>
/// A standing helicopter that the flyable one replaces: once the hand-over has begun (the driven
/// vehicle loaded into it, or taken away) it is solid no more, since the flyable one appears inside it,
/// and it goes in the frame that one is there.
/// </summary>
public class GoesWhenHelicopterFlies : Component
{
    /// <summary>The flyable helicopter's template: the camera frames the model as it will frame that one.</summary>
    public GameObject Framing;
    bool soft;

    public void Soften()
    {
        if (soft) return;
        soft = true;
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.Enabled = false;
    }

    GameObject seen;

    protected override void EveryFrame()
    {
        var driven = VehicleManager.SelectedPlayer;
        bool live = driven != null && !driven.IsDestroyed;
        if (live && driven.GetComponent<HelicopterController>() != null) { Soften(); Destroy(GameObject); return; }
        if (live) seen = driven;
        else if (seen != null) Soften(); // the vehicle that brought the player here has been taken away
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
