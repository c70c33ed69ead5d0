using Box = Rootflow.WindowTests.Screenshot.Box;

namespace Rootflow.WindowTests;

/// <summary>
/// The game as a desktop player meets it, on screens of ordinary sizes: a window that fits, a
/// board upright in every window shape, played by the mouse through the real window.
/// </summary>
public class DesktopWindowTests
{
    private static string FreshDataDir() => Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;

    private static GameView TryRead(Png png)
    {
        try
        {
            return GameView.Read(png);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Waits until the window shows the board, both arrows and the seven buttons, and no longer changes.</summary>
    private static GameView Settled(GameWindow game, Func<GameView, bool> condition = null, string what = "the board and its controls")
    {
        GameView last = null;
        return game.WaitUntil(() =>
        {
            GameView now = TryRead(game.Capture());
            bool steady = now is not null && last is not null && now.Png.Rgba.AsSpan().SequenceEqual(last.Png.Rgba);
            last = now;
            return steady ? now : null;
        }, v => v is not null && (condition?.Invoke(v) ?? true), what);
    }

    private static void AssertInside(Box box, WindowGeometry window, string what) =>
        Assert.True(box.Left > 0 && box.Top > 0 && box.Right < window.Width && box.Bottom < window.Height, $"{what} {box} not inside {window}");

    // At first launch the window is the phone's shape at 90 % of the screen's height: whole on the
    // screen, every control inside it, the first puzzle's row upright across its middle.
    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void AtFirstLaunchTheWindowFitsTheScreenWithEveryButtonInIt(int width, int height)
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(width, height);
        using var game = GameWindow.Start(screen, "--data-dir", FreshDataDir()).WaitForWindow();

        WindowGeometry g = game.Geometry();
        Assert.True(g.InsideScreen, g.ToString());
        Assert.InRange(g.Height, (int)(0.88 * height), (int)(0.9 * height));
        Assert.InRange(g.Width * 16, g.Height * 9 - 16, g.Height * 9 + 16);

        GameView view = Settled(game);
        foreach (Box control in view.Buttons.Append(view.Previous).Append(view.Next))
        {
            AssertInside(control, g, "a control");
        }
        AssertInside(view.Board, g, "the board");
        // One row of three cells, the same share of the window at every size.
        Assert.InRange(view.Board.Width, 2.7 * view.Board.Height, 3.3 * view.Board.Height);
        Assert.InRange(view.Board.Width, 0.55 * g.Width, 0.7 * g.Width);
    }

    public static TheoryData<string, int, int, string[]> Windows => new()
    {
        { "1280 × 720 window", 1920, 1080, new[] { "--size", "1280x720" } },
        { "full screen", 1920, 1080, Array.Empty<string>() },
        { "700 × 700 window", 1366, 768, new[] { "--size", "700x700" } },
    };

    // Positions come from what the window shows: the board is the largest shape, the next arrow
    // the right one of the mirrored pair. The root is the one strongly coloured cell of a new puzzle.
    [Theory]
    [MemberData(nameof(Windows))]
    public void TheFirstTwoPuzzlesArePlayedUprightThroughTheWindow(string what, int screenWidth, int screenHeight, string[] args)
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(screenWidth, screenHeight);
        string data = FreshDataDir();
        using var game = GameWindow.Start(screen, new[] { "--data-dir", data }.Concat(args).ToArray()).WaitForWindow();
        game.Focus();
        WindowGeometry windowed = game.Geometry();
        if (what == "full screen")
        {
            Settled(game);
            game.Key("F11");
            game.WaitUntil(game.Geometry, g => g.Width == screenWidth && g.Height == screenHeight, "the window filling the screen");
        }

        // Puzzle 0, "X 1 2": a row, the root on the left.
        GameView first = Settled(game);
        Assert.InRange(first.Board.Width, 2.7 * first.Board.Height, 3.3 * first.Board.Height);
        Assert.Equal((0, 0), Root(first, rows: 1, cols: 3));
        game.Drag(Cell(first, 1, 3, 0, 0).X, Cell(first, 1, 3, 0, 0).Y, Cell(first, 1, 3, 0, 2).X, Cell(first, 1, 3, 0, 2).Y, steps: 12, delayMs: 20);
        GameView solved = Settled(game, v => Root(v, 1, 3) is null, "the first puzzle solved");

        // A quick click on the next arrow: puzzle 1, "X 1 / 3 2", a square with its root top left.
        (int nx, int ny) = Blobs.Centre(solved.Next);
        game.Click(nx, ny);
        GameView second = Settled(game, v => Math.Abs(v.Board.Width - v.Board.Height) < v.Board.Height / 10 && Root(v, 2, 2) is not null,
            "the second puzzle");
        Assert.Equal((0, 0), Root(second, rows: 2, cols: 2));

        (int X, int Y)[] path = { Cell(second, 2, 2, 0, 0), Cell(second, 2, 2, 0, 1), Cell(second, 2, 2, 1, 1), Cell(second, 2, 2, 1, 0) };
        game.Move(path[0].X, path[0].Y);
        game.Press();
        foreach ((int x, int y) in path.Skip(1))
        {
            Thread.Sleep(60); // a hand moving from cell to cell, not a jump
            game.Move(x, y);
        }
        game.Release();
        Settled(game, v => Root(v, 2, 2) is null, "the second puzzle solved");

        if (what == "full screen")
        {
            game.Key("F11");
            // The window manager may show a step or two on the way back: wait for where it settles.
            game.WaitUntil(game.Geometry, g => g == windowed, $"the window back from full screen as it was ({windowed})");
        }
        Assert.Equal(0, game.Close());
        Assert.Equal(1, SavedRecords.Progress(data).highestPuzzleCompleted);
    }

    /// <summary>The centre of cell (row, col), the board's box split evenly.</summary>
    private static (int X, int Y) Cell(GameView view, int rows, int cols, int row, int col) =>
        (view.Board.Left + (2 * col + 1) * view.Board.Width / (2 * cols), view.Board.Top + (2 * row + 1) * view.Board.Height / (2 * rows));

    /// <summary>The one cell far more colourful than the others (the root of a fresh puzzle), or null when none stands out.</summary>
    private static (int Row, int Col)? Root(GameView view, int rows, int cols)
    {
        var colourfulness = new List<((int, int) Cell, int Chroma)>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                // A quarter of the way in from the cell's corner: clear of its digit or symbol and of the border.
                (int x, int y) = Cell(view, rows, cols, r, c);
                int dx = view.Board.Width / (4 * cols), dy = view.Board.Height / (4 * rows);
                (byte R, byte G, byte B) p = view.Png.At(x - dx, y - dy);
                colourfulness.Add(((r, c), Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B))));
            }
        }
        List<((int, int) Cell, int Chroma)> sorted = colourfulness.OrderByDescending(t => t.Chroma).ToList();
        return sorted[0].Chroma > 60 && sorted[1].Chroma < 30 ? sorted[0].Cell : null;
    }

    // What the last run left is where the next one opens; a place on a display that is gone is not.
    [Fact]
    public void TheWindowComesBackWhereItWasLeftUnlessThatIsOffTheScreen()
    {
        Requires.VirtualScreens();
        string data = FreshDataDir();
        using (var screen = VirtualScreen.Start(1920, 1080))
        {
            using var game = GameWindow.Start(screen, "--data-dir", data, "--size", "500x800").WaitForWindow();
            Settled(game);
            game.Place(120, 90);
            game.WaitUntil(game.Geometry, g => (g.X, g.Y) == (120, 90), "the window moved");
            Assert.Equal(0, game.Close());
        }
        using (var screen = VirtualScreen.Start(1920, 1080))
        {
            using var game = GameWindow.Start(screen, "--data-dir", data).WaitForWindow();
            WindowGeometry g = game.Geometry();
            Assert.Equal((120, 90, 500, 800), (g.X, g.Y, g.Width, g.Height));
            game.Close();
        }

        // Left on the right half of a large monitor, opened on a laptop's screen: on the screen, at the size it had.
        File.WriteAllText(Path.Combine(data, "desktop-window.json"), "{\"x\":2400,\"y\":300,\"width\":500,\"height\":700,\"fullScreen\":false}");
        using (var screen = VirtualScreen.Start(1366, 768))
        {
            using var game = GameWindow.Start(screen, "--data-dir", data).WaitForWindow();
            WindowGeometry g = game.Geometry();
            Assert.True(g.InsideScreen, g.ToString());
            Assert.Equal((500, 700), (g.Width, g.Height));
            game.Close();
        }
    }

    // F1 or ? shows the keys over the game; Escape or a click takes them away again.
    [Fact]
    public void F1OrQuestionMarkShowsTheKeysAndEscapeOrAClickClosesThem()
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(1920, 1080);
        using var game = GameWindow.Start(screen, "--data-dir", FreshDataDir(), "--size", "1280x720").WaitForWindow();
        game.Focus();
        GameView before = Settled(game);

        // The list's panel is then the largest thing drawn, larger than the board.
        Func<Png, bool> keysShown = png => TryRead(png) is not { } view || view.Board != before.Board;
        game.Key("F1");
        game.CaptureWhen(keysShown, "the keys over the game");
        game.Key("Escape");
        Assert.Equal(before.Board, Settled(game).Board);

        game.Key("question");
        game.CaptureWhen(keysShown, "the keys over the game");
        game.Click(before.Png.Width / 2, before.Png.Height - 5);
        Assert.Equal(before.Board, Settled(game).Board);
    }
}
