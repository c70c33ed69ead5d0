using Box = Rootflow.WindowTests.Screenshot.Box;

namespace Rootflow.WindowTests;

/// <summary>
/// What a player sees in a picture of the game: the board, the two switch arrows and the line of
/// seven buttons, found by their shapes alone. The buttons are seven shapes of one size in a row or
/// a column; the arrows are the pair of shapes beside them that are each other's mirror image.
/// </summary>
internal sealed class GameView
{
    private GameView(Png png, (byte, byte, byte) background, Box board, Box previous, Box next, IReadOnlyList<Box> buttons)
    {
        Png = png;
        Background = background;
        Board = board;
        Previous = previous;
        Next = next;
        Buttons = buttons;
    }

    public Png Png { get; }

    public (byte R, byte G, byte B) Background { get; }

    public Box Board { get; }

    public Box Previous { get; }

    public Box Next { get; }

    /// <summary>Restart, undo, redo, sound, achievements, full screen, quit: left to right, or top to bottom.</summary>
    public IReadOnlyList<Box> Buttons { get; }

    public Box Restart => Buttons[0];

    public Box Undo => Buttons[1];

    public Box Redo => Buttons[2];

    public Box Sound => Buttons[3];

    public override string ToString() =>
        $"{Png.Width}×{Png.Height}: board {Board}, previous {Previous}, next {Next}, buttons {string.Join(", ", Buttons)}";

    /// <summary>Reads the picture; throws, saying what it found, when something is missing.</summary>
    public static GameView Read(Png png)
    {
        (byte, byte, byte) background = png.At(2, 2);
        int gap = Math.Max(3, Math.Min(png.Width, png.Height) * 26 / 1000);
        List<Box> blobs = Blobs.Find(png, background, gap);
        string found = string.Join(", ", blobs);
        if (blobs.Count < 10)
        {
            throw new InvalidOperationException($"expected a board, two arrows and seven buttons, found {found}");
        }
        Box board = blobs[0];
        List<Box> rest = blobs.Skip(1).ToList();

        // The line first: undo and redo are mirror images too, so the arrows are the mirrored pair outside it.
        List<Box> line = SevenInALine(rest, alongX: true) ?? SevenInALine(rest, alongX: false)
            ?? throw new InvalidOperationException($"no line of seven buttons among {found}");
        rest.RemoveAll(line.Contains);

        (Box a, Box b, double likeness) = rest.SelectMany(p => rest.Where(q => q.Left > p.Right).Select(q => (p, q, Blobs.MirrorLikeness(png, background, p, q))))
            .OrderByDescending(t => t.Item3).FirstOrDefault();
        if (likeness < 0.85)
        {
            throw new InvalidOperationException($"no pair of mirrored arrows among {found}");
        }
        return new GameView(png, background, board, a, b, line);
    }

    // Seven shapes whose centres share a row (or a column) within a quarter of their size, in order along it.
    private static List<Box> SevenInALine(List<Box> boxes, bool alongX)
    {
        foreach (Box seed in boxes)
        {
            int size = Math.Max(seed.Width, seed.Height);
            int level = alongX ? Blobs.Centre(seed).Y : Blobs.Centre(seed).X;
            List<Box> line = boxes.Where(b => Math.Abs((alongX ? Blobs.Centre(b).Y : Blobs.Centre(b).X) - level) < size / 4
                    && Math.Max(b.Width, b.Height) > size * 2 / 3 && Math.Max(b.Width, b.Height) < size * 3 / 2)
                .OrderBy(b => alongX ? b.Left : b.Top)
                .ToList();
            if (line.Count == 7)
            {
                return line;
            }
        }
        return null;
    }

    public bool IsForeground(int x, int y) => Blobs.Foreground(Png.At(x, y), Background);
}
