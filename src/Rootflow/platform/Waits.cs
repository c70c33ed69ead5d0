namespace Rootflow.Platform;

/// <summary>
/// What a frame routine may yield. Yielding null waits for the next frame; yielding an
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine and resumes when it ends.
/// </summary>
public abstract class Wait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    internal virtual void Begin(Clock clock) { }

    /// <summary>True while the routine must stay suspended.</summary>
    internal abstract bool KeepWaiting(Clock clock);

    /// <summary>Seconds until the wait may end: 0 for one that must be asked every frame.</summary>
    internal virtual float SecondsLeft(Clock clock) => 0f;
}

/// <summary>Resumes once the given number of game seconds has passed.</summary>
public sealed class WaitForGameSeconds : Wait
{
    private readonly float seconds;
    private float resumeAt;

    public WaitForGameSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin(Clock clock) => resumeAt = clock.Time + seconds;

    internal override bool KeepWaiting(Clock clock) => clock.Time < resumeAt;

    internal override float SecondsLeft(Clock clock) =>
        clock.TimeScale > 0f ? Math.Max(0f, (resumeAt - clock.Time) / clock.TimeScale) : float.PositiveInfinity;
}

/// <summary>Resumes once the given number of real seconds has passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : Wait
{
    private readonly float seconds;
    private float resumeAt;

    public WaitForRealSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin(Clock clock) => resumeAt = clock.RealTimeSinceStartup + seconds;

    internal override bool KeepWaiting(Clock clock) => clock.RealTimeSinceStartup < resumeAt;

    internal override float SecondsLeft(Clock clock) => Math.Max(0f, resumeAt - clock.RealTimeSinceStartup);
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    internal override bool KeepWaiting(Clock clock) => !condition();
}

/// <summary>
/// Resumes in the next frame, whenever that comes, without itself asking for a frame sooner than
/// its function says (infinity, the default: not at all). For work that looks at the game every
/// frame and finds nothing new at rest, but what time brings. Made once and yielded again and again.
/// </summary>
public sealed class WaitForNextFrame : Wait
{
    private readonly Func<float>? secondsUntilDue;
    private int yieldedIn;

    public WaitForNextFrame(Func<float>? secondsUntilDue = null) => this.secondsUntilDue = secondsUntilDue;

    internal override void Begin(Clock clock) => yieldedIn = clock.FrameCount;

    internal override bool KeepWaiting(Clock clock) => clock.FrameCount == yieldedIn;

    internal override float SecondsLeft(Clock clock) => secondsUntilDue is null ? float.PositiveInfinity : Math.Max(0f, secondsUntilDue());
}
