namespace Ironhaul;

/// <summary>Level 18: not built yet. Plan: tank near the airport; `TankManagerForPark` (`NextPosition` the `CarManager`; the level set-up's `objsToActive` shows the tank's camera and controls at the start), "Load Army Car in the helicopter ", army car, `CarManager` (`CreateNewVehicle`, the same `FakeHelicopter`), "Fly helicopter to the destination point", landing hold on "park".</summary>
public static class Level18
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 18,
        Kind = VehicleType.tank,
        TimeLimit = 420,
    };
}
