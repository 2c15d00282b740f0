namespace Ironhaul;

/// <summary>
/// The thirteen work-control slots: each slot's latest value, shared by every machine that reads it.
/// The on-screen sliders and the input map's work actions write them; exactly 0 means rest.
/// Levers (slots 3-9) spring back to 0 when let go; the throttle (slot 1) stays where it is put.
/// A value written by the game itself (a delivered crate's -1) shows on its slider until moved.
/// </summary>
public class SliderHandler : Component
{
    public UiSlider slider1, slider2, slider3, slider4, slider5, slider6, slider7, slider8, slider9, slider10, slider11, slider12, slider13;

    public static float Slider1Val, Slider2Val, Slider3Val, Slider4Val, Slider5Val, Slider6Val, Slider7Val,
        Slider8Val, Slider9Val, Slider10Val, Slider11Val, Slider12Val, Slider13Val;

    /// <summary>Throttle range and how fast its keys move it (units per second).</summary>
    public const float ThrottleMin = 0f, ThrottleMax = 6f, ThrottleKeyRate = 1.5f;

    /// <summary>Every slot back to rest (a new scene, a test).</summary>
    public static void ResetAll()
        => Slider1Val = Slider2Val = Slider3Val = Slider4Val = Slider5Val = Slider6Val = Slider7Val =
           Slider8Val = Slider9Val = Slider10Val = Slider11Val = Slider12Val = Slider13Val = 0f;

    public void Slider1Value() => Slider1Val = Read(slider1);
    public void Slider2Value() => Slider2Val = Read(slider2);
    public void Slider3Value() => Slider3Val = Read(slider3);
    public void Slider4Value() => Slider4Val = Read(slider4);
    public void Slider5Value() => Slider5Val = Read(slider5);
    public void Slider6Value() => Slider6Val = Read(slider6);
    public void Slider7Value() => Slider7Val = Read(slider7);
    public void Slider8Value() => Slider8Val = Read(slider8);
    public void Slider9Value() => Slider9Val = Read(slider9);
    public void Slider10Value() => Slider10Val = Read(slider10);
    public void Slider11Value() => Slider11Val = Read(slider11);
    public void Slider12Value() => Slider12Val = Read(slider12);
    public void Slider13Value() => Slider13Val = Read(slider13);

    static float Read(UiSlider s) => s != null ? s.Value : 0f;

    /// <summary>The slot's value by number (1..13).</summary>
    public static float Get(int slot) => slot switch
    {
        1 => Slider1Val, 2 => Slider2Val, 3 => Slider3Val, 4 => Slider4Val, 5 => Slider5Val, 6 => Slider6Val, 7 => Slider7Val,
        8 => Slider8Val, 9 => Slider9Val, 10 => Slider10Val, 11 => Slider11Val, 12 => Slider12Val, 13 => Slider13Val, _ => 0f,
    };

    public UiSlider SliderOf(int slot) => slot switch
    {
        1 => slider1, 2 => slider2, 3 => slider3, 4 => slider4, 5 => slider5, 6 => slider6, 7 => slider7,
        8 => slider8, 9 => slider9, 10 => slider10, 11 => slider11, 12 => slider12, 13 => slider13, _ => null,
    };

    Action OnChangeOf(int slot) => slot switch
    {
        1 => Slider1Value, 2 => Slider2Value, 3 => Slider3Value, 4 => Slider4Value, 5 => Slider5Value, 6 => Slider6Value, 7 => Slider7Value,
        8 => Slider8Value, 9 => Slider9Value, 10 => Slider10Value, 11 => Slider11Value, 12 => Slider12Value, _ => Slider13Value,
    };

    /// <summary>Levers: sliders that return to rest when released.</summary>
    public static bool SpringsBack(int slot) => slot >= 3 && slot <= 9;

    // which slots the keys held last frame, so letting go of a key springs its lever back once
    readonly bool[] keyHeld = new bool[14];

    protected override void Started()
    {
        for (int slot = 1; slot <= 13; slot++)
        {
            var s = SliderOf(slot);
            if (s == null) continue;
            var changed = OnChangeOf(slot);
            s.OnValueChanged.Add(_ => changed());
            if (SpringsBack(slot)) s.OnRelease.Add(() => s.Value = 0f);
            s.SetValueWithoutNotify(Get(slot));
        }
    }

    protected override void EveryFrame()
    {
        var all = InputMap.All;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.Slot <= 0) continue;
            var s = SliderOf(a.Slot);
            // keys only work the machine whose panel is on screen (one key serves several machines)
            if (s == null || !s.IsActiveAndEnabled) { keyHeld[a.Slot] = false; continue; }
            float k = InputMap.Value(a);
            if (a.Slot == 1)
            {
                if (k != 0f) s.Value = Math.Clamp(s.Value + k * ThrottleKeyRate * Time.DeltaTime, ThrottleMin, ThrottleMax);
            }
            else if (k != 0f)
            {
                s.Value = k;
                keyHeld[a.Slot] = true;
            }
            else if (keyHeld[a.Slot])
            {
                keyHeld[a.Slot] = false;
                if (!s.IsDragging) s.Value = 0f;
            }
        }
        // show what the slots hold, including values the game wrote itself
        for (int slot = 1; slot <= 13; slot++)
        {
            var s = SliderOf(slot);
            if (s != null && !s.IsDragging && s.Value != Get(slot)) s.SetValueWithoutNotify(Get(slot));
        }
    }
}
