using System.Numerics;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// The meshes of one puzzle's board: the cell backgrounds, the two edge meshes and, when asked
/// for, the digits of one tilt at one level of detail. Made from the puzzle and shared, unchanging
/// assets alone, so a worker thread can make them ahead for a puzzle it makes; the loaders then
/// take them as they are instead of building them on the main thread.
/// </summary>
public sealed class BoardMeshes
{
    /// <summary>A bar between two playable cells, which follows the pipes: where it is and where its quad starts in the colourable mesh.</summary>
    public readonly record struct ColorableEdge(int EdgeRow, int EdgeCol, Coords Back, Coords Front, Direction BackToFront, int StartVertex);

    private BoardMeshes(Puzzle puzzle) => Puzzle = puzzle;

    public Puzzle Puzzle { get; }

    public Mesh CellBackgrounds { get; private set; } = null!; // every mesh is made by Make

    /// <summary>The first of each playable cell's four background vertices.</summary>
    public int[,] CellToBackgroundVertex { get; private set; } = new int[0, 0];

    public Mesh StaticEdges { get; private set; } = null!;

    public Mesh ColorableEdges { get; private set; } = null!;

    public IReadOnlyList<ColorableEdge> ColorableEdgeList { get; private set; } = Array.Empty<ColorableEdge>();

    /// <summary>The digits made ahead, or null; <see cref="DigitsFor"/> says which layer and detail they are.</summary>
    public Mesh? Digits { get; private set; }

    public DigitRecipe? DigitsFor { get; private set; }

    /// <summary>How a digit layer is made: the symbols at one level of detail, turned for one tilt. Unchanging once made.</summary>
    public sealed class DigitRecipe(int layer, int detailLevel, Quaternion rotation, IReadOnlyList<Mesh> digits, Mesh root)
    {
        /// <summary>The tilt's layer: portrait, upside down, landscape left, landscape right.</summary>
        public int Layer { get; } = layer;

        public int DetailLevel { get; } = detailLevel;

        public Quaternion Rotation { get; } = rotation;

        public IReadOnlyList<Mesh> Digits { get; } = digits;

        public Mesh Root { get; } = root;

        public bool Matches(int layer, int detailLevel) => Layer == layer && DetailLevel == detailLevel;
    }

    /// <summary>The board of <paramref name="puzzle"/>, its digits too when a recipe is given; on any thread.</summary>
    public static BoardMeshes Make(Puzzle puzzle, Mesh? quadMesh, DigitRecipe? digits)
    {
        var board = new BoardMeshes(puzzle);
        board.CellBackgrounds = PuzzleLoader.MakeCellBackgrounds(puzzle, out int[,] cellToVertex);
        board.CellToBackgroundVertex = cellToVertex;
        (board.StaticEdges, board.ColorableEdges, List<ColorableEdge> colorable) = EdgeLoader.MakeEdges(puzzle, quadMesh);
        board.ColorableEdgeList = colorable;
        if (digits is not null)
        {
            board.Digits = PuzzleLoader.CombineDigits(puzzle, digits, "Digits");
            board.DigitsFor = digits;
        }
        return board;
    }
}
