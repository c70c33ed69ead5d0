using Puzzles;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Play;

[Collection(ProcessWide.Name)]
public class PlayManagerTests : GameFixture
{
    private const string FivePuzzles = "X 1\n\nX 2\n\nX 3\n\nX 4\n\nX 1 2\n";

    // Stored puzzle and highest completed → the puzzle that starts.
    [Theory]
    [InlineData(-1, 0, 0)]    // no records at all: the first puzzle
    [InlineData(0, -1, 0)]    // first launch
    [InlineData(7, 3, 4)]     // never beyond the first puzzle not yet completed
    [InlineData(2, 4, 2)]     // an earlier puzzle that was being played
    [InlineData(9, 20, 4)]    // beyond the end of a shorter pack: the last one
    public void LaunchContinuesThePuzzleTheRecordsChoose(int stored, int highest, int expectedIndex)
    {
        if (stored >= 0)
        {
            StoreRecords(stored, highest);
        }

        Launch(FivePuzzles);

        Assert.Equal(expectedIndex, game.PlayManager.CurrentPuzzleIndex);
        Assert.Same(game.PlayManager.Puzzles.GetPuzzle(expectedIndex), game.PlayManager.CurrentPuzzle);
        Assert.Equal(game.PlayManager.CurrentPuzzle.Cols, (int)game.PuzzleLoader.CurrentPuzzleBounds.Size.X);
    }

    [Fact]
    public void AnEmptyPackStartsNothing()
    {
        Launch(new PuzzlePack());

        Assert.Null(game.PlayManager.CurrentPuzzle);
        Assert.Equal(-1, game.PlayManager.CurrentPuzzleIndex);
        Assert.Null(game.PuzzleLoader.CellBackgrounds);
    }

    private static readonly Direction[] RootThenEast = { Direction.EAST, Direction.EAST, Direction.NONE };

    // The saved pipes come back only at launch, only for the stored puzzle and only when its text matches.
    [Theory]
    [InlineData(4, 4, "X 1 2", true)]
    [InlineData(4, 4, "X 1 3", false)]     // the text of another puzzle
    [InlineData(4, 2, "X 1 2", false)]     // the stored puzzle is not the one that starts (3)
    public void SavedProgressIsRestoredOnlyForTheStoredPuzzleWithTheSameText(int stored, int highest, string text, bool restored)
    {
        StoreRecords(stored, highest, text, RootThenEast);

        Launch(FivePuzzles);

        Assert.Equal(restored ? 2 : 0, game.SolutionManager.EstablishedRegularCellsReached);
        Assert.Equal(restored ? Direction.EAST : Direction.NONE, game.SolutionManager.GetCellStatus(new Coords(0, 0)).EstablishedSuccessor);
    }

    [Fact]
    public void RestoredProgressIsShownAtOnceOnTheBoardAndEdges()
    {
        StoreRecords(4, 4, "X 1 2", RootThenEast);

        Launch(FivePuzzles);

        ReadOnlySpan<Rootflow.Platform.ByteColor> cells = game.PuzzleLoader.CellBackgrounds.Mesh.Colors;
        Rootflow.Platform.ByteColor root = game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 0));
        Assert.Equal(root, cells[4]);  // cell (0, 1)
        Assert.Equal(root, cells[8]);  // cell (0, 2)
        Assert.NotNull(game.EdgeLoader.EdgeAt(1, 2)?.CurrentPredecessorRoot);
    }

    [Fact]
    public void ComingBackToAPuzzleInTheSameRunShowsThePipesItWasLeftWith()
    {
        StoreRecords(4, 4);
        Launch(FivePuzzles);
        Drag((0, 0), (0, 1));                          // puzzle 4 begun
        game.PlayManager.StartNumberedPuzzle(2);
        Drag((0, 0), (0, 1));                          // puzzle 2 solved

        game.PlayManager.StartNumberedPuzzle(3);
        Assert.Equal(0, game.SolutionManager.EstablishedRegularCellsReached);
        game.PlayManager.StartNumberedPuzzle(4);
        Assert.Equal(new[] { Direction.EAST, Direction.NONE, Direction.NONE }, game.SolutionManager.GetProgressForSaving());
        // Shown at once, through the same calls as a launch's restore: the cells and the edge between them.
        ReadOnlySpan<Rootflow.Platform.ByteColor> cells = game.PuzzleLoader.CellBackgrounds.Mesh.Colors;
        Rootflow.Platform.ByteColor root = game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 0));
        Assert.Equal(root, cells[4]);
        Assert.NotEqual(root, cells[8]);
        Assert.NotNull(game.EdgeLoader.EdgeAt(1, 2)?.CurrentPredecessorRoot);
        game.PlayManager.StartNumberedPuzzle(2);
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));

        // The full reload is the one start that clears them.
        game.PlayManager.RestartCurrentPuzzle();
        Assert.Equal(0, game.SolutionManager.EstablishedRegularCellsReached);
    }

    private void Drag(params (int Row, int Col)[] cells)
    {
        foreach ((int row, int col) in cells)
        {
            game.SolutionManager.OnClickOrDragCell(new Coords(row, col));
        }
        game.SolutionManager.OnNoCellClickedOrDragged();
    }

    [Fact]
    public void AnIndexOutsideThePackKeepsTheCurrentPuzzle()
    {
        Launch(FivePuzzles);
        Puzzle before = game.PlayManager.CurrentPuzzle;

        game.PlayManager.StartNumberedPuzzle(5);
        game.PlayManager.StartNumberedPuzzle(-1);
        game.PlayManager.StartLoosePuzzle(null);

        Assert.Same(before, game.PlayManager.CurrentPuzzle);
    }

    [Fact]
    public void ALoosePuzzleHasIndexMinusOne()
    {
        Launch(FivePuzzles);

        game.PlayManager.StartLoosePuzzle(Puzzle.Parse("X 5 6"));

        Assert.Equal(-1, game.PlayManager.CurrentPuzzleIndex);
        Assert.Equal(3, (int)game.PuzzleLoader.CurrentPuzzleBounds.Size.X);
    }

    [Fact]
    public void ASmoothRestartClearsThePipesAndTheMovesButKeepsTheBoard()
    {
        Launch(FivePuzzles);
        game.PlayManager.StartNumberedPuzzle(4);
        var background = game.PuzzleLoader.CellBackgrounds;
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 0));
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 1));
        game.SolutionManager.OnNoCellClickedOrDragged();

        game.PlayManager.RestartCurrentPuzzleSmooth();

        Assert.Equal(0, game.SolutionManager.Moves);
        Assert.Equal(0, game.SolutionManager.EstablishedRegularCellsReached);
        Assert.Same(background, game.PuzzleLoader.CellBackgrounds);
    }

    [Fact]
    public void AtCreationTheDriverAsksForOnePointerVSyncAndSixtyFrames()
    {
        Launch(FivePuzzles);

        Assert.False(Pointer.MultiTouchEnabled);
        Assert.False(Pointer.SimulateMouseWithTouches);
        Assert.Equal(1, Screen.VSyncCount);
        Assert.Equal(60, Screen.TargetFrameRate);
    }
}
