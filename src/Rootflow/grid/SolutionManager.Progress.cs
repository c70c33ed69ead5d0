#nullable enable
using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

public sealed partial class SolutionManager
{
    /// <summary>
    /// The established successor of every cell, row-major: enough to rebuild every pipe from its
    /// root. A press in progress is not part of it. Empty while no puzzle is loaded.
    /// </summary>
    public Direction[] GetProgressForSaving()
    {
        int rows = cellStatus.GetLength(0);
        int cols = cellStatus.GetLength(1);
        var successors = new Direction[rows * cols];
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                successors[row * cols + col] = cellStatus[row, col].EstablishedSuccessor;
            }
        }
        return successors;
    }

    /// <summary>
    /// Restores a snapshot into the puzzle just loaded, before any input. A snapshot of the wrong
    /// size is dropped; each pipe is walked from its root and ends at the first step that leaves
    /// the grid, breaks the number rule, is no direction, or comes back to a cell already restored.
    /// Raises one <see cref="OnSolutionChanged"/> marked as loading, and never a completion.
    /// </summary>
    public void TryLoadSavedProgress(IReadOnlyList<Direction> successors)
    {
        if (hasChangedSinceLastLoad != false || puzzle is null || successors is null)
        {
            return;
        }
        int cols = puzzle.Cols;
        if (successors.Count != puzzle.Rows * cols)
        {
            return;
        }
        hasChangedSinceLastLoad = true;

        for (int i = 0; i < roots.Count; i++)
        {
            Coords root = roots[i];
            Coords cur = root;
            while (true)
            {
                Direction d = successors[cur.row * cols + cur.col];
                if (!IsMainDirection(d))
                {
                    break;
                }
                Coords next = Displace(cur, d);
                if (!puzzle.IsCellWithinBounds(next) || !puzzle.IsViableDirectSuccessor(cur, next))
                {
                    break;
                }
                CellSolutionData nextRecord = Record(next);
                // A fresh cell records itself as its root; anything else is already on a restored pipe.
                if (nextRecord.PotentialRootCoords != next)
                {
                    break;
                }

                CellSolutionData record = Record(cur);
                record.PotentialSuccessor = d;
                record.EstablishedSuccessor = d;
                Track(changedCells, cur, record);
                nextRecord.PotentialPredecessor = Mirror(d);
                nextRecord.EstablishedPredecessor = Mirror(d);
                nextRecord.PotentialRootCoords = root;
                nextRecord.EstablishedRootCoords = root;
                Track(changedCells, next, nextRecord);
                PotentialRegularCellsReached++;
                EstablishedRegularCellsReached = PotentialRegularCellsReached;
                cur = next;
            }
        }
        NotifyAboutChangedCellsAndClear(changedCells, true);
    }
}
