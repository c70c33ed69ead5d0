using Utilities;

namespace Puzzles;

/// <summary>
/// Exact, complete search for the solutions of a puzzle: every numbered cell covered once by
/// pipes grown from the roots, a step at a time, never down in number. Every state is pruned
/// before it branches: a cell that nothing can enter any more, or that only one tip can enter
/// (a forced move), cells that can only be entered straight from the current tips but outnumber
/// them, and cells that no tip can reach along rising numbers. The search branches on the tip
/// with the fewest ways on (each free neighbour, or ending there), so every solution is found
/// exactly once.
/// </summary>
public sealed class Solver
{
    private readonly PuzzleGraph graph;
    private readonly int[] numbered;
    private readonly bool[] covered;
    private readonly int[] tipCell;
    private readonly bool[] active;
    private readonly int[] tipRootAt;
    private readonly int[] next;
    private readonly List<Change> trail = new();
    private int uncovered;

    // Scratch, reused by every node.
    private readonly int[] forcedTarget;
    private readonly int[] mustEnter;
    private readonly int[] reachedStamp;
    private readonly int[] queue;
    private readonly int[] matchedCellOfRoot;
    private readonly int[] visitStamp;
    private const int endWay = -2;
    private int stamp;
    private int visit;

    private int limit;
    private int keep;
    private long maxNodes;
    private long nodes;
    private long branches;
    private long forcedMoves;
    private long probedMoves;
    private bool probe;
    private int count;
    private bool aborted;
    private List<Solution> solutions = new();

    internal Solver(Puzzle puzzle)
    {
        graph = new PuzzleGraph(puzzle);
        int n = graph.CellCount;
        numbered = Enumerable.Range(0, n).Where(graph.IsNumbered).ToArray();
        covered = new bool[n];
        tipRootAt = new int[n];
        next = new int[n];
        reachedStamp = new int[n];
        queue = new int[n];
        mustEnter = new int[n];
        int roots = graph.roots.Length;
        tipCell = new int[roots];
        active = new bool[roots];
        forcedTarget = new int[roots];
        matchedCellOfRoot = new int[roots];
        visitStamp = new int[n];
    }

    /// <summary>Searches for up to <paramref name="limit"/> solutions and keeps the first <paramref name="keep"/>.</summary>
    /// <remarks>
    /// With <paramref name="lookAhead"/> every state also tries each way on of each tip and rules
    /// out those that fail at once: fewer, better guesses (the measure of difficulty), more work
    /// per state.
    /// </remarks>
    public static SearchResult Search(Puzzle puzzle, int limit, int keep = 1, long maxNodes = long.MaxValue, bool lookAhead = false) =>
        new Solver(puzzle).Run(null, limit, keep, maxNodes, lookAhead);

    /// <summary>
    /// Searches for the solutions that extend <paramref name="given"/>: one pipe per root, in the
    /// row-major order of the roots, each from its root onwards (the root alone for a pipe not yet
    /// begun). A solution extends them when each of its pipes starts with the given one. Given
    /// pipes that break the rules, or cross each other, have no extension.
    /// </summary>
    /// <exception cref="ArgumentException">Not one pipe per root, or a pipe that does not start at its root.</exception>
    public static SearchResult Search(Puzzle puzzle, IReadOnlyList<IReadOnlyList<Coords>> given, int limit, int keep = 1,
        long maxNodes = long.MaxValue, bool lookAhead = false)
    {
        ArgumentNullException.ThrowIfNull(given);
        return new Solver(puzzle).Run(given, limit, keep, maxNodes, lookAhead);
    }

    internal SearchResult Run(IReadOnlyList<IReadOnlyList<Coords>>? given, int limit, int keep, long maxNodes, bool lookAhead)
    {
        probe = lookAhead;
        this.limit = Math.Max(1, limit);
        this.keep = keep;
        this.maxNodes = maxNodes;
        nodes = branches = forcedMoves = probedMoves = 0;
        count = 0;
        aborted = false;
        solutions = new List<Solution>();
        Reset();

        // The search starts from the tips of the given pipes; the pruning sees their cells as taken.
        bool stopped = (given is null || Lay(given)) && Node();
        return new SearchResult
        {
            Count = count,
            ReachedLimit = stopped && !aborted,
            Aborted = aborted,
            Nodes = nodes,
            Branches = branches,
            ForcedMoves = forcedMoves,
            LookAheadMoves = probedMoves,
            Solutions = solutions,
        };
    }

    private void Reset()
    {
        trail.Clear();
        Array.Fill(tipRootAt, PuzzleGraph.none);
        Array.Fill(next, PuzzleGraph.none);
        for (int cell = 0; cell < covered.Length; cell++)
        {
            // Roots and holes are never entered, so for the search they are taken already.
            covered[cell] = !graph.IsNumbered(cell);
        }
        for (int r = 0; r < graph.roots.Length; r++)
        {
            tipCell[r] = graph.roots[r];
            active[r] = true;
            tipRootAt[graph.roots[r]] = r;
        }
        uncovered = numbered.Length;
    }

    /// <summary>Grows each root's pipe along its given cells. False when a step breaks the rules or enters a taken cell.</summary>
    private bool Lay(IReadOnlyList<IReadOnlyList<Coords>> given)
    {
        CheckGiven(graph.RootCoords, given);
        for (int r = 0; r < given.Count; r++)
        {
            IReadOnlyList<Coords> pipe = given[r];
            for (int i = 1; i < pipe.Count; i++)
            {
                int to = StepTo(tipCell[r], pipe[i]);
                if (to == PuzzleGraph.none || covered[to])
                {
                    return false;
                }
                Move(r, to);
            }
        }
        return true;
    }

    /// <exception cref="ArgumentException">Not one pipe per root, or a pipe that does not start at its root.</exception>
    internal static void CheckGiven(IReadOnlyList<Coords> roots, IReadOnlyList<IReadOnlyList<Coords>> given)
    {
        if (given.Count != roots.Count)
        {
            throw new ArgumentException($"{given.Count} pipes given for {roots.Count} roots", nameof(given));
        }
        for (int r = 0; r < given.Count; r++)
        {
            if (given[r] is not { Count: > 0 } pipe || pipe[0] != roots[r])
            {
                throw new ArgumentException($"pipe {r} does not start at its root {roots[r]}", nameof(given));
            }
        }
    }

    /// <summary>The cell a pipe at <paramref name="from"/> may step into at <paramref name="cell"/>, or none.</summary>
    private int StepTo(int from, Coords cell)
    {
        for (int k = 0; k < 4; k++)
        {
            int to = graph.Neighbour(from, k);
            if (to >= 0 && graph.CoordsOf(to) == cell && graph.ViableStep(from, k))
            {
                return to;
            }
        }
        return PuzzleGraph.none;
    }

    /// <summary>One state: prune, apply forced moves, then branch. True stops the whole search.</summary>
    private bool Node()
    {
        if (++nodes > maxNodes)
        {
            aborted = true;
            return true;
        }
        int mark = trail.Count;
        bool stop = false;
        if (Propagate() && (!probe || Probe()))
        {
            stop = uncovered == 0 ? Record() : Branch();
        }
        Undo(mark);
        return stop;
    }

    /// <summary>Branches on the tip with the fewest ways on: each free neighbour, lowest number first, then ending.</summary>
    private bool Branch()
    {
        int best = PuzzleGraph.none;
        int bestWays = int.MaxValue;
        for (int r = 0; r < active.Length; r++)
        {
            if (active[r])
            {
                int wayCountOfTip = probe ? Survivors(r, out _) : FreeSteps(tipCell[r]) + 1;
                if (wayCountOfTip < bestWays)
                {
                    best = r;
                    bestWays = wayCountOfTip;
                }
            }
        }
        if (best == PuzzleGraph.none)
        {
            return false;
        }
        branches++;

        int from = tipCell[best];
        Span<int> ways = stackalloc int[5];
        int wayCount = 0;
        for (int k = 0; k < 4; k++)
        {
            int to = graph.Neighbour(from, k);
            if (to >= 0 && !covered[to] && graph.ViableStep(from, k))
            {
                int at = wayCount++;
                while (at > 0 && graph.value[ways[at - 1]] > graph.value[to])
                {
                    ways[at] = ways[at - 1];
                    at--;
                }
                ways[at] = to;
            }
        }
        ways[wayCount++] = endWay;
        for (int i = 0; i < wayCount; i++)
        {
            int mark = trail.Count;
            Take(best, ways[i]);
            bool stop = Node();
            Undo(mark);
            if (stop)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks one move ahead: a tip's way on that leads straight into a contradiction is ruled
    /// out; a tip left with one way takes it, a tip left with none fails the state. Repeats until
    /// nothing more follows.
    /// </summary>
    private bool Probe()
    {
        bool progress = true;
        while (progress && uncovered > 0)
        {
            progress = false;
            for (int r = 0; r < active.Length && uncovered > 0; r++)
            {
                if (!active[r])
                {
                    continue;
                }
                int ways = Survivors(r, out int onlyWay);
                if (ways == 0)
                {
                    return false;
                }
                if (ways == 1)
                {
                    Take(r, onlyWay);
                    probedMoves++;
                    if (!Propagate())
                    {
                        return false;
                    }
                    progress = true;
                }
            }
        }
        return true;
    }

    /// <summary>How many ways on of tip <paramref name="r"/> survive propagation, and the last of them.</summary>
    private int Survivors(int r, out int lastWay)
    {
        lastWay = PuzzleGraph.none;
        int survivors = 0;
        int from = tipCell[r];
        for (int k = 0; k <= 4; k++)
        {
            int way = k == 4 ? endWay : graph.Neighbour(from, k);
            if (k < 4 && (way < 0 || covered[way] || !graph.ViableStep(from, k)))
            {
                continue;
            }
            int mark = trail.Count;
            Take(r, way);
            if (Propagate())
            {
                survivors++;
                lastWay = way;
            }
            Undo(mark);
        }
        return survivors;
    }

    private void Take(int r, int way)
    {
        if (way == endWay)
        {
            End(r);
        }
        else
        {
            Move(r, way);
        }
    }

    /// <summary>
    /// Applies forced moves until none is left. False when the state cannot lead to a solution.
    /// </summary>
    private bool Propagate()
    {
        while (true)
        {
            if (uncovered == 0)
            {
                return true;
            }
            for (int r = 0; r < active.Length; r++)
            {
                if (active[r] && FreeSteps(tipCell[r]) == 0)
                {
                    End(r);
                }
            }

            Array.Fill(forcedTarget, PuzzleGraph.none);
            int forced = 0;
            int must = 0;
            foreach (int cell in numbered)
            {
                if (covered[cell])
                {
                    continue;
                }
                int tipWays = 0;
                int cellWays = 0;
                int onlyRoot = PuzzleGraph.none;
                for (int k = 0; k < 4; k++)
                {
                    int from = graph.Neighbour(cell, k);
                    // The step from that neighbour back into this cell.
                    if (from < 0 || !graph.ViableStep(from, 3 - k))
                    {
                        continue;
                    }
                    if (!covered[from])
                    {
                        cellWays++;
                    }
                    else if (tipRootAt[from] >= 0)
                    {
                        tipWays++;
                        onlyRoot = tipRootAt[from];
                    }
                }
                if (tipWays + cellWays == 0)
                {
                    return false;
                }
                if (cellWays > 0)
                {
                    continue;
                }
                if (tipWays == 1)
                {
                    if (forcedTarget[onlyRoot] >= 0)
                    {
                        return false;
                    }
                    forcedTarget[onlyRoot] = cell;
                    forced++;
                }
                else
                {
                    mustEnter[must++] = cell;
                }
            }

            if (forced > 0)
            {
                for (int r = 0; r < forcedTarget.Length; r++)
                {
                    if (forcedTarget[r] >= 0)
                    {
                        Move(r, forcedTarget[r]);
                        forcedMoves++;
                    }
                }
                continue;
            }
            return (must == 0 || TipsCanEnterAll(must)) && EveryCellReachable();
        }
    }

    /// <summary>
    /// Cells that only a current tip can enter need a tip each: a matching of those cells to
    /// distinct adjacent tips must exist.
    /// </summary>
    private bool TipsCanEnterAll(int must)
    {
        int activeTips = 0;
        for (int r = 0; r < active.Length; r++)
        {
            activeTips += active[r] ? 1 : 0;
        }
        if (must > activeTips)
        {
            return false;
        }
        Array.Fill(matchedCellOfRoot, PuzzleGraph.none);
        for (int i = 0; i < must; i++)
        {
            visit++;
            if (!Augment(mustEnter[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool Augment(int cell)
    {
        for (int k = 0; k < 4; k++)
        {
            int from = graph.Neighbour(cell, k);
            if (from < 0 || !covered[from] || tipRootAt[from] < 0 || !graph.ViableStep(from, 3 - k))
            {
                continue;
            }
            int r = tipRootAt[from];
            if (visitStamp[from] == visit)
            {
                continue;
            }
            visitStamp[from] = visit;
            if (matchedCellOfRoot[r] < 0 || Augment(matchedCellOfRoot[r]))
            {
                matchedCellOfRoot[r] = cell;
                return true;
            }
        }
        return false;
    }

    /// <summary>Every free cell lies on a rising walk of free cells from some active tip.</summary>
    private bool EveryCellReachable()
    {
        stamp++;
        int head = 0;
        int tail = 0;
        for (int r = 0; r < active.Length; r++)
        {
            if (active[r])
            {
                tail = Reach(tipCell[r], tail);
            }
        }
        while (head < tail)
        {
            tail = Reach(queue[head++], tail);
        }
        return tail == uncovered;
    }

    private int Reach(int from, int tail)
    {
        for (int k = 0; k < 4; k++)
        {
            int to = graph.Neighbour(from, k);
            if (to >= 0 && !covered[to] && reachedStamp[to] != stamp && graph.ViableStep(from, k))
            {
                reachedStamp[to] = stamp;
                queue[tail++] = to;
            }
        }
        return tail;
    }

    private int FreeSteps(int from)
    {
        int ways = 0;
        for (int k = 0; k < 4; k++)
        {
            int to = graph.Neighbour(from, k);
            if (to >= 0 && !covered[to] && graph.ViableStep(from, k))
            {
                ways++;
            }
        }
        return ways;
    }

    private bool Record()
    {
        count++;
        if (solutions.Count < keep)
        {
            solutions.Add(BuildSolution());
        }
        return count >= limit;
    }

    private Solution BuildSolution()
    {
        var pipes = new List<IReadOnlyList<Coords>>(graph.roots.Length);
        foreach (int root in graph.roots)
        {
            var pipe = new List<Coords>();
            for (int cell = root; cell != PuzzleGraph.none; cell = next[cell])
            {
                pipe.Add(graph.CoordsOf(cell));
            }
            pipes.Add(pipe);
        }
        return new Solution(graph.rows, graph.cols, pipes);
    }

    private void Move(int r, int to)
    {
        int from = tipCell[r];
        next[from] = to;
        covered[to] = true;
        tipRootAt[from] = PuzzleGraph.none;
        tipRootAt[to] = r;
        tipCell[r] = to;
        uncovered--;
        trail.Add(new Change(r, from));
    }

    private void End(int r)
    {
        active[r] = false;
        tipRootAt[tipCell[r]] = PuzzleGraph.none;
        trail.Add(new Change(r, PuzzleGraph.none));
    }

    private void Undo(int mark)
    {
        for (int i = trail.Count - 1; i >= mark; i--)
        {
            Change change = trail[i];
            int r = change.root;
            if (change.from == PuzzleGraph.none)
            {
                active[r] = true;
                tipRootAt[tipCell[r]] = r;
                continue;
            }
            int to = tipCell[r];
            covered[to] = false;
            tipRootAt[to] = PuzzleGraph.none;
            next[change.from] = PuzzleGraph.none;
            tipRootAt[change.from] = r;
            tipCell[r] = change.from;
            uncovered++;
        }
        trail.RemoveRange(mark, trail.Count - mark);
    }

    /// <summary>A tip that moved on from <c>from</c>, or (with <c>from</c> none) a pipe that ended.</summary>
    private readonly record struct Change(int root, int from);
}
