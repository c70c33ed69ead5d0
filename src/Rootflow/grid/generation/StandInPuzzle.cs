using Utilities;

namespace Puzzles;

/// <summary>
/// A puzzle with one solution by construction, for when generation gives up. A root's pipe snakes
/// along the rows, each row one number higher than the row above, so that each row must be run
/// from end to end before the pipe steps down to the next. Numbers stop at 9, so a board of more
/// than ten rows has a second root under the ninth row, numbered from 0 again: the pipe above can
/// never step down into its rows, and the pipe below, once it climbed up, could not come back.
/// </summary>
internal static class StandInPuzzle
{
    private const int rowsOfOneRoot = 10;
    private const int rowsOfTheFirstOfTwo = 9;

    public static MadePuzzle Make(int rows, int cols)
    {
        var values = new int[rows * cols];
        var pipes = new List<IReadOnlyList<Coords>>();
        int split = rows <= rowsOfOneRoot ? rows : rowsOfTheFirstOfTwo;
        pipes.Add(Snake(values, cols, 0, split));
        if (split < rows)
        {
            pipes.Add(Snake(values, cols, split, rows));
        }
        var puzzle = new Puzzle(rows, cols, values);
        return new MadePuzzle(puzzle, new[] { new Solution(rows, cols, pipes) }, Difficulty.Measure(puzzle));
    }

    /// <summary>Numbers rows <paramref name="top"/> to <paramref name="bottom"/> (exclusive) and gives the pipe through them.</summary>
    private static List<Coords> Snake(int[] values, int cols, int top, int bottom)
    {
        var pipe = new List<Coords>();
        for (int row = top; row < bottom; row++)
        {
            bool rightwards = (row - top) % 2 == 0;
            for (int k = 0; k < cols; k++)
            {
                int col = rightwards ? k : cols - 1 - k;
                values[row * cols + col] = row - top;
                pipe.Add(new Coords(row, col));
            }
        }
        values[top * cols] = Puzzle.root;
        return pipe;
    }
}
