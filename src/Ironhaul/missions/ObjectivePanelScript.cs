namespace Ironhaul;

/// <summary>The objective panel: types the level's objective and every announcement letter by letter.</summary>
public class ObjectivePanelScript : Component
{
    public const float LetterTime = 0.05f;

    public static ObjectivePanelScript instance;
    public List<string> ObjTexts = new(ObjectiveTexts.All);
    public GameObject objectiveDial;
    public GameObject OkBtn;
    public UiText ObjectiveText;
    public int curentLevel;
    public string story = "";

    Sequence typing;
    static readonly WaitSeconds letterWait = new(LetterTime);

    /// <summary>True while a typing run is still adding letters.</summary>
    public bool Typing => typing is { IsRunning: true };

    /// <summary>The text is typed out and its OK is on screen: the objective waits for the player.</summary>
    public bool WaitsForOk => !Typing && OkBtn != null && OkBtn.ActiveInHierarchy;

    /// <summary>The text in the panel came once the clock ran (not the level's opening objective).</summary>
    public bool MidLevel { get; private set; }

    protected override void Created() => instance = this;

    protected override void Started()
    {
        instance = this;
        curentLevel = StoredSettings.GetInt("C_Level");
        Log.Debug("curentLevel : " + curentLevel);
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
        MidLevel = GamePlayScript.GameStart;
        typing = StartSequence(PlayText(story ?? ""));
    }

    IEnumerator PlayText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (ObjectiveText != null) ObjectiveText.Text = Typed.Next(ObjectiveText.Text, text, i);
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
        string text = @string ?? "";
        for (int i = 0; i < text.Length; i++)
        {
            if (objectiveText != null) objectiveText.Text = Typed.Next(objectiveText.Text, text, i);
            yield return wt;
        }
        gotItButton?.SetActive(true);
    }
}

/// <summary>
/// A label typed letter by letter shows its text's first letters. Each text's beginnings are made
/// once, so typing makes no new string per letter; a label someone else wrote to meanwhile gets the
/// letter added to what it holds.
/// </summary>
public static class Typed
{
    static readonly Dictionary<string, string[]> beginnings = new();

    /// <summary>What the label shows once letter <paramref name="i"/> of <paramref name="text"/> is added to <paramref name="shown"/>.</summary>
    public static string Next(string shown, string text, int i)
    {
        if (!beginnings.TryGetValue(text, out var b))
        {
            b = new string[text.Length + 1];
            for (int k = 0; k <= text.Length; k++) b[k] = text[..k];
            if (beginnings.Count > 256) beginnings.Clear();
            beginnings[text] = b;
        }
        shown ??= "";
        return shown.Length == i && string.CompareOrdinal(shown, 0, text, 0, i) == 0 ? b[i + 1] : shown + text[i];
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
            Log.Debug("Completed...");
            GamePlayScript.instance?.ShowGameComplete();
            return;
        }
        Log.Debug("Object Count : " + ObjectCount);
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
