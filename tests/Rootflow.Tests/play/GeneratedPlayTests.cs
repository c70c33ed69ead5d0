using General;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Play;

/// <summary>Daily and endless puzzles in the whole scene, and what they leave of the pack: nothing.</summary>
[Collection(ProcessWide.Name)]
public class GeneratedPlayTests : GameFixture
{
    private const string Pack = "X 1 2\n\nX 1 2 3\n\nX 2 2 3";
    private static readonly DateOnly christmasEve = new(2026, 12, 24);

    private GeneratedPlay Generated => game.GeneratedPlay;

    private void LaunchOn(DateOnly today, Func<PuzzleMaker.Order, CancellationToken, GeneratedPuzzle> make = null,
        DateOnly? launchDay = null, PuzzleCode? launchCode = null)
    {
        var content = new GameContent { Pack = PuzzlePack.Parse(Pack), Colors = ColorSetFile.Parse(ThreeSets) };
        game = GameScene.Build(NewScene(), content,
            new GameOptions { Today = today, WaitForGeneratedPuzzles = make is null, LaunchDay = launchDay, LaunchCode = launchCode });
        game.GeneratedPlay.makePuzzle = make;
        host = new HeadlessHost(game.Scene);
        game.Scene.Open();
        Frame();
    }

    private void Relaunch(bool quit = true)
    {
        if (quit)
        {
            game.Scene.Close();
        }
        GameStateReset.All();
        LaunchOn(christmasEve);
    }

    // Until the move under way has put its puzzle on the board.
    private void Settle()
    {
        for (int i = 0; i < 600 && game.PuzzleSwitcher.IsFadingOutToNewPuzzle; i++)
        {
            Frame();
        }
        Assert.False(game.PuzzleSwitcher.IsFadingOutToNewPuzzle, "the move never ended");
        Frame();
    }

    private string Board => game.PlayManager.CurrentPuzzle.ToString();

    private Direction[] Pipes => game.SolutionManager.GetProgressForSaving();

    // Drags the pipes of the board's solution as a player would; or only the first half of the first pipe.
    private void DragSolution(bool onlyAPart = false)
    {
        Solution solution = Solver.Search(game.PlayManager.CurrentPuzzle, limit: 1).Solutions[0];
        List<IReadOnlyList<Coords>> pipes = solution.Pipes.Where(p => p.Count > 1).ToList();
        foreach (IReadOnlyList<Coords> pipe in onlyAPart ? pipes.Take(1) : pipes)
        {
            foreach (Coords cell in onlyAPart ? pipe.Take(Math.Max(2, pipe.Count / 2)) : pipe)
            {
                game.SolutionManager.OnClickOrDragCell(cell);
            }
            game.SolutionManager.OnNoCellClickedOrDragged();
        }
        Frame();
        Assert.Equal(!onlyAPart, game.SolutionManager.GetCompletionPercentage(false) == 100);
    }

    [Fact]
    public void TodaysPuzzleIsTheDatesOwnAndItsSolutionCountsForTheDayAloneNotForThePack()
    {
        StoreRecords(puzzleToPlayOnLaunch: 1, highestCompleted: 0);
        LaunchOn(christmasEve);
        Frame(30);

        Assert.True(Generated.PlayToday());
        Settle();
        double packTime = SaveData.TotalPlayTime;

        Assert.True(game.PlayManager.IsGeneratedPuzzle);
        Assert.Equal(DailyPuzzles.Generate(christmasEve, TestContext.Current.CancellationToken).Puzzle.ToString(), Board);
        Assert.Equal("Dec 24", Generated.CounterLabel);
        Frame(60);
        DragSolution();
        Assert.Equal(0.0, game.AchievementsManager.PuzzlePlayTimeIgnoringRestarts); // the long-time achievement does not count it

        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
        GeneratedRecords onDisk = GeneratedRecords.Load(folder);
        Assert.Equal(["2026-12-24"], onDisk.solvedDays);
        Assert.Equal(1, onDisk.CurrentStreak(christmasEve));
        Assert.InRange(onDisk.Playing.seconds, 1.0, 1.1);
        // The pack's records are as they were: progress, launch puzzle and play time.
        Assert.Equal((0, 1, packTime), (SaveData.HighestPuzzleCompleted, LocalData.PuzzleToPlayOnLaunch, SaveData.TotalPlayTime));

        Generated.BackToPack(1);
        Settle();
        Assert.Equal((false, 1, "X 1 2 3"), (game.PlayManager.IsGeneratedPuzzle, game.PlayManager.CurrentPuzzleIndex, Board));
        Assert.Equal(1, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(-1, GeneratedRecords.Load(folder).playing);
    }

    [Theory]
    [InlineData(true)]  // quit
    [InlineData(false)] // the focus lost, then the game killed
    public void AGeneratedPuzzleInProgressComesBackWithItsPipesAfterARelaunch(bool quit)
    {
        LaunchOn(christmasEve);
        Assert.True(Generated.PlayEndless(4));
        Settle();
        DragSolution(onlyAPart: true);
        string board = Board;
        Direction[] pipes = Pipes;
        Assert.Contains(pipes, d => d != Direction.NONE);
        if (!quit)
        {
            game.Scene.NotifyPause(true);
        }

        Relaunch(quit);

        Assert.True(game.PlayManager.IsGeneratedPuzzle);
        Assert.Equal((board, "4×4"), (Board, Generated.CounterLabel));
        Assert.Equal(pipes, Pipes);
        Assert.Equal(-1, game.PuzzleSwitcher.CurrentIndex);
        // Solving it now counts for the size, with the time of both runs.
        DragSolution();
        Assert.Equal(1, Generated.Records.TallyOf(4, 3).solved);
    }

    [Fact]
    public void SolvingAnEndlessPuzzleShowsItsTimeBesideTheSizesBest()
    {
        LaunchOn(christmasEve);
        Assert.True(Generated.PlayEndless(4));
        Settle();
        UIText line = game.PuzzleStats.line!;
        Frame(150);
        DragSolution();
        Frame();
        Assert.Equal(1f, line.Color.a); // shown though the time and moves are off
        string first = line.Text;
        Assert.Matches(@"^Solved in 0:0(\d)    best 0:0\1$", first);

        Assert.True(Generated.Next());
        Settle();
        Assert.Equal(0f, line.Color.a);
        Frame(400);
        DragSolution();
        Frame();
        Assert.Matches(@"^Solved in 0:0[6-9]    best 0:0[2-4]$", line.Text); // slower than the best, which stays
    }

    [Fact]
    public void TheArrowsGoBackThroughThePuzzlesPlayedAndNextMakesANewEndlessOne()
    {
        LaunchOn(christmasEve);
        Generated.PlayEndless(5);
        Settle();
        string first = Board;
        DragSolution(onlyAPart: true);
        Direction[] firstPipes = Pipes;

        Assert.True(game.PuzzleSwitcher.IncreaseCurrentIndex(1));
        Settle();
        string second = Board;
        Assert.NotEqual(first, second);
        Assert.Equal((5, 5), (game.PlayManager.CurrentPuzzle.Rows, game.PlayManager.CurrentPuzzle.Cols));
        Assert.All(Pipes, d => Assert.Equal(Direction.NONE, d));

        Assert.True(game.PuzzleSwitcher.DecreaseCurrentIndex(1));
        Settle();
        Assert.Equal(first, Board);
        Assert.Equal(firstPipes, Pipes);
        Assert.False(game.PuzzleSwitcher.DecreaseCurrentIndex(1)); // nothing older
        Assert.True(game.PuzzleSwitcher.IncreaseCurrentIndex(1));
        Settle();
        Assert.Equal(second, Board);

        // Today's puzzle is the newest: next leads nowhere from it, as no later day is open.
        Generated.PlayToday();
        Settle();
        Assert.False(Generated.CanGoNext);
        Assert.False(game.PuzzleSwitcher.IncreaseCurrentIndex(1));
        Assert.True(game.PuzzleSwitcher.DecreaseCurrentIndex(1));
        Settle();
        Assert.Equal(second, Board);
        // Endless at the size of an unsolved puzzle played before goes back to it.
        Generated.PlayToday();
        Settle();
        Generated.PlayEndless(5);
        Settle();
        Assert.Equal(second, Board);
    }

    [Fact]
    public void SolvingThePacksLastPuzzleOffersTheDailyAndEndlessPuzzlesUntilTheNextMove()
    {
        StoreRecords(puzzleToPlayOnLaunch: 2, highestCompleted: 1);
        LaunchOn(christmasEve);
        Frame(30);
        Assert.Equal(0f, Generated.offerNotice.Color.a);

        DragSolution();

        Assert.Equal(1f, Generated.offerNotice.Color.a);
        Assert.Equal(GeneratedPlay.PackCompletedText, Generated.offerNotice.Text);
        Assert.True(game.PuzzleSwitcher.IncreaseCurrentIndex(1));
        Frame();
        Assert.Equal(0f, Generated.offerNotice.Color.a);
    }

    private void Keys(params string[] names)
    {
        foreach (string name in names)
        {
            host.PressKey(name);
            Frame();
        }
    }

    // The overview's entries with its keys: T plays today's puzzle, E shows the sizes, a size plays
    // it, and the pack's tiles lead back; the screen opens on the sizes while an endless one is played.
    [Fact]
    public void TheOverviewLeadsToTodaysPuzzleToEndlessSizesAndBackToThePack()
    {
        StoreRecords(puzzleToPlayOnLaunch: 1, highestCompleted: 0);
        LaunchOn(christmasEve);
        Frame(150);
        UI.PuzzleOverview overview = game.Overview;

        Keys("l", "e");
        Assert.True(overview.EndlessShown);
        Assert.Equal(GeneratedPlay.endlessSides.Count, overview.Tiles.Count(t => t.PuzzleIndex >= 0));
        Assert.Equal("4×4\n0 solved\nbest -", overview.Tiles[0].Number.Text);
        Keys("right", "enter");
        Assert.False(overview.IsOpen);
        Settle();
        Assert.Equal((5, "5×5"), (game.PlayManager.CurrentPuzzle.Rows, Generated.CounterLabel));
        DragSolution();

        Keys("l");
        Assert.True(overview.EndlessShown && overview.Selected == GeneratedPlay.endlessSides.Count + 1); // the 5×5 on the middle level's page
        Assert.StartsWith("5×5\n1 solved\nbest 0:0", overview.Tiles[1].Number.Text);
        Assert.True(overview.Tiles[1].Marks.HasFlag(UI.PuzzleOverview.TileMarks.SOLVED | UI.PuzzleOverview.TileMarks.CURRENT));
        Keys("t");
        Settle();
        Assert.Equal("Dec 24", Generated.CounterLabel);

        // The pack's tiles: the first unsolved one chosen leads back to it.
        Keys("l");
        Assert.False(overview.EndlessShown);
        Assert.Equal(1, overview.Selected);
        Keys("enter");
        Settle();
        Assert.Equal((false, 1), (game.PlayManager.IsGeneratedPuzzle, game.PlayManager.CurrentPuzzleIndex));
    }

    // The generator held back on its worker: the cover stays over the old board, the wait line
    // comes up, and the frames allocate nothing, until the puzzle is made.
    [Fact]
    public void WhileAPuzzleIsBeingMadeTheCoverWaitsCalmlyAndNoFrameAllocates()
    {
        using var gate = new ManualResetEventSlim(false);
        LaunchOn(christmasEve, (order, cancel) =>
        {
            gate.Wait(cancel);
            return PuzzleGenerator.Generate(order.Seed, order.Size, order.Level, cancel);
        });
        Frame(30);
        string pack = Board;

        Generated.PlayEndless(6);
        for (int i = 0; i < 120 && !Generated.IsWaiting; i++)
        {
            Frame();
        }
        Assert.True(Generated.IsWaiting);
        long bytes = AllocationProbe.BytesAllocated(() => Frame(), 200);

        Assert.Equal(0, bytes);
        Assert.Equal(pack, Board);
        Assert.Equal(1f, game.PuzzleSwitcher.PuzzleForegroundAlpha);
        Assert.Equal(1f, game.GeneratedPlay.waitNotice.Color.a);
        gate.Set();
        Settle();
        Assert.Equal((6, "6×6"), (game.PlayManager.CurrentPuzzle.Rows, Generated.CounterLabel));
        Assert.Equal(0f, game.GeneratedPlay.waitNotice.Color.a);
    }

    private static string DayBoard(DateOnly day) => DailyPuzzles.Generate(day, TestContext.Current.CancellationToken).Puzzle.ToString();

    // A past day opened at launch: its puzzle, under its date, solved from the archive without
    // mending the streak; opened again, it is on the board at once with its solution.
    [Fact]
    public void ALaunchDayOpensItsPuzzleAndASolvedPastDayMendsNoStreak()
    {
        DateOnly past = christmasEve.AddDays(-3);
        LaunchOn(christmasEve, launchDay: past);
        Settle();

        Assert.Equal((DayBoard(past), "Dec 21"), (Board, Generated.CounterLabel));
        DragSolution();
        GeneratedRecords onDisk = GeneratedRecords.Load(folder);
        Assert.True(onDisk.IsSolved(past));
        Assert.Equal(["2026-12-21"], onDisk.solvedLate);
        Assert.Equal(0, onDisk.CurrentStreak(christmasEve));
        Assert.Empty(onDisk.solvedDays);

        game.Scene.Close();
        GameStateReset.All();
        LaunchOn(christmasEve, launchDay: past);
        Assert.Equal(DayBoard(past), Board); // in the first frame: it was in the history
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
    }

    // Solved once, long enough ago to have left the history: made again, it shows its solution.
    [Fact]
    public void ASolvedDayNoLongerInTheHistoryShowsItsSolution()
    {
        DateOnly past = christmasEve.AddDays(-40);
        var records = new GeneratedRecords();
        records.MarkSolved(past, onTheDay: false);
        Assert.True(records.Save(folder));
        LaunchOn(christmasEve);

        Assert.True(Generated.PlayDay(past));
        Settle();

        Assert.Equal(DayBoard(past), Board);
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
        Assert.Empty(Generated.Records.solvedDays);
    }

    // Ctrl+C copies the board's code; Ctrl+V plays the clipboard's: a generated code its board, a
    // pack number its puzzle while it is open; what is no code, or locked, only says so.
    [Fact]
    public void CodesAreCopiedAndPlayedFromTheClipboardAndABadOneOnlySaysWhy()
    {
        StoreRecords(puzzleToPlayOnLaunch: 1, highestCompleted: 0);
        LaunchOn(christmasEve);
        Frame(30);
        IClipboard clipboard = game.Scene.Runtime.Clipboard;

        Keys("ctrl+c");
        Assert.Equal("2", clipboard.GetText());

        clipboard.SetText("41-0000C1SV");
        Keys("ctrl+v");
        Settle();
        Assert.Equal("9 8 7 6\n9 - - 6\n1 0 X 4\n2 2 4 4", Board);
        Assert.Equal("4×4", Generated.CounterLabel);
        Keys("ctrl+c");
        Assert.Equal("41-0000C1SV", clipboard.GetText());

        // Next leads on to more puzzles of its size and level.
        Assert.True(game.PuzzleSwitcher.IncreaseCurrentIndex(1));
        Settle();
        Assert.Equal((4, 1), (Generated.Current.side, Generated.Current.level));

        foreach ((string code, string says) in new[] { ("41-0000C1SW", "Not a puzzle code: the code's check"), ("3", "Puzzle 3 is not open yet"), ("9", "No puzzle 9") })
        {
            string before = Board;
            clipboard.SetText(code);
            Keys("ctrl+v");
            Frame(10);
            Assert.False(game.PuzzleSwitcher.IsFadingOutToNewPuzzle);
            Assert.Equal(before, Board);
            Assert.StartsWith(says, game.PuzzleCodes.notice.Text, StringComparison.Ordinal);
            Assert.Equal(1f, game.PuzzleCodes.notice.Color.a);
        }
        Frame(60 * (int)(PuzzleCodes.noticeSeconds + 1));
        Assert.Equal(0f, game.PuzzleCodes.notice.Color.a);

        clipboard.SetText(" 1 ");
        Keys("ctrl+v");
        Settle();
        Assert.Equal((false, 0), (game.PlayManager.IsGeneratedPuzzle, game.PlayManager.CurrentPuzzleIndex));
    }

    [Fact]
    public void ALaunchCodePlaysItsPuzzle()
    {
        Assert.True(PuzzleCode.TryParse("63-00001ZAQ", out PuzzleCode code, out _));
        LaunchOn(christmasEve, launchCode: code);
        Settle();

        Assert.Equal(code.Generate(TestContext.Current.CancellationToken).Puzzle.ToString(), Board);
        Assert.Equal(code, game.PuzzleCodes.CurrentCode);
    }

    // The sizes have a page for each level: E there plays the size selected at the page's level,
    // and its tally is that level's; P shows the past days, today's selected, and P there plays it.
    [Fact]
    public void TheOverviewOffersEachSizeAtThreeLevelsAndThePastDays()
    {
        LaunchOn(christmasEve);
        Frame(150);
        UI.PuzzleOverview overview = game.Overview;

        Keys("l", "e", "pagedown");
        Assert.Equal("Hard (3 / 3)", overview.pageLabel.Text);
        Keys("e");
        Assert.False(overview.IsOpen);
        Settle();
        Assert.Equal((4, 6), (Generated.Current.side, Generated.Current.level));
        DragSolution();
        Assert.Equal(1, Generated.Records.TallyOf(4, 6).solved);
        Assert.Null(Generated.Records.TallyOf(4, 3));

        Keys("l");
        Assert.True(overview.EndlessShown);
        Assert.Equal(2 * GeneratedPlay.endlessSides.Count, overview.Selected);
        Assert.StartsWith("4×4\n1 solved", overview.Tiles[0].Number.Text, StringComparison.Ordinal);
        Keys("pageup");
        Assert.StartsWith("4×4\n0 solved", overview.Tiles[0].Number.Text, StringComparison.Ordinal);

        Keys("p");
        Assert.True(overview.DaysShown);
        Assert.Equal(christmasEve.AddDays(1 - UI.PuzzleOverview.LeastDaysShown), overview.DayOf(0)); // the first launch was today
        Assert.Equal(christmasEve, overview.DayOf(overview.Selected));
        Assert.Equal("Today", overview.Tiles.Single(t => t.PuzzleIndex == overview.Selected).Number.Text);
        Keys("left", "p");
        Settle();
        Assert.Equal((DayBoard(christmasEve.AddDays(-1)), "Dec 23"), (Board, Generated.CounterLabel));
        Keys("l");
        Assert.True(overview.DaysShown); // the overview opens on the section of the puzzle played
        Keys("backspace");
        Assert.Equal(UI.PuzzleOverview.Section.PACK, overview.Shown);
    }

    // The archive reaches back to the first launch, never less than sixty days and never more than
    // ten years, whatever a file says.
    [Theory]
    [InlineData("2026-12-20", -59)]
    [InlineData("2026-06-01", -206)]
    [InlineData("1900-01-01", -3659)]
    public void TheArchiveReachesBackToTheFirstLaunchWithinItsBounds(string firstDay, int firstShown)
    {
        Assert.True(new GeneratedRecords { firstDay = firstDay }.Save(folder));
        LaunchOn(christmasEve);
        Frame(30);

        Keys("l", "p");

        Assert.Equal(christmasEve.AddDays(firstShown), game.Overview.DayOf(0));
        Assert.Equal(christmasEve, game.Overview.DayOf(game.Overview.Selected));
    }

    // In the overview the keys work on its own line: a copy or a bad code is said there, and a
    // good code closes the screen and plays.
    [Fact]
    public void TheOverviewCopiesAndPlaysCodesOnItsOwnLine()
    {
        LaunchOn(christmasEve);
        Frame(30);
        UI.PuzzleOverview overview = game.Overview;
        IClipboard clipboard = game.Scene.Runtime.Clipboard;

        Keys("l");
        Assert.StartsWith("Code 1:", overview.codeLabel.Text, StringComparison.Ordinal);
        Keys("ctrl+c");
        Assert.Equal(("1", "Code 1 copied"), (clipboard.GetText(), overview.codeLabel.Text));
        clipboard.SetText("63-00001ZAR");
        Keys("ctrl+v");
        Assert.True(overview.IsOpen);
        Assert.StartsWith("Not a puzzle code: the code's check", overview.codeLabel.Text, StringComparison.Ordinal);

        clipboard.SetText("63-00001zaq");
        Keys("ctrl+v");
        Assert.False(overview.IsOpen);
        Settle();
        Assert.Equal("63-00001ZAQ", game.PuzzleCodes.CurrentCode.ToString());
    }
}

