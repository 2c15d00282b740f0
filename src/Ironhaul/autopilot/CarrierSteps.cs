namespace Ironhaul;

/// <summary>Conditions and steps of the carrier levels' walkthroughs: what the player drives now.</summary>
public static class Carriers
{
    /// <summary>The player now drives a copy of this template ("TrailorTruck", "Lifter", ...), shown and ready.</summary>
    public static Func<bool> Driving(string template) => () =>
        VehicleManager.SelectedPlayer is { IsDestroyed: false, ActiveInHierarchy: true } v && v.Name.StartsWith(template, StringComparison.Ordinal);
}

/// <summary>Drives by road like <see cref="Walk.DriveTo"/>, slowing right down for corners as a driver pulling a long trailer does.</summary>
sealed class HaulStep : WalkStep
{
    readonly DriveStep drive;
    readonly float corner;
    readonly string spot;
    float kept;

    public HaulStep(string spot, float cruise, float corner) { this.spot = spot; this.corner = corner; drive = new DriveStep(spot, byRoad: true, cruise); }
    public override string Describe() => "haul to " + spot;
    public override bool IsDrive => true;
    public override string LegSpot => spot;
    public override float LegCruise => drive.LegCruise;
    public override float LegCorner => corner;

    public override void Begin(WalkContext c)
    {
        kept = c.Pilot.CornerSpeed;
        c.Pilot.CornerSpeed = corner;
        c.Pilot.HoldPedal = true;
        drive.Begin(c);
    }

    public override bool Tick(WalkContext c)
    {
        if (!drive.Tick(c)) return false;
        c.Pilot.CornerSpeed = kept;
        c.Pilot.HoldPedal = false;
        return true;
    }
}

public static class HaulWalk
{
    /// <summary>Drive by road with a trailer or a towed machine behind: corners taken at walking pace.</summary>
    public static Walk HaulTo(this Walk w, string spot, float cruise = 12f, float corner = 3.5f) => w.Then(new HaulStep(spot, cruise, corner));
}
