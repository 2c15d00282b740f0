namespace Ironhaul;

/// <summary>Holds reverse for a few seconds: backing a boat off a berth or a car out of a bay.</summary>
public sealed class BackOffStep : WalkStep
{
    readonly float seconds;
    float left;
    public BackOffStep(float seconds) { this.seconds = seconds; }
    public override string Describe() => $"back off for {seconds:0.#} s";
    public override void Begin(WalkContext c) => left = seconds;

    public override bool Tick(WalkContext c)
    {
        left -= c.DeltaTime;
        c.Input.KeyUp(Key.W); c.Input.KeyUp(Key.Space); c.Input.KeyUp(Key.A); c.Input.KeyUp(Key.D);
        if (left > 0f) { c.Input.KeyDown(Key.S); return false; }
        c.Input.KeyUp(Key.S);
        return true;
    }
}
