/*
 * Sets up a boat mission whose scripted route runs on named marks as well as on the two real
 * targets. Build derives the marks from the dock positions, so they move along with a dock, and
 * the walkthrough in Definition sails to them by name. The names must therefore match in both
 * places.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Level 8: the boat comes round the jail pier for the prisoners, then sails north across the lake to the new army base.</summary>
public static class Level08
{
    public const string Story = "Prisoners on board! Back out, then sail north across the lake to the New Army Base dock.";

    public static readonly LevelDefinition Definition = new()
    {
        Number = 8,
        Kind = VehicleType.boat,
        TimeLimit = 240,
        Look = Look.LightFog,
        // the boat starts in the berth beside the prisoners' pier, but they board on its far side
        Notes = new Dictionary<string, string> { [ObjectiveTexts.All[7]] = "Their berth is across the pier: sail round its end" },
        Build = Build,
        OffRoadTargets = new[] { "Jail Dock Pickup", "New Army Base Dock Parking" },
        Walkthrough = w => w
            .SailTo("L8 Off West Berth").SailTo("L8 Round Pier Head").SailTo("L8 Off East Berth")
            .SailTo("Jail Dock Pickup", 4f)
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Jail Dock Pickup"))
            .Then(new BackOffStep(4f))
            .SailTo("L8 Off New Dock")
            .SailTo("New Army Base Dock Parking", 4f),
    };

    static LevelScript Build(LevelContext c)
    {
        var jail = DockPlaces.JailDock;
        Landmarks.Lighthouse(c.Root, -46f, 120f);
        var park = BoatParts.BerthPark(c.Root, "New Army Base Dock Parking", DockPlaces.NewArmyBaseDock);
        var pickup = BoatParts.BerthPickup(c.Root, "Jail Dock Pickup", jail, PickupPoint.PassengerType.prisoners, Story, park);
        // Berth(-1) is the side where the boat starts; the pickup route ends on the Berth(1) side.
        var west = jail.Berth(-1);
        BoatParts.Mark(c.Root, "L8 Off West Berth", west.X, west.Z + 12f);
        // The turn is made 12 units beyond the pier's water end, so the boat crosses from one side
        // to the other without cutting through the pier.
        BoatParts.Mark(c.Root, "L8 Round Pier Head", jail.WaterEnd.X, jail.WaterEnd.Z + 12f);
        BoatParts.Mark(c.Root, "L8 Off East Berth", jail.Berth(1).X, jail.WaterEnd.Z + 10f);
        var berth = DockPlaces.NewArmyBaseDock.Berth(1);
        // Lies 18 units short of the berth on its -Z side, in line with it in X, so the last leg
        // runs straight in.
        BoatParts.Mark(c.Root, "L8 Off New Dock", berth.X, berth.Z - 18f);
        return LevelParts.Script(c.Root, VehicleType.boat, west + new Vector3(0, 0.3f, 0), jail.Yaw, pickup.GameObject);
    }
}
