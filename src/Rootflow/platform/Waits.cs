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
}

/// <summary>Resumes once the given number of game seconds has passed.</summary>
public sealed class WaitForGameSeconds : Wait
{
    private readonly float seconds;
    private float resumeAt;

    public WaitForGameSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin(Clock clock) => resumeAt = clock.Time + seconds;

    internal override bool KeepWaiting(Clock clock) => clock.Time < resumeAt;
}

/// <summary>Resumes once the given number of real seconds has passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds : Wait
{
    private readonly float seconds;
    private float resumeAt;

    public WaitForRealSeconds(float seconds) => this.seconds = seconds;

    internal override void Begin(Clock clock) => resumeAt = clock.RealTimeSinceStartup + seconds;

    internal override bool KeepWaiting(Clock clock) => clock.RealTimeSinceStartup < resumeAt;
}

/// <summary>Resumes in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    internal override bool KeepWaiting(Clock clock) => !condition();
}
