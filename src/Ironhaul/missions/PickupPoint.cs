namespace Ironhaul;

/// <summary>
/// The capture every pickup kind shares: a "Player" collider held in the volume fills the point's own
/// image at 0.3 a second; when full the point runs its kind's first steps, then switches its volume
/// off, empties the image, hides the driving controls and starts its boarding.
/// </summary>
public abstract class PickupCapture : HoldToFill, IMissionLink
{
    public const float FillRate = 0.3f;

    public UiImage filler;
    public bool ispark;
    public GameObject NextPosition;

    protected override UiImage Bar => filler;
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("Player");
    public virtual IEnumerable<GameObject> NextTargets => new[] { NextPosition };

    /// <summary>
    /// Where a helicopter lands for the people: how far from the point its centre may stand (the pad's
    /// painted ring), metres; 0 keeps it over the volume's footprint. Its long body touches the
    /// volume from well off the pad.
    /// </summary>
    public float LandingRadius;

    protected override bool Counts(Collider other)
    {
        if (other.GameObject.GetComponent<HelicopterController>() == null) return true;
        var p = other.Transform.Position;
        if (LandingRadius <= 0f) return OverFootprint(GetComponent<BoxCollider>(), p);
        var at = Transform.Position;
        return new System.Numerics.Vector2(p.X - at.X, p.Z - at.Z).Length() <= LandingRadius;
    }

    protected sealed override void Capture(Collider other)
    {
        Uncaptured = false;
        var boarding = FirstSteps(other);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        filler.FillAmount = 0f;
        GamePlayScript.instance?.Controls?.SetActive(false);
        StartSequence(boarding);
    }

    /// <summary>The kind's own steps before the common ones; returns its boarding sequence.</summary>
    protected abstract IEnumerator FirstSteps(Collider other);

    protected static void Freeze(GameObject go, bool frozen)
    {
        var rb = go != null && !go.IsDestroyed ? go.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.IsKinematic = frozen;
    }

    /// <summary>Clears the objective text and stores the next story, as the panel types it a second later.</summary>
    protected static void SetStory(string story)
    {
        var panel = ObjectivePanelScript.instance;
        if (panel == null) return;
        if (panel.ObjectiveText != null) panel.ObjectiveText.Text = "";
        panel.story = story;
    }

    /// <summary>Controls back, fade gone, the next objective typed and the next target on; the point goes.</summary>
    protected void Finish()
    {
        var gp = GamePlayScript.instance;
        gp?.Controls?.SetActive(true);
        gp?.FadePanel?.SetActive(false);
        gp?.ObjectivePanel?.SetActive(true);
        ObjectivePanelScript.instance?.PlayObjText();
        NextPosition?.SetActive(true);
        Destroy(GameObject);
    }
}

/// <summary>A trigger volume where the driven vehicle holds still while people board.</summary>
public class PickupPoint : PickupCapture
{
    public enum PassengerType { soldiers = 0, prisoners = 1 }

    public GameObject Soldiers;
    public PassengerType pType;
    public string story;
    public bool activeNewVehicle;

    protected override IEnumerator FirstSteps(Collider other)
    {
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null) SetIntoPlace(driven.Transform, Transform);
        var rb = driven?.GetComponent<Rigidbody>() ?? other.AttachedRigidbody;
        if (rb != null) rb.IsKinematic = true;
        return Boarding(driven);
    }

    /// <summary>The point's x and z, the vehicle's own height, the point's rotation.</summary>
    internal static void SetIntoPlace(Transform vehicle, Transform point)
    {
        var p = point.Position;
        vehicle.Position = new Vector3(p.X, vehicle.Position.Y, p.Z);
        vehicle.Rotation = point.Rotation;
    }

    IEnumerator Boarding(GameObject driven)
    {
        var gp = GamePlayScript.instance;
        Soldiers?.SetActive(true);
        yield return new WaitSeconds(3f);
        gp?.FadePanel?.SetActive(true);
        yield return new WaitSeconds(0.5f);
        Soldiers?.SetActive(false);
        if (driven != null && !driven.IsDestroyed && driven.Name == "Bus")
        {
            var seats = driven.GetComponent<Passengers>();
            var group = pType == PassengerType.prisoners ? seats?.Prisoners : seats?.Soldiers;
            group?.SetActive(true);
        }
        if (activeNewVehicle)
        {
            gp?.FadePanel?.SetActive(false);
            GamePlayScript.NextPosition = NextPosition;
            HandOver();
            Destroy(GameObject);
            yield break;
        }
        SetStory(story);
        yield return new WaitSeconds(1f);
        Freeze(driven, false);
        Finish();
    }

    /// <summary>The enemy encounter takes over; the vehicle stays frozen.</summary>
    protected virtual void HandOver() => World.FindObjectOfType<ActiveArmyCar>()?.MakeNewArmyCar();
}

/// <summary>A pickup for whatever tagged object reaches it (a vehicle being loaded, a towed load): the visitor is set in place, held while people board, then let go.</summary>
public class PickupPointPS : PickupCapture
{
    public GameObject Soldiers;
    public string story;

    protected override IEnumerator FirstSteps(Collider other)
    {
        var visitor = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        PickupPoint.SetIntoPlace(visitor.Transform, Transform);
        Freeze(visitor, true);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        return Boarding(visitor);
    }

    IEnumerator Boarding(GameObject visitor)
    {
        var gp = GamePlayScript.instance;
        Soldiers?.SetActive(true);
        yield return new WaitSeconds(3f);
        gp?.FadePanel?.SetActive(true);
        yield return new WaitSeconds(0.5f);
        Soldiers?.SetActive(false);
        Freeze(visitor, false);
        SetStory(story);
        yield return new WaitSeconds(1f);
        Finish();
    }
}

/// <summary>The people seated in a bus or army truck.</summary>
public class Passengers : Component
{
    public GameObject Prisoners;
    public GameObject Soldiers;
}

/// <summary>Shows the driven vehicle's passengers a few seconds into the level.</summary>
public class PrisonersOrSoliders : Component
{
    public enum PS { soldiers = 0, prisoners = 1 }
    public PS pType;
    public int _time;

    protected override void Started() => Invoke(ActivePS, _time);

    public void ActivePS()
    {
        var seats = VehicleManager.SelectedPlayer?.GetComponent<Passengers>();
        if (seats == null) return;
        if (pType == PS.prisoners) seats.Prisoners?.SetActive(true);
        else if (pType == PS.soldiers) seats.Soldiers?.SetActive(true);
    }
}

/// <summary>A stop that halts a vehicle driving itself.</summary>
public class StopBus : Component
{
    protected override void TriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (!obj.CompareTag("Player")) return;
        var ai = obj.GetComponent<AiDriver>();
        if (ai == null) return;
        ai.Enabled = false;
        obj.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var rb = obj.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        Destroy(GameObject);
    }
}

/// <summary>Shows the bus model the player chose as scene dressing.</summary>
public class FakeBuses : Component
{
    public List<GameObject> Buses = new();

    protected override void Started()
    {
        int i = StoredSettings.GetInt("SelectedBus");
        if (i >= 0 && i < Buses.Count) Buses[i]?.SetActive(true);
    }
}
