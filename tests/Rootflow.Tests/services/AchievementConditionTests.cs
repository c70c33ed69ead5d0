using Puzzles;
using Rootflow.Platform;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

/// <summary>Each achievement's condition, made true or false by the smallest play that does it.</summary>
[Collection(ProcessWide.Name)]
public class AchievementConditionTests : ServicesTest
{
    // Puzzle 144 solved two ways: the root at (2, 5) leads north or west.
    private const string TwoWays = "- - - - - -/- - - - 1 1/- - - - 1 X";

    // Puzzle 382: cell (1, 1), entered from the root east of it, ends the pipe or leads north, west or south.
    private const string FourWays = "X 2 X/2 1 X/X 2 -";

    private static readonly Dictionary<string, (int, int)[][]> Ways = new()
    {
        ["two: north"] = new[] { new[] { (2, 5), (1, 5), (1, 4), (2, 4) } },
        ["two: west"] = new[] { new[] { (2, 5), (2, 4), (1, 4), (1, 5) } },
        ["four: end"] = new[] { new[] { (1, 2), (1, 1) }, new[] { (0, 2), (0, 1) }, new[] { (0, 0), (1, 0) }, new[] { (2, 0), (2, 1) } },
        ["four: north"] = new[] { new[] { (1, 2), (1, 1), (0, 1) }, new[] { (0, 0), (1, 0) }, new[] { (2, 0), (2, 1) } },
        ["four: west"] = new[] { new[] { (1, 2), (1, 1), (1, 0) }, new[] { (0, 2), (0, 1) }, new[] { (2, 0), (2, 1) } },
        ["four: south"] = new[] { new[] { (1, 2), (1, 1), (2, 1) }, new[] { (0, 2), (0, 1) }, new[] { (0, 0), (1, 0) } },
    };

    private GameWorld game;

    public AchievementConditionTests()
    {
        client.SignedIn = true;
    }

    private GameWorld Launch(int puzzles, params (int, string)[] special)
    {
        game = new GameWorld(runtime, GameWorld.Pack(puzzles, special), client);
        return game.Frame();
    }

    /// <summary>A few frames, enough for every achievement to be looked at.</summary>
    private bool Unlocked(string id)
    {
        game.Frames(6, 0f);
        return client.ReportedIds.Contains(id);
    }

    [Theory]
    [InlineData(18, IdsManager.completeIntroPuzzlesAchievementID, false)]
    [InlineData(19, IdsManager.completeIntroPuzzlesAchievementID, true)]
    [InlineData(98, IdsManager.completeManyPuzzlesFirstAchievementID, false)]
    [InlineData(99, IdsManager.completeManyPuzzlesFirstAchievementID, true)]
    [InlineData(248, IdsManager.completeManyPuzzlesSecondAchievementID, false)]
    [InlineData(249, IdsManager.completeManyPuzzlesSecondAchievementID, true)]
    [InlineData(498, IdsManager.completeMainPuzzlesMinusLastAchievementID, false)]
    [InlineData(499, IdsManager.completeMainPuzzlesMinusLastAchievementID, true)]
    [InlineData(499, IdsManager.completeLastMainPuzzleAchievementID, false)]
    [InlineData(500, IdsManager.completeLastMainPuzzleAchievementID, true)]
    public void PuzzleCountsAreMetByTheHighestCompleted(int completed, string id, bool unlocked)
    {
        Launch(502).Complete(completed);

        Assert.Equal(unlocked, Unlocked(id));
    }

    [Theory]
    [InlineData(10, false, true)]  // 5.0 s of unfinished time
    [InlineData(11, false, false)] // 5.5 s
    [InlineData(1, true, false)]   // restored from saved progress: never
    public void Puzzle57CompletedWithinFiveSeconds(int halfSeconds, bool restored, bool unlocked)
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = 56 }));
        Launch(60, (57, "X 1 2")).Start(57);
        if (restored)
        {
            game.Drag((0, 0), (0, 1)).Frame();
            game.Quit();
            Relaunch();
            Launch(60, (57, "X 1 2"));
            Assert.Equal(57, game.Play.CurrentPuzzleIndex);
        }

        game.Frames(halfSeconds, 0.5f);
        game.Drag(restored ? new[] { (0, 1), (0, 2) } : new[] { (0, 0), (0, 1), (0, 2) });

        Assert.Equal(100, game.Completion);
        Assert.Equal(unlocked, Unlocked(IdsManager.completePuzzleFastFirstAchievementID));
    }

    public static TheoryData<string, string, bool> TimeTrials => new()
    {
        { "in order, 90.0 s", Trial(204, 209, 15), true },
        { "in order, 90.1 s", Trial(204, 209, 15, "+0.1"), false },
        { "206 loaded right after 204", "204 +10 ok 206 +10 ok 207 ok 208 ok 209 ok", false },
        { "a switch back to 203", "204 ok 205 ok 203 205 ok 206 ok 207 ok 208 ok 209 ok", false },
        { "a puzzle left unfinished", "204 ok 205 206 ok 207 ok 208 ok 209 ok", false },
        { "restarts inside the range keep the clock", "204 +10 ok 205 +10 r +10 R +10 ok 206 +10 ok 207 ok 208 ok 209 ok", true },
        { "a restart inside the range does not start the clock over", "204 +30 ok 205 +40 r +10 ok 206 +15 ok 207 ok 208 ok 209 ok", false },
        { "restarting 204 starts the clock over", "204 +50 r " + Trial(204, 209, 15)[4..], true },
        { "a restart of 204 undone brings back the work before it, and the clock is void", "204 +50 p r u +15 q" + Trial(204, 209, 15)[10..], false },
        { "the same without the undo", "204 +50 p r +15 p q" + Trial(204, 209, 15)[10..], true },
        { "a replay of puzzles solved before, each restarted", Trial(204, 209, 20) + " " + Trial(204, 209, 14).Replace(" +14", " r +14"), true },
        { "a replay that skips solving one of them", Trial(204, 209, 20) + " " + Trial(204, 209, 14).Replace(" +14", " r +14").Replace("206 r +14 ok", "206"), false },
        { "the third trial, 150.0 s", Trial(429, 439, 13, "+7"), true },
        { "the third trial, 150.5 s", Trial(429, 439, 13, "+7.5"), false },
    };

    // Starts at first and completes every puzzle to last, each after the given seconds; extra goes before the last completion.
    private static string Trial(int first, int last, float secondsEach, string extra = "")
    {
        var steps = new List<string>();
        for (int i = first; i <= last; i++)
        {
            steps.Add(i.ToString());
            steps.Add("+" + secondsEach);
            if (i == last && extra.Length > 0)
            {
                steps.Add(extra);
            }
            steps.Add("ok");
        }
        return string.Join(' ', steps);
    }

    [Theory]
    [MemberData(nameof(TimeTrials))]
    public void TimeTrialsOverARunOfPuzzles(string name, string route, bool beaten)
    {
        Launch(440, (204, "X 1 2"));
        foreach (string step in route.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "ok":
                    game.Drag(Enumerable.Range(0, game.Play.CurrentPuzzle.Cols).Select(col => (0, col)).ToArray());
                    game.Frame(0.5f);
                    break;
                case "r":
                    game.Play.RestartCurrentPuzzleSmooth();
                    break;
                case "R":
                    game.Play.RestartCurrentPuzzle();
                    break;
                case "u":
                    game.Frame(0f); // the history takes in the last move after the frame's updates
                    Assert.True(game.Parts.SolutionHistory.Undo());
                    break;
                case "p":
                    game.Drag((0, 0), (0, 1)); // a part of the three-cell puzzle
                    break;
                case "q":
                    game.Drag((0, 1), (0, 2)); // and the rest of it
                    break;
                case ['+', ..]:
                    float seconds = float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
                    for (; seconds >= 0.5f; seconds -= 0.5f)
                    {
                        game.Frame(0.5f);
                    }
                    if (seconds > 0)
                    {
                        game.Frame(seconds);
                    }
                    break;
                default:
                    game.Start(int.Parse(step));
                    break;
            }
        }

        string id = route.StartsWith("204") ? IdsManager.completePuzzleFastSecondAchievementID : IdsManager.completePuzzleFastThirdAchievementID;
        Assert.True(beaten == Unlocked(id), name);
    }

    public static TheoryData<string, int, string[], bool> MultipleWays => new()
    {
        { "two ways in one run", 144, new[] { "two: north", "two: west" }, true },
        { "one way twice", 144, new[] { "two: west", "two: west" }, false },
        { "two ways in two runs", 144, new[] { "two: north", "relaunch", "two: west" }, false },
        { "two ways on another puzzle", 143, new[] { "two: north", "two: west" }, false },
        { "four ways in one run", 382, new[] { "four: end", "four: north", "four: west", "four: south" }, true },
        { "three of the four", 382, new[] { "four: end", "four: north", "four: south", "four: end" }, false },
    };

    [Theory]
    [MemberData(nameof(MultipleWays))]
    public void MultipleWaysOfSolvingOnePuzzleWithinOneRun(string name, int index, string[] ways, bool unlocked)
    {
        string rows = index == 382 ? FourWays : TwoWays;
        Launch(400, (index, rows));
        foreach (string way in ways)
        {
            if (way == "relaunch")
            {
                game.Quit();
                Relaunch();
                Launch(400, (index, rows));
                continue;
            }
            game.Start(index);
            if (game.Completion == 100)
            {
                game.Play.RestartCurrentPuzzleSmooth(); // a puzzle solved before shows its solution until restarted
            }
            foreach ((int, int)[] drag in Ways[way])
            {
                game.Drag(drag);
            }
            Assert.Equal(100, game.Completion);
            game.Frame();
        }

        string id = index == 382 ? IdsManager.completePuzzleFourWaysAchievementID : IdsManager.completePuzzleTwoWaysAchievementID;
        Assert.True(unlocked == Unlocked(id), name);
    }

    [Theory]
    [InlineData(329, 1, true)]
    [InlineData(329, 2, false)] // a second press on the pipe is one move more than there are roots
    [InlineData(328, 1, false)]
    public void Puzzle329WithNoMoreMovesThanRoots(int index, int drags, bool unlocked)
    {
        Launch(330, (index, "X 1 2")).Start(index);

        if (drags == 1)
        {
            game.Drag((0, 0), (0, 1), (0, 2));
        }
        else
        {
            game.Drag((0, 0), (0, 1)).Drag((0, 1), (0, 2));
        }

        Assert.Equal(100, game.Completion);
        Assert.Equal(unlocked, Unlocked(IdsManager.fewestMovesAchievementID));
    }

    [Theory]
    [InlineData("", 100, true)]
    [InlineData("", 99, false)]
    [InlineData("smooth restart", 100, true)]
    [InlineData("restart", 100, true)]
    [InlineData("another puzzle", 100, false)]
    public void FiveMinutesOnOneUnfinishedPuzzleAcrossRestarts(string every25Frames, int frames, bool unlocked)
    {
        Launch(10).Start(2).Frame(0f);
        for (int i = 1; i <= frames; i++)
        {
            game.Frame(3f);
            if (i % 25 == 0)
            {
                switch (every25Frames)
                {
                    case "smooth restart":
                        game.Play.RestartCurrentPuzzleSmooth();
                        break;
                    case "restart":
                        game.Play.RestartCurrentPuzzle();
                        break;
                    case "another puzzle" when i == 50:
                        game.Start(3);
                        break;
                }
            }
        }

        Assert.Equal(unlocked, Unlocked(IdsManager.longTimeOnSamePuzzleAchievementID));
    }

    [Fact]
    public void FiveMinutesOnOnePuzzleAreEarnedWhileTheGameSleepsThrough()
    {
        Launch(10).Start(2).Frame();
        int frames = 0;
        float slept = 0f;
        while (!client.ReportedIds.Contains(IdsManager.longTimeOnSamePuzzleAchievementID) && slept < 400f)
        {
            float before = runtime.Clock.UnscaledTime;
            frames += game.SleepUntilNextDeadline(400f);
            slept += runtime.Clock.UnscaledTime - before;
        }

        Assert.Contains(IdsManager.longTimeOnSamePuzzleAchievementID, client.ReportedIds);
        Assert.InRange(slept, 299f, 302f); // woken at its moment, not before and not much after
        Assert.True(frames < 200, $"{frames} frames run: the game did not sleep"); // the launch's fades, then a pass or two
    }

    [Theory]
    [InlineData(1f, true)]    // 25 hours exactly
    [InlineData(0.5f, false)]
    public void TwentyFiveHoursOfPlay(float lastFrame, bool unlocked)
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = 3, totalPlayTime = 89999.0 }));
        game = new GameWorld(runtime, GameWorld.Pack(10), client);
        game.Frame(0f).Frame(lastFrame);

        Assert.Equal(unlocked, Unlocked(IdsManager.highPlayTimeAchievementID));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALapThroughThePackIsReadFromTheSwitchButtons(bool lap)
    {
        Launch(10);
        game.Achievements.completedSwitchPuzzleLap = () => lap;

        Assert.Equal(lap, Unlocked(IdsManager.switchPuzzleLapAchievementID));
    }
}
