using System.Numerics;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// A bar between two playable cells. It shows the colour of a pipe that runs from one of its
/// cells straight into the other, and the hard edge colour otherwise.
/// </summary>
public sealed class DynamicBorderEdge
{
    public readonly ICellSolutionData backCellStatus;
    public readonly ICellSolutionData frontCellStatus;
    public readonly Direction backToFrontDirection;
    public readonly int startVertexInMesh;
    private Coords? currentPredecessorRoot;

    /// <summary>Records the edge whose bar is already in the mesh from <paramref name="startVertexInMesh"/>.</summary>
    public DynamicBorderEdge(ICellSolutionData backCellStatus, ICellSolutionData frontCellStatus, Direction backToFrontDirection, int startVertexInMesh)
    {
        this.backCellStatus = backCellStatus;
        this.frontCellStatus = frontCellStatus;
        this.backToFrontDirection = backToFrontDirection;
        this.startVertexInMesh = startVertexInMesh;
    }

    /// <summary>The root whose pipe crosses the edge as last evaluated.</summary>
    public Coords? CurrentPredecessorRoot => currentPredecessorRoot;

    /// <summary>A fade to the edge's new colour when the pipe crossing it changed; null otherwise.</summary>
    public FadeEffect? StartNewFadeEffectIfNecessary(PuzzleLoader loader, ColorConfiguration colorConfig, ByteColor[] colorableEdgesColors)
    {
        Coords? root = null;
        if (backCellStatus.PotentialSuccessor == backToFrontDirection)
        {
            root = backCellStatus.PotentialRootCoords;
        }
        else if (frontCellStatus.PotentialSuccessor == Mirror(backToFrontDirection))
        {
            root = frontCellStatus.PotentialRootCoords;
        }
        if (root == currentPredecessorRoot)
        {
            return null;
        }
        currentPredecessorRoot = root;
        ByteColor target = root is Coords r
            ? ByteColor.Lerp(loader.GetCellBackgroundDefaultColor(r), colorConfig.SoftEdgeColor, colorConfig.SoftEdgeOpacity)
            : colorConfig.HardEdgeColor;
        return new FadeEffect(loader.Runtime.Clock.Time, target, startVertexInMesh, colorableEdgesColors);
    }
}
