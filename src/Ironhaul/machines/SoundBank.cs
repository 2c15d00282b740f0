namespace Ironhaul;

/// <summary>The game's sounds, synthesised in code once per run.</summary>
public static class SoundBank
{
    const int Rate = 22050;

    static readonly Lazy<AudioClip> complete = new(MakeComplete);
    static readonly Lazy<AudioClip> failed = new(MakeFailed);
    static readonly Lazy<AudioClip> paused = new(MakePaused);
    static readonly Lazy<AudioClip> vehiclePlace = new(MakeVehiclePlace);
    static readonly Lazy<AudioClip> counter = new(MakeCounter);
    static readonly Lazy<AudioClip> menuMusic = new(MakeMenuMusic);
    static readonly Lazy<AudioClip> engineHum = new(MakeEngineHum);
    static readonly Lazy<AudioClip> click = new(MakeClick);
    static readonly Lazy<AudioClip> scrape = new(MakeScrape);
    static readonly Lazy<AudioClip> knock = new(MakeKnock);

    // The same clip object every time, so the window turns each into a sound only once.
    public static AudioClip Complete => complete.Value;
    public static AudioClip Failed => failed.Value;
    public static AudioClip Paused => paused.Value;
    public static AudioClip VehiclePlace => vehiclePlace.Value;
    public static AudioClip Counter => counter.Value;
    public static AudioClip MenuMusic => menuMusic.Value;
    /// <summary>Loops without a seam; raise its pitch with the engine's speed.</summary>
    public static AudioClip EngineHum => engineHum.Value;
    public static AudioClip Click => click.Value;
    /// <summary>Metal grinding along a wall.</summary>
    public static AudioClip Scrape => scrape.Value;
    /// <summary>A light thing knocked over: a thump and a rattle.</summary>
    public static AudioClip Knock => knock.Value;

    /// <summary>Makes every clip now (at start-up), so the first click or knock in a level does not synthesise it.</summary>
    public static void Prewarm()
    {
        foreach (var clip in new[] { complete, failed, paused, vehiclePlace, counter, menuMusic, engineHum, click, scrape, knock }) _ = clip.Value;
    }

    static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
    static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);

    /// <summary>A soft bell: a few decaying partials.</summary>
    static float Bell(float f, float t, float decay)
    {
        if (t < 0) return 0;
        float attack = MathX.Clamp01(t / 0.005f);
        return attack * MathF.Exp(-t * decay) * (Sine(f, t) * 0.7f + Sine(f * 2f, t) * 0.2f * MathF.Exp(-t * 3f) + Sine(f * 3.01f, t) * 0.08f * MathF.Exp(-t * 6f));
    }

    static AudioClip MakeComplete()
    {
        int[] notes = { -9, -5, -2, 3 }; // C5 E5 G5 C6
        return AudioClip.Synth("complete", 1.9f, t =>
        {
            float s = 0;
            for (int i = 0; i < notes.Length; i++) s += Bell(Note(notes[i]), t - i * 0.12f, 3.2f) * 0.32f;
            // The closing chord swells in under the last note.
            float chordT = t - 0.5f;
            if (chordT > 0)
            {
                float env = MathX.Clamp01(chordT / 0.08f) * MathF.Exp(-chordT * 2.2f);
                s += env * (Sine(Note(-9), t) + Sine(Note(-5), t) * 0.8f + Sine(Note(-2), t) * 0.7f) * 0.13f;
            }
            return s;
        }, Rate);
    }

    static AudioClip MakeFailed()
    {
        int[] notes = { -2, -3, -4, -5 }; // G F# F E, sliding down
        return AudioClip.Synth("failed", 1.5f, t =>
        {
            int i = Math.Min(3, (int)(t / 0.28f));
            float local = t - i * 0.28f;
            float bend = i == 3 ? MathF.Pow(2f, -local * 0.25f) : 1f;
            float f = Note(notes[i] - 12) * bend;
            float env = MathX.Clamp01(local / 0.02f) * (i == 3 ? MathF.Exp(-local * 1.6f) : MathF.Exp(-local * 4f));
            float tone = Sine(f, t) * 0.55f + Sine(f * 2f, t) * 0.25f + Sine(f * 3f, t) * 0.12f;
            return tone * env * 0.5f;
        }, Rate);
    }

    static AudioClip MakePaused() => AudioClip.Synth("paused", 0.32f, t =>
        Bell(Note(7), t, 18f) * 0.35f + Bell(Note(2), t - 0.09f, 14f) * 0.35f, Rate);

    static AudioClip MakeVehiclePlace()
    {
        var rng = new Random(7);
        var noise = new float[Rate];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        return AudioClip.Synth("vehicleplace", 0.45f, t =>
        {
            // A low thump falling in pitch, with a short metallic clank on top.
            float f = 45f + 90f * MathF.Exp(-t * 18f);
            float thump = MathF.Sin(MathF.Tau * (45f * t + 90f / 18f * (1 - MathF.Exp(-t * 18f)))) * MathF.Exp(-t * 9f);
            float clank = noise[(int)(t * Rate) % noise.Length] * MathF.Exp(-t * 40f) * 0.25f + Sine(f * 9.3f, t) * MathF.Exp(-t * 25f) * 0.12f;
            return (thump * 0.7f + clank) * MathX.Clamp01(t / 0.003f);
        }, Rate);
    }

    static AudioClip MakeCounter() => AudioClip.Synth("counter", 0.12f, t =>
        (Sine(1320f, t) * 0.5f + Sine(2640f, t) * 0.15f) * MathF.Exp(-t * 45f) * MathX.Clamp01(t / 0.002f), Rate);

    static AudioClip MakeClick() => AudioClip.Synth("click", 0.07f, t =>
        (Sine(880f, t) * 0.5f + Sine(1760f, t) * 0.2f) * MathF.Exp(-t * 70f) * MathX.Clamp01(t / 0.002f), Rate);

    // repeatable noise: the same clip every run
    static float Noise(float t)
    {
        float x = MathF.Sin(t * Rate * 12.9898f) * 43758.5453f;
        return (x - MathF.Floor(x)) * 2f - 1f;
    }

    static AudioClip MakeScrape() => AudioClip.Synth("scrape", 0.45f, t =>
    {
        float env = MathX.Clamp01(t / 0.02f) * MathX.Clamp01((0.45f - t) / 0.12f);
        float grind = Noise(t) * (0.6f + 0.4f * Sine(37f, t)) * 0.35f + Sine(410f + 60f * Sine(9f, t), t) * 0.12f;
        return grind * env;
    }, Rate);

    static AudioClip MakeKnock() => AudioClip.Synth("knock", 0.35f, t =>
        (Sine(95f, t) * 0.6f * MathF.Exp(-t * 18f) + Noise(t) * 0.3f * MathF.Exp(-t * 11f)) * MathX.Clamp01(t / 0.003f), Rate);

    /// <summary>A low rumble of exactly one second: whole cycles of every partial, so it loops cleanly.</summary>
    static AudioClip MakeEngineHum() => AudioClip.Synth("enginehum", 1f, t =>
    {
        float firing = 0.75f + 0.25f * Sine(12f, t);
        float s = Sine(55f, t) * 0.5f + Sine(110f, t) * 0.28f + Sine(165f, t) * 0.14f + Sine(220f, t) * 0.07f + Sine(330f, t) * 0.03f;
        return s * firing * 0.55f;
    }, Rate);

    /// <summary>
    /// Sixteen seconds at 120 beats a minute: C, A minor, F, G, twice, with a pad, a bass, an
    /// arpeggio, soft drums and a melody the second time round. Ends where it begins.
    /// </summary>
    static AudioClip MakeMenuMusic()
    {
        const float beat = 0.5f, bar = 4 * beat, length = 8 * bar;
        int[][] chords = { new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 } }; // C Am F G (root position near A4)
        int[] roots = { -33, -36, -28, -26 };
        int[] melody = { 3, 7, 5, 3, 0, -2, 0, 3, 5, 3, 0, -2, -4, -2, -5, -2 }; // two notes a bar
        var rng = new Random(11);
        var noise = new float[Rate / 4];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        var samples = new float[(int)(length * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            int barIndex = (int)(t / bar);
            float inBar = t - barIndex * bar;
            var chord = chords[barIndex % 4];

            // Pad: detuned sines with a gentle swell inside each bar, never fully silent at the seams.
            float padEnv = 0.55f + 0.45f * MathF.Sin(MathF.PI * inBar / bar);
            float pad = 0;
            foreach (var n in chord) { float f = Note(n - 12); pad += Sine(f, t) + Sine(f * 1.003f, t) * 0.6f + Sine(f * 2f, t) * 0.15f; }
            float s = pad * padEnv * 0.045f;

            // Bass on every beat, plucked.
            float inBeat = inBar % beat;
            float bf = Note(roots[barIndex % 4]);
            s += (Sine(bf, t) * 0.8f + Sine(bf * 2f, t) * 0.25f) * MathF.Exp(-inBeat * 5f) * MathX.Clamp01(inBeat / 0.01f) * 0.2f;

            // Arpeggio in eighths.
            int step = (int)(inBar / (beat / 2));
            float inStep = inBar - step * beat / 2;
            int an = chord[step % 3] + (step >= 3 && step < 6 ? 12 : 0);
            s += Bell(Note(an), inStep, 7f) * 0.07f;

            // Soft kick on beats one and three, a brushed hat between beats.
            int beatIndex = (int)(inBar / beat);
            if (beatIndex % 2 == 0) s += MathF.Sin(MathF.Tau * (50f * inBeat + 60f / 25f * (1 - MathF.Exp(-inBeat * 25f)))) * MathF.Exp(-inBeat * 12f) * 0.22f;
            float off = inBeat - beat / 2;
            if (off >= 0) s += noise[(int)(off * Rate) % noise.Length] * MathF.Exp(-off * 60f) * 0.035f;

            // Melody on the second pass only.
            if (barIndex >= 4)
            {
                int mi = (int)((t - 4 * bar) / (bar / 2));
                float inNote = (t - 4 * bar) - mi * bar / 2;
                s += Bell(Note(melody[mi % melody.Length]), inNote, 2.5f) * 0.11f;
            }
            samples[i] = s;
        }
        // Fade the very ends a hair so the loop seam never clicks.
        int edge = Rate / 100;
        for (int i = 0; i < edge; i++)
        {
            float k = i / (float)edge;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        float peak = 0;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.9f) for (int i = 0; i < samples.Length; i++) samples[i] *= 0.9f / peak;
        return new AudioClip("menumusic", samples, Rate);
    }
}
