namespace Ironhaul;

/// <summary>Level 16: not built yet. Plan: tank beside a truck with a trailer (no `TrailorObject` on it); `VehicleParkOnTruck` 1 (`newVehicle`; `Secondpos` spot 2), "Park the second vehicle", army car (the level switches the tank's camera and controls off and the car's on), `VehicleParkOnTruck` 2 (`DriveTruck`; the truck waits frozen with its driving and parking switched off), "Drive the Truck with vehicles and park on position", the truck parks on "park".</summary>
public static class Level16
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 16,
        Kind = VehicleType.tank,
        TimeLimit = 420,
    };
}
