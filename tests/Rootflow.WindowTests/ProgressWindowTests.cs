namespace Rootflow.WindowTests;

/// <summary>
/// The real game run twice on one data folder: what was on the board when the window closed comes
/// back at the next launch, and a completed puzzle gives way to the next one; a puzzle left for
/// another keeps its board, solved or not.
/// </summary>
public class ProgressWindowTests
{
    // Long enough for every fade of a launch to have ended.
    private const string Frames = "180";

    // The first puzzle as a new installation shows it, shared by both tests.
    private static readonly Lazy<Png> fresh = new(() => Run(Path.GetDirectoryName(GameProcess.TempFile("fresh/x"))!));

    private static string Script(string name, string text)
    {
        string path = GameProcess.TempFile(name);
        File.WriteAllText(path, text);
        return path;
    }

    private static Png Run(string dataDir, string script = null, string frames = Frames)
    {
        string shot = GameProcess.TempFile("shot.png");
        var args = new List<string> { "--data-dir", dataDir, "--frames", frames, "--screenshot", shot };
        if (script is not null)
        {
            args.AddRange(new[] { "--input-script", script });
        }
        GameProcess.Result run = GameProcess.Run(args.ToArray());
        Assert.True(run.ExitCode == 0, run.Errors);
        return Png.Read(shot);
    }

    /// <summary>The board's box: the run of pixels unlike the background through the screen's centre, across and down.</summary>
    private static (int Left, int Top, int Width, int Height) Board(Png png)
    {
        (byte, byte, byte) background = png.At(5, png.Height / 2);
        int cx = png.Width / 2, cy = png.Height / 2;
        int left = cx, right = cx, top = cy, bottom = cy;
        while (left > 0 && png.At(left - 1, cy) != background) left--;
        while (right < png.Width - 1 && png.At(right + 1, cy) != background) right++;
        while (top > 0 && png.At(cx, top - 1) != background) top--;
        while (bottom < png.Height - 1 && png.At(cx, bottom + 1) != background) bottom++;
        return (left, top, right - left + 1, bottom - top + 1);
    }

    // A point near the top left corner of cell (row, col) of a board, clear of the digit in its middle.
    private static (byte, byte, byte) CellColor(Png png, (int Left, int Top, int Width, int Height) board, int col, int cols, int row = 0)
    {
        float cell = (float)board.Width / cols;
        return png.At(board.Left + (int)((col + 0.2f) * cell), board.Top + (int)((row + 0.2f) * cell));
    }

    [Fact]
    public void APuzzleLeftMidWayComesBackWithItsPipes()
    {
        Requires.Display();
        string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        // The first puzzle is "X 1 2": a pipe from the root into the 1, and the window closes.
        string drag = Script("drag.txt", "10 mouse-down world 0.5 -0.5\n12 mouse-move world 1.5 -0.5\n14 mouse-up\n");

        Png left = Run(data, drag);
        Png back = Run(data);
        Png first = fresh.Value;

        var board = Board(back);
        Assert.Equal(Board(first), board);
        for (int col = 0; col < 3; col++)
        {
            Assert.Equal(CellColor(left, board, col, 3), CellColor(back, board, col, 3));
        }
        Assert.Equal(CellColor(back, board, 0, 3), CellColor(back, board, 1, 3)); // the 1 has the root's colour
        Assert.NotEqual(CellColor(first, board, 0, 3), CellColor(first, board, 1, 3));
        Assert.Equal(CellColor(first, board, 2, 3), CellColor(back, board, 2, 3));
    }

    [Fact]
    public void ACompletedPuzzleGivesWayToTheNextAtTheNextLaunch()
    {
        Requires.Display();
        string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        string solve = Script("solve.txt",
            "10 mouse-down world 0.5 -0.5\n12 mouse-move world 1.5 -0.5\n14 mouse-move world 2.5 -0.5\n16 mouse-up\n40 quit\n");
        GameProcess.Result first = GameProcess.Run("--data-dir", data, "--input-script", solve);
        Assert.True(first.ExitCode == 0, first.Errors);

        var next = Board(Run(data));
        var firstPuzzle = Board(fresh.Value);

        // The first puzzle is one row of three cells; the second is two by two.
        Assert.InRange((float)firstPuzzle.Height / firstPuzzle.Width, 0.25f, 0.45f);
        Assert.InRange((float)next.Height / next.Width, 0.85f, 1.15f);
    }

    [Fact]
    public void PuzzlesLeftForOthersShowTheirBoardsAtTheNextLaunchTheSolvedOneItsSolution()
    {
        Requires.Display();
        string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        // Puzzle 0 ("X 1 2") solved; N to puzzle 1 ("X 1" over "3 2"), a pipe into its 1; P back to 0; the window closes.
        string play = Script("play.txt", """
            10 mouse-down world 0.5 -0.5
            12 mouse-move world 1.5 -0.5
            14 mouse-move world 2.5 -0.5
            16 mouse-up
            60 key n
            200 mouse-down world 0.5 -0.5
            202 mouse-move world 1.5 -0.5
            204 mouse-up
            230 key p
            380 quit
            """);
        GameProcess.Result first = GameProcess.Run("--data-dir", data, "--input-script", play);
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(File.Exists(Path.Combine(data, "boards.json")));

        // The launch comes back to puzzle 0, the one left, with its solution on the board.
        Png solved = Run(data);
        var row = Board(solved);
        Assert.Equal(Board(fresh.Value), row);
        Assert.Equal(CellColor(solved, row, 0, 3), CellColor(solved, row, 1, 3));
        Assert.Equal(CellColor(solved, row, 0, 3), CellColor(solved, row, 2, 3));

        // N shows puzzle 1 as it was left: the root's colour in the 1 only.
        Png begun = Run(data, Script("next.txt", "60 key n\n"), frames: "300");
        var square = Board(begun);
        Assert.InRange((float)square.Height / square.Width, 0.85f, 1.15f);
        (byte, byte, byte) root = CellColor(begun, square, 0, 2);
        Assert.Equal(root, CellColor(begun, square, 1, 2));
        Assert.NotEqual(root, CellColor(begun, square, 0, 2, row: 1));
        Assert.NotEqual(root, CellColor(begun, square, 1, 2, row: 1));
    }
}
