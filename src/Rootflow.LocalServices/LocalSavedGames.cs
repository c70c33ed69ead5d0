using System.Globalization;
using Rootflow.Platform;

namespace Rootflow.LocalServices;

/// <summary>
/// The saved-game store of the local service: each saved game is a set of version files in the
/// profile's folder. A commit made from the newest version replaces it; a commit made from a
/// version that is no longer the newest (another installation wrote in between) leaves two
/// versions, and every open reports them as a conflict until one is chosen. The version not
/// chosen stays on disk until the commit that follows the open has been written, so a game
/// killed in between finds the conflict again rather than losing the better version.
/// </summary>
internal sealed class LocalSavedGames : ISavedGameClient
{
    private sealed class VersionRecord
    {
        public long version;
        // Null only in a damaged file: readers fall back to empty.
        public string? description = "";
        public long playedTimeTicks;
        public string? data = "";
    }

    /// <summary>A version as the store describes it; open when it came from an open and was not committed yet.</summary>
    private sealed class Metadata : ISavedGameMetadata
    {
        public Metadata(string filename, VersionRecord? record, string? path, bool isOpen, IReadOnlyCollection<string>? superseded = null)
        {
            Superseded = superseded ?? Array.Empty<string>();
            Filename = filename;
            Version = record?.version ?? 0;
            Description = record?.description ?? "";
            TotalTimePlayed = TimeSpan.FromTicks(Math.Max(0, record?.playedTimeTicks ?? 0));
            Path = path;
            IsOpen = isOpen;
        }

        public bool IsOpen { get; set; }

        public string Filename { get; }

        public string Description { get; }

        public TimeSpan TotalTimePlayed { get; }

        /// <summary>0 for a saved game that has no version yet.</summary>
        public long Version { get; }

        /// <summary>The version's file; null for a saved game that has none yet.</summary>
        public string? Path { get; }

        /// <summary>The versions not chosen while this one was opened: deleted once a commit from it is written.</summary>
        public IReadOnlyCollection<string> Superseded { get; }
    }

    private sealed class Resolver : IConflictResolver
    {
        public Metadata Original = null!;
        public Metadata Unmerged = null!;
        public Action<Metadata>? Chosen;

        public void ChooseMetadata(ISavedGameMetadata chosenMetadata)
        {
            if (ReferenceEquals(chosenMetadata, Original) || ReferenceEquals(chosenMetadata, Unmerged))
            {
                Action<Metadata>? chosen = Chosen;
                Chosen = null; // one choice per conflict
                chosen?.Invoke((Metadata)chosenMetadata);
            }
        }
    }

    private readonly LocalGameService service;

    public LocalSavedGames(LocalGameService service) => this.service = service;

    public void OpenWithManualConflictResolution(string filename, DataSource source, bool prefetchDataOnConflict,
        ConflictCallback? conflictCallback, Action<SavedGameRequestStatus, ISavedGameMetadata?>? completedCallback)
    {
        service.Answer(() => Open(filename, prefetchDataOnConflict, conflictCallback, completedCallback, new HashSet<string>()));
    }

    private void Open(string filename, bool prefetch, ConflictCallback? conflictCallback,
        Action<SavedGameRequestStatus, ISavedGameMetadata?>? completedCallback, HashSet<string> superseded)
    {
        if (Folder(filename) is not string folder)
        {
            completedCallback?.Invoke(service.IsAuthenticated ? SavedGameRequestStatus.BadInputError : SavedGameRequestStatus.AuthenticationError, null);
            return;
        }
        List<(VersionRecord Record, string Path)> versions = Versions(folder, superseded);
        if (versions.Count == 0)
        {
            completedCallback?.Invoke(SavedGameRequestStatus.Success, new Metadata(filename, null, null, true, superseded));
            return;
        }
        if (versions.Count == 1)
        {
            completedCallback?.Invoke(SavedGameRequestStatus.Success, new Metadata(filename, versions[0].Record, versions[0].Path, true, superseded));
            return;
        }
        if (conflictCallback is null)
        {
            completedCallback?.Invoke(SavedGameRequestStatus.InternalError, null);
            return;
        }
        // The two oldest versions conflict; once one is chosen the other is passed over, and the open
        // goes on (another conflict, or the answer) in a later frame.
        var resolver = new Resolver
        {
            Original = new Metadata(filename, versions[0].Record, versions[0].Path, false),
            Unmerged = new Metadata(filename, versions[1].Record, versions[1].Path, false),
        };
        resolver.Chosen = chosen =>
        {
            var passedOver = new HashSet<string>(superseded) { ReferenceEquals(chosen, resolver.Original) ? versions[1].Path : versions[0].Path };
            service.Answer(() => Open(filename, prefetch, conflictCallback, completedCallback, passedOver));
        };
        conflictCallback(resolver, resolver.Original, prefetch ? DataOf(versions[0].Record) : null,
            resolver.Unmerged, prefetch ? DataOf(versions[1].Record) : null);
    }

    public void ReadBinaryData(ISavedGameMetadata metadata, Action<SavedGameRequestStatus, byte[]?>? completedCallback)
    {
        service.Answer(() =>
        {
            if (!service.IsAuthenticated)
            {
                completedCallback?.Invoke(SavedGameRequestStatus.AuthenticationError, null);
                return;
            }
            if (metadata is not Metadata { IsOpen: true } opened)
            {
                completedCallback?.Invoke(SavedGameRequestStatus.BadInputError, null);
                return;
            }
            if (opened.Path is null)
            {
                completedCallback?.Invoke(SavedGameRequestStatus.Success, Array.Empty<byte>());
                return;
            }
            // The version may have been replaced by another installation since the open.
            VersionRecord? record = LocalServiceFiles.Read<VersionRecord>(opened.Path);
            if (record is null)
            {
                completedCallback?.Invoke(SavedGameRequestStatus.InternalError, null);
                return;
            }
            completedCallback?.Invoke(SavedGameRequestStatus.Success, DataOf(record));
        });
    }

    public void CommitUpdate(ISavedGameMetadata metadata, SavedGameMetadataUpdate? update, byte[]? data,
        Action<SavedGameRequestStatus, ISavedGameMetadata?>? completedCallback)
    {
        byte[]? copy = data is null ? null : (byte[])data.Clone();
        service.Answer(() =>
        {
            if (!service.IsAuthenticated)
            {
                completedCallback?.Invoke(SavedGameRequestStatus.AuthenticationError, null);
                return;
            }
            if (metadata is not Metadata { IsOpen: true } opened || copy is null || Folder(opened.Filename) is not string folder)
            {
                completedCallback?.Invoke(SavedGameRequestStatus.BadInputError, null);
                return;
            }
            opened.IsOpen = false; // one commit per open
            List<(VersionRecord Record, string Path)> all = Versions(folder, null);
            List<(VersionRecord Record, string Path)> versions = all.Where(v => !opened.Superseded.Contains(v.Path)).ToList();
            long newest = versions.Count == 0 ? 0 : versions[^1].Record.version;
            var record = new VersionRecord
            {
                // Above the passed-over versions too, which stay until this one is written.
                version = Math.Max(all.Count == 0 ? 0 : all[^1].Record.version, opened.Version) + 1,
                description = update?.UpdatedDescription ?? opened.Description,
                playedTimeTicks = (update?.UpdatedPlayedTime ?? opened.TotalTimePlayed).Ticks,
                data = Convert.ToBase64String(copy),
            };
            string path = Path.Combine(folder, record.version.ToString("D12", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".json");
            if (!LocalServiceFiles.Write(path, record))
            {
                completedCallback?.Invoke(SavedGameRequestStatus.InternalError, null);
                return;
            }
            if (opened.Path is not null && opened.Version == newest)
            {
                LocalServiceFiles.Delete(opened.Path); // replaced; a stale commit keeps both instead
            }
            foreach (string passedOver in opened.Superseded)
            {
                LocalServiceFiles.Delete(passedOver); // the commit holds what was kept of it, and it is on disk
            }
            completedCallback?.Invoke(SavedGameRequestStatus.Success, new Metadata(opened.Filename, record, path, false));
        });
    }

    /// <summary>The folder of a saved game of the signed-in profile; null when not signed in or the name is unusable.</summary>
    private string? Folder(string filename)
    {
        if (!service.IsAuthenticated || service.ProfileFolder is not string profileFolder || string.IsNullOrWhiteSpace(filename)
            || filename.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || filename is "." or "..")
        {
            return null;
        }
        return Path.Combine(profileFolder, "saves", filename);
    }

    /// <summary>The versions present but those passed over, oldest first; files that cannot be read are skipped.</summary>
    private static List<(VersionRecord Record, string Path)> Versions(string folder, HashSet<string>? passedOver)
    {
        var versions = new List<(VersionRecord, string)>();
        if (!Directory.Exists(folder))
        {
            return versions;
        }
        foreach (string path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (passedOver?.Contains(path) != true && LocalServiceFiles.Read<VersionRecord>(path) is { } record)
            {
                versions.Add((record, path));
            }
        }
        return versions.OrderBy(v => v.Item1.version).ToList(); // stable: a tie keeps the name order
    }

    private static byte[] DataOf(VersionRecord record)
    {
        try
        {
            return Convert.FromBase64String(record.data ?? "");
        }
        catch (FormatException)
        {
            return Array.Empty<byte>();
        }
    }
}
