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
                "--puzzle", file, "--input-script", file, "--demo", "--smoothing", "supersample", "--date", "2028-02-29", "--measure", "frames.txt", "--code", "41-0000c1sv", "--redraw", "all");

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
            Assert.True(options.RedrawAll);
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
    [InlineData(new[] { "--redraw", "some" }, "--redraw: expected changed or all, got \"some\"")]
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

    // {tmp} is a folder of the test's own holding "file", "huge.txt" (a byte over 1 MB), "wide.txt"
    // (one row of 65 cells), "widest.txt" (64) and "fifo"; nothing else is there.
    [Theory]
    [InlineData("--screenshot", "{tmp}/missing/shot.png", "--screenshot: the folder {tmp}/missing does not exist")]
    [InlineData("--screenshot", "{tmp}/shot.png", null)]
    [InlineData("--measure", "{tmp}/missing/frames.txt", "--measure: the folder {tmp}/missing does not exist")]
    [InlineData("--measure", "{tmp}", "--measure: {tmp} is a folder")]
    [InlineData("--measure", "{tmp}/frames.txt", null)]
    [InlineData("--data-dir", "{tmp}/file", "--data-dir: {tmp}/file is a file, not a folder")]
    [InlineData("--data-dir", "{tmp}/file/saves", "--data-dir: {tmp}/file/saves is under {tmp}/file, which is a file, not a folder")]
    [InlineData("--data-dir", "{tmp}/new/saves", null)] // made by the game
    [InlineData("--data-dir", "{tmp}/sa\0ves", "--data-dir: the name holds a NUL character")]
    [InlineData("--puzzle", "{tmp}/huge.txt", "--puzzle: \"{tmp}/huge.txt\" cannot be played: it holds 1048577 bytes, more than the 1048576 (1 MB) a puzzle file may have")]
    [InlineData("--puzzle", "{tmp}/wide.txt", "--puzzle: \"{tmp}/wide.txt\" cannot be played: the board is 1 × 65; a puzzle played from a file may have at most 64 rows and 64 columns")]
    [InlineData("--puzzle", "{tmp}/widest.txt", null)]
    [InlineData("--puzzle", "{tmp}/fifo", "--puzzle: \"{tmp}/fifo\" cannot be played: it is a FIFO, not a regular file")]
    [InlineData("--input-script", "{tmp}/fifo", "--input-script: \"{tmp}/fifo\" cannot be read: it is a FIFO, not a regular file")]
    [InlineData("--input-script", "{tmp}/widest.txt", null)]
    [InlineData("--date", "0001-01-01", "--date: expected a day from 2000-01-01 to 9000-12-31, got \"0001-01-01\"")]
    [InlineData("--date", "9999-12-31", "--date: expected a day from 2000-01-01 to 9000-12-31, got \"9999-12-31\"")]
    [InlineData("--date", "2000-01-01", null)]
    [InlineData("--date", "9000-12-31", null)]
    public void OptionsThatCouldDoHarmAreRefusedAtOnce(string option, string value, string expected)
    {
        string tmp = Directory.CreateTempSubdirectory("rootflow-options-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(tmp, "file"), "");
            File.WriteAllBytes(Path.Combine(tmp, "huge.txt"), new byte[(1 << 20) + 1]);
            File.WriteAllText(Path.Combine(tmp, "wide.txt"), "X" + string.Concat(Enumerable.Repeat(" 1", 64)));
            File.WriteAllText(Path.Combine(tmp, "widest.txt"), "X" + string.Concat(Enumerable.Repeat(" 1", 63)));
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(tmp, "fifo")))
            {
                mkfifo.WaitForExit(); // read whole at start, where waiting on it would hold the game
            }

            HostOptions.Parse(new[] { option, value.Replace("{tmp}", tmp, StringComparison.Ordinal) }, out string error);

            Assert.Equal(expected?.Replace("{tmp}", tmp, StringComparison.Ordinal), error);
            Assert.Equal(new[] { "fifo", "file", "huge.txt", "wide.txt", "widest.txt" }, Directory.GetFileSystemEntries(tmp).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    private static readonly string[] PlayerOptions =
        ["--data-dir", "--orientation", "--safe-area", "--size", "--puzzle", "--services", "--services-dir", "--demo", "--smoothing", "--date", "--code", "--help", "--version"];

    private static readonly string[] TestingOptions = ["--frames", "--screenshot", "--input-script", "--measure", "--redraw", "--scene"];

    // Each heading of a listing with the options listed under it, in order.
    private static List<(string Heading, List<string> Options)> Sections(IEnumerable<string> lines, Func<string, bool> isHeading)
    {
        var sections = new List<(string Heading, List<string> Options)>();
        foreach (string line in lines)
        {
            if (isHeading(line))
            {
                sections.Add((line.Trim().TrimEnd(':').ToUpperInvariant(), []));
            }
            else if (sections.Count > 0 && System.Text.RegularExpressions.Regex.Match(line, @"^\s+(?:-\?, -h, )?(--[a-z-]+)") is { Success: true } m)
            {
                sections[^1].Options.Add(m.Groups[1].Value);
            }
        }
        return sections;
    }

    [Fact]
    public void TheUsageNamesTheCommandAndListsThePlayersOptionsBeforeTheTestingOnesThenTheKeys()
    {
        Rootflow.Platform.KeyTable.Game = UI.GameKeys.Table; // as the entry point sets it
        string usage = HostOptions.Usage;
        string[] lines = usage.Split('\n');

        Assert.Equal("Usage: rootflow [options]", lines[0]);
        var sections = Sections(lines, line => line.EndsWith(':') && !line.StartsWith(' '));
        Assert.Equal(["OPTIONS", "OPTIONS FOR TESTING AND MEASURING", "KEYS"], sections.Select(s => s.Heading));
        Assert.Equal(PlayerOptions.Order(), sections[0].Options.Order());
        Assert.Equal(TestingOptions.Order(), sections[1].Options.Order());
        Assert.Contains("Keys:\n  " + string.Join("\n  ", UI.GameKeys.Table.Lines) + "\n", usage);
    }

    // The manual is written from the same table: rendered as man shows it, it has the help's
    // headings with the same options under each, and groff finds nothing wrong with it.
    [Fact]
    public async Task TheManualPageListsWhatTheHelpListsAndRendersCleanly()
    {
        if (!File.Exists("/usr/bin/groff"))
        {
            Assert.Skip("no /usr/bin/groff (Debian package groff-base)");
        }
        Rootflow.Platform.KeyTable.Game = UI.GameKeys.Table; // as the entry point sets it
        string page = HostOptions.ManPage(new DateOnly(2027, 1, 2));
        var groff = new System.Diagnostics.ProcessStartInfo("/usr/bin/groff") { ArgumentList = { "-man", "-Tutf8", "-ww", "-rLL=200n" } };
        groff.RedirectStandardInput = groff.RedirectStandardOutput = groff.RedirectStandardError = true;
        groff.Environment["GROFF_NO_SGR"] = "1";
        CancellationToken cancel = TestContext.Current.CancellationToken;
        using var process = System.Diagnostics.Process.Start(groff)!;
        await process.StandardInput.WriteAsync(page.AsMemory(), cancel);
        process.StandardInput.Close();
        Task<string> errors = process.StandardError.ReadToEndAsync(cancel);
        // Bold and underlined letters come as overstrikes on a terminal: keep the letters.
        string text = System.Text.RegularExpressions.Regex.Replace(await process.StandardOutput.ReadToEndAsync(cancel), ".\b", "");
        await process.WaitForExitAsync(cancel);

        Assert.Equal("", await errors);
        Assert.StartsWith("ROOTFLOW(6)", text.TrimStart());
        Assert.Contains("rootflow - a grid puzzle game", text);
        Assert.Contains("rootflow " + HostOptions.Version, text);
        Assert.Contains("2027-01-02", text);
        var manual = Sections(text.Split('\n'), line => line.Length > 0 && char.IsUpper(line[0]) && line.Equals(line.ToUpperInvariant(), StringComparison.Ordinal) && !line.Contains('('))
            .Where(s => s.Options.Count > 0);
        var help = Sections(HostOptions.Usage.Split('\n'), line => line.EndsWith(':') && !line.StartsWith(' ')).Where(s => s.Options.Count > 0);
        Assert.Equal(help.Select(s => (s.Heading, string.Join(' ', s.Options))), manual.Select(s => (s.Heading, string.Join(' ', s.Options))));
        Assert.Contains(UI.GameKeys.Table.Lines[^1], text);
    }
}
