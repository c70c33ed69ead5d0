using Rootflow.Platform;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class PersistentDataFolderTests : IDisposable
{
    private readonly string previousFolder = PersistentDataFolder.Path;
    private readonly string previousDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousDataHome);
        PersistentDataFolder.Path = previousFolder;
    }

    [Theory]
    [InlineData("/srv/data", "/srv/data/rootflow")]
    [InlineData("/srv/data/", "/srv/data/rootflow")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void DefaultFollowsXdgDataHomeOnLinux(string dataHome, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(expected ?? home + "/.local/share/rootflow", PersistentDataFolder.DefaultPath());
    }

    [Theory]
    [InlineData("/a/b", "/a/b")]
    [InlineData("/a/b/", "/a/b")]
    [InlineData("/a/b//", "/a/b")]
    [InlineData("/", "")]
    public void ThePathNeverEndsWithASeparator(string set, string expected)
    {
        PersistentDataFolder.Path = set;

        Assert.Equal(expected, PersistentDataFolder.Path);
    }
}
