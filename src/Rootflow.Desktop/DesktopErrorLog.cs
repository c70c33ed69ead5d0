using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>The error log on the desktop: standard error, and rootflow.log in the data folder when it can be written.</summary>
internal sealed class DesktopErrorLog
{
    private readonly string? logPath;
    private bool fileWorks = true;

    public DesktopErrorLog(string dataFolder)
    {
        logPath = string.IsNullOrEmpty(dataFolder) ? null : dataFolder + "/rootflow.log";
    }

    public void Write(string line)
    {
        string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}";
        Console.Error.WriteLine(stamped);
        if (logPath is null || !fileWorks)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
            File.AppendAllText(logPath, stamped + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileWorks = false; // the log must never stop the game; standard error still has it
        }
    }
}
