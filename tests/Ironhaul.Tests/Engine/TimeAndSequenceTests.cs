/*
 * Checks how game time drives physics steps, sequences and delayed calls. A HeadlessHost runs
 * frames of a known length, so the tests can work out when something is due and compare it with
 * what the callbacks recorded. WaitSeconds and Invoke follow scaled time and stop at a TimeScale
 * of zero, while WaitUnscaledSeconds runs on. Tests run one frame after adding their components,
 * so that measuring begins on objects already in play.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class TimeAndSequenceTests
{
    /// <summary>
    /// Counts physics steps and keeps the delta time seen inside the latest one.
    /// </summary>
    sealed class Stepper : Component
    {
        public int Steps;
        public float StepDelta;
        protected internal override void EveryPhysicsStep() { Steps++; StepDelta = Time.DeltaTime; }
    }

    sealed class Owner : Component { }

    /// <summary>
    /// The wait starts counting at the StartSequence call, since a sequence runs at once up to its
    /// first yield; the callback runs in the frame that resumes it.
    /// </summary>
    static IEnumerator After(float seconds, Action then) { yield return new WaitSeconds(seconds); then(); }

    [Fact]
    public void Time_scale_zero_freezes_waits_delayed_calls_and_physics_and_one_resumes_them_where_they_stood()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("o");
        var stepper = go.AddComponent<Stepper>();
        var owner = go.AddComponent<Owner>();
        host.Frame();
        // Null means not fired yet, which a plain 0 could not tell from a callback at time zero.
        float? waited = null, invoked = null;
        owner.StartSequence(After(1f, () => waited = host.GameTime));
        owner.Invoke(() => invoked = host.GameTime, 1f);
        host.RunSeconds(0.5f);
        int stepsAtPause = stepper.Steps;
        // 0.5 s at 0.02 s a step is 25 steps, with one either way for time left in the
        // accumulator.
        Assert.InRange(stepsAtPause, 24, 26);

        host.World.Clock.TimeScale = 0f;
        host.RunSeconds(5f);
        Assert.Null(waited);
        Assert.Null(invoked);
        Assert.Equal(stepsAtPause, stepper.Steps);
        Assert.Equal(0f, host.World.Clock.ScaledDeltaTime);
        Assert.True(host.World.Clock.UnscaledDeltaTime > 0f);

        host.World.Clock.TimeScale = 1f;
        // Brings the unpaused time to about 0.95 s, just short of the 1 s wait; the next 0.1 s
        // carries it past.
        host.RunSeconds(0.45f);
        Assert.Null(waited);
        host.RunSeconds(0.1f);
        Assert.NotNull(waited);
        Assert.NotNull(invoked);
        // Game time did not run while paused: both fired one game second after they began.
        Assert.InRange(waited.Value, 1f, 1.05f);
        // Inside a physics step the delta is the fixed step length, not the length of the frame.
        Assert.Equal(0.02f, stepper.StepDelta, 5);
    }

    /// <summary>
    /// The expected count is seconds times scale divided by 0.02, so 1 s at scale 2 gives 100. In
    /// the last case three frames of 1 s would each need 50 steps but get 8, which makes 24.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f, 50)]    // fixed 0.02 s steps from the accumulator
    [InlineData(1f / 60f, 2f, 1f, 100)]   // steps follow scaled time
    [InlineData(1f / 60f, 0.5f, 1f, 25)]
    [InlineData(1f, 1f, 3f, 24)]          // a long frame runs at most 8 steps and drops the rest
    public void Physics_steps_come_from_scaled_time(float frameTime, float scale, float seconds, int expectedSteps)
    {
        using var host = new HeadlessHost { FrameTime = frameTime };
        var stepper = new GameObject("s").AddComponent<Stepper>();
        host.Frame();
        // Leaves out any steps run by the first frame, which came before the scale was set.
        int before = stepper.Steps;
        host.World.Clock.TimeScale = scale;
        host.RunSeconds(seconds);
        Assert.InRange(stepper.Steps - before, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void Sequences_wait_for_frames_conditions_other_sequences_and_real_time()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        host.Frame();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner() { yield return new WaitSeconds(0.5f); log.Add("inner@" + host.World.FrameCount); }
        IEnumerator Outer()
        {
            log.Add("begin@" + host.World.FrameCount);   // runs at once, up to the first yield
            yield return null;
            log.Add("next@" + host.World.FrameCount);
            // Yielding another iterator holds Outer until Inner has finished, so "inner@" is
            // logged before "after-inner".
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            yield return new WaitUnscaledSeconds(0.5f);
            log.Add("unscaled");
        }
        int f0 = host.World.FrameCount;
        var s = owner.StartSequence(Outer());
        Assert.Equal($"begin@{f0}", log[0]);
        host.Frame();
        Assert.Equal($"next@{f0 + 1}", log[1]);
        host.RunSeconds(0.6f);
        Assert.Equal("after-inner", log[^1]);
        // A full second with the gate shut changes nothing: this wait depends on its condition
        // alone, not on time.
        host.RunSeconds(1f);
        Assert.Equal("after-inner", log[^1]);
        gate = true;
        host.Frame();
        Assert.Equal("gate", log[^1]);
        host.World.Clock.TimeScale = 0f; // real-time waits run on while paused
        // Scaled time stands still here, so only real time can end the 0.5 s wait within the 0.6 s
        // limit.
        host.RunUntil(() => !s.IsRunning, 0.6f);
        Assert.Equal("unscaled", log[^1]);
    }

    [Fact]
    public void Sequences_and_delayed_calls_stop_one_by_one_all_at_once_and_with_their_owner()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Owner>();
        var b = new GameObject("b").AddComponent<Owner>();
        host.Frame();
        var fired = new List<string>();
        var one = a.StartSequence(After(0.2f, () => fired.Add("one")));
        a.StartSequence(After(0.2f, () => fired.Add("two")));
        a.Invoke(() => fired.Add("a-call"), 0.2f);
        b.StartSequence(After(0.2f, () => fired.Add("b-seq")));
        b.Invoke(() => fired.Add("b-call"), 0.2f);
        int repeats = 0;
        // Due at 0.1, 0.2 and 0.3 s, so 0.35 s gives three calls, or two if the last falls just
        // past the final frame.
        a.InvokeRepeating(() => repeats++, 0.1f, 0.1f);
        // Ends only this sequence; "two", begun by the same owner, must still fire.
        a.StopSequence(one);
        host.RunSeconds(0.35f);
        // Sorted before comparing, because the order among callbacks due at the same moment is not
        // part of the test.
        Assert.Equal(new[] { "a-call", "b-call", "b-seq", "two" }, fired.Order());
        Assert.InRange(repeats, 2, 3);

        fired.Clear();
        a.StartSequence(After(0.2f, () => fired.Add("a-again")));
        // Sequences and delayed calls are cancelled separately: this call ends "a-again", and
        // CancelInvoke ends the repeating call.
        a.StopAllSequences();
        a.CancelInvoke();
        int repeatsAtCancel = repeats;
        b.StartSequence(After(0.2f, () => fired.Add("b-again")));
        b.Invoke(() => fired.Add("b-call-again"), 0.2f);
        // Destroying the owner must drop both its sequence and its delayed call, with no explicit
        // stop.
        host.World.Destroy(b.GameObject);
        host.RunSeconds(0.5f);
        Assert.Empty(fired);
        Assert.Equal(repeatsAtCancel, repeats);
        Assert.False(a.IsInvoking());
    }

    [Fact]
    public void Hiding_an_object_ends_its_sequences_but_not_its_delayed_calls()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Owner>();
        host.Frame();
        var fired = new List<string>();
        a.StartSequence(After(0.2f, () => fired.Add("seq")));
        a.Invoke(() => fired.Add("call"), 0.2f);
        a.GameObject.SetActive(false);
        // Runs past the 0.2 s at which both were due, so the missing "seq" was ended and is not
        // merely late.
        host.RunSeconds(0.3f);
        Assert.Equal(new[] { "call" }, fired);
    }
}

[Collection("game")]
public class ChainedWaitTests
{
    sealed class Owner : Component { }

    /// <summary>
    /// Marks the time once, after all the waits, so the mark shows the error the whole chain has
    /// built up.
    /// </summary>
    static IEnumerator Chain(int count, float each, List<float> marks, Func<float> now)
    {
        for (int i = 0; i < count; i++) yield return new WaitSeconds(each);
        marks.Add(now());
    }

    static IEnumerator Single(float seconds, List<float> marks, Func<float> now)
    {
        yield return new WaitSeconds(seconds);
        marks.Add(now());
    }

    // 28 letters at 0.05 s is the level 1 objective: 1.40 s at any frame rate, within one frame.
    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_chain_of_waits_keeps_its_pace_and_a_single_wait_ends_on_the_first_frame_after_it_is_due(int fps)
    {
        // At 10 fps a frame lasts 0.1 s, twice one wait. If each wait began afresh in the frame
        // that ended the last, 28 waits would take 28 frames, or 2.8 s. To end between 1.40 and
        // 1.50 s, the chain must count each wait from when the previous one was due and pass
        // several in one frame.
        using var host = new HeadlessHost(persistent: false) { FrameTime = 1f / fps };
        var owner = new GameObject("o").AddComponent<Owner>();
        host.Frame();
        var chain = new List<float>();
        var single = new List<float>();
        float start = host.GameTime;
        owner.StartSequence(Chain(28, 0.05f, chain, () => host.GameTime));
        owner.StartSequence(Single(0.05f, single, () => host.GameTime));
        host.RunUntil(() => chain.Count == 1, 3f);
        // The 1e-4 allows for float rounding; the 1f / fps is the one frame by which the end may
        // be late.
        Assert.InRange(chain[0] - start, 1.40f - 1e-4f, 1.40f + 1f / fps + 1e-4f);
        // A lone wait has nothing to catch up on: at 10 fps it may end 0.05 to 0.15 s after the
        // start, but never early.
        float due = start + 0.05f;
        Assert.InRange(single[0], due - 1e-4f, due + 1f / fps + 1e-4f);
    }
}
