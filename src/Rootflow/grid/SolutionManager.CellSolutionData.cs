/*
 * Holds the writable record behind ICellSolutionData, so that code given only the interface can
 * read a cell's two layers but not set them.
 */
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

public sealed partial class SolutionManager
{
    /// <summary>One cell's pipe state in both layers; created fresh at every load.</summary>
    internal sealed class CellSolutionData : ICellSolutionData
    {
        public CellSolutionData(Coords position)
        {
            // The directions start as NONE, the enum's zero, so a new record describes a free
            // cell.
            EstablishedRootCoords = position;
            PotentialRootCoords = position;
        }

        public Direction EstablishedSuccessor { get; set; }

        public Direction EstablishedPredecessor { get; set; }

        public Coords EstablishedRootCoords { get; set; }

        public Direction PotentialSuccessor { get; set; }

        public Direction PotentialPredecessor { get; set; }

        public Coords PotentialRootCoords { get; set; }
    }
}
