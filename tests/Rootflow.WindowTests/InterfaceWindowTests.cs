using static Rootflow.WindowTests.Screenshot;

namespace Rootflow.WindowTests;

/// <summary>
/// The game's interface in the real window: every layout inside the safe area and upright, a
/// short game through the next button, the completion flash and the fades of launch and of a turn.
/// </summary>
public class InterfaceWindowTests
{
    // The first colour set: its background, and the completion colour of every set.
    private static readonly (byte, byte, byte) Background = (0x24, 0x1E, 0x1E);
    private static readonly (byte, byte, byte) CompletionColor = (255, 255, 255);

    private static GameProcess.Result RunGame(string shot, params string[] args)
    {
        // A fresh data folder: the game starts on its first puzzle and touches no real save.
        string data = Path.GetDirectoryName(shot)!;
        return GameProcess.Run(new[] { "--data-dir", Path.Combine(data, "data"), "--screenshot", shot }.Concat(args).ToArray());
    }

    /// <summary>Plays an input script for some frames and returns the last frame.</summary>
    private static (Screenshot Shot, Png Png) Play(string name, string script, int frames, params string[] args)
    {
        string shot = GameProcess.TempFile(name + ".png");
        string scriptFile = GameProcess.TempFile(name + ".txt");
        File.WriteAllText(scriptFile, script);
        GameProcess.Result run = RunGame(shot, args.Concat(new[] { "--input-script", scriptFile, "--frames", frames.ToString() }).ToArray());
        Assert.True(run.ExitCode == 0, run.Errors);
        Png png = Png.Read(shot);
        return (new Screenshot(png), png);
    }

    /// <summary>The screen's safe area made symmetrical with the 4 % margins, from the top left.</summary>
    private static Box InterfaceArea(int width, int height, int left, int top, int right, int bottom)
    {
        float mx = Math.Max(Math.Max(left, right), 0.04f * width), my = Math.Max(Math.Max(top, bottom), 0.04f * height);
        return new Box((int)MathF.Floor(mx), (int)MathF.Floor(my), (int)MathF.Ceiling(width - mx), (int)MathF.Ceiling(height - my));
    }

    public static TheoryData<string, int, int, int, int, int, int> Layouts => new()
    {
        { "portrait", 540, 960, 0, 0, 0, 0 },
        { "portrait", 540, 960, 0, 90, 0, 30 },
        { "portrait-upside-down", 540, 960, 0, 0, 0, 0 },
        { "portrait-upside-down", 540, 960, 30, 0, 0, 120 },
        { "landscape-left", 960, 540, 0, 0, 0, 0 },
        { "landscape-left", 960, 540, 100, 0, 20, 0 },
        { "landscape-right", 960, 540, 0, 0, 0, 0 },
        { "landscape-right", 960, 540, 0, 30, 110, 40 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayoutLiesInsideTheSafeAreaAndReadsUpright(string orientation, int width, int height, int left, int top, int right, int bottom)
    {
        Requires.Display();
        string shot = GameProcess.TempFile(orientation + ".png");

        GameProcess.Result run = RunGame(shot, "--orientation", orientation, "--size", $"{width}x{height}",
            "--safe-area", $"{left},{top},{right},{bottom}", "--frames", "100");

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Screenshot(Png.Read(shot));
        Box area = InterfaceArea(width, height, left, top, right, bottom);
        Assert.Equal(0, png.CountOutside(area, Background));

        // The counter strip lies by the board's top edge, the row of seven buttons by its bottom edge (five lit),
        // wherever the turn puts those edges on the screen.
        bool portrait = orientation.StartsWith("portrait");
        int w = area.Width, h = area.Height;
        (Box counter, Box row) = orientation switch
        {
            "portrait" => (new Box(area.Left + w / 4, area.Top, area.Right - w / 4, area.Top + h / 10), new Box(area.Left, area.Bottom - h / 10, area.Right, area.Bottom)),
            "portrait-upside-down" => (new Box(area.Left + w / 4, area.Bottom - h / 10, area.Right - w / 4, area.Bottom), new Box(area.Left, area.Top, area.Right, area.Top + h / 10)),
            "landscape-left" => (new Box(area.Left, area.Top + h / 4, area.Left + w / 10, area.Bottom - h / 4), new Box(area.Right - w / 10, area.Top, area.Right, area.Bottom)),
            _ => (new Box(area.Right - w / 10, area.Top + h / 4, area.Right, area.Bottom - h / 4), new Box(area.Left, area.Top, area.Left + w / 10, area.Bottom)),
        };
        Assert.Equal(5, png.GroupsAlong(row, alongX: portrait, minGap: 16));
        AssertUprightOne(png, counter);
    }

    private static void AssertUprightOne(Screenshot png, Box counter)
    {
        Box? one = png.BrightBounds(counter);
        Assert.True(one is not null, "no level counter");
        // A "1" reads upright when it is tall and narrow and its flag is at the top.
        Box digit = one.Value;
        Assert.True(digit.Height > 1.5 * digit.Width, $"the counter is turned: {digit}");
        int upper = png.Count(digit with { Bottom = digit.Top + digit.Height / 3 }, Bright);
        int lower = png.Count(digit with { Top = digit.Bottom - digit.Height / 3 }, Bright);
        Assert.True(upper > lower * 1.2, $"the counter is upside down: {upper} above, {lower} below");
    }

    // A wide window keeps the portrait tilt: the board upright in the middle, the seven buttons
    // stacked in the right-hand strip the camera leaves free, the counter upright in the left one.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 700)]
    public void AWideWindowStandsTheControlsInColumnsBesideTheUprightBoard(int width, int height)
    {
        Requires.Display();
        string shot = GameProcess.TempFile($"wide-{width}.png");

        GameProcess.Result run = RunGame(shot, "--size", $"{width}x{height}", "--frames", "100");

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Screenshot(Png.Read(shot));
        Box area = InterfaceArea(width, height, 0, 0, 0, 0);
        Assert.Equal(0, png.CountOutside(area, Background));
        int strip = (int)(0.15f * area.Width), h = area.Height;
        Assert.Equal(5, png.GroupsAlong(new Box(area.Right - strip, area.Top, area.Right, area.Bottom), alongX: false, minGap: 16));
        // The counter stands just above the middle, the arrows beneath it.
        AssertUprightOne(png, new Box(area.Left, area.Top + h / 4, area.Left + strip, area.Top + h / 2));
        // Puzzle 0, "X 1 2", lies across the window between the strips: the board is not turned.
        var middle = new Box(area.Left + strip, area.Top, area.Right - strip, area.Bottom);
        bool Drawn((byte, byte, byte) p) => !Near(p, Background);
        int across = Enumerable.Range(middle.Left, middle.Width).Count(x => png.Count(middle with { Left = x, Right = x + 1 }, Drawn) > 0);
        int down = Enumerable.Range(middle.Top, middle.Height).Count(y => png.Count(middle with { Top = y, Bottom = y + 1 }, Drawn) > 0);
        Assert.True(across > 2 * down, $"the board is turned: {across} across, {down} down");
    }

    // Puzzle 0 is "X 1 2" and puzzle 1 is "X 1 / 3 2"; the next button sits at the top right.
    private const string TwoPuzzles = """
        70 mouse-down world 0.5 -0.5
        72 mouse-move world 1.5 -0.5
        74 mouse-move world 2.5 -0.5
        76 mouse-up
        130 mouse-down 469 83
        132 mouse-up 469 83
        200 mouse-down world 0.5 -0.5
        202 mouse-move world 1.5 -0.5
        204 mouse-move world 1.5 -1.5
        206 mouse-move world 0.5 -1.5
        208 mouse-up
        """;

    [Fact]
    public void SolvingAPuzzleAndTappingNextPlaysTheNextOneAndTheCounterShowsTwo()
    {
        Requires.Display();

        Screenshot png = Play("two-puzzles", TwoPuzzles, 280).Shot;

        Box? counter = png.BrightBounds(new Box(140, 38, 400, 126));
        Assert.True(counter is not null, "no level counter");
        // A "2" is wide and ends in a bar along its foot; a "1" is narrow.
        Box two = counter.Value;
        Assert.True(two.Width > 0.45 * two.Height, $"the counter is too narrow for a 2: {two}");
        Box foot = two with { Top = two.Bottom - Math.Max(2, two.Height / 10) };
        Assert.True(png.Count(foot, Bright) > 0.6 * foot.Width * foot.Height, "the counter has no foot: not a 2");
    }

    [Fact]
    public void AtThePeakOfTheFlashTheCompletionColourCoversTheBoard()
    {
        Requires.Display();

        // Puzzle 1 is completed by the release in frame 208; the flash peaks a tenth of a second later.
        (Screenshot png, Png raw) = Play("flash", TwoPuzzles, 214);

        Box board = new(200, 400, 340, 560);
        Assert.Equal(board.Width * board.Height, png.Count(board, p => Near(p, CompletionColor, 8)));
        Assert.True(Near(raw.At(10, 10), CompletionColor, 8), "the background does not flash");
    }

    [Fact]
    public void TheQuitButtonClosesTheGame()
    {
        Requires.Display();
        string shot = GameProcess.TempFile("quit.png");
        string script = GameProcess.TempFile("quit.txt");
        File.WriteAllText(script, "100 mouse-down 469 882\n102 mouse-up 469 882\n");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // Left alone, the run would last 100 seconds; the quit ends it at once, capturing its last frame.
        GameProcess.Result run = RunGame(shot, "--size", "540x960", "--input-script", script, "--frames", "6000");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.True(File.Exists(shot), "the frame before the quit was not captured");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"took {clock.Elapsed}");
    }

    [Theory]
    [InlineData(30, "", 0)]                       // the launch wait: only the background
    [InlineData(100, "100 key orientation", 0)]   // the frame of a turn is dark
    [InlineData(115, "100 key orientation", 1)]   // half a fade later it is coming back
    [InlineData(140, "100 key orientation", 2)]   // and it is back
    public void LaunchAndTurnsFadeTheWholePicture(int frames, string script, int expected)
    {
        Requires.Display();

        // A square window keeps its shape when turned.
        Screenshot png = Play("fade", script, frames, "--size", "640x640").Shot;

        var whole = new Box(0, 0, png.Width, png.Height);
        int notBackground = png.Width * png.Height - png.Count(whole, p => Near(p, Background));
        int bright = png.Count(whole, p => p.R + p.G + p.B > 3 * 200);
        switch (expected)
        {
            case 0:
                Assert.Equal(0, notBackground);
                break;
            case 1:
                Assert.True(notBackground > 0 && bright == 0, $"{notBackground} pixels drawn, {bright} of them at full light");
                break;
            default:
                Assert.True(bright > 0, "the interface is not back at full light");
                break;
        }
    }
}
