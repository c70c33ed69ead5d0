/*
 * Starts a separate writer process again and again, kills it after a short random wait and
 * inspects the file it leaves behind. WriteRecord first saves the two records in this process,
 * which gives the expected bytes and the source files whose names StartWriter passes on. A real
 * process is needed because a kill cannot be imitated within the test's own.
 */
using System.Diagnostics;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;
using Path = System.IO.Path;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// A writer killed at a random moment leaves the save file whole: it holds the bytes of one of
/// the two records it was writing in turn, never a mix, a truncation or nothing.
/// </summary>
[Collection(ProcessWide.Name)]
public class SaveKillTests : SaveFolderTest
{
    private const int kills = 25;
    private const string target = LocalData.dataFileName;

    [Fact]
    public void AKilledWriterLeavesOneOfItsRecordsWhole()
    {
        // Records of very different sizes, so that a torn write cannot pass for either.
        byte[] large = WriteRecord("/large.bvx", new LocalData
        {
            puzzleToPlayOnLaunch = 99,
            puzzleToPlayAsString = string.Join("\n", Enumerable.Repeat("X 1 2 3 4 5 6 7 8 9", 60)),
            puzzleProgressOnLaunch = Enumerable.Range(0, 6000).Select(i => (Direction)(1 << (i % 4))).ToArray(),
        });
        byte[] small = WriteRecord("/small.bvx", new LocalData { soundOn = false, puzzleToPlayOnLaunch = 1 });
        // The fixed seed repeats the waits, though the exact point of each kill still depends on
        // scheduling.
        var random = new Random(20240607);

        for (int kill = 0; kill < kills; kill++)
        {
            using Process writer = StartWriter();
            try
            {
                // Blocks until the writer reports that it is running. The target has to exist by
                // then, as the wait below can be 0 ms and the file is read right after the kill.
                Assert.Equal("ready", writer.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 60));
            }
            finally
            {
                // In a finally block, so a failed check above leaves no writer running. Waiting
                // for the exit ensures that nothing still writes when the file is read.
                writer.Kill();
                writer.WaitForExit();
            }

            byte[] left = File.ReadAllBytes(PathOf(target));
            Assert.True(left.AsSpan().SequenceEqual(large) || left.AsSpan().SequenceEqual(small), $"kill {kill}: the file holds {left.Length} other bytes");
            // Both records differ from the defaults, so this shows that the file also loads and
            // does not fall back to a fresh record.
            Assert.NotEqual(Json(new LocalData()), Json(StorageUtilities.LoadFromFile<LocalData>(target)));
        }
        Assert.Empty(logged);
    }

    private byte[] WriteRecord(string fileName, LocalData record)
    {
        Assert.True(StorageUtilities.SaveToFile(record, fileName));
        return File.ReadAllBytes(PathOf(fileName));
    }

    private Process StartWriter()
    {
        string writerDll = Path.Combine(AppContext.BaseDirectory, "savewriter", "Rootflow.SaveWriter.dll");
        Assert.True(File.Exists(writerDll), "the save writer is built beside the tests: " + writerDll);
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The folder is passed along because the static data folder set by the base class exists
        // only in this process.
        foreach (string argument in new[] { writerDll, folder, "/large.bvx", "/small.bvx", target })
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start);
    }
}
