/*
 * Runs the vehicle menu from level number to previewed vehicle. ChekLevelVehicle maps a level to a
 * panel number and asks the current VehicleSelectionScript to open that panel; when a VSelection
 * is enabled, it spawns a preview and records the choice under keys built from its prefix. The
 * VSelection components share one static preview, so the old one must be removed before another is
 * spawned. The menu's static instance is set in Created; a level lookup made before that opens
 * nothing.
 */
using System.Globalization;

namespace Ironhaul;

/// <summary>The vehicle screen: one panel per category, the preview on the stage, Play, Back and the cash videos.</summary>
public class VehicleSelectionScript : Component
{
    public static VehicleSelectionScript instance;
    public static GameObject VehicleObj;

    public UiText cashText;
    public GameObject SelectButton;
    public GameObject LoadingLevelMode;
    public List<GameObject> SelectionPanels = new();
    public List<GameObject> SelectionButtons = new();
    public UiImage buttonsGlow;
    public GameObject sparkandsmoke;
    public GameObject sparkPoint;
    /// <summary>The screen's own UI, shown when a panel opens (the level list covers the stage until then).</summary>
    public GameObject Screen;

    protected override void Created()
    {
        instance = this;
        StoredSettings.SetInt("SelectedVehicle", 1);
        // TimeScale is static, so a slowed or stopped value set elsewhere would otherwise still
        // hold here.
        Time.TimeScale = 1f;
        if (cashText != null) cashText.Text = " " + Cash();
    }

    static string Cash() => StoredSettings.GetInt("Cash").ToString(CultureInfo.InvariantCulture);

    public void ActivePanel(int pNum)
    {
        // A bad number returns before anything is hidden, so the open panel stays. PanelFor goes
        // up to 11, which needs at least 12 entries in the list.
        if (pNum < 0 || pNum >= SelectionPanels.Count) return;
        Screen?.SetActive(true);
        hideSelectionPanels();
        SelectionPanels[pNum]?.SetActive(true);
        // SelectionButtons may be shorter than SelectionPanels; the glow then stays on the button
        // it had.
        if (buttonsGlow != null && pNum < SelectionButtons.Count && SelectionButtons[pNum] != null)
        {
            buttonsGlow.Transform.SetParent(SelectionButtons[pNum].Transform, false);
            var r = buttonsGlow.GetComponent<UiRect>();
            if (r != null) r.AnchoredPosition = Vector2.Zero;
        }
    }

    public void hideSelectionPanels()
    {
        foreach (var p in SelectionPanels) p?.SetActive(false);
    }

    public void LoadNextScene()
    {
        LoadingLevelMode?.SetActive(true);
        Invoke(LoadLevelNextttt, 4f);
    }

    public void LoadLevelNextttt() => Scenes.Load("GamePlay");

    public void BackButtonClicked() => Scenes.Load("LevelSelection");

    public void ShowRewardedVideo()
    {
        Data_GP.AdType = 5;
        RewardedAdsController.Instance?.ShowRewardedAd();
    }

    public void AddCashOnRewardedVideo()
    {
        // Saturating, so a balance close to int.MaxValue stops there instead of wrapping to a
        // negative one.
        int cash = MathX.SaturatingAdd(StoredSettings.GetInt("Cash"), 500);
        if (cashText != null) cashText.Text = cash.ToString(CultureInfo.InvariantCulture);
        StoredSettings.SetInt("Cash", cash);
    }

    public void UpdateCashText()
    {
        if (cashText != null) cashText.Text = Cash();
    }

    public void CreateSpark()
    {
        var sm = SoundManager.Instance;
        if (sm != null) sm.PlaySfx(sm.VehiclePlace);
        // The sound has already been played, so a missing effect or spark point drops only the
        // visual.
        if (sparkandsmoke == null || sparkPoint == null) return;
        var fx = Instantiate(sparkandsmoke, sparkPoint.Transform.Position, Quaternion.Identity);
        Destroy(fx, 2f);
    }

    /// <summary>Removes the preview at once, so a new one never stands beside it.</summary>
    public static void RemovePreview()
    {
        // The static reference can outlive its object, hence the IsDestroyed check before removal.
        if (VehicleObj != null && !VehicleObj.IsDestroyed) VehicleObj.World?.DestroyImmediate(VehicleObj);
        VehicleObj = null;
    }
}

/// <summary>One vehicle category: its variants, the stage spot, and the Select / Selected labels.</summary>
public class VSelection : Component
{
    public static readonly Color SelectColor = Color.White;
    public static readonly Color SelectedColor = new(0.2f, 0.9f, 0.3f);

    /// <summary>
    /// Prefix of the stored keys: "Bus" gives "Bus0Status" and "SelectedBus". Categories with the
    /// same prefix would share their selection.
    /// </summary>
    public string Vpref = "Bus";
    public int Total;
    public List<GameObject> Vehicles = new();
    public GameObject VPoint;
    public List<GameObject> Select = new();
    public List<UiText> SelectText = new();

    protected override void OnEnabled()
    {
        // Indexes 0 to 4 are marked 1 at each opening. From 5 up the stored value stands, and the
        // status loop below skips the index unless it is 1.
        for (int i = 0; i < 5; i++) StoredSettings.SetInt(Vpref + i + "Status", 1);

        ResetSelectText();
        for (int i = 0; i < Vehicles.Count && i < Select.Count; i++) Select[i]?.SetActive(true);

        int count = Vehicles.Count;
        // Must come before the clamp: with no vehicles its upper bound would be -1, and Math.Clamp
        // throws when the maximum is below the minimum.
        if (count == 0) return;
        SetLabel(count - 1, true);
        // Written before it is read back below, so the panel opens on its last vehicle: with 4
        // vehicles, index 3.
        StoredSettings.SetInt("Selected" + Vpref, count - 1);
        StoredSettings.SetInt(Vpref + "0Status", 1);

        VehicleSelectionScript.RemovePreview();
        int p = Math.Clamp(StoredSettings.GetInt("Selected" + Vpref), 0, count - 1);
        Spawn(p);

        for (int i = 0; i < Total; i++)
            if (StoredSettings.GetInt(Vpref + i + "Status") == 1)
            {
                if (i < Select.Count) Select[i]?.SetActive(true);
                SetLabel(i, false);
            }
        // Has to follow the loop, which sets the label of p back to "Select" along with the
        // others.
        SetLabel(p, true);

        var screen = VehicleSelectionScript.instance;
        screen?.SelectButton?.SetActive(true);
        screen?.CreateSpark();
    }

    public void SelectVehicle(int no)
    {
        if (no < 0 || no >= Vehicles.Count) return;
        var screen = VehicleSelectionScript.instance;
        screen?.CreateSpark();
        VehicleSelectionScript.RemovePreview();
        Spawn(no);
        screen?.SelectButton?.SetActive(true);
        if (no < Select.Count) Select[no]?.SetActive(true);
        // Clearing the labels before marking one keeps the previous choice from still reading
        // "Selected".
        ResetSelectText();
        SetLabel(no, true);
        StoredSettings.SetInt("Selected" + Vpref, no);
    }

    public void ResetSelectText()
    {
        for (int i = 0; i < Total && i < SelectText.Count; i++) SetLabel(i, false);
    }

    void SetLabel(int i, bool selected)
    {
        // Callers count by Vehicles or Total, which may exceed the labels, so a missing label is
        // skipped here.
        if (i < 0 || i >= SelectText.Count || SelectText[i] == null) return;
        SelectText[i].Text = selected ? "Selected" : "Select";
        SelectText[i].Color = selected ? SelectedColor : SelectColor;
    }

    void Spawn(int index)
    {
        var template = Vehicles[index];
        // Callers have removed the old preview by now, so returning here leaves the stage empty
        // and VehicleObj null.
        if (template == null || VPoint == null) return;
        var copy = Instantiate(template, VPoint.Transform.Position, VPoint.Transform.Rotation, VPoint.Transform);
        copy.SetActive(true);
        MenuScenery.FitOnTable(copy);
        VehicleSelectionScript.VehicleObj = copy;
    }
}

/// <summary>The level-vehicle table: which vehicle panel each level opens. One copy lives across loads.</summary>
public class ChekLevelVehicle : Component
{
    public static ChekLevelVehicle instance;

    [Serializable]
    public class LevelRecord
    {
        public VehicleType vehicleTypes;
    }

    public LevelRecord[] levelType = Array.Empty<LevelRecord>();

    protected override void Created()
    {
        // The first copy stays and later ones destroy themselves. A new copy takes over only if
        // the old one is gone or belongs to another World.
        if (instance == null || instance.IsRemoved || instance.GameObject.IsDestroyed || instance.World != World)
        {
            instance = this;
            World.KeepAcrossLoads(GameObject);
        }
        else Destroy(GameObject);
    }

    /// <summary>The panel number of a vehicle kind, or -1 when no panel shows it.</summary>
    public static int PanelFor(VehicleType type) => type switch
    {
        VehicleType.bus => 1,
        VehicleType.tank => 2,
        VehicleType.helicopter => 3,
        VehicleType.armycar => 4,
        VehicleType.armyTruck => 5,
        VehicleType.TrailorTruck => 6,
        VehicleType.TowTruck => 7,
        VehicleType.boat => 8,
        VehicleType.Crane => 9,
        VehicleType.Digger => 10,
        VehicleType.Lifter => 11,
        _ => -1,
    };

    public void GetVehiclesNum(int levelNum)
    {
        // Levels count from 1 and the array from 0: level 3 reads levelType[2], and if that holds
        // tank, panel 2 opens. A level without a record changes nothing.
        if (levelNum < 1 || levelNum > levelType.Length || levelType[levelNum - 1] == null) return;
        int panel = PanelFor(levelType[levelNum - 1].vehicleTypes);
        if (panel >= 0) VehicleSelectionScript.instance?.ActivePanel(panel);
    }
}
