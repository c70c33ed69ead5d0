using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.PackTool;

/// <summary>
/// Makes the puzzles that are meant to have several solutions: a named cell must leave by each
/// of the given steps (or end a pipe, for NONE) in some solution. A board is laid out as usual,
/// the numbers around that cell are made equal so that pipes can wind through them in several
/// ways, and when the solutions show every wanted step, one solution per step is kept and every
/// other solution is ruled out.
/// </summary>
internal static class AlternativesFactory
{
    public static MadePuzzle? Make(int rows, int cols, int roots, int holes, Coords cell,
        IReadOnlyList<Utilities.DirectionUtilities.Direction> steps, int admitUpTo, SeededRandom random, int tries = 4000)
    {
        for (int attempt = 0; attempt < tries; attempt++)
        {
            PipeLayout? layout = PipeLayout.TryGrow(rows, cols, roots, holes, random);
            if (layout is null)
            {
                continue;
            }
            int[] values = Numbering.Climb(layout, random);
            int target = cell.row * cols + cell.col;
            if (values[target] < 0)
            {
                continue;
            }
            int level = values[target];
            int reach = 1 + random.Next(2);
            for (int i = 0; i < values.Length; i++)
            {
                int distance = Math.Abs(i / cols - cell.row) + Math.Abs(i % cols - cell.col);
                if (values[i] >= 0 && distance <= reach)
                {
                    values[i] = level;
                }
            }
            var puzzle = new Puzzle(rows, cols, values);
            SearchResult all = Solver.Search(puzzle, limit: 5000, keep: 5000, maxNodes: 200_000);
            if (!all.IsExact || all.Count < steps.Count)
            {
                continue;
            }
            var wanted = new List<Solution>();
            foreach (var step in steps)
            {
                Solution? one = all.Solutions.FirstOrDefault(s => s.SuccessorOf(cell) == step);
                if (one is null)
                {
                    break;
                }
                wanted.Add(one);
            }
            if (wanted.Count < steps.Count)
            {
                continue;
            }
            Puzzle? settled = Numbering.Settle(rows, cols, values, wanted, new HashSet<int>(), random, PuzzleFactory.nodeBudget, rounds: 150, admitUpTo);
            if (settled is not null)
            {
                return new MadePuzzle(settled, wanted, Difficulty.Measure(settled, limit: 1000));
            }
        }
        return null;
    }
}
