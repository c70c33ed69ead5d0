using System.Globalization;
using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// An error log: every line goes to one sink (standard error and a log file on the desktop, a list
/// in a test). Each scene's runtime carries the log its components write to; <see cref="Process"/>
/// is the log of what runs outside any scene (start-up, file access, the saved records, content
/// parsing), which the host points at its own sink once at start.
/// A log made to collapse repeats writes a failure in full the first time only: its repeats are
/// counted and told in one short line at the 2nd, 4th, 8th … time, so a failure retried every
/// few frames costs a few lines an hour, never the same stack trace twice.
/// </summary>
public sealed class ErrorLog
{
    // Enough for every distinct failure of a long session; past it the counts start again.
    private const int maxRemembered = 1024;

    private static ErrorLog process = new();

    private readonly Action<string> sink;
    private readonly Dictionary<string, long>? timesSeen;

    /// <summary>A log writing to <paramref name="sink"/>; without one, to standard error.</summary>
    public ErrorLog(Action<string>? sink = null, bool collapseRepeats = false)
    {
        this.sink = sink ?? DefaultSink;
        timesSeen = collapseRepeats ? new Dictionary<string, long>(StringComparer.Ordinal) : null;
    }

    /// <summary>The process's log; null puts back one writing to standard error.</summary>
    public static ErrorLog Process
    {
        get => process;
        set => process = value ?? new ErrorLog();
    }

    public void Error(string message) => Write(message, message);

    /// <summary>An unexpected exception, with its stack trace.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? exception.ToString() : context + ": " + exception;
        Write(context + "|" + exception.GetType().FullName + "|" + exception.TargetSite + "|" + exception.StackTrace, text);
    }

    /// <summary>
    /// An expected failure (a file that cannot be read or written, a malformed record): one line
    /// with the exception's kind and message, no stack trace. Repeats are those with the same
    /// context and kind, whatever the message says (it may name a temporary file).
    /// </summary>
    public void Failure(string context, Exception exception)
    {
        Write(context + "|" + exception.GetType().FullName, $"{context}: {OneLine(exception.Message)} ({exception.GetType().Name})");
    }

    private void Write(string key, string text)
    {
        if (timesSeen is not null && Repeat(key) is long times)
        {
            if (!BitOperations.IsPow2(times))
            {
                return;
            }
            text = $"Again, {times.ToString(CultureInfo.InvariantCulture)} times in all: {FirstLine(text)}";
        }
        try
        {
            sink(text);
        }
        catch
        {
            // A broken sink must not take the game down with it.
        }
    }

    // How often the key has been seen, this time included; null the first time.
    private long? Repeat(string key)
    {
        lock (timesSeen!)
        {
            if (timesSeen.TryGetValue(key, out long times))
            {
                timesSeen[key] = ++times;
                return times;
            }
            if (timesSeen.Count >= maxRemembered)
            {
                timesSeen.Clear();
            }
            timesSeen[key] = 1;
            return null;
        }
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static void DefaultSink(string line) => Console.Error.WriteLine(line);
}
