/*
 * Checks when the engine runs component hooks and when creation, removal, showing and lookup take
 * effect. Each test opens a HeadlessHost before its first object, because new GameObject names no
 * world, then builds objects, advances frames by hand and checks the result. Most of them read the
 * static Journal in which Probe records its hooks, and these clear it before making any object,
 * since it outlives a test. Tests steer a probe through its OnCreated and OnFrame callbacks, which
 * run inside the hook itself.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class LifecycleTests
{
    /// <summary>Writes every hook it gets into one shared journal, as "name:hook".</summary>
    sealed class Probe : Component
    {
        /// <summary>
        /// One list for all probes, so entries of different objects stand in the real order of the
        /// calls.
        /// </summary>
        public static readonly List<string> Journal = new();
        /// <summary>
        /// Make sets this only after AddComponent returns, so a hook that runs during AddComponent
        /// finds null and Note uses the object's name. Make gives both the same text, so the entry
        /// reads alike either way. Instantiate copies the label along with the template.
        /// </summary>
        public string Label;
        public Action<Probe> OnCreated;
        public Action<Probe> OnFrame;
        int frames;
        void Note(string what) => Journal.Add((Label ?? Name) + ":" + what);
        protected internal override void Created() { Note("created"); OnCreated?.Invoke(this); }
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void Started() => Note("started");
        /// <summary>
        /// Only the first frame is written, so expected strings don't depend on how many frames a
        /// test runs. OnFrame still runs on every one.
        /// </summary>
        protected internal override void EveryFrame() { if (frames++ == 0) Note("frame"); OnFrame?.Invoke(this); }
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void Removed() => Note("removed");
    }

    /// <summary>
    /// The object is hidden before the component is added. In the other order the probe would wake
    /// on an active object and write "created" and "enabled", which the inactive scenarios must not
    /// see. The label is also the object's name, so World.Find(label) reaches it.
    /// </summary>
    static Probe Make(string label, bool active = true, Transform parent = null)
    {
        var go = parent == null ? new GameObject(label) : new GameObject(label, parent);
        if (!active) go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    /// <summary>
    /// Each row pairs a scenario with the whole journal joined by spaces, so an extra hook fails
    /// the test as surely as a missing or misplaced one.
    /// </summary>
    [Theory]
    [InlineData("active", "a:created a:enabled a:started a:frame")]
    [InlineData("inactive", "")]
    [InlineData("inactive-then-shown", "a:created a:enabled a:started a:frame")]
    [InlineData("under-hidden-parent", "")]
    [InlineData("disabled-component", "a:created a:enabled a:disabled")]
    [InlineData("disabled-in-build", "a:created")]
    [InlineData("disabled-after-start", "a:created a:enabled a:started a:frame a:disabled")]
    [InlineData("hidden-and-shown-again", "a:created a:enabled a:started a:frame a:disabled a:enabled")]
    [InlineData("removed", "a:created a:enabled a:started a:frame a:disabled a:removed")]
    [InlineData("removed-never-active", "")]
    public void Hooks_run_in_order(string scenario, string expected)
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        switch (scenario)
        {
            case "active": Make("a"); host.RunFrames(2); break;
            case "inactive": Make("a", active: false); host.RunFrames(2); break;
            case "inactive-then-shown":
            {
                var p = Make("a", active: false); host.RunFrames(2);
                // Two frames have passed without a hook. Showing the object is what brings on
                // Created, and the full sequence then follows.
                p.GameObject.SetActive(true); host.RunFrames(2);
                break;
            }
            case "under-hidden-parent":
            {
                var parent = new GameObject("parent"); parent.SetActive(false);
                // The child's own flag stays active; the hidden parent alone holds its hooks back.
                Make("a", parent: parent.Transform); host.RunFrames(2);
                break;
            }
            case "disabled-component":
            {
                // Make has already brought on created and enabled, so switching off adds disabled.
                // No frame has run yet, hence no started.
                var p = Make("a"); p.Enabled = false; host.RunFrames(2);
                break;
            }
            case "disabled-in-build":
                // Hooks wait for the end of Build, so the probe is already off when Created runs.
                // It gets neither enabled nor a matching disabled, unlike in the scenario above.
                host.World.Build(() => Make("a").Enabled = false); host.RunFrames(2);
                break;
            case "disabled-after-start":
            {
                var p = Make("a"); host.RunFrames(2); p.Enabled = false; host.RunFrames(2);
                break;
            }
            case "hidden-and-shown-again":
            {
                var p = Make("a"); host.RunFrames(2);
                // A full frame passes between hiding and showing. The second showing repeats only
                // enabled: created and started happen once in a probe's life.
                p.GameObject.SetActive(false); host.Frame();
                p.GameObject.SetActive(true); host.Frame();
                break;
            }
            case "removed":
            {
                var p = Make("a"); host.Frame();
                host.World.Destroy(p.GameObject); host.RunFrames(2);
                break;
            }
            case "removed-never-active":
            {
                // Removed pairs with Created: an object that never woke leaves without a hook.
                var p = Make("a", active: false); host.World.Destroy(p.GameObject); host.RunFrames(2);
                break;
            }
        }
        Assert.Equal(expected, string.Join(" ", Probe.Journal));
    }

    [Fact]
    public void Removal_mid_frame_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        // The victim is made first so that it runs first in each frame; the killer then strikes
        // after the victim has had its turn.
        var victim = Make("v");
        var killer = Make("k");
        host.Frame();
        int victimFrames = 0;
        // Assigned after the first frame, so the count covers only the frame of the removal and
        // those after it. The expected 1 is that frame; the three later frames must add nothing.
        victim.OnFrame = _ => victimFrames++;
        // The killer runs after the victim this frame; the victim is still there, and found, until the frame ends.
        killer.OnFrame = _ =>
        {
            host.World.Destroy(victim.GameObject);
            Assert.True(victim.GameObject.IsDestroyed);
            Assert.NotNull(host.World.Find("v"));
            // Dropping the callback keeps later frames from asking for the removal again.
            killer.OnFrame = null;
        };
        host.Frame();
        Assert.Null(host.World.Find("v"));
        host.RunFrames(3);
        Assert.Equal(1, victimFrames);
        Assert.Equal("v:removed", Probe.Journal[^1]);
    }

    [Fact]
    public void Removal_after_a_delay_follows_scaled_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bomb");
        host.World.Destroy(go, 1f);
        // Uses up 0.9 of the 1 second. The 3 seconds at time scale 0 then count for nothing, so
        // 0.1 second is still left when the scale returns to 1.
        host.RunSeconds(0.9f);
        Assert.False(go.IsDestroyed);
        host.World.Clock.TimeScale = 0f;
        host.RunSeconds(3f);
        Assert.False(go.IsDestroyed);
        host.World.Clock.TimeScale = 1f;
        // The lookup includes inactive objects, so a bomb that was merely hidden would not pass as
        // removed.
        host.RunUntil(() => host.World.FindIncludingInactive("bomb") == null, 0.2f);
    }

    [Fact]
    public void Created_waits_for_the_whole_build_and_a_copy_made_in_Created_wakes_inside_that_call()
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        var template = GameObject.Template("spawn");
        template.AddComponent<Probe>().Label = "copy";
        string seenLabel = null;
        // Outside Build, Make would wake "a" before OnCreated could be assigned, and "b" would not
        // exist yet.
        host.World.Build(() =>
        {
            var a = Make("a");
            a.OnCreated = p =>
            {
                seenLabel = host.World.Find("b").GetComponent<Probe>().Label; // set after a was made
                // The copy's created and enabled both run before Instantiate returns, which is why
                // "a:after-copy" comes behind them.
                host.World.Instantiate(template);
                Probe.Journal.Add("a:after-copy");
            };
            Make("b");
            Assert.Empty(Probe.Journal);
        });
        Assert.Equal("b", seenLabel);
        // Objects wake one at a time in the order they were made, each with created and then
        // enabled. The copy's pair sits between those of "a" because it was made inside a's
        // Created.
        Assert.Equal("a:created copy:created copy:enabled a:after-copy a:enabled b:created b:enabled", string.Join(" ", Probe.Journal));
        host.Frame();
        // Started comes with the next frame, in the order the probes were enabled, so the copy is
        // ahead of "a".
        Assert.Equal(new[] { "copy:started", "a:started", "b:started" }, Probe.Journal.Where(s => s.EndsWith("started")));
    }

    [Fact]
    public void Hooks_may_create_and_remove_objects_while_the_frame_walks_its_lists()
    {
        using var host = new HeadlessHost();
        Probe.Journal.Clear();
        var spawner = Make("s");
        var doomed = Make("d");
        host.Frame();
        int spawned = 0;
        spawner.OnFrame = _ =>
        {
            // The counter goes up before the name is built, giving n1, n2 and n3; from the fourth
            // call on it only counts.
            if (spawned++ < 3) Make("n" + spawned);
            // Repeated each frame on an object that is already gone after the first call. The
            // later calls must do nothing, so "d:removed" is expected once.
            host.World.DestroyImmediate(doomed.GameObject);
        };
        // Three frames make the new objects and n3 first runs in the fourth, so five are enough.
        host.RunFrames(5);
        // Each new one starts in the frame after it was made, and the removed one never runs again.
        Assert.Equal(new[] { "n1:frame", "n2:frame", "n3:frame" }, Probe.Journal.Where(s => s.StartsWith('n') && s.EndsWith("frame")));
        Assert.Single(Probe.Journal, "d:removed");
        Assert.Equal(1, Probe.Journal.Count(s => s == "d:frame"));
    }

    [Fact]
    public void Find_by_name_and_by_component_type_sees_only_active_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        var shown = Make("shown");
        var hidden = Make("hidden", active: false);
        host.Frame();
        Assert.Same(shown.GameObject, host.World.Find("shown"));
        Assert.Null(host.World.Find("hidden"));
        Assert.Same(hidden.GameObject, host.World.FindIncludingInactive("hidden"));
        Assert.Equal(new[] { shown }, host.World.FindObjectsOfType<Probe>());
        Assert.Equal(2, host.World.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Same(shown, host.World.FindObjectOfType<Probe>());

        // Below a hidden object nothing counts as shown, whatever its own flag says.
        var box = new GameObject("box");
        var inner = Make("inner", parent: box.Transform);
        box.SetActive(false);
        Assert.Null(box.GetComponentInChildren<Probe>());
        // The search starts at the inner object itself, whose own flag is still active, so only
        // the hidden box above it can explain the empty result.
        Assert.Null(inner.GameObject.GetComponentInChildren<Probe>());
        Assert.Empty(inner.GameObject.GetComponentsInChildren<Probe>());
        Assert.Same(inner, box.GetComponentInChildren<Probe>(includeInactive: true));
        box.SetActive(true);
        // Showing the box is enough to find the inner probe again, as its own flag was never
        // changed.
        Assert.Same(inner, box.GetComponentInChildren<Probe>());
    }
}
