/*
 * Answers play, stop and one-shot events with raylib sounds and keeps the playing voices in step
 * with their sources. TryOpen yields an instance only once the device is ready. Handle then goes
 * through DataFor, which converts and caches a clip on first use, and records the voice it starts
 * for a source in a dictionary. Update has to run regularly, since it feeds the looping streams
 * and drops voices whose source stopped, was removed or changed clip. Shutdown releases the
 * voices, then the clips, then the device.
 */
using System.Runtime.InteropServices;
using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

/// <summary>
/// Plays the world's audio through raylib. Clips become sounds once; every source gets its own
/// alias so volume and pitch are its own; looping sources stream from an in-memory WAV so the
/// loop point has no gap. One-shots take a free alias from a small pool per clip.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// One per clip, cached until Shutdown. Wav stays pinned that long because looping streams keep
    /// reading from its address while they play.
    /// </summary>
    sealed class ClipData
    {
        public Sound Sound;
        public byte[] Wav;
        public GCHandle WavPin;
        public readonly List<Sound> OneShots = new();
    }

    /// <summary>
    /// IsMusic says which handle is loaded: Music when true, Alias when false. StopVoice relies on
    /// it to unload the right one.
    /// </summary>
    sealed class Voice
    {
        public AudioClip Clip;
        public Sound Alias;
        public Music Music;
        public bool IsMusic;
    }

    readonly Dictionary<AudioClip, ClipData> clips = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<AudioSource> gone = new();
    const int OneShotVoices = 4;
    /// <summary>
    /// A zero-terminated C string that tells raylib which decoder to use. It is pinned so the
    /// pointer from WavType stays valid across native calls.
    /// </summary>
    static readonly GCHandle wavTypePin = GCHandle.Alloc(new sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 }, GCHandleType.Pinned);
    static sbyte* WavType => (sbyte*)wavTypePin.AddrOfPinnedObject();

    RaylibAudio() { }

    /// <summary>Opens the sound device; without one returns null and the game runs silent.</summary>
    public static RaylibAudio TryOpen()
    {
        if (!DeviceLikely())
        {
            Log.Info("No sound device; the game runs silent.");
            return null;
        }
        try
        {
            InitAudioDevice();
            if (!IsAudioDeviceReady())
            {
                Log.Info("No sound device; the game runs silent.");
                return null;
            }
            return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("No sound device; the game runs silent.");
            return null;
        }
    }

    // On Linux, probing a machine with no sound card floods the console from the sound library;
    // look for a card or a sound server first.
    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
            string run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>16-bit mono WAV bytes of a clip.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        int n = clip.Samples.Length;
        // A 44-byte header, then two bytes per sample: 100 samples give 244 bytes, with 236 in the
        // RIFF size field and 200 in the data size field.
        var bytes = new byte[44 + n * 2];
        void W32(int at, int v) { bytes[at] = (byte)v; bytes[at + 1] = (byte)(v >> 8); bytes[at + 2] = (byte)(v >> 16); bytes[at + 3] = (byte)(v >> 24); }
        void W16(int at, int v) { bytes[at] = (byte)v; bytes[at + 1] = (byte)(v >> 8); }
        "RIFF"u8.CopyTo(bytes); W32(4, 36 + n * 2); "WAVE"u8.CopyTo(bytes.AsSpan(8)); "fmt "u8.CopyTo(bytes.AsSpan(12));
        // The format block: 16 bytes long, PCM, one channel, sample rate, bytes per second, 2
        // bytes per frame, 16 bits per sample.
        W32(16, 16); W16(20, 1); W16(22, 1); W32(24, clip.SampleRate); W32(28, clip.SampleRate * 2); W16(32, 2); W16(34, 16);
        "data"u8.CopyTo(bytes.AsSpan(36)); W32(40, n * 2);
        for (int i = 0; i < n; i++)
        {
            float s = clip.Samples[i];
            // NaN becomes silence and samples beyond full scale are clipped rather than wrapped:
            // 0.5 gives 16384, 1.5 gives 32767.
            short v = (short)Math.Clamp((int)MathF.Round((float.IsNaN(s) ? 0 : s) * 32767f), -32768, 32767);
            W16(44 + i * 2, v);
        }
        return bytes;
    }

    ClipData DataFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData { Wav = ToWav(clip) };
        d.WavPin = GCHandle.Alloc(d.Wav, GCHandleType.Pinned);
        var wave = LoadWaveFromMemory(WavType, (byte*)d.WavPin.AddrOfPinnedObject(), d.Wav.Length);
        d.Sound = LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go at once.
        UnloadWave(wave);
        clips[clip] = d;
        return d;
    }

    public void Handle(AudioEvent e)
    {
        if (e.Clip == null) return;
        switch (e.Kind)
        {
            case AudioEventKind.Play:
                // Start overwrites the source's dictionary entry, so the old voice must be
                // unloaded first or its handle would be lost.
                StopVoice(e.Source);
                Start(e.Source, e.Clip);
                break;
            case AudioEventKind.Stop:
                StopVoice(e.Source);
                break;
            case AudioEventKind.OneShot:
            {
                var d = DataFor(e.Clip);
                // A FrameCount of zero marks that no slot is chosen yet; the steps below try an
                // idle alias, then a new one, then a busy one.
                Sound pick = default;
                foreach (var s in d.OneShots) if (!IsSoundPlaying(s)) { pick = s; break; }
                if (pick.FrameCount == 0 && d.OneShots.Count < OneShotVoices) { pick = LoadSoundAlias(d.Sound); d.OneShots.Add(pick); }
                if (pick.FrameCount == 0) { pick = d.OneShots[0]; StopSound(pick); } // all busy: cut the oldest slot
                SetSoundVolume(pick, Math.Clamp(e.Volume, 0f, 4f));
                SetSoundPitch(pick, 1f);
                PlaySound(pick);
                break;
            }
        }
    }

    void Start(AudioSource source, AudioClip clip)
    {
        var d = DataFor(clip);
        var v = new Voice { Clip = clip };
        // Loop is read only here, so changing it on a playing source has no effect until the next
        // Play event.
        if (source.Loop)
        {
            v.IsMusic = true;
            v.Music = LoadMusicStreamFromMemory(WavType, (byte*)d.WavPin.AddrOfPinnedObject(), d.Wav.Length);
            v.Music.Looping = true;
            SetMusicVolume(v.Music, Math.Clamp(source.Volume, 0f, 4f));
            SetMusicPitch(v.Music, Math.Clamp(source.Pitch, 0.05f, 4f));
            PlayMusicStream(v.Music);
        }
        else
        {
            v.Alias = LoadSoundAlias(d.Sound);
            SetSoundVolume(v.Alias, Math.Clamp(source.Volume, 0f, 4f));
            SetSoundPitch(v.Alias, Math.Clamp(source.Pitch, 0.05f, 4f));
            PlaySound(v.Alias);
        }
        voices[source] = v;
    }

    void StopVoice(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        if (v.IsMusic) { StopMusicStream(v.Music); UnloadMusicStream(v.Music); }
        else { StopSound(v.Alias); UnloadSoundAlias(v.Alias); }
    }

    public void Update(IReadOnlyList<AudioSource> sources, float masterVolume)
    {
        SetMasterVolume(masterVolume);
        gone.Clear();
        // Voices to end are gathered first and stopped after the loop, because StopVoice removes
        // entries from the dictionary being walked.
        foreach (var (source, v) in voices)
        {
            if (source.IsRemoved || !source.IsPlaying || source.Clip != v.Clip) { gone.Add(source); continue; }
            float vol = Math.Clamp(source.Volume, 0f, 4f), pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
            // A stream holds only a short stretch of decoded audio; without this refill it would
            // run dry.
            if (v.IsMusic) { SetMusicVolume(v.Music, vol); SetMusicPitch(v.Music, pitch); UpdateMusicStream(v.Music); }
            else { SetSoundVolume(v.Alias, vol); SetSoundPitch(v.Alias, pitch); }
        }
        foreach (var s in gone) StopVoice(s);
    }

    public void Shutdown()
    {
        // Voices go first: streams read the pinned bytes and aliases share the sound's samples, so
        // both must end before those are freed below. The key list is copied because StopVoice
        // removes entries.
        foreach (var s in voices.Keys.ToList()) StopVoice(s);
        foreach (var d in clips.Values)
        {
            foreach (var a in d.OneShots) UnloadSoundAlias(a);
            UnloadSound(d.Sound);
            d.WavPin.Free();
        }
        clips.Clear();
        CloseAudioDevice();
    }
}
