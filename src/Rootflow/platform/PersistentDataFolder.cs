namespace Rootflow.Platform;

/// <summary>
/// The per-user folder where the game keeps its files. File names that begin with a separator
/// are appended to <see cref="Path"/> as they are, so the path never ends with one.
/// </summary>
public static class PersistentDataFolder
{
    private static string path = DefaultPath();

    /// <summary>The folder's path without a trailing separator. The host sets it at start-up.</summary>
    public static string Path
    {
        get => path;
        set => path = TrimTrailingSeparators(value ?? DefaultPath());
    }

    /// <summary>
    /// $XDG_DATA_HOME/rootflow, else ~/.local/share/rootflow on Linux; the per-user application
    /// data folder elsewhere.
    /// </summary>
    public static string DefaultPath()
    {
        string? dataHome;
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                dataHome = System.IO.Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return TrimTrailingSeparators(System.IO.Path.Combine(dataHome, "rootflow"));
    }

    private static string TrimTrailingSeparators(string folder)
    {
        // The root folder "/" becomes "", so "/name" appended to it is still "/name".
        return folder.TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar);
    }
}
