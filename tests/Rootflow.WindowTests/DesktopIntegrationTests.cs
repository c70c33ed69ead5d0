using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.WindowTests;

/// <summary>How the game meets the desktop: its window's title, icon and class, and a start that fails saying why.</summary>
public class DesktopIntegrationTests
{
    internal const string EntryFile = "org.rootflow.Rootflow.desktop";

    /// <summary>
    /// Every call names a path in a new folder, so no run sees settings saved by another.
    /// </summary>
    private static string Data() => GameProcess.TempFile("data");

    [Fact]
    public void TheWindowIsCalledRootflowAndCarriesTheGamesOwnIcon()
    {
        Requires.VirtualScreens();
        using VirtualScreen screen = VirtualScreen.Start(1280, 1024);
        using GameWindow game = GameWindow.Start(screen, "--data-dir", Data(), "--size", "360x640").WaitForWindow();

        Assert.Equal("Rootflow", game.Title());
        (int width, int height, uint[] argb) = game.Icon();
        string colors = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "content", "colors.json");
        ColorConfiguration first = ColorSetFile.Parse(File.ReadAllText(colors)).Sets[0];
        // Painted at the width the window reports, from the first colour set in the content folder
        // beside the game's build, so no size or colour is fixed here.
        ByteColor[] expected = AppIcon.Paint(width, first);
        Assert.Equal(width, height);
        Assert.True(width >= 64, $"an icon of {width} pixels");
        Assert.Equal(expected.Length, argb.Length);
        for (int i = 0; i < argb.Length; i++)
        {
            ByteColor e = expected[i];
            // Alpha is the top byte: 0x80FF0000 gives a 128, r 255, g 0, b 0. The casts to int
            // below matter, since 127 - 128 in uint would wrap around instead of giving -1.
            uint a = argb[i] >> 24, r = (argb[i] >> 16) & 0xFF, g = (argb[i] >> 8) & 0xFF, b = argb[i] & 0xFF;
            // Fully clear pixels may carry any colour.
            bool same = e.a == 0 ? a == 0 : Math.Abs((int)a - e.a) <= 1 && Math.Abs((int)r - e.r) <= 1 && Math.Abs((int)g - e.g) <= 1 && Math.Abs((int)b - e.b) <= 1;
            Assert.True(same, $"icon pixel ({i % width}, {i / width}) is {argb[i]:x8}, painted {e}");
        }
    }

    /// <summary>What xprop prints of a window whose class is the desktop entry's id, both parts.</summary>
    internal static string EntrysClass(string entryFile)
    {
        string entryId = Path.GetFileNameWithoutExtension(entryFile);
        string wmClass = File.ReadLines(entryFile).Single(line => line.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Equal(entryId, wmClass);
        return $"WM_CLASS(STRING) = \"{entryId}\", \"{entryId}\"";
    }

    // Docks group a window with its menu entry by the class. Started through dotnet, as dotnet run
    // starts it, so the class cannot come from the executable's name.
    [Fact]
    public void TheWindowsClassIsItsMenuEntrys()
    {
        Requires.VirtualScreens();
        Requires.Xprop();
        string expected = EntrysClass(Path.Combine(GameProcess.PackagingDir, "linux", EntryFile));
        using VirtualScreen screen = VirtualScreen.Start(640, 480);
        using GameWindow game = GameWindow.Start(screen, "--data-dir", Data(), "--size", "270x480").WaitForWindow();

        Assert.Equal(expected, game.WmClass());
    }

    // A display number no server listens on here.
    private static string UnusedDisplay() =>
        ":" + Enumerable.Range(900, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    /// <summary>
    /// Exit code 1 marks a failed start, as against 2 for a bad command line. Blank lines are
    /// dropped before counting, so a trailing newline is no second line.
    /// </summary>
    private static void AssertFailsInOneLine(GameProcess.Result run, string saying)
    {
        Assert.Equal(1, run.ExitCode);
        string[] lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1 && lines[0].Contains(saying), "it printed:\n" + run.Errors + run.Output);
    }

    // Without XDG_RUNTIME_DIR, as under env -i or a bare service, the Wayland library SDL probes
    // first complains on its own; that goes to the log file, not the terminal.
    [Fact]
    public void WithNoDisplayTheGameSaysSoInOneLineAndExitsAtOnce()
    {
        Requires.Display();
        string data = Data();

        GameProcess.Result run = GameProcess.RunWith(
            new Dictionary<string, string> { ["DISPLAY"] = UnusedDisplay(), ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = null },
            "--data-dir", data, "--frames", "600");

        AssertFailsInOneLine(run, "could not open a display");
    }

    // ALSA, which OpenAL Soft probes, prints eight lines of its own where there is no sound card (here
    // made sure of with a configuration that defines no device at all); the game runs silent and says
    // so once, in its log.
    [Fact]
    public void WithNoSoundCardTheSoundLibraryPrintsNothingAndTheGameLogsOneLine()
    {
        Requires.Display();
        string data = Data();
        string conf = GameProcess.TempFile("alsoft.conf"), alsa = GameProcess.TempFile("asound.conf");
        File.WriteAllText(conf, "[general]\ndrivers = alsa\n");
        File.WriteAllText(alsa, "");

        GameProcess.Result run = GameProcess.RunWith(
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSA_CONFIG_PATH"] = alsa },
            "--data-dir", data, "--size", "270x480", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("ALSA lib", run.Errors);
        string[] printed = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(printed.Length == 1 && printed[0].Contains("No audio device: the game runs silent"), "it printed:\n" + run.Errors + run.Output);
        string[] logged = File.ReadAllLines(Path.Combine(data, "rootflow.log"));
        Assert.Single(logged, line => line.Contains("No audio device", StringComparison.Ordinal));
        Assert.Contains(logged, line => line.Contains("ALSA: ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoOpenGLTheGameSaysSoAndExits()
    {
        Requires.VirtualScreens();
        using VirtualScreen screen = VirtualScreen.Start(1280, 1024, "-extension", "GLX");

        GameProcess.Result run = GameProcess.RunWith(
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", Data(), "--frames", "600");

        AssertFailsInOneLine(run, "no OpenGL");
    }
}
