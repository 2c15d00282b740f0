/*
 * Turns the player's stored choices into the vehicle on the level, and ends the level when that
 * vehicle is parked or enough vehicles are loaded. On start the roster reads the stored skin
 * numbers and paints the matching materials. A later call to create a vehicle copies one template,
 * publishes the copy in static fields that other scripts read, and aims the minimap and follow
 * camera at it. The parking and loading components don't use the roster; both finish through the
 * level script's ShowGameComplete.
 */
namespace Ironhaul;

/// <summary>The vehicle roster: templates of every kind, skins, and the driven vehicle.</summary>
public class VehicleManager : Component
{
    /// <summary>
    /// Static, so it outlasts the scene that made the vehicle; readers must test IsDestroyed as
    /// well as null.
    /// </summary>
    public static GameObject SelectedPlayer;
    /// <summary>The roster template the driven vehicle was made from (null for one the level placed itself).</summary>
    public static GameObject SelectedTemplate;
    public static VehicleManager instance;
    public static int fakeVehicleNum;

    public GameObject[] Buses, Tanks, Helicopters, TowTruck, ArmyTruck, ArmyCars, Boats, Lifters, Diggers, Cranes, TrailorTrucks;
    public GameObject[] FakeTanks;
    public GameObject SandTruck;
    /// <summary>
    /// The last index read from the settings, kept raw: Pick may fall back to 0 while this still
    /// holds the out-of-range number.
    /// </summary>
    public int playerNo;
    public Material bodymat, capmat;
    public Texture[] bodyTextures, CapTextures;
    public Material HeliMat; public Texture[] HeliTextures;
    public Material armytruckMat; public Texture[] ArmytruckTextures;
    public Material CraneMat; public Texture[] CraneTextures;
    public Material DiggerMat; public Texture[] DiggerTextures;
    public Material LifterMat; public Texture[] LifterTextures;
    public int textureNum, HeliTexnum, armytrucknum, Cranenum, Diggernum, Lifternum;

    protected override void Created() => instance = this;

    protected override void Started()
    {
        // One stored number dresses both the body and the cap, so the two texture lists need the
        // same order.
        textureNum = StoredSettings.GetInt("SelectedMan");
        Dress(bodymat, bodyTextures, textureNum);
        Dress(capmat, CapTextures, textureNum);
        HeliTexnum = StoredSettings.GetInt("SelectedHeli");
        Dress(HeliMat, HeliTextures, HeliTexnum);
        armytrucknum = StoredSettings.GetInt("SelectedArmytruck");
        Dress(armytruckMat, ArmytruckTextures, armytrucknum);
        Cranenum = StoredSettings.GetInt("SelectedCrane");
        Dress(CraneMat, CraneTextures, Cranenum);
        Diggernum = StoredSettings.GetInt("SelectedDigger");
        Dress(DiggerMat, DiggerTextures, Diggernum);
        Lifternum = StoredSettings.GetInt("SelectedLifter");
        Dress(LifterMat, LifterTextures, Lifternum);
    }

    static void Dress(Material mat, Texture[] skins, int index)
    {
        // An index outside the list leaves the material with the texture it has, unlike Pick,
        // which falls back to the first entry. With 3 skins, a stored 3 changes nothing.
        if (mat == null || skins == null || index < 0 || index >= skins.Length) return;
        mat.MainTexture = skins[index];
    }

    /// <summary>Creates a copy of the chosen variant of the kind and makes it the driven vehicle.</summary>
    public void CreatNewPlayer(VehicleType _vehicleType)
    {
        // A vehicle left over from the last scene is gone; never hand it to the level again.
        if (SelectedPlayer != null && SelectedPlayer.IsDestroyed) SelectedPlayer = null;
        GameObject template = null;
        // Some kinds have a template per variant, others always use the first one and call Select
        // only to set playerNo. A stored 2 for the tank gives Tanks[2]; for the helicopter it
        // gives Helicopters[0], and the 2 shows only as the skin Started applied. SandTruck reads
        // no setting, so playerNo keeps its earlier value.
        switch (_vehicleType)
        {
            case VehicleType.bus: template = Pick(Buses, Select("SelectedBus")); break;
            case VehicleType.tank: template = Pick(Tanks, Select("SelectedTank")); break;
            case VehicleType.boat: template = Pick(Boats, Select("SelectedBoat")); break;
            case VehicleType.helicopter: Select("SelectedHeli"); template = Pick(Helicopters, 0); break;
            case VehicleType.armycar: template = Pick(ArmyCars, Select("SelectedArmycar")); break;
            case VehicleType.armyTruck: Select("SelectedArmytruck"); template = Pick(ArmyTruck, 0); break;
            case VehicleType.TrailorTruck: Select("SelectedTrailor"); template = Pick(TrailorTrucks, 0); break;
            case VehicleType.TowTruck: template = Pick(TowTruck, Select("SelectedTowtruck")); break;
            case VehicleType.Lifter: Select("SelectedLifter"); template = Pick(Lifters, 0); break;
            case VehicleType.Digger: Select("SelectedDigger"); template = Pick(Diggers, 0); break;
            case VehicleType.Crane: Select("SelectedCrane"); template = Pick(Cranes, 0); break;
            case VehicleType.SandTruck: template = SandTruck; break;
        }
        if (template != null)
        {
            var copy = World.Instantiate(template);
            copy.SetActive(true);
            SelectedPlayer = copy;
            SelectedTemplate = template;
            if (_vehicleType == VehicleType.bus || _vehicleType == VehicleType.armyTruck) copy.Name = "Bus";
        }
        else if (_vehicleType >= VehicleType.bus && _vehicleType <= VehicleType.SandTruck)
        {
            // Reached only for the defined kinds, 0 to 11; a value outside them also keeps the
            // current vehicle, but without a warning.
            Log.Warn($"No vehicle template for {_vehicleType}; the driven vehicle stays as it was.");
        }
        // Runs even when no copy was made, so a vehicle already in SelectedPlayer still gets the
        // minimap and camera.
        PointViewsAtDriven();
    }

    int Select(string key) => playerNo = StoredSettings.GetInt(key);

    static GameObject Pick(GameObject[] templates, int index)
    {
        if (templates == null || templates.Length == 0) return null;
        // A stored choice from a longer list (or a damaged record) falls back to the first variant.
        if (index < 0 || index >= templates.Length || templates[index] == null) index = 0;
        // Slot 0 is not tested again, so the result can still be null; both callers check for
        // that.
        return templates[index];
    }

    static void PointViewsAtDriven()
    {
        var t = SelectedPlayer != null && !SelectedPlayer.IsDestroyed ? SelectedPlayer.Transform : null;
        if (t == null) return;
        MiniMap.Target = t;
        var cam = GamePlayScript.instance?.CarCam?.GetComponent<FollowCamera>();
        var focus = FollowDriven.FocusOf(t.GameObject);
        // Reframes only when the focus changes, so a repeat call for the same vehicle leaves the
        // camera as it is.
        if (cam != null && cam.Target != focus)
        {
            cam.Target = focus;
            FollowDriven.Frame(cam, t.GameObject);
        }
    }

    /// <summary>Places a decoration copy of the chosen tank on a trailer.</summary>
    public void CheckTrailorVehicle(int num, Transform pos)
    {
        if (num != 1 || pos == null) return;
        // Overwrites playerNo with the tank's index, so after this it no longer describes the
        // driven vehicle.
        playerNo = StoredSettings.GetInt("SelectedTank");
        var template = Pick(FakeTanks, playerNo);
        if (template == null) return;
        var copy = World.Instantiate(template, pos.Position, MathX.FromEuler(0f, 180f, 0f));
        copy.Transform.SetParent(pos, true);
    }
}

/// <summary>Parking: holding the vehicle in a "park" volume fills the shared bar and completes the level.</summary>
public class VehicleScript : HoldToFill
{
    public const float FillRate = 0.25f;
    public UiImage filler;
    public bool ispark;

    protected override UiImage Bar => filler;
    /// <summary>
    /// Handed out by reference, so the base class works on ispark itself and not on a copy.
    /// </summary>
    protected override ref bool Inside => ref ispark;
    protected override float Rate => FillRate;
    protected override bool Accepts(Collider other) => other.GameObject.CompareTag("park");

    protected override void Started() => filler = GamePlayScript.instance?.filler;

    /// <summary>
    /// Freezes the vehicle, then switches off the volume and this component so the same parking
    /// isn't counted again. The kinematic body also makes VehicleReset refuse to move it. The bar
    /// is shared, so it is emptied before the level completes.
    /// </summary>
    protected override void Capture(Collider other)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        other.GameObject.SetActive(false);
        Enabled = false;
        filler.FillAmount = 0f;
        GamePlayScript.instance?.ShowGameComplete();
    }
}

/// <summary>Counts loaded vehicles; the second completes the level.</summary>
public class VehicleManagerScript : Component
{
    public static VehicleManagerScript instance;
    public GameObject[] ParkingPositions = Array.Empty<GameObject>();
    public UiText objText;
    public int materialCount;

    protected override void Started() => instance = this;

    /// <summary>
    /// Call 1 shows the first parking position and the prompt, call 2 completes the level with no
    /// prompt, and any later call only shows the prompt again.
    /// </summary>
    public void ShowText()
    {
        materialCount++;
        if (materialCount == 1 && ParkingPositions is { Length: > 0 }) ParkingPositions[0]?.SetActive(true);
        if (materialCount == 2)
        {
            Log.Debug("Completed...");
            GamePlayScript.instance?.ShowGameComplete();
        }
        else StartSequence(Message("Load another Vehicle"));
    }

    IEnumerator Message(string s)
    {
        if (objText != null) objText.Text = s;
        yield return new WaitSeconds(2f);
        if (objText != null) objText.Text = "";
    }
}
