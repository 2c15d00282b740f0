namespace Ironhaul;

/// <summary>The objective panel: types the level's objective and every announcement letter by letter.</summary>
public class ObjectivePanelScript : Component
{
    public static ObjectivePanelScript instance;
    public List<string> ObjTexts = new();
    public GameObject objectiveDial;
    public GameObject OkBtn;
    public UiText ObjectiveText;
    public int curentLevel;
    public string story = "";

    public void ShowObjectiveText(int no) { }
    public void PlayObjText() { }
}
