using System.Runtime.InteropServices;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (shutdown, Ctrl+C in a terminal, logout) quit the game as closing
/// its window does, so the records are written; a game still running a few seconds after the
/// signal is ended then, with what was saved. The seconds count from the first frame: a signal
/// during a slow start waits for the window (up to half a minute), which then quits at once.
/// </summary>
internal static class QuitSignals
{
    private static readonly TimeSpan grace = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan startGrace = TimeSpan.FromSeconds(30);
    private static readonly List<PosixSignalRegistration> registrations = new();
    private static readonly object arming = new();
    private static Timer? deadline;
    private static bool running;
    private static int received;
    private static PosixSignal signalReceived;

    /// <summary>Set once one of the signals has come; the window then quits after its frame.</summary>
    public static bool Received => Volatile.Read(ref received) != 0;

    /// <summary>Takes the three signals over from their default, which ends the process without saving.</summary>
    public static void Listen()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.Exchange(ref received, 1) != 0)
        {
            return; // already quitting
        }
        ErrorLog.Process.Error($"Received {context.Signal}: saving and quitting.");
        Sdl.Wake(); // a loop asleep at rest hears of it at once
        lock (arming)
        {
            signalReceived = context.Signal;
            deadline = new Timer(_ =>
            {
                ErrorLog.Process.Error($"Still running after {signalReceived}: ending now.");
                Environment.Exit(1);
            }, null, running ? grace : startGrace, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Called by the window at every frame: from the first one on, a quit takes a few seconds at most.</summary>
    public static void FrameLoopRunning()
    {
        if (running)
        {
            return;
        }
        lock (arming)
        {
            running = true;
            deadline?.Change(grace, Timeout.InfiniteTimeSpan);
        }
    }
}
