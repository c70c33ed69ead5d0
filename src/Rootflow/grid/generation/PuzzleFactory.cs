using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>A made puzzle with its intended solutions and what proving them cost.</summary>
public sealed record MadePuzzle(Puzzle Puzzle, IReadOnlyList<Solution> Solutions, Difficulty Difficulty);

/// <summary>How long the numbers of one layout are worked at before the layout is given up.</summary>
/// <param name="NodeBudget">nodes each search may visit</param>
/// <param name="Rounds">searches, each followed by one change of the numbers</param>
/// <param name="LookAhead">whether the searches look one move ahead</param>
public sealed record SettleLimits(long NodeBudget, int Rounds, bool LookAhead)
{
    /// <summary>The pack's: generous, for a tool that runs once and keeps what it makes.</summary>
    public static readonly SettleLimits Pack = new(PuzzleFactory.nodeBudget, 150, LookAhead: false);
}

/// <summary>Makes puzzles with exactly one solution, from a shape and a random source.</summary>
public static class PuzzleFactory
{
    public const long nodeBudget = 60_000;

    /// <summary>A uniquely solvable puzzle of the shape, or null after <paramref name="tries"/> layouts.</summary>
    /// <param name="limits">how long each layout is worked at; the pack's when null</param>
    /// <param name="allowance">the search nodes all layouts together may spend; no limit when null</param>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled.</exception>
    public static MadePuzzle? MakeUnique(int rows, int cols, int roots, int holes, SeededRandom random, int tries = 40,
        SettleLimits? limits = null, NodeAllowance? allowance = null, CancellationToken cancel = default)
    {
        limits ??= SettleLimits.Pack;
        for (int attempt = 0; attempt < tries && allowance?.IsSpent != true; attempt++)
        {
            cancel.ThrowIfCancellationRequested();
            PipeLayout? layout = PipeLayout.TryGrow(rows, cols, roots, holes, random);
            if (layout is null)
            {
                continue;
            }
            int[] values = Numbering.Climb(layout, random);
            var intended = new Solution(rows, cols, layout.Pipes);
            Puzzle? puzzle = Numbering.Settle(rows, cols, values, new List<Solution> { intended }, new HashSet<int>(), random,
                limits.NodeBudget, limits.Rounds, lookAhead: limits.LookAhead, allowance: allowance, cancel: cancel);
            if (puzzle is not null)
            {
                var made = new MadePuzzle(puzzle, new[] { intended }, Difficulty.Measure(puzzle));
                allowance?.Spend(made.Difficulty.Nodes);
                return made;
            }
        }
        return null;
    }
}
