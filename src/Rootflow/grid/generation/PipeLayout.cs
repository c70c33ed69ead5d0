using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>
/// The shape of a puzzle before it has numbers: holes, roots, and one pipe per root that together
/// cover every other cell. Pipes are grown from the roots a cell at a time, preferring the free
/// neighbour with the fewest free neighbours of its own, so that they fill the board instead of
/// leaving pockets behind.
/// </summary>
public sealed class PipeLayout
{
    private PipeLayout(int rows, int cols, bool[] holes, List<List<Coords>> pipes)
    {
        Rows = rows;
        Cols = cols;
        Holes = holes;
        Pipes = pipes;
    }

    public int Rows { get; }

    public int Cols { get; }

    public bool[] Holes { get; }

    /// <summary>Each pipe from its root (element 0) to its end.</summary>
    public List<List<Coords>> Pipes { get; }

    /// <summary>
    /// A layout with the given size, roots and about the given holes, or null when this try left
    /// too many cells uncovered or let two pipe ends touch (which always makes a second solution).
    /// </summary>
    public static PipeLayout? TryGrow(int rows, int cols, int rootCount, int holeCount, SeededRandom random)
    {
        bool[] holes = HoleMask(rows, cols, holeCount, random);
        int n = rows * cols;
        var taken = (bool[])holes.Clone();
        var free = Enumerable.Range(0, n).Where(i => !taken[i]).ToList();
        if (free.Count < rootCount * 2)
        {
            return null;
        }

        var pipes = new List<List<Coords>>();
        for (int r = 0; r < rootCount; r++)
        {
            int cell = PickRootCell(rows, cols, taken, pipes, random);
            if (cell < 0)
            {
                return null;
            }
            taken[cell] = true;
            pipes.Add(new List<Coords> { new(cell / cols, cell % cols) });
        }

        // Every root takes its first cell before any pipe grows on, so none is walled in.
        foreach (List<Coords> pipe in pipes)
        {
            Coords? first = ChooseStep(rows, cols, taken, pipe[0], random);
            if (first is not Coords f)
            {
                return null;
            }
            taken[f.row * cols + f.col] = true;
            pipe.Add(f);
        }

        var open = new List<int>(Enumerable.Range(0, rootCount));
        while (open.Count > 0)
        {
            // Shorter pipes grow first, with some chance, so that lengths stay comparable.
            int pick = open[0];
            for (int i = 1; i < open.Count; i++)
            {
                if (pipes[open[i]].Count < pipes[pick].Count || random.Next(3) == 0)
                {
                    pick = open[i];
                }
            }
            List<Coords> pipe = pipes[pick];
            Coords tip = pipe[^1];
            Coords? step = ChooseStep(rows, cols, taken, tip, random);
            if (step is not Coords chosen)
            {
                open.Remove(pick);
                continue;
            }
            taken[chosen.row * cols + chosen.col] = true;
            pipe.Add(chosen);
        }

        while (Detour(rows, cols, taken, pipes))
        {
        }

        // A few cells no pipe reached become holes; more than that and the layout is thrown away.
        int left = 0;
        for (int i = 0; i < n; i++)
        {
            if (!taken[i])
            {
                holes[i] = true;
                left++;
            }
        }
        if (left > Math.Max(1, holeCount / 3) || pipes.Any(p => p.Count < 2))
        {
            return null;
        }
        var layout = new PipeLayout(rows, cols, holes, pipes);
        for (int move = 0; move < 80 && layout.TouchingEnd() is int pipe; move++)
        {
            layout.Backbite(pipe, random);
        }
        return layout.TouchingEnd() is null ? layout : null;
    }

    /// <summary>The puzzle with the given values for the pipes' cells (roots keep −1, holes −2).</summary>
    public Puzzle ToPuzzle(int[] values) => new(Rows, Cols, values);

    /// <summary>Holes and roots filled in, every pipe cell 0, ready for values.</summary>
    public int[] BlankValues()
    {
        var values = new int[Rows * Cols];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = Holes[i] ? Puzzle.hole : 0;
        }
        foreach (List<Coords> pipe in Pipes)
        {
            values[pipe[0].row * Cols + pipe[0].col] = Puzzle.root;
        }
        return values;
    }

    /// <summary>
    /// Lets a pipe take in a pocket of free cells: where a free walk leads from beside one pipe
    /// cell to beside the next, the pipe goes round through it. Also grows tips that got room.
    /// </summary>
    private static bool Detour(int rows, int cols, bool[] taken, List<List<Coords>> pipes)
    {
        foreach (List<Coords> pipe in pipes)
        {
            Coords? grow = FreeNeighbour(rows, cols, taken, pipe[^1]);
            if (grow is Coords g)
            {
                taken[g.row * cols + g.col] = true;
                pipe.Add(g);
                return true;
            }
            for (int i = 0; i + 1 < pipe.Count; i++)
            {
                List<Coords>? walk = FreeWalk(rows, cols, taken, pipe[i], pipe[i + 1]);
                if (walk is not null)
                {
                    foreach (Coords c in walk)
                    {
                        taken[c.row * cols + c.col] = true;
                    }
                    pipe.InsertRange(i + 1, walk);
                    return true;
                }
            }
        }
        return false;
    }

    private static Coords? FreeNeighbour(int rows, int cols, bool[] taken, Coords at)
    {
        foreach (Coords next in at.GetOrthogonalAdjacencies())
        {
            if (Inside(rows, cols, next) && !taken[next.row * cols + next.col])
            {
                return next;
            }
        }
        return null;
    }

    /// <summary>The longest of the short free walks from beside <paramref name="a"/> to beside <paramref name="b"/>.</summary>
    private static List<Coords>? FreeWalk(int rows, int cols, bool[] taken, Coords a, Coords b)
    {
        var parent = new Dictionary<Coords, Coords>();
        var queue = new Queue<Coords>();
        foreach (Coords start in a.GetOrthogonalAdjacencies())
        {
            if (Inside(rows, cols, start) && !taken[start.row * cols + start.col])
            {
                parent[start] = start;
                queue.Enqueue(start);
            }
        }
        while (queue.Count > 0)
        {
            Coords c = queue.Dequeue();
            if (Math.Abs(c.row - b.row) + Math.Abs(c.col - b.col) == 1)
            {
                var walk = new List<Coords> { c };
                while (parent[walk[^1]] != walk[^1])
                {
                    walk.Add(parent[walk[^1]]);
                }
                walk.Reverse();
                return walk;
            }
            foreach (Coords next in c.GetOrthogonalAdjacencies())
            {
                if (Inside(rows, cols, next) && !taken[next.row * cols + next.col] && !parent.ContainsKey(next))
                {
                    parent[next] = c;
                    queue.Enqueue(next);
                }
            }
        }
        return null;
    }

    /// <summary>A pipe whose end lies next to another pipe's end, or null.</summary>
    private int? TouchingEnd()
    {
        for (int a = 0; a < Pipes.Count; a++)
        {
            for (int b = a + 1; b < Pipes.Count; b++)
            {
                Coords x = Pipes[a][^1];
                Coords y = Pipes[b][^1];
                if (Math.Abs(x.row - y.row) + Math.Abs(x.col - y.col) == 1)
                {
                    return Pipes[a].Count > Pipes[b].Count ? a : b;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Moves the end of a pipe without uncovering anything: from its end the pipe steps onto a
    /// neighbouring pipe cell and runs on along the rest of that pipe (its own tail reversed, or
    /// the tail of another pipe, which then ends just before).
    /// </summary>
    private void Backbite(int pipeIndex, SeededRandom random)
    {
        List<Coords> pipe = Pipes[pipeIndex];
        Coords end = pipe[^1];
        var options = new List<(int pipe, int at)>();
        foreach (Coords next in end.GetOrthogonalAdjacencies())
        {
            for (int p = 0; p < Pipes.Count; p++)
            {
                int at = Pipes[p].IndexOf(next);
                bool own = p == pipeIndex;
                if (at >= 1 && (own ? at < pipe.Count - 2 : at >= 2))
                {
                    options.Add((p, at));
                }
            }
        }
        if (options.Count == 0)
        {
            return;
        }
        (int other, int from) = options[random.Next(options.Count)];
        if (other == pipeIndex)
        {
            pipe.Reverse(from + 1, pipe.Count - from - 1);
            return;
        }
        List<Coords> donor = Pipes[other];
        pipe.AddRange(donor.Skip(from));
        donor.RemoveRange(from, donor.Count - from);
    }

    private static Coords? ChooseStep(int rows, int cols, bool[] taken, Coords tip, SeededRandom random)
    {
        Coords? best = null;
        int bestScore = int.MaxValue;
        foreach (Coords next in tip.GetOrthogonalAdjacencies())
        {
            if (!Inside(rows, cols, next) || taken[next.row * cols + next.col])
            {
                continue;
            }
            int onward = 0;
            foreach (Coords after in next.GetOrthogonalAdjacencies())
            {
                if (Inside(rows, cols, after) && !taken[after.row * cols + after.col])
                {
                    onward++;
                }
            }
            // Warnsdorff's rule with noise: cramped cells first, but not always.
            int score = onward * 4 + random.Next(6);
            if (score < bestScore)
            {
                best = next;
                bestScore = score;
            }
        }
        return best;
    }

    private static int PickRootCell(int rows, int cols, bool[] taken, List<List<Coords>> pipes, SeededRandom random)
    {
        // Roots keep a little distance from each other so that every pipe has room.
        for (int attempt = 0; attempt < 60; attempt++)
        {
            int cell = random.Next(rows * cols);
            if (taken[cell])
            {
                continue;
            }
            var at = new Coords(cell / cols, cell % cols);
            int minDistance = attempt < 40 ? 2 : 1;
            if (pipes.All(p => Math.Abs(p[0].row - at.row) + Math.Abs(p[0].col - at.col) > minDistance))
            {
                return cell;
            }
        }
        return -1;
    }

    /// <summary>Holes placed in mirrored pairs (left–right, or turned half round) so the board looks drawn.</summary>
    private static bool[] HoleMask(int rows, int cols, int holeCount, SeededRandom random)
    {
        var holes = new bool[rows * cols];
        bool mirror = random.Next(2) == 0;
        int placed = 0;
        for (int attempt = 0; attempt < 200 && placed < holeCount; attempt++)
        {
            int row = random.Next(rows);
            int col = random.Next(cols);
            int twinRow = mirror ? row : rows - 1 - row;
            int twinCol = cols - 1 - col;
            int cell = row * cols + col;
            int twin = twinRow * cols + twinCol;
            if (holes[cell] || holes[twin] || (placed + (cell == twin ? 1 : 2) > holeCount + 1))
            {
                continue;
            }
            holes[cell] = holes[twin] = true;
            if (!StaysConnected(rows, cols, holes))
            {
                holes[cell] = holes[twin] = false;
                continue;
            }
            placed += cell == twin ? 1 : 2;
        }
        return holes;
    }

    private static bool StaysConnected(int rows, int cols, bool[] holes)
    {
        int n = rows * cols;
        int start = Array.IndexOf(holes, false);
        if (start < 0)
        {
            return false;
        }
        var seen = new bool[n];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int reached = 1;
        while (stack.Count > 0)
        {
            int cell = stack.Pop();
            var at = new Coords(cell / cols, cell % cols);
            foreach (Coords next in at.GetOrthogonalAdjacencies())
            {
                int index = next.row * cols + next.col;
                if (Inside(rows, cols, next) && !holes[index] && !seen[index])
                {
                    seen[index] = true;
                    reached++;
                    stack.Push(index);
                }
            }
        }
        return reached == holes.Count(h => !h);
    }

    private static bool Inside(int rows, int cols, Coords c) => c.row >= 0 && c.row < rows && c.col >= 0 && c.col < cols;
}
