using System.Globalization;
using Puzzles;
using Rootflow.Composition;
using Services;
using Utilities;
using static Utilities.DirectionUtilities;
using Path = Utilities.Path;

namespace Rootflow.PackTool;

/// <summary>
/// Checks a pack against every rule the game's content must keep: its size, each puzzle's cells,
/// its solutions (found by enumeration and replayed through the game's own solution manager),
/// the lessons and their hint paths, the rise in size and difficulty, the puzzles that
/// achievements name, copies, and the colour sets.
/// </summary>
internal static class PackVerifier
{
    public const int rangeSize = PackGenerator.rangeSize;

    /// <param name="named">The puzzles the achievements name; the game's unless a test asks otherwise.</param>
    /// <param name="onPuzzleChecked">called, from any thread, as each puzzle's solutions are found: the long part</param>
    public static VerificationReport Verify(PackFile pack, string colorsText, string tutorialText, AchievementPuzzles? named = null,
        Action? onPuzzleChecked = null)
    {
        named ??= AchievementPuzzles.Game;
        var facts = new PuzzleFacts[pack.Count];
        Parallel.For(0, pack.Count, i =>
        {
            facts[i] = new PuzzleFacts(i, pack.StartLines[i], pack.PuzzleAt(i), PackPlan.HasSeveralWays(i, named));
            onPuzzleChecked?.Invoke();
        });

        var report = new VerificationReport();
        CheckCount(facts, named, report);
        CheckPuzzles(facts, named, report);
        CheckCopies(facts, report);
        if (facts.Length == named.LastPuzzle + 1)
        {
            CheckLessons(facts, report);
            CheckTutorialPaths(facts, pack.Pack, tutorialText, report);
            CheckRise(facts, named, report);
            CheckAchievementPuzzles(facts, named, report);
        }
        ColorChecks.Result colors = ColorChecks.Check(colorsText, facts.Select(f => f.Roots).ToArray());
        foreach (string problem in colors.Problems)
        {
            report.Fail("colours: " + problem);
        }
        WriteTable(facts, report);
        if (colors.Fit is not null)
        {
            report.Table.Add(colors.Fit);
        }
        return report;
    }

    private static void CheckCount(PuzzleFacts[] facts, AchievementPuzzles named, VerificationReport report)
    {
        int count = named.LastPuzzle + 1;
        if (facts.Length != count)
        {
            report.Fail($"the pack holds {facts.Length} puzzles; it must hold exactly {count} (indices 0 to {count - 1})");
        }
    }

    private static void CheckPuzzles(PuzzleFacts[] facts, AchievementPuzzles named, VerificationReport report)
    {
        foreach (PuzzleFacts f in facts)
        {
            if (f.Roots == 0)
            {
                report.Fail($"{f.Where}: no root");
            }
            if (f.Numbered == 0)
            {
                report.Fail($"{f.Where}: no numbered cell");
            }
            bool several = PackPlan.HasSeveralWays(f.Index, named);
            if (f.Search.Count == 0)
            {
                report.Fail($"{f.Where}: no solution");
            }
            else if (!several && f.Search.Count > 1)
            {
                report.Fail($"{f.Where}: more than one solution");
            }
            else if (several && f.Search.Count < 2)
            {
                report.Fail($"{f.Where}: one solution only; it must have several");
            }
            if (f.ReplayFailures > 0)
            {
                report.Fail($"{f.Where}: {f.ReplayFailures} solution(s) found by the solver do not complete the puzzle in the game");
            }
        }
    }

    private static void CheckCopies(PuzzleFacts[] facts, VerificationReport report)
    {
        var seen = new Dictionary<string, int>();
        foreach (PuzzleFacts f in facts)
        {
            string key = Symmetry.CanonicalKey(f.Puzzle);
            if (seen.TryGetValue(key, out int earlier))
            {
                report.Fail($"{f.Where}: a copy, mirror image or turn of puzzle {earlier}");
            }
            else
            {
                seen[key] = f.Index;
            }
        }
    }

    private static void CheckLessons(PuzzleFacts[] facts, VerificationReport report)
    {
        PuzzleFacts straight = facts[0];
        if (straight.Puzzle.Rows != 1 || straight.Puzzle.Cols != 3 || straight.Roots != 1 || straight.Solution?.StraightRuns() != 1)
        {
            report.Fail($"{straight.Where}: the first lesson must be a single row of three cells with one straight pipe");
        }
        PuzzleFacts turn = facts[1];
        if (turn.Roots != 1 || (turn.Solution?.StraightRuns() ?? 0) < 2)
        {
            report.Fail($"{turn.Where}: the second lesson must be one pipe that turns");
        }
        PuzzleFacts two = facts[2];
        if (two.Roots != 2 || two.Solution is null || two.Solution.Pipes.Any(p => p.Count < 2))
        {
            report.Fail($"{two.Where}: the third lesson must have two roots, each with a pipe");
        }
        PuzzleFacts equal = facts[3];
        if (equal.Solution is null || !StepsBetweenEqualNumbers(equal.Puzzle, equal.Solution))
        {
            report.Fail($"{equal.Where}: the fourth lesson's solution must step from a number to an equal one");
        }
        for (int i = 0; i < Lessons.count - 1; i++)
        {
            if (facts[i].Holes > 0)
            {
                report.Fail($"{facts[i].Where}: holes come with the fifth lesson, not before");
            }
        }
        if (facts[Lessons.count - 1].Holes == 0)
        {
            report.Fail($"{facts[Lessons.count - 1].Where}: the fifth lesson must have a hole");
        }
    }

    private static bool StepsBetweenEqualNumbers(Puzzle puzzle, Solution solution) =>
        solution.Pipes.Any(pipe => pipe.Skip(1).Zip(pipe.Skip(2), (a, b) => puzzle.Cell(a.row, a.col) == puzzle.Cell(b.row, b.col)).Any(x => x));

    private static void CheckTutorialPaths(PuzzleFacts[] facts, PuzzlePack pack, string tutorialText, VerificationReport report)
    {
        Path[][] hints;
        try
        {
            hints = TutorialPathFile.Parse(tutorialText, pack);
        }
        catch (ContentException e)
        {
            report.Fail($"tutorial paths: not readable ({e.Message})");
            return;
        }
        for (int i = 0; i < Lessons.withHints; i++)
        {
            if (i >= hints.Length || hints[i].Length == 0)
            {
                report.Fail($"tutorial paths: puzzle {i} has no hint");
                continue;
            }
            Solution? solution = facts[i].Solution;
            bool same = solution is not null && hints[i].Length == solution.Pipes.Count
                && hints[i].Zip(solution.Pipes, (h, p) => Cells(h).SequenceEqual(p)).All(x => x);
            if (!same)
            {
                report.Fail($"tutorial paths: the hint of puzzle {i} is not its solution's pipes");
            }
        }
        for (int index = Lessons.withHints; index < hints.Length; index++)
        {
            report.Fail($"tutorial paths: puzzle {index} is not one of the first {Lessons.withHints}");
        }
    }

    // A hint point's x is its column and y its row.
    private static IEnumerable<Coords> Cells(Path path) => path.GetPoints().Select(p => new Coords((int)p.Y, (int)p.X));

    private static void CheckRise(PuzzleFacts[] facts, AchievementPuzzles named, VerificationReport report)
    {
        List<(int start, int end)> ranges = Ranges(facts.Length);
        for (int i = ranges[^1].start; i < facts.Length; i++)
        {
            if (facts[i].Puzzle.Rows < 8 || facts[i].Puzzle.Cols < 8)
            {
                report.Fail($"{facts[i].Where}: near the end every board must be at least 8 × 8");
            }
        }

        // Sizes, roots and holes rise over the puzzles that no achievement bends to its needs.
        double[] cells = RangeAverages(facts, ranges, f => f.Numbered, named);
        double[] roots = RangeAverages(facts, ranges, f => f.Roots, named);
        double[] holes = RangeAverages(facts, ranges, f => f.Holes, named);
        double[] figure = RangeAverages(facts, ranges, f => f.Difficulty.Figure, offCurve: null);
        for (int r = 1; r < ranges.Count; r++)
        {
            string name = $"range {ranges[r].start}-{ranges[r].end - 1}";
            if (cells[r] < cells[r - 1])
            {
                report.Fail($"{name}: fewer cells on average ({cells[r]:0.0}) than the range before ({cells[r - 1]:0.0})");
            }
            if (roots[r] < roots[r - 1] - 0.5)
            {
                report.Fail($"{name}: fewer roots on average ({roots[r]:0.0}) than the range before ({roots[r - 1]:0.0})");
            }
            if (holes[r] < holes[r - 1] - 0.5)
            {
                report.Fail($"{name}: fewer holes on average ({holes[r]:0.0}) than the range before ({holes[r - 1]:0.0})");
            }
            if (figure[r] <= figure[r - 1])
            {
                report.Fail($"{name}: difficulty {figure[r]:0.0} on average, not above the range before ({figure[r - 1]:0.0})");
            }
        }
        if (roots[^1] <= roots[0] || holes[^1] <= holes[0])
        {
            report.Fail("the last range must have more roots and more holes on average than the first");
        }
    }

    private static void CheckAchievementPuzzles(PuzzleFacts[] facts, AchievementPuzzles named, VerificationReport report)
    {
        PuzzleFacts fast = facts[named.QuickPuzzle];
        if (fast.Difficulty.Seconds > PackPlan.fastFirstSeconds)
        {
            report.Fail($"{fast.Where}: takes about {fast.Difficulty.Seconds:0.0} s; it must be solvable in well under {named.QuickSeconds} s (at most {PackPlan.fastFirstSeconds} s)");
        }
        foreach (TimeTrial trial in named.TimeTrials)
        {
            for (int i = trial.First; i <= trial.Last; i++)
            {
                if (facts[i].Difficulty.Seconds > PackPlan.timeTrialSeconds)
                {
                    report.Fail($"{facts[i].Where}: takes about {facts[i].Difficulty.Seconds:0.0} s; a timed puzzle must take well under 15 s (at most {PackPlan.timeTrialSeconds} s)");
                }
            }
        }
        CheckWays(facts[named.TwoWays.Index], named.TwoWays, report);
        CheckWays(facts[named.FourWays.Index], named.FourWays, report);

        PuzzleFacts finale = facts[named.LastPuzzle];
        PuzzleFacts? rival = facts.Where(f => f.Index != named.LastPuzzle).MaxBy(f => f.Area);
        if (rival is not null && rival.Area >= finale.Area)
        {
            report.Fail($"{finale.Where}: the finale must be the largest puzzle, but {rival.Where} has {rival.Area} cells to its {finale.Area}");
        }
    }

    /// <summary>Every step must be taken at the cell by some solution, all solutions enumerated.</summary>
    private static void CheckWays(PuzzleFacts f, WaysPuzzle ways, VerificationReport report)
    {
        Coords cell = ways.Cell;
        if (!f.Puzzle.IsCellWithinBounds(cell) || f.Puzzle.Cell(cell.row, cell.col) < 0)
        {
            report.Fail($"{f.Where}: has no numbered cell ({cell.row}, {cell.col})");
            return;
        }
        if (!f.Search.IsExact)
        {
            report.Fail($"{f.Where}: more than {PuzzleFacts.enumerationLimit} solutions; too many to enumerate");
            return;
        }
        var taken = f.Search.Solutions.Select(s => s.SuccessorOf(cell)).ToHashSet();
        foreach (Direction step in ways.Successors.Where(s => !taken.Contains(s)))
        {
            report.Fail($"{f.Where}: no solution in which cell ({cell.row}, {cell.col}) {(step == Direction.NONE ? "ends a pipe" : "continues " + step)}");
        }
    }

    /// <summary>Ranges of 25 from index 0; a last puzzle left alone (the finale) joins the range before.</summary>
    public static List<(int start, int end)> Ranges(int count)
    {
        var ranges = new List<(int, int)>();
        for (int start = 0; start < count; start += rangeSize)
        {
            ranges.Add((start, Math.Min(count, start + rangeSize)));
        }
        if (ranges.Count > 1 && ranges[^1].Item2 - ranges[^1].Item1 == 1)
        {
            ranges[^2] = (ranges[^2].Item1, count);
            ranges.RemoveAt(ranges.Count - 1);
        }
        return ranges;
    }

    /// <param name="offCurve">Given, the lessons and the puzzles these achievements name do not count.</param>
    private static double[] RangeAverages(PuzzleFacts[] facts, List<(int start, int end)> ranges, Func<PuzzleFacts, double> value, AchievementPuzzles? offCurve) =>
        ranges.Select(r =>
        {
            var members = facts[r.start..r.end]
                .Where(f => offCurve is null || (!PackPlan.IsNamedByAchievement(f.Index, offCurve) && f.Index >= Lessons.count)).ToList();
            return members.Count == 0 ? 0 : members.Average(value);
        }).ToArray();

    private static void WriteTable(PuzzleFacts[] facts, VerificationReport report)
    {
        report.Table.Add("range      boards (rows x cols)  cells  roots  holes  solutions  difficulty (avg / max)  seconds (avg / max)");
        foreach ((int start, int end) in Ranges(facts.Length))
        {
            PuzzleFacts[] part = facts[start..end];
            string boards = $"{part.Min(f => f.Puzzle.Rows)}x{part.Min(f => f.Puzzle.Cols)} to {part.Max(f => f.Puzzle.Rows)}x{part.Max(f => f.Puzzle.Cols)}";
            int minSolutions = part.Min(f => f.Search.Count);
            int maxSolutions = part.Max(f => f.Search.Count);
            string solutions = minSolutions == maxSolutions ? $"{minSolutions}" : $"{minSolutions} to {maxSolutions}";
            report.Table.Add(string.Create(CultureInfo.InvariantCulture,
                $"{start,3}-{end - 1,-3}    {boards,-20}  {part.Average(f => f.Numbered),5:0.0}  {part.Average(f => f.Roots),5:0.0}  {part.Average(f => f.Holes),5:0.0}  {solutions,-9}  {part.Average(f => f.Difficulty.Figure),8:0.0} / {part.Max(f => f.Difficulty.Figure),-8:0}     {part.Average(f => f.Difficulty.Seconds),6:0.0} / {part.Max(f => f.Difficulty.Seconds),-6:0.0}"));
        }
    }
}
