namespace Ironhaul;

/// <summary>The driven vehicle's speed in km/h, under the pedals' reach.</summary>
public class SpeedReadout : Component
{
    public UiText Text;
    int shown = -1;

    protected override void EveryFrame()
    {
        var driven = VehicleManager.SelectedPlayer;
        var controller = driven != null && !driven.IsDestroyed ? driven.GetComponent<VehicleController>() : null;
        int kmh = controller == null ? 0 : (int)MathF.Round(MathF.Abs(controller.CurrentSpeed));
        if (kmh == shown || Text == null) return;
        shown = kmh;
        Text.Text = Number(kmh);
    }

    // the readout changes most frames while driving: each number's text is made once
    static readonly string[] numbers = new string[1000];
    static string Number(int n) => n < 0 || n >= numbers.Length ? n.ToString() : numbers[n] ??= n.ToString();

    public static void Prewarm()
    {
        for (int n = 0; n < 400; n++) Number(n);
    }
}
