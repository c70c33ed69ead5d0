using System.Text;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// Base of the tests that touch saved files: each test gets a fresh data folder (not yet
/// created), fresh records, the built-in key, and the process's log captured with the runtime's; all is put back after.
/// </summary>
public abstract class SaveFolderTest : RuntimeTest, IDisposable
{
    protected readonly string folder = Path.Combine(Path.GetTempPath(), "rootflow-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string previousFolder = PersistentDataFolder.Path;
    private readonly ErrorLog previousLog = ErrorLog.Process;

    protected SaveFolderTest()
    {
        PersistentDataFolder.Path = folder;
        ErrorLog.Process = runtime.Log; // the records and files log to the process's log
        SaveData.Reset();
        LocalData.Reset();
    }

    public void Dispose()
    {
        PersistentDataFolder.Path = previousFolder;
        ErrorLog.Process = previousLog;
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
