using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// Undo and redo of whole moves. A move is one press-to-release that left the established layer
/// different; the history keeps, for each move, the cells it changed with their successors before
/// and after, and puts a layer back through the solution manager as an ordinary change, so the
/// board fades and the edges follow. A restart is a move too: undo brings the pipes it cleared
/// back, and the presses it set back to 0 with them. It belongs to the puzzle being played:
/// loading a puzzle clears it. The move count is the solution manager's; undo and redo never
/// lower it. A finished board stays finished: once complete, only a restart done again (a redo of
/// one) changes it.
/// </summary>
public sealed class SolutionHistory : SolutionWatcher
{
    /// <summary>Moves kept for undo; the oldest go first.</summary>
    public int maxMoves = 1000;

    /// <summary>
    /// The cells of the largest board the log makes room for before play, set by the composition
    /// root: the largest generated board, so that moving to one in endless play allocates no log.
    /// </summary>
    public int cellsReservedAtStart;

    // Room for changes a cell of the board, made when a puzzle opens: as many changes as sixteen
    // moves that each redo the whole board before the log has to grow in play.
    private const int ChangesPerCell = 16;

    private readonly MoveLog log = new();

    // The established layer as of the last release, load or undo, and a second layer to compare
    // and build in; both one entry a cell of the puzzle being played.
    private Direction[] settled = [];
    private Direction[] working = [];
    private bool hasSettled;
    private bool changedSinceSettled;

    public bool CanUndo => log.Undoable > 0 && IsIdle() && !IsComplete();

    public bool CanRedo => log.Redoable > 0 && IsIdle() && (!IsComplete() || log.FirstUndoneIsRestart);

    public int UndoCount => log.Undoable;

    public int RedoCount => log.Redoable;

    /// <summary>
    /// A restart undone: the pipes it cleared are on the board again, so what follows is no fresh
    /// attempt at the puzzle (the achievements that time one or count its presses hear of it).
    /// </summary>
    public event EventHandler<EventArgs>? OnRestartUndone;

    public override void Start() => log.Reserve(cellsReservedAtStart * ChangesPerCell, maxMoves);

    /// <summary>Forgets every move: a new puzzle.</summary>
    public void Clear()
    {
        log.Clear();
        hasSettled = false;
        changedSinceSettled = false;
    }

    // After every update, so a release made in this frame is a move before the next one begins.
    public override void LateUpdate() => Settle();

    /// <summary>
    /// Clears every pipe, as the restart button does, and keeps that as a move of its own with the
    /// presses it set back to 0. A press in progress is let go first and is not part of it.
    /// </summary>
    public void Restart()
    {
        if (solutionManager is null)
        {
            return;
        }
        Settle(); // a release earlier in this frame is a move before the restart
        int presses = solutionManager.Moves;
        solutionManager.ResetSolution();
        changedSinceSettled = false;
        if (!hasSettled || !solutionManager.CopyProgress(working) || working.AsSpan().SequenceEqual(settled))
        {
            return; // no board, or nothing on it to bring back
        }
        log.Record(settled, working, maxMoves, presses);
        (settled, working) = (working, settled);
    }

    /// <summary>Puts the board back as it was before the last move; false when there is none or a press is on.</summary>
    public bool Undo() => Step(undo: true);

    /// <summary>Makes the last undone move again; false when there is none or a press is on.</summary>
    public bool Redo() => Step(undo: false);

    private bool Step(bool undo)
    {
        Settle();
        if (!(undo ? CanUndo : CanRedo) || !hasSettled)
        {
            return false;
        }
        bool restartUndone = undo && log.LastDoneIsRestart;
        settled.AsSpan().CopyTo(working);
        if (undo)
        {
            log.WriteBeforeLastDone(working);
        }
        else
        {
            log.WriteAfterFirstUndone(working);
        }
        if (!solutionManager.RestoreProgress(working))
        {
            return false;
        }
        if (restartUndone)
        {
            solutionManager.CountPressesAgain(log.TakeRestartedPresses());
        }
        log.Shift(undo);
        (settled, working) = (working, settled);
        changedSinceSettled = false;
        if (restartUndone && OnRestartUndone is { } handlers)
        {
            handlers(this, EventArgs.Empty);
        }
        return true;
    }

    // A puzzle loaded and no press in progress.
    private bool IsIdle() =>
        solutionManager is not null && solutionManager.SelectedCell is null && solutionManager.RegularCellsInCurrentPuzzle >= 0;

    // A finished board stays finished: no undo takes a pipe of it away.
    private bool IsComplete() => solutionManager.GetCompletionPercentage(false) >= 100;

    private void Settle()
    {
        if (solutionManager is null || solutionManager.SelectedCell is not null || solutionManager.RegularCellsInCurrentPuzzle < 0)
        {
            return;
        }
        if (!hasSettled)
        {
            int cells = solutionManager.ProgressLength;
            if (settled.Length != cells)
            {
                settled = new Direction[cells];
                working = new Direction[cells];
            }
            log.Reserve(cells * ChangesPerCell, maxMoves);
            solutionManager.CopyProgress(settled);
            hasSettled = true;
            changedSinceSettled = false;
            return;
        }
        if (!changedSinceSettled)
        {
            return;
        }
        changedSinceSettled = false;
        solutionManager.CopyProgress(working);
        if (working.AsSpan().SequenceEqual(settled))
        {
            return; // pressed and let go where it began: no move
        }
        log.Record(settled, working, maxMoves);
        (settled, working) = (working, settled);
    }

    protected override void OnSolutionChangedHandler(object? sender, SolutionChangedEventArgs e)
    {
        if (e.isPartOfLoadProcess)
        {
            // A saved solution restored at launch is where this puzzle's history begins.
            hasSettled = false;
            return;
        }
        changedSinceSettled = true;
    }
}
