namespace Ironhaul;

/// <summary>The vehicle kinds of the whole game, stored as 32-bit integers.</summary>
public enum VehicleType
{
    bus = 0,
    tank = 1,
    boat = 2,
    helicopter = 3,
    armycar = 4,
    armyTruck = 5,
    TrailorTruck = 6,
    TowTruck = 7,
    Lifter = 8,
    Digger = 9,
    Crane = 10,
    SandTruck = 11,
}
