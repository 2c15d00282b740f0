namespace Ironhaul;

/// <summary>On-screen pedals and steering: what the player holds becomes the driving input.</summary>
public class DriveButtons : Component
{
    public UiButton Left, Right, Gas, Reverse, Brake;

    protected override void EveryFrame()
    {
        float steer = 0f, throttle = 0f;
        if (Held(Left)) steer -= 1f;
        if (Held(Right)) steer += 1f;
        if (Held(Gas)) throttle += 1f;
        if (Held(Reverse)) throttle -= 1f;
        DriveInput.UiSteer = steer;
        DriveInput.UiThrottle = throttle;
        DriveInput.UiBrake = Held(Brake);
    }

    static bool Held(UiButton b) => b != null && b.IsActiveAndEnabled && b.IsPressed;

    // Hidden controls must not leave a pedal pressed.
    protected override void OnDisabled() => Release();
    protected override void Removed() => Release();

    static void Release()
    {
        DriveInput.UiSteer = 0f;
        DriveInput.UiThrottle = 0f;
        DriveInput.UiBrake = false;
    }
}
