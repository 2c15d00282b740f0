namespace Ironhaul.Engine;

public sealed record SceneInfo(int BuildIndex, string Name, Action<World> Build);

/// <summary>Scenes registered by name and index; a load replaces everything not kept across loads.</summary>
public sealed class SceneRegistry
{
    readonly World world;
    readonly Dictionary<string, SceneInfo> byName = new();
    readonly Dictionary<int, SceneInfo> byIndex = new();

    internal SceneRegistry(World world) { this.world = world; }

    public SceneInfo Active { get; private set; }
    internal SceneInfo PendingLoad { get; private set; }
    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<SceneInfo> Loaded;

    public void Register(int buildIndex, string name, Action<World> build)
    {
        var info = new SceneInfo(buildIndex, name, build);
        byName[name] = info;
        byIndex[buildIndex] = info;
    }

    public SceneInfo Get(string name) => byName.TryGetValue(name, out var s) ? s : null;
    public SceneInfo Get(int index) => byIndex.TryGetValue(index, out var s) ? s : null;

    /// <summary>Asks for a load at the end of this frame.</summary>
    public void Load(string name)
    {
        var s = Get(name) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.");
        PendingLoad = s;
    }

    public void Load(int index)
    {
        var s = Get(index) ?? throw new ArgumentException($"No scene with index {index} is registered.");
        PendingLoad = s;
    }

    /// <summary>Loads at once (start-up, tests, benchmarks); inside a frame prefer <see cref="Load(string)"/>.</summary>
    public void LoadNow(string name)
    {
        PendingLoad = Get(name) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.");
        DoLoad();
    }

    internal void DoLoad()
    {
        var s = PendingLoad;
        PendingLoad = null;
        world.ClearForLoad();
        Active = s;
        var previous = World.Current;
        World.Current = world;
        try { world.Build(() => s.Build(world)); }
        finally { World.Current = previous ?? world; }
        Loaded?.Invoke(s);
    }
}

/// <summary>Static view of the running world's scenes.</summary>
public static class Scenes
{
    public static SceneInfo Active => World.Current.Scenes.Active;
    public static void Load(string name) => World.Current.Scenes.Load(name);
    public static void Load(int index) => World.Current.Scenes.Load(index);
}
