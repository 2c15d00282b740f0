namespace Ironhaul;

/// <summary>What the game asks of the operating system: open an address, quit, internet reachability.</summary>
public static class AppPlatform
{
    public static bool InternetReachable = true;
    public static void OpenUrl(string address) { }
    public static void Quit() => World.Current?.Quit();
}
