namespace Ironhaul;

public class VehicleSelectionScript : Component
{
    public static VehicleSelectionScript instance;
    public UiText cashText;
    public void AddCashOnRewardedVideo() { }
    public void UpdateCashText() { }
}
