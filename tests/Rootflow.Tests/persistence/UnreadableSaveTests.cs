using System.Text;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// A save file that is there but cannot be read is never destroyed: the record starts at its
/// defaults, and the first write moves the old file aside under a name that keeps it.
/// </summary>
[Collection(ProcessWide.Name)]
public class UnreadableSaveTests : SaveFolderTest
{
    private const string fileName = SaveData.dataFileName;

    private static readonly byte[] otherKey = Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray();

    // A good record made unreadable in each way a file can be, as the bytes the file then holds.
    public static TheoryData<string> Causes => new() { "damaged", "another key", "too large", "not an object", "a fraction for an integer" };

    private byte[] MakeUnreadable(string cause)
    {
        string good = Json(new SaveData { highestPuzzleCompleted = 41, totalPlayTime = 5000 });
        switch (cause)
        {
            case "damaged":
                WriteEnciphered(fileName, Encoding.UTF8.GetBytes(good)[..20]);
                break;
            case "another key":
                StorageUtilities.UseCipherKey(otherKey);
                Assert.True(StorageUtilities.SaveToFile(new SaveData { highestPuzzleCompleted = 41, totalPlayTime = 5000 }, fileName));
                StorageUtilities.UseCipherKey(SaveCipherKeySetting.BuiltInKey);
                break;
            case "too large":
                // Valid JSON, but no record is that large: refused without being parsed.
                WriteEnciphered(fileName, good + new string(' ', StorageUtilities.maxRecordBytes));
                break;
            case "not an object":
                WriteEnciphered(fileName, "[" + good + "]");
                break;
            case "a fraction for an integer":
                WriteEnciphered(fileName, "{\"highestPuzzleCompleted\":41.5,\"totalPlayTime\":5000}");
                break;
        }
        return File.ReadAllBytes(PathOf(fileName));
    }

    [Theory]
    [MemberData(nameof(Causes))]
    public void TheFirstWriteKeepsAnUnreadableFileAsideAndWritesANewOne(string cause)
    {
        byte[] unreadable = MakeUnreadable(cause);
        logged.Clear();

        SaveData.Initialize();
        Assert.Equal(-1, SaveData.HighestPuzzleCompleted);
        SaveData.IncreaseTotalPlayTime(2);
        SaveData.SaveToStorage();

        string copy = Assert.Single(WholeFile.UnreadableCopiesOf(PathOf(fileName)));
        Assert.Equal(unreadable, File.ReadAllBytes(copy));
        Assert.Matches(@"data_save\.bvx\.unreadable-\d{8}T\d{6}$", copy);
        Assert.Contains(logged, line => line.Contains(copy, StringComparison.Ordinal));
        Assert.All(logged, line => Assert.DoesNotContain("\n", line));
        SaveData.Reset();
        SaveData.Initialize();
        Assert.Equal(2, SaveData.TotalPlayTime);
        if (cause == "another key")
        {
            // Nothing is lost: with the key it was written with, the copy reads as it did.
            StorageUtilities.UseCipherKey(otherKey);
            Assert.Equal(41, StorageUtilities.LoadFromBytes<SaveData>(File.ReadAllBytes(copy)).highestPuzzleCompleted);
        }
    }

    [Fact]
    public void AMissingFileIsNotUnreadableAndAReadableOneIsSimplyReplaced()
    {
        SaveData.Initialize();
        SaveData.IncreaseTotalPlayTime(1);
        SaveData.SaveToStorage();
        SaveData.Reset();
        SaveData.Initialize();
        SaveData.IncreaseTotalPlayTime(1);
        SaveData.SaveToStorage();

        Assert.Empty(WholeFile.UnreadableCopiesOf(PathOf(fileName)));
        Assert.Empty(logged);
    }

    [Fact]
    public void OnlyTheNewestFewCopiesAreKept()
    {
        var made = new List<byte[]>();
        for (int round = 0; round < WholeFile.KeptUnreadableCopies + 2; round++)
        {
            WriteEnciphered(fileName, "{\"round\":" + round + ",");
            made.Add(File.ReadAllBytes(PathOf(fileName)));
            SaveData.Reset();
            SaveData.Initialize();
            SaveData.IncreaseTotalPlayTime(1);
            SaveData.SaveToStorage();
        }

        IReadOnlyList<string> copies = WholeFile.UnreadableCopiesOf(PathOf(fileName));
        Assert.Equal(made.TakeLast(WholeFile.KeptUnreadableCopies).Select(Convert.ToHexString), copies.Select(c => Convert.ToHexString(File.ReadAllBytes(c))));
    }

    [Fact]
    public void AFileThePlayerMayNotReadIsKeptAsideWithItsBytes()
    {
        if (!Unprivileged.RunHere(GetType()))
        {
            return;
        }
        Assert.True(StorageUtilities.SaveToFile(new SaveData { highestPuzzleCompleted = 41 }, fileName));
        byte[] good = File.ReadAllBytes(PathOf(fileName));
        File.SetUnixFileMode(PathOf(fileName), UnixFileMode.None);

        SaveData.Initialize();
        SaveData.IncreaseTotalPlayTime(1);
        SaveData.SaveToStorage();

        string copy = Assert.Single(WholeFile.UnreadableCopiesOf(PathOf(fileName)));
        File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(good, File.ReadAllBytes(copy));
        Assert.Equal(41, StorageUtilities.LoadFromBytes<SaveData>(File.ReadAllBytes(copy)).highestPuzzleCompleted);
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeKeptAsideIsNotWrittenOver()
    {
        if (!Unprivileged.RunHere(GetType()))
        {
            return;
        }
        byte[] unreadable = MakeUnreadable("damaged");
        SaveData.Initialize();
        SaveData.IncreaseTotalPlayTime(1);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            SaveData.SaveToStorage();

            Assert.True(SaveData.IsDirty);
            Assert.Equal(unreadable, File.ReadAllBytes(PathOf(fileName)));
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        SaveData.SaveToStorage(); // the folder writable again: now it is kept and replaced
        Assert.Equal(unreadable, File.ReadAllBytes(Assert.Single(WholeFile.UnreadableCopiesOf(PathOf(fileName)))));
    }

    [Fact]
    public void AHugeFileIsRefusedWithoutReadingIt()
    {
        Directory.CreateDirectory(folder);
        using (FileStream huge = File.Create(PathOf(LocalData.dataFileName)))
        {
            huge.SetLength(100L << 20); // sparse: a hundred megabytes that take no room
        }

        LocalData.Initialize();

        Assert.Equal(Json(new LocalData()), Json(StorageUtilities.LoadFromFile<LocalData>(LocalData.dataFileName)));
        Assert.Contains("104857600 bytes", Assert.Single(logged.Distinct()));
        Assert.Equal(Json(new LocalData()), Json(StorageUtilities.LoadFromBytes<LocalData>(new byte[StorageUtilities.maxRecordBytes + 1])));
    }
}
