/*
 * Covers the static SaveData: the ranges its values are held to, how two records are ranked and
 * merged, and when the file is read and written. Several tests use
 * MergeExternalSaveDataWithLocalData to set a starting record, because it replaces the live one
 * without marking it dirty. Saving depends on two conditions, a finished Initialize and a dirty
 * record, and the file tests take each away in turn. The base class gives every test a reset
 * record and its own folder.
 */
using Storage;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class SaveDataTests : SaveFolderTest
{
    private const double largest = double.MaxValue;

    /// <summary>
    /// A fresh record holds -1, so -7 is raised to -1, equals what is stored and leaves the record
    /// clean.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(-1, -1, false)]
    [InlineData(-7, -1, false)]
    [InlineData(int.MinValue, -1, false)]
    public void HighestCompletedIsAtLeastMinusOneAndDirtyOnlyOnAChange(int value, int stored, bool dirty)
    {
        SaveData.HighestPuzzleCompleted = value;

        Assert.Equal((stored, dirty), (SaveData.HighestPuzzleCompleted, SaveData.IsDirty));
    }

    /// <summary>
    /// Negative and NaN increases add nothing. The largest double added to itself overflows to
    /// infinity, which is brought back to the largest double, just as an infinite increase is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 5, 15)]
    [InlineData(10, -100, 10)]
    [InlineData(10, double.NaN, 10)]
    [InlineData(10, double.PositiveInfinity, largest)]
    [InlineData(10, double.NegativeInfinity, 10)]
    [InlineData(largest, largest, largest)]
    public void PlayTimeNeverDecreasesNorOverflowsAndAlwaysMarksDirty(double start, double increase, double expected)
    {
        // A highest puzzle of 0 beats the -1 of the fresh record, so this one becomes live with
        // the given start time.
        SaveData.MergeExternalSaveDataWithLocalData(new SaveData { highestPuzzleCompleted = 0, totalPlayTime = start });
        Assert.False(SaveData.IsDirty);

        SaveData.IncreaseTotalPlayTime(increase);

        Assert.Equal(expected, SaveData.TotalPlayTime);
        // Holds even where the time did not change, as with an increase of 0 or NaN.
        Assert.True(SaveData.IsDirty);
    }

    [Theory]
    [InlineData(7, 12.5, 7, 12.5)]
    [InlineData(-5, -3, -1, 0)]
    [InlineData(3, double.NaN, 3, 0)]
    [InlineData(3, double.PositiveInfinity, 3, largest)]
    [InlineData(3, double.NegativeInfinity, 3, 0)]
    public void SanitizingBringsValuesIntoRange(int highest, double playTime, int cleanHighest, double cleanPlayTime)
    {
        var record = new SaveData { highestPuzzleCompleted = highest, totalPlayTime = playTime };

        SaveData.SanitizeSaveData(record);
        // A null is accepted and ignored.
        SaveData.SanitizeSaveData(null);

        Assert.Equal((cleanHighest, cleanPlayTime), (record.highestPuzzleCompleted, record.totalPlayTime));
    }

    /// <summary>
    /// Time counts only between equal puzzle numbers: 10 puzzles in 1 second of play beat 9 in 900.
    /// On a full tie the first argument wins.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 9, 900, "a")]
    [InlineData(9, 900, 10, 1, "b")]
    [InlineData(4, 500, 4, 499, "a")]
    [InlineData(4, 499, 4, 500, "b")]
    [InlineData(4, 500, 4, 500, "a")]
    [InlineData(-1, 0, -1, 0, "a")]
    public void PickBestPrefersMorePuzzlesThenMoreTimeThenTheFirst(int aHighest, double aTime, int bHighest, double bTime, string winner)
    {
        var a = new SaveData { highestPuzzleCompleted = aHighest, totalPlayTime = aTime };
        var b = new SaveData { highestPuzzleCompleted = bHighest, totalPlayTime = bTime };

        // The winner is returned as the same object, not as a copy.
        Assert.Same(winner == "a" ? a : b, SaveData.PickBestSaveData(a, b));
    }

    [Fact]
    public void PickBestWithNullsReturnsTheOtherOrAFreshRecord()
    {
        var x = new SaveData { highestPuzzleCompleted = 3 };

        Assert.Same(x, SaveData.PickBestSaveData(x, null));
        Assert.Same(x, SaveData.PickBestSaveData(null, x));
        SaveData fresh = SaveData.PickBestSaveData(null, null);
        Assert.Equal((-1, 0.0), (fresh.highestPuzzleCompleted, fresh.totalPlayTime));
    }

    [Fact]
    public void MergingKeepsTheLiveRecordUnlessTheOtherWinsAndNeverMarksDirty()
    {
        SaveData.MergeExternalSaveDataWithLocalData(new SaveData { highestPuzzleCompleted = 10, totalPlayTime = 50 });
        // An exact tie with the live record, which then stays. Raising the loser to 99 afterwards
        // shows that the live record is a different object.
        var loser = new SaveData { highestPuzzleCompleted = 10, totalPlayTime = 50 };
        SaveData.MergeExternalSaveDataWithLocalData(loser);
        loser.highestPuzzleCompleted = 99;
        Assert.Equal(10, SaveData.HighestPuzzleCompleted);

        var winner = new SaveData { highestPuzzleCompleted = 11, totalPlayTime = -5 };
        SaveData.MergeExternalSaveDataWithLocalData(winner);
        // The given record is itself sanitized, so its -5 becomes 0 in the caller's object.
        Assert.Equal(0, winner.totalPlayTime);
        // The winner becomes the live record by reference, so a change made here shows through
        // SaveData.
        winner.highestPuzzleCompleted = 42;
        Assert.Equal(42, SaveData.HighestPuzzleCompleted);

        SaveData.MergeExternalSaveDataWithLocalData(null);
        Assert.Equal(42, SaveData.HighestPuzzleCompleted);
        Assert.False(SaveData.IsDirty);
    }

    [Fact]
    public void NothingIsWrittenBeforeLoadingAndASecondLoadReadsNothing()
    {
        SaveData.HighestPuzzleCompleted = 3;
        SaveData.SaveToStorage();
        Assert.False(File.Exists(PathOf(SaveData.dataFileName)));

        // Both values are out of range, so the results below show that Initialize cleans what it
        // loads.
        WriteEnciphered(SaveData.dataFileName, "{\"highestPuzzleCompleted\":-9,\"totalPlayTime\":-3}");
        SaveData.Initialize();
        Assert.Equal((-1, 0.0), (SaveData.HighestPuzzleCompleted, SaveData.TotalPlayTime));

        // This 8 would win if it were read; the value staying at -1 shows that it was not.
        WriteEnciphered(SaveData.dataFileName, "{\"highestPuzzleCompleted\":8}");
        SaveData.Initialize();
        Assert.Equal(-1, SaveData.HighestPuzzleCompleted);
    }

    [Fact]
    public void ChangesAreWrittenOnceAndSurviveARelaunch()
    {
        SaveData.Initialize();
        SaveData.HighestPuzzleCompleted = 12;
        SaveData.IncreaseTotalPlayTime(61.25);
        SaveData.SaveToStorage();
        Assert.False(SaveData.IsDirty);

        // With the file gone, a save of the clean record must not bring it back.
        File.Delete(PathOf(SaveData.dataFileName));
        SaveData.SaveToStorage();
        Assert.False(File.Exists(PathOf(SaveData.dataFileName)));

        // Adding 0 leaves the time at 61.25 but marks the record dirty, so the next save writes
        // the file again for the relaunch.
        SaveData.IncreaseTotalPlayTime(0);
        SaveData.SaveToStorage();
        SaveData.Reset();
        SaveData.Initialize();
        Assert.Equal((12, 61.25), (SaveData.HighestPuzzleCompleted, SaveData.TotalPlayTime));
        // The exported bytes are in the form LoadFromBytes reads, so they can be loaded directly.
        Assert.Equal("{\"highestPuzzleCompleted\":12,\"totalPlayTime\":61.25}", Json(StorageUtilities.LoadFromBytes<SaveData>(SaveData.GetSavegameAsBytes())));
        Assert.Empty(logged);
    }

    [Fact]
    public void AFailedWriteStaysDirtyAndTheNextSaveWrites()
    {
        SaveData.Initialize();
        SaveData.HighestPuzzleCompleted = 4;
        // A directory standing where the file belongs makes the write fail.
        Directory.CreateDirectory(PathOf(SaveData.dataFileName));

        SaveData.SaveToStorage();
        Assert.True(SaveData.IsDirty);
        Assert.Single(logged);

        Directory.Delete(PathOf(SaveData.dataFileName));
        // No value is set in between: the dirty flag kept from the failed write is what makes this
        // save happen.
        SaveData.SaveToStorage();
        Assert.False(SaveData.IsDirty);
        Assert.Equal(4, StorageUtilities.LoadFromFile<SaveData>(SaveData.dataFileName).highestPuzzleCompleted);
    }
}
