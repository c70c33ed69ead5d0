using BenchmarkDotNet.Attributes;
using Puzzles;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Bench;

/// <summary>
/// A drag that sweeps one pipe up and down a column of a 10 × 10 puzzle whose rows are pipes of
/// their own: every step down cuts the row below, every step up gives it back to regrow. The press
/// stays down, so each cycle ends in the state it began with.
/// </summary>
[MemoryDiagnoser]
public class SolutionManagerBenchmarks
{
    private const int side = 10;
    private const int sweepColumn = 5;
    private const int measuredCalls = 1_000_000;

    private SolutionManager manager;
    private Coords[] stepSweep;
    private Coords[] jumpSweep;
    private long cellsNotified;

    [GlobalSetup]
    public void Setup()
    {
        manager = CreatePressedManager();
        manager.OnSolutionChanged += (_, e) => cellsNotified += e.changedCells.Count;

        var steps = new List<Coords>();
        for (int row = 1; row < side; row++)
        {
            steps.Add(new Coords(row, sweepColumn));
        }
        for (int row = side - 2; row >= 0; row--)
        {
            steps.Add(new Coords(row, sweepColumn));
        }
        stepSweep = steps.ToArray();
        jumpSweep = new[] { new Coords(side - 1, sweepColumn), new Coords(0, sweepColumn) };

        Report(nameof(StepSweep), stepSweep);
        Report(nameof(JumpSweep), jumpSweep);
    }

    /// <summary>One cell per frame, down the column and back.</summary>
    [Benchmark(OperationsPerInvoke = 2 * (side - 1))]
    public void StepSweep() => Sweep(stepSweep);

    /// <summary>The whole column in one frame, down and back.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void JumpSweep() => Sweep(jumpSweep);

    private void Sweep(Coords[] targets)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            manager.OnClickOrDragCell(targets[i]);
        }
    }

    /// <summary>Exact bytes per call from the thread's allocation counter, over many calls.</summary>
    private void Report(string name, Coords[] targets)
    {
        Sweep(targets);
        cellsNotified = 0;
        int cycles = measuredCalls / targets.Length;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < cycles; i++)
        {
            Sweep(targets);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long calls = (long)cycles * targets.Length;
        Console.WriteLine($"// {name}: {(double)bytes / calls:0.###} bytes allocated per OnClickOrDragCell " +
            $"over {calls} calls, {(double)cellsNotified / calls:0.#} changed cells notified per call");
    }

    /// <summary>
    /// Ten rows, each a root and nine ones; every row's pipe restored up to column 8 (column 9
    /// stays free so the puzzle is not complete), then a press on the top row at the sweep column.
    /// </summary>
    private static SolutionManager CreatePressedManager()
    {
        var values = new int[side * side];
        var successors = new Direction[side * side];
        for (int row = 0; row < side; row++)
        {
            for (int col = 0; col < side; col++)
            {
                values[row * side + col] = col == 0 ? Puzzle.root : 1;
                successors[row * side + col] = col < side - 2 ? Direction.EAST : Direction.NONE;
            }
        }
        var manager = new SolutionManager();
        manager.Awake();
        manager.OnPuzzleLoaded(new Puzzle(side, side, values));
        manager.TryLoadSavedProgress(successors);
        manager.OnClickOrDragCell(new Coords(0, sweepColumn));
        return manager;
    }
}
