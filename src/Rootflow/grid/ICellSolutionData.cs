using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

/// <summary>
/// The live, read-only record of one cell in both layers: established (as of the last release)
/// and potential (with the press in progress, which the board shows). A free cell, and a root,
/// records its own position as its root.
/// </summary>
public interface ICellSolutionData
{
    Direction EstablishedSuccessor { get; }

    Direction EstablishedPredecessor { get; }

    Coords EstablishedRootCoords { get; }

    Direction PotentialSuccessor { get; }

    Direction PotentialPredecessor { get; }

    Coords PotentialRootCoords { get; }
}
