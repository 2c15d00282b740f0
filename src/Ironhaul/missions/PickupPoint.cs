namespace Ironhaul;

/// <summary>A trigger volume where the driven vehicle holds still while people board.</summary>
public class PickupPoint : Component
{
    public enum PassengerType { soldiers = 0, prisoners = 1 }
    public const float FillRate = 0.3f;

    public UiImage filler;
    public bool ispark;
    public GameObject Soldiers;
    public GameObject NextPosition;
    public PassengerType pType;
    public string story;
    public bool activeNewVehicle;

    bool captured;

    protected override void EveryFrame()
    {
        if (captured || filler == null) return;
        filler.FillAmount += (ispark ? FillRate : -FillRate) * Time.DeltaTime;
    }

    protected override void TriggerStay(Collider other)
    {
        if (captured || !other.GameObject.CompareTag("Player")) return;
        ispark = true;
        if (filler == null || filler.FillAmount != 1f) return;
        captured = true;

        var driven = VehicleManager.SelectedPlayer;
        if (driven != null) SetIntoPlace(driven.Transform, Transform);
        var rb = driven?.GetComponent<Rigidbody>() ?? other.AttachedRigidbody;
        if (rb != null) rb.IsKinematic = true;

        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        filler.FillAmount = 0f;
        GamePlayScript.instance?.Controls?.SetActive(false);
        StartSequence(Boarding(driven));
    }

    protected override void TriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) ispark = false;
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
            // The enemy encounter takes over from here once it exists; the vehicle stays frozen.
            Log.Debug("Pickup hands over to the enemy encounter.");
            Destroy(GameObject);
            yield break;
        }
        var panel = ObjectivePanelScript.instance;
        if (panel != null)
        {
            if (panel.ObjectiveText != null) panel.ObjectiveText.Text = "";
            panel.story = story;
        }
        yield return new WaitSeconds(1f);
        var rb = driven != null && !driven.IsDestroyed ? driven.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.IsKinematic = false;
        gp?.Controls?.SetActive(true);
        gp?.FadePanel?.SetActive(false);
        gp?.ObjectivePanel?.SetActive(true);
        panel?.PlayObjText();
        NextPosition?.SetActive(true);
        Destroy(GameObject);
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
