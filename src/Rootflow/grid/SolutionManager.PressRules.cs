using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

public sealed partial class SolutionManager
{
    /// <summary>
    /// One frame of a press on <paramref name="coords"/>: a new press, holding still, a straight
    /// drag that grows the pipe, or a drag back along it. A target that is off the board, a hole,
    /// or comes while no puzzle is loaded or the puzzle is complete counts as a release.
    /// </summary>
    public void OnClickOrDragCell(Coords coords)
    {
        hasChangedSinceLastLoad = true;
        if (!IsInGrid(coords) || !puzzle!.IsPlayableCell(coords.row, coords.col) || GetCompletionPercentage(false) == 100)
        {
            OnNoCellClickedOrDragged();
            return;
        }

        CellSolutionData target = Record(coords);
        if (lastSelectedCell is Coords selected && selected != coords)
        {
            CellSolutionData selectedRecord = Record(selected);

            // With every cell covered, only stepping back off the tip is allowed, so that a complete
            // solution is not wrecked by a slip before the release.
            if (GetCompletionPercentage(true) == 100
                && selectedRecord.PotentialPredecessor != Direction.NONE
                && coords != Displace(selected, selectedRecord.PotentialPredecessor))
            {
                return;
            }

            if (selectedRecord.PotentialRootCoords != target.PotentialRootCoords)
            {
                // Not viable this frame: the selection stays and the next frame tries again from it.
                if (!CanFormPipe(selected, coords, out Coords actualStartCell))
                {
                    return;
                }
                FormPipe(actualStartCell, coords, changedCells);
                lastSelectedCell = coords;
                NotifyAboutChangedCellsAndClear(changedCells, false);
                return;
            }
        }

        // A new press, holding still, or a step back onto a cell of the selected pipe.
        ErasePipeAfterCell(coords, true, changedCells);
        bool previousSelectedCellExisted = lastSelectedCell.HasValue;
        lastSelectedCell = coords;
        NotifyAboutPotentialConnectedCellPressStartedAndUpdateMoves(previousSelectedCellExisted, target.PotentialRootCoords);
        NotifyAboutChangedCellsAndClear(changedCells, false);
    }

    /// <summary>The release: what the player sees becomes the solution.</summary>
    public void OnNoCellClickedOrDragged()
    {
        hasChangedSinceLastLoad = true;
        if (lastSelectedCell.HasValue)
        {
            SetPotentialCellStatusAsEstablished();
            NotifyAboutPotentialPuzzleCompleted();
        }
        lastSelectedCell = null;
    }

    /// <summary>Removes every pipe and the move count, for a restart of the same puzzle.</summary>
    public void ResetSolution()
    {
        hasChangedSinceLastLoad = true;
        lastSelectedCell = null;
        Moves = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            ErasePipeAfterCell(roots[i], false, changedCells);
        }
        SetPotentialCellStatusAsEstablished();
        NotifyAboutChangedCellsAndClear(changedCells, false);
        NotifyAboutPotentialPuzzleCompleted();
    }

    internal void SetPotentialCellStatusAsEstablished()
    {
        EstablishedRegularCellsReached = PotentialRegularCellsReached;
        int rows = cellStatus.GetLength(0);
        int cols = cellStatus.GetLength(1);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                CellSolutionData record = cellStatus[row, col];
                record.EstablishedSuccessor = record.PotentialSuccessor;
                record.EstablishedPredecessor = record.PotentialPredecessor;
                record.EstablishedRootCoords = record.PotentialRootCoords;
            }
        }
    }
}
