using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 23: the boat fetches prisoners from a floating pontoon off the jail shore and sails east to the
/// army base dock, round the south end of a fishing boom that closes the middle of the lake.
/// </summary>
public static class Level23
{
    public const string Story = "Prisoners on board! Sail east to the Army Base dock; pass the fishing boom at its south end.";
    static readonly Vector3 Pontoon = new(45, MapLayout.WaterLevel, 54);
    /// <summary>
    /// The boom runs along Z at one X, 79 long from 33 to 112, and its barrels, rope, footing and
    /// end buoys are all placed from these three values.
    /// </summary>
    const float BoomX = -40f, BoomFromZ = 33f, BoomToZ = 112f;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 23,
        Kind = VehicleType.boat,
        TimeLimit = 300,
        Look = Look.Dusk,
        Build = Build,
        OffRoadTargets = new[] { "Pontoon Pickup", "Army Base Dock Parking" },
        Walkthrough = w => w
            .SailTo("L23 Off Pier Head")
            .SailTo("Pontoon Pickup", 5f)
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Pontoon Pickup"))
            .SailTo("L23 Boom Gap").SailTo("L23 Past Boom")
            .SailTo("Army Base Dock Parking", 4f),
    };

    static LevelScript Build(LevelContext c)
    {
        var dock = DockPlaces.ArmyBaseDock;
        var park = BoatParts.BerthPark(c.Root, "Army Base Dock Parking", dock);
        var pickup = LevelParts.Pickup(c.Root, "Pontoon Pickup", Pontoon, 0f, PickupPoint.PassengerType.prisoners, Story, park);
        // the prisoners stand on the pontoon's deck, beside the berth
        pickup.Soldiers.Transform.LocalPosition += new Vector3(0.6f, 0.35f, 0);
        PontoonDeck(c.Root, Pontoon + new Vector3(5.4f, 0, 0));
        Boom(c.Root);
        var jail = DockPlaces.JailDock;
        BoatParts.Mark(c.Root, "L23 Off Pier Head", jail.Berth(1).X + 4f, jail.WaterEnd.Z + 8f);
        BoatParts.Mark(c.Root, "L23 Boom Gap", BoomX, 23f);
        BoatParts.Mark(c.Root, "L23 Past Boom", BoomX - 22f, 40f);
        // out on the water west of the jail's pier, bow toward the pontoon: level 8 starts in the pier's berth
        return LevelParts.Script(c.Root, VehicleType.boat, new Vector3(12f, MapLayout.WaterLevel + 0.3f, 50f), 80f, pickup.GameObject);
    }

    static void PontoonDeck(GameObject root, Vector3 at)
    {
        var p = root.CreateChild("Prison Pontoon");
        p.Transform.LocalPosition = at;
        MapProps.Wall(p, "Deck", MapProps.Wood, new Vector3(0, 0.1f, 0), new Vector3(4f, 0.5f, 12f));
        var floats = Kit.Mat("pontoonfloat", Color.Hex("f2c230"));
        foreach (var z in new[] { -4.5f, 0f, 4.5f })
            foreach (var x in new[] { 1.3f, -1.3f })
                Kit.Part(p, "Float", floats, new Vector3(x, -0.35f, z), new Vector3(1f, 2.6f, 1f), Kit.LowCylinder, new Vector3(90, 0, 0));
        VehicleRig.Solid(p, new Vector3(4.2f, 3f, 12.2f), new Vector3(0, -1.2f, 0));
        p.AddComponent<WaterObstacle>().Size = new Vector2(4.2f, 12.2f);
        MapProps.Fence(p, new Vector3(1.9f, 0.35f, -6f), new Vector3(1.9f, 0.35f, 6f), 1.1f);
        MapProps.Building(p, "Guard Hut", new Vector3(0.6f, 0.35f, 5f), new Vector3(2.2f, 2.4f, 2.2f), Kit.Mat("b0aa9f"), Kit.Mat("8a2f2a"), yaw: -90);
    }

    // floating barrels on a line, solid down below a keel: boats bump it and back off
    static void Boom(GameObject root)
    {
        var b = root.CreateChild("Fishing Boom");
        var red = Kit.Mat("boomred", Color.Hex("d23b3b")); var white = Kit.Mat("boomwhite", Color.Hex("eef0f2"));
        int n = (int)((BoomToZ - BoomFromZ) / 2.2f);
        for (int i = 0; i <= n; i++)
        {
            float z = BoomFromZ + (BoomToZ - BoomFromZ) * i / n;
            Kit.Part(b, "Barrel", i % 2 == 0 ? red : white, new Vector3(BoomX, MapLayout.WaterLevel + 0.1f, z), new Vector3(1.1f, 1.6f, 1.1f), Kit.LowCylinder, new Vector3(90, 0, 0));
        }
        Kit.Box(b, "Rope", Kit.DarkMetal, BoomX, MapLayout.WaterLevel + 0.45f, (BoomFromZ + BoomToZ) / 2, 0.08f, 0.08f, BoomToZ - BoomFromZ);
        var solid = b.CreateChild("Boom Footing");
        solid.Transform.LocalPosition = new Vector3(BoomX, MapLayout.WaterLevel - 0.6f, (BoomFromZ + BoomToZ) / 2);
        VehicleRig.Solid(solid, new Vector3(1.2f, 2.4f, BoomToZ - BoomFromZ + 1f));
        // the end buoys stand a little beyond the rope
        solid.AddComponent<WaterObstacle>().Size = new Vector2(1.4f, BoomToZ - BoomFromZ + 2f);
        foreach (var z in new[] { BoomFromZ, BoomToZ })
            Kit.Part(b, "EndBuoy", red, new Vector3(BoomX, MapLayout.WaterLevel + 0.8f, z), new Vector3(1.4f, 2.2f, 1.4f), Kit.LowCone);
    }
}
