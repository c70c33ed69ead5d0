using CsCheck;
using Puzzles;
using Utilities;

namespace Rootflow.Tests.Grid.Solving;

public class SolverTests
{
    [Theory]
    [InlineData("X 1 2", 1)]
    [InlineData("X 2 1", 0)] // numbers may not fall
    [InlineData("X - 1", 0)] // a hole is never crossed
    [InlineData("1 X 1", 0)] // a root's pipe goes one way only
    [InlineData("X 1\n1 1", 2)] // round either way
    [InlineData("X 1 X", 2)] // either root takes the cell
    [InlineData("X 1 1\nX 1 1", 7)] // two pipes, one, or the other alone
    [InlineData("X 0 9\n5 3 1", 0)]
    [InlineData("X", 1)] // nothing to reach: the empty solution
    [InlineData("X 3 3 3\n3 3 3 3", 4)]
    public void CountsSolutionsOfSmallPuzzles(string text, int solutions)
    {
        Puzzle puzzle = Puzzle.Parse(text);

        SearchResult plain = Solver.Search(puzzle, limit: 100, keep: 100);
        SearchResult lookingAhead = Solver.Search(puzzle, limit: 100, keep: 100, lookAhead: true);

        Assert.Equal(solutions, plain.Count);
        Assert.True(plain.IsExact);
        Assert.Equal(solutions, lookingAhead.Count);
        Assert.Equal(solutions, plain.Solutions.Distinct().Count());
        Assert.Equal(plain.Solutions.ToHashSet(), lookingAhead.Solutions.ToHashSet());
    }

    [Fact]
    public void StopsAtTheLimitAndSaysSo()
    {
        Puzzle open = Puzzle.Parse("X 1 1 1\n1 1 1 1\n1 1 1 1");

        SearchResult result = Solver.Search(open, limit: 3, keep: 0);

        Assert.Equal(3, result.Count);
        Assert.True(result.ReachedLimit);
        Assert.False(result.IsExact);
    }

    [Fact]
    public void GivesUpWhenTheNodeBudgetRunsOut()
    {
        Puzzle open = Puzzle.Parse("X 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1");

        SearchResult result = Solver.Search(open, limit: int.MaxValue, keep: 0, maxNodes: 50);

        Assert.True(result.Aborted);
        Assert.False(result.IsExact);
    }

    [Fact]
    public void PipesStartAtTheirRootsInRowMajorOrder()
    {
        SearchResult result = Solver.Search(Puzzle.Parse("2 1\nX X\n1 2"), limit: 2);

        Solution solution = Assert.Single(result.Solutions);
        Assert.Equal("X(1,0) (2,0) (2,1)\nX(1,1) (0,1) (0,0)", solution.ToString());
    }

    /// <summary>The solver against a plain enumeration of every set of pipes, on random small boards.</summary>
    [Fact]
    public void AgreesWithPlainEnumerationOnRandomBoards()
    {
        Gen<Puzzle> boards =
            from rows in Gen.Int[1, 3]
            from cols in Gen.Int[1, 4]
            from cells in Gen.Int[-2, 3].Array[rows * cols]
            select new Puzzle(rows, cols, cells.Select(v => v == -2 && cells.Length > 1 ? Puzzle.hole : v).ToArray());

        boards.Sample(puzzle =>
        {
            int expected = BruteForce.Count(puzzle);
            SearchResult result = Solver.Search(puzzle, limit: 10_000, keep: 10_000, lookAhead: true);
            Assert.True(result.IsExact);
            Assert.True(expected == result.Count, $"{puzzle}\nexpected {expected}, found {result.Count}");
            Assert.All(result.Solutions, s => Assert.True(SolutionReplay.CompletesPuzzle(puzzle, s), $"{puzzle}\n{s}"));
        }, iter: 400);
    }

    [Fact]
    public void EverySolutionFoundCompletesThePuzzleInTheGame()
    {
        foreach (string text in new[] { "X 1 1\n3 2 2", "X 1 2\n7 - 3\n6 5 4", "X 1 1\nX 1 1", "X 3 3 3\n3 3 3 3" })
        {
            Puzzle puzzle = Puzzle.Parse(text);
            foreach (Solution solution in Solver.Search(puzzle, limit: 100, keep: 100).Solutions)
            {
                Assert.True(SolutionReplay.CompletesPuzzle(puzzle, solution), $"{text}\n{solution}");
            }
        }
    }

    [Fact]
    public void AWrongSolutionDoesNotReplayToCompletion()
    {
        Puzzle puzzle = Puzzle.Parse("X 1 2");
        var halfway = new Solution(1, 3, new[] { new[] { new Coords(0, 0), new Coords(0, 1) } });

        Assert.False(SolutionReplay.CompletesPuzzle(puzzle, halfway));
    }
}

/// <summary>Every way to grow every root's pipe, one root after another, with no pruning at all.</summary>
internal static class BruteForce
{
    public static int Count(Puzzle puzzle)
    {
        var roots = new List<Coords>();
        int numbered = 0;
        for (int r = 0; r < puzzle.Rows; r++)
        {
            for (int c = 0; c < puzzle.Cols; c++)
            {
                int v = puzzle.Cell(r, c);
                if (v == Puzzle.root)
                {
                    roots.Add(new Coords(r, c));
                }
                numbered += v >= 0 ? 1 : 0;
            }
        }
        var used = new bool[puzzle.Rows, puzzle.Cols];
        return Grow(puzzle, roots, 0, roots.Count > 0 ? roots[0] : default, used, numbered);
    }

    private static int Grow(Puzzle puzzle, List<Coords> roots, int root, Coords tip, bool[,] used, int left)
    {
        if (root == roots.Count)
        {
            return left == 0 ? 1 : 0;
        }
        // End this pipe here and go on with the next root.
        int count = Grow(puzzle, roots, root + 1, root + 1 < roots.Count ? roots[root + 1] : default, used, left);
        foreach (Coords next in tip.GetOrthogonalAdjacencies())
        {
            if (puzzle.IsCellWithinBounds(next) && !used[next.row, next.col] && puzzle.Cell(next.row, next.col) >= 0
                && puzzle.IsViableDirectSuccessor(tip, next))
            {
                used[next.row, next.col] = true;
                count += Grow(puzzle, roots, root, next, used, left - 1);
                used[next.row, next.col] = false;
            }
        }
        return count;
    }
}
