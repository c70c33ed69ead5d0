namespace Rootflow.Platform;

/// <summary>
/// The per-user folder where the game keeps its files. File names that begin with a separator
/// are appended to <see cref="Path"/> as they are, so the path never ends with one. The folder is
/// always an absolute path: a user without a home folder has no default, and the host asks for one.
/// </summary>
public static class PersistentDataFolder
{
    private static string? path;

    /// <summary>
    /// The folder's path without a trailing separator. The host sets it at start-up, having
    /// checked <see cref="DefaultPath"/>; it throws only when there is neither a set folder nor a default.
    /// </summary>
    public static string Path
    {
        get => path ??= DefaultPath(out string? problem) ?? throw new InvalidOperationException(problem);
        set => path = value is null ? null : TrimTrailingSeparators(System.IO.Path.GetFullPath(value));
    }

    /// <summary>
    /// $XDG_DATA_HOME/rootflow, else ~/.local/share/rootflow on Linux; the per-user application
    /// data folder elsewhere. Null, with why in <paramref name="problem"/>, when that folder would
    /// not be an absolute path (no home folder, or one that does not exist): saves written
    /// relative to wherever the game was started would be lost.
    /// </summary>
    public static string? DefaultPath(out string? problem)
    {
        problem = null;
        string? dataHome;
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
            {
                string? home = ExistingFolder(Environment.SpecialFolder.UserProfile, "home folder", ref problem);
                dataHome = home is null ? null : System.IO.Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            dataHome = ExistingFolder(Environment.SpecialFolder.LocalApplicationData, "per-user application data folder", ref problem);
        }
        return dataHome is null ? null : TrimTrailingSeparators(System.IO.Path.Combine(dataHome, "rootflow"));
    }

    /// <summary>The default folder, or null when there is none (see <see cref="DefaultPath(out string?)"/>).</summary>
    public static string? DefaultPath() => DefaultPath(out _);

    // The framework gives "" for a folder that does not exist; the unverified path says which it was.
    private static string? ExistingFolder(Environment.SpecialFolder folder, string what, ref string? problem)
    {
        string found = Environment.GetFolderPath(folder);
        if (found.Length > 0 && System.IO.Path.IsPathRooted(found))
        {
            return found;
        }
        string named = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        problem = named.Length == 0
            ? $"there is no {what} to keep the saves in"
            : $"the {what} {named} does not exist, so the saves have nowhere to go";
        return null;
    }

    private static string TrimTrailingSeparators(string folder)
    {
        // The root folder "/" becomes "", so "/name" appended to it is still "/name".
        return folder.TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar);
    }
}
