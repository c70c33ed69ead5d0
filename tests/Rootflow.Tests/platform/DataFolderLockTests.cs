using System.Diagnostics;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

/// <summary>
/// The lock that keeps a second game off a data folder: held by the first taker, refused to any
/// other open of it while held, free again once let go; and something odd at the lock's name
/// never passes for another game holding it, so it never keeps a game from starting.
/// </summary>
[Collection(ProcessWide.Name)]
public class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rootflow-lock-" + Guid.NewGuid().ToString("N"));

    private string LockFile => Path.Combine(folder, DataFolderLock.FileName);

    public void Dispose()
    {
        DataFolderLock.Release();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFirstTakerHoldsTheFolderUntilItLetsGo()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.Take(folder, out _)); // the folder made on the way

        // Another open of the lock, as another game's would be: refused, and said to be held.
        using (FileStream other = PosixFiles.LockExclusively(LockFile, out bool heldElsewhere, out _))
        {
            Assert.Null(other);
            Assert.True(heldElsewhere);
        }

        DataFolderLock.Release();
        using FileStream after = PosixFiles.LockExclusively(LockFile, out bool stillHeld, out _);
        Assert.NotNull(after);
        Assert.False(stillHeld);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link")]
    public void SomethingOddAtTheLocksNameNeverKeepsAGameOut(string kind)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Assert.Skip("FIFOs and links in a folder are tested on Unix.");
        }
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "fifo":
                using (Process mkfifo = Process.Start("mkfifo", LockFile)!)
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "folder":
                Directory.CreateDirectory(LockFile);
                break;
            default:
                File.CreateSymbolicLink(LockFile, Path.Combine(folder, "elsewhere"));
                break;
        }

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.Take(folder, out string problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.False(File.Exists(Path.Combine(folder, "elsewhere"))); // no link followed to make a file
    }
}
