using Rootflow.Platform;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class WholeFileTests : SaveFolderTest
{
    private string Target => PathOf("/data.bin");

    private string Temporary => Target + WholeFile.TemporarySuffix;

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2, 3, 4, 5 }));
        Assert.True(WholeFile.Write(Target, new byte[] { 9 }));

        Assert.Equal(new byte[] { 9 }, WholeFile.Read(Target));
        Assert.False(File.Exists(Temporary));
        Assert.Empty(logged);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_is_ignored_and_replaced()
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
    public void A_failed_write_keeps_the_old_content_and_is_logged()
    {
        Assert.True(WholeFile.Write(Target, new byte[] { 1, 2 }));
        Directory.CreateDirectory(Temporary);

        Assert.False(WholeFile.Write(Target, new byte[] { 3 }));
        Assert.Equal(new byte[] { 1, 2 }, WholeFile.Read(Target));
        Assert.Contains(Target, Assert.Single(logged));
    }

    [Fact]
    public void Reading_a_missing_file_or_folder_gives_null_silently()
    {
        Assert.Null(WholeFile.Read(Target));
        Assert.Null(WholeFile.Read(PathOf("/no/such/folder/file")));
        Assert.Empty(logged);
    }
}
