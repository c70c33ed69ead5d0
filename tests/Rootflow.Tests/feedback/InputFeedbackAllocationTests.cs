using System.Numerics;
using Path = Utilities.Path;

namespace Rootflow.Tests.Feedback;

/// <summary>The indicators allocate nothing per frame in steady play: the outline meshes are rewritten in place.</summary>
[Collection(ProcessWide.Name)]
public class InputFeedbackAllocationTests
{
    private static readonly Path[][] Hint = { new[] { new Path(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)) } };

    private static Vector2? At(string cell) => FeedbackScene.CellCentre(cell);

    [Fact]
    public void HoveringFromCellToCellWhileTheHintGlides()
    {
        using var s = new FeedbackScene(new[] { "X 3 1/2 - 4" }, Hint);
        s.RunFor(3f); // the hint is running
        Vector2?[] hovers = { At("0-0"), At("0-1"), At("0-2"), At("1-1"), At("1-0"), new Vector2(-1f, 0f), null, At("1-2") };
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // A new cell every few frames, so outlines of the pool fade in and out all the time.
            s.MouseFrame(hovers[frame / 4 % hovers.Length], held: false);
            frame++;
        }, 2000);

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void HoldingAPressThatTurnsValidAndInvalid()
    {
        using var s = new FeedbackScene(new[] { "X 3 1" }, Hint);
        s.Play("wait:3 down:0-0 move:0-1 wait:0.5");
        Vector2 head = FeedbackScene.CellCentre("0-1"), beyond = FeedbackScene.CellCentre("0-2");
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // The head of the pipe, then a cell it cannot enter: the marker and outline change colour and size.
            s.MouseFrame(frame % 20 < 10 ? head : beyond, held: true);
            frame++;
        }, 2000);

        Assert.NotNull(s.Parts.SolutionManager.SelectedCell);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void DraggingAPipeBackAndForthWhileItsCellsAndEdgesFade()
    {
        using var s = new FeedbackScene(new[] { "X 1 1 1 1 1/1 1 1 1 1 1" });
        s.Play("wait:2 down:0-0");
        Vector2?[] row = new[] { "0-0", "0-1", "0-2", "0-3", "0-4", "0-5", "1-5", "1-4", "1-3" }.Select(At).ToArray();
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // Out along the pipe and back, a cell every other frame: every step changes cells and edges.
            int step = frame / 2 % (2 * row.Length - 2);
            s.MouseFrame(row[step < row.Length ? step : 2 * row.Length - 2 - step], held: true);
            frame++;
        }, 2000);

        Assert.NotNull(s.Parts.SolutionManager.SelectedCell);
        Assert.Equal(0, bytes);
    }
}
