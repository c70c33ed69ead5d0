using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// The moves of a history, oldest first: those that can be undone, then those undone that can be
/// made again. Each move is the run of cells it changed, with each cell's successor before and
/// after. The changes sit in one ring, so forgetting the oldest move frees its room without
/// copying; the ring grows only when the moves kept need more room, so play soon allocates nothing.
/// </summary>
internal sealed class MoveLog
{
    private Change[] changes = [];
    private int firstChange, changeCount;

    // Where each move's changes begin in the ring and how many there are, a ring of its own.
    private (int Start, int Length)[] moves = [];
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
                ref (int Start, int Length) move = ref moves[(firstMove + m) % moves.Length];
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
    /// <paramref name="maxMoves"/> would be kept.
    /// </summary>
    public void Record(Direction[] before, Direction[] after, int maxMoves)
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
        moves[(firstMove + moveCount) % moves.Length] = (start, changed);
        moveCount++;
        Undoable = moveCount;
    }

    /// <summary>Writes into a layer the cells of the last move done as they were before it.</summary>
    public void WriteBeforeLastDone(Direction[] layer) => Write(Undoable - 1, layer, before: true);

    /// <summary>Writes into a layer the cells of the first undone move as it left them.</summary>
    public void WriteAfterFirstUndone(Direction[] layer) => Write(Undoable, layer, before: false);

    /// <summary>The last move done becomes undone (<paramref name="undo"/>), or the first undone done again.</summary>
    public void Shift(bool undo) => Undoable += undo ? -1 : 1;

    private void Write(int move, Direction[] layer, bool before)
    {
        (int start, int length) = moves[(firstMove + move) % moves.Length];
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
}
