namespace Rootflow.Platform;

/// <summary>
/// When a played window runs its next frame, and how long that frame counts. While anything moves
/// (the scene asks for the next frame, or the last frame changed the picture) a frame follows a
/// frame at the display's rate; while only time passes the loop sleeps until the nearest deadline;
/// with nothing to come it sleeps until input or the window wakes it, and then the frame comes at
/// once, within the display's rate. A frame after a sleep counts as one display frame for whatever
/// animates, and the time slept as rest (<see cref="Clock.RestedSeconds"/>), so that clocks,
/// deadlines and the play time keep the wall time and no animation jumps.
/// </summary>
public sealed class FramePacer
{
    private double lastFrameAt = double.NaN;
    private double dueAt = double.NegativeInfinity;
    // The frame after the last one was left to come later than a display frame.
    private bool sleeping;

    /// <param name="frameSeconds">A display frame: 1/60 s.</param>
    public FramePacer(double frameSeconds) => FrameSeconds = frameSeconds;

    public double FrameSeconds { get; set; }

    /// <summary>
    /// When the next frame is due, in the host's seconds: at once before the first frame, infinity
    /// while nothing will change. <paramref name="woken"/> says that input or a window event came
    /// since the last frame, which brings the frame forward to the next display frame.
    /// </summary>
    public double NextFrameAt(bool woken) => woken && !double.IsNaN(lastFrameAt) ? Math.Min(dueAt, lastFrameAt + FrameSeconds) : dueAt;

    /// <summary>
    /// A frame begins at <paramref name="now"/>: the time it counts as lasting (<paramref name="delta"/>)
    /// and the rest slept before it. A frame that follows a frame counts its whole time since the last.
    /// </summary>
    public void Begin(double now, out float delta, out float rested)
    {
        if (double.IsNaN(lastFrameAt))
        {
            delta = (float)FrameSeconds;
            rested = 0f;
        }
        else
        {
            double gap = Math.Max(0.0, now - lastFrameAt);
            double counted = sleeping ? Math.Min(gap, FrameSeconds) : gap;
            delta = (float)counted;
            rested = (float)(gap - counted);
        }
        lastFrameAt = now;
    }

    /// <summary>
    /// The frame begun last has run. <paramref name="secondsUntilNeeded"/> is when the scene (and the
    /// host) next need one; <paramref name="pictureChanged"/> says whether it showed anything new, in
    /// which case the next frame follows whatever the scene says, as the picture may go on moving.
    /// </summary>
    public void Ran(float secondsUntilNeeded, bool pictureChanged)
    {
        double wait = pictureChanged || !(secondsUntilNeeded > 0f) ? 0.0 : secondsUntilNeeded;
        sleeping = wait > FrameSeconds;
        dueAt = lastFrameAt + Math.Max(FrameSeconds, wait);
    }

    /// <summary>Whether the loop may sleep past the next display frame: nothing moves.</summary>
    public bool Resting => sleeping;
}
