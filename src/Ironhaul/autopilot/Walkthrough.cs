using System.Globalization;

namespace Ironhaul;

/// <summary>
/// The built-in autopilot: plays a level's walkthrough script through the player's own inputs. It taps
/// the objective's OK whenever it shows, as a player does, and runs the script's steps in turn.
/// </summary>
public sealed class WalkthroughRun
{
    public int Level;
    public bool Done;
    public bool Completed;
    public float GameSeconds;
    public int Cash;
    /// <summary>The step the run was on when it ended (for the failure line).</summary>
    public string LastStep = "";
    /// <summary>Gives up this long after the level's own time limit.</summary>
    public float Slack = 60f;

    World world;
    WalkContext ctx;
    IReadOnlyList<WalkStep> steps;
    // Each step's line, written at the start, and when each began: the log gets them at the end,
    // so moving from step to step makes no text in the middle of the level.
    string[] described;
    float[] begunAt;
    int step = -1;
    double startedAt;
    float limit;

    /// <summary>How the legs to a target are driven.</summary>
    public WalkMode Mode;
    /// <summary>Resets pressed in the level (the reset button's count).</summary>
    public int Resets;
    /// <summary>The legs the run drove, in order.</summary>
    public IReadOnlyList<LegRecord> Legs => ctx.Legs;
    /// <summary>Clock left when the level ended, seconds.</summary>
    public float ClockLeft;
    /// <summary>Bytes the run's own frames allocated after the first second (when counted).</summary>
    public long GarbageBytes;
    bool countGarbage;

    /// <summary>Starts the run; <paramref name="input"/> is where it presses (the world's own unless watching hands one over).</summary>
    public static WalkthroughRun Start(World world, int level, WalkMode mode = WalkMode.Usual, bool countGarbage = false, InputState input = null)
    {
        var def = LevelList.Get(level);
        input ??= world.Input;
        var run = new WalkthroughRun { Level = level, world = world, startedAt = world.Clock.TimeDouble, Mode = mode, countGarbage = countGarbage };
        run.ctx = new WalkContext { World = world, InputOverride = input, Pilot = new Autopilot(input), Hud = new HudReader(world), Arrow = new ArrowDriver(input) };
        run.limit = def?.TimeLimit ?? 600f;
        if (def?.Walkthrough == null) { run.Finish(false); return run; }
        var walk = new Walk();
        def.Walkthrough(walk);
        run.steps = mode == WalkMode.Usual ? walk.Steps : IntoLegs(walk.Steps, mode);
        run.described = new string[run.steps.Count];
        for (int i = 0; i < run.steps.Count; i++) run.described[i] = run.steps[i].Describe();
        run.begunAt = new float[run.steps.Count];
        world.BeforeFrame += run.Tick;
        return run;
    }

    /// <summary>Consecutive drives made into legs, each driven as the mode says.</summary>
    static List<WalkStep> IntoLegs(IReadOnlyList<WalkStep> steps, WalkMode mode)
    {
        var result = new List<WalkStep>();
        for (int i = 0; i < steps.Count; i++)
        {
            if (!steps[i].IsDrive) { result.Add(steps[i]); continue; }
            var leg = new List<WalkStep>();
            while (i < steps.Count && steps[i].IsDrive) leg.Add(steps[i++]);
            i--;
            result.Add(new ArrowLegStep(leg, mode));
        }
        return result;
    }

    /// <summary>Stops pressing anything, with no result line (the player stopped watching).</summary>
    public void Abort()
    {
        if (Done) return;
        Done = true;
        world.BeforeFrame -= Tick;
        ctx.Pilot.Release();
    }

    void Tick()
    {
        if (!countGarbage) { Step(); return; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step();
        // the last frame prints the result: that one is not the level's
        if (world.Clock.TimeDouble > 1.0 && !Done) GarbageBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void Step()
    {
        if (Done) return;
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        float elapsed = (float)(world.Clock.TimeDouble - startedAt);
        ctx.DeltaTime = world.Clock.ScaledDeltaTime;
        ctx.Seconds = elapsed;

        if (GamePlayScript.GameComplete)
        {
            ctx.Pilot.Release();
            if (gp.completeImg?.ActiveInHierarchy == true || gp.CompleteDialog?.ActiveInHierarchy == true) Finish(true);
            else if (gp.failedImg?.ActiveInHierarchy == true || gp.FailDialog?.ActiveInHierarchy == true) Finish(false);
            return;
        }
        if (elapsed > limit + Slack) { ctx.Pilot.Release(); Finish(false); return; }

        // the objective's OK is pressed whenever it shows, as a player does
        if (okTap) { ctx.Tap(null); okTap = false; ctx.Pilot.Release(); return; }
        if (!ctx.Tapping && OkShown() is { } ok) { ctx.Tap(ok); okTap = true; ctx.Pilot.Release(); return; }

        if (step < 0 || step >= steps.Count) { if (step < 0) Advance(); else { ctx.Pilot.Release(); return; } }
        var s = steps[step];
        if (s.NeedsControls && (ctx.Vehicle == null || !ctx.Vehicle.ActiveInHierarchy || !Walk.ControlsShown())) { ctx.Pilot.Release(); return; }
        if (s.Tick(ctx)) Advance();
    }

    void Advance()
    {
        step++;
        if (step < steps.Count)
        {
            LastStep = described[step];
            begunAt[step] = (float)(world.Clock.TimeDouble - startedAt);
            steps[step].Begin(ctx);
        }
        else LastStep = "wait for the level to end";
    }

    bool okTap;

    /// <summary>Whether any leg was driven by the arrow (the whole leg or its last stretch).</summary>
    public bool ArrowDrove => ctx.Legs.Any(l => l.ArrowDriven);

    /// <summary>Passes as a follow-the-arrow run: completed, no reset, a fifth of the clock left.</summary>
    public bool Passed => Completed && Resets == 0 && ClockLeft >= (LevelList.Get(Level)?.TimeLimit ?? 0) / 5f;

    static GameObject OkShown()
    {
        var ok = ObjectivePanelScript.instance?.OkBtn;
        if (ok == null || !ok.ActiveInHierarchy) return null;
        var button = ok.GetComponent<UiButton>();
        return button != null && !button.Interactable ? null : ok;
    }

    void Finish(bool completed)
    {
        if (Done) return;
        Completed = completed;
        GameSeconds = (float)(world.Clock.TimeDouble - startedAt);
        Cash = world.Settings.GetInt("Cash");
        Resets = world.FindObjectOfType<VehicleReset>()?.Count ?? 0;
        // the level ended on the last leg's target
        if (completed && ctx.Legs.Count > 0 && ctx.Legs[^1] is { Reached: false, Ended: 0f } last) { last.Reached = true; last.Ended = GameSeconds; }
        ClockLeft = GamePlayScript.currentTime;
        Done = true;
        world.BeforeFrame -= Tick;
        for (int i = 0; steps != null && i <= step && i < steps.Count; i++)
            Log.Debug(string.Create(CultureInfo.InvariantCulture, $"walkthrough {begunAt[i]:0.0} s: {described[i]}"));
        string extra = Mode switch
        {
            WalkMode.FollowArrow => $" resets={Resets}",
            WalkMode.SloppyLeft => $" resets={Resets} sloppy=left",
            WalkMode.SloppyRight => $" resets={Resets} sloppy=right",
            _ => "",
        };
        foreach (var leg in ctx.Legs)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"walkthrough leg to {leg.Target}: {(leg.ArrowDriven ? "by the arrow" : "by the script")}, {(leg.Reached ? "reached" : "not reached")}, {leg.Began:0.0}-{leg.Ended:0.0} s"));
        if (Mode != WalkMode.Usual && !ArrowDrove)
            Console.WriteLine(Mode == WalkMode.FollowArrow
                ? $"walkthrough: level {Level} has no leg driven in a road vehicle or the boat; it played the usual script"
                : $"walkthrough: level {Level} has no loading or parking leg; it played the usual script");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walkthrough level={Level} result={(completed ? "completed" : "failed")} game_seconds={GameSeconds:0.0} cash={Cash}{extra}"));
        if (!completed && steps != null) Console.WriteLine($"walkthrough stopped at: {LastStep}");
        if (countGarbage) Console.WriteLine($"walkthrough garbage_bytes={GarbageBytes}");
    }
}
