using Rootflow.Platform;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class WholeFileTests : SaveFolderTest
{
    private string Target => PathOf("/data.bin");

    // The one temporary name that older builds wrote every file through.
    private string OldTemporary => Target + WholeFile.TemporarySuffix;

    private string[] TemporaryFiles() => Directory.GetFiles(folder, "*" + WholeFile.TemporarySuffix);

    [Fact]
    public void AWriteReplacesTheWholeFileAndLeavesNoTemporaryFile()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2, 3, 4, 5 }));
        Assert.True(WholeFile.Write(Target, new byte[] { 9 }));

        Assert.Equal(new byte[] { 9 }, WholeFile.Read(Target));
        Assert.Empty(TemporaryFiles());
        Assert.Empty(logged);
    }

    [Fact]
    public void TemporaryFilesLeftByKilledWritesAreIgnoredAndTheStaleOnesRemoved()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2 }));
        string killedLongAgo = Target + ".0123456789ab" + WholeFile.TemporarySuffix;
        string inProgressElsewhere = Target + ".ba9876543210" + WholeFile.TemporarySuffix;
        foreach (string leftover in new[] { OldTemporary, killedLongAgo, inProgressElsewhere })
        {
            File.WriteAllBytes(leftover, new byte[] { 7, 7, 7 });
        }
        File.SetLastWriteTimeUtc(OldTemporary, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(killedLongAgo, DateTime.UtcNow.AddMinutes(-2));

        Assert.Equal(new byte[] { 1, 2 }, WholeFile.Read(Target));
        Assert.True(WholeFile.Write(Target, new byte[] { 3 }));

        Assert.Equal(new byte[] { 3 }, WholeFile.Read(Target));
        // Another instance's write of a moment ago is left to finish.
        Assert.Equal(new[] { inProgressElsewhere }, TemporaryFiles());
        Assert.Empty(logged);
    }

    [Fact]
    public void AFailedWriteKeepsTheOldContentAndIsLoggedInOneLine()
    {
        // A name that fits, whose temporary file's name does not: the write fails however privileged.
        string target = Path.Combine(folder, new string('n', 250));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(target, new byte[] { 1, 2 });

        Assert.False(WholeFile.Write(target, new byte[] { 3 }));

        Assert.Equal(new byte[] { 1, 2 }, WholeFile.Read(target));
        Assert.Empty(TemporaryFiles());
        string line = Assert.Single(logged);
        Assert.Contains(target, line);
        Assert.DoesNotContain("\n", line);
    }

    [Fact]
    public void AWriteIntoAFolderThatForbidsItKeepsTheOldContent()
    {
        if (!Unprivileged.RunHere(GetType()))
        {
            return;
        }
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2 }));
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.False(WholeFile.Write(Target, new byte[] { 3 }));
            Assert.Equal(new byte[] { 1, 2 }, WholeFile.Read(Target));
            Assert.Contains(Target, Assert.Single(logged));
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void NothingPlantedAtATemporaryNameIsFollowedOrInTheWay()
    {
        Directory.CreateDirectory(folder);
        string victim = PathOf("/victim");
        File.WriteAllBytes(victim, new byte[] { 42 });
        File.CreateSymbolicLink(OldTemporary, victim);
        // A link at every name a write could pick is not possible; one at each of many is harmless.
        for (int i = 0; i < 50; i++)
        {
            File.CreateSymbolicLink(Target + "." + i.ToString("x12") + WholeFile.TemporarySuffix, victim);
        }
        Directory.CreateDirectory(Target + ".folder" + WholeFile.TemporarySuffix);

        Assert.True(WholeFile.Write(Target, new byte[] { 5, 6 }));

        Assert.Equal(new byte[] { 42 }, File.ReadAllBytes(victim));
        Assert.Null(new FileInfo(Target).LinkTarget);
        Assert.Equal(new byte[] { 5, 6 }, File.ReadAllBytes(Target));
        Assert.Empty(logged);
    }

    [Fact]
    public void TwoInstancesWritingOneFileAtOnceBothSucceedAndLeaveOneWholeVersion()
    {
        byte[][] versions = { Enumerable.Repeat((byte)1, 3000).ToArray(), Enumerable.Repeat((byte)2, 10).ToArray() };
        int failed = 0;

        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            if (!WholeFile.Write(Target, versions[i % 2]))
            {
                Interlocked.Increment(ref failed);
            }
        });

        Assert.Equal(0, failed);
        byte[] left = WholeFile.Read(Target);
        Assert.True(left.AsSpan().SequenceEqual(versions[0]) || left.AsSpan().SequenceEqual(versions[1]));
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void AFolderIsFlushedAfterTheRename()
    {
        Directory.CreateDirectory(folder);

        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), PosixFiles.FlushFolder(folder));
        Assert.False(PosixFiles.FlushFolder(PathOf("/missing")));
    }

    [Fact]
    public void ReadingAMissingFileOrFolderGivesNullSilently()
    {
        Assert.Null(WholeFile.Read(Target));
        Assert.Null(WholeFile.Read(PathOf("/no/such/folder/file")));
        Assert.False(WholeFile.IsMarkedUnreadable(Target));
        Assert.Empty(logged);
    }
}
