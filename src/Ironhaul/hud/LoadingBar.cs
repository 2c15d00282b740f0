namespace Ironhaul;

/// <summary>Fills the loading bar over the time the scene change waits.</summary>
public class LoadingBar : Component
{
    public UiImage Bar;
    public float Seconds = 2f;

    protected override void OnEnabled() { if (Bar != null) Bar.FillAmount = 0f; }

    protected override void EveryFrame()
    {
        if (Bar != null) Bar.FillAmount += Time.DeltaTime / Seconds;
    }
}
