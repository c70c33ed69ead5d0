#nullable enable
using CsCheck;
using Puzzles;
using Utilities;

namespace Rootflow.Tests.Grid.Solving;

/// <summary>Every way to grow every root's pipe, one root after another, with no pruning at all.</summary>
internal static class BruteForce
{
    public static int Count(Puzzle puzzle) => Solutions(puzzle).Count;

    /// <summary>Every solution as its pipes, one per root in row-major order, each from its root.</summary>
    public static List<List<List<Coords>>> Solutions(Puzzle puzzle)
    {
        List<Coords> roots = SolvingFixture.Roots(puzzle);
        int numbered = puzzle.Data.ToArray().Count(v => v >= 0);
        var used = new bool[puzzle.Rows, puzzle.Cols];
        var pipes = roots.Select(root => new List<Coords> { root }).ToList();
        var found = new List<List<List<Coords>>>();
        Grow(puzzle, pipes, 0, used, numbered, found);
        return found;
    }

    private static void Grow(Puzzle puzzle, List<List<Coords>> pipes, int root, bool[,] used, int left, List<List<List<Coords>>> found)
    {
        if (root == pipes.Count)
        {
            if (left == 0)
            {
                found.Add(pipes.Select(pipe => pipe.ToList()).ToList());
            }
            return;
        }
        // End this pipe here and go on with the next root.
        Grow(puzzle, pipes, root + 1, used, left, found);
        List<Coords> pipe = pipes[root];
        Coords tip = pipe[^1];
        foreach (Coords next in tip.GetOrthogonalAdjacencies())
        {
            if (puzzle.IsCellWithinBounds(next) && !used[next.row, next.col] && puzzle.Cell(next.row, next.col) >= 0
                && puzzle.IsViableDirectSuccessor(tip, next))
            {
                used[next.row, next.col] = true;
                pipe.Add(next);
                Grow(puzzle, pipes, root, used, left - 1, found);
                pipe.RemoveAt(pipe.Count - 1);
                used[next.row, next.col] = false;
            }
        }
    }
}

/// <summary>Small boards, positions on them, and an independent check of solutions.</summary>
internal static class SolvingFixture
{
    /// <summary>Boards of up to 3 × 4 cells: roots, holes and numbers 0 to 3, often without a solution.</summary>
    public static readonly Gen<Puzzle> SmallBoards =
        from rows in Gen.Int[1, 3]
        from cols in Gen.Int[1, 4]
        from cells in Gen.Int[-2, 3].Array[rows * cols]
        select new Puzzle(rows, cols, cells.Select(v => v == -2 && cells.Length > 1 ? Puzzle.hole : v).ToArray());

    /// <summary>
    /// Boards of up to 3 × 4 cells that have a solution: pipes grown by turns from one to three
    /// roots, numbered up along each by steps of 0 or 1, the cells no pipe reached holes.
    /// </summary>
    public static readonly Gen<Puzzle> SolvableBoards =
        from rows in Gen.Int[1, 3]
        from cols in Gen.Int[2, 4]
        from roots in Gen.Int[1, 3]
        from choices in Gen.Int[0, 11].Array[rows * cols + 8]
        select Planted(rows, cols, roots, choices);

    private static Puzzle Planted(int rows, int cols, int roots, int[] choices)
    {
        int[] values = Enumerable.Repeat(Puzzle.hole, rows * cols).ToArray();
        int at = 0;
        int Next() => choices[at++ % choices.Length];
        var tips = new List<(Coords Tip, int Value)>();
        for (int r = 0; r < roots; r++)
        {
            int cell = Next() % values.Length;
            if (values[cell] == Puzzle.hole)
            {
                values[cell] = Puzzle.root;
                tips.Add((new Coords(cell / cols, cell % cols), Next() % 3));
            }
        }
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int r = 0; r < tips.Count; r++)
            {
                (Coords tip, int value) = tips[r];
                Coords[] ways = tip.GetOrthogonalAdjacencies()
                    .Where(c => c.row >= 0 && c.row < rows && c.col >= 0 && c.col < cols && values[c.row * cols + c.col] == Puzzle.hole)
                    .ToArray();
                if (ways.Length > 0)
                {
                    Coords next = ways[Next() % ways.Length];
                    value += Next() % 2;
                    values[next.row * cols + next.col] = value;
                    tips[r] = (next, value);
                    grew = true;
                }
            }
        }
        return new Puzzle(rows, cols, values);
    }

    /// <summary>A puzzle written row by row with "/" between rows, as the solution fixture takes it.</summary>
    public static Puzzle Board(string rows) => Puzzle.Parse(rows.Replace('/', '\n'));

    public static List<Coords> Roots(Puzzle puzzle)
    {
        var roots = new List<Coords>();
        for (int r = 0; r < puzzle.Rows; r++)
        {
            for (int c = 0; c < puzzle.Cols; c++)
            {
                if (puzzle.Cell(r, c) == Puzzle.root)
                {
                    roots.Add(new Coords(r, c));
                }
            }
        }
        return roots;
    }

    /// <summary>
    /// A position the game could hold: each root's pipe, in turn, walked from its root along the
    /// rules into free cells, the choices read in order (a length up to 3, then a way at each step).
    /// </summary>
    public static List<IReadOnlyList<Coords>> Walk(Puzzle puzzle, int[] choices)
    {
        var taken = new HashSet<Coords>();
        var pipes = new List<IReadOnlyList<Coords>>();
        int at = 0;
        foreach (Coords root in Roots(puzzle))
        {
            var pipe = new List<Coords> { root };
            int length = at < choices.Length ? choices[at++] % 4 : 0;
            for (int step = 0; step < length && at < choices.Length; step++)
            {
                Coords tip = pipe[^1];
                Coords[] ways = tip.GetOrthogonalAdjacencies()
                    .Where(c => puzzle.Cell(c.row, c.col) >= 0 && !taken.Contains(c) && puzzle.IsViableDirectSuccessor(tip, c))
                    .ToArray();
                if (ways.Length == 0)
                {
                    break;
                }
                Coords next = ways[choices[at++] % ways.Length];
                pipe.Add(next);
                taken.Add(next);
            }
            pipes.Add(pipe);
        }
        return pipes;
    }

    public static bool StartsWith(IReadOnlyList<Coords> pipe, IReadOnlyList<Coords> start) =>
        start.Count <= pipe.Count && start.SequenceEqual(pipe.Take(start.Count));

    public static bool Extends(IReadOnlyList<IReadOnlyList<Coords>> pipes, IReadOnlyList<IReadOnlyList<Coords>> given) =>
        pipes.Count == given.Count && pipes.Zip(given).All(p => StartsWith(p.First, p.Second));

    /// <summary>
    /// Fails unless the pipes solve the puzzle: one per root, each from its root by steps the rules
    /// allow, every numbered cell on exactly one of them, and each starting with its given pipe.
    /// </summary>
    public static void AssertSolves(Puzzle puzzle, IReadOnlyList<IReadOnlyList<Coords>> pipes, IReadOnlyList<IReadOnlyList<Coords>> given)
    {
        string shown = $"{puzzle}\n{Show(pipes)}";
        Assert.True(Roots(puzzle).SequenceEqual(pipes.Select(p => p[0])), $"pipes do not start at the roots: {shown}");
        Assert.True(Extends(pipes, given), $"does not extend {Show(given)}: {shown}");
        var reached = new HashSet<Coords>();
        foreach (IReadOnlyList<Coords> pipe in pipes)
        {
            for (int i = 1; i < pipe.Count; i++)
            {
                Coords from = pipe[i - 1];
                Coords to = pipe[i];
                Assert.True(Math.Abs(from.row - to.row) + Math.Abs(from.col - to.col) == 1 && puzzle.IsViableDirectSuccessor(from, to),
                    $"step {from} to {to} breaks the rules: {shown}");
                Assert.True(reached.Add(to), $"{to} is on two pipes: {shown}");
            }
        }
        Assert.True(reached.Count == puzzle.Data.ToArray().Count(v => v >= 0), $"a numbered cell is not reached: {shown}");
    }

    /// <summary>Pipes written as the solution fixture writes them: "0-0>0-1 ; 1-0".</summary>
    public static string Show(IEnumerable<IReadOnlyList<Coords>> pipes) => string.Join(" ; ", pipes.Select(Show));

    public static string Show(IReadOnlyList<Coords> pipe) => string.Join(">", pipe);

    public static List<IReadOnlyList<Coords>> ParsePipes(string text) =>
        text.Split(" ; ").Select(pipe => (IReadOnlyList<Coords>)pipe.Split('>').Select(SolutionFixture.ParseCell).ToList()).ToList();
}
