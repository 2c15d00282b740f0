namespace Ironhaul;

/// <summary>What a level builds with: its own root, the map, the controller, the world.</summary>
public sealed record LevelContext(World World, GameObject Root, GameObject Env, GamePlayScript Gameplay);

/// <summary>
/// Everything of one level in one place: its number, its vehicle kind (the level-vehicle table), its
/// time limit, what it builds on the map, and the walkthrough that plays it with a player's inputs.
/// </summary>
public sealed class LevelDefinition
{
    public int Number { get; init; }
    /// <summary>The kind the vehicle panel opens on for this level.</summary>
    public VehicleType Kind { get; init; }
    /// <summary>Seconds on the clock (<c>LevelTime</c>).</summary>
    public float TimeLimit { get; init; }
    /// <summary>Places the level's mission objects and props; null while the level is not built yet.</summary>
    public Func<LevelContext, LevelScript> Build { get; init; }
    /// <summary>The walkthrough, one player action a line.</summary>
    public Action<Walk> Walkthrough { get; init; }
    /// <summary>Its time of day and weather.</summary>
    public Look Look { get; init; } = Look.Noon;
    /// <summary>Targets the content check does not expect on a road (a helipad, a dock, a yard far in).</summary>
    public string[] OffRoadTargets { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Our own short lines shown under an objective where its text alone leaves a new player
    /// guessing (a vehicle handed over, a load already hitched): objective or announcement text to line.
    /// </summary>
    public IReadOnlyDictionary<string, string> Notes { get; init; } = Empty;

    static readonly Dictionary<string, string> Empty = new();

    /// <summary>The line under <paramref name="objective"/> in level <paramref name="level"/>, or null.</summary>
    public static string NoteFor(int level, string objective)
        => objective != null && LevelList.Get(level)?.Notes is { } notes && notes.TryGetValue(objective, out var n) ? n : null;

    public bool IsBuilt => Build != null;
}
