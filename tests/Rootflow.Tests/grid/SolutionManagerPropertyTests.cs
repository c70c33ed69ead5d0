/*
 * Drives SolutionManager with random frames on random puzzles and checks rules that must hold
 * whatever the player does. NextTarget turns a frame into a target, Send passes it to the manager,
 * and CheckedPlay compares the layers, selection, move count and events from before and after the
 * call. CheckedPlay carries the last target and the start of the press from frame to frame, so
 * each sample needs its own. Two further tests cover loading, one with the result of such play and
 * the other with arbitrary stored directions.
 */
using CsCheck;
using Puzzles;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Grid;

public class SolutionManagerPropertyTests
{
    private enum FrameKind
    {
        Cell,
        Line,
        BackToPressStart,
        Release,
        Reset,
    }

    /// <summary>
    /// One frame: a target cell anywhere, a target on the row or column of the previous target
    /// (the straight drags that do the work), the cell where the press began, no target, or a restart.
    /// </summary>
    private readonly record struct Frame(FrameKind Kind, int A, int B)
    {
        public override string ToString() => Kind switch
        {
            FrameKind.Cell => $"{A}-{B}",
            FrameKind.Line => $"{mainDirections[A]}*{B}",
            FrameKind.BackToPressStart => "back",
            FrameKind.Release => ".",
            _ => "reset",
        };
    }

    /// <summary>
    /// Of 20 parts, 3 are roots, 2 holes and 15 numbers, 12 of them between 0 and 3, so neighbours
    /// often have equal or slowly rising values that can be linked.
    /// </summary>
    private static readonly Gen<int> genCellValue = Gen.Frequency(
        (3, Gen.Const(Puzzle.root)), (2, Gen.Const(Puzzle.hole)), (12, Gen.Int[0, 3]), (3, Gen.Int[4, 9]));

    // Small grids often, so that full covers and completions come up as well as long pipes.
    private static readonly Gen<int> genSide = Gen.Frequency((2, Gen.Int[1, 3]), (3, Gen.Int[4, 8]));

    /// <summary>
    /// The array length depends on both sides, hence the nested SelectMany. A 1 by 1 grid and
    /// puzzles with no root or no regular cell can come up, so the checks must hold for them too.
    /// </summary>
    private static readonly Gen<Puzzle> genPuzzle =
        genSide.SelectMany(rows => genSide.SelectMany(cols =>
            genCellValue.Array[rows * cols].Select(values => new Puzzle(rows, cols, values))));

    /// <summary>
    /// Cells on the grid and straight drags make up 24 of 35 parts. The second choice reaches up to
    /// two cells past each edge and the third takes arbitrary integers, which brings in targets
    /// that must act as releases. A reset comes once in 35 frames on average, which leaves room for
    /// pipes to build up.
    /// </summary>
    private static Gen<Frame> GenFrame(Puzzle p) => Gen.Frequency(
        (10, Gen.Select(Gen.Int[0, p.Rows - 1], Gen.Int[0, p.Cols - 1], (r, c) => new Frame(FrameKind.Cell, r, c))),
        (2, Gen.Select(Gen.Int[-2, p.Rows + 1], Gen.Int[-2, p.Cols + 1], (r, c) => new Frame(FrameKind.Cell, r, c))),
        (1, Gen.Select(Gen.Int, Gen.Int, (r, c) => new Frame(FrameKind.Cell, r, c))),
        (14, Gen.Select(Gen.Int[0, 3], Gen.Int[1, 3], (d, n) => new Frame(FrameKind.Line, d, n))),
        (3, Gen.Const(new Frame(FrameKind.BackToPressStart, 0, 0))),
        (4, Gen.Const(new Frame(FrameKind.Release, 0, 0))),
        (1, Gen.Const(new Frame(FrameKind.Reset, 0, 0))));

    private static readonly Gen<(Puzzle, Frame[])> genPlay =
        genPuzzle.SelectMany(p => GenFrame(p).Array[0, 60].Select(frames => (p, frames)));

    [Fact]
    public void EveryFrameKeepsTheLayersSoundAndReportsInOrder()
    {
        genPlay.Sample((puzzle, frames) =>
        {
            var play = new CheckedPlay(new SolutionFixture(puzzle));
            foreach (Frame frame in frames)
            {
                play.Frame(frame);
            }
        }, iter: 1000);
    }

    [Fact]
    public void ASnapshotRestoredIntoAFreshLoadReproducesTheSolution()
    {
        genPlay.Sample((puzzle, frames) =>
        {
            var played = new SolutionFixture(puzzle);
            var play = new CheckedPlay(played);
            foreach (Frame frame in frames)
            {
                play.Frame(frame);
            }
            // Ends a press that the last frame may have left open, so that its potential layer is
            // established before the save.
            played.Manager.OnNoCellClickedOrDragged();

            var restored = new SolutionFixture(puzzle);
            restored.Manager.TryLoadSavedProgress(played.Manager.GetProgressForSaving());

            CellLayer[] established = SolutionLayers.Capture(played.Manager, puzzle, potential: false);
            Assert.Equal(established, SolutionLayers.Capture(restored.Manager, puzzle, potential: false));
            Assert.Equal(established, SolutionLayers.Capture(restored.Manager, puzzle, potential: true));
            Assert.Equal(played.Manager.EstablishedRegularCellsReached, restored.Manager.EstablishedRegularCellsReached);
            Assert.Equal(played.Manager.EstablishedRegularCellsReached, restored.Manager.PotentialRegularCellsReached);
            int links = established.Count(c => c.Successor != Direction.NONE);
            // A load that restores links raises one loading event, "L" with the number of changed
            // cells, and no completion event even when the solution is full; an empty save raises
            // nothing.
            Assert.Equal(links == 0 ? "" : "L" + restored.LastChangedKeys.Length, restored.EventLog);

            // Loading the same save over the restored state must change nothing and stay silent,
            // so the event count remains as it was.
            restored.Manager.TryLoadSavedProgress(played.Manager.GetProgressForSaving());
            Assert.Equal(established, SolutionLayers.Capture(restored.Manager, puzzle, potential: true));
            Assert.Equal(played.Manager.EstablishedRegularCellsReached, restored.Manager.PotentialRegularCellsReached);
            Assert.Equal(links == 0 ? 0 : 1, restored.Events.Count);
        }, iter: 1000);
    }

    [Fact]
    public void AnyStoredSnapshotRestoresToSoundLayers()
    {
        // About one stored value in eleven is an arbitrary integer cast to Direction, so a load
        // also has to cope with values that name no direction.
        Gen<Direction> genStored = Gen.Frequency(
            (10, Gen.OneOf(Direction.NONE, Direction.NORTH, Direction.WEST, Direction.EAST, Direction.SOUTH)),
            (1, Gen.Int.Select(i => (Direction)i)));
        genPuzzle.SelectMany(p => genStored.Array[p.Rows * p.Cols].Select(s => (p, s))).Sample((puzzle, snapshot) =>
        {
            var f = new SolutionFixture(puzzle);
            f.Manager.TryLoadSavedProgress(snapshot);

            SolutionLayers.AssertBothLayers(f.Manager, puzzle);
            Assert.Equal(SolutionLayers.Capture(f.Manager, puzzle, true), SolutionLayers.Capture(f.Manager, puzzle, false));
            Assert.DoesNotContain("C", f.Events);
            // Whatever was restored is exactly what a save gives back.
            Direction[] saved = f.Manager.GetProgressForSaving();
            // A load may drop a stored link but may not turn or invent one: where EAST was stored,
            // the save holds EAST or NONE.
            Assert.All(saved.Select((d, i) => (d, i)), x => Assert.True(x.d == Direction.NONE || x.d == snapshot[x.i]));
        }, iter: 1000);
    }

    /// <summary>
    /// Release and reset keep the previous target, so a line after a release still starts where the
    /// last one ended. Nothing here keeps the result on the grid.
    /// </summary>
    private static Coords NextTarget(Frame frame, Coords previous, Coords pressStart) => frame.Kind switch
    {
        FrameKind.Cell => new Coords(frame.A, frame.B),
        FrameKind.Line => Step(previous, mainDirections[frame.A], frame.B),
        FrameKind.BackToPressStart => pressStart,
        _ => previous,
    };

    private static Coords Step(Coords from, Direction direction, int count)
    {
        for (int i = 0; i < count; i++)
        {
            from = Displace(from, direction);
        }
        return from;
    }

    private static void Send(SolutionManager manager, FrameKind kind, Coords target)
    {
        switch (kind)
        {
            case FrameKind.Release:
                manager.OnNoCellClickedOrDragged();
                break;
            case FrameKind.Reset:
                manager.ResetSolution();
                break;
            default:
                manager.OnClickOrDragCell(target);
                break;
        }
    }

    /// <summary>Plays frames one at a time and checks everything the manager promises after each.</summary>
    private sealed class CheckedPlay
    {
        private readonly SolutionFixture f;
        /// <summary>
        /// Null until the first notification, then the map that each later one must hand out again.
        /// </summary>
        private IReadOnlyDictionary<Coords, ICellSolutionData> tracker;
        private Coords target;
        /// <summary>
        /// Starts as row 0, column 0, like target, so a "back" frame before any press aims at that
        /// cell.
        /// </summary>
        private Coords pressStart;
        private CellLayer[] afterPressStart;

        public CheckedPlay(SolutionFixture fixture)
        {
            f = fixture;
        }

        public void Frame(Frame frame)
        {
            target = NextTarget(frame, target, pressStart);
            Check(frame.Kind);
        }

        private void Check(FrameKind kind)
        {
            SolutionManager m = f.Manager;
            Puzzle p = f.Puzzle;
            CellLayer[] potentialBefore = SolutionLayers.Capture(m, p, true);
            CellLayer[] establishedBefore = SolutionLayers.Capture(m, p, false);
            Coords? selectedBefore = m.SelectedCell;
            int movesBefore = m.Moves;
            bool completeBefore = m.GetCompletionPercentage(false) == 100;
            // True when a drag must be ignored: the potential layer covers every regular cell, the
            // selected tip has a predecessor, and the target is neither of the two. On "X 1 2"
            // with the tip at 0-2, a target of 0-0 is guarded and 0-1 is not.
            bool guarded = m.GetCompletionPercentage(true) == 100 && selectedBefore is Coords tip
                && m.GetCellStatus(tip).PotentialPredecessor is var back && back != Direction.NONE
                && target != tip && target != Displace(tip, back);
            // Emptied so that the events and changed cells read below can come from this frame
            // alone.
            f.Events.Clear();
            f.LastChangedKeys = Array.Empty<string>();

            bool isReset = kind == FrameKind.Reset;
            // A hole, a target off the grid or a board already complete turns a click into a
            // release. Reset is excluded because it keeps the old target, which may itself be off
            // the grid.
            bool isRelease = kind == FrameKind.Release
                || (kind != FrameKind.Reset && (!p.IsPlayableCell(target.row, target.col) || completeBefore));
            Send(m, kind, target);

            SolutionLayers.AssertBothLayers(m, p);
            CellLayer[] potential = SolutionLayers.Capture(m, p, true);
            CellLayer[] established = SolutionLayers.Capture(m, p, false);

            // The tracker is one map, handed out by every notification and empty between calls.
            tracker ??= f.LastChangedCells;
            if (tracker is not null)
            {
                Assert.Same(tracker, f.LastChangedCells);
                Assert.Empty(tracker);
            }

            // Events in the documented order, each at most once.
            int[] ranks = f.Events.Select(e => e == "P" ? 0 : e == "C" ? 2 : 1).ToArray();
            // Press, change and completion rank 0, 1 and 2. Requiring a strict rise also rejects a
            // repeat, so "S4 S2" within one frame fails.
            Assert.True(ranks.Zip(ranks.Skip(1)).All(x => x.First < x.Second), $"events out of order: {f.EventLog}");
            Assert.DoesNotContain(f.Events, e => e.StartsWith('L'));

            // Every cell whose visible state changed is named by the notification.
            for (int i = 0; i < potential.Length; i++)
            {
                // Works one way only: a changed cell must be named, but a named cell may be
                // unchanged. With four columns, index 6 is cell 1-2.
                if (potential[i] != potentialBefore[i])
                {
                    Assert.Contains(new Coords(i / p.Cols, i % p.Cols).ToString(), f.LastChangedKeys);
                }
            }

            bool completed = f.Events.Contains("C");
            bool completeAfter = m.GetCompletionPercentage(false) == 100;
            if (isReset)
            {
                Assert.All(potential, c => Assert.Equal(Direction.NONE, c.Successor));
                Assert.Equal(0, m.Moves);
                Assert.Null(m.SelectedCell);
                // With no regular cells the emptied puzzle is already complete, so a reset
                // announces completion; with one or more it must not.
                Assert.Equal(m.RegularCellsInCurrentPuzzle == 0, completed);
                Assert.DoesNotContain("P", f.Events);
            }
            else if (isRelease)
            {
                Assert.Equal(potentialBefore, potential);
                // A release establishes the potential layer if a press was open; without a
                // selection it leaves both layers alone.
                Assert.Equal(selectedBefore is null ? establishedBefore : potentialBefore, established);
                Assert.Null(m.SelectedCell);
                Assert.Equal(movesBefore, m.Moves);
                Assert.Equal(selectedBefore is not null && completeAfter, completed);
                Assert.True(f.Events.All(e => e == "C"), $"a release raised {f.EventLog}");
            }
            else
            {
                Assert.Equal(establishedBefore, established);
                Assert.False(completed);
                bool pressStarted = f.Events.Contains("P");
                if (selectedBefore is null)
                {
                    Assert.Equal(target, m.SelectedCell);
                    Coords root = m.GetCellStatus(target).PotentialRootCoords;
                    // A free cell names itself as its root, so pressing it selects it but is no
                    // move. A pressed pipe cell stays on its pipe, so its root can still be read
                    // after the call.
                    Assert.Equal(p.Cell(root.row, root.col) == Puzzle.root, pressStarted);
                }
                else
                {
                    Assert.False(pressStarted);
                }
                Assert.Equal(movesBefore + (pressStarted ? 1 : 0), m.Moves);

                // With every cell covered, only a step back off the tip is taken.
                if (guarded)
                {
                    Assert.Equal(potentialBefore, potential);
                    Assert.Equal(selectedBefore, m.SelectedCell);
                }

                // A press that began on a root and comes back to it gives back everything it took.
                if (selectedBefore is null)
                {
                    pressStart = target;
                    afterPressStart = potential;
                }
                else if (!guarded && target == pressStart && p.Cell(target.row, target.col) == Puzzle.root)
                {
                    // What the press cut from other pipes regrows as the cells are given back. A
                    // press begun in the middle of a pipe or on a free cell is not held to this.
                    Assert.Equal(afterPressStart, potential);
                }
            }

            // Completion only on entering the complete state.
            Assert.True(!completed || isReset || !completeBefore, "completed twice");

            // The selection is the tip of the pipe being edited; between presses the layers agree.
            if (m.SelectedCell is Coords selected)
            {
                Assert.True(p.IsPlayableCell(selected.row, selected.col));
                Assert.Equal(Direction.NONE, m.GetCellStatus(selected).PotentialSuccessor);
            }
            else
            {
                // This also covers the established layer after a reset, since the reset branch
                // looks at the potential one alone.
                Assert.Equal(established, potential);
            }
        }
    }
}
