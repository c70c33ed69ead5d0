/*
 * Exercises DesktopErrorLog on real files: rotation at the size cap, a symbolic link in the log's
 * place, and appending across instances. xUnit builds a new instance of the class for each test,
 * so each gets its own uniquely named folder, which Dispose deletes. The folder is only named up
 * front; the test or the log's first write creates it.
 */
using Rootflow.Desktop;

namespace Rootflow.Desktop.Tests;

public sealed class DesktopErrorLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rootflow-log-tests-" + Guid.NewGuid().ToString("N"));

    private string LogFile => Path.Combine(folder, DesktopErrorLog.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFullLogBecomesTheOldOneAndTheFileNeverGrowsPastItsCap()
    {
        var log = new DesktopErrorLog(folder, maxBytes: 4096);

        for (int i = 0; i < 1000; i++)
        {
            log.Write($"line {i}: " + new string('x', 60));
        }

        string rotated = Path.Combine(folder, DesktopErrorLog.RotatedName);
        Assert.InRange(new FileInfo(LogFile).Length, 1, 4096);
        // The margin of 100 leaves room for one line, 70 characters at most plus prefix and line
        // end: rotation must wait until the next line would not fit.
        Assert.InRange(new FileInfo(rotated).Length, 4096 - 100, 4096);
        Assert.EndsWith("line 999: " + new string('x', 60), File.ReadAllLines(LogFile)[^1]);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void ALinkAtTheLogsNameIsNeverFollowed()
    {
        Directory.CreateDirectory(folder);
        string victim = Path.Combine(folder, "victim");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(LogFile, victim);

        new DesktopErrorLog(folder).Write("a line");

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The link itself must survive too, not be replaced by a regular file.
        Assert.Equal(victim, new FileInfo(LogFile).LinkTarget);
    }

    [Fact]
    public void AMissingLogIsMadeAndLinesAreAppended()
    {
        var log = new DesktopErrorLog(folder);

        log.Write("first");
        new DesktopErrorLog(folder).Write("second");

        string[] lines = File.ReadAllLines(LogFile);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" first", lines[0]);
        Assert.EndsWith(" second", lines[1]);
    }
}
