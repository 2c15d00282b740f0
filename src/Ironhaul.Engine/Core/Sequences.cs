using System.Collections;

namespace Ironhaul.Engine;

/// <summary>Yield this from a sequence to wait that many seconds of scaled game time. Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds = seconds;
}

/// <summary>Yield this to wait seconds of real time, which runs on while the game is paused.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds = seconds;
}

/// <summary>Yield this to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>A running timed sequence. Yield one from another sequence to wait for it to end.</summary>
public sealed class Sequence
{
    internal Component owner;
    internal IEnumerator routine;
    internal double wakeScaled = double.MinValue;
    internal double wakeUnscaled = double.MinValue;
    internal Func<bool> until;
    internal Sequence waitFor;
    internal int yieldedFrame = -1;
    internal bool finished;
    // When a wait ended late, the next wait of the chain starts from when this one was due.
    internal double carryScaled = double.NaN, carryUnscaled = double.NaN;

    public bool IsRunning => !finished;
    public Component Owner => owner;
    public void Stop() { finished = true; }
}

/// <summary>Runs timed sequences and delayed calls in scaled time; both end with their owner.</summary>
public sealed class SequenceScheduler
{
    readonly World world;
    readonly List<Sequence> running = new();
    readonly List<DelayEntry> delays = new();
    bool anyFinished;

    sealed class DelayEntry
    {
        public Component Owner;
        public Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    internal SequenceScheduler(World world) { this.world = world; }

    public int RunningCount => running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence { owner = owner, routine = routine };
        if (routine == null) { s.finished = true; return s; }
        if (owner != null && (owner.removed || !owner.gameObject.activeInHierarchy))
        {
            Log.Warn($"A sequence of {owner} was not started: its object is inactive.");
            s.finished = true;
            return s;
        }
        running.Add(s);
        Advance(s);
        return s;
    }

    /// <summary>Moves a sequence on to its next yield and reads what it waits for.</summary>
    void Advance(Sequence s)
    {
        bool more;
        try { more = s.routine.MoveNext(); }
        catch (Exception e) { world.ReportHookError(s.owner, e); more = false; }
        if (!more) { s.finished = true; anyFinished = true; return; }
        s.yieldedFrame = world.Clock.FrameCount;
        s.until = null; s.waitFor = null;
        s.wakeScaled = double.MinValue; s.wakeUnscaled = double.MinValue;
        double carryS = s.carryScaled, carryU = s.carryUnscaled;
        s.carryScaled = s.carryUnscaled = double.NaN;
        switch (s.routine.Current)
        {
            case null: break;
            case WaitSeconds w: s.wakeScaled = (double.IsNaN(carryS) ? world.Clock.TimeDouble : carryS) + w.Seconds; break;
            case WaitUnscaledSeconds u: s.wakeUnscaled = (double.IsNaN(carryU) ? world.Clock.UnscaledTimeDouble : carryU) + u.Seconds; break;
            case WaitUntil wu: s.until = wu.Condition; break;
            case Sequence other: s.waitFor = other; break;
            case IEnumerator nested: s.waitFor = Start(s.owner, nested); break;
        }
    }

    /// <summary>
    /// Moves a sequence past what it waited for. A chain of timed waits keeps its pace at any frame
    /// rate: each wait is measured from when the one before was due, and a carried wait that is
    /// already due ends in this frame too (a few per frame at most).
    /// </summary>
    void Resume(Sequence s, double now, double nowU)
    {
        for (int chained = 0; ; chained++)
        {
            bool timedScaled = s.wakeScaled != double.MinValue, timedUnscaled = s.wakeUnscaled != double.MinValue;
            if (timedScaled) s.carryScaled = s.wakeScaled;
            if (timedUnscaled) s.carryUnscaled = s.wakeUnscaled;
            Advance(s);
            if (s.finished || chained >= MaxChainedPerFrame) return;
            bool carried = (timedScaled && s.routine.Current is WaitSeconds { Seconds: > 0f })
                           || (timedUnscaled && s.routine.Current is WaitUnscaledSeconds { Seconds: > 0f });
            if (!carried || now + 1e-9 < s.wakeScaled || nowU + 1e-9 < s.wakeUnscaled) return;
        }
    }

    const int MaxChainedPerFrame = 16;

    internal void Update()
    {
        int frame = world.Clock.FrameCount;
        double now = world.Clock.TimeDouble;
        double nowU = world.Clock.UnscaledTimeDouble;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.finished) { anyFinished = true; continue; }
            if (s.yieldedFrame == frame) continue; // a wait never ends in the frame it began
            if (now + 1e-9 < s.wakeScaled || nowU + 1e-9 < s.wakeUnscaled) continue;
            if (s.waitFor != null && s.waitFor.IsRunning) continue;
            if (s.until != null)
            {
                bool ok;
                try { ok = s.until(); } catch (Exception e) { world.ReportHookError(s.owner, e); ok = true; }
                if (!ok) continue;
            }
            Resume(s, now, nowU);
        }
        if (delays.Count > 0) RunDelays(now);
        if (anyFinished) { running.RemoveAll(static s => s.finished); anyFinished = false; }
    }

    void RunDelays(double now)
    {
        int count = delays.Count;
        bool removed = false;
        for (int i = 0; i < count; i++)
        {
            var d = delays[i];
            if (d.Cancelled) { removed = true; continue; }
            if (now + 1e-9 < d.Due) continue;
            if (d.Repeat > 0f) d.Due += d.Repeat; else { d.Cancelled = true; removed = true; }
            try { d.Action(); } catch (Exception e) { world.ReportHookError(d.Owner, e); }
        }
        if (removed) delays.RemoveAll(static d => d.Cancelled);
    }

    internal void Delay(Component owner, Action action, float seconds, float repeat)
    {
        delays.Add(new DelayEntry { Owner = owner, Action = action, Due = world.Clock.TimeDouble + seconds, Repeat = repeat });
    }

    internal void CancelDelays(Component owner)
    {
        foreach (var d in delays) if (d.Owner == owner) d.Cancelled = true;
    }

    internal bool HasDelays(Component owner)
    {
        foreach (var d in delays) if (d.Owner == owner && !d.Cancelled) return true;
        return false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running) if (s.owner == owner) { s.finished = true; anyFinished = true; }
    }

    internal void DropOwner(Component owner)
    {
        StopAll(owner);
        CancelDelays(owner);
    }
}
