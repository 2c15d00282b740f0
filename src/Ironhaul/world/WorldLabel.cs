using System.Numerics;

namespace Ironhaul;

/// <summary>
/// A place name floating in the world that behaves like a sign, not a sticker: it fades out with
/// distance, hides behind what stands in front of it, and steps aside while a dialog is up.
/// </summary>
public class WorldLabel : Component
{
    /// <summary>Fully shown up to this distance from the camera, gone at <see cref="FadeEnd"/>, metres.</summary>
    public float FadeStart = 70f, FadeEnd = 170f;
    /// <summary>Gone when the camera is nearer than this, full at twice it, metres.</summary>
    public float NearHide = 14f;
    public UiText Text;
    /// <summary>Read only from in front (along its forward), as lettering on a board is.</summary>
    public bool OneSided;
    public GameObject Shown;

    float alpha = -1f;
    bool blocked;
    int frame;
    static int stagger;

    protected override void Started() => frame = stagger++ % 6;

    protected override void EveryFrame()
    {
        if (Text == null || Shown == null) return;
        var cam = Navigator.ViewOf(World);
        float want = 0f;
        if (cam != null && !DialogUp())
        {
            var eye = cam.Position;
            var to = Transform.Position - eye;
            float dist = to.Length();
            want = 1f - MathX.Clamp01((dist - FadeStart) / MathF.Max(1f, FadeEnd - FadeStart));
            // standing at the place, its name is no news and would fill the screen
            want *= MathX.Clamp01((dist - NearHide) / NearHide);
            if (OneSided && dist > 0.01f) want *= MathX.Clamp01((Vector3.Dot(-to / dist, Transform.Forward) - 0.3f) / 0.25f);
            // a ray now and then: labels move little between looks
            if (want > 0f && ++frame % 6 == 0)
                blocked = dist > 1f && CameraClearance.Free(eye, to / dist, dist - 1.5f, null) < dist - 1.5f;
            if (blocked) want = 0f;
        }
        alpha = alpha < 0f ? want : MathX.MoveTowards(alpha, want, Time.UnscaledDeltaTime * 4f);
        bool show = alpha > 0.02f;
        if (Shown.ActiveSelf != show) Shown.SetActive(show);
        if (show) Text.Tint = new Color(1f, 1f, 1f, alpha);
    }

    static bool DialogUp()
    {
        var gp = GamePlayScript.instance;
        if (gp == null || gp.IsRemoved) return false;
        return Up(gp.ObjectivePanel) || Up(gp.PauseDialouge) || Up(gp.CompleteDialog) || Up(gp.FailDialog)
            || Up(gp.Loading) || Up(gp.Level2Dial) || Up(gp.RateUsDial) || Up(gp.completeImg) || Up(gp.failedImg);
    }

    static bool Up(GameObject go) => go != null && go.ActiveInHierarchy;
}
