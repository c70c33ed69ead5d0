using System.Collections;
using System.Reflection;
using System.Text;
using CsCheck;
using Rootflow.Platform;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// Loading never throws, and whatever it gives, once cleaned as the game cleans it, is in range
/// and can be written again; a file that does not load is never written over. Fed random buffers
/// and valid payloads with random edits, a fixed number from fixed seeds, so a run takes seconds
/// and a failure comes back.
/// </summary>
[Collection(ProcessWide.Name)]
public class LoadFuzzTests : SaveFolderTest
{
    private const int iterations = 10_000;
    /// <summary>
    /// Far fewer than the in-memory runs, as each of these writes, reads and deletes files.
    /// </summary>
    private const int fileIterations = 300;

    // CsCheck seeds; a failure prints the seed of its case.
    private const string buffersSeed = "0N0XIzNsQ0O2";
    private const string editsSeed = "1iB0WvA3u0X5";
    private const string filesSeed = "2Kd4QzDkQ1m8";

    // Characters that keep an edited payload close to JSON, so that many edits still parse.
    private const string jsonish = "0123456789-+.eE\"\\,:[]{} ntrufalsN";

    /// <summary>
    /// Starting points for the edits, one per record type, with values unlike the defaults so that
    /// several kinds of field get damaged.
    /// </summary>
    private static readonly string[] validTexts =
    {
        Json(new SaveData { highestPuzzleCompleted = 123, totalPlayTime = 98765.4321 }),
        Json(new LocalData
        {
            soundOn = false,
            puzzleToPlayOnLaunch = 45,
            puzzleToPlayAsString = "X 1 2\n- 2 3",
            puzzleProgressOnLaunch = new[] { Direction.EAST, Direction.EAST, Direction.NONE, Direction.SOUTH, Direction.NONE, Direction.NONE },
        }),
    };

    /// <summary>
    /// One edit: a raw position that Edit folds into the current text, one of four kinds (0 to 3,
    /// both ends included) and the character to put in.
    /// </summary>
    private static readonly Gen<(int position, int kind, char character)> edit =
        Gen.Select(Gen.Int[0, 1000], Gen.Int[0, 3], Gen.Int[0, jsonish.Length - 1].Select(i => jsonish[i]));

    private static readonly Gen<byte[]> editedPayloads =
        Gen.Select(Gen.Int[0, validTexts.Length - 1], edit.Array[1, 6]).Select(pair => Edit(validTexts[pair.Item1], pair.Item2));

    /// <summary>
    /// Runs after the base constructor, so this log replaces the capturing one and logged stays
    /// empty here; the base Dispose puts the earlier log back.
    /// </summary>
    public LoadFuzzTests()
    {
        // Thousands of parse failures are expected; keep only their number.
        ErrorLog.Process = new ErrorLog(_ => { });
    }

    [Fact]
    public void RandomBuffersLoadAsCleanRecords()
    {
        Gen.Byte.Array[0, 400].Sample(LoadsCleanly, iter: iterations, seed: buffersSeed);
    }

    [Fact]
    public void EditedPayloadsLoadAsCleanRecords()
    {
        // Counts log entries, taking each as one failed load. The plain ++ is not atomic, hence
        // threads: 1 below.
        int failedLoads = 0;
        ErrorLog.Process = new ErrorLog(_ => failedLoads++);

        editedPayloads.Sample(bytes => LoadsCleanly(Encipher(bytes)), iter: iterations, threads: 1, seed: editsSeed);

        // Many edits must get past the syntax and reach the handling of the fields.
        int loads = 2 * iterations;
        // Each payload is loaded once as SaveData and once as LocalData, giving 20,000 loads, so
        // between 2,000 and 18,000 must fail. Outside that range the edits would be too mild or
        // too destructive to test much.
        Assert.InRange(failedLoads, loads / 10, loads - loads / 10);
    }

    [Fact]
    public void AFileThatDoesNotLoadIsKeptAsItWasBeforeTheNextWrite()
    {
        editedPayloads.Sample(plain =>
        {
            SaveData.Reset();
            WriteEnciphered(SaveData.dataFileName, plain);
            byte[] before = File.ReadAllBytes(PathOf(SaveData.dataFileName));
            bool loads = StorageUtilities.LoadFromBytes<SaveData>((byte[])before.Clone()) is var record
                && SameRecord(record, StorageUtilities.LoadFromFile<SaveData>(SaveData.dataFileName)) && !WholeFile.IsMarkedUnreadable(PathOf(SaveData.dataFileName));

            SaveData.Initialize();
            SaveData.IncreaseTotalPlayTime(1);
            SaveData.SaveToStorage();

            IReadOnlyList<string> copies = WholeFile.UnreadableCopiesOf(PathOf(SaveData.dataFileName));
            Assert.Equal(loads ? 0 : 1, copies.Count);
            if (!loads)
            {
                Assert.Equal(before, File.ReadAllBytes(copies[0]));
                File.Delete(copies[0]);
            }
            Assert.NotNull(StorageUtilities.LoadFromFile<SaveData>(SaveData.dataFileName));
            Assert.False(WholeFile.IsMarkedUnreadable(PathOf(SaveData.dataFileName)));
        }, iter: fileIterations, threads: 1, seed: filesSeed);
    }

    // Both loads hold the same values, field by field: a load may hold a number that JSON cannot
    // write (a play time of 1e999 reads as infinity), which the game clears when it takes the record.
    private static bool SameRecord(object a, object b) =>
        a is null || b is null
            ? a is null && b is null
            : a.GetType() == b.GetType() && a.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).All(f =>
                f.GetValue(a) is Array x ? f.GetValue(b) is Array y && StructuralComparisons.StructuralEqualityComparer.Equals(x, y) : Equals(f.GetValue(a), f.GetValue(b)));

    private static void LoadsCleanly(byte[] enciphered)
    {
        // Each load gets its own clone, so both see the same bytes whatever a load does to its
        // array. A payload made for one record type is read as the other too, where its members
        // are merely unknown.
        SaveData progress = StorageUtilities.LoadFromBytes<SaveData>((byte[])enciphered.Clone());
        SaveData.SanitizeSaveData(progress);
        Assert.True(progress.highestPuzzleCompleted >= -1);
        // NaN fails this as well, because it sorts below every number in .NET comparisons.
        Assert.InRange(progress.totalPlayTime, 0, double.MaxValue);
        AssertWritable(progress);

        LocalData local = StorageUtilities.LoadFromBytes<LocalData>((byte[])enciphered.Clone());
        LocalData.Sanitize(local);
        Assert.True(local.puzzleToPlayOnLaunch >= 0);
        Assert.NotNull(local.puzzleToPlayAsString);
        Assert.NotNull(local.puzzleProgressOnLaunch);
        AssertWritable(local);
    }

    private static void AssertWritable<T>(T record) where T : class, new()
    {
        byte[] bytes = StorageUtilities.ConvertToBytes(record);
        Assert.NotEmpty(bytes);
        // Comparing the JSON covers array contents too, which comparing the record objects would
        // not.
        Assert.Equal(JsonRecords.ToJson(record), JsonRecords.ToJson(StorageUtilities.LoadFromBytes<T>(bytes)));
    }

    private static byte[] Edit(string text, (int position, int kind, char character)[] edits)
    {
        var builder = new StringBuilder(text);
        foreach ((int position, int kind, char character) in edits)
        {
            // The modulus allows the end of the text as a position and works on an empty text.
            // With 10 characters left, position 32 gives 32 % 11 = 10, the end: an insertion
            // appends there, while a replacement or removal has no character to act on and falls
            // to the default, which sets the length to 10 and changes nothing.
            int at = position % (builder.Length + 1);
            switch (kind)
            {
                case 0 when at < builder.Length:
                    builder[at] = character;
                    break;
                case 1 when at < builder.Length:
                    builder.Remove(at, 1);
                    break;
                case 2:
                    builder.Insert(at, character);
                    break;
                default:
                    // Kind 3 cuts the text off at the position, as a truncated file would be.
                    builder.Length = at;
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    private static byte[] Encipher(byte[] plain)
    {
        // XORCipher works in place, so the clone keeps the generated sample as it was.
        byte[] bytes = (byte[])plain.Clone();
        StorageUtilities.XORCipher(bytes);
        return bytes;
    }
}
