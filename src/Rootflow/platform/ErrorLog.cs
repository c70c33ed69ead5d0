namespace Rootflow.Platform;

/// <summary>
/// An error log: every line goes to one sink (standard error and a log file on the desktop, a list
/// in a test). Each scene's runtime carries the log its components write to; <see cref="Process"/>
/// is the log of what runs outside any scene (start-up, file access, the saved records, content
/// parsing), which the host points at its own sink once at start.
/// </summary>
public sealed class ErrorLog
{
    private static ErrorLog process = new();

    private readonly Action<string> sink;

    /// <summary>A log writing to <paramref name="sink"/>; without one, to standard error.</summary>
    public ErrorLog(Action<string>? sink = null)
    {
        this.sink = sink ?? DefaultSink;
    }

    /// <summary>The process's log; null puts back one writing to standard error.</summary>
    public static ErrorLog Process
    {
        get => process;
        set => process = value ?? new ErrorLog();
    }

    public void Error(string message)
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

    public void Exception(Exception exception, string? context = null)
    {
        Error(context is null ? exception.ToString() : context + ": " + exception);
    }

    private static void DefaultSink(string line) => Console.Error.WriteLine(line);
}
