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
    public void MadePuzzlesHaveExactlyTheirIntendedSolution()
    {
        for (int seed = 0; seed < 6; seed++)
        {
            MadePuzzle made = PuzzleFactory.MakeUnique(6, 5, 4, 2, new SeededRandom(seed));

            Assert.NotNull(made);
            SearchResult result = Solver.Search(made.Puzzle, limit: 2, keep: 2);
            Assert.Equal(1, result.Count);
            Assert.True(result.IsExact);
            Assert.Equal(made.Solutions[0], result.Solutions[0]);
        }
    }

    [Fact]
    public void ATwoWaysPuzzleHasBothWaysAtItsCellAndNoOtherSolution()
    {
        var cell = new Coords(2, 5);
        MadePuzzle made = AlternativesFactory.Make(6, 6, 4, 2, cell, new[] { Direction.NORTH, Direction.WEST }, admitUpTo: 2, new SeededRandom(3));

        Assert.NotNull(made);
        SearchResult all = Solver.Search(made.Puzzle, limit: 100, keep: 100);
        Assert.True(all.IsExact);
        Assert.Equal(2, all.Count);
        Assert.Equal(new[] { Direction.NORTH, Direction.WEST }.ToHashSet(), all.Solutions.Select(s => s.SuccessorOf(cell)).ToHashSet());
    }

    [Fact]
    public void ThePackTextAndHintPathsReadBackInTheGameAsWritten()
    {
        GeneratedPack pack = PackGenerator.Generate(seed: 5, count: 12);

        PackFile read = PackFile.Parse(pack.PackText());
        Path[][] hints = TutorialPathFile.Parse(TutorialPaths.Write(pack.TutorialPaths), read.Pack);

        Assert.Equal(pack.Puzzles.Select(p => p.Puzzle.ToString()), read.Puzzles.Select(p => p.ToString()));
        // Cells as (row, col) on both sides: the file's [column, row] order is the reader's business.
        Assert.Equal(
            pack.TutorialPaths.Select(hint => string.Join(" | ", hint.Select(pipe => string.Join(" ", pipe.Select(c => $"({c.row},{c.col})"))))),
            hints.Select(hint => string.Join(" | ", hint.Select(path => string.Join(" ", path.GetPoints().Select(p => $"({p.Y},{p.X})"))))));
    }

    [Fact]
    public void MirrorsAndTurnsShareOneKeyAndOtherBoardsDoNot()
    {
        Puzzle puzzle = Puzzle.Parse("X 1 2\n- 4 3");
        var keys = Enumerable.Range(0, 8).Select(form => Symmetry.CanonicalKey(Symmetry.Transform(puzzle, form))).Distinct();
        var forms = Enumerable.Range(0, 8).Select(form => Symmetry.Transform(puzzle, form).ToString()).Distinct();

        Assert.Single(keys);
        Assert.Equal(8, forms.Count());
        Assert.NotEqual(Symmetry.CanonicalKey(puzzle), Symmetry.CanonicalKey(Puzzle.Parse("X 1 2\n- 3 4")));
    }
}
