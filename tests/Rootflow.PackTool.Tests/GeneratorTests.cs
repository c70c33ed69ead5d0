/*
 * Checks the pack generator: the same seed gives the same pack, a puzzle made for the two-ways
 * cell has exactly the solutions asked for, and what is written reads back unchanged through the
 * game's own parsers.
 */
using Puzzles;
using Rootflow.Composition;
using Rootflow.PackTool;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;
using Path = Utilities.Path;

namespace Rootflow.PackTool.Tests;

public class GeneratorTests
{
    /// <summary>
    /// The packs compared share this count, so only the seed can make them differ.
    /// </summary>
    private const int head = 40;

    [Fact]
    public void OneSeedMakesTheSamePackTwiceAndAnotherSeedAnother()
    {
        string first = PackGenerator.Generate(seed: 11, count: head).PackText();
        string again = PackGenerator.Generate(seed: 11, count: head).PackText();
        string other = PackGenerator.Generate(seed: 12, count: head).PackText();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void ATwoWaysPuzzleHasBothWaysAtItsCellAndNoOtherSolution()
    {
        // The cell lies on the right-hand edge of the 6 × 6 board, where both north and west stay
        // on the board.
        var cell = new Coords(2, 5);
        MadePuzzle made = AlternativesFactory.Make(6, 6, 4, 2, cell, new[] { Direction.NORTH, Direction.WEST }, admitUpTo: 2, new SeededRandom(3));

        Assert.NotNull(made);
        // The limit is far above two, so a third solution would be counted and fail the test.
        SearchResult all = Solver.Search(made.Puzzle, limit: 100, keep: 100);
        Assert.True(all.IsExact);
        Assert.Equal(2, all.Count);
        // Compared as sets, because the order in which solutions are found does not matter.
        Assert.Equal(new[] { Direction.NORTH, Direction.WEST }.ToHashSet(), all.Solutions.Select(s => s.SuccessorOf(cell)).ToHashSet());
    }

    [Fact]
    public void ThePackTextAndHintPathsReadBackInTheGameAsWritten()
    {
        GeneratedPack pack = PackGenerator.Generate(seed: 5, count: 12);

        PackFile read = PackFile.Parse(pack.PackText());
        // Hints are parsed against the pack just read back, not the one in memory.
        Path[][] hints = TutorialPathFile.Parse(TutorialPaths.Write(pack.TutorialPaths), read.Pack);

        Assert.Equal(pack.Puzzles.Select(p => p.Puzzle.ToString()), read.Puzzles.Select(p => p.ToString()));
        // Cells as (row, col) on both sides: the file's [column, row] order is the reader's business.
        Assert.Equal(
            pack.TutorialPaths.Select(hint => string.Join(" | ", hint.Select(pipe => string.Join(" ", pipe.Select(c => $"({c.row},{c.col})"))))),
            hints.Select(hint => string.Join(" | ", hint.Select(path => string.Join(" ", path.GetPoints().Select(p => $"({p.Y},{p.X})"))))));
    }
}
