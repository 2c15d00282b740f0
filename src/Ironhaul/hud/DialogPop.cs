namespace Ironhaul;

/// <summary>Dialogs and banners grow into place when they appear, in real time so a pause cannot stop it,
/// to the size that fits the screen (see <see cref="FitOnScreen"/>).</summary>
public class DialogPop : Component
{
    public float Seconds = 0.16f;
    public float From = 0.86f;
    /// <summary>How far (canvas units) something hung under the box reaches below it; it must fit too.</summary>
    public float Below;
    float t = 1f;

    protected override void OnEnabled()
    {
        t = 0f;
        float fit = FitOnScreen.Fit(GameObject);
        Transform.LocalScale = new Vector3(From * fit, From * fit, 1f);
    }

    protected override void EveryFrame()
    {
        float fit = FitOnScreen.Fit(GameObject);
        if (t >= 1f)
        {
            if (Transform.LocalScale.X != fit) Transform.LocalScale = new Vector3(fit, fit, 1f);
            return;
        }
        t = MathX.Clamp01(t + Time.UnscaledDeltaTime / Seconds);
        // Ease out with a touch of overshoot.
        float e = 1f - MathF.Pow(1f - t, 3f);
        float k = (From + (1f - From) * e + MathF.Sin(t * MathF.PI) * 0.03f) * fit;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
