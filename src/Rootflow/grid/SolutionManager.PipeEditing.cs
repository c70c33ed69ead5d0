using Utilities;
using static Utilities.DirectionUtilities;

namespace Puzzles;

public sealed partial class SolutionManager
{
    /// <summary>
    /// Removes from the potential layer every link after <paramref name="coords"/> on its pipe,
    /// from the tip back. With <paramref name="revertToEstablished"/>, each freed cell that this
    /// press had taken from another pipe (or that was free at the last release) lets that other
    /// pipe regrow along its established course. Iterative, so a long pipe cannot exhaust the stack.
    /// </summary>
    internal void ErasePipeAfterCell(Coords coords, bool revertToEstablished, Dictionary<Coords, ICellSolutionData> changedCellsTracker)
    {
        CellSolutionData startRecord = Record(coords);
        if (startRecord.PotentialSuccessor == Direction.NONE)
        {
            return;
        }
        Coords pipeRoot = startRecord.PotentialRootCoords;

        Coords tip = coords;
        for (Direction d = startRecord.PotentialSuccessor; d != Direction.NONE; d = Record(tip).PotentialSuccessor)
        {
            tip = Displace(tip, d);
        }

        Coords next = tip;
        while (next != coords)
        {
            CellSolutionData nextRecord = Record(next);
            Coords cur = Displace(next, nextRecord.PotentialPredecessor);
            CellSolutionData record = Record(cur);

            record.PotentialSuccessor = Direction.NONE;
            nextRecord.PotentialPredecessor = Direction.NONE;
            nextRecord.PotentialRootCoords = next;
            PotentialRegularCellsReached--;
            Track(changedCellsTracker, cur, record);
            Track(changedCellsTracker, next, nextRecord);

            if (revertToEstablished && nextRecord.EstablishedRootCoords != pipeRoot)
            {
                RevertToEstablishedPipeFromCell(next, pipeRoot, changedCellsTracker);
            }
            next = cur;
        }
    }

    /// <summary>
    /// Regrows the established pipe that the freed cell <paramref name="coords"/> belonged to, from
    /// its established predecessor on, as far as the first cell held by the pipe being edited.
    /// </summary>
    internal void RevertToEstablishedPipeFromCell(Coords coords, Coords potentialRootToKeepIntact, Dictionary<Coords, ICellSolutionData> changedCellsTracker)
    {
        Coords cur = Displace(coords, Record(coords).EstablishedPredecessor);
        CellSolutionData record = Record(cur);
        Coords root = record.PotentialRootCoords;
        if (root == potentialRootToKeepIntact || root != record.EstablishedRootCoords)
        {
            return;
        }

        for (Direction succ = record.EstablishedSuccessor; succ != Direction.NONE; succ = record.EstablishedSuccessor)
        {
            Coords next = Displace(cur, succ);
            CellSolutionData nextRecord = Record(next);
            if (nextRecord.PotentialRootCoords == potentialRootToKeepIntact)
            {
                return;
            }
            record.PotentialSuccessor = succ;
            nextRecord.PotentialPredecessor = nextRecord.EstablishedPredecessor;
            nextRecord.PotentialRootCoords = nextRecord.EstablishedRootCoords;
            PotentialRegularCellsReached++;
            Track(changedCellsTracker, cur, record);
            Track(changedCellsTracker, next, nextRecord);
            cur = next;
            record = nextRecord;
        }
    }

    /// <summary>
    /// Whether the pipe whose tip is <paramref name="start"/> can reach <paramref name="end"/> in one
    /// straight move, and from which of its cells: the one on the line nearest to the end, so a
    /// move across the pipe itself continues from the crossing. <paramref name="end"/> must not be
    /// on that pipe; both must lie inside the grid.
    /// </summary>
    internal bool CanFormPipe(Coords start, Coords end, out Coords actualStartCell)
    {
        actualStartCell = start;
        Coords root = Record(start).PotentialRootCoords;
        if (root == start && !IsRootCell(start))
        {
            return false;
        }
        if (start == end || (start.row != end.row && start.col != end.col))
        {
            return false;
        }

        Coords step = StepTowards(start, end);
        for (Coords c = end; c != start; c -= step)
        {
            if (Record(c).PotentialRootCoords == root)
            {
                actualStartCell = c;
                break;
            }
        }
        for (Coords c = actualStartCell; c != end; c += step)
        {
            if (!puzzle!.IsViableDirectSuccessor(c, c + step))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Grows the pipe through <paramref name="start"/> in a straight line to <paramref name="end"/>:
    /// what followed start is cut (giving back what this press took), and each cell on the way is
    /// taken from whichever pipe holds it, that pipe being cut just before it.
    /// </summary>
    internal void FormPipe(Coords start, Coords end, Dictionary<Coords, ICellSolutionData> changedCellsTracker)
    {
        Direction dir = RelativeDirection(start, end);
        Direction back = Mirror(dir);
        Coords step = StepTowards(start, end);
        Coords root = Record(start).PotentialRootCoords;

        ErasePipeAfterCell(start, true, changedCellsTracker);

        Coords cur = start;
        while (cur != end)
        {
            Coords next = cur + step;
            CellSolutionData nextRecord = Record(next);
            ErasePipeAfterCell(Displace(next, nextRecord.PotentialPredecessor), false, changedCellsTracker);

            CellSolutionData record = Record(cur);
            record.PotentialSuccessor = dir;
            nextRecord.PotentialPredecessor = back;
            nextRecord.PotentialRootCoords = root;
            PotentialRegularCellsReached++;
            Track(changedCellsTracker, cur, record);
            Track(changedCellsTracker, next, nextRecord);
            cur = next;
        }
    }

    private static Coords StepTowards(Coords start, Coords end) =>
        new(Math.Clamp(end.row - start.row, -1, 1), Math.Clamp(end.col - start.col, -1, 1));
}
