namespace Ironhaul;

/// <summary>The objective panel: types the level's objective and every announcement letter by letter.</summary>
public class ObjectivePanelScript : Component
{
    public const float LetterTime = 0.05f;

    public static ObjectivePanelScript instance;
    public List<string> ObjTexts = new(LevelObjectives);
    public GameObject objectiveDial;
    public GameObject OkBtn;
    public UiText ObjectiveText;
    public int curentLevel;
    public string story = "";

    Sequence typing;
    static readonly WaitSeconds letterWait = new(LetterTime);

    /// <summary>The opening objective of each level, level n at n-1.</summary>
    public static readonly string[] LevelObjectives =
    {
        "Steer Bus to Jail & Park it!",
        "Transport Prisoners in Bus from Jail to Airport",
        "Drive Tow Truck and transport loader to army warehouse",
        "Load Trailer Truck with Tanks, and Transport them to airport",
        "Army men need to go hospital for checkup, Transport them!",
        "Take Prisoners from jail and Take them to Safe Place",
        "Destroy 3 Enemy Cars on your way.",
        "Transport prisoners on boat to new army base",
        "Load 2 construction vehicles on helicopter",
        "Go to offroad area, load prisoners in bus",
        "Load construction vehicles on helicopter then park on positions",
        "Fly helicopter to a army base, load prisoners and take them to mountains",
        "Take army truck pick soliders and take them to airport. ",
        "Drive the digger truck to position and clean the stones.",
        "Drive crane to position and load sand on truck",
        "Load heavy vehicles on truck.",
        "Transport Prisoners in Bus to hospital",
        "Load Tank and Army car on helicopter",
        "Destroy 5 Enemy Cars using Tank.",
        "Transport Prisoners from hospital to new army base",
        "Destroy 5 Enemy Cars on your way.",
        "Transport Prisoners from new army base to hospital in helicopter",
        "Transport prisoners on boat to army base",
        "Transport Prisoners in Army truck from army base to hospital",
        "Go to offroad area, load prisoners in Army truck",
    };

    protected override void Created() => instance = this;

    protected override void Started()
    {
        instance = this;
        curentLevel = StoredSettings.GetInt("C_Level");
        Log.Info("curentLevel : " + curentLevel);
    }

    /// <summary>Shows the dialog and types the opening objective of level <paramref name="no"/> (1-based).</summary>
    public void ShowObjectiveText(int no)
    {
        objectiveDial?.SetActive(true);
        story = no >= 1 && no <= ObjTexts.Count ? ObjTexts[no - 1] : "";
        PlayObjText();
    }

    /// <summary>Types the current story; a run still in progress stops where it is.</summary>
    public void PlayObjText()
    {
        typing?.Stop();
        typing = StartSequence(PlayText(story ?? ""));
    }

    IEnumerator PlayText(string text)
    {
        foreach (char c in text)
        {
            if (ObjectiveText != null) ObjectiveText.Text += c;
            yield return letterWait;
        }
        OkBtn?.SetActive(true);
    }

    /// <summary>Replaces the objective during a level: clear, store, optionally show the panel, type.</summary>
    public static void Announce(string text, bool showPanel)
    {
        var panel = instance;
        if (panel == null) return;
        if (panel.ObjectiveText != null) panel.ObjectiveText.Text = "";
        panel.story = text;
        if (showPanel) GamePlayScript.instance?.ObjectivePanel?.SetActive(true);
        panel.PlayObjText();
    }
}

/// <summary>Types a fixed text into its label and shows a button at the end.</summary>
public class PlayText : Component
{
    public UiText objectiveText;
    public string @string = "";
    public GameObject gotItButton;
    readonly WaitSeconds wt = new(ObjectivePanelScript.LetterTime);

    protected override void Started() => StartSequence(Type());

    IEnumerator Type()
    {
        foreach (char c in @string ?? "")
        {
            if (objectiveText != null) objectiveText.Text += c;
            yield return wt;
        }
        gotItButton?.SetActive(true);
    }
}

/// <summary>Counts delivered objects of the crate mission and reveals the next one.</summary>
public class ObjectsManager : Component
{
    public static ObjectsManager instance;
    public List<GameObject> Objects = new();
    public UiText objText;
    public int ObjectCount;
    public int TotalObjectsCount;

    protected override void Started()
    {
        instance = this;
        ObjectCount = 0;
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        gp.TotalCount = TotalObjectsCount;
        if (gp.TotalobjectsCounterText != null) gp.TotalobjectsCounterText.Text = "/ " + TotalObjectsCount;
        gp.CountObjectPanel?.SetActive(true);
    }

    public void ShowText()
    {
        ObjectCount++;
        if (ObjectCount >= TotalObjectsCount)
        {
            Log.Info("Completed...");
            GamePlayScript.instance?.ShowGameComplete();
            return;
        }
        Log.Info("Object Count : " + ObjectCount);
        if (ObjectCount < Objects.Count) Objects[ObjectCount]?.SetActive(true);
        StartSequence(ShowTextRoutine("Load another Object"));
    }

    public IEnumerator ShowTextRoutine(string s)
    {
        if (objText != null) objText.Text = s;
        yield return new WaitSeconds(2f);
        if (objText != null) objText.Text = "";
    }
}
