using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// Undo and redo of whole moves. A move is one press-to-release that left the established layer
/// different; the history keeps that layer as it was before each move and after each undo, and
/// puts it back through the solution manager as an ordinary change, so the board fades and the
/// edges follow. It belongs to the puzzle being played: loading a puzzle or restarting clears it.
/// The move count is the solution manager's and never goes down.
/// </summary>
public sealed class SolutionHistory : SolutionWatcher
{
    /// <summary>Moves kept for undo; the oldest go first.</summary>
    public int maxMoves = 1000;

    private readonly List<Direction[]> undo = new();
    private readonly List<Direction[]> redo = new();
    private readonly Stack<Direction[]> spare = new();

    // The established layer as of the last release, load or undo; null until it is first taken.
    private Direction[]? settled;
    private bool changedSinceSettled;

    public bool CanUndo => undo.Count > 0 && IsIdle();

    public bool CanRedo => redo.Count > 0 && IsIdle();

    public int UndoCount => undo.Count;

    public int RedoCount => redo.Count;

    /// <summary>Forgets every move: a new puzzle, or the same one restarted.</summary>
    public void Clear()
    {
        Recycle(undo);
        Recycle(redo);
        if (settled is not null)
        {
            spare.Push(settled);
            settled = null;
        }
        changedSinceSettled = false;
    }

    // After every update, so a release made in this frame is a move before the next one begins.
    public override void LateUpdate() => Settle();

    /// <summary>Puts the board back as it was before the last move; false when there is none or a press is on.</summary>
    public bool Undo() => Step(undo, redo);

    /// <summary>Makes the last undone move again; false when there is none or a press is on.</summary>
    public bool Redo() => Step(redo, undo);

    private bool Step(List<Direction[]> from, List<Direction[]> to)
    {
        Settle();
        if (from.Count == 0 || !IsIdle() || settled is null)
        {
            return false;
        }
        Direction[] target = from[^1];
        if (!solutionManager.RestoreProgress(target))
        {
            return false;
        }
        from.RemoveAt(from.Count - 1);
        to.Add(settled);
        settled = target;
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
        if (settled is null)
        {
            settled = Snapshot();
            changedSinceSettled = false;
            return;
        }
        if (!changedSinceSettled)
        {
            return;
        }
        changedSinceSettled = false;
        Direction[] now = Snapshot();
        if (now.AsSpan().SequenceEqual(settled))
        {
            spare.Push(now); // pressed and let go where it began: no move
            return;
        }
        undo.Add(settled);
        if (undo.Count > maxMoves)
        {
            spare.Push(undo[0]);
            undo.RemoveAt(0);
        }
        Recycle(redo);
        settled = now;
    }

    private Direction[] Snapshot()
    {
        int cells = solutionManager.ProgressLength;
        if (spare.Count > 0 && spare.Peek().Length != cells)
        {
            spare.Clear(); // another puzzle's
        }
        Direction[] into = spare.Count > 0 ? spare.Pop() : new Direction[cells];
        solutionManager.CopyProgress(into);
        return into;
    }

    private void Recycle(List<Direction[]> moves)
    {
        foreach (Direction[] m in moves)
        {
            spare.Push(m);
        }
        moves.Clear();
    }

    protected override void OnSolutionChangedHandler(object? sender, SolutionChangedEventArgs e)
    {
        if (e.isPartOfLoadProcess)
        {
            // A saved solution restored at launch is where this puzzle's history begins.
            if (settled is not null)
            {
                spare.Push(settled);
                settled = null;
            }
            return;
        }
        changedSinceSettled = true;
    }
}
