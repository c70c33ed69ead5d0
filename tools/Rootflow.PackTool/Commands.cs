/*
 * Carries out the tool's commands on pack files: it searches puzzles for solutions, generates a
 * pack with its hint paths, and checks a pack against its rules. Results go to the writer passed
 * in, and the returned code tells a finding about the pack from success. Unreadable or malformed
 * input is not a return value: LoadPack and ReadInput turn it into an InputException, which
 * Program.Run reports as bad input.
 */
using Puzzles;
using Rootflow.Composition;
using Spectre.Console;

namespace Rootflow.PackTool;

/// <summary>The four commands; each returns the process exit code.</summary>
internal static class Commands
{
    /// <summary>
    /// One solution is enough, so each search stops at the first. An unsolvable puzzle does not end
    /// the loop: the rest are still printed, and the exit code becomes failed.
    /// </summary>
    public static int Solve(string file, TextWriter output)
    {
        PackFile pack = LoadPack(file);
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

    public static int Count(string file, int limit, TextWriter output)
    {
        PackFile pack = LoadPack(file);
        int index = 0;
        foreach (Puzzle puzzle in pack.Puzzles)
        {
            // One past the limit tells "exactly K" from "more than K".
            SearchResult result = Solver.Search(puzzle, limit == int.MaxValue ? limit : limit + 1, keep: 0);
            // With a limit of 1000 the search may reach 1001: a count of 1001 prints "more than
            // 1000 solutions", while 1000 is printed as it is. At int.MaxValue the limit is passed
            // on unraised, since adding one would overflow.
            string count = result.Count > limit ? $"more than {limit} solutions" : result.Count == 1 ? "1 solution" : $"{result.Count} solutions";
            output.WriteLine($"puzzle {index}: {count}");
            index++;
        }
        return Program.ok;
    }

    /// <param name="progress">where to show how many puzzles have their candidates, or null</param>
    public static int Generate(int seed, string outFile, string? tutorialFile, TextWriter output, IAnsiConsole? progress)
    {
        tutorialFile ??= ContentFiles.Beside(outFile, TutorialPathFile.FileName);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Generation ends before either file is written, so an exception thrown in it leaves the
        // previous files in place.
        GeneratedPack generated = progress is null
            ? PackGenerator.Generate(seed)
            : progress.Progress().AutoClear(true).Start(context =>
            {
                ProgressTask task = context.AddTask("making candidates", maxValue: PackPlan.count);
                return PackGenerator.Generate(seed, onCandidatesMade: () => task.Increment(1));
            });
        File.WriteAllText(outFile, generated.PackText());
        File.WriteAllText(tutorialFile, TutorialPaths.Write(generated.TutorialPaths));
        output.WriteLine($"wrote {generated.Puzzles.Count} puzzles to {outFile} and hint paths to {tutorialFile} in {watch.Elapsed.TotalSeconds:0.0} s");
        return Program.ok;
    }

    /// <summary>
    /// A missing colours or hint file raises InputException before any rule is checked, so it ends
    /// as bad input and not as a failed verification.
    /// </summary>
    public static int Verify(string packFile, string? colorsFile, string? tutorialFile, TextWriter output)
    {
        colorsFile ??= ContentFiles.Beside(packFile, GameContent.ColorsFile);
        tutorialFile ??= ContentFiles.Beside(packFile, TutorialPathFile.FileName);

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
            // The parser is given only text and cannot know the path, so the file name is put in
            // front of its message here.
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
