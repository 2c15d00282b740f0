using System.Numerics;

namespace Ironhaul;

/// <summary>The fights' sounds, made in code once per run.</summary>
public static class FightSounds
{
    static readonly Lazy<AudioClip> crash = new(() => AudioClip.Synth("crash", 0.45f, t =>
    {
        // a metallic thump: a falling tone under noise that dies away
        float n = MathF.Sin(t * 91733f) * MathF.Sin(t * 7919f + MathF.Sin(t * 313f));
        float thump = MathF.Sin(MathF.Tau * (90f - 60f * t) * t);
        return (0.55f * thump + 0.45f * n) * MathF.Exp(-t * 9f);
    }));
    static readonly Lazy<AudioClip> cannon = new(() => AudioClip.Synth("cannon", 0.8f, t =>
    {
        float n = MathF.Sin(t * 65537f) * MathF.Sin(t * 4099f + MathF.Sin(t * 97f) * 3f);
        float boom = MathF.Sin(MathF.Tau * (60f - 30f * t) * t);
        return (0.7f * boom + 0.5f * n * MathF.Exp(-t * 14f)) * MathF.Exp(-t * 4.5f);
    }));

    public static AudioClip Crash => crash.Value;
    public static AudioClip Cannon => cannon.Value;
}
