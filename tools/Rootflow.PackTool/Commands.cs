using Puzzles;
using Rootflow.Composition;

namespace Rootflow.PackTool;

/// <summary>The four commands; each returns the process exit code.</summary>
internal static class Commands
{
    public static int Solve(Arguments arguments, TextWriter output)
    {
        arguments.AllowOnly();
        PackFile pack = LoadPack(arguments.File());
        bool allSolved = true;
        int index = 0;
        foreach (Puzzle puzzle in pack.Puzzles)
        {
            SearchResult result = Solver.Search(puzzle, limit: 1);
            if (result.Count == 0)
            {
                output.WriteLine($"puzzle {index} (line {pack.StartLines[index]}): no solution");
                allSolved = false;
            }
            else
            {
                output.WriteLine($"puzzle {index} (line {pack.StartLines[index]}): cells as (row,column)");
                output.WriteLine(result.Solutions[0].ToString());
            }
            index++;
        }
        return allSolved ? Program.ok : Program.failed;
    }

    public static int Count(Arguments arguments, TextWriter output)
    {
        arguments.AllowOnly("limit");
        int limit = arguments.IntOption("limit", 1000, 1);
        PackFile pack = LoadPack(arguments.File());
        int index = 0;
        foreach (Puzzle puzzle in pack.Puzzles)
        {
            // One past the limit tells "exactly K" from "more than K".
            SearchResult result = Solver.Search(puzzle, limit == int.MaxValue ? limit : limit + 1, keep: 0);
            string count = result.Count > limit ? $"more than {limit} solutions" : result.Count == 1 ? "1 solution" : $"{result.Count} solutions";
            output.WriteLine($"puzzle {index}: {count}");
            index++;
        }
        return Program.ok;
    }

    public static int Generate(Arguments arguments, TextWriter output)
    {
        arguments.AllowOnly("seed", "out", "tutorial");
        if (arguments.Option("seed") is null)
        {
            throw new UsageException("generate needs --seed");
        }
        int seed = arguments.IntOption("seed", 0, int.MinValue);
        string outFile = arguments.RequiredOption("out");
        string tutorialFile = arguments.Option("tutorial") ?? ContentFiles.Beside(outFile, TutorialPathFile.FileName);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        GeneratedPack generated = PackGenerator.Generate(seed);
        File.WriteAllText(outFile, generated.PackText());
        File.WriteAllText(tutorialFile, TutorialPaths.Write(generated.TutorialPaths));
        output.WriteLine($"wrote {generated.Puzzles.Count} puzzles to {outFile} and hint paths to {tutorialFile} in {watch.Elapsed.TotalSeconds:0.0} s");
        return Program.ok;
    }

    public static int Verify(Arguments arguments, TextWriter output)
    {
        arguments.AllowOnly("colors", "tutorial");
        string packFile = arguments.File();
        string colorsFile = arguments.Option("colors") ?? ContentFiles.Beside(packFile, GameContent.ColorsFile);
        string tutorialFile = arguments.Option("tutorial") ?? ContentFiles.Beside(packFile, TutorialPathFile.FileName);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        PackFile pack = LoadPack(packFile);
        VerificationReport report = PackVerifier.Verify(pack, ReadInput(colorsFile), ReadInput(tutorialFile));
        report.WriteTo(output);
        output.WriteLine($"verified {pack.Count} puzzles in {watch.Elapsed.TotalSeconds:0.00} s: {(report.Passed ? "every rule holds" : $"{report.Failures.Count} rule(s) broken")}");
        return report.Passed ? Program.ok : Program.failed;
    }

    private static PackFile LoadPack(string file)
    {
        string text = ReadInput(file);
        try
        {
            return PackFile.Parse(text);
        }
        catch (PuzzleFormatException e)
        {
            throw new InputException($"{file}: {e.Message}");
        }
    }

    private static string ReadInput(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputException($"{file}: cannot be read ({e.Message})");
        }
    }
}
