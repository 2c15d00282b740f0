/*
 * Ties the bus route to the points of OffroadArea.NorthTrack: Build puts the pickup on one point
 * and plain spots on others, and the walkthrough in Definition steers by the names given there.
 * Wreck assembles a solid van beside the pickup. Reordering the track points therefore moves both
 * the targets and the scripted drive.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Level 10: off the west road into the offroad area for prisoners from a wrecked van, and back to the road.</summary>
public static class Level10
{
    public const string Story = "Prisoners on board! Follow the track south out of the offroad area and park on the road.";
    static readonly Vector3 Start = new(-201, 0.4f, -176), RoadPark = new(-200, 0, -251);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 10,
        Kind = VehicleType.bus,
        TimeLimit = 300,
        Look = Look.Overcast,
        Build = Build,
        OffRoadTargets = new[] { "Crash Site Pickup" },
        Walkthrough = w => w
            .DriveStraight("L10 Track 1", 6f).DriveStraight("Crash Site Pickup", 5f)
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Crash Site Pickup"))
            .DriveStraight("L10 Track 3", 6f).DriveStraight("L10 Track 4", 6f)
            .DriveTo("Offroad Road Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "Offroad Road Parking", RoadPark, 180f);
        var t = OffroadArea.NorthTrack;
        var pickup = LevelParts.Pickup(c.Root, "Crash Site Pickup", OffroadArea.Ground(t[2], 0f), 215f, PickupPoint.PassengerType.prisoners, Story, park);
        // Offset by 9 and 3 on the ground plane, about 9.5 units from the pickup point, which
        // leaves the bus room to stop.
        Wreck(c.Root, OffroadArea.Ground(t[2] + new Vector2(9f, 3f), 0f));
        // Point 2 is skipped because the pickup stands there, and point 0 gets no spot. The
        // walkthrough uses spots 1, 3 and 4, so the track needs at least five points.
        for (int i = 1; i < t.Length; i++)
            if (i != 2) LevelParts.Spot(c.Root, "L10 Track " + i, OffroadArea.Ground(t[i], 0f), 0f);
        return LevelParts.Script(c.Root, VehicleType.bus, Start, 230f, pickup.GameObject);
    }

    // the prison van that went off the road: on its side, doors open
    static void Wreck(GameObject root, Vector3 at)
    {
        var v = root.CreateChild("Wrecked Prison Van");
        v.Transform.LocalPosition = at;
        // The 80 degree roll tips the whole van, since the parts below are placed in its local
        // space.
        v.Transform.LocalEulerAngles = new Vector3(0, 30, 80);
        var white = Kit.Mat("e8e8e2"); var stripe = Kit.Mat("d23b3b");
        Kit.Box(v, "Body", white, 0, 1.3f, 0, 2.2f, 2.2f, 5.6f);
        // Slightly larger than the body, so it stands 0.02 proud at the sides instead of
        // flickering in the same plane.
        Kit.Box(v, "Stripe", stripe, 0, 1.1f, 0, 2.24f, 0.3f, 5.62f);
        Kit.Box(v, "Bars", Kit.DarkMetal, 0, 1.7f, -2.82f, 1.6f, 0.9f, 0.05f);
        foreach (var z in new[] { 1.8f, -1.8f })
            foreach (var x in new[] { 1f, -1f })
                Kit.Wheel(v, "Wheel", x, z, 0.4f, 0.3f);
        VehicleRig.Solid(v, new Vector3(2.2f, 2.4f, 5.6f), new Vector3(0, 1.3f, 0));
    }
}
