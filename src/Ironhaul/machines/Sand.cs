/*
 * Carries sand from a heap to a truck body in two pours, then hands play over to the sand truck.
 * Trigger contacts start the scoops and pours, and DataInfo on the truck body supplies the objects
 * they act on. Tweens run the rest: each tick of the bar's value goes through fillar, which sets
 * halfFill and then completeFill and starts the closing sequence. So progress hangs on the bar,
 * not on the contacts themselves.
 */
namespace Ironhaul;

/// <summary>What a loadable truck body tells the bucket: its sand heap, the sand truck's start, its destination.</summary>
public class DataInfo : Component
{
    /// <summary>
    /// Order matters, as GetData reads by index: 0 is the heap that grows, 1 the object whose
    /// transform becomes newPos, 2 the object switched on at handover.
    /// </summary>
    public List<GameObject> infoObjs = new();
}

/// <summary>
/// The crane's bucket: scooped at the heap ("sand"), poured twice into the truck body ("truckbody");
/// the sand bar shows the load, "Fill Again..." asks for the second scoop, and a full truck is
/// handed over as the sand truck to drive to its new position.
/// </summary>
public class SandScript : Component
{
    public static readonly Vector3 ScoopScale = new(0.02560378f, 0.03797122f, 0.03797122f);
    public static readonly Vector3 HalfLoad = new(4.4f, 2f, 2.72f), FullLoad = new(4.4f, 3f, 2.72f);
    public const string FillAgain = "Fill Again...";
    public const string DriveTruck = "Drive the Truck to new Position";

    public UiImage filler;
    public bool halfFill;
    public bool completeFill;
    public GameObject sandParticles;
    public GameObject SandObject;
    public MeshRenderer sandrendrer;
    public Transform newPos;
    public GameObject objToDestroy;
    public GameObject NewPosition;

    GameObject BucketSand => sandrendrer?.GameObject;

    protected override void Started() => filler = GamePlayScript.instance?.SecondFiller;

    protected override void TriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == "sand")
        {
            if (sandrendrer != null) sandrendrer.Enabled = true;
            Tween.ScaleTo(BucketSand, 2f, ScoopScale);
            return;
        }
        if (tag != "truckbody") return;
        if (!halfFill)
        {
            objToDestroy = other.GameObject;
            // Must come before the tweens below, since it sets the SandObject they scale.
            GetData(other.Transform);
            sandParticles?.SetActive(true);
            Tween.ScaleTo(BucketSand, 3f, Vector3.Zero, HideSand);
            Tween.ScaleTo(SandObject, 3f, HalfLoad);
            float from = filler != null ? filler.FillAmount : 0f;
            Tween.ValueTo(GameObject, from, from + 0.5f, 2f, fillar, EaseType.Linear);
            if (sandrendrer != null) sandrendrer.Enabled = false;
            return;
        }
        // The first pour switched the renderer off and a scoop switches it on, so an enabled
        // renderer stands for a loaded bucket.
        if (!completeFill && sandrendrer != null && sandrendrer.Enabled)
        {
            sandParticles?.SetActive(true);
            Tween.ScaleTo(BucketSand, 10f, Vector3.Zero);
            Tween.ScaleTo(SandObject, 3f, FullLoad);
            float fill = filler != null ? filler.FillAmount : 0f;
            // With the bar at 0.5 this runs to 1.5 in 2 s, passing 1 after about one second.
            Tween.ValueTo(GameObject, 0.5f, fill + 1f, 2f, fillar, EaseType.Linear);
        }
    }

    public void GetData(Transform trans)
    {
        var info = trans?.GameObject.GetComponent<DataInfo>();
        // A shorter list leaves all three fields as they were.
        if (info == null || info.infoObjs.Count < 3) return;
        SandObject = info.infoObjs[0];
        newPos = info.infoObjs[1]?.Transform;
        NewPosition = info.infoObjs[2];
    }

    public void fillar(float val)
    {
        if (filler == null) return;
        filler.FillAmount = val;
        // Exact match: a bar starting at 0 ends its first tween on 0 + 0.5. Without a filler
        // neither flag is ever set.
        if (filler.FillAmount == 0.5f && !halfFill)
        {
            Log.Info("Half Filled Here");
            halfFill = true;
            sandParticles?.SetActive(false);
            GamePlayScript.instance?.ShowText(FillAgain);
        }
        // The tween's target is 1.5, so this equality relies on FillAmount capping at 1. The flag
        // keeps later ticks from starting the handover again.
        if (filler.FillAmount == 1f && !completeFill)
        {
            filler.GameObject.SetActive(false);
            completeFill = true;
            StartSequence(ActiveNewTruck());
        }
    }

    public void HideSand()
    {
        if (sandrendrer != null) sandrendrer.Enabled = false;
    }

    public IEnumerator ActiveNewTruck()
    {
        var gp = GamePlayScript.instance;
        gp?.FadePanel?.SetActive(true);
        yield return new WaitSeconds(1f);
        gp?.FadePanel?.SetActive(false);
        var panel = ObjectivePanelScript.instance;
        if (panel != null)
        {
            if (panel.ObjectiveText != null) panel.ObjectiveText.Text = "";
            // Set before PlayObjText is called, with the old text already cleared.
            panel.story = DriveTruck;
            gp?.ObjectivePanel?.SetActive(true);
            panel.PlayObjText();
        }
        NewPosition?.SetActive(true);
        gp?.CraneControls?.SetActive(false);
        LevelScript.instance?.ActiveNextVehicle(VehicleType.SandTruck, newPos);
        if (objToDestroy != null) Destroy(objToDestroy, 1.1f);
        var crane = VehicleManager.SelectedPlayer;
        if (crane != null) Destroy(crane, 1.1f);
    }
}
