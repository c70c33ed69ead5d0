/*
 * Checks Solver.Search on small boards whose solution counts are known, and on random boards
 * against BruteForce, which enumerates with no pruning. SolutionReplay adds a second opinion by
 * replaying found pipes on the puzzle. Searches start either from the bare puzzle or from given
 * pipes, one per root in row-major order. A count is a full answer only when IsExact holds;
 * reaching the limit or running out of nodes clears it.
 */
#nullable enable
using CsCheck;
using Puzzles;
using Utilities;

namespace Rootflow.Tests.Grid.Solving;

public class SolverTests
{
    /// <summary>
    /// The seven solutions of the two-root board are three where both pipes grow (two cells each,
    /// one and three, three and one), two where the upper pipe takes all four cells, and two where
    /// the lower does.
    /// </summary>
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

        // Both bounds lie far above the largest expected count, 7, so neither can cut the search
        // short.
        SearchResult plain = Solver.Search(puzzle, limit: 100, keep: 100);
        SearchResult lookingAhead = Solver.Search(puzzle, limit: 100, keep: 100, lookAhead: true);

        Assert.Equal(solutions, plain.Count);
        Assert.True(plain.IsExact);
        Assert.Equal(solutions, lookingAhead.Count);
        // A solution found twice would raise Count but not the number of distinct ones. This and
        // the next check rest on Solution comparing by content.
        Assert.Equal(solutions, plain.Solutions.Distinct().Count());
        // Sets, because looking ahead may change the order of discovery but not what is found.
        Assert.Equal(plain.Solutions.ToHashSet(), lookingAhead.Solutions.ToHashSet());
    }

    [Fact]
    public void StopsAtTheLimitAndSaysSo()
    {
        Puzzle open = Puzzle.Parse("X 1 1 1\n1 1 1 1\n1 1 1 1");

        // Nothing is kept, so the count of 3 must come from counting itself and not from the
        // stored solutions.
        SearchResult result = Solver.Search(open, limit: 3, keep: 0);

        Assert.Equal(3, result.Count);
        Assert.True(result.ReachedLimit);
        Assert.False(result.IsExact);
    }

    [Fact]
    public void GivesUpWhenTheNodeBudgetRunsOut()
    {
        Puzzle open = Puzzle.Parse("X 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1");

        // With the limit out of reach, only the node budget can end this search.
        SearchResult result = Solver.Search(open, limit: int.MaxValue, keep: 0, maxNodes: 50);

        Assert.True(result.Aborted);
        Assert.False(result.IsExact);
    }

    [Fact]
    public void PipesStartAtTheirRootsInRowMajorOrder()
    {
        // The 1 at (2,0) can be entered only from the root above it, and the 1 at (0,1) only from
        // the root below it, so the solution is unique. A limit of 2 leaves room for a second one
        // to show up.
        SearchResult result = Solver.Search(Puzzle.Parse("2 1\nX X\n1 2"), limit: 2);

        Solution solution = Assert.Single(result.Solutions);
        Assert.Equal("X(1,0) (2,0) (2,1)\nX(1,1) (0,1) (0,0)", solution.ToString());
    }

    /// <summary>The solver against a plain enumeration of every set of pipes, on random small boards.</summary>
    [Fact]
    public void AgreesWithPlainEnumerationOnRandomBoards()
    {
        SolvingFixture.SmallBoards.Sample(puzzle =>
        {
            int expected = BruteForce.Count(puzzle);
            SearchResult result = Solver.Search(puzzle, limit: 10_000, keep: 10_000, lookAhead: true);
            // Comes before the comparison, since a count cut off at the limit would say nothing
            // about the solver.
            Assert.True(result.IsExact);
            Assert.True(expected == result.Count, $"{puzzle}\nexpected {expected}, found {result.Count}");
            Assert.All(result.Solutions, s => Assert.True(SolutionReplay.CompletesPuzzle(puzzle, s), $"{puzzle}\n{s}"));
        }, iter: 400);
    }

    [Fact]
    public void EverySolutionFoundCompletesThePuzzleInTheGame()
    {
        // The boards have 1, 1, 7 and 4 solutions, all below the limit of 100.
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
        // The pipe stops on the 1 and leaves the 2 at (0,2) unreached. The replay must be able to
        // say no, or its approvals in the other tests would prove nothing.
        Puzzle puzzle = Puzzle.Parse("X 1 2");
        var halfway = new Solution(1, 3, new[] { new[] { new Coords(0, 0), new Coords(0, 1) } });

        Assert.False(SolutionReplay.CompletesPuzzle(puzzle, halfway));
    }

    /// <summary>Searching from a position against the plain enumeration, keeping the solutions that extend it.</summary>
    [Fact]
    public void FromAPositionFindsExactlyTheSolutionsThatExtendIt()
    {
        SolvingFixture.SmallBoards.SelectMany(p => Gen.Int[0, 5].Array[0, 12].Select(choices => (p, choices))).Sample((puzzle, choices) =>
        {
            // Walk gives one pipe per root, as Search demands. On "X 1 2" the choices 2, 0, 3 mean
            // a length of 2, then way 0 and way 3 % 1 = 0, giving 0-0>0-1>0-2. When the choices
            // run out, the remaining pipes are bare roots.
            List<IReadOnlyList<Coords>> given = SolvingFixture.Walk(puzzle, choices);
            // Lists compare by reference, so the solutions are turned into text to be compared by
            // content.
            var expected = BruteForce.Solutions(puzzle).Where(s => SolvingFixture.Extends(s, given))
                .Select(s => SolvingFixture.Show(s)).ToHashSet();
            foreach (bool lookAhead in new[] { false, true })
            {
                SearchResult result = Solver.Search(puzzle, given, limit: 10_000, keep: 10_000, lookAhead: lookAhead);
                string context = $"{puzzle}\nfrom {SolvingFixture.Show(given)}, looking ahead {lookAhead}";
                Assert.True(result.IsExact, context);
                Assert.True(expected.SetEquals(result.Solutions.Select(s => SolvingFixture.Show(s.Pipes))),
                    $"{context}\nexpected {string.Join(" | ", expected)}\nfound {string.Join(" | ", result.Solutions.Select(s => SolvingFixture.Show(s.Pipes)))}");
                // SetEquals ignores repeats, so the count is what catches a solution reported
                // twice.
                Assert.Equal(expected.Count, result.Count);
            }
        }, iter: 400);
    }

    /// <summary>
    /// Each position has one pipe per root, each starting at its root, so it is accepted as input
    /// and simply has no solutions. Pipes are written as row-column cells; in "X 1 1/2 2 2" the
    /// step 1-1&gt;0-1 falls from 2 to 1.
    /// </summary>
    [Theory]
    [InlineData("a jump over a cell", "X 1 2", "0-0>0-2")]
    [InlineData("a step down in number", "X 1 1/2 2 2", "0-0>1-0>1-1>0-1")]
    [InlineData("a step into a hole", "X 1 -/- 1 1", "0-0>0-1>0-2")]
    [InlineData("a step off the board", "X 1", "0-0>0-1>0-2")]
    [InlineData("a step into a root", "X 1 X", "0-0>0-1>0-2 ; 0-2")]
    [InlineData("a step into another pipe", "X 1 X 1", "0-0>0-1 ; 0-2>0-1")]
    [InlineData("a step back into the pipe itself", "X 1 1/1 1 1", "0-0>0-1>1-1>0-1")]
    public void PipesThatBreakTheRulesHaveNoExtension(string situation, string rows, string given)
    {
        Puzzle puzzle = SolvingFixture.Board(rows);
        // Proves that the board is solvable, so the zero found below is due to the given pipes.
        Assert.True(Solver.Search(puzzle, limit: 1).Count == 1, $"{situation}: the puzzle itself has a solution");

        SearchResult result = Solver.Search(puzzle, SolvingFixture.ParsePipes(given), limit: 10);

        Assert.True(result.Count == 0 && result.IsExact, situation);
    }

    /// <summary>
    /// Here the shape of the input is wrong, which throws instead of counting zero. "0-2 ; 0-0"
    /// names both roots of its board but not in row-major order.
    /// </summary>
    [Theory]
    [InlineData("a pipe too few", "X 1 X", "0-0")]
    [InlineData("a pipe too many", "X 1 2", "0-0 ; 0-0")]
    [InlineData("a pipe from another root", "X 1 X", "0-2 ; 0-0")]
    [InlineData("a pipe from a cell that is no root", "X 1 2", "0-1>0-2")]
    public void APositionWithoutOnePipePerRootIsRefused(string situation, string rows, string given)
    {
        Puzzle puzzle = SolvingFixture.Board(rows);

        // Recording the exception lets the assertion name the situation, and the type test also
        // accepts classes derived from ArgumentException.
        Exception? refused = Record.Exception(() => Solver.Search(puzzle, SolvingFixture.ParsePipes(given), limit: 1));

        Assert.True(refused is ArgumentException, situation);
    }

    [Fact]
    public void AnEmptyPipeIsRefused()
    {
        // One pipe for one root is the right number, so the refusal is about the pipe having no
        // cell, not even its root.
        Assert.Throws<ArgumentException>(() => Solver.Search(Puzzle.Parse("X 1"), new[] { Array.Empty<Coords>() }, limit: 1));
    }

    [Fact]
    public void FromAPositionTheNodeBudgetStillHolds()
    {
        Puzzle open = Puzzle.Parse("X 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1\n1 1 1 1 1");

        SearchResult result = Solver.Search(open, SolvingFixture.ParsePipes("0-0>0-1>1-1"), limit: int.MaxValue, keep: 0, maxNodes: 50);

        Assert.True(result.Aborted);
        // The node that oversteps the budget is counted too: 50 allowed, 51 reported.
        Assert.Equal(51, result.Nodes);
    }
}
