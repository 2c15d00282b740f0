/*
 * Sets up one running game for the menu tests. The constructor builds a headless world, installs
 * the game, boots its persistent services and then resets static platform and ad state, which
 * would otherwise carry over from one test to the next. Tests load a scene, look objects up by
 * name, tap them, and dispose the host at the end.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

/// <summary>A headless game with its scenes installed, plus the lookups the menu tests share.</summary>
sealed class MenuGame : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;
    public SettingsStore Stored => Host.World.Settings;

    public MenuGame(string dataDir = null)
    {
        Host = dataDir == null ? new HeadlessHost() : new HeadlessHost(dataDir);
        Game.Install(Host.World);
        StartupScene.BootPersistentServices(Host.World);
        AppPlatform.OpenedAddresses.Clear();
        AppPlatform.UseSystem = false;
        Data_GP.AdType = 0;
    }

    public void Load(string scene)
    {
        World.Scenes.LoadNow(scene);
        // A frame runs after the load, so lookups and taps see the scene after one step of the
        // loop.
        Host.Frame();
    }

    public string Active => World.Scenes.Active?.Name;

    public GameObject Obj(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object \"{name}\"");

    public GameObject Child(string parent, string name)
        => Obj(parent).Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"no \"{name}\" under \"{parent}\"");

    /// <summary>
    /// Unlike Obj, an unknown name gives false instead of an exception, so false covers both hidden
    /// and absent objects.
    /// </summary>
    public bool Shown(string name) => World.FindIncludingInactive(name)?.ActiveInHierarchy ?? false;

    public void Tap(string name) => Host.Tap(Obj(name));
    public void Tap(string parent, string name) => Host.Tap(Child(parent, name));

    /// <summary>Runs until the active scene is <paramref name="scene"/> and returns the game time it took.</summary>
    public float TimeUntilScene(string scene, float max)
    {
        float t0 = Host.GameTime;
        Host.RunUntil(() => Active == scene, max);
        return Host.GameTime - t0;
    }

    public void Dispose() => Host.Dispose();
}
