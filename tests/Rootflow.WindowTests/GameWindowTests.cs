namespace Rootflow.WindowTests;

/// <summary>
/// The real game on the first puzzle (root, 1, 2 in a row) in a fresh data folder. The board is
/// framed in the middle of the window at 108 pixels a cell for both window shapes.
/// </summary>
public class GameWindowTests
{
    private const int Cell = 108;

    private static (byte R, byte G, byte B) Background => (36, 30, 30);

    private static GameProcess.Result RunGame(string shot, params string[] extra)
    {
        string data = GameProcess.TempFile("data");
        var args = new List<string> { "--data-dir", data, "--screenshot", shot };
        args.AddRange(extra);
        return GameProcess.Run(args.ToArray());
    }

    // Keeps the mouse in a corner, off the board and the buttons, so nothing is hovered.
    private static string Pinned()
    {
        string script = GameProcess.TempFile("pinned.txt");
        File.WriteAllText(script, "1 mouse-move 5 5\n");
        return script;
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 12;

    [Fact]
    public void DraggingAlongTheSolutionColoursTheCellsAndCompletesAtTheRelease()
    {
        Requires.Display();
        string script = GameProcess.TempFile("drag.txt");
        // The launch cover is gone by frame 180; the drag starts then, and the flash is over before the screenshot.
        File.WriteAllText(script, "1 mouse-move 5 5\n180 mouse-down world 0.5 -0.5\n183 mouse-move world 1.5 -0.5\n186 mouse-move world 2.5 -0.5\n189 mouse-up\n190 mouse-move 5 5\n");
        string before = GameProcess.TempFile("before.png"), after = GameProcess.TempFile("after.png");

        Assert.Equal(0, RunGame(before, "--input-script", Pinned(), "--frames", "180").ExitCode);
        GameProcess.Result run = RunGame(after, "--input-script", script, "--frames", "300");

        Assert.True(run.ExitCode == 0, run.Errors);
        Png start = Png.Read(before), end = Png.Read(after);
        // Sample each cell 0.38 of a cell left of its centre, clear of its digit.
        (byte, byte, byte) At(Png png, int col) => png.At(270 - Cell + col * Cell - 41, 480);
        var root = At(end, 0);
        Assert.False(Near(root, Background));
        Assert.False(Near(At(start, 2), root));        // before: the last cell is not in the pipe
        Assert.True(Near(At(end, 1), root), $"{At(end, 1)} vs root {root}");
        Assert.True(Near(At(end, 2), root), $"{At(end, 2)} vs root {root}");
        // The bar between the root and the next cell joins them in a lighter shade of the pipe's colour.
        var bar = end.At(270 - Cell / 2, 480);
        Assert.True(bar.Item1 >= root.Item1 && bar.Item2 >= root.Item2 && bar.Item3 >= root.Item3 && !Near(bar, root), $"bar {bar} vs root {root}");
    }

    // Portrait: the row lies across the window, cell (0, 0) left, in a tall window and in a wide
    // one alike. Landscape left: the board is turned with the device, so the row runs up the
    // window and cell (0, 0) is at the bottom.
    [Theory]
    [InlineData("540x960", "portrait", 540, 960, -1, 0)]
    [InlineData("960x540", "portrait", 960, 540, -1, 0)]
    [InlineData("960x540", "landscape-left", 960, 540, 0, 1)]
    public void TheBoardSitsInsideTheWindowWithCellZeroWhereTheTiltPutsIt(string size, string orientation, int width, int height, int dx, int dy)
    {
        Requires.Display();
        string shot = GameProcess.TempFile(size + "-" + orientation + ".png");

        GameProcess.Result run = RunGame(shot, "--size", size, "--orientation", orientation, "--input-script", Pinned(), "--frames", "180");

        Assert.True(run.ExitCode == 0, run.Errors);
        Png png = Png.Read(shot);
        int cx = width / 2, cy = height / 2;
        var root = png.At(cx + dx * Cell + (dy == 0 ? -41 : 0), cy + dy * Cell + (dy == 0 ? 0 : 41));
        var far = png.At(cx - dx * Cell + (dy == 0 ? -41 : 0), cy - dy * Cell + (dy == 0 ? 0 : 41));
        Assert.False(Near(root, Background), $"root cell {root}");
        Assert.False(Near(far, root), "the last cell is not the root's colour before any move");
        // Nothing is drawn near the window's edges: the board keeps its clearance.
        for (int x = 8; x < width - 8; x += 7)
        {
            Assert.Equal(Background, png.At(x, 8));
            Assert.Equal(Background, png.At(x, height - 9));
        }
    }
}
