namespace Ironhaul;

/// <summary>Level 11: not built yet. Plan: digger near the airport; `CarManager` A (cargo model M), "Load forklifter in the helicopter ", forklift, `CarManager` B (same M, `CreateNewVehicle`; `NextPosition` C), "Fly helicopter to the destination point", land in `CarManagerHelicopter` C at the construction site (`Createcar1`), "Park Digger To position ", digger, the digger drives into `CarManagerHelicopter` D (`Createcar2`, the digger's parking spot), "Park Lifter To position ", forklift, the forklift's own parking hold on "park" completes.</summary>
public static class Level11
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 11,
        Kind = VehicleType.Digger,
        TimeLimit = 480,
    };
}
