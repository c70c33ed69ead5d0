namespace Puzzles;

/// <summary>
/// The eight ways to turn and mirror a board. Two puzzles with the same canonical key are copies
/// of each other, or mirror images, or one is the other turned.
/// </summary>
public static class Symmetry
{
    /// <summary>The smallest text form among the puzzle's eight turned and mirrored forms.</summary>
    public static string CanonicalKey(Puzzle puzzle)
    {
        string best = Transform(puzzle, 0).ToString();
        for (int form = 1; form < 8; form++)
        {
            string text = Transform(puzzle, form).ToString();
            if (string.CompareOrdinal(text, best) < 0)
            {
                best = text;
            }
        }
        return best;
    }

    /// <summary>Form 0 to 3: turned by that many quarter turns; 4 to 7: the same, mirrored first.</summary>
    public static Puzzle Transform(Puzzle puzzle, int form)
    {
        int rows = puzzle.Rows;
        int cols = puzzle.Cols;
        var values = new int[rows * cols];
        bool swap = form % 2 == 1;
        int outRows = swap ? cols : rows;
        int outCols = swap ? rows : cols;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                int sc = form >= 4 ? cols - 1 - c : c;
                (int nr, int nc) = (form % 4) switch
                {
                    0 => (r, sc),
                    1 => (sc, rows - 1 - r),
                    2 => (rows - 1 - r, cols - 1 - sc),
                    _ => (cols - 1 - sc, r),
                };
                values[nr * outCols + nc] = puzzle.Cell(r, c);
            }
        }
        return new Puzzle(outRows, outCols, values);
    }
}
