using System.Globalization;
using System.Text;
using Rootflow.Platform;
using Utilities;

namespace Puzzles;

/// <summary>
/// One level: a rectangular grid of cell values in row-major order. A value of 0 or more is a
/// regular cell that a pipe must reach, −1 a root, −2 a hole; anything below −1 is not playable.
/// Puzzles are authored data and never change once made.
/// </summary>
public sealed class Puzzle
{
    public const int root = -1;
    public const int hole = -2;
    public const int invalid = int.MinValue;
    public const string rootStr = "X";
    public const string holeStr = "-";

    private readonly int[] data;
    private readonly int rows;
    private readonly int cols;
    private string? text;

    /// <summary>A puzzle without content: 0 × 0.</summary>
    public Puzzle()
    {
        data = Array.Empty<int>();
    }

    /// <summary>
    /// A puzzle of the given shape holding a copy of <paramref name="values"/> (row-major). A shape
    /// that does not match the values is logged and gives the empty puzzle, so that no later lookup
    /// can fall outside the data.
    /// </summary>
    public Puzzle(int rows, int cols, ReadOnlySpan<int> values)
    {
        if (rows < 0 || cols < 0 || (long)rows * cols != values.Length)
        {
            ErrorLog.Process.Error($"Puzzle of {rows} × {cols} cells given {values.Length} values; using an empty puzzle");
            data = Array.Empty<int>();
            return;
        }
        this.rows = rows;
        this.cols = cols;
        data = values.ToArray();
    }

    /// <summary>The cell values, row-major, without a copy.</summary>
    public ReadOnlySpan<int> Data => data;

    public int Rows => rows;

    public int Cols => cols;

    /// <summary>The value of a cell inside the grid; outside it, <see cref="invalid"/>.</summary>
    public int Cell(int row, int col) => IsCellWithinBounds(row, col) ? data[row * cols + col] : invalid;

    public bool IsCellWithinBounds(int row, int col) => row >= 0 && row < rows && col >= 0 && col < cols;

    public bool IsCellWithinBounds(Coords coords) => IsCellWithinBounds(coords.row, coords.col);

    /// <summary>A root or a regular cell.</summary>
    public bool IsPlayableCell(int row, int col) => Cell(row, col) >= root;

    /// <summary>
    /// Whether a pipe may step from <paramref name="predecessor"/> to <paramref name="successor"/>:
    /// numbers never decrease along a pipe, and a root may be followed by any number. Roots and holes
    /// are never entered.
    /// </summary>
    public bool IsViableDirectSuccessor(Coords predecessor, Coords successor)
    {
        int p = Cell(predecessor.row, predecessor.col);
        int s = Cell(successor.row, successor.col);
        if (p >= 0)
        {
            return s >= p;
        }
        return p == root && s >= 0;
    }

    /// <summary>
    /// Rows separated by line feeds, cells by single spaces, X for a root, - for a hole, decimal
    /// otherwise. This text is the puzzle's identity for saved progress.
    /// </summary>
    public override string ToString() => text ??= BuildText();

    private string BuildText()
    {
        var builder = new StringBuilder(rows * cols * 2);
        for (int row = 0; row < rows; row++)
        {
            if (row > 0)
            {
                builder.Append('\n');
            }
            for (int col = 0; col < cols; col++)
            {
                if (col > 0)
                {
                    builder.Append(' ');
                }
                int value = data[row * cols + col];
                builder.Append(value switch
                {
                    root => rootStr,
                    hole => holeStr,
                    _ => value.ToString(CultureInfo.InvariantCulture),
                });
            }
        }
        return builder.ToString();
    }

    /// <summary>Reads the text that <see cref="ToString"/> writes, and only that.</summary>
    /// <exception cref="PuzzleFormatException">The text is not a puzzle's written form.</exception>
    public static Puzzle Parse(string text) => PuzzleTextParser.ParsePuzzle(text);
}
