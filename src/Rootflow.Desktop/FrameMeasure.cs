using System.Diagnostics;
using System.Globalization;

namespace Rootflow.Desktop;

/// <summary>
/// The figures of a measured run, one row a frame, written to a file when the window closes:
/// bytes the main thread allocated from one frame's start to the next's, the logic's and the
/// draw submission's time, the triangles drawn, the whole frame's time from its start to the
/// next's (the present and the driver's own drawing included); the moments the window first showed
/// anything (the background, shown before the scene's first frame is worked out) and the scene's
/// first drawn frame (<see cref="Stopwatch"/> timestamps, which on Linux are the machine's monotonic
/// clock, so the process that started this one can subtract its own); the start of the first frame,
/// from which the launch wait counts, and the presents in which the board first showed through its
/// cover and first showed in full; and the process's peak resident memory.
/// Recording a frame allocates nothing. The window benchmark in bench/ reads the file.
/// </summary>
public sealed class FrameMeasure
{
    private readonly string path;
    private readonly long[] bytes, logicTicks, drawTicks, triangles, frameTicks;
    private int frames;
    private long frameStartBytes, logicStart, drawStart, firstPresent, firstScenePresent;
    private long firstFrameStart, boardShowing, boardShown;

    public FrameMeasure(string path, int capacity)
    {
        this.path = path;
        bytes = new long[capacity];
        logicTicks = new long[capacity];
        drawTicks = new long[capacity];
        triangles = new long[capacity];
        frameTicks = new long[capacity];
    }

    /// <summary>The start of a frame: its update begins. (MonoGame runs one update before the first draw.)</summary>
    public void BeginLogic()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        if (frames > 0 && frames <= bytes.Length)
        {
            bytes[frames - 1] = now - frameStartBytes;
            frameTicks[frames - 1] = started - logicStart;
        }
        frameStartBytes = now;
        if (frames == 0)
        {
            firstFrameStart = started;
        }
        frames++;
        logicStart = started;
    }

    public void EndLogic()
    {
        if (frames <= logicTicks.Length)
        {
            logicTicks[frames - 1] = Stopwatch.GetTimestamp() - logicStart;
        }
    }

    public void BeginDraw() => drawStart = Stopwatch.GetTimestamp();

    /// <summary>The frame's drawing is submitted; <paramref name="triangleCount"/> is what the device counted.</summary>
    public void EndDraw(long triangleCount)
    {
        if (frames > 0 && frames <= drawTicks.Length)
        {
            drawTicks[frames - 1] = Stopwatch.GetTimestamp() - drawStart;
            triangles[frames - 1] = triangleCount;
        }
    }

    /// <summary>A frame of the scene went to the screen, its board behind a cover of <paramref name="boardCover"/> (1 hides it, 0 none).</summary>
    public void Presented(float boardCover = 0f)
    {
        if (firstScenePresent == 0)
        {
            firstScenePresent = Stopwatch.GetTimestamp();
            if (firstPresent == 0)
            {
                firstPresent = firstScenePresent;
            }
        }
        if (boardShowing == 0 && boardCover < 1f)
        {
            boardShowing = Stopwatch.GetTimestamp();
        }
        if (boardShown == 0 && boardCover <= 0f)
        {
            boardShown = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The window showed the background alone, before or between the scene's frames.</summary>
    public void PresentedBackground()
    {
        if (firstPresent == 0)
        {
            firstPresent = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Writes the figures; the last frame is left out, as its successor never started.</summary>
    public void Write()
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(FormattableString.Invariant($"first-present {firstPresent}"));
        writer.WriteLine(FormattableString.Invariant($"first-scene-frame {firstScenePresent}"));
        writer.WriteLine(FormattableString.Invariant($"first-frame-start {firstFrameStart}"));
        writer.WriteLine(FormattableString.Invariant($"board-showing {boardShowing}"));
        writer.WriteLine(FormattableString.Invariant($"board-shown {boardShown}"));
        writer.WriteLine(FormattableString.Invariant($"timestamp-frequency {Stopwatch.Frequency}"));
        writer.WriteLine(FormattableString.Invariant($"peak-resident-kb {PeakResidentKilobytes()}"));
        writer.WriteLine("frame bytes logic-ticks draw-ticks triangles frame-ticks");
        int rows = Math.Min(frames - 1, bytes.Length);
        for (int i = 0; i < rows; i++)
        {
            writer.WriteLine(FormattableString.Invariant($"{i + 1} {bytes[i]} {logicTicks[i]} {drawTicks[i]} {triangles[i]} {frameTicks[i]}"));
        }
    }

    // VmHWM: the most memory the process has held resident; -1 where /proc has no such line.
    private static long PeakResidentKilobytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return -1;
    }
}
