namespace Ironhaul;

/// <summary>The one list of levels: menus, command line, autopilot and tests all read it.</summary>
public static class LevelList
{
    public static readonly LevelDefinition[] All =
    {
        Level01.Definition, Level02.Definition, Level03.Definition, Level04.Definition, Level05.Definition,
        Level06.Definition, Level07.Definition, Level08.Definition, Level09.Definition, Level10.Definition,
        Level11.Definition, Level12.Definition, Level13.Definition, Level14.Definition, Level15.Definition,
        Level16.Definition, Level17.Definition, Level18.Definition, Level19.Definition, Level20.Definition,
        Level21.Definition, Level22.Definition, Level23.Definition, Level24.Definition, Level25.Definition,
    };

    public static int Count => All.Length;

    /// <summary>Level <paramref name="number"/> (1-based), or null outside the list.</summary>
    public static LevelDefinition Get(int number) => number >= 1 && number <= All.Length ? All[number - 1] : null;

    public static IEnumerable<LevelDefinition> Built => All.Where(l => l.IsBuilt);

    /// <summary>The vehicle kind as a player names it.</summary>
    public static string KindWord(VehicleType k) => k switch
    {
        VehicleType.armycar => "army car",
        VehicleType.armyTruck => "army truck",
        VehicleType.TrailorTruck => "trailer truck",
        VehicleType.TowTruck => "tow truck",
        VehicleType.Lifter => "forklift",
        VehicleType.SandTruck => "sand truck",
        _ => k.ToString().ToLowerInvariant(),
    };
}
