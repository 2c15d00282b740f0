namespace Ironhaul;

/// <summary>The one sound manager: menu music across scenes and one-shot effects.</summary>
public class SoundManager : Component
{
    public static SoundManager Instance;
    public AudioSource audioSource;
    public AudioSource MainMenuSound;
    public AudioClip completeClip, failedClip, pausedClip, VehiclePlace, Counterclip;

    public void PlaySfx(AudioClip adclip) { }
    public void CounterSound() { }

    /// <summary>Makes the sound manager object with its clips (kept across loads).</summary>
    public static void Spawn(World world) { }
}
