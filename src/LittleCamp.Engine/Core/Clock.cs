namespace LittleCamp.Engine;

/// <summary>
/// The world's clock. The host hands each frame its length; game time follows the time scale,
/// real (unscaled) time does not. Nothing in the engine reads a wall clock.
/// </summary>
public sealed class Clock
{
    /// <summary>Physics and trigger contacts run at this fixed step (50 Hz).</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Multiplier of game time; 0 freezes game waits and tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds this frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds this frame (unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Number of the current frame (1 for the first stepped frame).</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        Time += DeltaTime;
        UnscaledTime += realSeconds;
    }
}
