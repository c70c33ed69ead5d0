namespace Storage;

/// <summary>
/// The player's choices that are not progress: kept in a small plain file of their own beside the
/// saved records (never inside them, so the records' files stay as every build reads them).
/// A missing or damaged file gives the defaults; a damaged one is logged by name, and kept aside
/// by the next save.
/// </summary>
public sealed class PlayerPreferences
{
    public const string FileName = "preferences.json";

    /// <summary>Draw a shape in every cell of each pipe, so that pipes are told apart without colour.</summary>
    public bool pipeMarks;

    /// <summary>Show the puzzle's time and moves beside the level counter.</summary>
    public bool timeAndMoves;

    public static string PathIn(string? folder) => Path.Join(folder, FileName);

    public static PlayerPreferences Load(string folder) => PlainRecordFile.Load<PlayerPreferences>(PathIn(folder), "the preferences start at their defaults");

    public bool Save(string folder) => PlainRecordFile.Save(PathIn(folder), this);
}
