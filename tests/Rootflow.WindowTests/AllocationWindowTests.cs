using System.Globalization;
using System.Text;
using Puzzles;
using Rootflow.Composition;

namespace Rootflow.WindowTests;

/// <summary>
/// Steady play allocates nothing on the main thread in the real window, the renderer and the
/// input path included: each frame's bytes from the game's own measure file (exact, unlike times).
/// A measured run draws flat out on every core, so these run alone.
/// </summary>
[Collection(Alone.Name)]
public class AllocationWindowTests
{
    // 1–180 the start settling (the first sight of a thing may make its buffers), 181–300 resting
    // measured; 301–420 a first drag, 421–540 one more measured. The frame a drag begins is left
    // out: it keeps the move before it for undo, a snapshot of the board, until the history is full.
    private const int Frames = 540, DragFrom = 301;
    private static readonly (int From, int To) Resting = (181, 300), Dragging = (421, 539);

    /// <summary>
    /// The pointer rests in the margin left of the board, then presses the first root, drags its pipe
    /// along the row to the right edge and back and lets go, every 120 frames.
    /// </summary>
    private static string Script(Puzzle puzzle)
    {
        var text = new StringBuilder("1 mouse-move 2 480\n");
        int root = puzzle.Data.IndexOf(Puzzle.root);
        (int row, int col) = (root / puzzle.Cols, root % puzzle.Cols);
        for (int frame = DragFrom; frame <= Frames; frame++)
        {
            int phase = (frame - DragFrom) % 120;
            float x = Math.Min(col + 0.5f + (phase < 60 ? phase : 119 - phase) * (puzzle.Cols - col) / 60f, puzzle.Cols - 0.5f);
            string action = phase == 0 ? "mouse-down" : phase == 119 ? "mouse-up" : "mouse-move";
            text.Append(CultureInfo.InvariantCulture, $"{frame} {action} world {x} {-row - 0.5f}\n");
        }
        return text.ToString();
    }

    private static Puzzle Synthetic(int side)
    {
        var values = new int[side * side];
        Array.Fill(values, 1);
        for (int row = 0; row < side; row += 4)
        {
            values[row * side] = Puzzle.root;
        }
        return new Puzzle(side, side, values);
    }

    [Theory]
    [InlineData("puzzle 500")]
    [InlineData("40 × 40")]
    public void RestingAndDraggingAllocateNothingPerFrame(string board)
    {
        Requires.Display();
        Puzzle puzzle;
        var args = new List<string> { "--size", "540x960", "--frames", Frames.ToString(CultureInfo.InvariantCulture) };
        if (board == "puzzle 500")
        {
            puzzle = GameContent.Load(GameContent.DefaultFolder).Pack.GetPuzzle(500);
            args.AddRange(["--data-dir", SavedRecords.DataFolderPlaying(500)]);
        }
        else
        {
            puzzle = Synthetic(40);
            string file = GameProcess.TempFile("board.txt");
            File.WriteAllText(file, puzzle.ToString());
            args.AddRange(["--data-dir", Path.Combine(Path.GetDirectoryName(file)!, "data"), "--puzzle", file]);
        }
        string script = GameProcess.TempFile("script.txt"), measure = GameProcess.TempFile("frames.txt");
        File.WriteAllText(script, Script(puzzle));
        args.AddRange(["--input-script", script, "--measure", measure]);

        GameProcess.Result run = GameProcess.Run([.. args]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Dictionary<int, long> bytes = File.ReadLines(measure).SkipWhile(l => !l.StartsWith("frame ", StringComparison.Ordinal)).Skip(1)
            .Select(l => l.Split(' ')).ToDictionary(f => int.Parse(f[0], CultureInfo.InvariantCulture), f => long.Parse(f[1], CultureInfo.InvariantCulture));
        foreach ((string stretch, (int from, int to), bool drags) in new[] { ("resting", Resting, false), ("dragging", Dragging, true) })
        {
            int[] allocating = Enumerable.Range(from, to - from + 1)
                .Where(f => !(drags && (f - DragFrom) % 120 == 0) && bytes[f] > 0).ToArray();
            Assert.True(allocating.Length == 0,
                $"{board}, {stretch}: {allocating.Length} frames allocated, the first "
                + string.Join(", ", allocating.Take(5).Select(f => $"frame {f}: {bytes[f]} B")));
        }
    }
}
