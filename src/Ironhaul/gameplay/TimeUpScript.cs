namespace Ironhaul;

/// <summary>On the time-up dialog: offers extra time for cash when the player can pay, else for a video.</summary>
public class TimeUpScript : Component
{
    public GameObject CashBtn;
    public GameObject VideoBtn;

    protected override void OnEnabled()
    {
        bool canPay = StoredSettings.GetInt("Cash") >= GamePlayScript.ExtraTimeCost;
        VideoBtn?.SetActive(!canPay);
        CashBtn?.SetActive(canPay);
    }
}

/// <summary>A row of tick marks on the pause dialog; one is shown at a time.</summary>
public class PausedScript : Component
{
    public GameObject[] Ticks = Array.Empty<GameObject>();

    public void ActiveTick(int no)
    {
        foreach (var t in Ticks) t?.SetActive(false);
        if (no >= 0 && no < Ticks.Length) Ticks[no]?.SetActive(true);
    }
}
