#nullable enable
using System.Diagnostics;
using System.Globalization;
using Puzzles;

namespace Rootflow.Bench;

/// <summary>
/// `generate-times [SEEDS] [--sizes 3,4,...] [--levels 0,1,...] [--threads N]`: the time the game's
/// generator takes for SEEDS seeds (1,000 by default) of every square size and difficulty level,
/// with the median, the 99th percentile and the worst, how many seeds were given up on the way,
/// how many calls ended in the stand-in puzzle, the search nodes and the memory a call took, and
/// how hard the puzzles came out. The seeds run on N threads at once (all processors by default),
/// each call timed and its allocations counted on its own thread.
/// </summary>
internal static class GenerateCommands
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args[0] != "generate-times")
        {
            return false;
        }
        int seeds = 1000;
        int[] sides = GeneratedSize.Squares.Select(s => s.Rows).ToArray();
        int[] levels = DifficultyLevel.All.Select(l => l.Value).ToArray();
        int threads = Environment.ProcessorCount;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sizes":
                    sides = Numbers(args[++i]);
                    break;
                case "--levels":
                    levels = Numbers(args[++i]);
                    break;
                case "--threads":
                    threads = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    seeds = int.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }
        Run(seeds, sides, levels, threads);
        return true;
    }

    private static int[] Numbers(string list) => list.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();

    private readonly record struct Timing(int Seed, double Milliseconds, long Bytes, GeneratedPuzzle Made);

    private static void Run(int seeds, int[] sides, int[] levels, int threads)
    {
        // Once for the JIT.
        PuzzleGenerator.Generate(0, GeneratedSize.Square(6), new DifficultyLevel(3));
        Console.WriteLine($"generation of {seeds} seeds a size and level, on {threads} threads at once");
        Console.WriteLine("size     level  median ms  99th % ms   worst ms (seed)  seeds given up  stand-ins  nodes (median / worst)  MB (median / worst)  roots  holes  figure a cell (10% / 50% / 90%)  seconds (median)");
        var total = Stopwatch.StartNew();
        foreach (int side in sides)
        {
            foreach (int value in levels)
            {
                var size = GeneratedSize.Square(side);
                var level = new DifficultyLevel(value);
                var timings = new Timing[seeds];
                Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = threads }, seed =>
                {
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    GeneratedPuzzle made = PuzzleGenerator.Generate(seed, size, level);
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    timings[seed] = new Timing(seed, ms, GC.GetAllocatedBytesForCurrentThread() - bytes, made);
                });
                Report(size, level, timings);
            }
        }
        Console.WriteLine($"in all {total.Elapsed.TotalSeconds:0} s");
    }

    private static void Report(GeneratedSize size, DifficultyLevel level, Timing[] timings)
    {
        double[] ms = timings.Select(t => t.Milliseconds).Order().ToArray();
        Timing worst = timings.MaxBy(t => t.Milliseconds);
        int givenUp = timings.Sum(t => t.Made.Attempts - (t.Made.StandIn ? 0 : 1));
        int standIns = timings.Count(t => t.Made.StandIn);
        double roots = timings.Average(t => t.Made.Puzzle.Data.ToArray().Count(v => v == Puzzle.root));
        double holes = timings.Average(t => t.Made.Puzzle.Data.ToArray().Count(v => v == Puzzle.hole));
        double[] figure = timings.Select(t => t.Made.Difficulty.Figure / t.Made.Difficulty.Cells).Order().ToArray();
        double[] nodes = timings.Select(t => (double)t.Made.Nodes).Order().ToArray();
        double[] megabytes = timings.Select(t => t.Bytes / 1e6).Order().ToArray();
        double seconds = Percentile(timings.Select(t => t.Made.Difficulty.Seconds).Order().ToArray(), 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size,-8} {level,5}  {Percentile(ms, 0.5),9:0.00}  {Percentile(ms, 0.99),9:0.00}  {worst.Milliseconds,9:0.00} ({worst.Seed,4})  " +
            $"{givenUp,14}  {standIns,9}  {Percentile(nodes, 0.5),10:0} / {nodes[^1],-10:0}  {Percentile(megabytes, 0.5),8:0.00} / {megabytes[^1],-8:0.0}  {roots,5:0.0}  {holes,5:0.0}  " +
            $"{Percentile(figure, 0.1),9:0.00} / {Percentile(figure, 0.5),4:0.00} / {Percentile(figure, 0.9),-14:0.00}  {seconds,7:0}"));
    }

    internal static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];
}
