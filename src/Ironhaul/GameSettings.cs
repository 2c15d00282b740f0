namespace Ironhaul;

/// <summary>Settings shipped beside the executable (ironhaul.settings.json), overridable by a copy in the data folder.</summary>
public sealed class GameSettings
{
    public static GameSettings Current = new();
    public string MoreAppsUrl = "https://example.com/ironhaul/more-games";
    public string PrivacyUrl = "https://example.com/ironhaul/privacy";
}
