using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Pointer aim: on each new press or click (not on an on-screen control) the object turns about the
/// vertical axis toward where the pointer went down, as seen on the screen. Holding or dragging does
/// not turn it further.
/// </summary>
public class LookAtMouse : Component
{
    /// <summary>Degrees added to the computed heading.</summary>
    public int addVal;
    /// <summary>
    /// Measure the heading from the camera's own heading. The camera here follows the vehicle, so a
    /// heading from the screen alone would point the object a different way every time the camera turns.
    /// </summary>
    public bool FromCameraHeading = true;

    protected override void EveryFrame()
    {
        var input = World.Input;
        if (!input.PointerPressedThisFrame || GamePlayScript.ObjectiveHeld) return;
        // a press on the pedals or the fire button is driving, not aiming
        if (World.Ui.HitTest(input.PointerPosition).handler != null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var a = Viewport(cam, Transform.Position, input.ScreenSize);
        var s = input.PointerPosition;
        var b = new Vector2(s.X / MathF.Max(1f, input.ScreenSize.X), 1f - s.Y / MathF.Max(1f, input.ScreenSize.Y));
        float heading = AngleBetweenTwoPoints(a, b) + addVal;
        // headings grow clockwise seen from above; yaw here grows the other way
        float reference = FromCameraHeading ? MathX.YawOf(cam.Transform.Forward) : 0f;
        Transform.Rotation = MathX.FromEuler(0f, reference - heading, 0f);
    }

    /// <summary>Heading in degrees from point <paramref name="b"/> to point <paramref name="a"/>: atan2 of the horizontal, then the vertical difference.</summary>
    public static float AngleBetweenTwoPoints(Vector2 a, Vector2 b) => MathF.Atan2(a.X - b.X, a.Y - b.Y) * 57.29578f;

    /// <summary>A world point in the camera's viewport: x and y from 0 to 1, y up.</summary>
    public static Vector2 Viewport(Camera cam, Vector3 world, Vector2 screen)
    {
        var t = cam.Transform;
        var d = world - t.Position;
        float z = MathF.Max(Vector3.Dot(d, t.Forward), 0.01f);
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        float x = Vector3.Dot(d, t.Right) / (z * tan * aspect);
        float y = Vector3.Dot(d, t.Up) / (z * tan);
        return new Vector2(0.5f + x * 0.5f, 0.5f + y * 0.5f);
    }
}
