namespace Ironhaul;

/// <summary>The settings panel: three quality choices with check marks, the text size, the master volume and the way to the controls.</summary>
public class SettingScript : Component
{
    public List<GameObject> CheckMarks = new();
    public List<GameObject> TextSizeMarks = new();

    /// <summary>100, 125 or 150: every text and control grows at once, and the choice is kept in the preferences.</summary>
    public void SetTextSize(int percent)
    {
        Preferences.SetTextSize(World, percent);
        for (int i = 0; i < TextSizeMarks.Count && i < Preferences.TextSizes.Length; i++)
            TextSizeMarks[i]?.SetActive(Preferences.TextSizes[i] == Preferences.TextSize);
    }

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
