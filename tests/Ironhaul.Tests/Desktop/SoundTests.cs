/*
 * Checks the game's sound clips as raw samples and their conversion to WAV bytes, so no audio
 * device is opened here. Clips hands the theory names, and ByName turns each back into its clip by
 * reflection.
 */
using Ironhaul.Desktop;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

public class SoundTests
{
    public static IEnumerable<object[]> Clips() => new[]
    {
        SoundBank.Complete, SoundBank.Failed, SoundBank.Paused, SoundBank.VehiclePlace,
        SoundBank.Counter, SoundBank.MenuMusic, SoundBank.EngineHum, SoundBank.Click,
    }.Select(c => new object[] { c.Name });

    /// <summary>
    /// Reads SoundBank's public properties in turn until a name matches; First throws if none does.
    /// </summary>
    static AudioClip ByName(string name) => typeof(SoundBank).GetProperties().Select(p => (AudioClip)p.GetValue(null)).First(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_in_range_and_made_once(string name)
    {
        var clip = ByName(name);
        // Two separate reads must give the same object, so a clip is not built again on each use.
        Assert.Same(clip, ByName(name));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
    }

    [Fact]
    public void The_looping_clips_meet_themselves_at_the_seam()
    {
        // A loop jumps from the last sample to the first, and a large step there would be heard as
        // a click.
        foreach (var clip in new[] { SoundBank.EngineHum, SoundBank.MenuMusic })
            Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) < 0.05f, clip.Name);
        Assert.InRange(SoundBank.MenuMusic.Length, 10f, 40f);
    }

    [Fact]
    public void Clips_become_16_bit_wav_with_out_of_range_samples_clipped()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, float.NaN }, 11025);
        var wav = RaylibAudio.ToWav(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(11025, BitConverter.ToInt32(wav, 24));
        // Five samples of two bytes each make 10 data bytes, which start after the 44-byte header.
        Assert.Equal(10, BitConverter.ToInt32(wav, 40));
        var pcm = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)).ToArray();
        // Full scale is 32767 both ways, so -1 becomes -32767; 2 is clipped to the top and NaN
        // turns into silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, pcm);
    }
}
