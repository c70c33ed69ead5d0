using Storage;

namespace Rootflow.WindowTests;

/// <summary>The records a run left in its data folder, read as the game reads them, and records for a run to start from.</summary>
internal static class SavedRecords
{
    public static LocalData Local(string dataDir) => Read<LocalData>(dataDir, LocalData.dataFileName);

    public static SaveData Progress(string dataDir) => Read<SaveData>(dataDir, SaveData.dataFileName);

    /// <summary>A fresh data folder whose launch plays puzzle <paramref name="puzzle"/>, every puzzle before it solved.</summary>
    public static string DataFolderPlaying(int puzzle)
    {
        string dir = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(dir + SaveData.dataFileName, StorageUtilities.ConvertToBytes(new SaveData { highestPuzzleCompleted = puzzle - 1 }));
        File.WriteAllBytes(dir + LocalData.dataFileName, StorageUtilities.ConvertToBytes(new LocalData { puzzleToPlayOnLaunch = puzzle }));
        return dir;
    }

    private static T Read<T>(string dataDir, string fileName) where T : class, new()
    {
        string path = dataDir + fileName;
        Assert.True(File.Exists(path), $"no {fileName} in {dataDir}");
        return StorageUtilities.LoadFromBytes<T>(File.ReadAllBytes(path));
    }
}
