namespace Rootflow.Platform;

/// <summary>
/// The three clocks and the frame count. The host (or a test) advances them once per frame;
/// the game only reads them.
/// </summary>
public sealed class Clock
{
    /// <summary>The lowest float, used by timers to mean "never".</summary>
    public const float Never = float.MinValue;

    /// <summary>Game time in seconds: the sum of scaled frame durations.</summary>
    public float Time { get; private set; }

    /// <summary>Duration of the last frame in game seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Time in seconds unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Duration of the last frame in real seconds, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, read from the host's wall clock.</summary>
    public float RealTimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start-up: 0 before the first frame, 1 during it.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from unscaled to game time. The game itself never changes it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Starts a new frame that lasted <paramref name="unscaledDelta"/> real seconds.
    /// <paramref name="realTimeSinceStartup"/> comes from the wall clock when the host has one;
    /// without it the real clock advances by the frame's duration.
    /// </summary>
    public void BeginFrame(float unscaledDelta, float? realTimeSinceStartup = null)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        RealTimeSinceStartup = realTimeSinceStartup ?? RealTimeSinceStartup + unscaledDelta;
        FrameCount++;
    }

}
