using Rootflow.Platform;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

/// <summary>How the achievements are loaded, walked three per frame and reported.</summary>
[Collection(ProcessWide.Name)]
public class AchievementPollingTests : ServicesTest
{
    private GameWorld game;

    private void Launch(int highestCompleted = -1, double playTime = 0)
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = highestCompleted, totalPlayTime = playTime }));
        // As long as the real pack: a record never reads beyond the pack's last puzzle.
        game = new GameWorld(runtime, GameWorld.Pack(501), client);
    }

    [Fact]
    public void ThreeAreEvaluatedPerFrameInTurnSoEachIsSeenWithinFiveFrames()
    {
        client.SignedIn = true;
        client.ReportSucceeds = false; // every failed report is made again at the achievement's next turn
        Launch(highestCompleted: 500, playTime: 90000.0);

        game.Frames(40, 0f);

        // True here: the puzzle counts (positions 0, 2, 6, 10, 11) and the play time (13).
        int[] met = { 0, 2, 6, 10, 11, 13 };
        int firstFrame = client.Reports[0].Frame;
        var expected = new List<(int Frame, string Id)>();
        for (int evaluation = 0; firstFrame + evaluation / 3 <= Clock.FrameCount; evaluation++)
        {
            int position = evaluation % IdsManager.All.Count;
            if (met.Contains(position))
            {
                expected.Add((firstFrame + evaluation / 3, IdsManager.All[position]));
            }
        }
        Assert.Equal(expected, client.Reports);
        foreach (string id in met.Select(p => IdsManager.All[p]))
        {
            int[] frames = client.Reports.Where(r => r.Id == id).Select(r => r.Frame).ToArray();
            Assert.All(frames.Zip(frames.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 4, 5));
        }
    }

    [Fact]
    public void ASuccessfulReportIsMadeOnceAndALoadedUnlockNever()
    {
        client.SignedIn = true;
        client.StoredAchievements[IdsManager.highPlayTimeAchievementID] = 100;
        client.StoredAchievements[IdsManager.completeIntroPuzzlesAchievementID] = 40;
        Launch(highestCompleted: 99, playTime: 90000.0);

        game.Frames(40, 0f);

        Assert.Equal(new[] { IdsManager.completeIntroPuzzlesAchievementID, IdsManager.completeManyPuzzlesFirstAchievementID },
            client.ReportedIds);
    }

    [Fact]
    public void AFailedReportIsMadeAgainAtTheNextTurn()
    {
        client.SignedIn = true;
        client.ReportSucceeds = false;
        Launch(highestCompleted: 19);
        while (client.Reports.Count == 0)
        {
            game.Frame(0f);
        }
        client.ReportSucceeds = true;

        game.Frames(30, 0f);

        int[] frames = client.Reports.Select(r => r.Frame).ToArray();
        Assert.Equal(2, frames.Length);
        Assert.InRange(frames[1] - frames[0], 4, 5);
    }

    [Fact]
    public void NothingIsLoadedOrReportedUntilThePlayerSignsIn()
    {
        Launch(highestCompleted: 19);
        game.Frames(30, 0f);
        Assert.Equal((0, 0), (client.Loads, client.Reports.Count));

        client.SignedIn = true;
        game.Frames(10, 0f);

        Assert.Equal(1, client.Loads);
        Assert.Equal(new[] { IdsManager.completeIntroPuzzlesAchievementID }, client.ReportedIds);
    }

    [Theory]
    [InlineData(true, false, true)]    // a load that answers null still lets the evaluation begin
    [InlineData(false, false, false)]  // a load that never answers keeps it waiting
    [InlineData(true, true, false)]    // signed out again: nothing is reported, nothing changes
    public void EvaluationWaitsForTheLoadAndReportsOnlyWhileSignedIn(bool loadAnswers, bool signOut, bool reported)
    {
        client.SignedIn = true;
        client.LoadAnswers = loadAnswers;
        client.LoadAnswersNull = true;
        Launch();
        game.Frames(10, 0f);
        client.SignedIn = !signOut;
        SaveData.HighestPuzzleCompleted = 19;

        game.Frames(10, 0f);

        Assert.Equal(reported, client.ReportedIds.Contains(IdsManager.completeIntroPuzzlesAchievementID));
        Assert.Equal(1, client.Loads);
    }

    [Fact]
    public void SteadyPlayWithTheAchievementsEvaluatedAllocatesNothing()
    {
        client.SignedIn = true;
        Launch();
        game.Start(3).Frames(10);

        long bytes = AllocationProbe.BytesAllocated(() => game.Frame());

        Assert.Equal(0, bytes);
    }
}
