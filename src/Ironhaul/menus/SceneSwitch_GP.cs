namespace Ironhaul;

/// <summary>The start-up timer: shows the splash for <see cref="time"/> seconds, then the main menu.</summary>
public class SceneSwitch_GP : Component
{
    public int time = 3;

    protected override void Started() => Invoke(Switch, time);

    public void Switch() => Scenes.Load("MainMenu");
}

/// <summary>Fills the splash's progress bar over the start-up time.</summary>
public class SplashProgress : Component
{
    public UiImage bar;
    public float seconds = 3f;
    float elapsed;

    protected override void EveryFrame()
    {
        elapsed += Time.DeltaTime;
        if (bar != null) bar.FillAmount = seconds <= 0 ? 1f : elapsed / seconds;
    }
}
