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

    /// <summary>
    /// Real seconds the loop slept before this frame, with nothing on screen moving: the time between
    /// the last frame and this one beyond <see cref="UnscaledDeltaTime"/>. The clocks count it, so a
    /// wait ends on time, and so does whatever counts the time spent; nothing animates through it.
    /// </summary>
    public float RestedSeconds { get; private set; }

    /// <summary>Frames begun since start-up: 0 before the first frame, 1 during it.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from unscaled to game time. The game itself never changes it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Starts a new frame that lasted <paramref name="unscaledDelta"/> real seconds.
    /// <paramref name="realTimeSinceStartup"/> comes from the wall clock when the host has one;
    /// without it the real clock advances by the frame's duration. <paramref name="restedSeconds"/> is
    /// the time the loop slept before the frame, at rest (see <see cref="RestedSeconds"/>).
    /// </summary>
    public void BeginFrame(float unscaledDelta, float? realTimeSinceStartup = null, float restedSeconds = 0f)
    {
        unscaledDelta = ValidSeconds(unscaledDelta);
        restedSeconds = ValidSeconds(restedSeconds);
        UnscaledDeltaTime = unscaledDelta;
        RestedSeconds = restedSeconds;
        UnscaledTime += unscaledDelta + restedSeconds;
        DeltaTime = unscaledDelta * TimeScale;
        Time += (unscaledDelta + restedSeconds) * TimeScale;
        RealTimeSinceStartup = realTimeSinceStartup ?? RealTimeSinceStartup + unscaledDelta + restedSeconds;
        FrameCount++;
    }

    private static float ValidSeconds(float seconds) => seconds >= 0f && !float.IsInfinity(seconds) ? seconds : 0f;

}
