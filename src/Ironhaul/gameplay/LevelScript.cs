/*
 * Runs a level's opening and its later vehicle changes as timed sequences that pause at each
 * yield. Each sequence asks VehicleManager for a new vehicle, reads the result back from the
 * static SelectedPlayer, moves it to a given spot and switches on panels or controls. If
 * VehicleManager.instance is null at that step, nothing is created and the sequence goes on with
 * whatever SelectedPlayer already holds.
 */
namespace Ironhaul;

/// <summary>A level's set-up: opening sequence and vehicle hand-overs.</summary>
public class LevelScript : Component
{
    public static LevelScript instance;
    public Transform playerPos;
    public VehicleType vehicle;
    public GameObject[] objsToActive = Array.Empty<GameObject>();
    public GameObject ObjToHide;
    public float _time;
    public bool showObjDialouge;

    static GamePlayScript Gp => GamePlayScript.instance;

    protected override void Created() => instance = this;

    protected override void Started()
    {
        StartSequence(StartGame());
        Gp?.ObjectivePanel?.SetActive(showObjDialouge);
    }

    IEnumerator StartGame()
    {
        // A _time of 0 or less still yields once before the vehicle is created, and it also skips
        // the fade further down.
        yield return _time > 0f ? new WaitSeconds(_time) : null;
        foreach (var o in objsToActive) o?.SetActive(true);
        VehicleManager.instance?.CreatNewPlayer(vehicle);
        var player = VehicleManager.SelectedPlayer;
        if (player != null && playerPos != null)
        {
            player.Transform.Position = playerPos.Position;
            player.Transform.Rotation = playerPos.Rotation;
        }
        // CreatNewPlayer leaves its copy active, so the vehicle is hidden here and comes back only
        // once the fade is over and the panels are up.
        player?.SetActive(false);
        if (_time > 0f)
        {
            Gp?.FadePanel?.SetActive(true);
            yield return new WaitSeconds(1f);
            Gp?.FadePanel?.SetActive(false);
        }
        ObjectivePanelScript.instance?.ShowObjectiveText(StoredSettings.GetInt("C_Level"));
        Gp?.ObjectivePanel?.SetActive(true);
        Gp?.Controls?.SetActive(true);
        if (ObjToHide != null) ObjToHide.SetActive(false);
        player?.SetActive(true);
    }

    public void ActiveNextVehicle(VehicleType _vecl, Transform Pos) => StartSequence(NextVehicle(_vecl, Pos));

    public void ActiveTank(VehicleType _vecl, Transform Pos) => StartSequence(CreateNextTank(_vecl, Pos));

    public IEnumerator NextVehicle(VehicleType _vecl, Transform Pos)
    {
        Gp?.ObjectivePanel?.SetActive(true);
        yield return new WaitSeconds(1f);
        VehicleManager.instance?.CreatNewPlayer(_vecl);
        var player = VehicleManager.SelectedPlayer;
        if (player == null) yield break;
        // The vehicle is inactive while it is moved, so it first appears at Pos.
        player.SetActive(false);
        Place(player, Pos);
        player.SetActive(true);
    }

    public IEnumerator CreateNextTank(VehicleType _vecl, Transform Pos)
    {
        yield return null;
        VehicleManager.instance?.CreatNewPlayer(_vecl);
        var player = VehicleManager.SelectedPlayer;
        // Stopping here leaves the tank camera and controls untouched when there is no vehicle to
        // drive.
        if (player == null) yield break;
        Place(player, Pos);
        player.SetActive(true);
        Gp?.TankCam?.SetActive(true);
        Gp?.TankControls?.SetActive(true);
    }

    static void Place(GameObject player, Transform pos)
    {
        // Without a position the vehicle stays where it is.
        if (pos == null) return;
        player.Transform.Position = pos.Position;
        player.Transform.Rotation = pos.Rotation;
    }
}
