/*
 * Exercises the merging of the local save record with a saved game held by a scripted services
 * client. A test prepares the local and stored records, signs the player in, then steps time with
 * RunUntil, which lets the sync manager open, read and write back in half-second frames. The
 * client records each open, choice and commit, and its status settings make single steps fail.
 * SaveData, LocalData and the clock are static, so records must be in place before the first frame
 * in which a sync can start.
 */
using Rootflow.Platform;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

[Collection(ProcessWide.Name)]
public class CloudSyncTests : ServicesTest
{
    private readonly CloudSyncManager sync;

    public CloudSyncTests()
    {
        sync = new CloudSyncManager { Runtime = runtime };
        SaveData.Initialize();
        LocalData.Initialize();
        sync.servicesManager = ServicesManager;
    }

    /// <summary>
    /// The flag has to be set before the services start: without it start-up makes no sign-in
    /// request, and the manager never opens the saved game.
    /// </summary>
    private void SignedInBefore(bool signedInNow = true)
    {
        LocalData.AuthenticatedToSocialOnce = true;
        client.SignedIn = signedInNow;
        ServicesManager.StartupServices();
    }

    private void WithLocalRecord(int highest, double playTime)
    {
        WriteEnciphered(SaveData.dataFileName, Json(new SaveData { highestPuzzleCompleted = highest, totalPlayTime = playTime }));
        // The constructor has already initialised SaveData, so it is reset here to make it load
        // the file just written.
        SaveData.Reset();
        SaveData.Initialize();
    }

    /// <summary>
    /// Frames of half a second up to <paramref name="until"/>: what the test does in the frame, the
    /// answers to the previous frame's calls, then the manager's step.
    /// </summary>
    private void RunUntil(float until, Action<float> eachFrame = null)
    {
        // Half seconds are exact in a float, so tests can compare times with equality.
        // RunUntil(1f) from the start gives frames at 0.5 and 1.
        while (Clock.RealTimeSinceStartup < until)
        {
            Tick(0.5f);
            eachFrame?.Invoke(Clock.RealTimeSinceStartup);
            client.DeliverAnswers();
            sync.Update();
        }
    }

    [Fact]
    public void ADeviceThatNeverSignedInOpensAndWritesNothing()
    {
        ServicesManager.StartupServices();

        // A sync is requested in each of the 400 frames, well past the spacing between attempts,
        // so the missing sign-in is what holds it back.
        RunUntil(200f, _ => sync.SyncSavegameWithCloud());

        Assert.Empty(client.SignInRequests);
        Assert.Empty(client.Opens);
        Assert.Empty(client.Commits);
        Assert.True(sync.IsSyncPending);
    }

    [Fact]
    public void TheFirstSignInSeenAfterLaunchSyncsInTheSameFrame()
    {
        client.AnswerLater = true;
        SignedInBefore(signedInNow: false);
        // Stepped by hand, because RunUntil would deliver the sign-in answer in the very first
        // frame.
        Tick(0.5f);
        sync.Update();
        Assert.Empty(client.Opens);

        Tick(0.5f);
        client.DeliverAnswers(); // the silent sign-in of start-up succeeds
        sync.Update();

        Assert.Equal(new[] { 1f }, client.Opens.Select(o => o.At));
        Assert.Equal((DataSource.ReadNetworkOnly, true), (client.Opens[0].Source, client.Opens[0].Prefetch));
    }

    /// <summary>
    /// Play time is compared when the puzzle counts are equal: 57 with 10 s beats 41 with 900 s,
    /// and at 10 each, 500 s beats 499 s.
    /// </summary>
    [Theory]
    [InlineData(41, 100.0, 57, 50.0, 57, 50.0)]    // more puzzles win whatever the time
    [InlineData(57, 10.0, 41, 900.0, 57, 10.0)]
    [InlineData(10, 499.0, 10, 500.0, 10, 500.0)]  // then the longer play time
    [InlineData(10, 500.0, 10, 500.0, 10, 500.0)]  // a tie keeps the local record
    public void TheBetterRecordIsKeptAndWrittenBack(int localHighest, double localTime, int cloudHighest, double cloudTime,
        int highest, double time)
    {
        WithLocalRecord(localHighest, localTime);
        client.Stored = ScriptableGameServices.Payload(cloudHighest, cloudTime);
        SignedInBefore();

        RunUntil(1f);

        Assert.Equal((highest, time), (SaveData.HighestPuzzleCompleted, SaveData.TotalPlayTime));
        ScriptableGameServices.Commit commit = Assert.Single(client.Commits);
        Assert.Equal((highest, time), (commit.Record.highestPuzzleCompleted, commit.Record.totalPlayTime));
        // The description counts from one, so a highest completed index of 57 is written as 58.
        Assert.Equal((highest + 1).ToString(), commit.Description);
        Assert.Equal(TimeSpan.FromSeconds(time), commit.PlayedTime);
        Assert.False(sync.IsSyncPending);
    }

    /// <summary>
    /// Null stands for a saved game with no data yet. In both rows the local record wins and is
    /// written, instead of the sync failing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 0x13, 0x37, 0xFF })]
    public void ANewOrUndecodableSavedGameCountsAsNoProgress(byte[] stored)
    {
        WithLocalRecord(3, 42.0);
        client.Stored = stored;
        SignedInBefore();

        RunUntil(1f);

        ScriptableGameServices.Commit commit = Assert.Single(client.Commits);
        Assert.Equal((3, 42.0, "4"), (commit.Record.highestPuzzleCompleted, commit.Record.totalPlayTime, commit.Description));
    }

    /// <summary>
    /// In the third row 10 loses to 12 with 50 s, which then loses to 12 with 80 s. In the fourth,
    /// 13 stays ahead of both others although its play time is 1 s.
    /// </summary>
    public static TheoryData<int[], double[], int, double> Conflicts => new()
    {
        // stored version first, then the conflicting ones: highest completed and play time of each
        { new[] { 10, 12 }, new[] { 100.0, 50.0 }, 12, 50.0 },
        { new[] { 12, 10 }, new[] { 50.0, 100.0 }, 12, 50.0 },
        { new[] { 10, 12, 12 }, new[] { 100.0, 50.0, 80.0 }, 12, 80.0 },   // the best so far meets each further one
        { new[] { 13, 12, 12 }, new[] { 1.0, 50.0, 80.0 }, 13, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void ConflictingVersionsMergeTheBestAndKeepTheOriginalMetadata(int[] highest, double[] time,
        int mergedHighest, double mergedTime)
    {
        // The local record is ahead of version 10 and behind 12 and 13, and its long play time
        // must not win against more puzzles.
        WithLocalRecord(11, 900.0);
        client.Stored = ScriptableGameServices.Payload(highest[0], time[0]);
        for (int i = 1; i < highest.Length; i++)
        {
            client.ConflictingVersions.Add(ScriptableGameServices.Payload(highest[i], time[i]));
        }
        SignedInBefore();

        RunUntil(1f);

        // One choice per conflicting version, so three versions take two rounds. The original
        // metadata is picked in each, even where the merged data comes from another version.
        Assert.Equal(Enumerable.Repeat("original", highest.Length - 1), client.Chosen);
        Assert.Equal(0, client.Reads); // the resolved record is not read again
        SaveData written = Assert.Single(client.Commits).Record;
        int expectedHighest = Math.Max(11, mergedHighest);
        double expectedTime = mergedHighest > 11 ? mergedTime : 900.0;
        Assert.Equal((expectedHighest, expectedTime), (written.highestPuzzleCompleted, written.totalPlayTime));
        Assert.Equal((expectedHighest, expectedTime), (SaveData.HighestPuzzleCompleted, SaveData.TotalPlayTime));
    }

    /// <summary>
    /// The first attempt begins at 0.5 s. At 20.5 exactly 20 s have passed, which is not yet
    /// enough, so the next one can go out at 21.
    /// </summary>
    [Theory]
    [InlineData(false, null, null)]     // one write that succeeds satisfies everything asked before it
    [InlineData(true, null, 21f)]       // a failed write: the first frame more than 20 s after the attempt began
    [InlineData(false, 10.5f, 21f)]     // a request 10 s after the last attempt waits for the spacing
    [InlineData(false, 30f, 30f)]       // a request long after goes out at once
    public void AttemptsAreSpacedByMoreThanTwentySeconds(bool firstWriteFails, float? requestAt, float? secondAttemptAt)
    {
        client.CommitStatus = firstWriteFails ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success;
        SignedInBefore();
        RunUntil(0.5f); // the first attempt, in the first frame
        // The client answers at once in this test, so the first attempt has already got its
        // result; the change affects the second one alone.
        client.CommitStatus = SavedGameRequestStatus.Success;

        RunUntil(60f, now =>
        {
            // Runs before the manager's step, so a request at 30 s can go out in that same frame.
            // A null request time matches no frame.
            if (now == requestAt)
            {
                sync.SyncSavegameWithCloud();
            }
        });

        Assert.Equal(0.5f, client.Opens[0].At);
        // The cast to a nullable makes a missing second attempt come out as null and not as zero.
        Assert.Equal(secondAttemptAt, client.Opens.Skip(1).Select(o => (float?)o.At).FirstOrDefault());
        Assert.True(client.Opens.Count <= 2);
        Assert.False(sync.IsSyncPending);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void ARequestWhileAWriteIsInFlightLeadsToAnotherAttempt(bool requestDuringWrite, int attempts)
    {
        // With answers held back for a frame, the write stays open long enough for a request to
        // arrive while it is under way.
        client.AnswerLater = true;
        SignedInBefore();
        bool requested = false;

        RunUntil(60f, now =>
        {
            // the write is issued when the read is answered; its own answer is still to come
            if (requestDuringWrite && !requested && client.Commits.Count == 1 && client.PendingAnswers > 0)
            {
                // Asks once only; the second attempt's write would otherwise find yet another
                // request made during it.
                requested = true;
                sync.SyncSavegameWithCloud();
            }
        });

        Assert.Equal(attempts, client.Commits.Count);
        // The write under way does not satisfy the later request, and the second attempt still
        // keeps its distance from the first, begun at 0.5 s.
        Assert.Equal(attempts == 2 ? 21f : null, client.Opens.Skip(1).Select(o => (float?)o.At).FirstOrDefault());
        Assert.False(sync.IsSyncPending);
    }

    [Theory]
    [InlineData(false, SavedGameRequestStatus.Success, SavedGameRequestStatus.Success)]
    [InlineData(true, SavedGameRequestStatus.TimeoutError, SavedGameRequestStatus.Success)]
    [InlineData(true, SavedGameRequestStatus.Success, SavedGameRequestStatus.InternalError)]
    public void AMissingStoreOrAFailedStepWritesNothingAndStaysPending(bool hasSavedGames,
        SavedGameRequestStatus open, SavedGameRequestStatus read)
    {
        client.HasSavedGames = hasSavedGames;
        client.OpenStatus = open;
        client.ReadStatus = read;
        WithLocalRecord(5, 10.0);
        SignedInBefore();

        RunUntil(45f);

        Assert.Empty(client.Commits);
        Assert.True(sync.IsSyncPending);
        // Failed attempts repeat at the usual spacing, 20.5 s apart in half-second frames; the
        // next would be at 62, after the run has ended. Without a store not even an open is made.
        Assert.Equal(hasSavedGames ? new[] { 0.5f, 21f, 41.5f } : Array.Empty<float>(), client.Opens.Select(o => o.At));
        Assert.Equal((5, 10.0), (SaveData.HighestPuzzleCompleted, SaveData.TotalPlayTime));
    }

    [Fact]
    public void ARecordBeyondWhatADurationHoldsIsStillWritten()
    {
        // Both values break a plain conversion: one more than the highest int no longer fits an
        // int, and 1e300 seconds no longer fit a TimeSpan.
        WriteEnciphered(SaveData.dataFileName, "{\"highestPuzzleCompleted\":2147483647,\"totalPlayTime\":1e300}");
        SaveData.Reset();
        SaveData.Initialize();
        SignedInBefore();

        RunUntil(1f);

        ScriptableGameServices.Commit commit = Assert.Single(client.Commits);
        // The description is counted in a wider type and gives 2147483648, and the duration stops
        // at the largest TimeSpan, so the write still goes through.
        Assert.Equal(("2147483648", TimeSpan.MaxValue), (commit.Description, commit.PlayedTime));
        Assert.False(sync.IsSyncPending);
    }
}
