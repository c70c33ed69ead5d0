/*
 * Turns text into puzzles through two entry points that share one row collector, GridBuilder. Both
 * split a line into cells, translate each with their own cell reader, and call BeginRow, Add for
 * each cell and then EndRow, in that order. Build makes the puzzle and empties the builder, which
 * lets ParsePack use a single builder for a whole pack. Malformed input leaves by
 * PuzzleFormatException before the caller gets a result.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Puzzles;

/// <summary>
/// Reads puzzles from text. A single puzzle is read strictly, as the exact inverse of
/// <see cref="Puzzle.ToString"/>; a pack is read the way an author writes it (any spaces or tabs
/// between cells, blank lines between puzzles, # comment lines, cells X, - or one digit).
/// Every failure names its line, and nothing half-read is ever returned.
/// </summary>
internal static class PuzzleTextParser
{
    private static readonly char[] packCellSeparators = { ' ', '\t' };

    public static Puzzle ParsePuzzle(string text)
    {
        // A 0 × 0 puzzle writes itself as empty text, so empty text must read back as one; null is
        // taken the same way.
        if (string.IsNullOrEmpty(text))
        {
            return new Puzzle();
        }
        var grid = new GridBuilder();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            // Split keeps empty pieces, so a line feed at the end of the text is refused here as
            // an empty last row.
            if (lines[i].Length == 0)
            {
                throw new PuzzleFormatException(line, "empty row");
            }
            grid.BeginRow();
            // Empty entries are kept on purpose: "1  2" with two spaces splits into "1", "" and
            // "2", and is refused at cell 2.
            string[] cells = lines[i].Split(' ');
            for (int c = 0; c < cells.Length; c++)
            {
                if (cells[c].Length == 0)
                {
                    throw new PuzzleFormatException(line, $"cell {c + 1} is empty (cells are separated by single spaces)");
                }
                grid.Add(ReadWrittenCell(cells[c], line));
            }
            grid.EndRow(line);
        }
        return grid.Build();
    }

    public static PuzzlePack ParsePack(TextReader reader)
    {
        var puzzles = new List<Puzzle>();
        var startLines = new List<int>();
        var grid = new GridBuilder();
        int line = 0;
        string? text;
        // A null reader counts as input that has ended, and so fails below as a pack without
        // puzzles.
        while ((text = reader?.ReadLine()) is not null)
        {
            line++;
            string content = text.Trim(packCellSeparators);
            if (content.Length == 0)
            {
                // Leading or repeated blank lines find no rows collected and so add no empty
                // puzzle.
                if (grid.HasRows)
                {
                    puzzles.Add(grid.Build());
                }
                continue;
            }
            // A comment line counts as a line but does not end a puzzle: rows before and after it
            // belong together.
            if (content[0] == '#')
            {
                continue;
            }
            // HasRows turns true only in EndRow, so this runs once per puzzle, at its first row,
            // and keeps startLines index for index with puzzles.
            if (!grid.HasRows)
            {
                startLines.Add(line);
            }
            grid.BeginRow();
            foreach (string cell in content.Split(packCellSeparators, StringSplitOptions.RemoveEmptyEntries))
            {
                grid.Add(ReadPackCell(cell, line));
            }
            grid.EndRow(line);
        }
        // The last puzzle may end with the text instead of a blank line.
        if (grid.HasRows)
        {
            puzzles.Add(grid.Build());
        }
        if (puzzles.Count == 0)
        {
            throw new PuzzleFormatException(Math.Max(line, 1), "the pack holds no puzzle");
        }
        return new PuzzlePack(puzzles, startLines.ToArray());
    }

    /// <summary>X, -, or a number exactly as <see cref="Puzzle.ToString"/> writes it.</summary>
    private static int ReadWrittenCell(string cell, int line)
    {
        if (cell == Puzzle.rootStr)
        {
            return Puzzle.root;
        }
        if (cell == Puzzle.holeStr)
        {
            return Puzzle.hole;
        }
        // Writing the value back refuses spellings that parse but are never written: "07" gives
        // "7", "+7" gives "7" and "-0" gives "0".
        if (!int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            || value.ToString(CultureInfo.InvariantCulture) != cell)
        {
            throw new PuzzleFormatException(line, $"unknown cell '{cell}'");
        }
        // "-1" and "-2" survive the round trip, but accepting them would give one puzzle two
        // texts, and the text is its identity.
        if (value == Puzzle.root || value == Puzzle.hole)
        {
            string written = value == Puzzle.root ? Puzzle.rootStr : Puzzle.holeStr;
            throw new PuzzleFormatException(line, $"cell '{cell}' is written {written}");
        }
        return value;
    }

    /// <summary>X, - or a single digit.</summary>
    private static int ReadPackCell(string cell, int line)
    {
        if (cell == Puzzle.rootStr)
        {
            return Puzzle.root;
        }
        if (cell == Puzzle.holeStr)
        {
            return Puzzle.hole;
        }
        if (cell.Length == 1 && char.IsAsciiDigit(cell[0]))
        {
            return cell[0] - '0';
        }
        // This only picks the message. "12" and "-3" are reported as out of range, as is a number
        // too long for a long, while "07" and "1a" get the general message.
        if (IsWholeNumber(cell) && !IsInDigitRange(cell))
        {
            throw new PuzzleFormatException(line, $"number {cell} is outside 0 to 9");
        }
        throw new PuzzleFormatException(line, $"unknown cell '{cell}' (expected X, - or a digit 0 to 9)");
    }

    private static bool IsWholeNumber(string cell)
    {
        int start = cell[0] == '-' ? 1 : 0;
        if (start == cell.Length)
        {
            return false;
        }
        for (int i = start; i < cell.Length; i++)
        {
            if (!char.IsAsciiDigit(cell[i]))
            {
                return false;
            }
        }
        return true;
    }

    // "07" is a number in range but not a cell as authors write it.
    private static bool IsInDigitRange(string cell) =>
        long.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value is >= 0 and <= 9;

    /// <summary>Collects rows of one puzzle and checks that they are all as long as the first.</summary>
    private sealed class GridBuilder
    {
        private readonly List<int> values = new();
        private int rows;
        private int cols;
        private int rowStart;

        public bool HasRows => rows > 0;

        public void BeginRow() => rowStart = values.Count;

        public void Add(int value) => values.Add(value);

        public void EndRow(int line)
        {
            // With two rows of 3 stored, the third starts at 6; at a count of 9 it has 3 cells.
            int cells = values.Count - rowStart;
            if (rows == 0)
            {
                cols = cells;
            }
            else if (cells != cols)
            {
                throw new PuzzleFormatException(line, $"row {rows + 1} has {cells} cells, expected {cols}");
            }
            rows++;
        }

        public Puzzle Build()
        {
            // The span views the list's own storage, so the list may be cleared only after the
            // Puzzle constructor has copied the values.
            var puzzle = new Puzzle(rows, cols, CollectionsMarshal.AsSpan(values));
            values.Clear();
            rows = 0;
            cols = 0;
            return puzzle;
        }
    }
}
