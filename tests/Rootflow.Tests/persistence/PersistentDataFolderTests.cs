using Rootflow.Platform;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class PersistentDataFolderTests : IDisposable
{
    private readonly string previousFolder = PersistentDataFolder.Path;
    private readonly string previousDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string previousHome = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousDataHome);
        Environment.SetEnvironmentVariable("HOME", previousHome);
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

    // {missing} is a folder inside the temporary folder that is never made.
    [Theory]
    [InlineData("{missing}", null, "the home folder {missing} does not exist")]
    [InlineData("{missing}", "/srv/data", null)] // an absolute XDG_DATA_HOME needs no home
    [InlineData("{missing}", "data", "the home folder {missing} does not exist")]
    public void WithoutAHomeFolderThereIsNoDefaultRatherThanARelativeOne(string home, string dataHome, string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string missing = Path.Combine(Path.GetTempPath(), "rootflow-no-home-" + Guid.NewGuid().ToString("N"));
        problem = problem?.Replace("{missing}", missing, StringComparison.Ordinal);
        Environment.SetEnvironmentVariable("HOME", home.Replace("{missing}", missing, StringComparison.Ordinal));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);

        string found = PersistentDataFolder.DefaultPath(out string why);

        Assert.Equal(problem is null ? dataHome + "/rootflow" : null, found);
        Assert.Equal(problem is null ? null : problem + ", so the saves have nowhere to go", why);
    }

    [Fact]
    public void ARelativeFolderGivenIsMadeAbsolute()
    {
        PersistentDataFolder.Path = "relative/saves";

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative", "saves"), PersistentDataFolder.Path);
    }
}
