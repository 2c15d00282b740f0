namespace Ironhaul;

/// <summary>Level 4: not built yet. Plan: tank beside a standing trailer truck; `TruckPosition` (`fvehicle` 1; `objsToHide` the tank's camera and controls; `objsToActive` the airport "park"), "Drive Truck to the airport side", trailer truck with the tank on its trailer (`TrailorObject`), "park" at the airport.</summary>
public static class Level04
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 4,
        Kind = VehicleType.tank,
        TimeLimit = 300,
    };
}
