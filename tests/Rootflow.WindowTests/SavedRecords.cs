using Storage;

namespace Rootflow.WindowTests;

/// <summary>The records a run left in its data folder, read as the game reads them.</summary>
internal static class SavedRecords
{
    public static LocalData Local(string dataDir) => Read<LocalData>(dataDir, LocalData.dataFileName);

    public static SaveData Progress(string dataDir) => Read<SaveData>(dataDir, SaveData.dataFileName);

    private static T Read<T>(string dataDir, string fileName) where T : class, new()
    {
        string path = dataDir + fileName;
        Assert.True(File.Exists(path), $"no {fileName} in {dataDir}");
        return StorageUtilities.LoadFromBytes<T>(File.ReadAllBytes(path));
    }
}
