namespace Rootflow.Platform;

/// <summary>
/// The service's store of named saved games. A saved game is opened, then read or committed
/// through the metadata the open answered with; versions written from different devices may
/// conflict, and the open then asks the caller to choose one.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>
    /// Opens (or creates) the saved game <paramref name="filename"/>. While versions conflict,
    /// <paramref name="conflictCallback"/> is called, with both versions' data when
    /// <paramref name="prefetchDataOnConflict"/> is set, until one is chosen through its resolver;
    /// then <paramref name="completedCallback"/> answers with the opened game.
    /// </summary>
    void OpenWithManualConflictResolution(string filename, DataSource source, bool prefetchDataOnConflict,
        ConflictCallback? conflictCallback, Action<SavedGameRequestStatus, ISavedGameMetadata?>? completedCallback);

    /// <summary>The data of an opened saved game; none when the read fails.</summary>
    void ReadBinaryData(ISavedGameMetadata metadata, Action<SavedGameRequestStatus, byte[]?>? completedCallback);

    /// <summary>Writes new data and metadata to an opened saved game; answers with the new metadata.</summary>
    void CommitUpdate(ISavedGameMetadata metadata, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, ISavedGameMetadata?>? completedCallback);
}

/// <summary>
/// Two versions of one saved game conflict: <paramref name="original"/> is the one already in the
/// store, <paramref name="unmerged"/> the one that conflicts with it. The data arrays belong to
/// the callee; they are null unless the open asked for them.
/// </summary>
public delegate void ConflictCallback(IConflictResolver resolver, ISavedGameMetadata original, byte[]? originalData,
    ISavedGameMetadata unmerged, byte[]? unmergedData);

public interface IConflictResolver
{
    /// <summary>Keeps the version with this metadata (one of the two the conflict offered).</summary>
    void ChooseMetadata(ISavedGameMetadata chosenMetadata);
}

/// <summary>A version of a saved game as the store describes it.</summary>
public interface ISavedGameMetadata
{
    /// <summary>Whether this metadata comes from an open and may be read and committed.</summary>
    bool IsOpen { get; }

    string Filename { get; }

    string Description { get; }

    TimeSpan TotalTimePlayed { get; }
}

public enum DataSource
{
    ReadCacheOrNetwork = 1,
    ReadNetworkOnly = 2,
}

/// <summary>Only <see cref="Success"/> counts; every other status is a failure.</summary>
public enum SavedGameRequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

/// <summary>New metadata for a commit: the played time and the description, each optional.</summary>
public sealed class SavedGameMetadataUpdate
{
    private SavedGameMetadataUpdate(TimeSpan? playedTime, string? description)
    {
        UpdatedPlayedTime = playedTime;
        UpdatedDescription = description;
    }

    public TimeSpan? UpdatedPlayedTime { get; }

    public string? UpdatedDescription { get; }

    public sealed class Builder
    {
        private TimeSpan? playedTime;
        private string? description;

        public Builder WithUpdatedPlayedTime(TimeSpan value)
        {
            playedTime = value;
            return this;
        }

        public Builder WithUpdatedDescription(string value)
        {
            description = value;
            return this;
        }

        public SavedGameMetadataUpdate Build() => new(playedTime, description);
    }
}
