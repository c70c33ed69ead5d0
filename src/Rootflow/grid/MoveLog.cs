using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// The moves of a history, oldest first: those that can be undone, then those undone that can be
/// made again. Each move is the run of cells it changed, with each cell's successor before and
/// after, and whether it was a restart, with the count of presses the restart set back to 0. The
/// changes sit in one ring, so forgetting the oldest move frees its room without
/// copying; the ring grows only when the moves kept need more room, so play soon allocates nothing.
/// </summary>
internal sealed class MoveLog
{
    private Change[] changes = [];
    private int firstChange, changeCount;

    // Where each move's changes begin in the ring and how many there are, a ring of its own.
    private Move[] moves = [];
    private int firstMove, moveCount;

    public int Undoable { get; private set; }

    public int Redoable => moveCount - Undoable;

    public void Clear() => (firstChange, changeCount, firstMove, moveCount, Undoable) = (0, 0, 0, 0, 0);

    /// <summary>Room for at least <paramref name="changeRoom"/> changes and <paramref name="moveRoom"/> moves.</summary>
    public void Reserve(int changeRoom, int moveRoom)
    {
        if (changeRoom > changes.Length)
        {
            // The changes move to the start of the new ring, so each move's start moves with them.
            for (int m = 0; m < moveCount; m++)
            {
                ref Move move = ref moves[(firstMove + m) % moves.Length];
                move.Start = (move.Start - firstChange + changes.Length) % changes.Length;
            }
            changes = Grown(changes, firstChange, changeCount, changeRoom);
            firstChange = 0;
        }
        if (moveRoom > moves.Length)
        {
            moves = Grown(moves, firstMove, moveCount, moveRoom);
            firstMove = 0;
        }
    }

    /// <summary>
    /// Keeps the move that turned <paramref name="before"/> into <paramref name="after"/> as the
    /// newest: the undone moves are forgotten, and the oldest too when more than
    /// <paramref name="maxMoves"/> would be kept. A restart keeps the presses it set back to 0
    /// (<paramref name="restartedPresses"/>), for its undo to give them back; −1 for any other move.
    /// </summary>
    public void Record(Direction[] before, Direction[] after, int maxMoves, int restartedPresses = -1)
    {
        DropUndone();
        if (maxMoves <= 0)
        {
            Clear();
            return;
        }
        int changed = 0;
        for (int i = 0; i < after.Length; i++)
        {
            changed += before[i] != after[i] ? 1 : 0;
        }
        while (moveCount >= maxMoves)
        {
            DropOldest();
        }
        Reserve(changeCount + changed, maxMoves);
        int start = (firstChange + changeCount) % changes.Length;
        for (int i = 0, at = start; i < after.Length; i++)
        {
            if (before[i] != after[i])
            {
                changes[at] = new Change(i, before[i], after[i]);
                at = at + 1 == changes.Length ? 0 : at + 1;
            }
        }
        changeCount += changed;
        moves[(firstMove + moveCount) % moves.Length] = new Move(start, changed, restartedPresses);
        moveCount++;
        Undoable = moveCount;
    }

    /// <summary>Writes into a layer the cells of the last move done as they were before it.</summary>
    public void WriteBeforeLastDone(Direction[] layer) => Write(Undoable - 1, layer, before: true);

    /// <summary>Writes into a layer the cells of the first undone move as it left them.</summary>
    public void WriteAfterFirstUndone(Direction[] layer) => Write(Undoable, layer, before: false);

    /// <summary>Whether the last move done is a restart.</summary>
    public bool LastDoneIsRestart => Undoable > 0 && MoveAt(Undoable - 1).RestartedPresses >= 0;

    /// <summary>Whether the first undone move is a restart.</summary>
    public bool FirstUndoneIsRestart => Redoable > 0 && MoveAt(Undoable).RestartedPresses >= 0;

    /// <summary>
    /// The presses the last restart done had set back to 0, handed out once: the restart keeps 0
    /// from then on, so that undoing it again after a redo counts no press twice.
    /// </summary>
    public int TakeRestartedPresses()
    {
        if (!LastDoneIsRestart)
        {
            return 0;
        }
        ref Move move = ref MoveAt(Undoable - 1);
        int presses = move.RestartedPresses;
        move.RestartedPresses = 0;
        return presses;
    }

    /// <summary>The last move done becomes undone (<paramref name="undo"/>), or the first undone done again.</summary>
    public void Shift(bool undo) => Undoable += undo ? -1 : 1;

    private ref Move MoveAt(int move) => ref moves[(firstMove + move) % moves.Length];

    private void Write(int move, Direction[] layer, bool before)
    {
        (int start, int length, _) = MoveAt(move);
        for (int i = 0, at = start; i < length; i++)
        {
            Change c = changes[at];
            layer[c.Cell] = before ? c.Before : c.After;
            at = at + 1 == changes.Length ? 0 : at + 1;
        }
    }

    private void DropUndone()
    {
        while (moveCount > Undoable)
        {
            moveCount--;
            changeCount -= moves[(firstMove + moveCount) % moves.Length].Length;
        }
    }

    private void DropOldest()
    {
        int length = moves[firstMove].Length;
        firstChange = (firstChange + length) % changes.Length;
        changeCount -= length;
        firstMove = (firstMove + 1) % moves.Length;
        moveCount--;
        Undoable--;
    }

    // A bigger ring holding the same entries, the oldest first.
    private static T[] Grown<T>(T[] ring, int first, int count, int room)
    {
        var grown = new T[Math.Max(room, ring.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            grown[i] = ring[(first + i) % ring.Length];
        }
        return grown;
    }

    private readonly record struct Change(int Cell, Direction Before, Direction After);

    // RestartedPresses is −1 for a move that is no restart.
    private record struct Move(int Start, int Length, int RestartedPresses);
}
