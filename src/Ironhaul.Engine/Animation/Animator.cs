using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>Poses of child objects over time: one track per child path, keyframes of local pose.</summary>
public sealed class AnimationClip
{
    public readonly string Name;
    public float Length;
    public bool Loop;
    internal readonly List<Track> tracks = new();

    public AnimationClip(string name, float length, bool loop = false) { Name = name; Length = MathF.Max(length, 1e-4f); Loop = loop; }

    internal sealed class Track
    {
        public string Path;
        public readonly List<Frame> Keys = new();
    }

    internal readonly record struct Frame(float Time, Vector3? Position, Quaternion? Rotation, Vector3? Scale);

    /// <summary>
    /// Adds a keyframe for the child at <paramref name="path"/> ("Arm/Bucket"; "" is the animator's own object).
    /// Only the parts given are animated.
    /// </summary>
    public AnimationClip Key(string path, float time, Vector3? position = null, Vector3? euler = null, Vector3? scale = null)
    {
        var track = tracks.Find(t => t.Path == path);
        if (track == null) { track = new Track { Path = path ?? "" }; tracks.Add(track); }
        var k = new Frame(time, position, euler.HasValue ? MathX.FromEuler(euler.Value) : null, scale);
        int i = track.Keys.FindIndex(x => x.Time > time);
        if (i < 0) track.Keys.Add(k); else track.Keys.Insert(i, k);
        return this;
    }

    internal static void Sample(Track track, float time, Transform target)
    {
        var keys = track.Keys;
        if (keys.Count == 0 || target == null) return;
        Vector3? pos = SampleV(keys, time, static k => k.Position);
        Vector3? scale = SampleV(keys, time, static k => k.Scale);
        Quaternion? rot = SampleQ(keys, time);
        if (pos.HasValue) target.LocalPosition = pos.Value;
        if (rot.HasValue) target.LocalRotation = rot.Value;
        if (scale.HasValue) target.LocalScale = scale.Value;
    }

    static Vector3? SampleV(List<Frame> keys, float time, Func<Frame, Vector3?> get)
    {
        Frame? before = null, after = null;
        foreach (var k in keys)
        {
            if (get(k) == null) continue;
            if (k.Time <= time) before = k;
            else { after = k; break; }
        }
        if (before == null && after == null) return null;
        if (before == null) return get(after.Value);
        if (after == null) return get(before.Value);
        float t = (time - before.Value.Time) / MathF.Max(after.Value.Time - before.Value.Time, 1e-6f);
        return Vector3.Lerp(get(before.Value).Value, get(after.Value).Value, t);
    }

    static Quaternion? SampleQ(List<Frame> keys, float time)
    {
        Frame? before = null, after = null;
        foreach (var k in keys)
        {
            if (k.Rotation == null) continue;
            if (k.Time <= time) before = k;
            else { after = k; break; }
        }
        if (before == null && after == null) return null;
        if (before == null) return after.Value.Rotation;
        if (after == null) return before.Value.Rotation;
        float t = (time - before.Value.Time) / MathF.Max(after.Value.Time - before.Value.Time, 1e-6f);
        return Quaternion.Slerp(before.Value.Rotation.Value, after.Value.Rotation.Value, t);
    }
}

public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// States that play clips, switched by named triggers; a state can also be shown at a normalized
/// time (scrubbed) for machines driven by sliders. The first state added is the starting one.
/// </summary>
public sealed class Animator : Component
{
    sealed class State
    {
        public string Name;
        public AnimationClip Clip;
        public float Speed = 1f;
    }

    readonly record struct Transition(string From, string Trigger, string To);

    List<State> states = new();
    List<Transition> transitions = new();
    HashSet<string> pendingTriggers = new();
    State current;
    float time;
    bool scrubbed;
    Dictionary<string, Transform> targets = new();

    /// <summary>Playback speed of every state (0 holds the pose).</summary>
    public float Speed = 1f;

    public string CurrentState => current?.Name;

    /// <summary>Adds a state; a clip without speed holds its first frame until scrubbed or played.</summary>
    public Animator AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new State { Name = name, Clip = clip, Speed = speed };
        states.Add(s);
        if (current == null) { current = s; time = 0f; }
        return this;
    }

    /// <summary>From state <paramref name="from"/> (null: any state), the trigger moves to <paramref name="to"/>.</summary>
    public Animator AddTransition(string from, string trigger, string to)
    {
        transitions.Add(new Transition(from, trigger, to));
        return this;
    }

    /// <summary>Sets a trigger; it is used up by the first transition it allows and waits until then.</summary>
    public void SetTrigger(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        pendingTriggers.Add(name);
        if (IsActiveAndEnabled) ApplyTriggers();
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);
    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    /// <summary>Plays a state from a normalized time (0 = start, 1 = end).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var s = Named(state);
        if (s == null) { Log.Warn($"Animator on {Name}: no state \"{state}\""); return; }
        current = s;
        scrubbed = false;
        time = Math.Clamp(normalizedTime, 0f, 1f) * s.Clip.Length;
        Evaluate();
    }

    /// <summary>Shows the current state at a normalized time and holds it there (the state does not play on).</summary>
    public void Scrub(float normalizedTime) => Scrub(current?.Name, normalizedTime);

    public void Scrub(string state, float normalizedTime)
    {
        var s = state == null ? current : Named(state);
        if (s == null) return;
        current = s;
        scrubbed = true;
        time = (float.IsNaN(normalizedTime) ? 0f : Math.Clamp(normalizedTime, 0f, 1f)) * s.Clip.Length;
        Evaluate();
    }

    // a loop, not a lambda: machines scrub their states every frame
    State Named(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
        return null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
        => current == null ? default : new AnimatorStateInfo(current.Name, time / current.Clip.Length, current.Clip.Length);

    protected internal override void OnCopied()
    {
        targets = new Dictionary<string, Transform>(); // the copy animates its own children
        states = new List<State>(states);
        transitions = new List<Transition>(transitions);
        pendingTriggers = new HashSet<string>(pendingTriggers);
        if (current != null) current = states.Find(s => s.Name == current.Name);
    }

    protected internal override void Started() => Evaluate();

    protected internal override void EveryFrame()
    {
        if (current == null) return;
        ApplyTriggers();
        if (scrubbed) return;
        float rate = Speed * current.Speed;
        if (rate == 0f) return;
        time += Time.DeltaTime * rate;
        var clip = current.Clip;
        if (clip.Loop) time = MathX.Repeat(time, clip.Length);
        else time = Math.Clamp(time, 0f, clip.Length);
        Evaluate();
    }

    void ApplyTriggers()
    {
        if (pendingTriggers.Count == 0 || current == null) return;
        foreach (var t in transitions)
        {
            if (t.From != null && t.From != current.Name) continue;
            if (!pendingTriggers.Contains(t.Trigger)) continue;
            var to = Named(t.To);
            if (to == null) continue;
            pendingTriggers.Remove(t.Trigger);
            current = to;
            time = 0f;
            scrubbed = false;
            Evaluate();
            return;
        }
    }

    void Evaluate()
    {
        if (current == null || gameObject == null) return;
        foreach (var track in current.Clip.tracks)
        {
            if (!targets.TryGetValue(track.Path, out var target) || target == null || target.GameObject.IsDestroyed)
            {
                target = Resolve(track.Path);
                targets[track.Path] = target;
            }
            AnimationClip.Sample(track, time, target);
        }
    }

    Transform Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return Transform;
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
            if (t == null) return null;
        }
        return t;
    }
}
