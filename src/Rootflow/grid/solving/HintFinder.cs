using Utilities;

namespace Puzzles;

/// <summary>
/// Hints for one puzzle from the established pipes: one pipe per root, in the row-major order of
/// the roots (as <see cref="SolutionManager.Roots"/> lists them), each from its root onwards.
/// Every search stops at the node budget, so that a hard position cannot hold the game up. The one
/// thing kept between hints is the puzzle's full solution, made once under a lock: a finder may
/// be asked from any thread, and from several at once.
/// </summary>
public sealed class HintFinder
{
    /// <summary>
    /// Nodes per search, at about a microsecond a node. The shipped pack's hints take under two
    /// thousand; beyond the budget a hint is <see cref="HintKind.Unknown"/>. bench/Rootflow.Bench's
    /// <c>hints</c> command measures both.
    /// </summary>
    public const long DefaultNodeBudget = 10_000;

    private readonly object gate = new();
    private readonly bool lookAhead;
    private SearchResult? fullSearch;
    private Solution? known;

    public HintFinder(Puzzle puzzle, long nodeBudget = DefaultNodeBudget)
        : this(puzzle, nodeBudget, lookAhead: false)
    {
    }

    /// <param name="lookAhead">whether the searches look one move ahead (see <see cref="Solver.Search(Puzzle, int, int, long, bool)"/>)</param>
    internal HintFinder(Puzzle puzzle, long nodeBudget, bool lookAhead)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        ArgumentOutOfRangeException.ThrowIfLessThan(nodeBudget, 1);
        Puzzle = puzzle;
        Roots = new PuzzleGraph(puzzle).RootCoords;
        NodeBudget = nodeBudget;
        this.lookAhead = lookAhead;
    }

    public Puzzle Puzzle { get; }

    /// <summary>The root cells, row-major: the order in which the pipes are given.</summary>
    public IReadOnlyList<Coords> Roots { get; }

    public long NodeBudget { get; }

    /// <summary>
    /// A solution from the empty board, searched for on first use; null when there is none or the
    /// budget ran out (until a hint finds one).
    /// </summary>
    public Solution? FullSolution
    {
        get
        {
            FullSearch(out _);
            lock (gate)
            {
                return known;
            }
        }
    }

    /// <summary>The hint for the given pipes (see <see cref="HintKind"/> for what each kind means).</summary>
    /// <exception cref="ArgumentException">Not one pipe per root, or a pipe that does not start at its root.</exception>
    public Hint Find(IReadOnlyList<IReadOnlyList<Coords>> pipes)
    {
        ArgumentNullException.ThrowIfNull(pipes);
        Solver.CheckGiven(Roots, pipes);
        SearchResult full = FullSearch(out long nodes);
        Solution? solution;
        lock (gate)
        {
            solution = known;
        }
        // Most positions on the way to the solution are answered by it at once.
        if (solution is not null && solution.Extends(pipes))
        {
            return Grow(solution, pipes, nodes);
        }
        if (full.IsExact && full.Count == 0)
        {
            return new Hint(HintKind.Unsolvable, -1, Array.Empty<Coords>(), null, nodes);
        }

        SearchResult extension = Solver.Search(Puzzle, pipes, limit: 1, keep: 1, maxNodes: NodeBudget, lookAhead: lookAhead);
        nodes += extension.Nodes;
        if (extension.Count > 0)
        {
            lock (gate)
            {
                // Any extension is a full solution too: keep it where the full search ran out.
                known ??= extension.Solutions[0];
            }
            return Grow(extension.Solutions[0], pipes, nodes);
        }
        HintKind kind = extension.Aborted ? HintKind.Unknown : HintKind.PullBack;
        if (solution is null)
        {
            return new Hint(kind, -1, Array.Empty<Coords>(), null, nodes);
        }
        int root = solution.FirstPipeNotExtending(pipes);
        return new Hint(kind, root, solution.Pipes[root], solution, nodes);
    }

    /// <summary>The first pipe that the solution grows beyond the given one; none grown means solved.</summary>
    private static Hint Grow(Solution solution, IReadOnlyList<IReadOnlyList<Coords>> pipes, long nodes)
    {
        for (int r = 0; r < pipes.Count; r++)
        {
            if (solution.Pipes[r].Count > pipes[r].Count)
            {
                return new Hint(HintKind.Extend, r, solution.Pipes[r], solution, nodes);
            }
        }
        return new Hint(HintKind.Solved, -1, Array.Empty<Coords>(), solution, nodes);
    }

    /// <param name="nodes">the nodes of the full search when this call made it, else 0</param>
    private SearchResult FullSearch(out long nodes)
    {
        lock (gate)
        {
            nodes = 0;
            if (fullSearch is null)
            {
                fullSearch = Solver.Search(Puzzle, limit: 1, keep: 1, maxNodes: NodeBudget, lookAhead: lookAhead);
                known = fullSearch.Solutions.Count > 0 ? fullSearch.Solutions[0] : null;
                nodes = fullSearch.Nodes;
            }
            return fullSearch;
        }
    }
}
