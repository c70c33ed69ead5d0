using Rootflow.Platform;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class WholeFileTests : SaveFolderTest
{
    private string Target => PathOf("/data.bin");

    private string Temporary => Target + WholeFile.TemporarySuffix;

    [Fact]
    public void AWriteReplacesTheWholeFileAndLeavesNoTemporaryFile()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2, 3, 4, 5 }));
        Assert.True(WholeFile.Write(Target, new byte[] { 9 }));

        Assert.Equal(new byte[] { 9 }, WholeFile.Read(Target));
        Assert.False(File.Exists(Temporary));
        Assert.Empty(logged);
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledWriteIsIgnoredAndReplaced()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2 }));
        File.WriteAllBytes(Temporary, new byte[] { 7, 7, 7 });

        Assert.Equal(new byte[] { 1, 2 }, WholeFile.Read(Target));
        Assert.True(WholeFile.Write(Target, new byte[] { 3 }));
        Assert.Equal(new byte[] { 3 }, WholeFile.Read(Target));
        Assert.False(File.Exists(Temporary));
        Assert.Empty(logged);
    }

    [Fact]
    public void AFailedWriteKeepsTheOldContentAndIsLogged()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2 }));
        Directory.CreateDirectory(Temporary);

        Assert.False(WholeFile.Write(Target, new byte[] { 3 }));
        Assert.Equal(new byte[] { 1, 2 }, WholeFile.Read(Target));
        Assert.Contains(Target, Assert.Single(logged));
    }

    [Fact]
    public void ReadingAMissingFileOrFolderGivesNullSilently()
    {
        Assert.Null(WholeFile.Read(Target));
        Assert.Null(WholeFile.Read(PathOf("/no/such/folder/file")));
        Assert.Empty(logged);
    }
}
