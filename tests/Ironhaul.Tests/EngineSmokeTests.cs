/*
 * Runs one component through its whole life in a HeadlessHost, from creation to removal, with a
 * scaled wait in between that is paused halfway. Probe records the callbacks in the order they
 * arrive.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests;

[Collection("game")]
public class EngineSmokeTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Created() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void Started() => Calls.Add("started");
        /// <summary>
        /// Recorded once only, so the list stays the same length however many frames run.
        /// </summary>
        protected internal override void EveryFrame() { if (!Calls.Contains("frame")) Calls.Add("frame"); }
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void Removed() => Calls.Add("removed");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_waits_follow_scaled_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("probe");
        var p = go.AddComponent<Probe>();
        host.Frame();
        Assert.Equal(new[] { "created", "enabled", "started", "frame" }, p.Calls);
        bool fired = false;
        p.StartSequence(Wait(3f, () => fired = true));
        host.RunSeconds(2f);
        Assert.False(fired);
        host.World.Clock.TimeScale = 0f;
        host.RunSeconds(5f);
        Assert.False(fired);
        host.World.Clock.TimeScale = 1f;
        // Two of the three seconds are used up and the pause added none, so the last one fits
        // within the 1.2 s limit.
        host.RunUntil(() => fired, 1.2f);
        host.World.Destroy(go);
        host.Frame();
        Assert.Equal("removed", p.Calls[^1]);
    }

    static IEnumerator Wait(float s, Action a) { yield return new WaitSeconds(s); a(); }
}
