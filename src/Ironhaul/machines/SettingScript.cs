namespace Ironhaul;

/// <summary>The settings panel: three quality choices with check marks and the master volume.</summary>
public class SettingScript : Component
{
    public List<GameObject> CheckMarks = new();

    public void SetGameQuality(int no)
    {
        HideAllChcks();
        if (no >= 0 && no < CheckMarks.Count) CheckMarks[no]?.SetActive(true);
        if (no >= 0 && no <= 2) World.Render.QualityLevel = no;
    }

    public void HideAllChcks()
    {
        foreach (var c in CheckMarks) c?.SetActive(false);
    }

    public void SetSound(UiSlider slider)
    {
        AudioListener.Volume = slider.Value;
        StoredSettings.SetFloat("sound", slider.Value);
    }
}
