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
        Look = Look.LateAfternoon,
        Build = Build,
        OffRoadTargets = new[] { "Hollow Pickup" },
        Walkthrough = w => w
            .DriveStraight("L25 North 4", 6f).DriveStraight("L25 North 3", 6f).DriveStraight("L25 North 2", 6f)
            .DriveStraight("L25 Deep 1", 5f).DriveStraight("Hollow Pickup", 4f)
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Hollow Pickup"))
            .TurnToward("L25 Deep 1")
            .DriveStraight("L25 Deep 1", 5f).DriveStraight("L25 North 2", 6f).DriveStraight("L25 North 1", 6f).DriveStraight("L25 North 0", 6f)
            .DriveTo("Offroad North Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "Offroad North Parking", RoadPark, 0f);
        var pickup = LevelParts.Pickup(c.Root, "Hollow Pickup", OffroadArea.Ground(OffroadArea.Hollow, 0f), 195f, PickupPoint.PassengerType.prisoners, Story, park);
        // they walk round to the truck's tailgate once it stands in the hollow
        pickup.Transform.Find("Waiting").GameObject.AddComponent<WalksAboard>().point = pickup;
        Hideout(c.Root, OffroadArea.Ground(OffroadArea.Hollow + new Vector2(-9f, -4f), 0f));
        var north = OffroadArea.NorthTrack;
        for (int i = 0; i < north.Length; i++) LevelParts.Spot(c.Root, "L25 North " + i, OffroadArea.Ground(north[i], 0f), 0f);
        LevelParts.Spot(c.Root, "L25 Deep 1", OffroadArea.Ground(OffroadArea.DeepTrack[1], 0f), 0f);
        return LevelParts.Script(c.Root, VehicleType.armyTruck, Start, 0f, pickup.GameObject);
    }

    // a lean-to of planks and a cold fire where the prisoners hid; the hollow's floor slopes, so the
    // lean-to stands on its lowest corner and reaches down to the ground all round
    static void Hideout(GameObject root, Vector3 at)
    {
        var h = root.CreateChild("Hideout");
        const float yaw = 30f, w = 4.5f, d = 3f;
        var turn = MathX.FromEuler(0, yaw, 0);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var (x, z) in new[] { (0f, 0f), (w / 2, d / 2), (-w / 2, d / 2), (w / 2, -d / 2), (-w / 2, -d / 2) })
        {
            var c = at + Vector3.Transform(new Vector3(x, 0, z), turn);
            float y = MapTerrain.Height(c.X, c.Z);
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
        }
        float baseY = lo - 0.15f, tall = hi - baseY + 2.4f;
        h.Transform.LocalPosition = new Vector3(at.X, baseY, at.Z);
        h.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(h, "LeanTo", MapProps.Wood, new Vector3(0, tall / 2f, 0), new Vector3(w, tall, d), Mesh.Wedge);
        Kit.Part(h, "Tarp", Kit.Mat("tarpblue", Color.Hex("2f6db5")), new Vector3(0, tall + 0.05f, -0.6f), new Vector3(4.8f, 0.06f, 2f), Mesh.Box, new Vector3(-30, 0, 0));
        var fire = at + Vector3.Transform(new Vector3(0, 0, 3f), turn);
        float fy = MapTerrain.Height(fire.X, fire.Z) - baseY;
        Kit.Part(h, "FireStones", MapProps.RockMat, new Vector3(0, fy + 0.1f, 3f), new Vector3(1.2f, 0.2f, 1.2f), Kit.LowCylinder);
        Kit.Part(h, "Embers", Kit.Mat("embers", Color.Hex("ff7a2a"), unlit: true, emission: 0.8f), new Vector3(0, fy + 0.22f, 3f), new Vector3(0.6f, 0.1f, 0.6f), Kit.LowCylinder);
        VehicleRig.Solid(h, new Vector3(w, tall, d), new Vector3(0, tall / 2f, 0));
    }
}
