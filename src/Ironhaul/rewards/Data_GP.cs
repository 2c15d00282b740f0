namespace Ironhaul;

/// <summary>The reward code and the dispatch of an earned reward.</summary>
public class Data_GP : Component
{
    /// <summary>What the next earned reward grants; set by the screen that asks for a video, never cleared.</summary>
    public static int AdType;

    /// <summary>Grants the reward of the current code; called by the networks when a video has been watched.</summary>
    public static void RewardedAdWatched()
    {
        Log.Debug("Reward Received");
        if (AdType == 3)
        {
            if (Live(GamePlayScript.instance)) GamePlayScript.instance.Add10MintsOnVideo();
        }
        else if (AdType == 2)
        {
            if (Live(MainMenuScript.instance)) MainMenuScript.instance.AddCashOnRewardedVideo();
        }

        switch (AdType)
        {
            case 5:
                if (Live(VehicleSelectionScript.instance)) VehicleSelectionScript.instance.AddCashOnRewardedVideo();
                break;
            case 6:
                if (Live(StoreScript.instance)) StoreScript.instance.WatchStatus();
                break;
            case 7:
                StoredSettings.AddInt("Cash", 500);
                break;
            case 8:
                StoredSettings.AddInt("Cash", 1000);
                if (Live(VehicleSelectionScript.instance)) VehicleSelectionScript.instance.UpdateCashText();
                break;
            case 9:
                if (Live(MainMenuScript.instance)) MainMenuScript.instance.Add1000CashOnRewardedVideo();
                break;
            case 10:
                if (Live(GamePlayScript.instance)) GamePlayScript.instance.UnlockVehicleOnRewardedVideo();
                break;
            case 11:
                if (Live(GamePlayScript.instance)) GamePlayScript.instance.DoubleCashReward();
                break;
            case 12:
                if (Live(GamePlayScript.instance)) GamePlayScript.instance.SkipLevelOnVideo();
                break;
            case 13:
                if (Live(GamePlayScript.instance)) GamePlayScript.instance.Bus2Unlocked();
                break;
        }
    }

    /// <summary>
    /// A screen's handler runs only while that screen is loaded; a reward whose screen has gone
    /// (its code left over from an earlier request) grants nothing rather than writing into a
    /// screen that is no longer there.
    /// </summary>
    static bool Live(Component screen)
    {
        bool live = screen != null && !screen.IsRemoved && screen.GameObject != null && !screen.GameObject.IsDestroyed
                    && screen.World == World.Current;
        if (!live) Log.Warn($"Reward for code {AdType} arrived while its screen is not loaded; nothing granted.");
        return live;
    }
}
