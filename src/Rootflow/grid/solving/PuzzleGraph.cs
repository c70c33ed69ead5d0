using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// A puzzle as the search sees it: cells by row-major index, their four neighbours in the order
/// north, west, east, south (−1 off the board), and the roots. Built once per puzzle.
/// </summary>
internal sealed class PuzzleGraph
{
    public const int none = -1;

    public readonly Puzzle puzzle;
    public readonly int rows;
    public readonly int cols;
    public readonly int[] value;
    public readonly int[] roots;
    public readonly int numberedCells;

    // neighbour[4 * cell + k] for k in the order of mainDirections, and whether that step is allowed.
    private readonly int[] neighbour;
    private readonly bool[] viableStep;

    public PuzzleGraph(Puzzle puzzle)
    {
        this.puzzle = puzzle;
        rows = puzzle.Rows;
        cols = puzzle.Cols;
        value = puzzle.Data.ToArray();
        neighbour = new int[value.Length * 4];
        viableStep = new bool[value.Length * 4];
        var rootList = new List<int>();
        for (int cell = 0; cell < value.Length; cell++)
        {
            var at = CoordsOf(cell);
            for (int k = 0; k < 4; k++)
            {
                Coords next = Displace(at, mainDirections[k]);
                bool inside = puzzle.IsCellWithinBounds(next);
                neighbour[4 * cell + k] = inside ? IndexOf(next) : none;
                viableStep[4 * cell + k] = inside && puzzle.IsViableDirectSuccessor(at, next);
            }
            if (value[cell] == Puzzle.root)
            {
                rootList.Add(cell);
            }
            else if (value[cell] >= 0)
            {
                numberedCells++;
            }
        }
        roots = rootList.ToArray();
    }

    public int CellCount => value.Length;

    /// <summary>The roots as cells, in their row-major order.</summary>
    public Coords[] RootCoords => roots.Select(CoordsOf).ToArray();

    public int Neighbour(int cell, int k) => neighbour[4 * cell + k];

    /// <summary>Whether a pipe may step from the cell to its k-th neighbour, by the game's own rule.</summary>
    public bool ViableStep(int cell, int k) => viableStep[4 * cell + k];

    public bool IsNumbered(int cell) => value[cell] >= 0;

    public Coords CoordsOf(int cell) => new(cell / cols, cell % cols);

    public int IndexOf(Coords coords) => coords.row * cols + coords.col;

    /// <summary>The step from a cell to its neighbour.</summary>
    public Direction StepBetween(int from, int to) => RelativeDirection(CoordsOf(from), CoordsOf(to));
}
