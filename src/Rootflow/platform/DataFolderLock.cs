namespace Rootflow.Platform;

/// <summary>
/// One game per data folder. Two games on one folder each keep their own records in memory and
/// the last to quit writes over the other's progress, so the first holds an exclusive lock on a
/// small file in the folder for as long as it runs. The lock belongs to the system, not to the
/// file: it goes with the process however the process ends (a crash, a kill, a power cut), so a
/// game that died never keeps the next one out. On Linux and macOS it is flock on
/// <see cref="FileName"/>; on Windows, the file opened shared with no one.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "rootflow.lock";

    // Open for the whole run: closing it would let another game in.
    private static FileStream? held;

    /// <summary>What holding the folder came to.</summary>
    public enum Outcome
    {
        /// <summary>This game alone has the folder.</summary>
        Held,

        /// <summary>Another game running now has it.</summary>
        HeldElsewhere,

        /// <summary>The lock file could not be made or opened (a read-only folder, say): the game goes on, as it could not save there anyway.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder for this process, making the folder when it is missing; <paramref name="problem"/> says why when it is not <see cref="Outcome.Held"/>.</summary>
    public static Outcome Take(string folder, out string? problem)
    {
        if (held is not null)
        {
            problem = null;
            return Outcome.Held;
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        held = PosixFiles.LockExclusively(path, out bool heldElsewhere, out problem);
        return held is not null ? Outcome.Held : heldElsewhere ? Outcome.HeldElsewhere : Outcome.Unavailable;
    }

    /// <summary>Lets the folder go, for tests; a game holds it until it ends.</summary>
    internal static void Release()
    {
        held?.Dispose();
        held = null;
    }
}
