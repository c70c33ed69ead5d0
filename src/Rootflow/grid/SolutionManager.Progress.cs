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
    /// Every root's established pipe in the order of <see cref="Roots"/>, from the root onwards (the
    /// root alone where none has begun): the position a <see cref="HintFinder"/> is asked about.
    /// A press in progress is not part of it.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<Coords>> GetEstablishedPipes()
    {
        var pipes = new List<IReadOnlyList<Coords>>(roots.Count);
        foreach (Coords root in roots)
        {
            var pipe = new List<Coords> { root };
            for (Direction d = Record(root).EstablishedSuccessor; IsMainDirection(d); d = Record(pipe[^1]).EstablishedSuccessor)
            {
                pipe.Add(Displace(pipe[^1], d));
            }
            pipes.Add(pipe);
        }
        return pipes;
    }

    /// <summary>Entries of a progress snapshot: one a cell, 0 while no puzzle is loaded.</summary>
    public int ProgressLength => cellStatus.Length;

    /// <summary>
    /// Writes the established successor of every cell, row-major, into <paramref name="into"/>,
    /// which must hold exactly one entry a cell; false (and nothing written) otherwise.
    /// </summary>
    public bool CopyProgress(Direction[] into)
    {
        int rows = cellStatus.GetLength(0);
        int cols = cellStatus.GetLength(1);
        if (into is null || into.Length != rows * cols)
        {
            return false;
        }
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                into[row * cols + col] = cellStatus[row, col].EstablishedSuccessor;
            }
        }
        return true;
    }

    /// <summary>
    /// Replaces both layers with a snapshot of this puzzle's established layer, as one ordinary
    /// change: the changed cells are reported as any press's are, the move count stays, and no
    /// completion is raised. Refused (false) during a press, without a puzzle, or for a snapshot
    /// of another size.
    /// </summary>
    public bool RestoreProgress(IReadOnlyList<Direction> successors)
    {
        if (puzzle is null || lastSelectedCell.HasValue || successors is null || successors.Count != puzzle.Rows * puzzle.Cols)
        {
            return false;
        }
        ReplaceLayers(successors, isPartOfLoadProcess: false);
        return true;
    }

    // The layers being put in place, kept from one replacement to the next (an undo is one).
    private Direction[] replacedSuccessor = [], replacedPredecessor = [];
    private Coords[] replacedRootOf = [];

    // Both layers become the pipes of the snapshot, each walked from its root until a step leaves
    // the grid, breaks the number rule, is no direction or comes back to a cell already taken.
    private void ReplaceLayers(IReadOnlyList<Direction> successors, bool isPartOfLoadProcess)
    {
        Puzzle puzzle = this.puzzle!;
        hasChangedSinceLastLoad = true;
        int rows = puzzle.Rows;
        int cols = puzzle.Cols;
        if (replacedSuccessor.Length != rows * cols)
        {
            (replacedSuccessor, replacedPredecessor, replacedRootOf) = (new Direction[rows * cols], new Direction[rows * cols], new Coords[rows * cols]);
        }
        Direction[] successor = replacedSuccessor, predecessor = replacedPredecessor;
        Coords[] rootOf = replacedRootOf;
        Array.Clear(successor);
        Array.Clear(predecessor);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                rootOf[row * cols + col] = new Coords(row, col);
            }
        }

        int reached = 0;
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
                if (!puzzle.IsCellWithinBounds(next) || !puzzle.IsViableDirectSuccessor(cur, next) || rootOf[next.row * cols + next.col] != next)
                {
                    break;
                }
                successor[cur.row * cols + cur.col] = d;
                predecessor[next.row * cols + next.col] = Mirror(d);
                rootOf[next.row * cols + next.col] = root;
                reached++;
                cur = next;
            }
        }

        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                int at = row * cols + col;
                CellSolutionData record = cellStatus[row, col];
                if (record.PotentialSuccessor == successor[at] && record.EstablishedSuccessor == successor[at]
                    && record.PotentialPredecessor == predecessor[at] && record.EstablishedPredecessor == predecessor[at]
                    && record.PotentialRootCoords == rootOf[at] && record.EstablishedRootCoords == rootOf[at])
                {
                    continue;
                }
                record.PotentialSuccessor = record.EstablishedSuccessor = successor[at];
                record.PotentialPredecessor = record.EstablishedPredecessor = predecessor[at];
                record.PotentialRootCoords = record.EstablishedRootCoords = rootOf[at];
                Track(changedCells, new Coords(row, col), record);
            }
        }
        PotentialRegularCellsReached = reached;
        EstablishedRegularCellsReached = reached;
        NotifyAboutChangedCellsAndClear(changedCells, isPartOfLoadProcess);
    }

    /// <summary>
    /// Restores a snapshot into the puzzle just loaded, before any input. A snapshot of the wrong
    /// size is dropped; each pipe is walked from its root and ends at the first step that leaves
    /// the grid, breaks the number rule, is no direction, or comes back to a cell already restored.
    /// Raises one <see cref="OnSolutionChanged"/> marked as loading, and never a completion.
    /// </summary>
    public void TryLoadSavedProgress(IReadOnlyList<Direction> successors)
    {
        if (hasChangedSinceLastLoad != false || puzzle is null || successors is null || successors.Count != puzzle.Rows * puzzle.Cols)
        {
            return;
        }
        ReplaceLayers(successors, isPartOfLoadProcess: true);
    }
}
