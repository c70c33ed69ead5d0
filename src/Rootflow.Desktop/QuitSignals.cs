using System.Runtime.InteropServices;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (shutdown, Ctrl+C in a terminal, logout) quit the game as closing
/// its window does, so the records are written; a game still running a few seconds after the
/// signal is ended then, with what was saved.
/// </summary>
internal static class QuitSignals
{
    private static readonly TimeSpan grace = TimeSpan.FromSeconds(5);
    private static readonly List<PosixSignalRegistration> registrations = new();
    private static Timer? deadline;
    private static int received;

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
        deadline = new Timer(_ =>
        {
            ErrorLog.Process.Error($"Still running {grace.TotalSeconds:0} s after {context.Signal}: ending now.");
            Environment.Exit(1);
        }, null, grace, Timeout.InfiniteTimeSpan);
    }
}
