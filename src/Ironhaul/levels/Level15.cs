namespace Ironhaul;

/// <summary>Level 15: not built yet. Plan: crane at the construction site; `SandScript` two pours into the truck body, "Drive the Truck to new Position", sand truck, its "park" at the new position (no "park" the crane can reach before).</summary>
public static class Level15
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 15,
        Kind = VehicleType.Crane,
        TimeLimit = 420,
    };
}
