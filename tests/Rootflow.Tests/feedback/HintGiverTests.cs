using Player;
using Puzzles;
using Rootflow.Tests.Interface;
using Utilities;

namespace Rootflow.Tests.Feedback;

[Collection(ProcessWide.Name)]
public class HintGiverTests : InterfaceFixture
{
    // Two roots: the top one must run along the top row and down, the bottom one take the 1 beside it.
    private const string TwoRoots = "X 1 2\nX 1 3\n";

    private void Drag(params (int Row, int Col)[] cells)
    {
        foreach ((int row, int col) in cells)
        {
            MouseFrame(ScreenPointOfCell(row, col), true);
        }
        MouseFrame(ScreenPointOfCell(cells[^1].Row, cells[^1].Col), false);
    }

    private Hint AskWithH(bool inBackground = false)
    {
        game.HintGiver.searchInBackground = inBackground;
        host.PressKey("h");
        Frame();
        for (int i = 0; i < 120 && game.HintGiver.Searching; i++)
        {
            Thread.Sleep(5);
            Frame();
        }
        Assert.False(game.HintGiver.Searching);
        return game.HintGiver.LastHint!;
    }

    private static string PathText(IReadOnlyList<Coords> path) => string.Join(">", path);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HShowsTheNextPipeOfASolutionThatKeepsThePipesAndChangesNothing(bool inBackground)
    {
        Launch(TwoRoots);
        PastLaunchWait();
        Drag((1, 0), (1, 1));
        var before = game.SolutionManager.GetProgressForSaving();

        Hint hint = AskWithH(inBackground);

        Assert.Equal(HintKind.Extend, hint.Kind);
        Assert.Equal("0-0>0-1>0-2>1-2", PathText(hint.Path));
        Assert.Equal("0-0>0-1>0-2>1-2", PathText(game.HintPath.Cells)); // the whole pipe at once, and at full strength within a second
        Seconds(0.3f);
        Assert.InRange(game.HintPath.pathRenderer.Mesh!.Colors[^1].a, 0.6f * game.PuzzleLoader.ColorConfig!.TutorialIndicatorColor.a, 255);
        Assert.Equal(before, game.SolutionManager.GetProgressForSaving());
        Assert.Equal(1, game.HintGiver.HintsTaken);
        Assert.Equal("1 hint taken", game.HintGiver.notice!.Text);
    }

    [Fact]
    public void WhenNoSolutionKeepsThePipesANoticeSaysSoAndThePipeToPullBackIsShown()
    {
        Launch(TwoRoots);
        PastLaunchWait();
        Drag((0, 0), (0, 1), (1, 1), (1, 2));  // leaves the 2 to no one

        Hint hint = AskWithH();

        Assert.Equal(HintKind.PullBack, hint.Kind);
        Assert.Equal("0-0>0-1>0-2>1-2", PathText(hint.Path));
        Assert.Equal(HintGiver.pullBackNotice, game.HintGiver.notice!.Text);
        Assert.Equal("0-0>0-1>1-1>1-2", PathText(game.HintPath.Cells)); // what the words say: the pipe to pull back
        Seconds(game.HintGiver.noticeTime + 0.5f);
        Assert.Equal("1 hint taken", game.HintGiver.notice.Text); // the notice goes; the count stays

        // The hint ends with the next press; a new puzzle forgets the count.
        Drag((0, 0), (0, 1));
        Assert.False(game.HintPath.Showing);
        game.PlayManager.RestartCurrentPuzzle();
        Assert.Equal(0, game.HintGiver.HintsTaken);
        Assert.Equal("", game.HintGiver.notice.Text);
    }

    [Fact]
    public void NoHintIsLookedForOnACompletedPuzzle()
    {
        Launch("X 1 2\n");
        PastLaunchWait();
        CompleteOneRowPuzzle();
        Frame();
        game.HintGiver.searchInBackground = false;
        Assert.False(game.HintGiver.RequestHint());
        Assert.Null(game.HintGiver.LastHint);
    }
}
