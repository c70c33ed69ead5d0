using Player;
using Puzzles;
using Rootflow.Platform;
using Rootflow.Tests.Interface;
using Storage;
using Utilities;

namespace Rootflow.Tests.Play;

[Collection(ProcessWide.Name)]
public class PuzzleSwitcherTests : InterfaceFixture
{
    private PuzzleSwitcher Switcher => game.PuzzleSwitcher;

    private float Cover => GlobalAlpha(PuzzleSwitcher.globalPuzzleForegroundColorPropertyName);

    // Pack of 50; the highest completed, the puzzle played, a move back (−) or on (+) by some levels.
    [Theory]
    [InlineData(4, 4, +1, true, 5)]
    [InlineData(4, 5, +1, false, 5)]    // not beyond the first unsolved puzzle
    [InlineData(4, 0, -1, false, 0)]    // no wrap before the pack is completed
    [InlineData(4, 3, -10, true, 0)]    // a long step back stops at the first
    [InlineData(49, 49, +1, true, 0)]   // completed pack: past the end to the start
    [InlineData(49, 0, -1, true, 49)]   // and back from the start to the end
    [InlineData(10, 9, +3, true, 12)]   // a step of several may land beyond the first unsolved one
    [InlineData(4, 4, 0, false, 4)]     // no levels, no move
    public void MovesStayWithinWhatIsUnlocked(int highest, int playing, int levels, bool changes, int expected)
    {
        StoreRecords(playing, highest);
        Launch(Pack(50));

        bool changed = levels >= 0 ? Switcher.IncreaseCurrentIndex(levels) : Switcher.DecreaseCurrentIndex(-levels);

        Assert.Equal(changes, changed);
        Assert.Equal(expected, Switcher.CurrentIndex);
        Assert.Equal(changes, Switcher.IsFadingOutToNewPuzzle);
        Assert.True(CounterShows(expected + 1), "the counter shows the one-based number at once");
    }

    [Fact]
    public void FromBeyondTheFirstUnsolvedPuzzleThereIsNoWayOn()
    {
        StoreRecords(9, 10);
        Launch(Pack(50));

        Assert.True(Switcher.IncreaseCurrentIndex(3));
        Assert.False(Switcher.IncreaseCurrentIndex(1));
        Assert.Equal(12, Switcher.CurrentIndex);
    }

    [Fact]
    public void BeforeAnyPuzzleIsLoadedNoMoveIsAccepted()
    {
        var switcher = new PuzzleSwitcher { Runtime = runtime };

        Assert.False(switcher.IncreaseCurrentIndex(1));
        Assert.False(switcher.DecreaseCurrentIndex(1));
        Assert.True(switcher.CurrentIndex < 0);
    }

    [Fact]
    public void TheChosenPuzzleStartsOnceTheCoverIsCompleteAndThePlayerHasLetGo()
    {
        StoreRecords(2, 5);
        Launch(Pack(10));
        PastLaunchWait();
        Assert.Equal(0f, Cover);

        Switcher.IncreaseCurrentIndex(1);
        for (int i = 0; i < 90; i++)
        {
            Switcher.IncreaseCurrentIndex(0); // a held button that earns no level still holds the load back
            Frame();
            Assert.InRange(Switcher.PuzzleForegroundAlpha, 0f, 1f);
        }
        Assert.Equal(1f, Cover);
        Assert.Equal(2, game.PlayManager.CurrentPuzzleIndex);

        Frame();
        Assert.Equal(3, game.PlayManager.CurrentPuzzleIndex);
        Assert.False(Switcher.IsFadingOutToNewPuzzle);
        Frame();
        Assert.Equal(1f, Cover); // the frame after a load holds the fades
        Seconds(1.5f);
        Assert.Equal(0f, Cover);
    }

    [Fact]
    public void MovingAwayAndBackStillReloadsThePuzzleAndItKeepsItsPipes()
    {
        StoreRecords(2, 5);
        Launch(Pack(10));
        PastLaunchWait();
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 0));
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 1));
        game.SolutionManager.OnNoCellClickedOrDragged();
        var board = game.PuzzleLoader.CellBackgrounds;

        Switcher.IncreaseCurrentIndex(1);
        Frame();
        Switcher.DecreaseCurrentIndex(1);
        Seconds(1f);

        Assert.Equal(2, game.PlayManager.CurrentPuzzleIndex);
        Assert.NotSame(board, game.PuzzleLoader.CellBackgrounds);
        Assert.Equal(1, game.SolutionManager.EstablishedRegularCellsReached);
    }

    [Fact]
    public void AtThePeakOfTheCompletionFlashTheBoardIsFullyCovered()
    {
        Launch(Pack(3));
        PastLaunchWait();

        CompleteOneRowPuzzle();
        Seconds(0.1f);

        Assert.Equal(0f, Switcher.PuzzleForegroundAlpha, 3);
        Assert.Equal(1f, Cover, 2);
        Seconds(1f);
        Assert.Equal(0f, Cover);
    }

    [Theory]
    [InlineData("no pipe", false)]
    [InlineData("a pipe being drawn", true)]
    [InlineData("during a fade-out", false)]
    public void RestartClearsThePipesAndSoundsOnlyWhenThereWereAny(string situation, bool sounds)
    {
        StoreRecords(1, 5);
        Launch(Pack(10));
        PastLaunchWait();
        if (situation != "no pipe")
        {
            game.SolutionManager.OnClickOrDragCell(new Coords(0, 0));
            game.SolutionManager.OnClickOrDragCell(new Coords(0, 1));
        }
        if (situation == "during a fade-out")
        {
            Switcher.IncreaseCurrentIndex(1);
        }

        Switcher.RestartCurrentPuzzleIfPossible();

        Assert.Equal(sounds ? 1 : 0, sound.CountOf(game.GlobalAudioSource.restartPuzzleButtonSound.clip));
        Assert.Equal(situation == "during a fade-out" ? 1 : 0, game.SolutionManager.PotentialRegularCellsReached);
    }

    [Theory]
    [InlineData(true, true, false)]     // the demo's end: its screen, no move
    [InlineData(true, false, true)]     // the last puzzle not solved yet: the usual wrap
    [InlineData(false, true, true)]     // the full edition wraps
    public void InTheDemoEditionMovingOnFromTheSolvedLastPuzzleShowsTheEndScreen(bool demo, bool solved, bool moves)
    {
        StoreRecords(2, 2);
        Launch(Pack(3));
        game.PlayManager._isDemoVersion = demo;
        PastLaunchWait();
        if (solved)
        {
            CompleteOneRowPuzzle();
        }

        bool changed = Switcher.IncreaseCurrentIndex(1);

        Assert.Equal(moves, changed);
        Assert.Equal(moves ? 0 : 2, Switcher.CurrentIndex);
        Assert.Equal(moves, Switcher.IsFadingOutToNewPuzzle);
        Assert.Equal(!moves, game.DemoScreen.IsShowing);
    }
}
