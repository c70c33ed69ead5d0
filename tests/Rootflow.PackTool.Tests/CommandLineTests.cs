using Rootflow.Composition;
using Rootflow.PackTool;

namespace Rootflow.PackTool.Tests;

public class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "packtool-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void SolvePrintsEachPuzzlesPipesOrThatItHasNone()
    {
        string file = Write("p.txt", "# two\nX 1 2\n\nX 2 1\n");

        var (code, output, _) = Run("solve", file);

        Assert.Equal(Program.failed, code);
        Assert.Contains("puzzle 0 (line 2)", output);
        Assert.Contains("X(0,0) (0,1) (0,2)", output);
        Assert.Contains("puzzle 1 (line 4): no solution", output);
    }

    [Fact]
    public void CountStopsAtTheLimit()
    {
        string file = Write("p.txt", "X 1 2\n\nX 1\n1 1\n\nX 1 1 1\n1 1 1 1\n");

        var (code, output, _) = Run("count", file, "--limit", "2");

        Assert.Equal(Program.ok, code);
        Assert.Contains("puzzle 0: 1 solution\n", output.Replace("\r", ""));
        Assert.Contains("puzzle 1: 2 solutions", output);
        Assert.Contains("puzzle 2: more than 2 solutions", output);
    }

    [Theory]
    [InlineData("X 1 2\n\nX 1 a\n", "line 3")]
    [InlineData("X 1 2\n1 2\n", "line 2")]
    [InlineData("X 12 2\n", "line 1")]
    public void MalformedInputNamesTheLineAndExitsWith2(string text, string line)
    {
        string file = Write("bad.txt", text);

        foreach (string command in new[] { "solve", "count", "verify" })
        {
            var (code, _, errors) = Run(command, file);

            Assert.Equal(Program.badInput, code);
            Assert.Contains(line, errors);
            Assert.Contains("bad.txt", errors);
        }
    }

    [Theory]
    [InlineData()]
    [InlineData("fly")]
    [InlineData("count")]
    [InlineData("count", "a.txt", "--limit", "0")]
    [InlineData("count", "a.txt", "--depth", "3")]
    [InlineData("generate", "--out", "x.txt")]
    public void BadUsageExitsWith2(params string[] args)
    {
        var (code, _, errors) = Run(args);

        Assert.Equal(Program.badInput, code);
        Assert.Contains("usage:", errors);
    }

    [Theory]
    [InlineData(new string[0], "no command")]
    [InlineData(new[] { "fly" }, "unknown command 'fly'")]
    [InlineData(new[] { "count" }, "count takes one file")]
    [InlineData(new[] { "solve", "a.txt", "b.txt" }, "solve takes one file")]
    [InlineData(new[] { "count", "a.txt", "--limit", "0" }, "--limit must be a whole number of at least 1, not '0'")]
    [InlineData(new[] { "count", "a.txt", "--limit" }, "option --limit needs a value")]
    [InlineData(new[] { "count", "a.txt", "--depth", "3" }, "count has no option --depth")]
    [InlineData(new[] { "verify", "a.txt", "--limit", "3" }, "verify has no option --limit")]
    [InlineData(new[] { "generate", "--out", "x.txt" }, "generate needs --seed")]
    [InlineData(new[] { "generate", "--seed", "-3" }, "generate needs --out")]
    [InlineData(new[] { "generate", "--seed", "x", "--out", "x.txt" }, "--seed must be a whole number")]
    public void BadUsageSaysWhatIsWrong(string[] args, string message)
    {
        var (_, _, errors) = Run(args);

        Assert.StartsWith(message, errors);
    }

    [Fact]
    public void AnOptionGivenTwiceTakesTheLastValue()
    {
        string file = Write("p.txt", "X 1\n1 1\n");

        var (code, output, _) = Run("count", file, "--limit", "5", "--limit", "1");

        Assert.Equal(Program.ok, code);
        Assert.Contains("puzzle 0: more than 1 solutions", output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("generate", "--help")]
    public void HelpListsTheCommandsOptionsAndExitsWith0(params string[] args)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal(Program.ok, code);
        Assert.Empty(errors);
        Assert.Contains(args.Length == 1 ? "verify" : "--tutorial", output);
    }

    [Fact]
    public void AMissingFileExitsWith2()
    {
        var (code, _, errors) = Run("count", Path.Combine(folder, "none.txt"));

        Assert.Equal(Program.badInput, code);
        Assert.Contains("none.txt", errors);
    }

    [Fact]
    public void GenerateWithSeedOneRemakesTheShippedPackAndHintPathsByteForByte()
    {
        var (code, output, errors) = Run("generate", "--seed", "1", "--out", Path.Combine(folder, GameContent.PackFile));

        Assert.True(code == Program.ok, errors + output);
        Assert.Contains("every rule holds", output);
        Assert.Empty(Directory.EnumerateFiles(folder, "*" + Commands.RejectedSuffix));
        foreach (string name in new[] { GameContent.PackFile, TutorialPathFile.FileName })
        {
            byte[] shipped = File.ReadAllBytes(Path.Combine(GameContent.DefaultFolder, name));
            Assert.True(shipped.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, name))), $"{name} differs from the shipped one");
        }
    }

    // A pack of 30 puzzles breaks the rule of the pack's size, as a real seed may break another:
    // generate must say so, not report success, and leave the pack already there alone.
    [Fact]
    public void GenerateVerifiesWhatItWroteAndSetsABrokenPackAside()
    {
        string pack = Write(GameContent.PackFile, "kept\n"), tutorial = Write(TutorialPathFile.FileName, "kept too\n");
        var output = new StringWriter();

        int code = Commands.Generate(seed: 3, pack, tutorialFile: null, colorsFile: null, output, progress: null, count: 30);

        Assert.Equal(Program.failed, code);
        Assert.Contains("FAIL the pack holds 30 puzzles", output.ToString());
        Assert.Matches(@"the pack made from seed 3 breaks \d+ rule\(s\) \(above\), so it is not written", output.ToString());
        Assert.Equal(["kept\n", "kept too\n"], [File.ReadAllText(pack), File.ReadAllText(tutorial)]);
        Assert.Equal(30, PackFile.Parse(File.ReadAllText(pack + Commands.RejectedSuffix)).Count);
        Assert.True(File.Exists(tutorial + Commands.RejectedSuffix));
    }

    [Fact]
    public void VerifyExitsWith1AndListsWhatIsBroken()
    {
        string file = Write("puzzles.txt", "X 1 2\n\nX 1 2\n");
        string colors = Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile);
        string tutorial = Path.Combine(GameContent.DefaultFolder, TutorialPathFile.FileName);

        var (code, output, _) = Run("verify", file, "--colors", colors, "--tutorial", tutorial);

        Assert.Equal(Program.failed, code);
        Assert.Contains("FAIL the pack holds 2 puzzles", output);
        Assert.Contains("FAIL puzzle 1 (line 3): a copy", output);
    }
}
