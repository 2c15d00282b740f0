/*
 * Holds the objective wording as one fixed table that is built once and handed out read-only. Code
 * that needs a list it can change takes a copy, as the objective panel does when it is
 * constructed, so edits to that copy never reach this table.
 */
namespace Ironhaul;

/// <summary>The 25 level objectives, level N at index N-1; the level list and the objective panel show the same texts.</summary>
public static class ObjectiveTexts
{
    /// <summary>
    /// Order is the only link between a text and its level: ShowObjectiveText(7) reads index 6,
    /// "Destroy 3 Enemy Cars on your way.", so inserting or removing an entry shifts the objective
    /// of each later level. A level number outside the list gives an empty story there, not an
    /// exception.
    /// </summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        "Steer Bus to Jail & Park it!",
        "Transport Prisoners in Bus from Jail to Airport",
        "Drive Tow Truck and transport loader to army warehouse",
        "Load Trailer Truck with Tanks, and Transport them to airport",
        "Army men need to go hospital for checkup, Transport them!",
        "Take Prisoners from jail and Take them to Safe Place",
        "Destroy 3 Enemy Cars on your way.",
        "Transport prisoners on boat to new army base",
        "Load 2 construction vehicles on helicopter",
        "Go to offroad area, load prisoners in bus",
        "Load construction vehicles on helicopter then park on positions",
        "Fly helicopter to a army base, load prisoners and take them to mountains",
        "Take army truck pick soliders and take them to airport. ",
        "Drive the digger truck to position and clean the stones.",
        "Drive crane to position and load sand on truck",
        "Load heavy vehicles on truck.",
        "Transport Prisoners in Bus to hospital",
        "Load Tank and Army car on helicopter",
        "Destroy 5 Enemy Cars using Tank.",
        "Transport Prisoners from hospital to new army base",
        "Destroy 5 Enemy Cars on your way.",
        "Transport Prisoners from new army base to hospital in helicopter",
        "Transport prisoners on boat to army base",
        "Transport Prisoners in Army truck from army base to hospital",
        "Go to offroad area, load prisoners in Army truck",
    };

    /// <summary>A fresh list of the texts, for the components that keep their own copy.</summary>
    public static List<string> NewList() => new(All);
}
