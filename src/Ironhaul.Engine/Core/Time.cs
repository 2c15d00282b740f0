namespace Ironhaul.Engine;

/// <summary>The world's clock: scaled and unscaled frame time, game time and the global time scale.</summary>
public sealed class Clock
{
    public const double FixedStep = 0.02;
    float timeScale = 1f;
    internal bool inPhysicsStep;

    public float TimeScale { get => timeScale; set => timeScale = value < 0f ? 0f : value; }
    public float UnscaledDeltaTime { get; private set; }
    public float ScaledDeltaTime { get; private set; }
    public float DeltaTime => inPhysicsStep ? (float)FixedStep : ScaledDeltaTime;
    public double TimeDouble { get; private set; }
    public double UnscaledTimeDouble { get; private set; }
    public int FrameCount { get; private set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep => inPhysicsStep;

    /// <summary>Puts the clock where another run's was, so a replay counts game time as that run did.</summary>
    public void Restore(double time, double unscaledTime, int frameCount, long physicsSteps)
    {
        TimeDouble = time; UnscaledTimeDouble = unscaledTime; FrameCount = frameCount; PhysicsStepCount = physicsSteps;
    }

    internal void BeginFrame(float unscaled)
    {
        if (unscaled < 0f) unscaled = 0f;
        UnscaledDeltaTime = unscaled;
        ScaledDeltaTime = unscaled * timeScale;
        TimeDouble += ScaledDeltaTime;
        UnscaledTimeDouble += unscaled;
        FrameCount++;
    }
}

/// <summary>Static view of the running world's clock, for game code.</summary>
public static class Time
{
    public const float FixedDeltaTime = (float)Clock.FixedStep;
    static Clock C => World.Current.Clock;
    /// <summary>Scaled time of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Scaled game time since the world started.</summary>
    public static float TimeSinceStart => (float)C.TimeDouble;
    public static float UnscaledTime => (float)C.UnscaledTimeDouble;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int FrameCount => C.FrameCount;
}
