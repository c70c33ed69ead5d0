using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>
/// Numbers for a layout: each pipe climbs from a low start towards 9, and then, while the search
/// finds a solution that is not one of the wanted ones, one of its steps is made impossible by
/// raising the cell it leaves or lowering the cell it enters, carrying the change along the wanted
/// pipes so that they stay valid.
/// </summary>
public static class Numbering
{
    /// <summary>Rising numbers along every pipe of the layout.</summary>
    public static int[] Climb(PipeLayout layout, SeededRandom random)
    {
        int[] values = layout.BlankValues();
        foreach (List<Coords> pipe in layout.Pipes)
        {
            int length = pipe.Count - 1;
            int start = random.Next(3) == 0 ? 1 : 0;
            int end = Math.Min(9, Math.Max(start + length - 1, 9 - random.Next(3)));
            int last = start;
            for (int j = 0; j < length; j++)
            {
                double share = length == 1 ? 0 : (double)j / (length - 1);
                int v = start + (int)Math.Round((end - start) * share) + (random.Next(4) == 0 ? random.Range(-1, 2) : 0);
                v = Math.Clamp(v, last, 9);
                values[Index(layout.Cols, pipe[j + 1])] = v;
                last = v;
            }
        }
        return values;
    }

    /// <summary>
    /// Changes <paramref name="values"/> until the search finds exactly the wanted solutions, or
    /// gives null when that cannot be reached within the rounds and the node budget. Cells in
    /// <paramref name="frozen"/> keep their numbers.
    /// </summary>
    /// <remarks>
    /// With <paramref name="admitUpTo"/> above the number of wanted solutions, a solution that is
    /// made only of wanted steps (and so cannot be ruled out by numbers) is admitted as wanted,
    /// up to that many in all. With <paramref name="lookAhead"/> the search looks one move ahead:
    /// more work a node, far fewer nodes on large boards, so fewer searches run out of budget.
    /// </remarks>
    /// <param name="allowance">the nodes all searches together may spend, charged with what each spends; no limit when null</param>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled between two rounds.</exception>
    public static Puzzle? Settle(int rows, int cols, int[] values, List<Solution> wanted,
        ISet<int> frozen, SeededRandom random, long nodeBudget, int rounds, int admitUpTo = 0,
        bool lookAhead = false, NodeAllowance? allowance = null, CancellationToken cancel = default)
    {
        var constraints = new Constraints(rows, cols, wanted);
        for (int round = 0; round < rounds; round++)
        {
            cancel.ThrowIfCancellationRequested();
            long budget = allowance?.Cap(nodeBudget) ?? nodeBudget;
            if (budget <= 0)
            {
                return null;
            }
            var puzzle = new Puzzle(rows, cols, values);
            SearchResult result = Solver.Search(puzzle, wanted.Count + 1, wanted.Count + 1, budget, lookAhead);
            allowance?.Spend(result.Nodes);
            if (result.Aborted)
            {
                return null;
            }
            Solution? other = result.Solutions.FirstOrDefault(s => !wanted.Contains(s));
            if (other is null)
            {
                return result.Count == wanted.Count ? puzzle : null;
            }
            if (!Break(values, cols, other, constraints, frozen, random))
            {
                if (wanted.Count < admitUpTo)
                {
                    wanted.Add(other);
                    constraints = new Constraints(rows, cols, wanted);
                    continue;
                }

                return null;
            }
        }
        return null;
    }

    /// <summary>Makes one step of <paramref name="other"/>, used by no wanted solution, impossible.</summary>
    private static bool Break(int[] values, int cols, Solution other, Constraints constraints, ISet<int> frozen, SeededRandom random)
    {
        int[]? best = null;
        int bestCost = int.MaxValue;
        foreach (IReadOnlyList<Coords> pipe in other.Pipes)
        {
            // The root's own first step cannot be broken by numbers.
            for (int i = 1; i + 1 < pipe.Count; i++)
            {
                int from = Index(cols, pipe[i]);
                int to = Index(cols, pipe[i + 1]);
                if (constraints.IsWantedStep(from, to))
                {
                    continue;
                }
                foreach (int[]? candidate in new[]
                {
                    constraints.Lower(values, to, values[from] - 1, frozen),
                    constraints.Raise(values, from, values[to] + 1, frozen),
                })
                {
                    if (candidate is null)
                    {
                        continue;
                    }
                    int cost = 0;
                    for (int c = 0; c < values.Length; c++)
                    {
                        cost += Math.Abs(candidate[c] - values[c]);
                    }
                    cost = cost * 8 + random.Next(8);
                    if (cost < bestCost)
                    {
                        best = candidate;
                        bestCost = cost;
                    }
                }
            }
        }
        if (best is null)
        {
            return false;
        }
        Array.Copy(best, values, values.Length);
        return true;
    }

    private static int Index(int cols, Coords c) => c.row * cols + c.col;

    /// <summary>The steps of the wanted solutions, along which numbers must not fall.</summary>
    private sealed class Constraints
    {
        private readonly List<int>[] after;
        private readonly List<int>[] before;
        private readonly HashSet<(int, int)> steps = new();

        public Constraints(int rows, int cols, IReadOnlyList<Solution> wanted)
        {
            int n = rows * cols;
            after = new List<int>[n];
            before = new List<int>[n];
            for (int i = 0; i < n; i++)
            {
                after[i] = new List<int>();
                before[i] = new List<int>();
            }
            foreach (Solution solution in wanted)
            {
                foreach (IReadOnlyList<Coords> pipe in solution.Pipes)
                {
                    for (int i = 0; i + 1 < pipe.Count; i++)
                    {
                        int from = Index(cols, pipe[i]);
                        int to = Index(cols, pipe[i + 1]);
                        if (steps.Add((from, to)) && i > 0)
                        {
                            after[from].Add(to);
                            before[to].Add(from);
                        }
                    }
                }
            }
        }

        public bool IsWantedStep(int from, int to) => steps.Contains((from, to));

        /// <summary>The numbers with <paramref name="cell"/> at most <paramref name="target"/>, or null.</summary>
        public int[]? Lower(int[] values, int cell, int target, ISet<int> frozen) =>
            target < 0 ? null : Carry(values, cell, target, frozen, before, (v, t) => v > t);

        /// <summary>The numbers with <paramref name="cell"/> at least <paramref name="target"/>, or null.</summary>
        public int[]? Raise(int[] values, int cell, int target, ISet<int> frozen) =>
            target > 9 ? null : Carry(values, cell, target, frozen, after, (v, t) => v < t);

        /// <summary>Moves the cell to the target and every linked cell that would break its step with it.</summary>
        private static int[]? Carry(int[] values, int cell, int target, ISet<int> frozen, List<int>[] links, Func<int, int, bool> mustMove)
        {
            var result = (int[])values.Clone();
            var pending = new Stack<int>();
            pending.Push(cell);
            while (pending.Count > 0)
            {
                int c = pending.Pop();
                if (!mustMove(result[c], target))
                {
                    continue;
                }
                if (frozen.Contains(c))
                {
                    return null;
                }
                result[c] = target;
                foreach (int linked in links[c])
                {
                    pending.Push(linked);
                }
            }
            return result;
        }
    }
}
