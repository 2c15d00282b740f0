namespace Ironhaul;

/// <summary>
/// The thirteen work-control slots: each slot's latest value, shared by every machine that reads it.
/// The on-screen sliders and the input map's work actions write them; exactly 0 means rest.
/// </summary>
public class SliderHandler : Component
{
    public UiSlider slider1, slider2, slider3, slider4, slider5, slider6, slider7, slider8, slider9, slider10, slider11, slider12, slider13;

    public static float Slider1Val, Slider2Val, Slider3Val, Slider4Val, Slider5Val, Slider6Val, Slider7Val,
        Slider8Val, Slider9Val, Slider10Val, Slider11Val, Slider12Val, Slider13Val;

    /// <summary>Every slot back to rest (a new scene, a test).</summary>
    public static void ResetAll()
        => Slider1Val = Slider2Val = Slider3Val = Slider4Val = Slider5Val = Slider6Val = Slider7Val =
           Slider8Val = Slider9Val = Slider10Val = Slider11Val = Slider12Val = Slider13Val = 0f;
}
