using System.Globalization;

namespace Ironhaul;

/// <summary>The level list: 25 levels in a scrolling row, a highlight, and a description box that types the objective.</summary>
public class LevelSelectionScript : Component
{
    public const float ScrollStepPerLevel = 0.038f;
    /// <summary>The stored level the list opens on: the one after the highest completed or skipped.</summary>
    public const string OpenLevelKey = "OpenLevel";

    public List<GameObject> LevelObject = new();
    public int totalLevelCount = 25;
    public Transform parentTrans;
    public UiScrollView _scrollRect;
    public UiImage Glow;
    public UiText D_levelNo;
    public UiText D_Text;
    /// <summary>The best time and medal of the highlighted level.</summary>
    public UiText D_Best;
    /// <summary>Each level's finished mark, coloured by its best medal.</summary>
    public List<UiImage> Marks = new();
    public AudioSource buttonclick;
    public GameObject mainPanel;
    public GameObject LoadingOnBack;
    public int levelNo;
    public List<UiButton> buttons = new();
    public List<GameObject> Levels = new();
    public List<string> ObjTexts = ObjectiveTexts.NewList();
    public string story = "";

    protected override void Started()
    {
        var music = SoundManager.Instance?.MainMenuSound;
        if (music != null && !music.IsPlaying) music.Play();
        AudioListener.Volume = StoredSettings.GetFloat("sound");

        int count = Math.Min(totalLevelCount, LevelObject.Count);
        buttons = new List<UiButton>(count);
        Levels = new List<GameObject>(count);
        // "T_Levels" is 25 from the second visit on (see below), so it cannot say where the
        // player is: the list opens on the level after the furthest one played through instead.
        levelNo = Math.Clamp(StoredSettings.GetInt(OpenLevelKey, 1), 1, Math.Max(1, count));

        for (int i = 0; i < count; i++)
        {
            var obj = LevelObject[i];
            if (parentTrans != null) obj.Transform.SetParent(parentTrans, false);
            var b = obj.GetComponent<UiButton>();
            b?.AddListener(SelectLevel);
            buttons.Add(b);
            Levels.Add(obj);
        }
        foreach (var b in buttons) if (b != null) b.Interactable = true;
        ShowMarks();

        if (_scrollRect != null) _scrollRect.HorizontalNormalizedPosition += (levelNo - 1) * ScrollStepPerLevel;
        MoveGlow(levelNo);
        DescriptionBoxFun(levelNo);
        StoredSettings.SetInt("T_Levels", 25);
    }

    void ShowMarks()
    {
        for (int i = 0; i < Marks.Count; i++)
        {
            var m = Medals.Of(i + 1);
            Marks[i].GameObject.SetActive(m != Medal.None);
            Marks[i].Color = Medals.ColorOf(m);
        }
    }

    /// <summary>Records that <paramref name="level"/> was completed or skipped: the list opens after it from now on.</summary>
    public static void PlayedThrough(int level)
    {
        int next = Math.Clamp(level + 1, 1, 25);
        if (next > StoredSettings.GetInt(OpenLevelKey, 1)) StoredSettings.SetInt(OpenLevelKey, next);
    }

    public void SelectLevel()
    {
        try
        {
            var selected = World.Ui.CurrentSelected ?? throw new InvalidOperationException("no level button is selected");
            int n = int.Parse(selected.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (n < 1 || n > Levels.Count) throw new ArgumentOutOfRangeException(nameof(selected), $"there is no level {n}");
            levelNo = n;
            MoveGlow(n);
            DescriptionBoxFun(n);
            buttonclick?.Play();
        }
        catch (Exception e) when (e is FormatException || e is OverflowException || e is ArgumentException || e is InvalidOperationException)
        {
            Log.Error("Level button: " + e.Message);
        }
    }

    void MoveGlow(int level)
    {
        if (Glow == null || level < 1 || level > Levels.Count) return;
        Glow.Transform.SetParent(Levels[level - 1].Transform, false);
        var r = Glow.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = Vector2.Zero;
        Glow.Transform.LocalScale = Vector3.One;
    }

    public void NextClicked()
    {
        mainPanel?.SetActive(false);
        StoredSettings.SetInt("C_Level", levelNo);
        ChekLevelVehicle.instance?.GetVehiclesNum(levelNo);
    }

    /// <summary>The highlighted level played by the autopilot, then back to this list.</summary>
    public void WatchHowClicked() => Viewing.StartWatch(World, levelNo, "LevelSelection");

    public void BackClicked()
    {
        LoadingOnBack?.SetActive(true);
        Invoke(LoadPreviousScene, 2f);
    }

    public void LoadPreviousScene() => Scenes.Load("MainMenu");

    public void DescriptionBoxFun(int current)
    {
        story = "";
        if (D_Text != null) D_Text.Text = "";
        StopAllSequences();
        if (D_levelNo != null) D_levelNo.Text = "Level " + current.ToString(CultureInfo.InvariantCulture);
        if (D_Best != null)
        {
            D_Best.Text = Medals.BestLine(current);
            D_Best.Color = Medals.Finished(current) ? Medals.ColorOf(Medals.Of(current)) : new Color(1, 1, 1, 0.7f);
        }
        story = current >= 1 && current <= ObjTexts.Count ? ObjTexts[current - 1] : "";
        StartSequence(PlayText());
    }

    public IEnumerator PlayText()
    {
        string text = story ?? "";
        var wait = new WaitSeconds(0.05f);
        for (int i = 0; i < text.Length; i++)
        {
            if (D_Text != null) D_Text.Text = Typed.Next(D_Text.Text, text, i);
            yield return wait;
        }
    }
}

/// <summary>Shows the scene content that belongs to the chosen level: child N-1 for level N.</summary>
public class LevelsHandlerScript : Component
{
    public int currentLevel;

    protected override void Created()
    {
        currentLevel = StoredSettings.GetInt("C_Level");
        int i = currentLevel - 1;
        if (i >= 0 && i < Transform.ChildCount) Transform.GetChild(i).GameObject.SetActive(true);
    }

    public void InitializeLevels() => DeactiveAllLevels();

    public void DeactiveAllLevels()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }
}
