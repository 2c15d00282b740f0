namespace Ironhaul;

/// <summary>Level 3: tow the loader from the avenue by the depot to the army warehouse and park in front of its shed.</summary>
public static class Level03
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 3,
        Kind = VehicleType.TowTruck,
        TimeLimit = 240,
        Look = Look.Overcast,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[2]] = "The loader is hitched: tow it",
        },
        Build = Build,
        Walkthrough = w => w.HaulTo("Warehouse Parking", cruise: 11f, corner: 4.5f),
    };

    static LevelScript Build(LevelContext c)
    {
        Landmarks.Containers(c.Root, -250f, -61f, 90f);
        var park = LevelParts.Park(c.Root, "Warehouse Parking", MapLayout.WarehousePark, 90f, 6f, 13f);
        // on the avenue west of the depot's drive, heading for the west road: the depot's yard is level 1's
        return LevelParts.Script(c.Root, VehicleType.TowTruck, new System.Numerics.Vector3(-162, 0.4f, MapLayout.AvenueZ - 2.8f), -90f, park);
    }
}
