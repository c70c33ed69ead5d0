using Puzzles;
using Rootflow.Composition;
using Utilities;
using static Rootflow.WindowTests.Screenshot;

namespace Rootflow.WindowTests;

/// <summary>
/// The game played with the keyboard alone, through real key events of the X server: the cursor
/// walked to each root, the pipe pressed and dragged cell by cell, the puzzles switched with N,
/// and the overview opened with L to go back to an earlier one.
/// </summary>
public class KeyboardWindowTests
{
    // Long enough for the game to take each key in a frame of its own, as a person's typing is.
    private const int KeyGapMs = 70;

    private static void Type(GameWindow game, string keysym)
    {
        game.Key(keysym, holdMs: 20);
        Thread.Sleep(KeyGapMs);
    }

    /// <summary>Walks the cursor from <paramref name="from"/> to <paramref name="to"/> (column in x, row in y) with the arrows.</summary>
    private static void Walk(GameWindow game, (int Col, int Row) from, (int Col, int Row) to)
    {
        for (int i = 0; i < Math.Abs(to.Col - from.Col); i++)
        {
            Type(game, to.Col > from.Col ? "Right" : "Left");
        }
        for (int i = 0; i < Math.Abs(to.Row - from.Row); i++)
        {
            Type(game, to.Row > from.Row ? "Down" : "Up");
        }
    }

    /// <summary>Draws each hint path of a puzzle as a pipe: to its root, Space, along it, Space.</summary>
    private static void Solve(GameWindow game, Puzzle puzzle, Utilities.Path[] paths)
    {
        Coords first = Enumerable.Range(0, puzzle.Rows * puzzle.Cols).Select(i => new Coords(i / puzzle.Cols, i % puzzle.Cols))
            .First(c => puzzle.Cell(c.row, c.col) == Puzzle.root);
        (int Col, int Row) cursor = (first.col, first.row);
        foreach (Utilities.Path path in paths)
        {
            var points = path.points.Select(p => ((int)p.X, (int)p.Y)).ToList();
            Walk(game, cursor, points[0]);
            Type(game, "space");
            for (int i = 1; i < points.Count; i++)
            {
                Walk(game, points[i - 1], points[i]);
            }
            Type(game, "space");
            cursor = points[^1];
        }
    }

    [Fact]
    public void TheFirstThreePuzzlesAreSolvedWithKeysAloneThenTheOverviewPlaysTheSecondAgain()
    {
        Requires.VirtualScreens();
        GameContent content = GameContent.Load(GameContent.DefaultFolder);
        using var screen = VirtualScreen.Start(1920, 1080);
        string data = System.IO.Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        using var game = GameWindow.Start(screen, "--data-dir", data, "--size", "540x960").WaitForWindow();
        game.Focus();
        game.CaptureWhen(png => new Screenshot(png).BrightGroups(new Box(0, png.Height * 9 / 10, png.Width, png.Height), alongX: true, minGap: png.Width / 30).Count == 5,
            "the interface faded in");

        for (int index = 0; index < 3; index++)
        {
            Solve(game, content.Pack.GetPuzzle(index)!, content.TutorialPaths[index]);
            Thread.Sleep(400);
            if (index < 2)
            {
                Type(game, "n");
                Thread.Sleep(1500); // the cover fades out, the next puzzle starts and is uncovered
            }
        }

        // The overview opens on the puzzle being played; one tile back is the second puzzle.
        Type(game, "l");
        Thread.Sleep(300);
        Type(game, "Left");
        Type(game, "Return");
        Thread.Sleep(1500);

        Assert.Equal(0, game.Close());
        Assert.Equal(2, SavedRecords.Progress(data).highestPuzzleCompleted);
        Assert.Equal(1, SavedRecords.Local(data).puzzleToPlayOnLaunch);
    }
}
