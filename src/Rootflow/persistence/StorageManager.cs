using Audio;
using General;
using Puzzles;
using Rootflow.Platform;
using Services;
using Utilities;

namespace Storage;

/// <summary>
/// Decides when the state of play goes into the saved records, when the records are written to
/// disk and when a cloud sync is asked for. At creation it loads the records and starts the game
/// services; from then on it counts the play time, writes at every completion, on pause, on quit
/// and at a puzzle load long enough after the last write, and asks for a sync a little after each
/// completion.
/// </summary>
public sealed class StorageManager : Component
{
    public const float recommendedMinimumTimeBetweenStoresToDisk = 180.0f;
    public const float waitForCloudSyncAfterPuzzleTermination = 3.0f;

    public PlayManager playManager = null!; // set by the composition root, as the next two
    public SolutionManager solutionManager = null!;
    public AchievementsManager achievementsManager = null!;

    /// <summary>The scene's game services and their synchronisation of the saved game.</summary>
    public ServicesManager? servicesManager;
    public CloudSyncManager? cloudSyncManager;

    private float? oldestPendingCloudSync;

    // Whether the puzzle on the board was completed since it was loaded, rather than opened again
    // with the solution it was left with.
    private bool completedSinceLoad;

    private ServicesManager ServicesManager => servicesManager ??= new ServicesManager(null, Clock);

    /// <summary>From the first completion of the pack's last puzzle until the next puzzle load.</summary>
    public bool CompletedLastPuzzleForFirstTime { get; private set; }

    /// <summary>When the records were last handed to the disk, in unscaled seconds.</summary>
    public float LastStoreToDisk { get; private set; }

    public override void Awake()
    {
        SaveData.Initialize();
        SaveData.KeepWithinPack(playManager.Puzzles?.Count ?? 0);
        LocalData.Initialize();
        AudioPlayback.MasterVolume = LocalData.SoundOn ? GlobalAudioSource.defaultVolume : 0f;
        ServicesManager.StartupServices();
        achievementsManager.Initialize();
        solutionManager.OnPuzzleCompleted += OnPuzzleCompletedHandler;
    }

    public override void OnDestroy()
    {
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted -= OnPuzzleCompletedHandler;
        }
    }

    public override void Update()
    {
        // Time on generated puzzles is not the pack's play time.
        if (playManager is not { IsGeneratedPuzzle: true })
        {
            SaveData.IncreaseTotalPlayTime(GeneralUtilities.ClampedSecondsSinceLastFrame(Clock, 3.0f));
        }
        if (oldestPendingCloudSync is float since && Clock.RealTimeSinceStartup - since > waitForCloudSyncAfterPuzzleTermination)
        {
            oldestPendingCloudSync = null;
            cloudSyncManager?.SyncSavegameWithCloud();
        }
    }

    public override float SecondsUntilNeeded() =>
        oldestPendingCloudSync is float since ? since + waitForCloudSyncAfterPuzzleTermination - Clock.RealTimeSinceStartup : float.PositiveInfinity;

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            TriggerSave(true);
        }
    }

    public override void OnApplicationQuit() => TriggerSave(true);

    /// <summary>After every puzzle load (false) and after a smooth restart (true, true).</summary>
    public void OnPuzzleLoaded(bool prohibitStoringToDiskAndCloudSync, bool isRestart)
    {
        CompletedLastPuzzleForFirstTime = false;
        if (prohibitStoringToDiskAndCloudSync)
        {
            TriggerSave(false);
        }
        else
        {
            completedSinceLoad = false; // a load; a smooth restart keeps what was completed here
            TriggerSave(Clock.UnscaledTime - LastStoreToDisk >= recommendedMinimumTimeBetweenStoresToDisk);
            if (oldestPendingCloudSync.HasValue)
            {
                oldestPendingCloudSync = null;
                cloudSyncManager?.SyncSavegameWithCloud();
            }
        }
        achievementsManager.OnPuzzleLoaded(isRestart);
    }

    /// <summary>Copies the state of play into the records; with true also writes them to disk.</summary>
    public void TriggerSave(bool storeToDiskImmediately)
    {
        UpdatePuzzleData();
        if (storeToDiskImmediately)
        {
            SaveData.SaveToStorage();
            LocalData.SaveToStorage();
            // Taken also when a write failed: pause and quit retry at once, the periodic store later.
            LastStoreToDisk = Clock.UnscaledTime;
        }
    }

    private void OnPuzzleCompletedHandler(object? sender, EventArgs e)
    {
        // A generated puzzle has records of its own and counts for no achievement.
        if (playManager is { IsGeneratedPuzzle: true })
        {
            return;
        }
        completedSinceLoad = true;
        // A finished puzzle is what a player minds losing most: it reaches the disk at once, not at
        // the next pause or quit, so a crash or power cut right after it costs nothing.
        TriggerSave(true);
        oldestPendingCloudSync ??= Clock.RealTimeSinceStartup;
        achievementsManager.OnPuzzleCompleted();
    }

    private void UpdatePuzzleData()
    {
        Puzzle? puzzle = playManager.CurrentPuzzle;
        int index = playManager.CurrentPuzzleIndex;
        if (puzzle is null || index == -1)
        {
            return;
        }
        if (solutionManager.GetCompletionPercentage(false) < 100)
        {
            LocalData.PuzzleToPlayOnLaunch = index;
            LocalData.SetPuzzleToPlayAsString(puzzle.ToString());
            LocalData.SetPuzzleProgressOnLaunch(solutionManager.GetProgressForSaving());
            return;
        }
        if (!completedSinceLoad && index <= SaveData.HighestPuzzleCompleted)
        {
            // A puzzle solved before and opened again with its solution: the next launch comes back
            // to it, as to any puzzle left, and finds the solution among the boards kept.
            LocalData.PuzzleToPlayOnLaunch = index;
            LocalData.SetPuzzleToPlayAsString(null);
            LocalData.SetPuzzleProgressOnLaunch(null);
            return;
        }
        int packSize = playManager.Puzzles?.Count ?? 0;
        bool isLastOfPack = packSize >= 1 && index == packSize - 1;
        if (isLastOfPack && index > SaveData.HighestPuzzleCompleted)
        {
            CompletedLastPuzzleForFirstTime = true;
        }
        SaveData.HighestPuzzleCompleted = Math.Max(SaveData.HighestPuzzleCompleted, index);
        LocalData.PuzzleToPlayOnLaunch = isLastOfPack || packSize == 0 ? 0 : index + 1;
        LocalData.SetPuzzleToPlayAsString(null);
        LocalData.SetPuzzleProgressOnLaunch(null);
    }

}
