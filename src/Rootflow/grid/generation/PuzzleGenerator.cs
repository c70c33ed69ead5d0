using Rootflow.Platform;

namespace Puzzles;

/// <summary>
/// Puzzles made for the game on demand: a seed, a size and a difficulty level give the same puzzle
/// with exactly one solution on every run and machine. A seed whose layouts do not settle within
/// tight limits, or settle into a puzzle far harder than the level, is given up for the next seed
/// mixed from the same choice; when the seeds or the call's search nodes run out, a puzzle unique
/// by construction stands in. So the work of one call is bounded, and it is counted in search
/// nodes, not in time, which would make the answer depend on the machine. Nothing is shared
/// between calls: any number may run at once, on any threads.
/// </summary>
public static class PuzzleGenerator
{
    /// <summary>Seeds tried before the stand-in.</summary>
    internal const int attempts = 48;

    /// <summary>Layouts grown from each seed.</summary>
    internal const int layoutsPerAttempt = 8;

    /// <summary>Seeds given up before the shape is eased by a root: fewer pipes settle more readily.</summary>
    internal const int attemptsPerRoot = 4;

    /// <summary>
    /// Much tighter than the pack's: a layout that settles at all mostly settles within a few
    /// rounds, and looking ahead keeps the searches of large boards small.
    /// </summary>
    internal static readonly SettleLimits limits = new(NodeBudget: 3_000, Rounds: 10, LookAhead: true);

    /// <summary>Search nodes one call may spend in all, whatever the seeds and layouts it tries.</summary>
    internal const long nodeAllowance = 100_000;

    /// <summary>
    /// The most a puzzle of the gentlest level may measure a cell, and what each level adds. A
    /// large board now and then settles into one that takes many guesses, far harder than its
    /// level; such a puzzle is given up like one that does not settle.
    /// </summary>
    internal const double gentlestFigure = 4.0;
    internal const double figureALevel = 1.5;

    /// <summary>The puzzle of this seed, size and level, with its one solution.</summary>
    /// <exception cref="ArgumentException"><paramref name="size"/> is the default, which has no rows.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled.</exception>
    public static GeneratedPuzzle Generate(int seed, GeneratedSize size, DifficultyLevel level, CancellationToken cancel = default) =>
        Generate(seed, size, level, attempts, cancel);

    /// <param name="seedsToTry">seeds tried before the stand-in</param>
    internal static GeneratedPuzzle Generate(int seed, GeneratedSize size, DifficultyLevel level, int seedsToTry, CancellationToken cancel)
    {
        if (size.Rows < GeneratedSize.smallest)
        {
            throw new ArgumentException("A generated puzzle needs a size of at least 3 × 3", nameof(size));
        }
        GeneratedShape shape = GeneratedShape.Of(size, level);
        // Each size and level mixes seeds of its own, so that no two choices share a stream.
        int choice = ((size.Rows * (GeneratedSize.largest + 1)) + size.Cols) * (DifficultyLevel.hardest + 1) + level.Value;
        var allowance = new NodeAllowance(nodeAllowance);
        int tried = 0;
        for (int attempt = 0; attempt < seedsToTry && !allowance.IsSpent; attempt++)
        {
            var random = new SeededRandom(Seeds.Mix(seed, choice, attempt));
            int roots = Math.Max(1, shape.Roots - attempt / attemptsPerRoot);
            MadePuzzle? made = PuzzleFactory.MakeUnique(shape.Rows, shape.Cols, roots, shape.Holes, random, layoutsPerAttempt, limits, allowance, cancel);
            if (made is not null && made.Difficulty.Figure <= made.Difficulty.Cells * (gentlestFigure + figureALevel * level.Value))
            {
                return new GeneratedPuzzle(seed, size, level, made.Puzzle, made.Solutions[0], made.Difficulty, attempt + 1, allowance.Spent, StandIn: false);
            }
            tried = attempt + 1;
        }
        cancel.ThrowIfCancellationRequested();
        MadePuzzle standIn = StandInPuzzle.Make(size.Rows, size.Cols);
        return new GeneratedPuzzle(seed, size, level, standIn.Puzzle, standIn.Solutions[0], standIn.Difficulty, tried, allowance.Spent, StandIn: true);
    }
}
