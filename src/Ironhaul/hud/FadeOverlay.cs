namespace Ironhaul;

/// <summary>A full-screen fade that darkens quickly when shown, in real time so a pause cannot stall it.</summary>
public class FadeOverlay : Component
{
    public float Seconds = 0.25f;
    UiImage image;
    float t;

    protected override void OnEnabled()
    {
        image ??= GetComponent<UiImage>();
        t = 0f;
        if (image != null) image.Color = image.Color.WithAlpha(0f);
    }

    protected override void EveryFrame()
    {
        if (image == null || t >= 1f) return;
        t = MathX.Clamp01(t + Time.UnscaledDeltaTime / MathF.Max(0.01f, Seconds));
        image.Color = image.Color.WithAlpha(t);
    }
}
