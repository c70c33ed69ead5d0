using System.Text;
using Rootflow.Platform;
using static Utilities.DirectionUtilities;

namespace Storage;

/// <summary>
/// The pipes each puzzle of the pack was left with, so that coming back to it, in this run or a
/// later one, shows the board as it was: unfinished pipes, or the last solution of a puzzle solved.
/// One entry a puzzle, the newest last, never more than <see cref="MaxBoards"/>. A plain file of
/// its own beside the saved records, never inside them, so the records' files stay as every build
/// reads them. A missing file is a fresh start; a damaged one is logged by name, the boards start
/// empty, and the next save keeps it aside.
/// </summary>
public sealed class PackBoards
{
    public const string FileName = "boards.json";

    /// <summary>More than any pack holds; a file with more keeps the newest.</summary>
    public const int MaxBoards = 1000;

    /// <summary>Oldest first.</summary>
    public List<PackBoard> boards = new();

    public static string PathIn(string? folder) => Path.Join(folder, FileName);

    public static PackBoards Load(string folder)
    {
        PackBoards loaded = PlainRecordFile.Load<PackBoards>(PathIn(folder), "the pipes left on the pack's puzzles start afresh, and the file is kept aside");
        if (loaded.Sanitize() is int dropped and > 0)
        {
            ErrorLog.Process.Error($"{PathIn(folder)}: the pipes of {dropped} puzzles name a direction that is none of the four and are left out; the rest is kept.");
        }
        return loaded;
    }

    /// <summary>
    /// Writes the boards aside and renames them over the file; false (and logged) when it could not
    /// be written. Boards that would make the file larger than a file of the game may be are left
    /// out, the oldest first.
    /// </summary>
    public bool Save(string folder)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(JsonRecords.ToJson(this));
        while (bytes.Length > WholeFile.MaxBytes && boards.Count > 0)
        {
            boards.RemoveRange(0, Math.Max(1, boards.Count / 4));
            bytes = Encoding.UTF8.GetBytes(JsonRecords.ToJson(this));
        }
        return PlainRecordFile.IsInAFolder(PathIn(folder)) && WholeFile.Write(PathIn(folder), bytes);
    }

    /// <summary>The pipes kept for the puzzle at <paramref name="index"/>, if it still has the text <paramref name="puzzle"/>; null otherwise.</summary>
    public Direction[]? PipesOf(int index, string puzzle)
    {
        int at = Find(index);
        return at >= 0 && boards[at].puzzle == puzzle ? boards[at].pipes : null;
    }

    /// <summary>
    /// Keeps the pipes a puzzle was left with as its newest entry, in place of any it had; a board
    /// without a pipe drops the entry. Whether anything changed.
    /// </summary>
    public bool Keep(int index, string puzzle, Direction[] pipes)
    {
        int at = Find(index);
        bool empty = Array.TrueForAll(pipes, d => d == Direction.NONE);
        if (at >= 0)
        {
            PackBoard old = boards[at];
            if (!empty && old.puzzle == puzzle && old.pipes.AsSpan().SequenceEqual(pipes))
            {
                return false;
            }
            boards.RemoveAt(at);
        }
        if (empty)
        {
            return at >= 0;
        }
        boards.Add(new PackBoard { index = index, puzzle = puzzle, pipes = pipes });
        if (boards.Count > MaxBoards)
        {
            boards.RemoveRange(0, boards.Count - MaxBoards);
        }
        return true;
    }

    private int Find(int index) => boards.FindIndex(b => b.index == index);

    // A file may hold anything JSON allows: nulls, negative indices, one puzzle twice, too many.
    // Returns how many boards were left out for pipes that name no direction.
    private int Sanitize()
    {
        int dropped = 0;
        var newestFirst = new List<PackBoard>();
        var seen = new HashSet<int>();
        for (int i = (boards?.Count ?? 0) - 1; i >= 0 && newestFirst.Count < MaxBoards; i--)
        {
            PackBoard? board = boards![i];
            if (board is { pipes: not null } && !AreAllDirections(board.pipes))
            {
                dropped++;
            }
            else if (board is { index: >= 0, puzzle: not null, pipes: not null } && seen.Add(board.index))
            {
                newestFirst.Add(board);
            }
        }
        newestFirst.Reverse();
        boards = newestFirst;
        return dropped;
    }
}

/// <summary>One puzzle of the pack as it was left: its place, its text (which must still match), its pipes.</summary>
public sealed class PackBoard
{
    public int index;
    public string puzzle = "";

    /// <summary>Every cell's successor, row-major, as in the launch puzzle's saved progress.</summary>
    public Direction[] pipes = Array.Empty<Direction>();
}
