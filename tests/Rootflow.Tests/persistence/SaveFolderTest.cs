using System.Text;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// Base of the tests that touch saved files: each test gets a fresh data folder (not yet
/// created), fresh records, the built-in key and a captured error log; all is put back after.
/// </summary>
public abstract class SaveFolderTest : RuntimeTest, IDisposable
{
    protected readonly string folder = Path.Combine(Path.GetTempPath(), "rootflow-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> logged = new();

    private readonly string previousFolder = PersistentDataFolder.Path;
    private readonly Action<string> previousSink = ErrorLog.Sink;

    protected SaveFolderTest()
    {
        PersistentDataFolder.Path = folder;
        ErrorLog.Sink = logged.Add;
        SaveData.Reset();
        LocalData.Reset();
    }

    public void Dispose()
    {
        PersistentDataFolder.Path = previousFolder;
        ErrorLog.Sink = previousSink;
        StorageUtilities.UseCipherKey(SaveCipherKeySetting.BuiltInKey);
        SaveData.Reset();
        LocalData.Reset();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    protected string PathOf(string fileName) => folder + fileName;

    protected string DecipheredText(string fileName)
    {
        byte[] bytes = File.ReadAllBytes(PathOf(fileName));
        StorageUtilities.XORCipher(bytes);
        return Encoding.UTF8.GetString(bytes);
    }

    protected void WriteEnciphered(string fileName, string text) => WriteEnciphered(fileName, Encoding.UTF8.GetBytes(text));

    protected void WriteEnciphered(string fileName, byte[] plainBytes)
    {
        byte[] bytes = (byte[])plainBytes.Clone();
        StorageUtilities.XORCipher(bytes);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(PathOf(fileName), bytes);
    }

    protected static string Json(object record) => JsonRecords.ToJson(record);
}
