namespace Ironhaul;

/// <summary>Tells a keyboard player the keys once the level starts, then gets out of the way.</summary>
public class KeysHint : Component
{
    public GameObject Hint;
    public UiText Text;
    public float Seconds = 8f;
    float shownFor = -1f;

    const float LineHeight = 32f;
    int shownVersion = -1;
    VehicleType shownKind;
    bool shownPad;
    bool compact;

    /// <summary>On a short canvas the hint is narrower: two actions a line.</summary>
    public bool Compact { get => compact; set { if (compact == value) return; compact = value; shownVersion = -1; } }

    /// <summary>Writes the keys in force for the vehicle in play; the box grows a line at a time.</summary>
    public void Refresh()
    {
        if (Text == null) return;
        // free drive has no level: the hint is the picked kind's
        var kind = FreeDrive.instance is { IsRemoved: false } free ? free.Current : LevelScript.instance?.vehicle ?? VehicleType.bus;
        // the pad's buttons while the player is on a pad, the keys otherwise
        bool pad = World.Input.LastDevice == InputDevice.Pad;
        if (shownVersion == InputMap.Version && shownKind == kind && shownPad == pad && Text.Text.Length > 0) return;
        shownVersion = InputMap.Version;
        shownKind = kind;
        shownPad = pad;
        // the pad's names run longer: two a line, and the box grows a line at a time as ever
        var text = pad ? InputMap.PadHintText(kind, 2) : InputMap.HintText(kind, compact ? 2 : 3);
        Text.Text = text;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        var rect = Hint?.GetComponent<UiRect>();
        if (rect != null) rect.SizeDelta = new Vector2(rect.SizeDelta.X, 20f + LineHeight * lines);
    }

    // written while the level loads, not in the frame the player first drives
    protected override void Started() => Refresh();

    protected override void EveryFrame()
    {
        if (Hint == null || shownFor >= Seconds) return;
        var gp = GamePlayScript.instance;
        bool driving = gp != null && GamePlayScript.GameStart && !GamePlayScript.GameComplete && gp.Controls != null && gp.Controls.ActiveInHierarchy;
        if (shownFor < 0f && !driving) return;
        shownFor = MathF.Max(shownFor, 0f) + Time.DeltaTime;
        bool want = driving && shownFor < Seconds;
        if (want) Refresh();
        if (Hint.ActiveSelf != want) Hint.SetActive(want);
    }
}
