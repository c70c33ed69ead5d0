using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Rootflow.WindowTests;

/// <summary>
/// The Windows release, beside the Linux one that ROOTFLOW_RELEASE_ARCHIVE names (.ci/run builds
/// both): what Windows shows of its executable, and the game itself started under Wine on a virtual
/// screen, with Mesa's software OpenGL behind Wine's.
/// </summary>
public sealed class WindowsReleaseTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.GetDirectoryName(GameProcess.TempFile("windows-release"))!;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // rootflow-1.2.3-win-x64.zip beside rootflow-1.2.3-linux-x64.tar.gz, unpacked: the folder with Rootflow.exe.
    private string Unpack()
    {
        string linux = Environment.GetEnvironmentVariable("ROOTFLOW_RELEASE_ARCHIVE");
        if (string.IsNullOrEmpty(linux))
        {
            Assert.Skip("no release archive: set ROOTFLOW_RELEASE_ARCHIVE to packaging/build-release.sh's linux-x64 build (as .ci/run does)");
        }
        string zip = linux.Replace("-linux-x64.tar.gz", "-win-x64.zip", StringComparison.Ordinal);
        if (!File.Exists(zip))
        {
            Assert.Skip($"no {zip}: build it with packaging/build-release.sh win-x64 (as .ci/run does)");
        }
        ZipFile.ExtractToDirectory(zip, folder);
        string dir = Path.Combine(folder, Path.GetFileNameWithoutExtension(zip));
        Assert.True(File.Exists(Path.Combine(dir, "Rootflow.exe")), $"{zip} holds no {Path.GetFileName(dir)}/Rootflow.exe");
        return dir;
    }

    // The version resource's strings are UTF-16: the key, its terminator and padding, then the value.
    private static string VersionString(byte[] exe, string key)
    {
        byte[] pattern = Encoding.Unicode.GetBytes(key + "\0");
        int at = exe.AsSpan().IndexOf(pattern);
        Assert.True(at >= 0, $"no {key} in the executable's version resource");
        int start = at + pattern.Length;
        while (start + 1 < exe.Length && exe[start] == 0 && exe[start + 1] == 0)
        {
            start += 2;
        }
        int end = start;
        while (end + 1 < exe.Length && (exe[end] != 0 || exe[end + 1] != 0))
        {
            end += 2;
        }
        return Encoding.Unicode.GetString(exe, start, end - start);
    }

    [Fact]
    public void TheExecutablesProductDescriptionAndCompanyAreRootflow()
    {
        byte[] exe = File.ReadAllBytes(Path.Combine(Unpack(), "Rootflow.exe"));

        Assert.Equal(["Rootflow", "Rootflow", "Rootflow"], new[] { "ProductName", "FileDescription", "CompanyName" }.Select(key => VersionString(exe, key)));
    }

    private static readonly string[] Wines = ["/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine"];

    // The launch's fade has passed by frame 180, as in the Linux release's test.
    [Fact]
    public void TheWindowsBuildRunsUnderWineAndShowsTheBoard()
    {
        string wine = Wines.FirstOrDefault(File.Exists);
        if (wine is null)
        {
            Assert.Skip("no Wine (Debian package wine64): the Windows build is not run here");
        }
        Requires.VirtualScreens();
        string dir = Unpack();
        using VirtualScreen screen = VirtualScreen.Start(1280, 1024);
        string shot = Path.Combine(folder, "shot.png");
        var start = new ProcessStartInfo(wine)
        {
            ArgumentList = { Path.Combine(dir, "Rootflow.exe"), "--data-dir", WindowsPath(Path.Combine(folder, "data")), "--size", "540x960", "--frames", "180", "--screenshot", WindowsPath(shot) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["WINEPREFIX"] = Path.Combine(folder, "wine");
        start.Environment["WINEDEBUG"] = "-all";
        // Wine 8 cannot give the runtime write-xor-execute pages (its finalizer thread stops with
        // "Internal CLR error"); Windows itself needs no such setting.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        var watch = Stopwatch.StartNew();

        GameProcess.Result run = GameProcess.Finish(start, start.ArgumentList);

        output.WriteLine($"{wine} ran the game in {watch.Elapsed.TotalSeconds:0.0} s, a fresh Wine prefix included");
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"the game under Wine exited with {run.ExitCode} and {(File.Exists(shot) ? "a" : "no")} screenshot:\n{run.Output}{run.Errors}");
        output.WriteLine(GameView.Read(Png.Read(shot)).ToString()); // throws, saying what it saw, without a board, arrows and buttons
    }

    // Wine shows the Unix root as drive Z:.
    private static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');
}
