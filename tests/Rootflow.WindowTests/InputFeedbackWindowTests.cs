using System.Numerics;

namespace Rootflow.WindowTests;

/// <summary>
/// The input indicators in the real window. A fresh data folder starts puzzle 0, one row
/// "X 1 2": cell (0, col) spans x from col to col + 1 and y from −1 to 0. The mouse rests in the
/// window's corner, off the board, unless the script presses it. Runs end before the hint first
/// comes up (3 s after launch) unless they wait for it.
/// </summary>
public class InputFeedbackWindowTests
{
    private const int PressFrame = 140;
    private const int QuietFrames = 170;
    private const string Resting = "1 mouse-move 5 5\n";

    private static readonly Vector2 RootCentre = new(0.5f, -0.5f);

    [Fact]
    public void AMouseHeldOnARootShowsTheMarkerInTheRootsColourAndTheCellOutline()
    {
        Requires.Display();
        Png quiet = Run("quiet", QuietFrames, Resting);
        Png held = Run("held", QuietFrames, Resting + $"{PressFrame} mouse-down world {RootCentre.X} {RootCentre.Y}\n");
        BoardView view = BoardView.Find(quiet);

        // The root's own colour, inside its cell clear of the symbol and the outline.
        Vector3 root = view.At(held, 0.2f, -0.2f);
        Vector3 background = view.At(quiet, -0.35f, -0.5f);
        Assert.True(Vector3.Distance(root, background) > 60f, $"root {root} against background {background}");

        // Around the pointer, off the board, the marker tints the background towards the root's colour.
        foreach (Vector2 p in new[] { new Vector2(-0.2f, -0.5f), new Vector2(0.5f, 0.2f), new Vector2(0.5f, -1.2f) })
        {
            Vector3 before = view.At(quiet, p.X, p.Y), after = view.At(held, p.X, p.Y);
            float towardsRoot = Vector3.Dot(after - before, root - before) / (root - before).LengthSquared();
            Assert.True(towardsRoot > 0.2f && towardsRoot < 1f, $"at {p}: {before} became {after}, {towardsRoot:0.00} of the way to the root's {root}");
        }
        // Far from the pointer nothing changed.
        Assert.Equal(view.At(quiet, 3.6f, -0.5f), view.At(held, 3.6f, -0.5f));

        // The outline: a white band over the root cell's border, inside the cell.
        Vector3 band = view.At(held, 0.05f, -0.25f);
        Assert.True(band.X > 230f && band.Y > 230f && band.Z > 230f, $"expected the white outline, got {band}");
        Assert.True(Vector3.Distance(view.At(quiet, 0.05f, -0.25f), root) < 30f, "without the press that spot is the root's colour");
    }

    [Fact]
    public void AFewSecondsAfterLaunchTheHintGlidesFromTheRootAlongItsPath()
    {
        Requires.Display();
        // 4 s: the hint came up on the root at 3 s, stayed 0.5 s and is about half way to cell (0, 1).
        (Png quiet, Png hint, BoardView view) = BeforeTheHintAndAt(240);

        var changed = new List<Vector2>();
        for (int y = 0; y < hint.Height; y++)
        {
            for (int x = 0; x < hint.Width; x++)
            {
                (byte r0, byte g0, byte b0) = quiet.At(x, y);
                (byte r1, byte g1, byte b1) = hint.At(x, y);
                if (r1 + g1 + b1 - (r0 + g0 + b0) > 60)
                {
                    changed.Add(view.ToWorld(x, y));
                }
            }
        }

        // A brighter spot of about the marker's size (0.75 cells across), between the first two points.
        float area = changed.Count / (view.PixelsPerUnit * view.PixelsPerUnit);
        Assert.InRange(area, 0.1f, 0.6f);
        Vector2 centre = changed.Aggregate(Vector2.Zero, (sum, p) => sum + p) / changed.Count;
        Assert.InRange(centre.X, 0.7f, 1.2f);
        Assert.InRange(centre.Y, -0.6f, -0.4f);
        Assert.All(changed, p => Assert.True(Vector2.Distance(p, centre) < 0.5f, $"changed pixel at {p}, far from the marker at {centre}"));
    }

    // At 3.4 s the hint's marker sits on the root at full strength: it glows around the root symbol
    // but behind it, so the symbol's dot and ring stay as dark as without it.
    [Fact]
    public void TheHintsMarkerGlowsBehindTheRootSymbol()
    {
        Requires.Display();
        (Png quiet, Png hint, BoardView view) = BeforeTheHintAndAt(205);

        // Beside the symbol the marker brightens the cell ...
        Vector3 beside = view.At(hint, 0.5f, -0.24f) - view.At(quiet, 0.5f, -0.24f);
        Assert.True(beside.X + beside.Y + beside.Z > 60f, $"no marker on the root: {beside}");
        // ... while the dot in the middle and the ring keep the digits' dark colour.
        foreach (Vector2 ink in new[] { RootCentre, RootCentre + new Vector2(0.18f, 0f) })
        {
            Vector3 before = view.At(quiet, ink.X, ink.Y), after = view.At(hint, ink.X, ink.Y);
            Assert.True(before.X + before.Y + before.Z < 150f, $"not the symbol's ink at {ink}: {before}");
            Assert.True(Vector3.Distance(before, after) < 12f, $"the marker covers the symbol at {ink}: {before} became {after}");
        }
    }

    /// <summary>The board before the hint comes up, and a run left alone for <paramref name="frames"/> frames.</summary>
    private static (Png Quiet, Png Later, BoardView View) BeforeTheHintAndAt(int frames)
    {
        Png quiet = Run("before-hint", QuietFrames, Resting);
        return (quiet, Run("hint", frames, Resting), BoardView.Find(quiet));
    }

    private static Png Run(string name, int frames, string script)
    {
        string shot = GameProcess.TempFile(name + ".png");
        string folder = Path.GetDirectoryName(shot)!;
        string input = Path.Combine(folder, "input.txt");
        File.WriteAllText(input, script);
        GameProcess.Result run = GameProcess.Run("--data-dir", Path.Combine(folder, "data"), "--frames", frames.ToString(),
            "--input-script", input, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        return Png.Read(shot);
    }

    /// <summary>
    /// Where puzzle 0's world lies in a screenshot. The camera is centred on the board, whose
    /// centre is (1.5, −0.5); the scale comes from the board's left side, edges included at
    /// x = −0.03, found by walking left along the middle row to the first pixel of background.
    /// </summary>
    private sealed record BoardView(float CentreX, float CentreY, float PixelsPerUnit)
    {
        private const float BoardCentreX = 1.5f, BoardCentreY = -0.5f, HalfWidthWithEdges = 1.53f;

        public static BoardView Find(Png png)
        {
            int cx = png.Width / 2, cy = png.Height / 2;
            (byte, byte, byte) background = png.At(2, cy);
            int x = cx;
            while (x > 0 && png.At(x, cy) != background)
            {
                x--;
            }
            Assert.True(x > 0, "no background left of the board");
            return new BoardView(png.Width / 2f, png.Height / 2f, (cx - (x + 1)) / HalfWidthWithEdges);
        }

        public Vector3 At(Png png, float worldX, float worldY)
        {
            (byte r, byte g, byte b) = png.At((int)(CentreX + (worldX - BoardCentreX) * PixelsPerUnit),
                (int)(CentreY - (worldY - BoardCentreY) * PixelsPerUnit));
            return new Vector3(r, g, b);
        }

        public Vector2 ToWorld(int x, int y) =>
            new(BoardCentreX + (x + 0.5f - CentreX) / PixelsPerUnit, BoardCentreY - (y + 0.5f - CentreY) / PixelsPerUnit);
    }
}
