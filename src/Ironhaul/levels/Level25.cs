using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 25: from the south end of the west road the army truck crawls the tracks deep into the offroad
/// area, where escaped prisoners hide in a hollow, and brings them out to the road at the area's north edge.
/// </summary>
public static class Level25
{
    public const string Story = "Prisoners on board! Drive the Army truck back up the tracks and park on the road at the north edge.";
    static readonly Vector3 Start = new(-201, 0.4f, -257), RoadPark = new(-200, 0, -184);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 25,
        Kind = VehicleType.armyTruck,
        TimeLimit = 360,
        Build = Build,
        OffRoadTargets = new[] { "Hollow Pickup" },
        Walkthrough = w => w
            .DriveStraight("L25 North 4", 6f).DriveStraight("L25 North 3", 6f).DriveStraight("L25 North 2", 6f)
            .DriveStraight("L25 Deep 1", 5f).DriveStraight("Hollow Pickup", 4f)
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Hollow Pickup"))
            .DriveStraight("L25 Deep 1", 5f).DriveStraight("L25 North 2", 6f).DriveStraight("L25 North 1", 6f).DriveStraight("L25 North 0", 6f)
            .DriveTo("Offroad North Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "Offroad North Parking", RoadPark, 0f);
        var pickup = LevelParts.Pickup(c.Root, "Hollow Pickup", OffroadArea.Ground(OffroadArea.Hollow, 0f), 195f, PickupPoint.PassengerType.prisoners, Story, park);
        Hideout(c.Root, OffroadArea.Ground(OffroadArea.Hollow + new Vector2(-9f, -4f), 0f));
        var north = OffroadArea.NorthTrack;
        for (int i = 0; i < north.Length; i++) LevelParts.Spot(c.Root, "L25 North " + i, OffroadArea.Ground(north[i], 0f), 0f);
        LevelParts.Spot(c.Root, "L25 Deep 1", OffroadArea.Ground(OffroadArea.DeepTrack[1], 0f), 0f);
        return LevelParts.Script(c.Root, VehicleType.armyTruck, Start, 0f, pickup.GameObject);
    }

    // a lean-to of planks and a cold fire where the prisoners hid
    static void Hideout(GameObject root, Vector3 at)
    {
        var h = root.CreateChild("Hideout");
        h.Transform.LocalPosition = at;
        h.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        Kit.Part(h, "LeanTo", MapProps.Wood, new Vector3(0, 1.2f, 0), new Vector3(4.5f, 2.4f, 3f), Mesh.Wedge);
        Kit.Part(h, "Tarp", Kit.Mat("tarpblue", Color.Hex("2f6db5")), new Vector3(0, 2.45f, -0.6f), new Vector3(4.8f, 0.06f, 2f), Mesh.Box, new Vector3(-30, 0, 0));
        Kit.Part(h, "FireStones", MapProps.RockMat, new Vector3(0, 0.1f, 3f), new Vector3(1.2f, 0.2f, 1.2f), Kit.LowCylinder);
        Kit.Part(h, "Embers", Kit.Mat("embers", Color.Hex("ff7a2a"), unlit: true, emission: 0.8f), new Vector3(0, 0.22f, 3f), new Vector3(0.6f, 0.1f, 0.6f), Kit.LowCylinder);
        VehicleRig.Solid(h, new Vector3(4.5f, 2.4f, 3f), new Vector3(0, 1.2f, 0));
    }
}
