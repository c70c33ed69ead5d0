using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rootflow.WindowTests;

/// <summary>
/// The Linux release as a player gets it: the archive named in ROOTFLOW_RELEASE_ARCHIVE (which
/// .ci/run builds with packaging/build-release.sh) unpacked into a fresh folder and run there with
/// a clean environment, no SDK on the PATH and, where the test may, the machine's .NET hidden.
/// </summary>
public sealed class ReleaseBuildTests(ITestOutputHelper output) : IDisposable
{
    private const string Suffix = "-linux-x64.tar.gz";

    private readonly string folder = Path.GetDirectoryName(GameProcess.TempFile("release"))!;

    public void Dispose()
    {
        // The unpacked game is large: gone at once rather than at the end of the run.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Archive()
    {
        string archive = Environment.GetEnvironmentVariable("ROOTFLOW_RELEASE_ARCHIVE");
        if (string.IsNullOrEmpty(archive))
        {
            Assert.Skip("no release archive: set ROOTFLOW_RELEASE_ARCHIVE to packaging/build-release.sh's linux-x64 build (as .ci/run does)");
        }
        Assert.True(File.Exists(archive) && archive.EndsWith(Suffix, StringComparison.Ordinal), $"no {Suffix} file at {archive}");
        return Path.GetFullPath(archive);
    }

    // "rootflow-1.2.3-linux-x64.tar.gz" unpacks to "rootflow-1.2.3-linux-x64/" and is version 1.2.3.
    private (string Dir, string Version) Unpack()
    {
        string archive = Archive();
        string name = Path.GetFileName(archive)[..^".tar.gz".Length];
        Run(new ProcessStartInfo("tar") { ArgumentList = { "-xzf", archive, "-C", folder } }, "unpacking");
        string dir = Path.Combine(folder, name);
        Assert.True(Directory.Exists(dir), $"the archive holds no folder {name}");
        return (dir, VersionOf(archive));
    }

    private static GameProcess.Result Run(ProcessStartInfo start, string what)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.UseShellExecute = false;
        GameProcess.Result run = GameProcess.Finish(start, start.ArgumentList);
        Assert.True(run.ExitCode == 0, $"{what} failed with {run.ExitCode}:\n{run.Output}{run.Errors}");
        return run;
    }

    // Nothing of this machine's but the display: no PATH to an SDK, no .NET variables, a home of its own.
    private ProcessStartInfo Clean(string program, string home)
    {
        var start = new ProcessStartInfo(program);
        start.Environment.Clear();
        start.Environment["HOME"] = home;
        start.Environment["PATH"] = Directory.CreateDirectory(Path.Combine(folder, "empty-path")).FullName;
        start.Environment["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(folder, "runtime")).FullName;
        foreach (string name in new[] { "DISPLAY", "XAUTHORITY" })
        {
            if (Environment.GetEnvironmentVariable(name) is string value)
            {
                start.Environment[name] = value;
            }
        }
        return start;
    }

    // Where the machine's own .NET lives: the folder above shared/Microsoft.NETCore.App/VERSION.
    private static string DotnetRoot => Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));

    // As root, in a mount namespace of its own, the machine's .NET folder is covered with an empty one.
    private bool CanHideDotnet()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/unshare"))
        {
            return false;
        }
        var probe = new ProcessStartInfo("/usr/bin/unshare") { ArgumentList = { "--mount", "/bin/sh", "-c", $"/bin/mount --bind '{folder}' '{DotnetRoot}'" } };
        probe.RedirectStandardError = true;
        using Process p = Process.Start(probe)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void TheUnpackedReleaseRunsWithoutDotnetAndShowsTheBoard()
    {
        Requires.Display();
        (string dir, string version) = Unpack();
        string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        string exe = Path.Combine(dir, "rootflow");
        string shot = Path.Combine(folder, "shot.png");
        string[] args = ["--data-dir", Path.Combine(home, "data"), "--size", "540x960", "--frames", "180", "--screenshot", shot];

        ProcessStartInfo start;
        if (CanHideDotnet())
        {
            start = Clean("/usr/bin/unshare", home);
            foreach (string a in new[] { "--mount", "/bin/sh", "-c", $"/bin/mount --bind '{Path.Combine(folder, "empty-path")}' '{DotnetRoot}' && exec \"$0\" \"$@\"", exe }.Concat(args))
            {
                start.ArgumentList.Add(a);
            }
            output.WriteLine($"{DotnetRoot} hidden from the game");
        }
        else
        {
            start = Clean(exe, home);
            foreach (string a in args)
            {
                start.ArgumentList.Add(a);
            }
            output.WriteLine($"{DotnetRoot} cannot be hidden here (not root, or no mount namespace): the game runs with a clean environment only");
        }
        Run(start, "the release");

        GameView view = GameView.Read(Png.Read(shot)); // throws, saying what it saw, without a board, arrows and buttons
        // The runtime's debugging and dump files, which the game never loads, are not shipped.
        Assert.DoesNotContain(Directory.EnumerateFiles(dir).Select(Path.GetFileName),
            f => f is "createdump" or "libmscordbi.so" or "libmscordaccore.so" or "libclrgc.so" || f.EndsWith(".pdb", StringComparison.Ordinal));
        output.WriteLine(view.ToString());
        ProcessStartInfo ask = Clean(exe, home);
        ask.ArgumentList.Add("--version");
        Assert.Equal("Rootflow " + version, Run(ask, "--version").Output.Trim());
    }

    // The freedesktop tools' own checks; .ci/run installs them.
    [Theory]
    [InlineData("/usr/bin/desktop-file-validate", "desktop-file-utils", "org.rootflow.Rootflow.desktop")]
    [InlineData("/usr/bin/appstreamcli", "appstream", "org.rootflow.Rootflow.metainfo.xml")]
    public void TheDesktopFilesPassTheirValidators(string validator, string package, string file)
    {
        if (!File.Exists(validator))
        {
            Assert.Skip($"no {validator} (Debian package {package})");
        }
        (string dir, _) = Unpack();
        var start = new ProcessStartInfo(validator);
        bool appstream = validator.EndsWith("appstreamcli", StringComparison.Ordinal);
        if (appstream)
        {
            start.ArgumentList.Add("validate");
            start.ArgumentList.Add("--no-net");
            start.ArgumentList.Add("--pedantic");
        }
        start.ArgumentList.Add(Path.Combine(dir, file));

        string said = Run(start, validator).Output;
        output.WriteLine(said);
        // Even the pedantic remarks, but the one on the id's capital letter: the id is the desktop
        // file's, which players' menus and pinned icons already know.
        string[] remarks = said.Split('\n').Where(line => System.Text.RegularExpressions.Regex.IsMatch(line, "^[EWIP]: ")).ToArray();
        Assert.True(remarks.All(r => r.Contains("cid-contains-uppercase-letter", StringComparison.Ordinal)), said);
    }

    // The listing's screenshots are the game's own, drawn at release time and shipped beside it, and
    // its release is dated as the change log dates it, whenever the archive was built.
    [Fact]
    public void TheMetainfoListsTheShippedScreenshotsAndTheChangeLogsRelease()
    {
        (string dir, string version) = Unpack();
        System.Xml.Linq.XElement component = System.Xml.Linq.XDocument.Load(Path.Combine(dir, "org.rootflow.Rootflow.metainfo.xml")).Root!;

        var images = component.Descendants("image").ToList();
        Assert.Equal(2, images.Count);
        foreach (System.Xml.Linq.XElement image in images)
        {
            Uri url = new(image.Value);
            Assert.Equal($"https://rootflow.org/screenshots/{version}/{Path.GetFileName(url.AbsolutePath)}", image.Value);
            Png shot = Png.Read(Path.Combine(dir, "screenshots", Path.GetFileName(url.AbsolutePath)));
            Assert.Equal(((string)image.Attribute("width"), (string)image.Attribute("height")), (shot.Width.ToString(), shot.Height.ToString()));
            output.WriteLine($"{url}: {GameView.Read(shot)}");
        }
        Assert.Contains(images, i => (int)i.Attribute("height") > (int)i.Attribute("width"));
        Assert.Contains(images, i => (int)i.Attribute("width") > (int)i.Attribute("height"));
        foreach (string part in new[] { "url", "developer_name", "project_license", "content_rating" })
        {
            Assert.NotNull(component.Element(part));
        }
        string changeLog = File.ReadAllText(Path.Combine(GameProcess.PackagingDir, "..", "CHANGELOG.md"));
        System.Xml.Linq.XElement release = component.Element("releases")!.Elements("release").First();
        Assert.Equal(version, (string)release.Attribute("version"));
        Assert.Contains($"## {version} ({(string)release.Attribute("date")})", changeLog);
    }

    [Fact]
    public void InstallPutsTheGameInTheMenuAndUninstallTakesAllOfItButTheSaves()
    {
        (string dir, string version) = Unpack();
        string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        string saves = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "rootflow")).FullName;
        File.WriteAllText(Path.Combine(saves, "data_save.bvx"), "kept");
        // The scripts need the system's own tools, and nothing else.
        ProcessStartInfo Script(string path)
        {
            ProcessStartInfo start = Clean("/bin/sh", home);
            start.Environment["PATH"] = "/usr/bin:/bin";
            start.ArgumentList.Add(path);
            return start;
        }
        string share = Path.Combine(home, ".local", "share");
        string desktop = Path.Combine(share, "applications", "org.rootflow.Rootflow.desktop");
        string command = Path.Combine(home, ".local", "bin", "rootflow");
        string manual = Path.Combine(share, "man", "man6", "rootflow.6");

        Run(Script(Path.Combine(dir, "install.sh")), "install.sh");

        Assert.Contains($"Exec=\"{Path.Combine(home, ".local", "lib", "rootflow", "rootflow")}\"", File.ReadAllText(desktop));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", "org.rootflow.Rootflow.metainfo.xml")));
        Assert.StartsWith(".TH ROOTFLOW 6 ", File.ReadAllText(manual));
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "org.rootflow.Rootflow.png")), $"no {size} icon");
        }
        ProcessStartInfo ask = Clean(command, home);
        ask.ArgumentList.Add("--version");
        Assert.Equal("Rootflow " + version, Run(ask, "the installed command").Output.Trim());

        Run(Script(Path.Combine(home, ".local", "lib", "rootflow", "uninstall.sh")), "uninstall.sh");

        Assert.False(File.Exists(desktop) || File.Exists(command) || File.Exists(manual) || Directory.Exists(Path.Combine(home, ".local", "lib", "rootflow")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(share, "icons"), "org.rootflow.Rootflow.png", SearchOption.AllDirectories));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(saves, "data_save.bvx")));
    }

    // However the player starts it, the window groups with the menu entry shipped beside it.
    [Fact]
    public void ThePublishedAndTheInstalledGamesWindowsAreOfTheirMenuEntrysClass()
    {
        Requires.VirtualScreens();
        Requires.Xprop();
        (string dir, _) = Unpack();
        string expected = DesktopIntegrationTests.EntrysClass(Path.Combine(dir, DesktopIntegrationTests.EntryFile));
        string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        ProcessStartInfo install = Clean("/bin/sh", home);
        install.Environment["PATH"] = "/usr/bin:/bin";
        install.ArgumentList.Add(Path.Combine(dir, "install.sh"));
        Run(install, "install.sh");
        using VirtualScreen screen = VirtualScreen.Start(640, 480);

        foreach (string program in new[] { Path.Combine(dir, "rootflow"), Path.Combine(home, ".local", "bin", "rootflow") })
        {
            using GameWindow game = GameWindow.StartProgram(screen, program, "--data-dir", Path.Combine(folder, "data"), "--size", "270x480").WaitForWindow();
            Assert.True(expected == game.WmClass(), $"{program}: {game.WmClass()}");
        }
    }

    // rootflow_1.2.3_amd64.deb beside the archive, as build-release.sh makes them.
    private static string DebianPackage(string version)
    {
        string deb = Path.Combine(Path.GetDirectoryName(Archive())!, $"rootflow_{version}_amd64.deb");
        Assert.True(File.Exists(deb), $"no {deb}: packaging/build-release.sh linux-x64 makes it beside the archive");
        return deb;
    }

    private static string VersionOf(string archive) => Path.GetFileName(archive)["rootflow-".Length..^Suffix.Length];

    [Fact]
    public void TheDebianPackageHasNoLintianError()
    {
        if (!File.Exists("/usr/bin/lintian"))
        {
            Assert.Skip("no /usr/bin/lintian (Debian package lintian)");
        }
        var start = new ProcessStartInfo("/usr/bin/lintian") { ArgumentList = { "--tag-display-limit", "0", DebianPackage(VersionOf(Archive())) } };

        GameProcess.Result run = Run(start, "lintian");

        output.WriteLine(run.Output);
        Assert.DoesNotContain(run.Output.Split('\n'), line => line.StartsWith("E: ", StringComparison.Ordinal));
    }

    // Installed with dpkg into a root of the test's own (its own database, nothing of this machine's
    // touched), the command starts the game; removed, nothing of it is left but the saves.
    [Fact]
    public void TheDebianPackageInstallsRunsAndRemovesLeavingOnlyTheSaves()
    {
        Requires.Display();
        if (!File.Exists("/usr/bin/dpkg") || Environment.UserName != "root")
        {
            Assert.Skip("dpkg installs into a root of its own only as root, on a Debian system");
        }
        string version = VersionOf(Archive());
        string deb = DebianPackage(version);
        string root = Path.Combine(folder, "root"), admin = Path.Combine(root, "var", "lib", "dpkg");
        foreach (string sub in new[] { "info", "updates", "triggers" })
        {
            Directory.CreateDirectory(Path.Combine(admin, sub));
        }
        File.WriteAllText(Path.Combine(admin, "status"), "");
        File.WriteAllText(Path.Combine(admin, "available"), "");
        string home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        // The libraries it depends on are this machine's, not in the empty root's database.
        ProcessStartInfo Dpkg(params string[] args)
        {
            var start = new ProcessStartInfo("/usr/bin/dpkg") { ArgumentList = { "--root=" + root, "--force-depends" } };
            args.ToList().ForEach(start.ArgumentList.Add);
            return start;
        }

        Run(Dpkg("-i", deb), "dpkg -i");

        foreach (string file in new[] { "usr/bin/rootflow", "usr/lib/rootflow/rootflow", "usr/share/applications/org.rootflow.Rootflow.desktop",
                     "usr/share/metainfo/org.rootflow.Rootflow.metainfo.xml", "usr/share/man/man6/rootflow.6.gz",
                     "usr/share/icons/hicolor/256x256/apps/org.rootflow.Rootflow.png", "usr/share/doc/rootflow/copyright" })
        {
            Assert.True(File.Exists(Path.Combine(root, file)), $"the package installed no /{file}");
        }
        string command = Path.Combine(root, "usr", "bin", "rootflow");
        ProcessStartInfo ask = Clean(command, home);
        ask.ArgumentList.Add("--version");
        Assert.Equal("Rootflow " + version, Run(ask, "the packaged command").Output.Trim());
        string shot = Path.Combine(folder, "deb-shot.png");
        ProcessStartInfo play = Clean(command, home);
        new[] { "--size", "540x960", "--frames", "180", "--screenshot", shot }.ToList().ForEach(play.ArgumentList.Add);
        Run(play, "the packaged game");
        output.WriteLine(GameView.Read(Png.Read(shot)).ToString());
        string saves = Path.Combine(home, ".local", "share", "rootflow");
        Assert.True(File.Exists(Path.Combine(saves, "data_save.bvx")), "the game saved nothing in " + saves);

        Run(Dpkg("-r", "rootflow"), "dpkg -r");

        Assert.Equal(["var"], Directory.EnumerateFileSystemEntries(root).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(saves, "data_save.bvx")), "removing the package took the saves");
    }
}
