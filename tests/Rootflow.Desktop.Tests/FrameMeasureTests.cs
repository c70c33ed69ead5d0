using Rootflow.Desktop;

namespace Rootflow.Desktop.Tests;

public class FrameMeasureTests
{
    private static void Frame(FrameMeasure measure, long triangles)
    {
        measure.BeginLogic();
        measure.EndLogic();
        measure.BeginDraw();
        measure.EndDraw(triangles);
        measure.Presented();
    }

    // The window benchmark reads these figures as the game's own: the recording must add no bytes of its own.
    [Fact]
    public void RecordingFramesAllocatesNothing()
    {
        var measure = new FrameMeasure(Path.GetTempFileName(), 1000);
        Frame(measure, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            Frame(measure, i); // past the capacity too
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A frame's bytes run to the next frame's start, so the last frame has none and is left out;
    // frames beyond the capacity are counted but not kept.
    [Theory]
    [InlineData(1, 10, 0)]
    [InlineData(4, 10, 3)]
    [InlineData(12, 10, 10)]
    public void TheFileHoldsEveryFinishedFrameAndTheRunsFigures(int frames, int capacity, int rows)
    {
        string path = Path.GetTempFileName();
        try
        {
            var measure = new FrameMeasure(path, capacity);
            long beforeFirst = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 1; i <= frames; i++)
            {
                measure.BeginLogic();
                _ = new byte[100 * i]; // each frame allocates more than the last
                measure.EndLogic();
                measure.BeginDraw();
                measure.EndDraw(7 * i);
                measure.Presented();
            }
            measure.Write();

            string[] lines = File.ReadAllLines(path);
            long Header(string name) => long.Parse(lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Split(' ')[1]);
            Assert.InRange(Header("first-present"), beforeFirst, System.Diagnostics.Stopwatch.GetTimestamp());
            Assert.Equal(System.Diagnostics.Stopwatch.Frequency, Header("timestamp-frequency"));
            Assert.True(Header("peak-resident-kb") > 1000 || !OperatingSystem.IsLinux(), "no peak resident memory read on Linux");
            long[][] table = lines.SkipWhile(l => !l.StartsWith("frame ", StringComparison.Ordinal)).Skip(1).Select(l => l.Split(' ').Select(long.Parse).ToArray()).ToArray();
            Assert.Equal(rows, table.Length);
            for (int i = 0; i < rows; i++)
            {
                Assert.Equal(i + 1, table[i][0]);
                Assert.InRange(table[i][1], 100 * (i + 1), 100 * (i + 1) + 64); // the array and its header
                Assert.Equal(7 * (i + 1), table[i][4]);
                Assert.True(table[i][5] >= table[i][2] + table[i][3], "a whole frame is shorter than its logic and drawing");
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    // The window shows the launch's background before the scene's first frame: the two moments are
    // kept apart, and a run that shows no background first has them equal.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstPresentAndTheScenesFirstFrameAreBothKept(bool backgroundFirst)
    {
        string path = Path.GetTempFileName();
        try
        {
            var measure = new FrameMeasure(path, 10);
            if (backgroundFirst)
            {
                measure.PresentedBackground();
            }
            long between = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame(measure, 1);
            measure.PresentedBackground(); // a new size, shown cleared once, later on
            Frame(measure, 1);
            measure.Write();

            string[] lines = File.ReadAllLines(path);
            long Header(string name) => long.Parse(lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Split(' ')[1]);
            Assert.InRange(Header("first-scene-frame"), between, System.Diagnostics.Stopwatch.GetTimestamp());
            if (backgroundFirst)
            {
                Assert.True(Header("first-present") < between, "the background's present was not the first");
            }
            else
            {
                Assert.Equal(Header("first-scene-frame"), Header("first-present"));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    // The launch shows the background behind a full cover, then fades it off the board.
    [Fact]
    public void TheBoardsFirstGlimpseAndItsFullShowingAreKeptFromTheCoverOfEachPresent()
    {
        string path = Path.GetTempFileName();
        try
        {
            var measure = new FrameMeasure(path, 10);
            var presented = new List<long>();
            foreach (float cover in new[] { 1f, 1f, 0.6f, 0.1f, 0f, 0.3f })
            {
                measure.BeginLogic();
                measure.EndLogic();
                measure.Presented(cover);
                presented.Add(System.Diagnostics.Stopwatch.GetTimestamp());
            }
            measure.Write();

            string[] lines = File.ReadAllLines(path);
            long Header(string name) => long.Parse(lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Split(' ')[1]);
            Assert.InRange(Header("board-showing"), presented[1], presented[2]);
            Assert.InRange(Header("board-shown"), presented[3], presented[4]);
            Assert.InRange(Header("first-frame-start"), 1, presented[0]);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
