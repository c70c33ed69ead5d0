using System.Collections.ObjectModel;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Storage;

/// <summary>
/// What belongs to this device only: the sound setting, whether the player ever signed in to
/// the game service here, and the puzzle to resume at the next launch with its partial
/// solution. One live instance behind static accessors.
/// </summary>
public sealed class LocalData
{
    public const string dataFileName = "/data_local.bvx";

    public bool soundOn = true;
    public bool authenticatedToSocialOnce = false;
    public int puzzleToPlayOnLaunch = 0;
    public string puzzleToPlayAsString = "";
    public Direction[] puzzleProgressOnLaunch = Array.Empty<Direction>();

    private static LocalData data = new LocalData();
    private static bool hasLoaded;
    private static bool isDirty;

    /// <summary>Reads the file once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (hasLoaded)
        {
            return;
        }
        data = StorageUtilities.LoadFromFile<LocalData>(dataFileName);
        SanitizeValues();
        hasLoaded = true;
    }

    /// <summary>Writes the record if it changed; before it has been loaded, nothing is written.</summary>
    public static void SaveToStorage()
    {
        if (hasLoaded)
        {
            StorageUtilities.SaveToFileIfDirty(data, dataFileName, ref isDirty);
        }
    }

    public static bool SoundOn
    {
        get => data.soundOn;
        set => StorageUtilities.UpdateValue(ref data.soundOn, value, ref isDirty);
    }

    public static bool AuthenticatedToSocialOnce
    {
        get => data.authenticatedToSocialOnce;
        set => StorageUtilities.UpdateValue(ref data.authenticatedToSocialOnce, value, ref isDirty);
    }

    public static int PuzzleToPlayOnLaunch
    {
        get => data.puzzleToPlayOnLaunch;
        set => StorageUtilities.UpdateValue(ref data.puzzleToPlayOnLaunch, Math.Max(0, value), ref isDirty);
    }

    public static string GetPuzzleToPlayAsString() => data.puzzleToPlayAsString;

    /// <summary>Stores the puzzle's text form (null as empty); always marks the record changed.</summary>
    public static void SetPuzzleToPlayAsString(string? puzzleStr)
    {
        data.puzzleToPlayAsString = puzzleStr ?? "";
        isDirty = true;
    }

    /// <summary>A read-only view of the stored snapshot, not a copy.</summary>
    public static IReadOnlyList<Direction>? GetPuzzleProgressOnLaunch()
    {
        return data.puzzleProgressOnLaunch is null ? null : new ReadOnlyCollection<Direction>(data.puzzleProgressOnLaunch);
    }

    /// <summary>Stores a copy of the snapshot (null as empty); always marks the record changed.</summary>
    public static void SetPuzzleProgressOnLaunch(IEnumerable<Direction>? progress)
    {
        data.puzzleProgressOnLaunch = progress is null ? Array.Empty<Direction>() : progress.ToArray();
        isDirty = true;
    }

    // A file may also hold nulls for the text and the snapshot; they are read as empty, the
    // same as the setters store them, so the file never gets a null back.
    internal static void SanitizeValues()
    {
        if (!Sanitize(data))
        {
            Rootflow.Platform.ErrorLog.Process.Error(
                $"{dataFileName[1..]}: the pipes of the puzzle to resume hold a direction that is none of the four; the puzzle starts without them, the rest is kept.");
        }
    }

    /// <summary>Brings the record into range; false when it had to drop the pipes, which named a direction that is none.</summary>
    internal static bool Sanitize(LocalData record)
    {
        record.puzzleToPlayOnLaunch = Math.Max(0, record.puzzleToPlayOnLaunch);
        record.puzzleToPlayAsString ??= "";
        record.puzzleProgressOnLaunch ??= Array.Empty<Direction>();
        if (DirectionUtilities.AreAllDirections(record.puzzleProgressOnLaunch))
        {
            return true;
        }
        record.puzzleProgressOnLaunch = Array.Empty<Direction>();
        return false;
    }

    internal static bool IsDirty => isDirty;

    internal static bool HasLoaded => hasLoaded;

    /// <summary>Back to the state at start-up, for tests.</summary>
    internal static void Reset()
    {
        data = new LocalData();
        hasLoaded = false;
        isDirty = false;
    }
}
