using System.Diagnostics;
using System.Net.Sockets;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// Something other than a regular file where a record should be: a FIFO, a socket, a device, a
/// folder or a symbolic link. None is waited on or followed: the read gives the defaults at once,
/// says which file and why in one line, and the next write keeps the odd thing aside and writes
/// a record in its place.
/// </summary>
[Collection(ProcessWide.Name)]
public class FileKindTests : SaveFolderTest
{
    private const string fileName = SaveData.dataFileName;

    // Read through the link, this would be a record of puzzle 77 from outside the data folder.
    private readonly string outside = Path.Combine(Path.GetTempPath(), "rootflow-outside-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "FIFO" },
        { "socket", "socket" },
        { "device", "device" },
        { "folder", "folder" },
        { "link", "symbolic link" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task AnOddFileIsRefusedAtOnceAndKeptAsideByTheNextWrite(string kind, string said)
    {
        string path = PathOf(fileName);
        using IDisposable held = Make(kind, path);

        // A read that waited on the FIFO would never end: it is given a minute, and must not need it.
        int highest = await Task.Run(() => StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted, TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);

        Assert.Equal(-1, highest);
        string line = Assert.Single(logged);
        Assert.Contains(path, line);
        Assert.Contains(said, line);

        Assert.True(StorageUtilities.SaveToFile(new SaveData { highestPuzzleCompleted = 4 }, fileName));
        Assert.Equal(4, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
        Assert.True(new FileInfo(path) is { Exists: true, LinkTarget: null });
        string copy = Assert.Single(WholeFile.UnreadableCopiesOf(path));
        if (kind == "link")
        {
            Assert.Equal(outside, new FileInfo(copy).LinkTarget); // the link itself is kept, what it names untouched
            Assert.Equal(77, StorageUtilities.LoadFromBytes<SaveData>(File.ReadAllBytes(outside)).highestPuzzleCompleted);
        }
    }

    [Fact]
    public async Task TheLogIsNeverOpenedOnAFifo()
    {
        Directory.CreateDirectory(folder);
        string log = PathOf("/rootflow.log");
        MakeFifo(log);

        FileStream opened = await Task.Run(() => PosixFiles.OpenForAppendWithoutFollowing(log, out _), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);

        Assert.Null(opened);
    }

    private IDisposable Make(string kind, string path)
    {
        Directory.CreateDirectory(folder);
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                socket.Listen();
                return socket;
            case "device":
                if (!Environment.IsPrivilegedProcess)
                {
                    Assert.Skip("Only root makes a device node.");
                }
                Run("mknod", path, "c", "1", "3"); // the null device, under the record's name
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            default:
                File.WriteAllBytes(outside, StorageUtilities.ConvertToBytes(new SaveData { highestPuzzleCompleted = 77 }));
                File.CreateSymbolicLink(path, outside);
                return new Deletes(outside);
        }
    }

    private static void MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Assert.Skip("FIFOs, sockets and devices in a folder are Unix's.");
        }
        Run("mkfifo", path);
    }

    private static void Run(string program, params string[] arguments)
    {
        using Process process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program}: {process.StandardError.ReadToEnd()}");
    }

    private sealed class Deletes(string path) : IDisposable
    {
        public void Dispose() => File.Delete(path);
    }
}
