using Puzzles;
using Rootflow.Composition;
using Rootflow.PackTool;
using Rootflow.Platform;
using Storage;
using Box = Rootflow.WindowTests.Screenshot.Box;

namespace Rootflow.WindowTests;

/// <summary>
/// The picture as a player sees it under a virtual display: smooth edges, a colour of its own for
/// every pipe of the finale, the interface in proportion on a 4K screen, and no frame drawn for an
/// old size of the window.
/// </summary>
public class PictureWindowTests
{
    // The finale, puzzle 500: a 10 × 10 board with ten roots, in the special colour set.
    private const int Finale = 500;
    private const int FinaleSide = 10;

    private static readonly Lazy<Puzzle> finale = new(() => GameContent.Load(GameContent.DefaultFolder).Pack.GetPuzzle(Finale));

    /// <summary>A data folder whose launch plays the finale, every puzzle before it solved.</summary>
    private static string FinaleData() => SavedRecords.DataFolderPlaying(Finale);

    private static Png Shot(string name, string dataDir, params string[] args)
    {
        string shot = GameProcess.TempFile(name + ".png");
        string script = GameProcess.TempFile("resting.txt");
        File.WriteAllText(script, "1 mouse-move 5 5\n"); // in the corner: nothing hovered
        GameProcess.Result run = GameProcess.Run(new[] { "--data-dir", dataDir, "--screenshot", shot, "--input-script", script }.Concat(args).ToArray());
        Assert.True(run.ExitCode == 0, run.Errors);
        return Png.Read(shot);
    }

    /// <summary>Where the cells of a square board lie: its box, edges included, is the run of non-background pixels across the middle.</summary>
    private sealed record Board(int Left, int Top, float Unit)
    {
        public static Board Find(Png png, int cells)
        {
            (byte, byte, byte) background = png.At(2, 2);
            int y = png.Height / 2, left = 0, right = png.Width - 1;
            while (left < png.Width && Screenshot.Near(png.At(left, y), background)) left++;
            while (right > 0 && Screenshot.Near(png.At(right, y), background)) right--;
            float unit = (right + 1 - left) / (cells + 2 * 0.03f);
            int x = left + (int)(unit * 0.5f), top = 0;
            while (top < png.Height && Screenshot.Near(png.At(x, top), background)) top++;
            return new Board(left, top, unit);
        }

        /// <summary>The pixel at (x, y) of cell (row, col), x and y from 0 to 1 across it from its top left.</summary>
        public (int X, int Y) At(int row, int col, float x, float y) =>
            ((int)(Left + (0.03f + col + x) * Unit), (int)(Top + (0.03f + row + y) * Unit));

        public Box Inside(int row, int col, float margin)
        {
            (int x0, int y0) = At(row, col, margin, margin);
            (int x1, int y1) = At(row, col, 1f - margin, 1f - margin);
            return new Box(x0, y0, x1, y1);
        }
    }

    private static bool LikeAny((byte, byte, byte) p, HashSet<(byte, byte, byte)> colors) => colors.Any(c => Screenshot.Near(p, c, 6));

    // Drawn without smoothing, a line across the board and the middle of a cell hold only flat
    // colours (background, edge, cell, digit); smoothed, their edges blend into colours between them.
    [Theory]
    [InlineData("auto")]
    [InlineData("supersample")]
    public void CellEdgesAndDigitStrokesAreSmoothed(string smoothing)
    {
        Requires.Display();
        Png flat = Shot("flat", FinaleData(), "--size", "540x960", "--frames", "150", "--smoothing", "off");
        Png smooth = Shot(smoothing, FinaleData(), "--size", "540x960", "--frames", "150", "--smoothing", smoothing);
        Board board = Board.Find(flat, FinaleSide);

        // Across row 3, a little below its top: the board's sides and the edges between its cells.
        // An edge lying on a pixel boundary has nothing to blend, so only some of them show it.
        int y = board.At(3, 0, 0f, 0.15f).Y, from = board.Left - 5, to = board.At(3, FinaleSide - 1, 1f, 0f).X + 5;
        var lineColors = Enumerable.Range(from, to - from).Select(x => flat.At(x, y)).ToHashSet();
        var blended = Enumerable.Range(from, to - from).Where(x => !LikeAny(smooth.At(x, y), lineColors)).ToList();
        int smoothEdges = Enumerable.Range(0, FinaleSide + 1).Count(k =>
        {
            int at = board.At(3, k, 0f, 0f).X;
            return blended.Any(x => Math.Abs(x - at) <= 0.06f * board.Unit + 2);
        });
        Assert.True(lineColors.Count <= 5, $"the unsmoothed line holds {lineColors.Count} colours");
        Assert.True(smoothEdges >= 4, $"{smoothEdges} of the {FinaleSide + 1} edges the line crosses are blended: pixels {string.Join(", ", blended)}");
        Assert.True(blended.Count == blended.Count(x => Enumerable.Range(0, FinaleSide + 1).Any(k => Math.Abs(x - board.At(3, k, 0f, 0f).X) <= 0.06f * board.Unit + 2)),
            $"blends away from the edges: {string.Join(", ", blended)}");

        // The digits of three cells: each a cell colour and a digit colour unsmoothed, with blends along the strokes.
        foreach ((int row, int col) in new[] { (0, 2), (3, 3), (6, 6) })
        {
            Box digit = board.Inside(row, col, 0.2f);
            var cellColors = new HashSet<(byte, byte, byte)>();
            for (int py = digit.Top; py < digit.Bottom; py++)
            {
                for (int px = digit.Left; px < digit.Right; px++)
                {
                    cellColors.Add(flat.At(px, py));
                }
            }
            int strokes = new Screenshot(smooth).Count(digit, p => !LikeAny(p, cellColors));
            Assert.Equal(2, cellColors.Count);
            Assert.True(strokes > digit.Width * digit.Height / 20, $"cell ({row}, {col}): {strokes} blended pixels along the digit's strokes");
        }
    }

    // Every root cell shows its pipe's colour; to normal eyes and to both kinds of red-green
    // colour blindness each differs from every other by at least the verifier's difference.
    [Fact]
    public void EveryPipeOfTheFinaleHasAColourOfItsOwnToEveryEye()
    {
        Requires.Display();
        Png png = Shot("finale", FinaleData(), "--size", "540x960", "--frames", "150");
        Board board = Board.Find(png, FinaleSide);
        Puzzle puzzle = finale.Value;

        var roots = new List<(int Row, int Col, ByteColor Color)>();
        for (int row = 0; row < puzzle.Rows; row++)
        {
            for (int col = 0; col < puzzle.Cols; col++)
            {
                if (puzzle.Cell(row, col) == Puzzle.root)
                {
                    // Near the cell's top left: clear of the root symbol, the edges and the pipe mark.
                    (int x, int y) = board.At(row, col, 0.18f, 0.18f);
                    (byte r, byte g, byte b) = png.At(x, y);
                    roots.Add((row, col, new ByteColor(r, g, b, 255)));
                }
            }
        }

        Assert.Equal(10, roots.Count);
        foreach (ColorScience.Vision vision in ColorScience.visions)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                for (int j = i + 1; j < roots.Count; j++)
                {
                    double d = ColorScience.Difference(roots[i].Color, roots[j].Color, vision);
                    Assert.True(d >= ColorChecks.minDifference,
                        $"with {vision} vision the pipes of the roots at ({roots[i].Row}, {roots[i].Col}) and ({roots[j].Row}, {roots[j].Col}) differ by {d:0.0}");
                }
            }
        }
    }

    // A wide window of the first puzzle: the counter "1" in the left column above the arrows, the
    // buttons on the right. On a 4K screen everything is twice the size it is on a 1080p one.
    [Fact]
    public void OnA4KScreenTheIconsAndTheCounterKeepTheirProportions()
    {
        Requires.Display();
        (Box counter, GameView view) Read(string size)
        {
            Png png = Shot("wide-" + size, Path.GetDirectoryName(GameProcess.TempFile("data/x"))!, "--size", size, "--frames", "100");
            GameView view = GameView.Read(png);
            int middle = (Blobs.Centre(view.Previous).X + Blobs.Centre(view.Next).X) / 2;
            Box counter = Blobs.Find(png, view.Background, Math.Max(3, png.Height / 100))
                .Where(b => b.Bottom <= view.Previous.Top && Math.Abs(Blobs.Centre(b).X - middle) < view.Previous.Width)
                .OrderBy(b => view.Previous.Top - b.Bottom)
                .First();
            return (counter, view);
        }

        (Box counter, GameView view) hd = Read("1920x1080");
        (Box counter, GameView view) uhd = Read("3840x2160");

        double Ratio(Box a, Box b) => (double)a.Height / b.Height;
        Assert.InRange(Ratio(uhd.counter, uhd.view.Previous), 0.95 * Ratio(hd.counter, hd.view.Previous), 1.05 * Ratio(hd.counter, hd.view.Previous));
        for (int i = 0; i < hd.view.Buttons.Count; i++)
        {
            Assert.InRange(Ratio(uhd.view.Buttons[i], hd.view.Buttons[i]), 1.9, 2.1);
        }
        Assert.InRange(Ratio(uhd.view.Previous, hd.view.Previous), 1.9, 2.1);
        Assert.InRange(Ratio(uhd.counter, hd.counter), 1.9, 2.1);
    }

    // The first frame, and the frame in which a turn gives the window its new shape, fill the
    // whole window: no part of it is left black from before the window had its size.
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(50, "50 key orientation")]
    public void EveryFrameFillsTheWholeWindow(int frames, string script)
    {
        Requires.Display();
        string shot = GameProcess.TempFile("frame.png"), input = GameProcess.TempFile("input.txt");
        File.WriteAllText(input, script + "\n");
        GameProcess.Result run = GameProcess.Run("--data-dir", Path.GetDirectoryName(GameProcess.TempFile("data/x"))!, "--size", "540x960",
            "--frames", frames.ToString(), "--input-script", input, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Screenshot(Png.Read(shot));
        Assert.Equal(0, png.Count(new Box(0, 0, png.Width, png.Height), p => p == (0, 0, 0)));
    }

    // The sheet of glyphs, in a tall window and a wide one: the eleven tiles all in view, and
    // nothing of it at the window's edges.
    [Theory]
    [InlineData(546, 972)]
    [InlineData(1280, 720)]
    public void TheGlyphSheetFitsTheWindow(int width, int height)
    {
        Requires.Display();
        string shot = GameProcess.TempFile("glyphs.png");
        GameProcess.Result run = GameProcess.Run("--scene", "glyphs", "--size", $"{width}x{height}", "--frames", "5", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Errors);
        Png png = Png.Read(shot);
        (byte, byte, byte) background = png.At(1, 1);
        var all = new Screenshot(png);
        Assert.Equal(0, all.CountOutside(new Box(4, 4, width - 4, height - 4), background));
        // Just inside the top of each row of tiles, a line crosses six tiles, then five.
        (byte, byte, byte) tile = (70, 110, 160);
        int top = Enumerable.Range(0, height).First(y => Enumerable.Range(0, width).Any(x => Screenshot.Near(png.At(x, y), tile)));
        List<int> Starts(int y) => Enumerable.Range(1, width - 1).Where(x => Screenshot.Near(png.At(x, y), tile) && !Screenshot.Near(png.At(x - 1, y), tile)).ToList();
        List<int> first = Starts(top + 3);
        Assert.Equal(6, first.Count);
        Assert.Equal(5, Starts(top + (first[1] - first[0]) + 3).Count);
    }

    /// <summary>
    /// Drags that cross pipes on the finale: the root at row 2 pulls right along its row and up the
    /// last column, the root below pulls up through that pipe, along row 1 and back, then the first
    /// again; four moves a cell, a move a frame, each drag released.
    /// </summary>
    private static string CrossingDrags()
    {
        (int Row, int Col)[] first = [(2, 4), (2, 5), (2, 6), (2, 7), (2, 8), (2, 9), (1, 9), (0, 9)];
        (int Row, int Col)[] second = [(4, 5), (3, 5), (2, 5), (1, 5), (1, 6), (1, 7), (1, 8), (1, 7), (1, 6), (1, 5), (2, 5), (3, 5)];
        var lines = new List<string> { "1 mouse-move 5 5" };
        int frame = 60;
        static (float X, float Y) World((int Row, int Col) cell) => (cell.Col + 0.5f, -cell.Row - 0.5f);
        foreach ((int, int)[] path in new[] { first, second, first })
        {
            lines.Add(FormattableString.Invariant($"{frame} mouse-down world {World(path[0]).X} {World(path[0]).Y}"));
            frame += 2;
            for (int i = 1; i < path.Length; i++)
            {
                (float ax, float ay) = World(path[i - 1]);
                (float bx, float by) = World(path[i]);
                for (int step = 1; step <= 4; step++, frame++)
                {
                    lines.Add(FormattableString.Invariant($"{frame} mouse-move world {ax + (bx - ax) * step / 4f:0.###} {ay + (by - ay) * step / 4f:0.###}"));
                }
            }
            lines.Add($"{frame} mouse-up");
            frame += 3;
        }
        string script = GameProcess.TempFile("crossing.txt");
        File.WriteAllText(script, string.Join('\n', lines) + "\n");
        return script;
    }

    // Where the display can show part of a frame, each frame draws and shows only where it differs
    // from the last: after the fade in, in the middle of a drag that cuts a pipe, while cut pipes
    // grow back and after the last release, the picture is the one drawn whole, to the pixel. (On a
    // display without it both runs draw whole.)
    [Fact]
    public void AFrameDrawnWhereItChangedIsTheFrameDrawnWhole()
    {
        Requires.Display();
        string script = CrossingDrags();
        foreach (int frames in new[] { 125, 140, 175, 262 })
        {
            Png Run(string redraw)
            {
                string shot = GameProcess.TempFile($"{redraw}-{frames}.png");
                GameProcess.Result run = GameProcess.Run("--data-dir", FinaleData(), "--size", "540x960", "--input-script", script,
                    "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--redraw", redraw, "--screenshot", shot);
                Assert.True(run.ExitCode == 0, run.Errors);
                return Png.Read(shot);
            }
            Png inPart = Run("changed"), whole = Run("all");
            int differing = 0;
            for (int i = 0; i < whole.Rgba.Length; i += 4)
            {
                differing += whole.Rgba.AsSpan(i, 4).SequenceEqual(inPart.Rgba.AsSpan(i, 4)) ? 0 : 1;
            }
            Assert.True(differing == 0, $"frame {frames}: {differing} pixels differ");
        }
    }
}
