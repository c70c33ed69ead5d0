using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;
using Utilities;
using static UI.PuzzleOverview;

namespace Rootflow.Tests.Interface;

[Collection(ProcessWide.Name)]
public class PuzzleOverviewTests : InterfaceFixture
{
    private PuzzleOverview Overview => game.Overview;

    /// <summary>
    /// One frame per key, so each key is handled before the next arrives and can act on what the
    /// last one opened or closed.
    /// </summary>
    private void Keys(params string[] names)
    {
        foreach (string name in names)
        {
            host.PressKey(name);
            Frame();
        }
    }

    /// <param name="stepOn">Levels the switcher is asked to move on by before the screen opens.</param>
    private void OpenOn(int puzzles, int playing, int highestCompleted, int stepOn = 0)
    {
        // Must come before the launch, which starts from these records. A highestCompleted of -1
        // means nothing is solved.
        StoreRecords(playing, highestCompleted);
        Launch(Pack(puzzles));
        if (stepOn > 0)
        {
            game.PuzzleSwitcher.IncreaseCurrentIndex(stepOn);
        }
        PastLaunchWait();
        Keys("l");
        Assert.True(Overview.IsOpen);
    }

    /// <summary>
    /// Single throws if the puzzle is not on the page being shown, so using this also checks the
    /// page.
    /// </summary>
    private Tile TileOf(int puzzle) => Overview.Tiles.Single(t => t.PuzzleIndex == puzzle);

    /// <summary>
    /// Tiles without a puzzle, as on a short last page, have a negative index and are left out.
    /// </summary>
    private IEnumerable<Tile> Shown => Overview.Tiles.Where(t => t.PuzzleIndex >= 0);

    /// <summary>
    /// Press and release come in separate frames with the same touch id, so they count as one
    /// finger's tap. The mouse is removed so that it cannot act as a second pointer.
    /// </summary>
    private void TouchTap(Vector2 at)
    {
        host.SetMouse(null);
        host.AddTouch(new Touch(4, TouchPhase.Began, at));
        Frame();
        host.AddTouch(new Touch(4, TouchPhase.Ended, at));
        Frame();
    }

    // One letter a tile: s solved, f the first unsolved, l locked; a capital for the current puzzle.
    private static char Letter(TileMarks marks)
    {
        // The first matching mark wins, and '?' shows a tile with none of the three, which no
        // expected string contains.
        char c = marks.HasFlag(TileMarks.SOLVED) ? 's' : marks.HasFlag(TileMarks.FIRST_UNSOLVED) ? 'f' : marks.HasFlag(TileMarks.LOCKED) ? 'l' : '?';
        return marks.HasFlag(TileMarks.CURRENT) ? char.ToUpperInvariant(c) : c;
    }

    // A pack of twelve, all on the first page; the highest completed, the puzzle played and a step on from it.
    [Theory]
    [InlineData(-1, 0, 0, "Flllllllllll")]    // nothing solved yet
    [InlineData(4, 2, 0, "ssSssfllllll")]
    [InlineData(4, 5, 0, "sssssFllllll")]     // playing the first unsolved one
    [InlineData(5, 4, 3, "ssssssfLllll")]     // a long step landed beyond it
    [InlineData(11, 7, 0, "sssssssSssss")]    // the pack completed: nothing locked
    public void TilesShowWhatIsSolvedTheFirstUnsolvedWhatIsLockedAndTheCurrentPuzzle(int highest, int playing, int stepOn, string expected)
    {
        OpenOn(12, playing, highest, stepOn);
        // The current tile follows the switcher, not the stored record: playing 4 with a step of 3
        // puts the capital at index 7, beyond the first unsolved puzzle at 6.
        playing += stepOn;

        Assert.Equal(expected, string.Concat(Shown.Select(t => Letter(t.Marks))));
        foreach (Tile tile in Shown)
        {
            Assert.Equal(tile.Marks.HasFlag(TileMarks.FIRST_UNSOLVED), tile.Ring.SceneObject.ActiveInHierarchy);
            Assert.Equal(tile.Marks.HasFlag(TileMarks.CURRENT), tile.CurrentMark.SceneObject.ActiveInHierarchy);
            float fill = tile.Fill.Color.a;
            Assert.True(tile.Marks.HasFlag(TileMarks.SOLVED) ? fill == 1f : fill < 0.5f, $"tile {tile.PuzzleIndex} is filled {fill}");
        }
        // The strongest number among the unsolved tiles, which has to be that of the first
        // unsolved one, as the locked ones must be fainter. In a completed pack there are no such
        // tiles, and Max would throw without the default.
        float unsolved = Shown.Where(t => !t.Marks.HasFlag(TileMarks.SOLVED)).Select(t => t.Number.Color.a).DefaultIfEmpty(0f).Max();
        Assert.All(Shown.Where(t => t.Marks.HasFlag(TileMarks.LOCKED)), t => Assert.True(t.Number.Color.a < unsolved, "locked numbers are faint"));
        // Each tile is numbered as the level counter numbers its puzzle.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n.ToString()), Shown.Select(t => t.Number.Text));
        // Ties the tile to the counter on the board: the tile of puzzle 2 reads "3", and so must
        // the counter.
        Assert.True(CounterShows(int.Parse(TileOf(playing).Number.Text)));
    }

    [Fact]
    public void ASyncThatRaisesTheRecordWhileTheScreenIsOpenShowsAtOnce()
    {
        OpenOn(12, 2, 3);

        // Written straight to the saved data, with no call to the screen, so the screen has to
        // notice the change by itself within one frame.
        SaveData.HighestPuzzleCompleted = 8;
        Frame();

        Assert.True(TileOf(8).Marks.HasFlag(TileMarks.SOLVED));
        Assert.True(TileOf(9).Marks.HasFlag(TileMarks.FIRST_UNSOLVED) && TileOf(9).Ring.SceneObject.ActiveInHierarchy);
    }

    // The pack's 501 puzzles, the 401st played: the page that holds it, in each window shape.
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 540, 960, 5, 7)]
    [InlineData(ScreenOrientation.Portrait, 1600, 900, 10, 6)]         // a wide window
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540, 9, 5)]      // a phone on its side
    [InlineData(ScreenOrientation.PortraitUpsideDown, 540, 960, 5, 7)]
    public void ItOpensOnTheCurrentPuzzlesPageWithTilesLargeEnoughToTapInEveryShape(int orientation, int width, int height, int columns, int rows)
    {
        // Set before the launch, so that the screen is laid out for this shape from the start.
        Screen.Set(width, height, orientation);
        OpenOn(501, 400, 450);
        int pageSize = columns * rows;

        Assert.Equal((columns, rows), (Overview.Columns, Overview.Rows));
        // In portrait a page holds 5 × 7 = 35, so puzzle 400 is on page 400 / 35 = 11, which runs
        // from 385 to 419.
        Assert.Equal(400 / pageSize, Overview.Page);
        // The number of pages rounded up: 501 puzzles at 35 a page give 535 / 35 = 15, the last
        // page being partly filled.
        Assert.Equal((500 + pageSize) / pageSize, Overview.PageCount);
        Assert.Equal(Enumerable.Range(400 / pageSize * pageSize, pageSize), Shown.Select(t => t.PuzzleIndex));
        Assert.Equal(game.Camera.Transform.Rotation, Overview.view.Transform.Rotation); // upright on the screen

        // Tile sizes are measured against the shorter side: in a window of 540 × 960 a tile must
        // be 54 to 108 pixels wide.
        float shorter = MathF.Min(width, height);
        foreach (Tile tile in Shown)
        {
            (Vector2 min, Vector2 max) = OnScreen(tile.Rect);
            Assert.InRange(max.X - min.X, 0.1f * shorter, 0.2f * shorter);
            Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"tile {tile.PuzzleIndex} leaves the screen");
        }

        Keys("end");
        Assert.Equal(Overview.PageCount - 1, Overview.Page);
        Tile last = TileOf(500);
        Assert.Equal("501", last.Number.Text);
        // The widest number fits its tile with room to spare.
        Assert.InRange(last.Number.GetMesh().Bounds.Size.X, 0.3f * last.Rect.Size.X, 0.8f * last.Rect.Size.X);
    }

    [Fact]
    public void AWindowResizedOrAPhoneTurnedWhileItIsOpenLaysThePagesOutAgainAroundTheSelection()
    {
        // The selection starts at puzzle 100 and must stay on the page through each new layout:
        // page 2 of 35 a page (70 to 104), page 1 of 60 (60 to 119), then page 2 of 45 (90 to
        // 134).
        OpenOn(501, 100, 450);
        Assert.Equal((5, 7, 2), (Overview.Columns, Overview.Rows, Overview.Page));

        Screen.Set(1600, 900, ScreenOrientation.Portrait);
        Frame();
        Assert.Equal((10, 6, 1), (Overview.Columns, Overview.Rows, Overview.Page));
        Assert.Equal(Enumerable.Range(60, 60), Shown.Select(t => t.PuzzleIndex));

        Screen.Set(960, 540, ScreenOrientation.LandscapeLeft);
        Frame(2);
        Assert.Equal((9, 5, 2), (Overview.Columns, Overview.Rows, Overview.Page));
        Assert.Equal(100, Overview.Selected);
    }

    /// <summary>
    /// The corners are sorted on each axis because in a turned view the rectangle's local minimum
    /// need not be the lower left point on the screen.
    /// </summary>
    private (Vector2 Min, Vector2 Max) OnScreen(UIRect rect)
    {
        Rect local = rect.LocalRect;
        Vector3 a = game.Camera.WorldToScreenPoint(rect.Transform.TransformPoint(new Vector3(local.Min, 0f)));
        Vector3 b = game.Camera.WorldToScreenPoint(rect.Transform.TransformPoint(new Vector3(local.Max, 0f)));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    // Portrait pages of 35 in five columns; a pack of 100, the 6th played.
    [Theory]
    [InlineData(new[] { "right", "right", "down" }, 12, 0)]
    [InlineData(new[] { "d", "s", "a", "w" }, 5, 0)]                    // WASD
    [InlineData(new[] { "left", "left", "left", "left", "left", "left", "up" }, 0, 0)]   // stops at the first
    [InlineData(new[] { "down", "down", "down", "down", "down", "down" }, 35, 1)]       // down past the last row turns the page
    [InlineData(new[] { "pagedown", "up", "up" }, 30, 0)]              // and up past the top row turns it back
    [InlineData(new[] { "pagedown", "pagedown", "pagedown" }, 75, 2)]  // no page after the last
    [InlineData(new[] { "end", "home", "pageup" }, 5, 0)]
    [InlineData(new[] { "down", "down", "down", "down", "down", "right", "right", "right", "right", "end" }, 99, 2)] // the last page is short
    public void TheArrowsMoveTheSelectionInOrderAcrossPagesAndThePageKeysTurnPages(string[] keys, int selected, int page)
    {
        OpenOn(100, 5, 60);

        Keys(keys);

        // Down adds a row of 5 and a page key adds 35, so Page Down, Up, Up goes 5, 40, 35, 30.
        // End keeps the place on the page but stops at the last puzzle: from 34 it would reach 70
        // + 34 = 104 and so lands on 99.
        Assert.Equal(selected, Overview.Selected);
        Assert.Equal(page, Overview.Page);
        Assert.True(Overview.SelectionShown);
        // The selection frame has to lie on the selected tile, not just be visible.
        Assert.Equal(TileOf(selected).Rect.AnchoredPosition, Overview.selection.Rect.AnchoredPosition);
    }

    /// <summary>
    /// Pairs each of the three ways to choose with each of the five targets, 15 cases in all.
    /// </summary>
    public static TheoryData<string, int> Choices()
    {
        var data = new TheoryData<string, int>();
        foreach (string way in new[] { "keys", "click", "tap" })
        {
            // Forward to a solved puzzle, back, the first unsolved one, a locked one, the current one.
            foreach (int target in new[] { 12, 2, 21, 22, 5 })
            {
                data.Add(way, target);
            }
        }
        return data;
    }

    // A pack of 50, the 6th played and 21 solved: the 22nd is the first unsolved one.
    [Theory]
    [MemberData(nameof(Choices))]
    public void ChoosingATilePlaysItAfterTheCoverFadeALockedOneDoesNothingAndTheCurrentOneJustCloses(string way, int target)
    {
        OpenOn(50, 5, 20);
        // With puzzles 0 to 20 solved, 21 is the first unsolved and can be played, and anything
        // above it is locked. Only an unlocked tile other than the current 5 changes the level.
        bool locked = target > 21, moves = !locked && target != 5;

        switch (way)
        {
            case "keys":
                // One arrow press for each step from the current puzzle: 12 takes seven rights, 2
                // takes three lefts, and 5 takes none, only Enter.
                Keys(Enumerable.Repeat(target > 5 ? "right" : "left", Math.Abs(target - 5)).Append("enter").ToArray());
                break;
            case "click":
                Tap(TileOf(target).Button);
                break;
            default:
                TouchTap(ScreenPointOf(TileOf(target).Rect));
                break;
        }

        Assert.Equal(locked, Overview.IsOpen);
        // The switcher moves on as soon as the tile is chosen, while the board still holds puzzle
        // 5 until the fade has covered it.
        Assert.Equal(moves ? target : 5, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(moves, game.PuzzleSwitcher.IsFadingOutToNewPuzzle);
        Assert.Equal(5, game.PlayManager.CurrentPuzzleIndex); // not before the board is covered
        Assert.Equal(moves ? 1 : 0, sound.CountOf(game.GlobalAudioSource.levelCounterSound.clip));
        // Long enough for the cover fade to finish and the new puzzle to be in play.
        Seconds(1.5f);
        Assert.Equal(moves ? target : 5, game.PlayManager.CurrentPuzzleIndex);
        Assert.True(CounterShows((moves ? target : 5) + 1));
        // Neither the press nor the keys reached the board.
        Assert.Equal(0, game.SolutionManager.PotentialRegularCellsReached);
        Assert.Null(game.KeyboardPlay.HeldCell);
    }

    // Puzzle 1 ("X 1 2") solved, puzzle 2 ("X 1 2 3") begun; each chosen again shows its board as it was left.
    [Fact]
    public void APuzzleChosenAgainShowsItsBoardASolvedOneItsSolution()
    {
        OpenOn(12, 1, 0);
        Keys("escape");
        CompleteOneRowPuzzle();
        Seconds(0.5f);
        game.PuzzleSwitcher.IncreaseCurrentIndex(1);
        Seconds(1.5f);
        Assert.Equal(2, game.PlayManager.CurrentPuzzleIndex);
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 0));
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 1));
        game.SolutionManager.OnNoCellClickedOrDragged();

        Keys("l");
        Tap(TileOf(1).Button);
        Seconds(1.5f);
        Assert.Equal(1, game.PlayManager.CurrentPuzzleIndex);
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
        Assert.Equal(game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 0)), game.PuzzleLoader.CellBackgrounds.Mesh.Colors[8]);

        Keys("l");
        Tap(TileOf(2).Button);
        Seconds(1.5f);
        Assert.Equal(1, game.SolutionManager.EstablishedRegularCellsReached);
    }

    [Theory]
    [InlineData("l", "escape")]
    [InlineData("l", "l")]
    [InlineData("tab", "tab")]
    [InlineData("tab", "close")]
    public void EscapeTheToggleKeysAndTheCloseButtonCloseItAndGiveTheKeysAndThePointerBack(string opening, string closing)
    {
        StoreRecords(2, 5);
        Launch(Pack(12));
        PastLaunchWait();
        Keys(opening);
        Assert.True(Overview.IsOpen && runtime.KeyFocus.IsHeldBy(Overview));
        Assert.True(runtime.EventSystem.IsScreenPointOverUIElement(ScreenPointOfCell(0, 0)), "the board still takes the pointer");
        Frame(30);
        Assert.True(Overview.IsOpen); // it stays until closed

        // "close" stands for the button on the screen; the other values are names of keys.
        if (closing == "close")
        {
            Tap(Overview.closeButton);
        }
        else
        {
            Keys(closing);
        }

        Assert.False(Overview.IsOpen);
        // If the focus stayed with the closed screen, the board would no longer get its keys.
        Assert.True(runtime.KeyFocus.IsFree);
        Assert.False(runtime.EventSystem.IsScreenPointOverUIElement(ScreenPointOfCell(0, 0)));
        Assert.Equal(2, game.PuzzleSwitcher.CurrentIndex);
    }

    [Fact]
    public void OpenAndCloseFromCodeAsAButtonWouldTheSelectionShownOnlyOnceAKeyMovesIt()
    {
        StoreRecords(7, 9);
        Launch(Pack(12));
        PastLaunchWait();

        Overview.Open();
        Frame();
        Assert.True(Overview.IsOpen && runtime.KeyFocus.IsHeldBy(Overview));
        // The selection already rests on the current puzzle while its frame is hidden, so the
        // first arrow moves on from there.
        Assert.Equal(7, Overview.Selected);
        Assert.False(Overview.selection.SceneObject.ActiveInHierarchy);
        Keys("right");
        Assert.True(Overview.selection.SceneObject.ActiveInHierarchy);
        // The mouse only moves, without a press, and that alone hides the frame.
        MouseFrame(new Vector2(10f, 10f), false);
        Assert.False(Overview.selection.SceneObject.ActiveInHierarchy); // the mouse took over

        Overview.Close();
        // No frame runs after Close, so it has to take effect within the call.
        Assert.False(Overview.IsOpen);
        Assert.True(runtime.KeyFocus.IsFree);
    }

    [Fact]
    public void TheBoardsKeysWaitWhileTheScreenIsOpen()
    {
        // Completed up to 10, so N and Page Down would change the level if they reached the board.
        StoreRecords(2, 10);
        Launch(Pack(50));
        PastLaunchWait();
        // Read before the screen opens, to compare with after the keys have been sent.
        Coords cursor = game.KeyboardPlay.Cursor;
        bool marks = game.PipeMarks.Shown;

        // After the opening L, these are keys that the board would answer too. On the screen,
        // Right, Down and Page Down take the selection from 2 to 3, 8 and 43, which is on page 1.
        Keys("l", "right", "down", "n", "pagedown", "c", "r");
        Assert.Equal(1, Overview.Page); // Page Down turned the screen's page

        Assert.Equal(2, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(cursor, game.KeyboardPlay.Cursor);
        Assert.False(game.KeyboardPlay.CursorShown);
        Assert.Equal(marks, game.PipeMarks.Shown);

        // Escape has to free the keys within its own frame, or the N after it would be lost.
        Keys("escape", "n");
        Assert.Equal(3, game.PuzzleSwitcher.CurrentIndex); // the keys are the board's again
    }

    [Fact]
    public void AKeyListOpenedOverTheScreenHasTheKeysAndThePointerUntilItCloses()
    {
        OpenOn(12, 2, 8);

        // The list opens on top and takes the focus from the screen, so Right must leave the
        // selection at 2.
        Keys("help", "right");
        Assert.True(game.KeyHelp.IsOpen && Overview.IsOpen);
        Assert.Equal(2, Overview.Selected);
        Keys("escape");
        Assert.False(game.KeyHelp.IsOpen);
        Assert.True(Overview.IsOpen, "one Escape closes the list only");

        Keys("help");
        // Puzzle 6 is solved and could be played, so the unchanged level shows that the click did
        // nothing but close the list.
        Tap(TileOf(6).Button); // the click that closes the list
        Assert.False(game.KeyHelp.IsOpen);
        Assert.True(Overview.IsOpen);
        Assert.Equal(2, game.PuzzleSwitcher.CurrentIndex);

        Tap(TileOf(6).Button); // and the tiles answer again
        Assert.False(Overview.IsOpen);
        Assert.Equal(6, game.PuzzleSwitcher.CurrentIndex);
    }

    [Fact]
    public void TheToggleKeysOpenItOnlyWhileNothingElseIsOpenOverTheBoard()
    {
        StoreRecords(2, 8);
        Launch(Pack(12));
        PastLaunchWait();

        // With the key list open, neither toggle key may open the screen. The next help key closes
        // the list again, so that the demo screen is tested alone.
        Keys("help", "l", "tab");
        Assert.False(Overview.IsOpen);
        Keys("help");
        game.PlayManager._isDemoVersion = true;
        game.DemoScreen.ShowDemoScreen(0);
        Keys("l");
        Assert.True(game.DemoScreen.IsShowing);
        Assert.False(Overview.IsOpen, "not over the demo's end screen");
        // Time for the demo's end screen to go away by itself, after which the same key must work.
        Seconds(8f);
        Assert.False(game.DemoScreen.IsShowing);
        Keys("l");
        Assert.True(Overview.IsOpen);
    }

    [Fact]
    public void ThePageButtonsTurnPagesAndRestAtTheEnds()
    {
        OpenOn(100, 5, 60);
        Assert.False(Overview.previousPage.Interactable);

        Tap(Overview.nextPage);
        // Turning a page moves the selection by a whole page, here 5 + 35 = 40.
        Assert.Equal((1, 40), (Overview.Page, Overview.Selected));
        Tap(Overview.nextPage);
        // Already on the last of the three pages, so this tap must change nothing.
        Tap(Overview.nextPage);
        Assert.Equal((2, 75), (Overview.Page, Overview.Selected));
        Assert.False(Overview.nextPage.Interactable);
        Tap(Overview.previousPage);
        Assert.Equal(1, Overview.Page);

        Assert.True(Overview.IsOpen);
        Assert.Equal(5, game.PuzzleSwitcher.CurrentIndex);
    }

    [Fact]
    public void ADragOverTheScreenLeavesTheBoardAlone()
    {
        OpenOn(12, 2, 8);

        // Crosses the cells where a pipe would be drawn if the board received the press.
        for (int col = 0; col < 3; col++)
        {
            MouseFrame(ScreenPointOfCell(0, col), true);
        }
        MouseFrame(ScreenPointOfCell(0, 2), false);

        Assert.Equal(0, game.SolutionManager.PotentialRegularCellsReached);
        Assert.Equal(0, game.SolutionManager.EstablishedRegularCellsReached);
    }

    [Fact]
    public void TheOpenScreenAllocatesNothingPerFrame()
    {
        Screen.Set(1600, 900, ScreenOrientation.Portrait);
        OpenOn(501, 400, 450);
        // Both points are worked out before measuring, since the queries and the lookup may
        // allocate. The pointer then jumps between the first and last tile, so the tile under it
        // changes in each frame.
        Vector2 one = ScreenPointOf(Shown.First().Rect), other = ScreenPointOf(Shown.Last().Rect);
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // The mouse moves over the tiles without pressing.
            host.SetMouse(frame++ % 2 == 0 ? one : other, false);
            Frame();
        }, 300);

        Assert.Equal(0, bytes);
    }
}
