using Rootflow.Platform;
using Storage;

namespace Rootflow.Composition;

/// <summary>What the game sets up before its scene is built, in two steps with the host's log between them.</summary>
public static class Startup
{
    /// <summary>
    /// Sets the data folder: the one chosen on the command line, else the per-user default. False,
    /// with why in <paramref name="problem"/>, when there is no folder to keep the saves in.
    /// </summary>
    public static bool ChooseDataFolder(string? dataFolderOverride, out string? problem)
    {
        problem = null;
        if (!string.IsNullOrEmpty(dataFolderOverride))
        {
            PersistentDataFolder.Path = dataFolderOverride;
            return true;
        }
        if (PersistentDataFolder.DefaultPath(out problem) is not string folder)
        {
            return false;
        }
        PersistentDataFolder.Path = folder;
        return true;
    }

    /// <summary>
    /// Applies the settings file (the save cipher key), content/settings.json by default. Run once
    /// the process's log writes where it should, so that a malformed setting is in the log file too.
    /// </summary>
    public static void ApplySettings(string? settingsPath = null)
    {
        StorageUtilities.UseCipherKey(SaveCipherKeySetting.Load(settingsPath ?? SaveCipherKeySetting.DefaultSettingsPath));
    }
}
