using System.Text;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// The error log on the desktop: standard error, and rootflow.log in the data folder when it can
/// be written. The file never grows past <see cref="MaxBytes"/>: a full log becomes rootflow.log.1
/// (replacing the one before) and a new one starts. A symbolic link at the log's name is never
/// followed; the log then goes to standard error only.
/// </summary>
internal sealed class DesktopErrorLog
{
    public const string FileName = "rootflow.log";
    public const int MaxBytes = 512 * 1024;

    private readonly string? logPath;
    private readonly int maxBytes;
    private readonly object writing = new();
    private bool fileWorks = true;

    public DesktopErrorLog(string dataFolder, int maxBytes = MaxBytes)
    {
        logPath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
        this.maxBytes = maxBytes;
    }

    /// <summary>Where a full log goes.</summary>
    public static string RotatedName => FileName + ".1";

    public void Write(string line) => Write(line, toTerminal: true);

    /// <summary>A line for the file alone: the native libraries' own messages, which the game answers for in lines of its own.</summary>
    public void WriteToFileOnly(string line) => Write(line, toTerminal: false);

    private void Write(string line, bool toTerminal)
    {
        string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}";
        // Lines come from the frame loop, the input thread and the signal handler.
        lock (writing)
        {
            if (toTerminal)
            {
                Console.Error.WriteLine(stamped);
            }
            if (logPath is null || !fileWorks)
            {
                return;
            }
            try
            {
                Append(Encoding.UTF8.GetBytes(stamped + Environment.NewLine));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Stop(e.Message);
            }
        }
    }

    private void Append(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
        FileStream? file = Open();
        if (file is not null && file.Length > 0 && file.Length + bytes.Length > maxBytes)
        {
            file.Dispose();
            File.Move(logPath!, logPath + ".1", overwrite: true); // the rename replaces a link there, never its target
            file = Open();
        }
        using (file)
        {
            file?.Write(bytes);
        }
    }

    private FileStream? Open()
    {
        FileStream? file = PosixFiles.OpenForAppendWithoutFollowing(logPath!, out string? problem);
        if (file is null)
        {
            Stop(problem ?? "it cannot be opened");
        }
        return file;
    }

    // The log must never stop the game; standard error still has every line.
    private void Stop(string why)
    {
        fileWorks = false;
        Console.Error.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} Not writing {logPath} ({why}); the log goes to standard error only.");
    }
}
