/*
 * Gives three menu components a minimal form: static instance slots, cash labels on two of them,
 * and methods with empty bodies, so calling them changes nothing.
 */
namespace Ironhaul;

public class MainMenuScript : Component
{
    public static MainMenuScript instance;
    public UiText cashText;
    public void AddCashOnRewardedVideo() { }
    public void Add1000CashOnRewardedVideo() { }
}

public class VehicleSelectionScript : Component
{
    public static VehicleSelectionScript instance;
    public UiText cashText;
    public void AddCashOnRewardedVideo() { }
    public void UpdateCashText() { }
}

public class StoreScript : Component
{
    public static StoreScript instance;
    public void WatchStatus() { }
}
