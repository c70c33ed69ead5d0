/*
 * Checks that a puzzle made by PuzzleFactory has its intended solution and no other, and that
 * Symmetry gives the mirrored and turned forms of a board one shared key.
 */
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Tests.Grid.Generation;

public class PuzzleFactoryTests
{
    [Fact]
    public void MadePuzzlesHaveExactlyTheirIntendedSolution()
    {
        for (int seed = 0; seed < 6; seed++)
        {
            MadePuzzle made = PuzzleFactory.MakeUnique(6, 5, 4, 2, new SeededRandom(seed), cancel: TestContext.Current.CancellationToken);

            Assert.NotNull(made);
            // A limit of 2 is enough to expose a second solution; IsExact is needed too, or a
            // count of 1 could come from an unfinished search.
            SearchResult result = Solver.Search(made.Puzzle, limit: 2, keep: 2);
            Assert.Equal(1, result.Count);
            Assert.True(result.IsExact);
            Assert.Equal(made.Solutions[0], result.Solutions[0]);
        }
    }

    [Fact]
    public void MirrorsAndTurnsShareOneKeyAndOtherBoardsDoNot()
    {
        Puzzle puzzle = Puzzle.Parse("X 1 2\n- 4 3");
        var keys = Enumerable.Range(0, 8).Select(form => Symmetry.CanonicalKey(Symmetry.Transform(puzzle, form))).Distinct();
        var forms = Enumerable.Range(0, 8).Select(form => Symmetry.Transform(puzzle, form).ToString()).Distinct();

        Assert.Single(keys);
        // Eight different texts show that this board has no symmetry of its own, so the single key
        // is not due to equal forms.
        Assert.Equal(8, forms.Count());
        Assert.NotEqual(Symmetry.CanonicalKey(puzzle), Symmetry.CanonicalKey(Puzzle.Parse("X 1 2\n- 3 4")));
    }
}
