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

    public void ActiveNextVehicle(VehicleType _vecl, Transform Pos) { }
    public void ActiveTank(VehicleType _vecl, Transform Pos) { }
    public IEnumerator NextVehicle(VehicleType _vecl, Transform Pos) { yield break; }
}
