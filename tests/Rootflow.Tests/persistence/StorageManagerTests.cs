using Puzzles;
using Rootflow.Platform;
using Rootflow.Tests.Services;
using Services;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class StorageManagerTests : ServicesTest
{
    private const string Line = "X 1 2";

    private GameWorld game;

    private GameWorld Launch(float firstFrame = 1f / 60f)
    {
        game = new GameWorld(runtime, GameWorld.Pack(10, (3, Line)), client);
        return game.Frame(firstFrame);
    }

    private static LocalData LocalOnDisk() => StorageUtilities.LoadFromFile<LocalData>(LocalData.dataFileName);

    private static SaveData SaveOnDisk() => StorageUtilities.LoadFromFile<SaveData>(SaveData.dataFileName);

    [Theory]
    [InlineData(7, 8)]
    [InlineData(9, 0)] // after the last puzzle the pack starts over
    public void ACompletionRecordsThePuzzleAndNamesTheNextForLaunch(int index, int launch)
    {
        Launch().Complete(index);

        Assert.Equal(index, SaveData.HighestPuzzleCompleted);
        Assert.Equal((launch, ""), (LocalData.PuzzleToPlayOnLaunch, LocalData.GetPuzzleToPlayAsString()));
        Assert.Empty(LocalData.GetPuzzleProgressOnLaunch());
        // On disk at once, with no pause or quit after it: a crash now loses nothing.
        Assert.Equal(index, SaveOnDisk().highestPuzzleCompleted);
        Assert.Equal((launch, ""), (LocalOnDisk().puzzleToPlayOnLaunch, LocalOnDisk().puzzleToPlayAsString));
    }

    [Fact]
    public void CompletingTheLastPuzzleTheFirstTimeIsFlaggedUntilTheNextLoad()
    {
        Launch().Complete(9);
        Assert.True(game.Storage.CompletedLastPuzzleForFirstTime);

        game.Start(0);
        Assert.False(game.Storage.CompletedLastPuzzleForFirstTime);

        game.Complete(9);
        Assert.False(game.Storage.CompletedLastPuzzleForFirstTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndQuitWriteBothFilesWithTheUnfinishedPuzzle(bool quit)
    {
        Launch().Start(3).Drag((0, 0), (0, 1)).Frame();

        if (quit)
        {
            game.Quit();
        }
        else
        {
            game.Pause();
        }

        LocalData local = LocalOnDisk();
        Assert.Equal((3, Line), (local.puzzleToPlayOnLaunch, local.puzzleToPlayAsString));
        Assert.Equal(new[] { Direction.EAST, Direction.NONE, Direction.NONE }, local.puzzleProgressOnLaunch);
        Assert.True(SaveOnDisk().totalPlayTime > 0);
    }

    [Fact]
    public void SwitchingPuzzlesKeepsTheNewPuzzleNotTheOldPartialSolution()
    {
        Launch().Start(3).Drag((0, 0), (0, 1)).Frame().Start(4).Frame();

        game.Pause();

        LocalData local = LocalOnDisk();
        Assert.Equal((4, GameWorld.Filler), (local.puzzleToPlayOnLaunch, local.puzzleToPlayAsString));
        Assert.Equal(new[] { Direction.NONE, Direction.NONE }, local.puzzleProgressOnLaunch);
    }

    [Fact]
    public void ALoadWritesWhenTheLastWriteIs180SecondsOld()
    {
        game = new GameWorld(runtime, GameWorld.Pack(10), client);
        game.Frame(0f); // launch at 0 s: the first puzzle starts, nothing is written

        (float After, int Load, int? OnDisk)[] steps =
        {
            (179f, 1, null),
            (1f, 2, 2),     // 180 s
            (179f, 3, 2),   // 179 s after that write
            (1f, 4, 4),
        };
        foreach ((float after, int load, int? onDisk) in steps)
        {
            game.Frame(after).Start(load);
            int? written = File.Exists(PathOf(LocalData.dataFileName)) ? LocalOnDisk().puzzleToPlayOnLaunch : null;
            Assert.True(onDisk == written, $"after loading {load}: expected {onDisk}, found {written}");
        }
        game.Parts.PlayManager.RestartCurrentPuzzleSmooth(); // never writes
        Assert.Equal(4, LocalOnDisk().puzzleToPlayOnLaunch);
        Assert.Equal(360f, game.Storage.LastStoreToDisk);
    }

    [Theory]
    [InlineData("nothing", 4.5f)]        // the first frame more than 3 s after the completion
    [InlineData("load", 2f)]             // a load sends it at once
    [InlineData("smooth restart", 4.5f)] // a smooth restart does not
    [InlineData("complete again", 4.5f)] // a second completion does not move the pending time
    public void ACompletionAsksForASyncThreeSecondsLaterOrAtTheNextLoad(string atTwoSeconds, float requestAt)
    {
        Launch(0.5f); // not signed in: the request stays pending and can be watched
        game.Frame(0.5f).Complete(1); // at 1 s
        game.Frame(1f);
        switch (atTwoSeconds)
        {
            case "load":
                game.Start(2);
                break;
            case "smooth restart":
                game.Play.RestartCurrentPuzzleSmooth();
                break;
            case "complete again":
                game.Play.RestartCurrentPuzzleSmooth();
                game.SolveFiller();
                break;
        }
        float firstRequest = Clock.Never;
        for (int i = 0; i < 12 && firstRequest == Clock.Never; i++)
        {
            firstRequest = game.Parts.CloudSyncManager.LastSyncRequest;
            if (firstRequest == Clock.Never)
            {
                game.Frame(0.5f);
            }
        }

        Assert.Equal(requestAt, firstRequest);
    }

    [Theory]
    [InlineData(10f, 3.0)]
    [InlineData(0.5f, 0.5)]
    public void AFrameAddsItsTimeCappedAtThreeSeconds(float frame, double added)
    {
        Launch();
        double before = SaveData.TotalPlayTime;

        game.Frame(frame);

        Assert.Equal(added, SaveData.TotalPlayTime - before, 6);
    }

    [Fact]
    public void ALoosePuzzleLeavesTheRecordsAloneWhilePlayTimeGrows()
    {
        Launch().Start(3).Drag((0, 0), (0, 1)).Frame();
        game.Pause();
        double playTime = SaveData.TotalPlayTime;

        game.Play.StartLoosePuzzle(Puzzle.Parse(GameWorld.Filler));
        game.SolveFiller();
        game.Frames(3, 1f);
        game.Pause();

        LocalData local = LocalOnDisk();
        Assert.Equal((3, Line), (local.puzzleToPlayOnLaunch, local.puzzleToPlayAsString));
        Assert.Equal(Direction.EAST, local.puzzleProgressOnLaunch[0]);
        Assert.Equal(-1, SaveOnDisk().highestPuzzleCompleted);
        Assert.Equal(playTime + 3.0, SaveOnDisk().totalPlayTime, 6);
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 0f)]
    public void TheSoundSettingSetsTheMasterVolumeAtStartUp(bool soundOn, float volume)
    {
        WriteEnciphered(LocalData.dataFileName, Json(new LocalData { soundOn = soundOn }));

        Launch();

        Assert.Equal(volume, AudioPlayback.MasterVolume);
    }

    public static TheoryData<string, int, Direction[]> Relaunches => new()
    {
        // how the first run ends, then what the next launch opens and shows
        { "quit mid-puzzle", 3, new[] { Direction.EAST, Direction.NONE, Direction.NONE } },
        { "complete and quit", 4, new[] { Direction.NONE, Direction.NONE } },
        { "killed after the periodic write", 3, new[] { Direction.NONE, Direction.NONE, Direction.NONE } },
    };

    [Theory]
    [MemberData(nameof(Relaunches))]
    public void TheNextLaunchContinuesWhereTheRecordsOnDiskSay(string firstRun, int opens, Direction[] pipes)
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = 2 }));
        Launch();
        game.Frame(180f).Start(3); // the periodic write: puzzle 3, no pipes yet
        game.Drag((0, 0), (0, 1)).Frame();
        switch (firstRun)
        {
            case "quit mid-puzzle":
                game.Quit();
                break;
            case "complete and quit":
                game.Drag((0, 1), (0, 2)).Frame();
                game.Quit();
                break;
        }

        Relaunch();
        Launch();

        Assert.Equal(opens, game.Play.CurrentPuzzleIndex);
        Assert.Equal(pipes, game.Solution.GetProgressForSaving());
    }

    [Theory]
    [InlineData(int.MaxValue, 9, 9)] // every puzzle completed, by a tampered record: the one to resume, the last
    [InlineData(int.MaxValue, int.MaxValue, 9)]
    [InlineData(int.MaxValue - 1, 4, 4)]
    [InlineData(2, 7, 3)] // never past the first puzzle not completed
    [InlineData(-1, 5, 0)]
    public void TheLaunchPuzzleIsWithinThePackWhateverTheRecordsHold(int highest, int toPlay, int opens)
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = highest }));
        WriteEnciphered(LocalData.dataFileName, Json(new LocalData { puzzleToPlayOnLaunch = toPlay }));

        Launch();

        Assert.Equal(opens, game.Play.CurrentPuzzleIndex);
        Assert.Equal(Math.Min(highest, 9), SaveData.HighestPuzzleCompleted); // never beyond the pack's last puzzle
    }
}
