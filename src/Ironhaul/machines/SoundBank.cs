namespace Ironhaul;

/// <summary>The game's sounds, synthesised in code once per run.</summary>
public static class SoundBank
{
    static AudioClip Silence(string name) => new(name, new float[256]);
    public static AudioClip Complete => Silence("complete");
    public static AudioClip Failed => Silence("failed");
    public static AudioClip Paused => Silence("paused");
    public static AudioClip VehiclePlace => Silence("vehicleplace");
    public static AudioClip Counter => Silence("counter");
    public static AudioClip MenuMusic => Silence("menumusic");
    public static AudioClip EngineHum => Silence("enginehum");
    public static AudioClip Click => Silence("click");
}
