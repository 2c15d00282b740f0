namespace Ironhaul.Engine;

/// <summary>Mono PCM samples (-1..1), usually synthesised in code.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;
    public AudioClip(string name, float[] samples, int sampleRate = 22050) { Name = name; Samples = samples; SampleRate = sampleRate; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A clip of <paramref name="seconds"/> whose sample at time t is <paramref name="wave"/>(t).</summary>
    public static AudioClip Synth(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        var s = new float[Math.Max(1, (int)(seconds * sampleRate))];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(wave(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, s, sampleRate);
    }
}

/// <summary>Plays clips: one at a time with <see cref="Play"/>, overlapping with <see cref="PlayOneShot"/>.</summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool PlayOnCreated;
    internal double startedAt;
    internal bool playing;

    /// <summary>True from Play until Stop, or until a clip that does not loop has run out.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Loop || Clip == null) return playing;
            var w = World;
            if (w == null) return false;
            if (w.Clock.UnscaledTimeDouble - startedAt >= Clip.Length / Math.Max(0.01f, Pitch)) playing = false;
            return playing;
        }
    }

    public void Play()
    {
        var w = World;
        if (w == null || Clip == null || !IsActiveAndEnabled) return;
        playing = true;
        startedAt = w.Clock.UnscaledTimeDouble;
        w.Audio.Record(this, Clip, AudioEventKind.Play, Volume);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        World?.Audio.Record(this, Clip, AudioEventKind.Stop, Volume);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || World == null || !IsActiveAndEnabled) return;
        World.Audio.Record(this, clip, AudioEventKind.OneShot, Volume * volumeScale);
    }

    protected internal override void Created() { if (PlayOnCreated) World.Audio.PendingAutoPlay(this); }
    protected internal override void OnEnabled() => World.Audio.sources.Add(this);
    protected internal override void OnDisabled() { Stop(); World.Audio.sources.Remove(this); }
    protected internal override void OnCopied() { playing = false; }
}

public enum AudioEventKind { Play, Stop, OneShot }
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, AudioClip Clip, float Volume, double UnscaledTime);

/// <summary>Where sound goes: the window plays it, the headless host only records.</summary>
public interface IAudioBackend
{
    void Handle(AudioEvent e);
    /// <summary>Once a frame: the sources that are playing now, for volume and pitch changes.</summary>
    void Update(IReadOnlyList<AudioSource> sources, float masterVolume);
    void Shutdown();
}

/// <summary>The world's audio: sources, the master listener volume, and a record of what played.</summary>
public sealed class AudioSystem
{
    readonly World world;
    internal readonly List<AudioSource> sources = new();
    readonly List<AudioSource> autoPlay = new();
    float masterVolume = 1f;

    internal AudioSystem(World world) { this.world = world; }

    public IAudioBackend Backend { get; set; }
    /// <summary>Every play, stop and one-shot so far (the headless record; capped).</summary>
    public readonly List<AudioEvent> History = new(256);
    public float MasterVolume { get => masterVolume; set => masterVolume = Math.Clamp(value, 0f, 1f); }

    internal void PendingAutoPlay(AudioSource s) => autoPlay.Add(s);

    internal void Record(AudioSource s, AudioClip clip, AudioEventKind kind, float volume)
    {
        var e = new AudioEvent(kind, s, clip, volume, world.Clock.UnscaledTimeDouble);
        if (History.Count > 4000) History.RemoveRange(0, 1000);
        History.Add(e);
        Backend?.Handle(e);
    }

    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var e in History) if (e.Kind != AudioEventKind.Stop && e.Clip?.Name == clipName) n++;
        return n;
    }

    internal void Update()
    {
        if (autoPlay.Count > 0)
        {
            foreach (var s in autoPlay) if (!s.IsRemoved) s.Play();
            autoPlay.Clear();
        }
        Backend?.Update(sources, masterVolume);
    }

    internal void Shutdown() => Backend?.Shutdown();
}

/// <summary>The master volume of all sound (the global listener).</summary>
public static class AudioListener
{
    public static float Volume { get => World.Current.Audio.MasterVolume; set => World.Current.Audio.MasterVolume = value; }
}
