using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Starts an army-car fight at the end of a pickup: the transport vehicle stays parked and frozen,
/// the player gets an army car, the enemies come, and the hospital run after the fight is armed.
/// </summary>
public class ActiveArmyCar : Component, IMissionLink
{
    public const string Alarm = "Look! Enemies are here! Attack them";

    public GameObject EnemyCars;
    public Transform newPos;
    public bool isBus;

    public IEnumerable<GameObject> NextTargets => new[] { EnemyCars };

    /// <summary>All in one frame; the army car arrives a second later through level set-up.</summary>
    public void MakeNewArmyCar()
    {
        var gp = GamePlayScript.instance;
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null && !driven.IsDestroyed)
        {
            var car = driven.GetComponent<VehicleController>();
            if (car != null) { car.PlayerControl = false; car.EngineRunning = false; }
            var rb = driven.GetComponent<Rigidbody>();
            if (rb != null) rb.IsKinematic = true;
        }
        ObjectivePanelScript.Announce(Alarm, true);
        gp?.Controls?.SetActive(true);
        VehicleManager.SelectedPlayer = null;
        LevelScript.instance?.ActiveNextVehicle(VehicleType.armycar, newPos);
        EnemyCars?.SetActive(true);
        if (gp != null)
        {
            if (isBus) gp.takebusHospital = true;
            else gp.takeTruckHospital = true;
        }
        GamePlayScript.newPos = newPos;
        Destroy(GameObject);
    }
}
