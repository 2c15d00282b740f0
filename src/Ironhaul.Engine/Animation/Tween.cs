/*
 * Tweens a scene object's scale, position or a caller's value over time through easing curves. The
 * static entry points wrap each request in delegates and hand it to a runner component, which is
 * put on the target when first needed and holds that object's list of tweens. Each frame the
 * runner uses up the delay, advances elapsed time, eases the fraction and calls the apply
 * delegate, or the finish delegate once time is up. The caller's handle and the runner share one
 * done flag: setting it ends the tween, and the runner removes the entry at the end of its frame
 * pass.
 */
using System.Numerics;

namespace Ironhaul.Engine;

public enum EaseType
{
    Linear, EaseInQuad, EaseOutQuad, EaseInOutQuad, EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInSine, EaseOutSine, EaseInOutSine, EaseOutExpo, EaseInOutExpo, EaseOutBack, Spring,
}

public static class Ease
{
    /// <summary>Eased progress for t in 0..1; every curve gives 0 at 0 and 1 at 1.</summary>
    public static float Apply(EaseType e, float t)
    {
        // Clamping keeps the curves on their defined range, so input outside 0..1 lands on an end
        // value.
        t = t < 0f ? 0f : (t > 1f ? 1f : t);
        switch (e)
        {
            case EaseType.Linear: return t;
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return t * (2f - t);
            // Both halves meet at 0.5; t = 0.75 gives -1 + 2.5 * 0.75 = 0.875.
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // The power term only approaches zero (2^-10 is left at t = 1), so the end is returned
            // explicitly.
            case EaseType.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                // The formulas below miss both ends by about 0.0005, hence the exact return here.
                if (t <= 0f || t >= 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Overshoots before settling: t = 0.5 gives about 1.088. Vector3.Lerp does not clamp,
            // so the target passes its end value too.
            case EaseType.EaseOutBack: { const float c1 = 1.70158f, c3 = c1 + 1f; float u = t - 1f; return 1f + c3 * u * u * u + c1 * u * u; }
            case EaseType.Spring:
                // Also rises above 1 on the way, about 1.05 at t = 0.5.
                return t >= 1f ? 1f : (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            default: return t;
        }
    }
}

/// <summary>A running tween; stop it to drop it without its completion handler.</summary>
public sealed class TweenHandle
{
    internal TweenRunner runner;
    internal bool done;
    public bool IsRunning => !done;
    /// <summary>
    /// Only raises the flag; the runner skips the entry and removes it on its next pass.
    /// </summary>
    public void Stop() { done = true; }
}

/// <summary>
/// Scale and value tweens on a scene object, with named arguments:
/// <c>Tween.ScaleTo(obj, time: 2f, scale: s, oncomplete: HideSand)</c>,
/// <c>Tween.ValueTo(obj, from: a, to: b, time: 2f, onUpdate: fillar, easetype: EaseType.Linear)</c>.
/// Tweens run on the scaled clock in frames; the last update delivers exactly the end value, and
/// the completion handler runs once. A new tween of the same kind on the same object replaces the
/// running one (without its completion). Removing the object drops its tweens.
/// </summary>
public static class Tween
{
    public const EaseType DefaultEase = EaseType.EaseOutExpo;

    public static TweenHandle ScaleTo(GameObject target, float time, Vector3 scale, Action oncomplete = null,
                                      EaseType easetype = DefaultEase, float delay = 0f)
    {
        // A null target yields an already finished handle, so callers need no null check;
        // oncomplete is not called.
        if (target == null) return new TweenHandle { done = true };
        var t = target.Transform;
        var from = t.LocalScale;
        // Both lambdas share the captured from variable. The last one re-reads it when the tween
        // begins, so a delayed tween starts from the scale the object has by then, not the one at
        // the call.
        return Start(target, TweenKind.Scale, time, delay, easetype, p => t.LocalScale = Vector3.Lerp(from, scale, p), () => t.LocalScale = scale, oncomplete, () => from = t.LocalScale);
    }

    public static TweenHandle MoveTo(GameObject target, float time, Vector3 position, Action oncomplete = null,
                                     EaseType easetype = DefaultEase, float delay = 0f)
    {
        if (target == null) return new TweenHandle { done = true };
        var t = target.Transform;
        var from = t.Position;
        return Start(target, TweenKind.Move, time, delay, easetype, p => t.Position = Vector3.Lerp(from, position, p), () => t.Position = position, oncomplete, () => from = t.Position);
    }

    public static TweenHandle ValueTo(GameObject target, float from, float to, float time, Action<float> onUpdate,
                                      EaseType easetype = DefaultEase, Action oncomplete = null, float delay = 0f)
    {
        if (target == null) return new TweenHandle { done = true };
        // The start is given by the caller, so there is nothing to re-read at the beginning and
        // begin is null.
        return Start(target, TweenKind.Value, time, delay, easetype,
            p => onUpdate?.Invoke(from + (to - from) * p), () => onUpdate?.Invoke(to), oncomplete, null);
    }

    /// <summary>Stops every tween on the object, without completion handlers.</summary>
    public static void Stop(GameObject target) => target?.GetComponent<TweenRunner>()?.StopAll();

    public static int Count(GameObject target) => target?.GetComponent<TweenRunner>()?.Count ?? 0;

    static TweenHandle Start(GameObject target, TweenKind kind, float time, float delay, EaseType ease,
                             Action<float> apply, Action finish, Action complete, Action begin)
    {
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();
        var h = new TweenHandle { runner = runner };
        // A NaN or negative time becomes 0, which finishes on the first update that counts.
        runner.Add(new TweenRunner.Item
        {
            Handle = h, Kind = kind, Time = float.IsNaN(time) ? 0f : MathF.Max(time, 0f), Delay = MathF.Max(delay, 0f),
            Ease = ease, Apply = apply, Finish = finish, Complete = complete, Begin = begin,
            AddedFrame = target.World?.FrameCount ?? 0,
        });
        return h;
    }
}

internal enum TweenKind { Scale, Move, Value }

/// <summary>Runs the tweens of one object every frame.</summary>
internal sealed class TweenRunner : Component
{
    internal sealed class Item
    {
        public TweenHandle Handle;
        public TweenKind Kind;
        /// <summary>
        /// Delay counts down to zero first, then Elapsed counts up towards Time.
        /// </summary>
        public float Time, Delay, Elapsed;
        public EaseType Ease;
        public Action<float> Apply;
        public Action Finish, Complete, Begin;
        public int AddedFrame;
        public bool Begun;
    }

    List<Item> items = new();
    public int Count { get { int n = 0; foreach (var i in items) if (!i.Handle.done) n++; return n; } }

    public void Add(Item item)
    {
        // The replaced entry is only marked, not removed, because a callback may add a tween while
        // EveryFrame is walking the list.
        foreach (var i in items) if (i.Kind == item.Kind && !i.Handle.done) i.Handle.done = true;
        items.Add(item);
    }

    public void StopAll() { foreach (var i in items) i.Handle.done = true; }

    // a copied object does not inherit the running tweens
    protected internal override void OnCopied() => items = new List<Item>();

    protected internal override void EveryFrame()
    {
        float dt = World.Clock.ScaledDeltaTime;
        int frame = World.FrameCount;
        // Indexed rather than foreach, since callbacks can append to items during the loop.
        for (int n = 0; n < items.Count; n++)
        {
            var it = items[n];
            // A tween added this frame waits for the next one, so it is not charged for time that
            // passed before it existed.
            if (it.Handle.done || it.AddedFrame == frame) continue;
            // While the scaled clock stands still nothing moves, and even zero-length tweens wait.
            if (dt <= 0f) continue;
            if (it.Delay > 0f)
            {
                it.Delay -= dt;
                if (it.Delay > 0f) continue;
                // Time left over after the delay goes to the tween: with 0.01 of delay left and a
                // frame of 0.03, it starts with 0.02 elapsed.
                dt = -it.Delay;
                it.Delay = 0f;
            }
            if (!it.Begun) { it.Begun = true; it.Begin?.Invoke(); }
            it.Elapsed += dt;
            try
            {
                if (it.Time <= 0f || it.Elapsed >= it.Time)
                {
                    // Marked before the callbacks, so a completion handler that starts another
                    // tween sees this one as finished, and a throwing handler cannot run again.
                    it.Handle.done = true;
                    it.Finish();
                    it.Complete?.Invoke();
                }
                else it.Apply(Engine.Ease.Apply(it.Ease, it.Elapsed / it.Time));
            }
            catch (Exception e) { it.Handle.done = true; World.ReportHookError(this, e); }
            // Restores the full frame step for the next item, as the delay branch may have
            // shortened it.
            dt = World.Clock.ScaledDeltaTime;
        }
        items.RemoveAll(static i => i.Handle.done);
    }
}
