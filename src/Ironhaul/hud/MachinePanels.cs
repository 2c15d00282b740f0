using static Ironhaul.HudStyle;

namespace Ironhaul;

/// <summary>
/// The work machines' control panels: a column of levers on the left for the crane, the digger and
/// the forklift (their slots spring back to rest when let go), the helicopter's joystick and
/// throttle, the digger's drill button with its glow. One <see cref="SliderHandler"/> owns every slot.
/// </summary>
public static class MachinePanels
{
    /// <summary>Where the lever column starts; free drive keeps its vehicle picker at the left edge.</summary>
    static float left = 30f;
    /// <summary>Where the column sits on a short canvas: in a level below the counters at the top left;
    /// in free drive, right of the vehicle list, higher, clear of the keys hint between the pedals.</summary>
    static float compactY = 20f;

    public static SliderHandler Build(Transform controls, GamePlayScript gp)
    {
        var h = controls.GameObject.AddComponent<SliderHandler>();
        left = gp.IsFreeDrive ? FreeDriveLeft : 30f;
        compactY = gp.IsFreeDrive ? -40f : 20f;

        var crane = gp.CraneControls.Transform;
        h.slider6 = Lever(crane, 0, InputMap.CraneSlew, "TURN");
        h.slider3 = Lever(crane, 1, InputMap.CraneBoom1, "BOOM 1");
        h.slider4 = Lever(crane, 2, InputMap.CraneBoom2, "BOOM 2");
        // the free drive's crane has a hook on a chain drum where the mission crane has its bucket
        h.slider5 = Lever(crane, 3, InputMap.CraneHand, gp.IsFreeDrive ? "HOOK" : "BUCKET");

        h.slider7 = Lever(gp.LifterControls.Transform, 0, InputMap.Fork, "FORK");

        var digger = gp.DiggerControls.Transform;
        h.slider8 = Lever(digger, 0, InputMap.DiggerArm, "ARM");
        h.slider9 = Lever(digger, 1, InputMap.DiggerGate, "BUCKET");
        // the drill's glow asks for the first press; the needle hides it
        var glow = Node(digger, "DrillGlow", 0f, 0.5f, left + 230, 120, 150, 150).AddComponent<UiImage>();
        CompactLayout.Place(glow.GameObject, r => r.At(0f, 0.5f, left + 242, -20, 140, 140));
        glow.Shape = ImageShape.Circle;
        glow.Color = Accent.WithAlpha(0.45f);
        glow.RaycastTarget = false;
        gp.DrillGlow = glow.GameObject;
        var drill = RoundButton(digger, "DrillButton", "fire", Neutral.WithAlpha(0.95f), 0f, 0.5f, left + 245, 120, 120, () => InputMap.Drill.Tap());
        CompactLayout.Place(drill.GameObject, r => r.At(0f, 0.5f, left + 252, -20, 120, 120));
        var drillCaption = LabelAt(drill.Transform, "Caption", "", 24, 0.5f, 1f, 0, 34, 160, 30, TextAlign.Center, Color.White, true);
        drillCaption.RaycastTarget = false;
        KeysLabel.Attach(drillCaption, InputMap.Drill, "DRILL ");

        var plane = gp.PlaneControls.Transform;
        // beside the free drive's vehicle picker, never under it
        float stickX = gp.IsFreeDrive ? FreeDriveLeft : 60f;
        var stick = Joystick.Create(plane, 0f, 1f, stickX, -60, 320);
        CompactLayout.Place(stick.GameObject, r => r.At(0f, 1f, gp.IsFreeDrive ? FreeDriveLeft : 30, -30, 270, 270));
        var throttle = Lever(plane, 0, InputMap.RotorThrottle, "THROTTLE", 1f, 1f, -60, -60);
        // Short canvas: under the mini-map rather than over it.
        CompactLayout.Place(throttle.Transform.Parent.GameObject, r => r.At(1f, 1f, -30, -30, 112, 310));
        CompactLayout.Place(throttle.GameObject, r => r.At(0.5f, 0.5f, 0, 0, 70, 210));
        throttle.MinValue = SliderHandler.ThrottleMin;
        throttle.MaxValue = SliderHandler.ThrottleMax;
        throttle.FillColor = Go;
        h.slider1 = throttle;
        return h;
    }

    /// <summary>The left edge of the levers beside the free drive's vehicle picker.</summary>
    public const float FreeDriveLeft = 350f;

    /// <summary>A captioned lever in the left column (column <paramref name="i"/>), or at a given corner.</summary>
    static UiSlider Lever(Transform panel, int i, InputAction action, string caption, float ax = 0f, float ay = 0.5f, float x = float.NaN, float y = -20)
    {
        bool column = float.IsNaN(x);
        if (column) x = left + i * 122;
        var box = Box(panel, "Lever" + action.Slot, ax, ay, x, y, 112, 440, Panel, 20);
        // Short canvas: between the counters at the top left and the pedals, closer together so the
        // keys hint between the pedals clears four of them.
        if (ax == 0f && ay == 0.5f) CompactLayout.Place(box.GameObject, r => r.At(0f, 0.5f, column ? left + i * 100 : x, compactY, 96, 240));
        box.OutlineColor = new Color(1f, 1f, 1f, 0.15f);
        box.OutlineWidth = 2f;
        LabelAt(box.Transform, "Caption", caption, 22, 0.5f, 0f, 0, 10, 110, 30, TextAlign.Center, TextSoft, true).RaycastTarget = false;
        var keys = LabelAt(box.Transform, "Keys", "", 24, 0.5f, 1f, 0, -8, 110, 32, TextAlign.Center, Accent, true);
        keys.RaycastTarget = false;
        KeysLabel.Attach(keys, action);
        var go = Node(box.Transform, "Slider" + action.Slot, 0.5f, 0.5f, 0, 0, 70, 330);
        if (ax == 0f && ay == 0.5f) CompactLayout.Place(go, r => r.At(0.5f, 0.5f, 0, 0, 60, 150));
        var s = go.AddComponent<UiSlider>();
        s.Vertical = true;
        s.MinValue = -1f;
        s.MaxValue = 1f;
        s.FillColor = Accent;
        return s;
    }
}
