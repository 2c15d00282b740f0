namespace Ironhaul;

/// <summary>Level 1: drive the bus from the depot to the jail and park it in the yard.</summary>
public static class Level01
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 1,
        Kind = VehicleType.bus,
        TimeLimit = 180,
        Build = Build,
        Walkthrough = w => w.DriveTo("Jail Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        Landmarks.WaterTower(c.Root, 38f, -142f);
        var park = LevelParts.Park(c.Root, "Jail Parking", MapLayout.JailPark, 0f);
        return LevelParts.Script(c.Root, VehicleType.bus, MapLayout.DepotFront.At, MapLayout.DepotFront.Yaw, park);
    }
}
