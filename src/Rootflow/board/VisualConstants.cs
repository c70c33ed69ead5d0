using System.Numerics;

namespace Puzzles;

/// <summary>
/// Sizes and depths of the board in world units: one cell is one unit. The camera looks along
/// +z, so a smaller depth is nearer: digits over edges, edges over cell backgrounds.
/// </summary>
public static class VisualConstants
{
    public const float cellSize = 1f;
    public const float digitScale = 0.55f;

    /// <summary>Thickness of a border edge, and the unit of the cell indicator's widths.</summary>
    public const float edgeWidth = 0.06f;

    public const float cellDepth = 0f;
    public const float edgeDepth = 1f;
    public const float cellBackgroundDepth = 2f;

    /// <summary>
    /// The bars that take a pipe's colour lie a little behind the corner squares and reach under
    /// them to their middles: where they meet, the squares' edges are drawn over the bars, with no
    /// seam between two feathered edges that only touch.
    /// </summary>
    public const float colorableEdgeDepth = edgeDepth + 0.01f;

    // An edge fills the side of a cell between the two corner squares.
    public static readonly Vector3 verticalEdgeSize = new(edgeWidth, cellSize - edgeWidth, 1f);
    public static readonly Vector3 horizontalEdgeSize = new(cellSize - edgeWidth, edgeWidth, 1f);
    public static readonly Vector3 edgeIntersectionSize = new(edgeWidth, edgeWidth, 1f);
    public static readonly Vector3 verticalColorableEdgeSize = new(edgeWidth, cellSize, 1f);
    public static readonly Vector3 horizontalColorableEdgeSize = new(cellSize, edgeWidth, 1f);
}
