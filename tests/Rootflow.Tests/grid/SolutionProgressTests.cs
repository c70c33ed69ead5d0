/*
 * Checks how the solution manager saves a board's progress and restores it. A snapshot holds one
 * direction per cell in row-major order, pointing to the next cell of the pipe, or NONE where no
 * pipe goes on. The tests build a SolutionFixture from rows of text, drive it with a script of
 * presses and releases or hand a snapshot to TryLoadSavedProgress, then compare the pipes, the
 * event log and the completion figures. The manager keeps two layers, potential and established: a
 * press in progress shows only in the first, a release settles it, and a restore has to fill both.
 */
using Puzzles;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Grid;

public class SolutionProgressTests
{
    /// <summary>
    /// N is no direction at all, so north has to be U; mixing them up in a snapshot ends a pipe
    /// instead of turning it up.
    /// </summary>
    private const Direction N = Direction.NONE;
    private const Direction E = Direction.EAST;
    private const Direction S = Direction.SOUTH;
    private const Direction W = Direction.WEST;
    private const Direction U = Direction.NORTH;

    [Fact]
    public void AFreshPuzzleSavesOneNonePerCell()
    {
        // Two rows of three cells, hole included, give six entries, so an index is row * 3 +
        // column.
        var f = new SolutionFixture("X 1 2/- 2 3");
        Assert.Equal(new Direction[6], f.Manager.GetProgressForSaving());
    }

    [Fact]
    public void SavesTheEstablishedSuccessorsRowMajorWithoutThePressInProgress()
    {
        // The second press reaches 0-3 but is not released, so 0-2 is still the established end
        // and its entry stays NONE.
        var f = new SolutionFixture("X 1 2 2").Run("0-0 0-2 . 0-2 0-3");
        Direction[] snapshot = f.Manager.GetProgressForSaving();
        Assert.Equal(new[] { E, E, N, N }, snapshot);
        // The numbers are pinned as well as the names: renumbering the enum would pass the line
        // above but change what a saved value means.
        Assert.Equal(new[] { 4, 4, 0, 0 }, snapshot.Select(d => (int)d));
    }

    /// <summary>
    /// In the last case the first pipe is released as 0-0&gt;0-1&gt;0-2, then the second takes 0-1.
    /// The first falls back to its root, and 0-2 belongs to no pipe although nothing crossed it.
    /// </summary>
    [Theory]
    [InlineData("nothing drawn: each root alone", "X 1 2/X 2 3", "", "0-0 ; 1-0")]
    [InlineData("released pipes from their roots, in root order", "X 1 2/X 2 3", "1-0 1-2 . 0-0 0-1 .", "0-0>0-1 ; 1-0>1-1>1-2")]
    [InlineData("a press in progress is not part of them", "X 1 2 2", "0-0 0-2 . 0-2 0-3", "0-0>0-1>0-2")]
    [InlineData("a pipe cut by another ends before the cut", "X 1 1/X 1 1", "0-0 0-2 . 1-0 1-1 0-1 .", "0-0 ; 1-0>1-1>0-1")]
    public void EstablishedPipesRunFromEachRootInRootOrder(string situation, string rows, string script, string pipes)
    {
        var f = new SolutionFixture(rows).Run(script);

        IReadOnlyList<IReadOnlyList<Coords>> established = f.Manager.GetEstablishedPipes();

        Assert.True(pipes == string.Join(" ; ", established.Select(p => string.Join(">", p))), $"{situation}: {f.Pipes(potential: false)}");
        // A root with nothing drawn still gives a pipe of one cell, so the pipes line up with
        // Roots by index.
        Assert.Equal(f.Manager.Roots, established.Select(p => p[0]));
    }

    /// <summary>
    /// The number after L is the count of cells in the restored pipes that got past their root: two
    /// pipes of two cells give L4, and only bare roots give no event. In the hole case the root at
    /// 0-0 points south into the hole and the one at 2-0 points west off the grid, yet 3-0&gt;3-1
    /// is restored, giving L2. In the loop case the walk goes 0-1, 0-2, 1-2, 1-1 and then north to
    /// 0-1, which it already holds, so it ends at 1-1.
    /// </summary>
    [Theory]
    [InlineData("restored in full", "X 1 2 2", new[] { E, E, N, N }, "0-0>0-1>0-2", "L3")]
    [InlineData("a chain 1, 2 and then into a 1 stops before the 1", "X 1 2 1", new[] { E, E, E, N }, "0-0>0-1>0-2", "L3")]
    [InlineData("a step off the grid or into a hole leaves the pipe empty; others are restored",
        "X 1/- 1/X 1/X 1", new[] { S, N, N, N, W, N, E, N }, "0-0 ; 2-0 ; 3-0>3-1", "L2")]
    [InlineData("a chain that comes back to its own cell ends before it", "X 1 1/1 1 1", new[] { E, E, S, N, U, W }, "0-0>0-1>0-2>1-2>1-1", "L5")]
    [InlineData("a chain that runs into an earlier pipe ends before it", "X 1/X 1", new[] { E, N, E, U }, "0-0>0-1 ; 1-0>1-1", "L4")]
    [InlineData("a value that is no direction ends the pipe", "X 1 1 1", new[] { E, (Direction)3, E, N }, "0-0>0-1", "L2")]
    [InlineData("negative and large values end the pipe", "X 1/X 1", new[] { (Direction)(-1), N, (Direction)16, N }, "0-0 ; 1-0", "")]
    [InlineData("successors of cells no pipe reaches are ignored", "X 1 1/1 1 1", new[] { N, E, E, E, E, N }, "0-0", "")]
    [InlineData("a snapshot of another size restores nothing", "X 1 1/1 1 1/1 1 1", new Direction[0], "0-0", "")]
    public void RestoringWalksEachPipeFromItsRoot(string situation, string rows, Direction[] snapshot, string pipes, string events)
    {
        var f = new SolutionFixture(rows);
        f.Manager.TryLoadSavedProgress(snapshot);

        // Both layers must match, and the restore must count no move and leave no cell selected,
        // as if the player had not touched the board.
        Assert.True(pipes == f.Pipes(potential: true), $"{situation}: {f.Pipes(true)}");
        Assert.Equal(pipes, f.Pipes(potential: false));
        Assert.Equal(events, f.EventLog);
        Assert.Equal(0, f.Manager.Moves);
        Assert.Null(f.Manager.SelectedCell);
        SolutionLayers.AssertBothLayers(f.Manager, f.Puzzle);
    }

    [Fact]
    public void ASnapshotOfTheWrongSizeLeavesTheWayOpenForTheRightOne()
    {
        // The board has three cells, so the empty, null and two-entry snapshots are all refused,
        // and a refusal must not use up the one chance to restore.
        var f = new SolutionFixture("X 1 2");
        f.Manager.TryLoadSavedProgress(Array.Empty<Direction>());
        f.Manager.TryLoadSavedProgress(null);
        f.Manager.TryLoadSavedProgress(new[] { E, E });
        Assert.Equal("", f.EventLog);

        f.Manager.TryLoadSavedProgress(new[] { E, N, N });
        Assert.Equal("0-0>0-1", f.Pipes(potential: false));
    }

    [Theory]
    [InlineData("a release")]
    [InlineData("a press")]
    [InlineData("a reset")]
    [InlineData("an earlier restore")]
    public void OnlyTheFirstThingAfterALoadMayRestore(string earlier)
    {
        // Whichever action comes first uses up the chance to restore, even one that draws nothing:
        // the press is on 0-3, away from the root, and the earlier restore is all NONE but of the
        // right size.
        var f = new SolutionFixture("X 1 1 1");
        switch (earlier)
        {
            case "a release":
                f.Manager.OnNoCellClickedOrDragged();
                break;
            case "a press":
                f.Manager.OnClickOrDragCell(new Coords(0, 3));
                break;
            case "a reset":
                f.Manager.ResetSolution();
                break;
            default:
                f.Manager.TryLoadSavedProgress(new[] { N, N, N, N });
                break;
        }
        f.Manager.TryLoadSavedProgress(new[] { E, E, N, N });
        Assert.Equal("0-0", f.Pipes(potential: true));
        Assert.Equal(0, f.Manager.PotentialRegularCellsReached);
    }

    [Fact]
    public void RestoringTwiceChangesNothingTheSecondTime()
    {
        var f = new SolutionFixture("X 1 2 2");
        f.Manager.TryLoadSavedProgress(new[] { E, E, N, N });
        // This snapshot would lead on to 0-3 if it were read, so the unchanged pipe shows that it
        // was ignored.
        f.Manager.TryLoadSavedProgress(new[] { E, E, E, N });
        Assert.Equal("0-0>0-1>0-2", f.Pipes(potential: true));
        Assert.Equal("L3", f.EventLog);
    }

    [Fact]
    public void ARestoreThatCompletesThePuzzleRaisesNoCompletionAndLeavesItComplete()
    {
        var f = new SolutionFixture("X 1 2");
        f.Manager.TryLoadSavedProgress(new[] { E, E, N });
        Assert.Equal(100, f.Manager.GetCompletionPercentage(false));

        // Dragging from the root to 0-1 would shorten the pipe on an unfinished board; here the
        // pipe and the log stay as they were, so the restored board takes no more input.
        f.Run("0-0 0-1 .");
        Assert.Equal("L3", f.EventLog);
        Assert.Equal("0-0>0-1>0-2", f.Pipes(potential: true));
    }

    /// <summary>
    /// Halves go to the even number: 3 of 8 is 37.5 and gives 38, 5 of 8 is 62.5 and gives 62. The
    /// exception is 1 of 200, where 0.5 gives 1 and not 0, so a board that has been begun does not
    /// read as untouched.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 0)]
    [InlineData(150, 1, 1)]
    [InlineData(8, 3, 38)]
    [InlineData(8, 5, 62)]
    [InlineData(200, 1, 1)]
    [InlineData(200, 3, 2)]
    [InlineData(200, 5, 2)]
    [InlineData(200, 7, 4)]
    [InlineData(150, 149, 99)]
    [InlineData(200, 197, 98)]
    [InlineData(8, 8, 100)]
    public void CompletionPercentage(int regularCells, int reached, int percent)
    {
        // A root followed by a row of zeros, restored up to the reached count.
        var f = new SolutionFixture(new Puzzle(1, regularCells + 1, Enumerable.Repeat(0, regularCells).Prepend(Puzzle.root).ToArray()));
        // Entry i leads to cell i + 1, so EAST in the first `reached` entries, root included,
        // reaches exactly that many regular cells.
        f.Manager.TryLoadSavedProgress(Enumerable.Range(0, regularCells + 1).Select(i => i < reached ? E : N).ToArray());

        Assert.Equal(reached, f.Manager.EstablishedRegularCellsReached);
        Assert.Equal(percent, f.Manager.GetCompletionPercentage(false));
        Assert.Equal(percent, f.Manager.GetCompletionPercentage(true));
    }
}
