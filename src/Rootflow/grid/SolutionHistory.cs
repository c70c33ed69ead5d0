using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// Undo and redo of whole moves. A move is one press-to-release that left the established layer
/// different; the history keeps, for each move, the cells it changed with their successors before
/// and after, and puts a layer back through the solution manager as an ordinary change, so the
/// board fades and the edges follow. It belongs to the puzzle being played: loading a puzzle or
/// restarting clears it. The move count is the solution manager's and never goes down.
/// </summary>
public sealed class SolutionHistory : SolutionWatcher
{
    /// <summary>Moves kept for undo; the oldest go first.</summary>
    public int maxMoves = 1000;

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

    public bool CanUndo => log.Undoable > 0 && IsIdle();

    public bool CanRedo => log.Redoable > 0 && IsIdle();

    public int UndoCount => log.Undoable;

    public int RedoCount => log.Redoable;

    /// <summary>Forgets every move: a new puzzle, or the same one restarted.</summary>
    public void Clear()
    {
        log.Clear();
        hasSettled = false;
        changedSinceSettled = false;
    }

    // After every update, so a release made in this frame is a move before the next one begins.
    public override void LateUpdate() => Settle();

    /// <summary>Puts the board back as it was before the last move; false when there is none or a press is on.</summary>
    public bool Undo() => Step(undo: true);

    /// <summary>Makes the last undone move again; false when there is none or a press is on.</summary>
    public bool Redo() => Step(undo: false);

    private bool Step(bool undo)
    {
        Settle();
        if ((undo ? log.Undoable : log.Redoable) == 0 || !IsIdle() || !hasSettled)
        {
            return false;
        }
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
        log.Shift(undo);
        (settled, working) = (working, settled);
        changedSinceSettled = false;
        return true;
    }

    // No press in progress, and a puzzle that is not complete: a finished board stays finished.
    private bool IsIdle() =>
        solutionManager.SelectedCell is null
        && solutionManager.RegularCellsInCurrentPuzzle >= 0
        && solutionManager.GetCompletionPercentage(false) < 100;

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
