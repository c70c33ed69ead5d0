#nullable enable
using System.Diagnostics;
using System.Globalization;
using Puzzles;
using Utilities;

namespace Rootflow.Bench;

/// <summary>
/// `hints [POSITIONS] [--budget N] [--look-ahead] [--seed S]`: the time of a hint on every puzzle of
/// the shipped pack, from POSITIONS random positions of each kind a puzzle (3 by default). A prefix
/// position is a random start of each pipe of the puzzle's solution; a wrong-way position is the
/// same with one pipe turned off its solution's course for a few steps. Every hint is asked of a
/// new finder, so that it includes the search for the full solution a finder keeps (what the
/// first hint on a puzzle costs), and then again of the same finder (every later hint).
/// </summary>
internal static class HintCommands
{
    private enum Position
    {
        Prefix,
        WrongWay,
    }

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args[0] != "hints")
        {
            return false;
        }
        int positions = 3;
        long budget = HintFinder.DefaultNodeBudget;
        bool lookAhead = false;
        int seed = 1;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--budget":
                    budget = long.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--look-ahead":
                    lookAhead = true;
                    break;
                case "--seed":
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    positions = int.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }
        Run(positions, budget, lookAhead, seed);
        return true;
    }

    private static void Run(int positions, long budget, bool lookAhead, int seed)
    {
        string file = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "puzzles.txt");
        PuzzlePack pack = PuzzlePack.Parse(File.ReadAllText(file));
        var random = new Random(seed);
        var cases = new List<(int Index, Position Kind, IReadOnlyList<IReadOnlyList<Coords>> Pipes)>();
        for (int index = 0; index < pack.Count; index++)
        {
            Puzzle puzzle = pack.GetPuzzle(index)!;
            Solution solution = Solver.Search(puzzle, limit: 1).Solutions[0];
            for (int i = 0; i < positions; i++)
            {
                cases.Add((index, Position.Prefix, Prefixes(solution, random)));
                cases.Add((index, Position.WrongWay, WrongWay(puzzle, solution, random)));
            }
        }

        // Once through for the JIT, then measured.
        foreach (var (index, _, pipes) in cases)
        {
            new HintFinder(pack.GetPuzzle(index)!, budget, lookAhead).Find(pipes);
        }
        var cold = new List<Timing>();
        var warm = new List<Timing>();
        foreach (var (index, kind, pipes) in cases)
        {
            var finder = new HintFinder(pack.GetPuzzle(index)!, budget, lookAhead);
            cold.Add(Time(finder, index, kind, pipes));
            warm.Add(Time(finder, index, kind, pipes));
        }

        Console.WriteLine($"hints on {pack.Count} puzzles, {positions} positions of each kind a puzzle (seed {seed}), " +
            $"budget {budget} nodes a search{(lookAhead ? ", looking ahead" : "")}");
        Report("first hint on a puzzle (full solution searched too)", cold);
        Report("later hints (full solution kept)", warm);
        ReportRandomPuzzles(budget, lookAhead, random);
    }

    /// <summary>
    /// Random 10 × 10 puzzles not made for people: random pipes from about one root in twelve
    /// cells, numbered up along each pipe by random small steps, the cells no pipe reaches holes.
    /// Most have a great many solutions and much room to go wrong, so their searches often run to
    /// the budget: this is what a hint costs then.
    /// </summary>
    private static void ReportRandomPuzzles(long budget, bool lookAhead, Random random)
    {
        var timings = new List<Timing>();
        for (int i = 0; i < 100; i++)
        {
            (Puzzle puzzle, Solution planted) = Planted(10, 10, random);
            for (int p = 0; p < 3; p++)
            {
                var finder = new HintFinder(puzzle, budget, lookAhead);
                timings.Add(Time(finder, i, Position.Prefix, Prefixes(planted, random)));
                finder = new HintFinder(puzzle, budget, lookAhead);
                timings.Add(Time(finder, i, Position.WrongWay, WrongWay(puzzle, planted, random)));
            }
        }
        Report("random 10 × 10 puzzles, not the pack's (first hints)", timings);
        var spent = timings.Where(t => t.Kind == HintKind.Unknown).ToList();
        if (spent.Count > 0)
        {
            Console.WriteLine($"  out of budget: {spent.Count} hints, {spent.Average(t => t.Milliseconds * 1000 / t.Nodes):0.00} µs a node on average, " +
                $"worst {spent.Max(t => t.Milliseconds):0.000} ms");
        }
    }

    private static (Puzzle, Solution) Planted(int rows, int cols, Random random)
    {
        int[] values = Enumerable.Repeat(Puzzle.hole, rows * cols).ToArray();
        var roots = Enumerable.Range(0, rows * cols).OrderBy(_ => random.Next()).Take(Math.Max(1, rows * cols / 12)).Order().ToList();
        var pipes = roots.Select(cell => new List<Coords> { new(cell / cols, cell % cols) }).ToList();
        foreach (int cell in roots)
        {
            values[cell] = Puzzle.root;
        }
        var last = pipes.Select(_ => random.Next(4)).ToArray();
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int r = 0; r < pipes.Count; r++)
            {
                Coords tip = pipes[r][^1];
                Coords[] ways = tip.GetOrthogonalAdjacencies()
                    .Where(c => c.row >= 0 && c.row < rows && c.col >= 0 && c.col < cols && values[c.row * cols + c.col] == Puzzle.hole)
                    .ToArray();
                if (ways.Length > 0)
                {
                    Coords next = ways[random.Next(ways.Length)];
                    last[r] = Math.Min(9, last[r] + (random.Next(3) == 0 ? 1 : 0));
                    values[next.row * cols + next.col] = last[r];
                    pipes[r].Add(next);
                    grew = true;
                }
            }
        }
        return (new Puzzle(rows, cols, values), new Solution(rows, cols, pipes.Select(p => (IReadOnlyList<Coords>)p).ToList()));
    }

    private readonly record struct Timing(int Index, Position Position, HintKind Kind, long Nodes, double Milliseconds);

    private static Timing Time(HintFinder finder, int index, Position position, IReadOnlyList<IReadOnlyList<Coords>> pipes)
    {
        long start = Stopwatch.GetTimestamp();
        Hint hint = finder.Find(pipes);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Timing(index, position, hint.Kind, hint.Nodes, ms);
    }

    private static void Report(string title, List<Timing> timings)
    {
        Console.WriteLine(title + ":");
        foreach (var group in timings.GroupBy(t => t.Position).Prepend(timings.GroupBy(_ => (Position)(-1)).Single()))
        {
            double[] ms = group.Select(t => t.Milliseconds).Order().ToArray();
            Timing worst = group.MaxBy(t => t.Milliseconds);
            string kinds = string.Join(", ", group.GroupBy(t => t.Kind).OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Count()}"));
            string name = group.Key == (Position)(-1) ? "all" : group.Key == Position.Prefix ? "prefix" : "wrong way";
            Console.WriteLine($"  {name,-10} {ms.Length,5} hints: median {Percentile(ms, 0.5):0.000} ms, 99th percentile {Percentile(ms, 0.99):0.000} ms, " +
                $"worst {worst.Milliseconds:0.000} ms (puzzle {worst.Index}, {worst.Nodes} nodes); most nodes {group.Max(t => t.Nodes)}; {kinds}");
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>Each pipe of the solution cut to a random length, from the root alone to the whole pipe.</summary>
    private static List<IReadOnlyList<Coords>> Prefixes(Solution solution, Random random) =>
        solution.Pipes.Select(pipe => (IReadOnlyList<Coords>)pipe.Take(random.Next(1, pipe.Count + 1)).ToList()).ToList();

    /// <summary>
    /// Random prefixes, then one pipe cut short and walked off its solution's course for one to
    /// three steps along the rules; the prefixes alone where no pipe can leave its course anywhere.
    /// </summary>
    private static List<IReadOnlyList<Coords>> WrongWay(Puzzle puzzle, Solution solution, Random random)
    {
        List<IReadOnlyList<Coords>> pipes = Prefixes(solution, random);
        var tries = Enumerable.Range(0, pipes.Count)
            .SelectMany(r => Enumerable.Range(1, solution.Pipes[r].Count).Select(keep => (r, keep)))
            .OrderBy(_ => random.Next()).ToList();
        foreach (var (r, keep) in tries)
        {
            IReadOnlyList<Coords> course = solution.Pipes[r];
            var taken = new HashSet<Coords>(pipes.Where((_, other) => other != r).SelectMany(p => p));
            taken.UnionWith(course.Take(keep));
            Coords? wrong = keep < course.Count ? course[keep] : null;
            var walk = course.Take(keep).ToList();
            for (int step = random.Next(1, 4); step > 0; step--)
            {
                Coords tip = walk[^1];
                Coords[] ways = tip.GetOrthogonalAdjacencies()
                    .Where(c => puzzle.IsCellWithinBounds(c) && !taken.Contains(c) && c != wrong && puzzle.IsViableDirectSuccessor(tip, c))
                    .ToArray();
                if (ways.Length == 0)
                {
                    break;
                }
                Coords next = ways[random.Next(ways.Length)];
                walk.Add(next);
                taken.Add(next);
                wrong = null;
            }
            if (walk.Count > keep)
            {
                pipes[r] = walk;
                return pipes;
            }
        }
        return pipes;
    }
}
