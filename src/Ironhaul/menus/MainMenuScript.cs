namespace Ironhaul;

public class MainMenuScript : Component
{
    public static MainMenuScript instance;
    public UiText cashText;
    public void AddCashOnRewardedVideo() { }
    public void Add1000CashOnRewardedVideo() { }
}
