namespace Rootflow.Platform;

/// <summary>
/// The runtime's error log. Everything goes to the sink the host installs (standard error and a
/// log file on the desktop); tests install their own to look at what was logged.
/// </summary>
public static class ErrorLog
{
    private static Action<string> sink = DefaultSink;

    /// <summary>Where lines go; null puts back the default (standard error).</summary>
    public static Action<string> Sink
    {
        get => sink;
        set => sink = value ?? DefaultSink;
    }

    public static void Error(string message)
    {
        try
        {
            sink(message);
        }
        catch
        {
            // A broken sink must not take the game down with it.
        }
    }

    public static void Exception(Exception exception, string context = null)
    {
        Error(context is null ? exception.ToString() : context + ": " + exception);
    }

    private static void DefaultSink(string line) => Console.Error.WriteLine(line);
}
