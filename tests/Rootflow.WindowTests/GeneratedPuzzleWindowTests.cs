using Puzzles;
using Storage;
using Utilities;
using static Rootflow.WindowTests.Screenshot;

namespace Rootflow.WindowTests;

/// <summary>
/// Today's puzzle, opened at launch by --date, and an endless 4×4 one reached from the overview
/// with its keys, solved with the mouse through the X server, pipe by pipe along the solution the
/// library's solver finds; after a relaunch both are in the records file and shown as solved in
/// the overview.
/// </summary>
public class GeneratedPuzzleWindowTests
{
    private const int KeyGapMs = 300;
    // The game's clock is the machine's: today is the day solved on its day.
    private static readonly DateOnly today = DateOnly.FromDateTime(DateTime.Now);

    private static void Type(GameWindow game, string keysym)
    {
        game.Key(keysym, holdMs: 20);
        Thread.Sleep(KeyGapMs);
    }

    private static GeneratedRecords Records(string data) => GeneratedRecords.Load(data);

    private static bool ShowsTheInterface(Png png) =>
        new Screenshot(png).BrightGroups(new Box(0, png.Height * 9 / 10, png.Width, png.Height), alongX: true, minGap: png.Width / 30).Count >= 5;

    // The board once the cover is gone: the largest shape, of the puzzle's proportions, in two captures alike.
    private static Box SettledBoard(GameWindow game, Puzzle puzzle)
    {
        Box? last = null;
        Box board = default;
        game.CaptureWhen(png =>
        {
            try
            {
                board = GameView.Read(png).Board;
            }
            catch (InvalidOperationException)
            {
                last = null;
                return false;
            }
            bool same = last == board;
            last = board;
            return same && Math.Abs(board.Width * puzzle.Rows - board.Height * puzzle.Cols) < board.Width * puzzle.Rows / 20;
        }, "the board uncovered and still");
        return board;
    }

    /// <summary>Drags each pipe of the puzzle's solution, cell by cell, from its root.</summary>
    private static void Solve(GameWindow game, Puzzle puzzle)
    {
        Box board = SettledBoard(game, puzzle);
        Solution solution = Solver.Search(puzzle, limit: 1).Solutions[0];
        (int X, int Y) Centre(Coords cell) => (
            board.Left + (2 * cell.col + 1) * board.Width / (2 * puzzle.Cols),
            board.Top + (2 * cell.row + 1) * board.Height / (2 * puzzle.Rows));
        // The game reads the pointer once a frame: the press is held on the root, and each cell under
        // the button, for several frames of a busy machine, so that neither the root nor a corner is
        // skipped, which would end the pipe.
        foreach (IReadOnlyList<Coords> pipe in solution.Pipes.Where(p => p.Count > 1))
        {
            (int x, int y) = Centre(pipe[0]);
            game.Move(x, y);
            Thread.Sleep(100);
            game.Press();
            Thread.Sleep(150);
            foreach (Coords cell in pipe.Skip(1))
            {
                (x, y) = Centre(cell);
                game.Move(x, y);
                Thread.Sleep(100);
            }
            game.Release();
            Thread.Sleep(150);
        }
    }

    /// <summary>
    /// Solves the puzzle until the records say it is solved. On a machine so busy that a move of the
    /// mouse went astray, the puzzle is restarted (R) and dragged again, twice at most.
    /// </summary>
    private static void SolveUntil(GameWindow game, Puzzle puzzle, Func<bool> solved, string what)
    {
        for (int attempt = 0; ; attempt++)
        {
            Solve(game, puzzle);
            try
            {
                game.WaitUntil(solved, done => done, what, TimeSpan.FromSeconds(10));
                return;
            }
            catch (TimeoutException) when (attempt < 2)
            {
                Type(game, "r");
            }
        }
    }

    // The bright shapes of a picture, largest first, as (box, pixels).
    private static List<(Box Box, int Pixels)> BrightShapes(Png png)
    {
        var seen = new bool[png.Width * png.Height];
        var shapes = new List<(Box, int)>();
        var stack = new Stack<(int X, int Y)>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !Bright(png.At(start % png.Width, start / png.Width)))
            {
                continue;
            }
            int left = int.MaxValue, top = int.MaxValue, right = 0, bottom = 0, pixels = 0;
            seen[start] = true;
            stack.Push((start % png.Width, start / png.Width));
            while (stack.TryPop(out (int X, int Y) p))
            {
                pixels++;
                (left, top, right, bottom) = (Math.Min(left, p.X), Math.Min(top, p.Y), Math.Max(right, p.X + 1), Math.Max(bottom, p.Y + 1));
                foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int x = p.X + dx, y = p.Y + dy;
                    if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && !seen[y * png.Width + x] && Bright(png.At(x, y)))
                    {
                        seen[y * png.Width + x] = true;
                        stack.Push((x, y));
                    }
                }
            }
            shapes.Add((new Box(left, top, right, bottom), pixels));
        }
        return shapes.OrderByDescending(s => s.Item2).ToList();
    }

    [Fact]
    public void TodaysPuzzleAndAnEndlessOneSolvedInTheWindowAreThereAfterARelaunch()
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(1920, 1080);
        string data = System.IO.Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        string[] args = ["--data-dir", data, "--size", "540x960"];

        using (var game = GameWindow.Start(screen, [.. args, "--date", GeneratedRecords.DayText(today)]).WaitForWindow())
        {
            game.Focus();
            game.CaptureWhen(ShowsTheInterface, "the interface faded in");

            game.WaitUntil(() => Records(data).Playing, e => e is { IsDaily: true }, "today's puzzle opened at launch");
            SolveUntil(game, DailyPuzzles.Generate(today, TestContext.Current.CancellationToken).Puzzle,
                () => Records(data).IsSolved(today), "today's puzzle solved in the records");

            // The overview's endless entry, then its first size: 4×4.
            Type(game, "l");
            Type(game, "e");
            Type(game, "Return");
            GeneratedEntry endless = game.WaitUntil(() => Records(data).Playing, e => e is { IsDaily: false }, "an endless puzzle started");
            Assert.Equal(4, endless.side);
            SolveUntil(game, Puzzle.Parse(endless.puzzle), () => Records(data).TallyOf(4, 3)?.solved == 1, "the 4×4 solved in the records");
            Assert.Equal(0, game.Close());
        }

        GeneratedRecords saved = Records(data);
        Assert.Equal([GeneratedRecords.DayText(today)], saved.solvedDays);
        Assert.Equal(1, saved.CurrentStreak(today));
        Assert.True(saved.TallyOf(4, 3)!.bestSeconds > 0);
        Assert.Equal(2, saved.history.Count(e => e.solved));
        // Nothing of it reached the pack's records.
        Assert.Equal(-1, SavedRecords.Progress(data).highestPuzzleCompleted);
        Assert.Equal(0, SavedRecords.Local(data).puzzleToPlayOnLaunch);

        using (var again = GameWindow.Start(screen, args).WaitForWindow())
        {
            again.Focus();
            again.CaptureWhen(ShowsTheInterface, "the interface faded in");
            // Back on the solved 4×4; the overview opens on the sizes: today's entry and the 4×4 tile are filled as solved.
            Type(again, "l");
            Png png = again.CaptureWhen(p => BrightShapes(p).Count(s => s.Pixels > p.Width * p.Width / 60) >= 2, "two filled shapes in the overview");
            List<(Box Box, int Pixels)> filled = BrightShapes(png).Where(s => s.Pixels > png.Width * png.Width / 60).ToList();
            Assert.Equal(2, filled.Count);
            (Box plate, Box tile) = filled[0].Box.Top < filled[1].Box.Top ? (filled[0].Box, filled[1].Box) : (filled[1].Box, filled[0].Box);
            Assert.True(2 * plate.Width > 3 * plate.Height, $"today's entry {plate}"); // the widest of three entries
            Assert.InRange(tile.Width, tile.Height * 9 / 10, tile.Height * 11 / 10);
            Assert.True(tile.Left < png.Width / 3, $"the 4×4 tile {tile} is the first of its row");
            Assert.Equal(0, again.Close());
        }
        Assert.Equal(-1, SavedRecords.Progress(data).highestPuzzleCompleted);
    }

    // A code copied with Ctrl+C in one window is on the display's clipboard, and the window of a
    // second installation plays it with Ctrl+V: the same puzzle, made there afresh.
    [Fact]
    public void ACodeCopiedInOneWindowIsPlayedInAnother()
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(1920, 1080);
        string first = System.IO.Path.GetDirectoryName(GameProcess.TempFile("first/x"))!;
        string second = System.IO.Path.GetDirectoryName(GameProcess.TempFile("second/x"))!;
        const string code = "63-00001ZAQ";

        using var sharing = GameWindow.Start(screen, "--data-dir", first, "--size", "540x960", "--code", code).WaitForWindow();
        sharing.Focus();
        GeneratedEntry shared = sharing.WaitUntil(() => Records(first).Playing, e => e is { side: 6, seed: 2026 }, "the code's puzzle opened at launch");
        sharing.ControlKey("c");
        sharing.WaitUntil(sharing.Clipboard, text => text == code, "the code on the display's clipboard");

        using var playing = GameWindow.Start(screen, "--data-dir", second, "--size", "540x960").WaitForWindow();
        playing.Focus();
        playing.CaptureWhen(ShowsTheInterface, "the interface faded in");
        playing.ControlKey("v");
        GeneratedEntry played = playing.WaitUntil(() => Records(second).Playing, e => e is { side: 6 }, "the pasted code's puzzle started");

        Assert.Equal((3, 2026, shared.puzzle), (played.level, played.seed, played.puzzle));
        Assert.Equal(0, playing.Close());
        Assert.Equal(0, sharing.Close());
    }
}

