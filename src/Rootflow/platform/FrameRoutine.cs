using System.Collections;

namespace Rootflow.Platform;

/// <summary>
/// A routine started by a component: an iterator that resumes once per frame, after a wait,
/// or when a nested routine ends. It runs until it finishes or is stopped.
/// </summary>
public sealed class FrameRoutine
{
    // Nested routines run on top of their parent; the bottom entry is the routine itself.
    private readonly Stack<IEnumerator> stack = new(4);
    private Wait? currentWait;

    internal FrameRoutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The frame in which the routine last ran, so that it resumes at most once per frame.</summary>
    internal int LastStepFrame { get; set; } = -1;

    internal void Stop()
    {
        IsRunning = false;
        stack.Clear();
        currentWait = null;
    }

    /// <summary>Seconds until the routine runs on: 0 when it goes on in the next frame.</summary>
    internal float SecondsUntilResumed(Clock clock) => !IsRunning ? float.PositiveInfinity : currentWait?.SecondsLeft(clock) ?? 0f;

    /// <summary>Runs the routine until its next suspension, unless its current wait still holds.</summary>
    internal void Step(Clock clock)
    {
        if (!IsRunning)
        {
            return;
        }
        if (currentWait != null)
        {
            if (currentWait.KeepWaiting(clock))
            {
                return;
            }
            currentWait = null;
        }
        while (IsRunning && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue; // the parent resumes in this same frame
            }
            if (!IsRunning)
            {
                return; // stopped from inside its own body
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin(clock);
                    if (wait.KeepWaiting(clock))
                    {
                        currentWait = wait;
                        return;
                    }
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
        IsRunning = false;
    }
}
