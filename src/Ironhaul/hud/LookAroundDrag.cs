namespace Ironhaul;

/// <summary>
/// The road vehicles' look-around control (the controller's MobileDrag set): dragging across open
/// screen, where no button or lever is, turns the follow camera about the vehicle; let go, the view
/// swings back behind it. The tank's pointer aims its turret, so the drag waits while its controls show.
/// </summary>
public class LookAroundDrag : Component
{
    /// <summary>Degrees the view turns for a drag across the whole width of the screen.</summary>
    public const float DegreesPerScreen = 300f;
    public const float MaxTurn = 170f;
    /// <summary>Seconds after letting go before the view swings back, and how fast it does (per second).</summary>
    public const float HoldAfterRelease = 1.5f, SwingBack = 3f;

    bool dragging;
    float lastX, sinceRelease;
    FollowCamera cam;

    public float Turn => cam?.OrbitYaw ?? 0f;

    protected override void EveryFrame()
    {
        var gp = GamePlayScript.instance;
        var input = World.Input;
        var now = ActiveCamera(gp);
        if (now != cam) { if (cam != null) cam.OrbitYaw = 0f; cam = now; dragging = false; }
        if (cam == null) return;

        if (input.PointerPressedThisFrame && gp?.TankControls?.ActiveInHierarchy != true && World.Ui.HitTest(input.PointerPosition).hit == null)
        {
            dragging = true;
            lastX = input.PointerPosition.X;
        }
        if (dragging && input.PointerHeld)
        {
            float dx = input.PointerPosition.X - lastX;
            lastX = input.PointerPosition.X;
            float width = MathF.Max(input.ScreenSize.X, 1f);
            cam.OrbitYaw = Math.Clamp(cam.OrbitYaw - dx / width * DegreesPerScreen, -MaxTurn, MaxTurn);
            sinceRelease = 0f;
            return;
        }
        dragging = false;
        sinceRelease += Time.DeltaTime;
        if (sinceRelease >= HoldAfterRelease && cam.OrbitYaw != 0f)
        {
            float t = 1f - MathF.Exp(-SwingBack * Time.DeltaTime);
            cam.OrbitYaw = MathF.Abs(cam.OrbitYaw) < 0.2f ? 0f : cam.OrbitYaw * (1f - t);
        }
    }

    protected override void OnDisabled()
    {
        dragging = false;
        if (cam != null) cam.OrbitYaw = 0f;
    }

    static FollowCamera ActiveCamera(GamePlayScript gp)
    {
        if (gp == null) return null;
        // asked every frame: two plain checks, no array
        return Follow(gp.CarCam) ?? Follow(gp.TankCam);
    }

    static FollowCamera Follow(GameObject c)
        => c != null && c.ActiveInHierarchy && c.GetComponent<FollowCamera>() is { } f ? f : null;
}
