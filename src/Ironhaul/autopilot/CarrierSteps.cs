namespace Ironhaul;

/// <summary>Conditions and steps of the carrier levels' walkthroughs: what the player drives now.</summary>
public static class Carriers
{
    /// <summary>The player now drives a copy of this template ("TrailorTruck", "Lifter", ...), shown and ready.</summary>
    public static Func<bool> Driving(string template) => () =>
        VehicleManager.SelectedPlayer is { IsDestroyed: false, ActiveInHierarchy: true } v && v.Name.StartsWith(template, StringComparison.Ordinal);
}
