using static Rootflow.WindowTests.Screenshot;

namespace Rootflow.WindowTests;

/// <summary>
/// The game on virtual screens of their own, driven through the X server as a person would: the
/// window found and focused, its pixels read back, the mouse clicked and dragged, the window
/// closed. Positions come from what the window shows, never from the layout's numbers.
/// </summary>
public class DrivenWindowTests
{
    private static readonly (byte, byte, byte) Background = (0x24, 0x1E, 0x1E);

    private static string FreshDataDir() => Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;

    /// <summary>The icons of the bottom row, left to right: the groups of light pixels in the window's lowest tenth.</summary>
    private static List<Box> BottomRow(Png png) => IconsAlong(png, new Box(0, png.Height - png.Height / 10, png.Width, png.Height));

    // Icons are apart by more than a thirtieth of the window, their own parts by less, at any scale.
    private static List<Box> IconsAlong(Png png, Box strip) => new Screenshot(png).BrightGroups(strip, alongX: true, minGap: png.Width / 30);

    // Undo and redo are greyed out until there is a move to take back, so five of the seven icons are lit.
    private static bool ShowsTheInterface(Png png) => BottomRow(png).Count == 5;

    public static TheoryData<int, int, string[]> Screens => new()
    {
        { 1920, 1080, Array.Empty<string>() },
        { 1280, 720, new[] { "--size", "360x640" } },
        { 3840, 2160, new[] { "--size", "1080x1920" } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheWindowLiesOnItsScreenAndItsPixelsReadBack(int width, int height, string[] args)
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(width, height);
        using var game = GameWindow.Start(screen, new[] { "--data-dir", FreshDataDir() }.Concat(args).ToArray()).WaitForWindow();

        WindowGeometry g = game.Geometry();
        Assert.True(g.InsideScreen, g.ToString());
        Assert.Equal((width, height), (g.ScreenWidth, g.ScreenHeight));

        Png png = game.CaptureWhen(ShowsTheInterface, "the five lit buttons of the row");
        Assert.Equal((g.Width, g.Height), (png.Width, png.Height));
        var shot = new Screenshot(png);
        Box all = new(0, 0, png.Width, png.Height);
        Assert.InRange(shot.Count(all, p => Near(p, Background)), all.Width * all.Height / 2, all.Width * all.Height);
        // The same pixels read through the root window, where the window lies on it.
        Assert.True(ShowsTheInterface(game.Capture(fromRoot: true)));
    }

    /// <summary>
    /// Clicks the sound button (the second lit icon of the bottom row); the setting saved at the
    /// close is off. Unless <paramref name="closeAtOnce"/>, the close waits until the icon shows the change.
    /// </summary>
    private static void ClickTheSoundButton(int holdMs) => ClickTheSoundButton(holdMs, closeAtOnce: false);

    private static void ClickTheSoundButton(int holdMs, bool closeAtOnce)
    {
        using var screen = VirtualScreen.Start(1920, 1080);
        string data = FreshDataDir();
        using var game = GameWindow.Start(screen, "--data-dir", data).WaitForWindow();
        game.Focus();
        Png before = game.CaptureWhen(ShowsTheInterface, "the five lit buttons of the row");
        Box sound = new Screenshot(before).BrightBounds(BottomRow(before)[1])!.Value;
        int lit = new Screenshot(before).Count(sound, Bright);

        game.Click((sound.Left + sound.Right) / 2, (sound.Top + sound.Bottom) / 2, holdMs);
        if (closeAtOnce)
        {
            Assert.Equal(0, game.Close());
            Assert.False(SavedRecords.Local(data).soundOn);
            return;
        }

        // The icon first dims as pressed, then shows sound off: wait until it has changed and holds still.
        int? last = null;
        game.CaptureWhen(png =>
        {
            int now = new Screenshot(png).Count(sound, Bright);
            bool settled = now != lit && now == last;
            last = now;
            return settled;
        }, "the sound button turned off");
        Assert.Equal(0, game.Close());
        Assert.False(SavedRecords.Local(data).soundOn);
    }

    /// <summary>
    /// Taps O on a portrait window, which leaves it as it is, then Ctrl+Shift+O, the chord that
    /// turns the device; the window takes the landscape shape.
    /// </summary>
    private static void TapTheTiltChord(int holdMs)
    {
        using var screen = VirtualScreen.Start(1366, 768);
        using var game = GameWindow.Start(screen, "--data-dir", FreshDataDir(), "--size", "360x640").WaitForWindow();
        game.Focus();
        game.CaptureWhen(ShowsTheInterface, "the five lit buttons of the row");

        game.Key("o", holdMs);
        Thread.Sleep(1000);
        Assert.Equal((360, 640), (game.Geometry().Width, game.Geometry().Height));

        game.Key("Control_L+Shift_L+o", holdMs);

        WindowGeometry turned = game.WaitUntil(game.Geometry, g => g.Width > g.Height, "a landscape window");
        Assert.Equal((640, 360), (turned.Width, turned.Height));
        Assert.True(turned.InsideScreen, turned.ToString());
    }

    private static readonly Dictionary<string, Action<int>> Taps = new()
    {
        ["the sound button"] = ClickTheSoundButton,
        ["the tilt chord"] = TapTheTiltChord,
    };

    public static TheoryData<string> TapNames => new(Taps.Keys);

    [Theory]
    [MemberData(nameof(TapNames))]
    public void ATapHeldBrieflyReachesTheGame(string tap)
    {
        Requires.VirtualScreens();
        Taps[tap](50);
    }

    [Theory]
    [MemberData(nameof(TapNames))]
    public void ATapWithNoTimeBetweenPressAndReleaseReachesTheGame(string tap)
    {
        Requires.VirtualScreens();
        Taps[tap](0);
    }

    // The release and the close reach the game together, before any frame has taken the release:
    // the click still counts, and the quit saves it.
    [Fact]
    public void ATapJustBeforeTheWindowClosesIsSaved()
    {
        Requires.VirtualScreens();
        ClickTheSoundButton(0, closeAtOnce: true);
    }

    [Fact]
    public void DraggingFromTheRootAcrossTheRowSolvesTheFirstPuzzle()
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(1920, 1080);
        string data = FreshDataDir();
        using var game = GameWindow.Start(screen, "--data-dir", data).WaitForWindow();
        game.Focus();
        Png png = game.CaptureWhen(ShowsTheInterface, "the five lit buttons of the row");

        // The first puzzle is one row of three cells through the window's middle: root, 1, 2. Its
        // ends are found from the window's sides, since the outline of a hovered cell may be as dark as the background.
        int y = png.Height / 2, left = 0, right = png.Width - 1;
        while (left < right && Near(png.At(left, y), Background)) left++;
        while (right > left && Near(png.At(right, y), Background)) right--;
        int cell = (right - left + 1) / 3;
        game.Drag(left + cell / 2, y, left + 5 * cell / 2, y, steps: 12, delayMs: 20);

        // Once it is solved, the next button at the top right lights up.
        game.CaptureWhen(p =>
        {
            List<Box> top = IconsAlong(p, new Box(0, 0, p.Width, p.Height / 10));
            return top.Count >= 2 && top[^1].Left > p.Width * 3 / 4;
        }, "the next button lit");
        Assert.Equal(0, game.Close());
        Assert.Equal(0, SavedRecords.Progress(data).highestPuzzleCompleted);
    }
}
