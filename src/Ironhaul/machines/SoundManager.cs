/*
 * Keeps one sound object alive across scene loads, with a source for one-shot effects and a
 * looping one for menu music. Spawn builds the object and hands it its clips, Created decides
 * whether the new component becomes Instance or is destroyed, and Started finds the effects source
 * and starts the music.
 */
namespace Ironhaul;

/// <summary>The one sound manager: menu music across scenes and one-shot effects.</summary>
public class SoundManager : Component
{
    public static SoundManager Instance;
    public AudioSource audioSource;
    public AudioSource MainMenuSound;
    public AudioClip completeClip, failedClip, pausedClip, VehiclePlace, Counterclip;

    protected override void Created()
    {
        // An Instance that was removed, destroyed or belongs to another World does not count, so
        // the new component replaces it. Without these tests a stale static would get the new
        // manager destroyed.
        if (Instance == null || Instance.IsRemoved || Instance.GameObject.IsDestroyed || Instance.World != World)
        {
            Instance = this;
            World.KeepAcrossLoads(GameObject);
        }
        else
        {
            // Only one manager may play: a copy from a reloaded scene goes away at once.
            World.DestroyImmediate(GameObject);
        }
    }

    protected override void Started()
    {
        // The music source sits on a child object, so in an object made by Spawn this finds the
        // effects source.
        audioSource = GetComponent<AudioSource>();
        if (MainMenuSound != null && !MainMenuSound.IsPlaying) MainMenuSound.Play();
    }

    public void PlaySfx(AudioClip adclip) => audioSource?.PlayOneShot(adclip);

    public void CounterSound() => PlaySfx(Counterclip);

    /// <summary>Makes the sound manager object with its clips (kept across loads).</summary>
    public static void Spawn(World world)
    {
        // The finally block puts the earlier World back even if building throws; if there was
        // none, the given world stays current.
        var previous = World.Current;
        World.Current = world;
        try
        {
            world.Build(() =>
            {
                var go = new GameObject("SoundManager");
                var sfx = go.AddComponent<AudioSource>();
                var music = go.CreateChild("MenuMusic").AddComponent<AudioSource>();
                music.Clip = SoundBank.MenuMusic;
                music.Loop = true;
                music.Volume = 0.6f;
                var sm = go.AddComponent<SoundManager>();
                sm.audioSource = sfx;
                sm.MainMenuSound = music;
                sm.completeClip = SoundBank.Complete;
                sm.failedClip = SoundBank.Failed;
                sm.pausedClip = SoundBank.Paused;
                sm.VehiclePlace = SoundBank.VehiclePlace;
                sm.Counterclip = SoundBank.Counter;
            });
        }
        finally { World.Current = previous ?? world; }
    }
}
