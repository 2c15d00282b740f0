using System.Globalization;

namespace Ironhaul;

/// <summary>
/// A built-in autopilot that plays a level through the player's own inputs: it taps the objective's
/// OK button on screen and drives with the keys, leg by leg, until the level ends.
/// </summary>
public sealed class WalkthroughRun
{
    public int Level;
    public bool Done;
    public bool Completed;
    public float GameSeconds;
    public int Cash;
    /// <summary>Gives up this long after the level's own time limit.</summary>
    public float Slack = 60f;

    World world;
    Autopilot pilot;
    RouteLeg[] legs;
    int leg = -1;
    double startedAt;
    int tapState;
    PendingTap tap;
    record struct PendingTap(System.Numerics.Vector2 At);

    public static WalkthroughRun Start(World world, int level)
    {
        var run = new WalkthroughRun { Level = level, world = world, pilot = new Autopilot(world.Input), legs = Routes.For(level) };
        run.startedAt = world.Clock.TimeDouble;
        if (run.legs == null) { run.Finish(false); return run; }
        world.BeforeFrame += run.Tick;
        return run;
    }

    void Tick()
    {
        if (Done) return;
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        float elapsed = (float)(world.Clock.TimeDouble - startedAt);

        if (GamePlayScript.GameComplete)
        {
            pilot.Release();
            if (gp.completeImg?.ActiveInHierarchy == true || gp.CompleteDialog?.ActiveInHierarchy == true) Finish(true);
            else if (gp.failedImg?.ActiveInHierarchy == true || gp.FailDialog?.ActiveInHierarchy == true) Finish(false);
            return;
        }
        float limit = Level >= 1 && Level <= LevelsCatalog.Count ? LevelsCatalog.LevelTime[Level - 1] : 600f;
        if (elapsed > limit + Slack) { pilot.Release(); Finish(false); return; }

        if (TapOkWhenShown()) { pilot.Release(); return; }

        var vehicle = VehicleManager.SelectedPlayer;
        if (vehicle == null || !vehicle.ActiveInHierarchy || gp.Controls?.ActiveInHierarchy != true) { pilot.Release(); return; }
        if (leg < 0 || (pilot.DistanceLeft < 3f && leg < legs.Length - 1 && legs[leg].Done()))
        {
            leg++;
            pilot.Follow(Routes.Smooth(legs[leg].Points));
        }
        pilot.Drive(vehicle.Transform, world.Clock.ScaledDeltaTime);
    }

    // a tap is a press in one frame and a release in the next, on the button's centre
    bool TapOkWhenShown()
    {
        if (tapState == 1) { world.Input.PointerUp(tap.At); tapState = 0; return true; }
        var ok = ObjectivePanelScript.instance?.OkBtn;
        if (ok == null || !ok.ActiveInHierarchy) return false;
        var button = ok.GetComponent<UiButton>();
        if (button != null && !button.Interactable) return false;
        tap = new PendingTap(world.Ui.ScreenCenterOf(ok));
        world.Input.PointerDown(tap.At);
        tapState = 1;
        return true;
    }

    void Finish(bool completed)
    {
        if (Done) return;
        Completed = completed;
        GameSeconds = (float)(world.Clock.TimeDouble - startedAt);
        Cash = world.Settings.GetInt("Cash");
        Done = true;
        world.BeforeFrame -= Tick;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walkthrough level={Level} result={(completed ? "completed" : "failed")} game_seconds={GameSeconds:0.0} cash={Cash}"));
    }
}
