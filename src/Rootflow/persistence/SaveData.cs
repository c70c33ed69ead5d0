namespace Storage;

/// <summary>
/// The player's progress: the highest puzzle completed and the total play time. One live
/// instance behind static accessors; it is also the record synchronised with the game service.
/// </summary>
public sealed class SaveData
{
    public const string dataFileName = "/data_save.bvx";

    public int highestPuzzleCompleted = -1;
    public double totalPlayTime = 0;

    private static SaveData data = new SaveData();
    private static bool hasLoaded;
    private static bool isDirty;

    // The pack's last index once the pack is known: a record never claims more than the pack has.
    private static int? lastPackIndex;

    /// <summary>Reads the file once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (hasLoaded)
        {
            return;
        }
        data = StorageUtilities.LoadFromFile<SaveData>(dataFileName);
        SanitizeSaveData(data);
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

    /// <summary>
    /// Tells the record the pack's size, so that a highest completed puzzle beyond it (a tampered or
    /// foreign file, a cloud copy from a longer pack) reads as the last; 0 leaves it unbounded.
    /// </summary>
    public static void KeepWithinPack(int packSize)
    {
        lastPackIndex = packSize > 0 ? packSize - 1 : null;
        SanitizeSaveData(data);
    }

    public static int HighestPuzzleCompleted
    {
        get => data.highestPuzzleCompleted;
        set => StorageUtilities.UpdateValue(ref data.highestPuzzleCompleted, Math.Max(-1, value), ref isDirty);
    }

    /// <summary>The index after the highest completed one; a tampered int.MaxValue stays there rather than wrapping round.</summary>
    public static int FirstPuzzleNotCompleted => (int)Math.Min((long)data.highestPuzzleCompleted + 1, int.MaxValue);

    public static double TotalPlayTime => data.totalPlayTime;

    /// <summary>Adds play time; the total never decreases and never overflows. Always marks the record changed.</summary>
    public static void IncreaseTotalPlayTime(double toIncrease)
    {
        double increased = ClampPlayTime(data.totalPlayTime + toIncrease);
        // Written as a comparison rather than Math.Max so that a NaN increase keeps the old total.
        if (increased > data.totalPlayTime)
        {
            data.totalPlayTime = increased;
        }
        isDirty = true;
    }

    /// <summary>Brings the record's values into range in place; null is ignored.</summary>
    public static void SanitizeSaveData(SaveData toSanitize)
    {
        if (toSanitize is null)
        {
            return;
        }
        toSanitize.highestPuzzleCompleted = Math.Clamp(toSanitize.highestPuzzleCompleted, -1, lastPackIndex ?? int.MaxValue);
        toSanitize.totalPlayTime = ClampPlayTime(toSanitize.totalPlayTime);
    }

    /// <summary>
    /// The better of two records: more puzzles completed, then more play time; on a tie the
    /// first. Returns one of the arguments itself, or a fresh record when both are null.
    /// </summary>
    public static SaveData PickBestSaveData(SaveData? a, SaveData? b)
    {
        if (a is null && b is null)
        {
            return new SaveData();
        }
        if (a is null || b is null)
        {
            return (a ?? b)!;
        }
        if (a.highestPuzzleCompleted != b.highestPuzzleCompleted)
        {
            return a.highestPuzzleCompleted > b.highestPuzzleCompleted ? a : b;
        }
        return a.totalPlayTime >= b.totalPlayTime ? a : b;
    }

    /// <summary>Keeps the better of the live record and one from elsewhere (the live one on a tie).</summary>
    public static void MergeExternalSaveDataWithLocalData(SaveData externalData)
    {
        data = PickBestSaveData(data, externalData);
        SanitizeSaveData(data);
    }

    /// <summary>The live record as an enciphered payload, as the file holds it.</summary>
    public static byte[] GetSavegameAsBytes() => StorageUtilities.ConvertToBytes(data);

    internal static bool IsDirty => isDirty;

    internal static bool HasLoaded => hasLoaded;

    /// <summary>Back to the state at start-up, for tests.</summary>
    internal static void Reset()
    {
        data = new SaveData();
        hasLoaded = false;
        isDirty = false;
        lastPackIndex = null;
    }

    // Clamped to [0, largest finite double]; a NaN counts as no play time, since it could
    // never be written to the file.
    private static double ClampPlayTime(double seconds) => Utilities.DoubleUtils.Clamp(seconds, 0, double.MaxValue);
}
