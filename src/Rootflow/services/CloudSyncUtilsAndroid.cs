using System.Globalization;
using Rootflow.Platform;
using Storage;

namespace Services;

/// <summary>
/// One synchronisation attempt against the game service: sign in silently, open the saved game
/// (resolving conflicts by the better record), merge it into the local progress and write the
/// result back. Any step that fails ends the attempt quietly; the request stays pending.
/// </summary>
public sealed class CloudSyncUtilsAndroid
{
    private readonly ServicesManager services;

    public CloudSyncUtilsAndroid(ServicesManager services) => this.services = services;

    // What one attempt carries from the conflict answers to the open answer.
    private sealed class Attempt
    {
        public CloudSyncManager? manager;
        public SaveData? conflictResolution;
    }

    /// <summary>Starts an attempt; a write that succeeds is reported to <paramref name="manager"/>.</summary>
    public void TryNewSync(CloudSyncManager manager)
    {
        services.Authentication.AuthenticateIfNecessary(true, true, () => StartSync(manager), null);
    }

    private void StartSync(CloudSyncManager manager)
    {
        var attempt = new Attempt { manager = manager };
        ISavedGameClient? savedGames = SavedGames;
        if (savedGames is null)
        {
            return;
        }
        savedGames.OpenWithManualConflictResolution(CloudSyncManager.cloudSaveFileName, DataSource.ReadNetworkOnly, true,
            (resolver, original, originalData, unmerged, unmergedData) =>
                HandleConflict(attempt, resolver, original, originalData, unmergedData),
            (status, metadata) => OnCompletedOpen(attempt, status, metadata));
    }

    private ISavedGameClient? SavedGames => services.Social?.SavedGame;

    private static void HandleConflict(Attempt attempt, IConflictResolver resolver, ISavedGameMetadata original,
        byte[]? originalData, byte[]? unmergedData)
    {
        SaveData unmergedRecord = Decode(unmergedData);
        attempt.conflictResolution = attempt.conflictResolution is null
            ? SaveData.PickBestSaveData(Decode(originalData), unmergedRecord)
            : SaveData.PickBestSaveData(attempt.conflictResolution, unmergedRecord);
        resolver?.ChooseMetadata(original);
    }

    private void OnCompletedOpen(Attempt attempt, SavedGameRequestStatus status, ISavedGameMetadata? metadata)
    {
        if (status != SavedGameRequestStatus.Success || metadata is not { IsOpen: true })
        {
            return;
        }
        if (attempt.conflictResolution is not null)
        {
            SaveData.MergeExternalSaveDataWithLocalData(attempt.conflictResolution);
            TrySaveLocalDataToCloud(attempt, metadata);
            return;
        }
        SavedGames?.ReadBinaryData(metadata, (readStatus, data) => OnCompletedReadOfConflictFreeData(attempt, metadata, readStatus, data));
    }

    private void OnCompletedReadOfConflictFreeData(Attempt attempt, ISavedGameMetadata metadata, SavedGameRequestStatus status, byte[]? data)
    {
        if (status != SavedGameRequestStatus.Success || data is null)
        {
            return;
        }
        SaveData.MergeExternalSaveDataWithLocalData(Decode(data));
        TrySaveLocalDataToCloud(attempt, metadata);
    }

    private void TrySaveLocalDataToCloud(Attempt attempt, ISavedGameMetadata metadata)
    {
        if (metadata is not { IsOpen: true })
        {
            return;
        }
        SavedGameMetadataUpdate update = new SavedGameMetadataUpdate.Builder()
            .WithUpdatedPlayedTime(PlayedTime(SaveData.TotalPlayTime))
            .WithUpdatedDescription(Description(SaveData.HighestPuzzleCompleted))
            .Build();
        ISavedGameClient? savedGames = SavedGames;
        if (savedGames is null)
        {
            return;
        }
        float commitTime = services.Clock.RealTimeSinceStartup;
        savedGames.CommitUpdate(metadata, update, SaveData.GetSavegameAsBytes(), (commitStatus, _) =>
        {
            if (commitStatus == SavedGameRequestStatus.Success)
            {
                attempt.manager?.ReportSuccessfulSync(commitTime);
            }
        });
    }

    /// <summary>The number of the highest completed puzzle counted from 1; "0" when none is.</summary>
    internal static string Description(int highestPuzzleCompleted) =>
        ((long)highestPuzzleCompleted + 1).ToString(CultureInfo.InvariantCulture);

    // A play time beyond what a duration can hold (only a tampered record has one) is written as
    // the longest duration instead of failing the write.
    internal static TimeSpan PlayedTime(double seconds)
    {
        double ticks = seconds * TimeSpan.TicksPerSecond;
        if (!(ticks > 0))
        {
            return TimeSpan.Zero;
        }
        return ticks >= long.MaxValue ? TimeSpan.MaxValue : TimeSpan.FromTicks((long)ticks);
    }

    // The client's buffers stay its own: decoding deciphers in place, so it works on a copy.
    private static SaveData Decode(byte[]? data) =>
        StorageUtilities.LoadFromBytes<SaveData>(data is null ? null : (byte[])data.Clone());
}
