using System.Text;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class StorageUtilitiesTests : SaveFolderTest
{
    private const string fileName = SaveData.dataFileName;

    private static SaveData SampleProgress() => new SaveData { highestPuzzleCompleted = 41, totalPlayTime = 1234.5678901234567 };

    private static LocalData SampleLocal() => new LocalData
    {
        soundOn = false,
        authenticatedToSocialOnce = true,
        puzzleToPlayOnLaunch = 17,
        puzzleToPlayAsString = "X 1 2\n- 2 3 \"ü\"",
        puzzleProgressOnLaunch = new[] { Direction.EAST, Direction.SOUTH, Direction.NONE, Direction.NORTH, Direction.WEST },
    };

    public static TheoryData<object> SampleRecords => new() { SampleProgress(), SampleLocal(), new SaveData(), new LocalData() };

    [Fact]
    public void TheCipherRestartsTheKeyForEveryBufferAndUndoesItself()
    {
        byte[] zeros = new byte[70];
        byte[] enciphered = (byte[])zeros.Clone();
        StorageUtilities.XORCipher(enciphered);

        byte[] key = SaveCipherKeySetting.BuiltInKey;
        Assert.Equal(key, enciphered[..32]);
        Assert.Equal(key, enciphered[32..64]);
        Assert.Equal(key[..6], enciphered[64..]);

        StorageUtilities.XORCipher(enciphered);
        Assert.Equal(zeros, enciphered);
        StorageUtilities.XORCipher(null);
    }

    [Theory]
    [MemberData(nameof(SampleRecords))]
    public void RecordsSurviveBytesAndFiles(object record)
    {
        switch (record)
        {
            case SaveData progress:
                AssertRoundTrips(progress);
                break;
            case LocalData local:
                AssertRoundTrips(local);
                break;
        }
        Assert.Empty(logged);
    }

    private void AssertRoundTrips<T>(T record) where T : class, new()
    {
        Assert.Equal(Json(record), Json(StorageUtilities.LoadFromBytes<T>(StorageUtilities.ConvertToBytes(record))));

        Assert.True(StorageUtilities.SaveToFile(record, fileName));
        Assert.Equal(Json(record), Json(StorageUtilities.LoadFromFile<T>(fileName)));
    }

    [Fact]
    public void FreshRecordsAreWrittenAsCompactUtf8ObjectsWithoutBom()
    {
        Assert.True(StorageUtilities.SaveToFile(new SaveData(), SaveData.dataFileName));
        Assert.True(StorageUtilities.SaveToFile(new LocalData(), LocalData.dataFileName));

        Assert.Equal("{\"highestPuzzleCompleted\":-1,\"totalPlayTime\":0}", DecipheredText(SaveData.dataFileName));
        Assert.Equal(
            "{\"soundOn\":true,\"authenticatedToSocialOnce\":false,\"puzzleToPlayOnLaunch\":0,\"puzzleToPlayAsString\":\"\",\"puzzleProgressOnLaunch\":[]}",
            DecipheredText(LocalData.dataFileName));
        // The file is the text's bytes and nothing else: no byte-order mark, no header.
        Assert.Equal(Encoding.UTF8.GetByteCount(DecipheredText(SaveData.dataFileName)), new FileInfo(PathOf(SaveData.dataFileName)).Length);
    }

    [Theory]
    [InlineData("{\"highestPuzzleCompleted\":5}", 5, 0, false)]
    [InlineData("{\"totalPlayTime\":2.5,\"stars\":[1,2],\"highestPuzzleCompleted\":5}", 5, 2.5, false)]
    [InlineData(" {\n \"highestPuzzleCompleted\" : 5 ,\n \"totalPlayTime\" : 25E-1 }\n", 5, 2.5, false)]
    [InlineData("{\"highestPuzzleCompleted\":-9,\"totalPlayTime\":-3}", -9, -3, false)]
    [InlineData("{}", -1, 0, false)]
    [InlineData("", -1, 0, true)]
    [InlineData("[]", -1, 0, true)]
    [InlineData("[{\"highestPuzzleCompleted\":5}]", -1, 0, true)]
    [InlineData("null", -1, 0, true)]
    [InlineData("{\"highestPuzzleCompleted\":5,\"totalPlayTime\":", -1, 0, true)]
    [InlineData("{\"highestPuzzleCompleted\":5,\"totalPlayTime\":\"long\"}", -1, 0, true)]
    public void LoadingAFileKeepsWhatFitsAndGivesDefaultsForTheRest(string text, int highest, double playTime, bool isLogged)
    {
        WriteEnciphered(fileName, text);

        SaveData loaded = StorageUtilities.LoadFromFile<SaveData>(fileName);

        // Never half-filled: a failed read has every default, even for members read before the fault.
        Assert.Equal((highest, playTime), (loaded.highestPuzzleCompleted, loaded.totalPlayTime));
        Assert.Equal(isLogged, logged.Count == 1);
        Assert.True(isLogged || logged.Count == 0);
    }

    [Theory]
    [InlineData("41", 41)]
    [InlineData("41.0", 41)]
    [InlineData("4.1e1", 41)]
    [InlineData("4.1E+1", 41)]
    [InlineData("410e-1", 41)]
    [InlineData("0.041e3", 41)]
    [InlineData("-1.000", -1)]
    [InlineData("-0.0", 0)]
    [InlineData("2147483647.0", int.MaxValue)]
    [InlineData("-2.147483648e9", int.MinValue)]
    [InlineData("41.5", null)]
    [InlineData("4.15e1", null)]
    [InlineData("2147483648", null)]
    [InlineData("1e10", null)]
    [InlineData("1e999999999999", null)]
    [InlineData("1e-999999999999", null)]
    [InlineData("\"41\"", null)]
    public void AnIntegerIsReadFromEveryNumberThatIsAWholeNumberInRange(string written, int? read)
    {
        WriteEnciphered(fileName, "{\"highestPuzzleCompleted\":" + written + ",\"totalPlayTime\":3}");
        WriteEnciphered(LocalData.dataFileName, "{\"puzzleToPlayOnLaunch\":" + written + ",\"puzzleProgressOnLaunch\":[4.0,8e0,1E0,0.0]}");

        SaveData progress = StorageUtilities.LoadFromFile<SaveData>(fileName);
        LocalData local = StorageUtilities.LoadFromFile<LocalData>(LocalData.dataFileName);

        Assert.Equal(read ?? -1, progress.highestPuzzleCompleted);
        Assert.Equal(read is null ? 0 : 3, progress.totalPlayTime);
        Assert.Equal(read ?? 0, local.puzzleToPlayOnLaunch);
        Assert.Equal(read is null ? Array.Empty<Direction>() : new[] { Direction.EAST, Direction.SOUTH, Direction.NORTH, Direction.NONE },
            local.puzzleProgressOnLaunch);
        Assert.Equal(read is null ? 2 : 0, logged.Count);
        // Written back, an integer is a plain integer again.
        Assert.True(StorageUtilities.SaveToFile(progress, fileName));
        Assert.Contains("\"highestPuzzleCompleted\":" + (read ?? -1) + ",", DecipheredText(fileName));
    }

    [Fact]
    public void GarbageAndInvalidUtf8GiveDefaultsAndAreLogged()
    {
        WriteEnciphered(fileName, new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D });
        Assert.Equal(-1, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);

        byte[] garbage = new byte[200];
        new Random(7).NextBytes(garbage);
        Assert.Equal(Json(new LocalData()), Json(StorageUtilities.LoadFromBytes<LocalData>(garbage)));

        Assert.Equal(2, logged.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/never_written.bvx")]
    public void NothingToReadGivesDefaultsSilently(string name)
    {
        Assert.Equal(Json(new LocalData()), Json(StorageUtilities.LoadFromFile<LocalData>(name)));
        Assert.Equal(Json(new SaveData()), Json(StorageUtilities.LoadFromBytes<SaveData>(null)));
        Assert.Empty(logged);
    }

    [Fact]
    public void AnEmptyPayloadAsANewSavedGameHasIsOneLineOfLog()
    {
        Assert.Equal(Json(new SaveData()), Json(StorageUtilities.LoadFromBytes<SaveData>(Array.Empty<byte>())));

        Assert.Equal("Could not load saved data: it is empty.", Assert.Single(logged));
    }

    [Fact]
    public void AnUnreadableFileGivesDefaultsAndLogsWhy()
    {
        Directory.CreateDirectory(PathOf(fileName));

        Assert.Equal(-1, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
        string line = Assert.Single(logged);
        Assert.Contains(PathOf(fileName), line);
        Assert.Contains("folder", line);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, "")]
    [InlineData(false, fileName)]
    public void NullRecordsAndEmptyNamesWriteNothing(bool withRecord, string name)
    {
        Assert.False(StorageUtilities.SaveToFile(withRecord ? SampleProgress() : null, name));
        bool dirty = true;
        StorageUtilities.SaveToFileIfDirty(withRecord ? SampleProgress() : null, name, ref dirty);

        Assert.True(dirty);
        Assert.False(Directory.Exists(folder));
        Assert.Empty(StorageUtilities.ConvertToBytes<SaveData>(null));
        Assert.Empty(logged);
    }

    [Fact]
    public void SavingIfDirtyWritesOnlyWithTheFlagSetAndThenClearsIt()
    {
        bool dirty = false;
        StorageUtilities.SaveToFileIfDirty(SampleProgress(), fileName, ref dirty);
        Assert.False(Directory.Exists(folder));

        dirty = true;
        StorageUtilities.SaveToFileIfDirty(SampleProgress(), fileName, ref dirty);
        Assert.False(dirty);
        Assert.Equal(41, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
    }

    [Fact]
    public void AFolderThatCannotBeMadeFailsTheWriteKeepsTheFlagAndPlayGoesOn()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PathOf("/occupied"), "a file where the data folder should be");
        Rootflow.Platform.PersistentDataFolder.Path = PathOf("/occupied/rootflow");

        bool dirty = true;
        StorageUtilities.SaveToFileIfDirty(SampleProgress(), fileName, ref dirty);

        Assert.True(dirty);
        Assert.Contains("occupied/rootflow" + fileName, Assert.Single(logged));
        Assert.Equal(-1, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
    }

    [Fact]
    public void AMissingDataFolderIsMadeAtTheFirstWrite()
    {
        Rootflow.Platform.PersistentDataFolder.Path = PathOf("/nested/deeper");

        Assert.True(StorageUtilities.SaveToFile(SampleProgress(), fileName));
        Assert.Equal(41, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
    }

    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 2, false, true)]
    [InlineData(1, 2, true, true)]
    public void UpdateValueOnlyEverSetsTheFlagAndOnlyOnAChange(int stored, int newValue, bool dirtyBefore, bool dirtyAfter)
    {
        bool dirty = dirtyBefore;
        StorageUtilities.UpdateValue(ref stored, newValue, ref dirty);

        Assert.Equal((newValue, dirtyAfter), (stored, dirty));
    }

    [Fact]
    public void FilesWrittenWithAnotherKeyCannotBeRead()
    {
        byte[] otherKey = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        StorageUtilities.UseCipherKey(otherKey);
        Assert.True(StorageUtilities.SaveToFile(SampleProgress(), fileName));
        Assert.Equal(41, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);

        StorageUtilities.UseCipherKey(SaveCipherKeySetting.BuiltInKey);
        Assert.Equal(-1, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
        Assert.Single(logged);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(33)]
    public void AKeyOfTheWrongLengthIsRefused(int length)
    {
        StorageUtilities.UseCipherKey(new byte[length]);

        Assert.Single(logged);
        Assert.True(StorageUtilities.SaveToFile(SampleProgress(), fileName));
        StorageUtilities.UseCipherKey(SaveCipherKeySetting.BuiltInKey);
        Assert.Equal(41, StorageUtilities.LoadFromFile<SaveData>(fileName).highestPuzzleCompleted);
    }
}
