using static Ironhaul.HudStyle;

namespace Ironhaul;

/// <summary>
/// The work machines' control panels: a column of levers on the left for the crane, the digger and
/// the forklift (their slots spring back to rest when let go), the helicopter's joystick and
/// throttle, the digger's drill button with its glow. One <see cref="SliderHandler"/> owns every slot.
/// </summary>
public static class MachinePanels
{
    public static SliderHandler Build(Transform controls, GamePlayScript gp)
    {
        var h = controls.GameObject.AddComponent<SliderHandler>();

        var crane = gp.CraneControls.Transform;
        h.slider6 = Lever(crane, 0, InputMap.CraneSlew, "TURN");
        h.slider3 = Lever(crane, 1, InputMap.CraneBoom1, "BOOM 1");
        h.slider4 = Lever(crane, 2, InputMap.CraneBoom2, "BOOM 2");
        h.slider5 = Lever(crane, 3, InputMap.CraneHand, "BUCKET");

        h.slider7 = Lever(gp.LifterControls.Transform, 0, InputMap.Fork, "FORK");

        var digger = gp.DiggerControls.Transform;
        h.slider8 = Lever(digger, 0, InputMap.DiggerArm, "ARM");
        h.slider9 = Lever(digger, 1, InputMap.DiggerGate, "BUCKET");
        // the drill's glow asks for the first press; the needle hides it
        var glow = Node(digger, "DrillGlow", 0f, 0.5f, 20, 300, 150, 150).AddComponent<UiImage>();
        glow.Shape = ImageShape.Circle;
        glow.Color = Accent.WithAlpha(0.45f);
        glow.RaycastTarget = false;
        gp.DrillGlow = glow.GameObject;
        var drill = RoundButton(digger, "DrillButton", "fire", Neutral.WithAlpha(0.95f), 0f, 0.5f, 35, 300, 120, () => InputMap.Drill.Tap());
        LabelAt(drill.Transform, "Caption", "DRILL " + InputMap.PrimaryKeys(InputMap.Drill), 24, 0.5f, 1f, 0, 34, 160, 30, TextAlign.Center, Color.White, true).RaycastTarget = false;

        var plane = gp.PlaneControls.Transform;
        Joystick.Create(plane, 0f, 1f, 60, -60, 320);
        var throttle = Lever(plane, 0, InputMap.RotorThrottle, "THROTTLE", 1f, 1f, -60, -60);
        throttle.MinValue = SliderHandler.ThrottleMin;
        throttle.MaxValue = SliderHandler.ThrottleMax;
        throttle.FillColor = Go;
        h.slider1 = throttle;
        return h;
    }

    /// <summary>A captioned lever in the left column (column <paramref name="i"/>), or at a given corner.</summary>
    static UiSlider Lever(Transform panel, int i, InputAction action, string caption, float ax = 0f, float ay = 0.5f, float x = float.NaN, float y = -20)
    {
        if (float.IsNaN(x)) x = 30 + i * 122;
        var box = Box(panel, "Lever" + action.Slot, ax, ay, x, y, 112, 440, Panel, 20);
        box.OutlineColor = new Color(1f, 1f, 1f, 0.15f);
        box.OutlineWidth = 2f;
        LabelAt(box.Transform, "Caption", caption, 22, 0.5f, 0f, 0, 10, 110, 30, TextAlign.Center, TextSoft, true).RaycastTarget = false;
        LabelAt(box.Transform, "Keys", InputMap.PrimaryKeys(action), 24, 0.5f, 1f, 0, -8, 110, 32, TextAlign.Center, Accent, true).RaycastTarget = false;
        var go = Node(box.Transform, "Slider" + action.Slot, 0.5f, 0.5f, 0, 0, 70, 330);
        var s = go.AddComponent<UiSlider>();
        s.Vertical = true;
        s.MinValue = -1f;
        s.MaxValue = 1f;
        s.FillColor = Accent;
        return s;
    }
}
