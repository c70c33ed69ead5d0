using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>A made puzzle with its intended solutions and what proving them cost.</summary>
public sealed record MadePuzzle(Puzzle Puzzle, IReadOnlyList<Solution> Solutions, Difficulty Difficulty);

/// <summary>Makes puzzles with exactly one solution, from a shape and a random source.</summary>
public static class PuzzleFactory
{
    public const long nodeBudget = 60_000;

    /// <summary>A uniquely solvable puzzle of the shape, or null after <paramref name="tries"/> layouts.</summary>
    public static MadePuzzle? MakeUnique(int rows, int cols, int roots, int holes, SeededRandom random, int tries = 40)
    {
        for (int attempt = 0; attempt < tries; attempt++)
        {
            PipeLayout? layout = PipeLayout.TryGrow(rows, cols, roots, holes, random);
            if (layout is null)
            {
                continue;
            }
            int[] values = Numbering.Climb(layout, random);
            var intended = new Solution(rows, cols, layout.Pipes);
            Puzzle? puzzle = Numbering.Settle(rows, cols, values, new List<Solution> { intended }, new HashSet<int>(), random, nodeBudget, rounds: 150);
            if (puzzle is not null)
            {
                return new MadePuzzle(puzzle, new[] { intended }, Difficulty.Measure(puzzle));
            }
        }
        return null;
    }
}
