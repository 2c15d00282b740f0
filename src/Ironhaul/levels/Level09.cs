namespace Ironhaul;

/// <summary>Level 9: not built yet. Plan: digger near the airport; `CarManager` A (`FakeHelicopter` the cargo helicopter model; `NextPosition` spot B), "Load forklifter in the helicopter ", forklift, spot B: `CarManagerHelicopter` with neither `Createcar1` nor `Createcar2`, inside the model (freezes the forklift and removes itself); the level binds the loaded-vehicle counter (`ShowText` of `VehicleManagerScript`) to the captures of A and B, so it completes at two; `ParkingPositions[0]` is B's marker.</summary>
public static class Level09
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 9,
        Kind = VehicleType.Digger,
        TimeLimit = 300,
    };
}
