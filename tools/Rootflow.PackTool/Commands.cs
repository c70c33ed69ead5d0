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

    /// <summary>
    /// Makes the pack from <paramref name="seed"/> and checks what it wrote, read back from the files,
    /// by every rule <see cref="Verify"/> applies. A pack that breaks one is not put at
    /// <paramref name="outFile"/> (a pack there stays as it was): it and its hint paths are written
    /// beside it with <see cref="RejectedSuffix"/>, the broken rules are listed and the exit code is 1.
    /// </summary>
    /// <param name="progress">where to show how far each long stage got, or null</param>
    /// <param name="count">the number of puzzles to make; only a test asks for fewer than the pack's</param>
    public static int Generate(int seed, string outFile, string? tutorialFile, string? colorsFile, TextWriter output, IAnsiConsole? progress,
        int count = PackPlan.count)
    {
        tutorialFile ??= ContentFiles.Beside(outFile, TutorialPathFile.FileName);
        colorsFile ??= ColorsFor(outFile);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        GeneratedPack generated = Stage(progress, "making candidates", count, task => PackGenerator.Generate(seed, count, task is null ? null : Counting(task, count)));
        string packDraft = outFile + RejectedSuffix, tutorialDraft = tutorialFile + RejectedSuffix;
        File.WriteAllText(packDraft, generated.PackText());
        File.WriteAllText(tutorialDraft, TutorialPaths.Write(generated.TutorialPaths));
        double made = watch.Elapsed.TotalSeconds;

        PackFile written = LoadPack(packDraft);
        VerificationReport report = Stage(progress, "verifying", written.Count,
            task => PackVerifier.Verify(written, ReadInput(colorsFile), ReadInput(tutorialDraft), onPuzzleChecked: task is null ? null : () => task.Increment(1)));
        if (!report.Passed)
        {
            foreach (string failure in report.Failures)
            {
                output.WriteLine("FAIL " + failure);
            }
            output.WriteLine($"the pack made from seed {seed} breaks {report.Failures.Count} rule(s) (above), so it is not written to {outFile}: "
                + $"it is in {packDraft} and its hint paths in {tutorialDraft}; try another seed");
            return Program.failed;
        }
        File.Move(packDraft, outFile, overwrite: true);
        File.Move(tutorialDraft, tutorialFile, overwrite: true);
        output.WriteLine($"wrote {generated.Puzzles.Count} puzzles to {outFile} and hint paths to {tutorialFile}, made in {made:0.0} s "
            + $"and verified in {watch.Elapsed.TotalSeconds - made:0.0} s: every rule holds");
        return Program.ok;
    }

    /// <summary>Added to the names of a generated pack and its hint paths that broke a rule.</summary>
    public const string RejectedSuffix = ".rejected";

    // The colour sets beside the pack, as verify reads them, or the game's own where there are none.
    private static string ColorsFor(string packFile)
    {
        string beside = ContentFiles.Beside(packFile, GameContent.ColorsFile);
        return File.Exists(beside) ? beside : Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile);
    }

    public static int Verify(string packFile, string? colorsFile, string? tutorialFile, TextWriter output, IAnsiConsole? progress = null)
    {
        colorsFile ??= ContentFiles.Beside(packFile, GameContent.ColorsFile);
        tutorialFile ??= ContentFiles.Beside(packFile, TutorialPathFile.FileName);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        PackFile pack = LoadPack(packFile);
        string colors = ReadInput(colorsFile), tutorial = ReadInput(tutorialFile);
        VerificationReport report = Stage(progress, "verifying", pack.Count,
            task => PackVerifier.Verify(pack, colors, tutorial, onPuzzleChecked: task is null ? null : () => task.Increment(1)));
        report.WriteTo(output);
        output.WriteLine($"verified {pack.Count} puzzles in {watch.Elapsed.TotalSeconds:0.00} s: {(report.Passed ? "every rule holds" : $"{report.Failures.Count} rule(s) broken")}");
        return report.Passed ? Program.ok : Program.failed;
    }

    /// <summary>
    /// Runs a long stage of <paramref name="steps"/> steps with a bar that shows its name, how much is
    /// done, the time taken and an estimate of the time left, when there is a terminal to show it on
    /// (the task is null otherwise, and nothing shows).
    /// </summary>
    private static T Stage<T>(IAnsiConsole? progress, string name, int steps, Func<ProgressTask?, T> work) =>
        progress is null
            ? work(null)
            : progress.Progress().AutoClear(true)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(context => work(context.AddTask(name, maxValue: steps)));

    // Counts each index made; the last few are named, as one of them can take far longer than the
    // pace so far says (puzzle 382 of seed 7, made by trial, 26 s after the rest took 5).
    private static Action<int> Counting(ProgressTask task, int count)
    {
        var left = new SortedSet<int>(Enumerable.Range(0, count));
        string name = task.Description;
        return index =>
        {
            lock (left)
            {
                left.Remove(index);
                task.Description = left.Count is > 0 and <= 3 ? $"{name}, still puzzle {string.Join(", ", left)}" : name;
            }
            task.Increment(1);
        };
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
