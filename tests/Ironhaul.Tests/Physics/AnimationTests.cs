/*
 * Tests two ways of moving objects over time: tweens, which carry a value or scale to a target,
 * and the Animator, which poses child objects from keyed clips. The tests start a motion, step the
 * host with RunSeconds and read the result. Tween tests record callbacks in a Bar component, while
 * animator tests build small hierarchies whose clip keys name children by path.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

[Collection("game")]
public class TweenTests
{
    /// <summary>
    /// Keeps all values and counts completions, so tests can check order and once-only calls
    /// besides the final state.
    /// </summary>
    sealed class Bar : Component
    {
        public readonly List<float> Values = new();
        public int Completions;
        public void fillar(float v) => Values.Add(v);
        public void Done() => Completions++;
    }

    [Theory]
    [InlineData(0.25f, 0.75f, 2f)]
    [InlineData(0.5f, 1.3f, 2f)]      // the second pour: past the bar's end, the bar clamps it
    [InlineData(0.1f, 0.7f, 0.05f)]   // shorter than one frame
    public void Value_tween_rises_from_from_and_ends_exactly_on_to_once(float from, float to, float time)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Sand");
        var bar = go.AddComponent<Bar>();
        host.Frame();
        Tween.ValueTo(go, from: from, to: to, time: time, onUpdate: bar.fillar, easetype: EaseType.Linear, oncomplete: bar.Done);
        // The extra second would reveal a late update or a second completion call.
        host.RunSeconds(time + 1f);
        // Compared exactly: the last update must deliver the target itself, not an interpolated
        // value close to it.
        Assert.Equal(to, bar.Values[^1]);
        Assert.Equal(1, bar.Completions);
        // A first value below the target and a last one equal to it mean at least two updates,
        // even for the 0.05 second tween.
        Assert.True(bar.Values[0] >= from && bar.Values[0] < to);
        for (int i = 1; i < bar.Values.Count; i++) Assert.True(bar.Values[i] > bar.Values[i - 1]);
        // linear: half-way through, half the distance
        if (time >= 1f) Assert.InRange(bar.Values[bar.Values.Count / 2], from + (to - from) * 0.4f, from + (to - from) * 0.6f);
        // A finished tween no longer counts as running on its object.
        Assert.Equal(0, Tween.Count(go));
    }

    [Fact]
    public void Scale_tween_reaches_its_scale_calls_oncomplete_once_and_stands_still_when_paused()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("BucketSand");
        var bar = go.AddComponent<Bar>();
        host.Frame();
        Tween.ScaleTo(go, time: 3f, scale: Vector3.Zero, oncomplete: bar.Done);
        host.RunSeconds(1f);
        var mid = go.Transform.LocalScale;
        Assert.True(mid.X < 1f && mid.X > 0f);
        host.World.Clock.TimeScale = 0f;
        host.RunSeconds(5f);
        // Exact equality, as no time may reach the tween while the time scale is 0.
        Assert.Equal(mid, go.Transform.LocalScale);
        Assert.Equal(0, bar.Completions);
        host.World.Clock.TimeScale = 1f;
        // With the second before the pause this makes 3.1, just past the tween's 3 seconds; the
        // paused five do not count.
        host.RunSeconds(2.1f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(1, bar.Completions);
        host.RunSeconds(1f);
        Assert.Equal(1, bar.Completions);
    }

    [Fact]
    public void New_tween_of_the_same_kind_replaces_the_running_one_and_removal_drops_them()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Heap");
        var bar = go.AddComponent<Bar>();
        host.Frame();
        Tween.ScaleTo(go, time: 2f, scale: new Vector3(4.4f, 2f, 2.72f), oncomplete: bar.Done);
        host.RunSeconds(0.5f);
        // Replaces the first tween and has no completion callback, so Y must end at 3 instead of 2
        // and bar.Done must stay uncalled.
        Tween.ScaleTo(go, time: 1f, scale: new Vector3(4.4f, 3f, 2.72f));
        host.RunSeconds(3f);
        Assert.Equal(new Vector3(4.4f, 3f, 2.72f), go.Transform.LocalScale);
        Assert.Equal(0, bar.Completions);

        Tween.ValueTo(go, from: 0f, to: 1f, time: 2f, onUpdate: bar.fillar, easetype: EaseType.Linear, oncomplete: bar.Done);
        host.RunSeconds(0.5f);
        host.World.Destroy(go);
        host.RunSeconds(3f);   // no calls into a removed object
        Assert.Equal(0, bar.Completions);
        // A quarter of the 2 seconds had run, so values had come to about 0.25; anything past 0.5
        // would mean updates after the removal.
        Assert.True(bar.Values[^1] < 0.5f);
    }
}

[Collection("game")]
public class AnimatorTests
{
    /// <summary>
    /// The ram sits two levels down, and its keys use the path from the Animator's object. Speed 0
    /// keeps the state from advancing by itself, so only Scrub changes the pose. The frame at the
    /// end runs before tests use the animator.
    /// </summary>
    static (Animator anim, Transform ram) Ram(HeadlessHost host)
    {
        var machine = new GameObject("Digger");
        var arm = new GameObject("Arm", machine.Transform);
        var ram = new GameObject("Ram", arm.Transform);
        var clip = new AnimationClip("Extend", 2f)
            .Key("Arm/Ram", 0f, position: new Vector3(0, 0, 0), euler: new Vector3(0, 0, 0))
            .Key("Arm/Ram", 2f, position: new Vector3(0, 0, 1.5f), euler: new Vector3(60, 0, 0));
        var anim = machine.AddComponent<Animator>();
        anim.AddState("Extend", clip, speed: 0f);
        host.Frame();
        return (anim, ram.Transform);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.375f)]
    [InlineData(1f, 1.5f)]
    [InlineData(1.7f, 1.5f)]   // past the end shows the end
    public void Scrubbed_state_shows_the_pose_at_that_normalized_time(float t, float z)
    {
        using var host = new HeadlessHost();
        var (anim, ram) = Ram(host);
        anim.Scrub(t);
        // At t = 0.25 the pose is a quarter of the way: 0.25 * 1.5 = 0.375 along Z and 15 degrees
        // of pitch. A t of 1.7 is clamped to 1.
        Assert.Equal(z, ram.LocalPosition.Z, 4);
        host.RunSeconds(1f);   // holds there
        Assert.Equal(z, ram.LocalPosition.Z, 4);
        float pitch = ram.LocalEulerAngles.X;
        // An angle read as just under 360 is turned into a small negative one, so a pose near 0
        // compares correctly.
        Assert.Equal(60f * Math.Clamp(t, 0f, 1f), pitch > 180 ? pitch - 360 : pitch, 1);
        Assert.Equal(Math.Clamp(t, 0f, 1f), anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Door_trigger_plays_the_open_state_and_a_repeated_trigger_follows_the_graph()
    {
        using var host = new HeadlessHost();
        var door = new GameObject("Door");
        var leaf = new GameObject("Leaf", door.Transform);
        var anim = door.AddComponent<Animator>();
        // One trigger name serves all transitions, and the current state decides where it leads:
        // Closed to Open, Open to Close, Close to Open. Speed 0 lets Closed hold its single pose.
        anim.AddState("Closed", new AnimationClip("Closed", 1f).Key("Leaf", 0, euler: Vector3.Zero), speed: 0f)
            .AddState("Open", new AnimationClip("Open", 1f).Key("Leaf", 0, euler: Vector3.Zero).Key("Leaf", 1f, euler: new Vector3(0, 90, 0)))
            .AddState("Close", new AnimationClip("Close", 1f).Key("Leaf", 0, euler: new Vector3(0, 90, 0)).Key("Leaf", 1f, euler: Vector3.Zero))
            .AddTransition("Closed", "door", "Open")
            .AddTransition("Open", "door", "Close")
            .AddTransition("Close", "door", "Open");
        host.Frame();
        anim.SetTrigger("door");
        host.RunSeconds(0.5f);
        Assert.Equal("Open", anim.CurrentState);
        // Half of the one-second clip puts the leaf near 45 degrees.
        Assert.InRange(leaf.Transform.LocalEulerAngles.Y, 30f, 60f);
        host.RunSeconds(1f);
        // By now 1.5 seconds have passed, so the clip is over and its last pose must hold.
        Assert.Equal(90f, leaf.Transform.LocalEulerAngles.Y, 1);
        anim.SetTrigger("door");
        host.RunSeconds(1.5f);
        Assert.Equal("Close", anim.CurrentState);
        Assert.Equal(0f, leaf.Transform.LocalEulerAngles.Y, 1);
        // a copy animates its own leaf
        var copy = host.World.Instantiate(door);
        host.Frame();
        // Closed and Close both lead to Open on this trigger, so the copy opens from either.
        copy.GetComponent<Animator>().SetTrigger("door");
        host.RunSeconds(1.5f);
        Assert.Equal(90f, copy.Transform.Find("Leaf").LocalEulerAngles.Y, 1);
        // The original's leaf must not move, which shows that the copy's animator is bound to its
        // own child.
        Assert.Equal(0f, leaf.Transform.LocalEulerAngles.Y, 1);
    }
}
