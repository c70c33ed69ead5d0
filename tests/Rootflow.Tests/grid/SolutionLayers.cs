/*
 * Copies one layer of a SolutionManager into a flat array and checks that the array describes
 * proper pipes. Capture turns the live cell records into values, so that tests can compare a state
 * from before a call with one from after it. AssertInvariants works on such a copy in two passes,
 * first each cell against its neighbours, then each root's pipe from end to end, and sets the
 * totals of both against each other and against the manager's counter.
 */
using Puzzles;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Grid;

/// <summary>One layer of one cell, for comparing layers and states.</summary>
internal readonly record struct CellLayer(Direction Successor, Direction Predecessor, Coords Root);

/// <summary>Captures the layers of a solution and checks the rules every layer keeps.</summary>
internal static class SolutionLayers
{
    public static CellLayer[] Capture(SolutionManager manager, Puzzle puzzle, bool potential)
    {
        var cells = new CellLayer[puzzle.Rows * puzzle.Cols];
        for (int row = 0; row < puzzle.Rows; row++)
        {
            for (int col = 0; col < puzzle.Cols; col++)
            {
                ICellSolutionData r = manager.GetCellStatus(new Coords(row, col));
                // Cells are stored row by row: with four columns, 1-2 lands at index 1 * 4 + 2 =
                // 6.
                cells[row * puzzle.Cols + col] = potential
                    ? new CellLayer(r.PotentialSuccessor, r.PotentialPredecessor, r.PotentialRootCoords)
                    : new CellLayer(r.EstablishedSuccessor, r.EstablishedPredecessor, r.EstablishedRootCoords);
            }
        }
        return cells;
    }

    /// <summary>
    /// Links are matched pairs inside the grid that keep the number rule; every pipe is a simple
    /// chain from its root holding exactly the cells that name that root; the counter is the
    /// number of cells entered by a link.
    /// </summary>
    public static void AssertInvariants(SolutionManager manager, Puzzle puzzle, bool potential)
    {
        string layer = potential ? "potential" : "established";
        CellLayer[] cells = Capture(manager, puzzle, potential);
        // Has no bounds check of its own, so a neighbour must pass IsCellWithinBounds first; a
        // column just past the edge could otherwise read a cell of the next row.
        CellLayer At(Coords c) => cells[c.row * puzzle.Cols + c.col];
        int withPredecessor = 0;

        for (int row = 0; row < puzzle.Rows; row++)
        {
            for (int col = 0; col < puzzle.Cols; col++)
            {
                var a = new Coords(row, col);
                CellLayer cell = At(a);
                string where = $"{layer} {a}";
                if (cell.Successor != Direction.NONE)
                {
                    Assert.True(IsMainDirection(cell.Successor), $"{where}: successor {cell.Successor}");
                    Coords b = Displace(a, cell.Successor);
                    Assert.True(puzzle.IsCellWithinBounds(b), $"{where}: successor leaves the grid");
                    // A successor EAST on 0-0 requires a predecessor WEST on 0-1.
                    Assert.Equal(Mirror(cell.Successor), At(b).Predecessor);
                    Assert.Equal(cell.Root, At(b).Root);
                    Assert.True(puzzle.IsViableDirectSuccessor(a, b), $"{where}: link to {b} breaks the number rule");
                }
                if (cell.Predecessor != Direction.NONE)
                {
                    withPredecessor++;
                    Assert.True(IsMainDirection(cell.Predecessor), $"{where}: predecessor {cell.Predecessor}");
                    Coords p = Displace(a, cell.Predecessor);
                    Assert.True(puzzle.IsCellWithinBounds(p), $"{where}: predecessor leaves the grid");
                    // The root and the number rule are not repeated here, since the matching
                    // successor is checked for both when its own cell comes up.
                    Assert.Equal(Mirror(cell.Predecessor), At(p).Successor);
                }
                bool namesARoot = puzzle.Cell(cell.Root.row, cell.Root.col) == Puzzle.root;
                Assert.True(cell.Root == a || namesARoot, $"{where}: root {cell.Root} is neither itself nor a root");
                // A cell that names itself without being a root is free, so it may have no link in
                // either direction.
                if (cell.Root == a && puzzle.Cell(row, col) != Puzzle.root)
                {
                    Assert.True(cell.Successor == Direction.NONE && cell.Predecessor == Direction.NONE, $"{where}: free cell with a link");
                }
            }
        }

        int onPipes = 0;
        foreach (Coords root in manager.Roots)
        {
            Assert.Equal(Direction.NONE, At(root).Predecessor);
            int length = 1;
            for (Coords cur = root; At(cur).Successor != Direction.NONE; cur = Displace(cur, At(cur).Successor))
            {
                length++;
                // Stops the walk once it is longer than the grid has cells; a looping pipe would
                // otherwise never end.
                Assert.True(length <= cells.Length, $"{layer}: the pipe of {root} loops");
            }
            int naming = cells.Count(c => c.Root == root);
            // Both numbers include the root: 0-0>0-1>0-2 has length 3 and needs three cells naming
            // 0-0.
            Assert.True(length == naming, $"{layer}: the pipe of {root} has {length} cells but {naming} cells name it");
            onPipes += length - 1;
        }
        // Roots have no predecessor and are left out of onPipes, so a difference would mean linked
        // cells that no root leads to.
        Assert.Equal(withPredecessor, onPipes);
        int counter = potential ? manager.PotentialRegularCellsReached : manager.EstablishedRegularCellsReached;
        Assert.True(counter == withPredecessor, $"{layer} counter {counter}, cells reached {withPredecessor}");
    }

    public static void AssertBothLayers(SolutionManager manager, Puzzle puzzle)
    {
        AssertInvariants(manager, puzzle, potential: true);
        AssertInvariants(manager, puzzle, potential: false);
    }
}
