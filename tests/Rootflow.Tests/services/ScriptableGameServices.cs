/*
 * Stands in for the online game services with public fields that a test sets beforehand and reads
 * afterwards. Each request is recorded when the call is made, while its callback and its effect on
 * the stored state go through Answer, which runs them at once or queues them for DeliverAnswers.
 * Opening a save works through the conflicting versions one at a time before it completes.
 * SavedGame hands out this same object, but only after InitializeInstance was given a
 * configuration with saved games enabled.
 */
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Services;

/// <summary>
/// A game-services client whose answers a test decides: sign-ins that succeed, fail or never
/// answer; achievement loads and reports; a saved-game store holding one payload, with conflicting
/// versions to report at the next open and statuses for each step. With <see cref="AnswerLater"/>
/// the answers wait for <see cref="DeliverAnswers"/>, as an asynchronous client's would.
/// </summary>
internal sealed class ScriptableGameServices : IGameServicesClient, ISavedGameClient
{
    /// <summary>The clock its answers and records are timed by: the test's.</summary>
    public Clock Clock = new();

    /// <summary>
    /// Waiting answers in the order they were asked for. Switching AnswerLater off does not run
    /// them; only DeliverAnswers does.
    /// </summary>
    private readonly List<Action> pending = new();

    public bool AnswerLater;

    public GameServicesConfiguration Configuration { get; private set; }

    public bool Activated { get; private set; }

    // Sign-in
    public bool SignedIn;
    public bool SignInSucceeds = true;
    /// <summary>
    /// When false, the request is still recorded but its callback does not run and nothing is
    /// queued.
    /// </summary>
    public bool SignInAnswers = true;
    public readonly List<bool> SignInRequests = new(); // the silent flag of each

    // Achievements screen; null leaves it open
    public UIStatus? ScreenCloseStatus = UIStatus.Valid;
    public int ScreensShown;

    // Achievements: what a load answers with, and how reports are answered
    public readonly Dictionary<string, double> StoredAchievements = new();
    /// <summary>
    /// Makes a load answer with null, which is different from the empty array that an empty
    /// StoredAchievements gives.
    /// </summary>
    public bool LoadAnswersNull;
    public bool LoadAnswers = true;
    public int Loads;
    public bool ReportSucceeds = true;
    /// <summary>
    /// The frame is the one in which the call was made, not the one in which it was answered, so a
    /// test can measure the spacing of retries.
    /// </summary>
    public readonly List<(int Frame, string Id)> Reports = new();

    // Saved games
    public bool HasSavedGames = true;
    public byte[] Stored;
    /// <summary>
    /// Reported from the front; each choice removes the first entry.
    /// </summary>
    public readonly List<byte[]> ConflictingVersions = new();
    public SavedGameRequestStatus OpenStatus = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus ReadStatus = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus CommitStatus = SavedGameRequestStatus.Success;
    public readonly List<(float At, DataSource Source, bool Prefetch)> Opens = new();
    public int Reads;
    public readonly List<string> Chosen = new(); // "original" or "unmerged", one per conflict
    public readonly List<Commit> Commits = new();

    /// <summary>
    /// What one commit call carried, with the payload already decoded so that tests can compare
    /// progress values.
    /// </summary>
    public sealed record Commit(float At, SaveData Record, string Description, TimeSpan? PlayedTime);

    public sealed class Metadata : ISavedGameMetadata
    {
        public string Name;

        public bool IsOpen { get; init; }

        public string Filename { get; init; }

        public string Description { get; init; } = "";

        public TimeSpan TotalTimePlayed { get; init; }
    }

    private sealed class Resolver : IConflictResolver
    {
        public Action<ISavedGameMetadata> OnChoice;

        public void ChooseMetadata(ISavedGameMetadata chosenMetadata) => OnChoice?.Invoke(chosenMetadata);
    }

    /// <summary>The enciphered payload of a progress record, as the game writes it.</summary>
    public static byte[] Payload(int highestPuzzleCompleted, double totalPlayTime) =>
        StorageUtilities.ConvertToBytes(new SaveData { highestPuzzleCompleted = highestPuzzleCompleted, totalPlayTime = totalPlayTime });

    /// <summary>
    /// Decodes a clone, so the caller's array stays as it was whatever the decoding does to its
    /// input.
    /// </summary>
    public static SaveData Decode(byte[] payload) => StorageUtilities.LoadFromBytes<SaveData>((byte[])payload.Clone());

    public int PendingAnswers => pending.Count;

    /// <summary>Runs the answers waiting so far; those they cause wait for the next call.</summary>
    public void DeliverAnswers()
    {
        // Copied and cleared before any answer runs, because an answer may queue another, and
        // adding to a list while it is being enumerated throws.
        Action[] due = pending.ToArray();
        pending.Clear();
        foreach (Action answer in due)
        {
            answer();
        }
    }

    private void Answer(Action answer)
    {
        if (AnswerLater)
        {
            pending.Add(answer);
        }
        else
        {
            answer();
        }
    }

    public void InitializeInstance(GameServicesConfiguration configuration) => Configuration = configuration;

    public void Activate() => Activated = true;

    public bool IsAuthenticated => SignedIn;

    public void Authenticate(bool silent, Action<bool> callback)
    {
        SignInRequests.Add(silent);
        if (!SignInAnswers)
        {
            return;
        }
        Answer(() =>
        {
            // A failed attempt does not sign out: with SignedIn already true and SignInSucceeds
            // false, the callback gets false but SignedIn stays true. SignInSucceeds is read when
            // the answer runs, so a test can still change it while the answer waits.
            SignedIn |= SignInSucceeds;
            callback?.Invoke(SignInSucceeds);
        });
    }

    public void ShowAchievementsUI(Action<UIStatus> callback)
    {
        ScreensShown++;
        // A null status does not match this pattern, so the screen counts as shown but its
        // callback does not run.
        if (ScreenCloseStatus is UIStatus status)
        {
            Answer(() => callback?.Invoke(status));
        }
    }

    public GameAchievement CreateAchievement() => new();

    public void LoadAchievements(Action<GameAchievement[]> callback)
    {
        Loads++;
        if (!LoadAnswers)
        {
            return;
        }
        // Taken at the time of the call, so a report delivered between the load and its answer
        // does not show up in it.
        GameAchievement[] states = LoadAnswersNull
            ? null
            : StoredAchievements.Select(p => new GameAchievement { id = p.Key, percentCompleted = p.Value }).ToArray();
        Answer(() => callback?.Invoke(states));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        Reports.Add((Clock.FrameCount, achievementId));
        // The outcome is fixed when the report is made, but the progress is stored only when the
        // answer runs.
        bool success = ReportSucceeds;
        Answer(() =>
        {
            if (success)
            {
                StoredAchievements[achievementId] = progress;
            }
            callback?.Invoke(success);
        });
    }

    /// <summary>
    /// The pattern also fails on a null Configuration, so this is null until InitializeInstance has
    /// been called.
    /// </summary>
    public ISavedGameClient SavedGame => HasSavedGames && Configuration is { SavedGamesEnabled: true } ? this : null;

    public IEnumerable<string> ReportedIds => Reports.Select(r => r.Id);

    public void OpenWithManualConflictResolution(string filename, DataSource source, bool prefetchDataOnConflict,
        ConflictCallback conflictCallback, Action<SavedGameRequestStatus, ISavedGameMetadata> completedCallback)
    {
        Opens.Add((Clock.RealTimeSinceStartup, source, prefetchDataOnConflict));
        Answer(() => ResolveThenOpen(filename, conflictCallback, completedCallback));
    }

    /// <summary>
    /// Calls itself once per conflict. With AnswerLater and two conflicting versions it takes three
    /// deliveries: the first conflict, the second, then the completed open. If the callback makes
    /// no choice, the open does not complete.
    /// </summary>
    private void ResolveThenOpen(string filename, ConflictCallback conflictCallback,
        Action<SavedGameRequestStatus, ISavedGameMetadata> completedCallback)
    {
        if (ConflictingVersions.Count > 0)
        {
            var original = new Metadata { Name = "original", Filename = filename };
            var unmerged = new Metadata { Name = "unmerged", Filename = filename };
            byte[] unmergedData = ConflictingVersions[0];
            var resolver = new Resolver();
            resolver.OnChoice = chosen =>
            {
                // Cleared first so that a second choice on the same resolver does nothing and
                // cannot remove the next conflict as well.
                resolver.OnChoice = null;
                Chosen.Add(((Metadata)chosen).Name);
                // Choosing the unmerged version makes its data the stored payload; choosing the
                // original leaves Stored as it is.
                if (ReferenceEquals(chosen, unmerged))
                {
                    Stored = unmergedData;
                }
                ConflictingVersions.RemoveAt(0);
                Answer(() => ResolveThenOpen(filename, conflictCallback, completedCallback));
            };
            conflictCallback(resolver, original, Copy(Stored), unmerged, Copy(unmergedData));
            return;
        }
        bool success = OpenStatus == SavedGameRequestStatus.Success;
        completedCallback?.Invoke(OpenStatus, success ? new Metadata { Name = "opened", Filename = filename, IsOpen = true } : null);
    }

    /// <summary>
    /// With nothing stored, a successful read answers with an empty array; a failed one answers
    /// with null data.
    /// </summary>
    public void ReadBinaryData(ISavedGameMetadata metadata, Action<SavedGameRequestStatus, byte[]> completedCallback)
    {
        Reads++;
        SavedGameRequestStatus status = ReadStatus;
        Answer(() => completedCallback?.Invoke(status, status == SavedGameRequestStatus.Success ? Copy(Stored) ?? Array.Empty<byte>() : null));
    }

    public void CommitUpdate(ISavedGameMetadata metadata, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, ISavedGameMetadata> completedCallback)
    {
        // Recorded before the outcome is known, so commits that end in a failure status are listed
        // too.
        Commits.Add(new Commit(Clock.RealTimeSinceStartup, Decode(data), update.UpdatedDescription, update.UpdatedPlayedTime));
        SavedGameRequestStatus status = CommitStatus;
        // Copied now, so that changes the caller makes to its array before a delayed answer do not
        // reach the store.
        byte[] written = Copy(data);
        Answer(() =>
        {
            if (status == SavedGameRequestStatus.Success)
            {
                Stored = written;
            }
            // The metadata is passed on failure too, and its IsOpen is false, so another commit
            // calls for a new open.
            completedCallback?.Invoke(status, new Metadata { Name = "committed", Filename = metadata.Filename });
        });
    }

    private static byte[] Copy(byte[] data) => data is null ? null : (byte[])data.Clone();
}
