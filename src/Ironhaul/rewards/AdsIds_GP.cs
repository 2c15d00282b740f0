namespace Ironhaul;

/// <summary>Holds the advert identifiers and hands them to the networks when it is created.</summary>
public class AdsIds_GP : Component
{
    public string adAppId;
    public string primaryRewardedId;
    public string secondaryGameId;
    public string tertiarySdkKey;
    /// <summary>The test device every request of the first network names.</summary>
    public string testDeviceId;

    protected override void Created()
    {
        PrimaryAdNetwork.rewardedAdID = primaryRewardedId;
        PlacementAds.Initialize(secondaryGameId, false);
        PrimaryAdNetwork.appId = adAppId;
        PrimaryAdNetwork.testDeviceId = testDeviceId;
        TertiaryAdNetwork.sdkKey = tertiarySdkKey;
    }
}
