using CsCheck;
using Puzzles;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Grid;

public class SolutionHistoryTests
{
    private enum Act
    {
        Move,
        Undo,
        Redo,
        Restart,
    }

    /// <summary>A move presses a cell, drags in straight steps and lets go; the others act on the history.</summary>
    private readonly record struct Action(Act Kind, int Row, int Col, (int Direction, int Count)[] Drags)
    {
        public override string ToString() =>
            Kind == Act.Move ? $"{Row}-{Col}" + string.Concat(Drags.Select(d => $" {mainDirections[d.Direction]}*{d.Count}")) : Kind.ToString();
    }

    // Mostly roots and low numbers, so that moves make long pipes that cut each other.
    private static readonly Gen<Puzzle> genPuzzle =
        Gen.Int[2, 6].SelectMany(rows => Gen.Int[2, 6].SelectMany(cols =>
            Gen.Frequency((3, Gen.Const(Puzzle.root)), (1, Gen.Const(Puzzle.hole)), (12, Gen.Int[0, 4])).Array[rows * cols]
                .Select(values => new Puzzle(rows, cols, values))));

    private static Gen<Action> GenAction(Puzzle p) => Gen.Frequency(
        (6, Gen.Select(Gen.Int[0, p.Rows - 1], Gen.Int[0, p.Cols - 1], Gen.Select(Gen.Int[0, 3], Gen.Int[1, 3]).Array[0, 4],
            (r, c, drags) => new Action(Act.Move, r, c, drags))),
        (3, Gen.Const(new Action(Act.Undo, 0, 0, []))),
        (2, Gen.Const(new Action(Act.Redo, 0, 0, []))),
        (1, Gen.Const(new Action(Act.Restart, 0, 0, []))));

    // A step of the model: the layers to go back to, and for a restart the presses it set back to 0.
    private sealed record Step(CellLayer[] Potential, CellLayer[] Established, bool Restart, int Presses);

    [Fact]
    public void UndoAndRedoGiveBackBothLayersExactlyAndTheMoveCountFallsOnlyAtARestart()
    {
        genPuzzle.SelectMany(p => GenAction(p).Array[1, 40].Select(actions => (p, actions))).Sample((puzzle, actions) =>
        {
            var f = new SolutionFixture(puzzle);
            var history = new SolutionHistory { solutionManager = f.Manager };
            history.Awake();
            history.LateUpdate();

            // What the board must show after each undo or redo, as the model keeps it.
            var undo = new List<Step>();
            var redo = new List<Step>();
            (CellLayer[], CellLayer[]) Now() =>
                (SolutionLayers.Capture(f.Manager, puzzle, true), SolutionLayers.Capture(f.Manager, puzzle, false));
            int moves = 0;

            foreach (Action action in actions)
            {
                bool complete = f.Manager.GetCompletionPercentage(false) == 100;
                (CellLayer[] potential, CellLayer[] established) before = Now();
                switch (action.Kind)
                {
                    case Act.Move:
                        Coords at = new(action.Row, action.Col);
                        f.Manager.OnClickOrDragCell(at);
                        foreach ((int d, int n) in action.Drags)
                        {
                            for (int i = 0; i < n; i++)
                            {
                                at = Displace(at, mainDirections[d]);
                            }
                            f.Manager.OnClickOrDragCell(at);
                        }
                        f.Manager.OnNoCellClickedOrDragged();
                        history.LateUpdate();
                        if (!before.established.SequenceEqual(SolutionLayers.Capture(f.Manager, puzzle, false)))
                        {
                            undo.Add(new Step(before.potential, before.established, false, -1));
                            redo.Clear();
                        }
                        Assert.True(f.Manager.Moves >= moves, "a move lowered the count");
                        moves = f.Manager.Moves;
                        break;
                    case Act.Undo or Act.Redo:
                        bool isUndo = action.Kind == Act.Undo;
                        var (from, to) = isUndo ? (undo, redo) : (redo, undo);
                        int eventsBefore = f.Events.Count; // a move before may rightly have completed the puzzle
                        bool done = isUndo ? history.Undo() : history.Redo();
                        // Once complete, only a restart done again changes the board.
                        Assert.Equal(from.Count > 0 && (!complete || (!isUndo && from[^1].Restart)), done);
                        if (done)
                        {
                            Step expected = from[^1];
                            from.RemoveAt(from.Count - 1);
                            to.Add(new Step(before.potential, before.established, expected.Restart, 0));
                            if (isUndo && expected.Restart)
                            {
                                moves += expected.Presses;
                            }
                            var after = Now();
                            Assert.Equal(expected.Established, after.Item2);
                            Assert.Equal(expected.Established, after.Item1); // both layers, not just the one saved
                            Assert.Equal(before.established, before.potential);
                            Assert.Equal(after.Item2.Count(c => c.Successor != Direction.NONE), f.Manager.EstablishedRegularCellsReached);
                            Assert.DoesNotContain("C", f.Events.Skip(eventsBefore));
                        }
                        else
                        {
                            Assert.Equal(before.potential, Now().Item1);
                            Assert.Equal(before.established, Now().Item2);
                        }
                        break;
                    default:
                        int presses = f.Manager.Moves;
                        history.Restart();
                        history.LateUpdate();
                        Assert.All(Now().Item2, c => Assert.Equal(Direction.NONE, c.Successor));
                        if (before.established.Any(c => c.Successor != Direction.NONE))
                        {
                            undo.Add(new Step(before.potential, before.established, true, presses));
                            redo.Clear();
                        }
                        moves = 0;
                        break;
                }
                SolutionLayers.AssertBothLayers(f.Manager, puzzle);
                Assert.Equal(moves, f.Manager.Moves);
                Assert.Equal((undo.Count, redo.Count), (history.UndoCount, history.RedoCount));
            }
        }, iter: 500);
    }

    [Fact]
    public void AnUndoIsReportedAsAnOrdinaryChangeOfTheCellsItTouches()
    {
        var f = new SolutionFixture("X 1 2/- - 3");
        var history = new SolutionHistory { solutionManager = f.Manager };
        history.Awake();
        history.LateUpdate();
        f.Run("0-0 0-1 .");
        history.LateUpdate();
        f.Events.Clear();

        Assert.True(history.Undo());

        Assert.Equal("S2", f.EventLog); // the root and the cell it left, not marked as loading
        Assert.Equal(new[] { "0-0", "0-1" }, f.LastChangedKeys);
        Assert.Equal(1, f.Manager.Moves);
        Assert.False(history.Undo());
        Assert.True(history.Redo());
        Assert.Equal("0-0>0-1", f.Pipes(potential: false));
    }

    [Fact]
    public void NothingIsUndoneDuringAPressOrOnceThePuzzleIsComplete()
    {
        var f = new SolutionFixture("X 1 2");
        var history = new SolutionHistory { solutionManager = f.Manager };
        history.Awake();
        history.LateUpdate();
        f.Run("0-0 0-1 .");
        history.LateUpdate();

        f.Run("0-1 0-2");
        Assert.False(history.Undo());
        f.Run(".");
        history.LateUpdate();
        Assert.Equal(100, f.Manager.GetCompletionPercentage(false));
        Assert.False(history.CanUndo);
        Assert.False(history.Undo());
        Assert.Equal("0-0>0-1>0-2", f.Pipes(potential: false));
    }

    [Fact]
    public void MovesAreMadeAndUndoneWithoutAllocatingOnceThePuzzleIsOpen()
    {
        var manager = new SolutionManager();
        manager.Awake();
        // The cell below the root is never reached, so the puzzle is never complete and every move counts.
        manager.OnPuzzleLoaded(Puzzle.Parse("X 1 1 2 2 3 3 4 4 5\n0 - - - - - - - - -"));
        var history = new SolutionHistory { solutionManager = manager, maxMoves = 20 };
        history.Awake();
        history.LateUpdate();
        int length = 1;

        // Pipes of changing length, so that the ring of changes wraps as its oldest moves go.
        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            length = length % 9 + 1;
            for (int col = 0; col <= length; col++)
            {
                manager.OnClickOrDragCell(new Coords(0, col));
            }
            manager.OnNoCellClickedOrDragged();
            history.LateUpdate();
            history.Undo();
            history.Redo();
        });

        Assert.Equal(0, bytes);
        Assert.Equal(20, history.UndoCount);
    }

    private enum LogAct
    {
        Record,
        Undo,
        Redo,
    }

    [Fact]
    public void TheMoveLogGivesBackEveryLayerItKeepsThroughWrapsAndDroppedMoves()
    {
        // Layers of four cells in a ring made too small for them, so that it wraps and grows.
        Gen<Direction[]> genLayer = Gen.Int[0, 2].Select(d => (Direction)d).Array[4];
        Gen<(LogAct, Direction[])> genAct = Gen.Select(Gen.Enum<LogAct>(), genLayer);
        Gen.Select(Gen.Int[1, 4], Gen.Int[1, 6], genAct.Array[1, 60]).Sample((maxMoves, room, acts) =>
        {
            var log = new MoveLog();
            log.Reserve(room, maxMoves);
            var timeline = new List<Direction[]> { new Direction[4] };
            // The layer the player stands on, and the oldest one undo can still reach.
            int at = 0, oldest = 0;
            foreach ((LogAct act, Direction[] layer) in acts)
            {
                Direction[] now = timeline[at], work = (Direction[])now.Clone();
                switch (act)
                {
                    case LogAct.Record when !layer.AsSpan().SequenceEqual(now):
                        log.Record(now, layer, maxMoves);
                        timeline.RemoveRange(at + 1, timeline.Count - at - 1);
                        timeline.Add(layer);
                        at++;
                        oldest = Math.Max(oldest, at - maxMoves);
                        Assert.Equal(0, log.Redoable);
                        break;
                    case LogAct.Undo when log.Undoable > 0:
                        log.WriteBeforeLastDone(work);
                        log.Shift(undo: true);
                        Assert.Equal(timeline[--at], work);
                        break;
                    case LogAct.Redo when log.Redoable > 0:
                        log.WriteAfterFirstUndone(work);
                        log.Shift(undo: false);
                        Assert.Equal(timeline[++at], work);
                        break;
                }
                Assert.Equal(at - oldest, log.Undoable);
                Assert.Equal(timeline.Count - 1 - at, log.Redoable);
            }
        }, iter: 2000);
    }
}
