namespace Ironhaul;

/// <summary>
/// A pickup where the driven vehicle is swapped for a helicopter: held there it is set into place
/// and frozen, the people board for 4 s, the screen fades, the vehicle goes and a helicopter is
/// handed over at <see cref="newPos"/> with the point's objective.
/// </summary>
public class PickupPointHelicopter : PickupCapture
{
    public GameObject Obj;
    public Transform newPos;
    public GameObject ObjtoHide;
    public string newObj;

    protected override IEnumerator FirstSteps(Collider other)
    {
        var driven = VehicleManager.SelectedPlayer;
        if (driven != null)
        {
            PickupPoint.SetIntoPlace(driven.Transform, Transform);
            Freeze(driven, true);
        }
        ObjtoHide?.SetActive(false);
        return Boarding(driven);
    }

    IEnumerator Boarding(GameObject driven)
    {
        var gp = GamePlayScript.instance;
        Obj?.SetActive(true);
        yield return new WaitSeconds(4f);
        gp?.FadePanel?.SetActive(true);
        yield return new WaitSeconds(0.5f);
        SetStory(newObj);
        if (driven != null && !driven.IsDestroyed) Destroy(driven);
        LevelScript.instance?.ActiveNextVehicle(VehicleType.helicopter, newPos);
        yield return new WaitSeconds(1f);
        Obj?.SetActive(false);
        Finish();
    }
}
