namespace Ironhaul;

/// <summary>Shows the vehicle-unlock offer's contents only while that vehicle is not yet owned.</summary>
public class UnlockOffer : Component
{
    protected override void OnEnabled()
    {
        bool owned = StoredSettings.GetInt("Vehicle5Status") == 1;
        foreach (var child in Transform.Children) child.GameObject.SetActive(!owned);
        // the banner behind the offer goes with it, or an empty strip is left under the results
        var banner = GetComponent<UiImage>();
        if (banner != null) banner.Enabled = !owned;
    }
}
