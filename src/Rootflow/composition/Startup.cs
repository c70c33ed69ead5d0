using Rootflow.Platform;
using Storage;

namespace Rootflow.Composition;

/// <summary>What the game sets up before its scene is built.</summary>
public static class Startup
{
    /// <summary>
    /// Applies content/settings.json (the save cipher key) and, when given, the data folder
    /// chosen on the command line.
    /// </summary>
    public static void ApplySettings(string? dataFolderOverride = null)
    {
        if (!string.IsNullOrEmpty(dataFolderOverride))
        {
            PersistentDataFolder.Path = dataFolderOverride;
        }
        StorageUtilities.UseCipherKey(SaveCipherKeySetting.Load(SaveCipherKeySetting.DefaultSettingsPath));
    }
}
