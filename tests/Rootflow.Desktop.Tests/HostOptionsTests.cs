using Rootflow.Desktop;
using Rootflow.Platform;

namespace Rootflow.Desktop.Tests;

public class HostOptionsTests
{
    private static HostOptions Parsed(params string[] args)
    {
        HostOptions options = HostOptions.Parse(args, out string error);
        Assert.True(options is not null, error);
        Assert.Null(error);
        return options;
    }

    [Fact]
    public void NoArgumentsMeansTheGameWithItsDefaults()
    {
        HostOptions options = Parsed();

        Assert.Equal("game", options.SceneName);
        Assert.True(options.ServicesOn);
        Assert.False(options.Demo || options.ShowHelp || options.FixedTimeStep);
        Assert.Null(options.Orientation);
        Assert.Null(options.WindowSize);
        Assert.Null(options.DataDir);
        Assert.Null(options.MeasurePath);
        Assert.Equal(SmoothingChoice.Auto, options.Smoothing);
        Assert.Null(options.Date);
    }

    [Fact]
    public void EveryValueIsRead()
    {
        string file = Path.GetTempFileName();
        try
        {
            HostOptions options = Parsed(
                "--data-dir", "saves/", "--orientation", "landscape-left", "--safe-area", "1,2,3,4", "--size", "640x480",
                "--frames", "7", "--screenshot", "shot.PNG", "--scene", "glyphs", "--services", "off", "--services-dir", "svc",
                "--puzzle", file, "--input-script", file, "--demo", "--smoothing", "supersample", "--date", "2028-02-29", "--measure", "frames.txt", "--code", "41-0000c1sv");

            Assert.Equal(Path.GetFullPath("saves"), options.DataDir);
            Assert.Equal(ScreenOrientation.LandscapeLeft, options.Orientation);
            Assert.Equal((1, 2, 3, 4), options.SafeAreaInsets);
            Assert.Equal((640, 480), options.WindowSize);
            Assert.Equal(7, options.Frames);
            Assert.Equal(Path.GetFullPath("shot.PNG"), options.ScreenshotPath);
            Assert.Equal("glyphs", options.SceneName);
            Assert.False(options.ServicesOn);
            Assert.Equal(Path.GetFullPath("svc"), options.ServicesDir);
            Assert.Equal(file, options.PuzzlePath);
            Assert.Equal(file, options.InputScriptPath);
            Assert.True(options.Demo);
            Assert.True(options.FixedTimeStep);
            Assert.Equal(SmoothingChoice.Supersample, options.Smoothing);
            Assert.Equal(new DateOnly(2028, 2, 29), options.Date);
            Assert.Equal(Puzzles.PuzzleCode.OfGenerated(4, new Puzzles.DifficultyLevel(1), 12345), options.Code);
            Assert.Equal(Path.GetFullPath("frames.txt"), options.MeasurePath);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--demo", "--help")]
    public void HelpIsAsked(params string[] args) => Assert.True(Parsed(args).ShowHelp);

    // The version is the project file's, as the release builds' names carry it.
    [Fact]
    public void VersionIsAskedAndIsTheProjectsOwn()
    {
        Assert.True(Parsed("--version").ShowVersion);
        Assert.False(Parsed("--demo").ShowVersion);
        Assert.Matches(@"^\d+\.\d+\.\d+$", HostOptions.Version);
    }

    [Theory]
    [InlineData("auto", SmoothingChoice.Auto)]
    [InlineData("supersample", SmoothingChoice.Supersample)]
    [InlineData("off", SmoothingChoice.Off)]
    public void SmoothingIsChosenByName(string name, SmoothingChoice expected) => Assert.Equal(expected, Parsed("--smoothing", name).Smoothing);

    [Theory]
    [InlineData(new[] { "--frames=5" }, null)]
    [InlineData(new[] { "--size=640x480", "--data-dir=a=b" }, null)]
    [InlineData(new[] { "--frames=" }, "--frames: expected a positive whole number, got \"\"")]
    [InlineData(new[] { "--demo=yes" }, "unexpected argument \"yes\"")]
    [InlineData(new[] { "--bogus=1" }, "unknown option --bogus")]
    public void AValueMayFollowItsOptionAfterAnEqualsSign(string[] args, string expected)
    {
        HostOptions options = HostOptions.Parse(args, out string error);

        Assert.Equal(expected, error);
        if (expected is null)
        {
            Assert.True(options.Frames == 5 || (options.WindowSize == (640, 480) && options.DataDir == Path.GetFullPath("a=b")));
        }
    }

    [Fact]
    public void AnOptionGivenTwiceTakesTheLastValue() => Assert.Equal(9, Parsed("--frames", "3", "--frames", "9").Frames);

    // Values are taken as they are: one that looks like an option or a response file is still a value.
    [Theory]
    [InlineData("--frames", "--demo", "--frames: expected a positive whole number, got \"--demo\"")]
    [InlineData("--screenshot", "@list", "--screenshot: the file must end in .png, got \"@list\"")]
    [InlineData("--puzzle", "@nowhere.txt", "--puzzle: no file \"@nowhere.txt\"")]
    [InlineData("--frames", "3", null)]
    public void ValuesAreNeverReadAsSomethingElse(string option, string value, string expected)
    {
        HostOptions.Parse([option, value], out string error);

        Assert.Equal(expected, error);
    }

    [Theory]
    [InlineData(new[] { "--bogus", "x" }, "unknown option --bogus")]
    [InlineData(new[] { "stray" }, "unexpected argument \"stray\"")]
    [InlineData(new[] { "--demo", "yes" }, "unexpected argument \"yes\"")]
    [InlineData(new[] { "--version", "--demo" }, "--version option cannot be combined with other arguments.")]
    [InlineData(new[] { "--size" }, "--size needs a value")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--services-dir", "" }, "--services-dir needs a folder")]
    [InlineData(new[] { "--measure", " " }, "--measure needs a file")]
    [InlineData(new[] { "--scene", "menu" }, "--scene: unknown scene \"menu\" (game, drawing-test, glyphs)")]
    [InlineData(new[] { "--orientation", "sideways" }, "--orientation: unknown name \"sideways\" (portrait, portrait-upside-down, landscape-left, landscape-right)")]
    [InlineData(new[] { "--safe-area", "1,2,3,-4" }, "--safe-area: expected four whole pixel counts LEFT,TOP,RIGHT,BOTTOM, got \"1,2,3,-4\"")]
    [InlineData(new[] { "--size", "63x100" }, "--size: expected WIDTHxHEIGHT with each between 64 and 16384, got \"63x100\"")]
    [InlineData(new[] { "--size", "100x100x100" }, "--size: expected WIDTHxHEIGHT with each between 64 and 16384, got \"100x100x100\"")]
    [InlineData(new[] { "--frames", "0", "--frames", "5" }, "--frames: expected a positive whole number, got \"0\"")]
    [InlineData(new[] { "--services", "maybe" }, "--services: expected on or off, got \"maybe\"")]
    [InlineData(new[] { "--smoothing", "msaa" }, "--smoothing: expected auto, supersample or off, got \"msaa\"")]
    [InlineData(new[] { "--date", "2027-02-29" }, "--date: expected a day as YYYY-MM-DD, got \"2027-02-29\"")] // no leap day that year
    [InlineData(new[] { "--date", "24.12.2026" }, "--date: expected a day as YYYY-MM-DD, got \"24.12.2026\"")]
    [InlineData(new[] { "--date", "2026-12-24T00:00" }, "--date: expected a day as YYYY-MM-DD, got \"2026-12-24T00:00\"")]
    [InlineData(new[] { "--code", "41-0000C1SW" }, "--code: the code's check does not match: a character is wrong, got \"41-0000C1SW\"")]
    [InlineData(new[] { "--code", "0" }, "--code: the pack's puzzles count from 1, got \"0\"")]
    public void BadCommandLinesSayWhatIsWrong(string[] args, string expected)
    {
        HostOptions options = HostOptions.Parse(args, out string error);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void TheUsageListsEveryOptionAndTheKeys()
    {
        string usage = HostOptions.Usage;

        foreach (string option in new[] { "--data-dir", "--orientation", "--safe-area", "--size", "--puzzle", "--scene", "--frames", "--screenshot",
                     "--input-script", "--measure", "--services", "--services-dir", "--demo", "--smoothing", "--date", "--code", "--help", "--version" })
        {
            Assert.Contains(option, usage);
        }
        Assert.Contains("Usage:", usage);
        Assert.Contains("Keys:\n  " + UI.KeyHelpOverlay.Lines[0], usage);
    }
}
