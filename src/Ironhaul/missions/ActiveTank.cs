using System.Numerics;

namespace Ironhaul;

/// <summary>
/// A volume on the road: the transport vehicle entering it drives on by itself, the enemies come and
/// the player is given a tank; the transport vehicle then carries on along its route.
/// </summary>
public class ActiveTank : Component, IMissionLink, IMissionEnd
{
    public const float AlarmAt = 3f, TankAt = 5f, HideAt = 5.1f, BusOnAt = 8.1f, GoneAt = 9.1f;

    public GameObject EnemyCars;
    public Transform newPos;
    public List<GameObject> objsToHide = new();

    public IEnumerable<GameObject> NextTargets => new[] { EnemyCars };

    protected override void TriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        var box = GetComponent<BoxCollider>();
        // one start: the volume goes off at once (a second collider in the same step finds it off)
        if (box == null || !box.Enabled) return;
        box.Enabled = false;
        // reached: its dot goes with the arrow (the volume itself stays for the encounter's steps)
        var dot = GetComponent<MiniMapMarker>();
        if (dot != null) dot.Enabled = false;
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null && !driven.IsDestroyed)
        {
            var ai = driven.GetComponent<AiDriver>() ?? driven.AddComponent<AiDriver>();
            ai.CarMode = true;
            ai.LimitSpeed = true;
            ai.MaxSpeed = 20f;
            ai.ObstacleDetectorRadius = 5f;
            ai.WaypointPassRadius = 20;
            ai.Enabled = true;
        }
        GamePlayScript.instance?.CarControls?.SetActive(false);
        EnemyCars?.SetActive(true);
        StartSequence(Encounter());
    }

    IEnumerator Encounter()
    {
        yield return new WaitSeconds(AlarmAt);
        ObjectivePanelScript.Announce(ActiveArmyCar.Alarm, true);
        var driven = VehicleManager.SelectedPlayer;
        var rb = driven != null && !driven.IsDestroyed ? driven.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.IsKinematic = true;
        yield return new WaitSeconds(TankAt - AlarmAt);
        VehicleManager.SelectedPlayer = null;
        LevelScript.instance?.ActiveTank(VehicleType.tank, newPos);
        yield return new WaitSeconds(HideAt - TankAt);
        foreach (var o in objsToHide) o?.SetActive(false);
        yield return new WaitSeconds(BusOnAt - HideAt);
        var bus = World.Find("Bus")?.GetComponent<Rigidbody>();
        if (bus != null) bus.IsKinematic = false;
        yield return new WaitSeconds(GoneAt - BusOnAt);
        Destroy(GameObject);
    }
}
