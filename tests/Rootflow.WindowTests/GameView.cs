using Box = Rootflow.WindowTests.Screenshot.Box;

namespace Rootflow.WindowTests;

/// <summary>
/// What a player sees in a picture of the game: the board, the two switch arrows and the line of
/// six buttons, found by their shapes alone. The arrows are the one pair of shapes that are each
/// other's mirror image; the buttons are six shapes of one size in a row or a column.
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

    /// <summary>Restart, undo, sound, achievements, full screen, quit: left to right, or top to bottom.</summary>
    public IReadOnlyList<Box> Buttons { get; }

    public Box Restart => Buttons[0];

    public Box Undo => Buttons[1];

    public Box Sound => Buttons[2];

    public override string ToString() =>
        $"{Png.Width}×{Png.Height}: board {Board}, previous {Previous}, next {Next}, buttons {string.Join(", ", Buttons)}";

    /// <summary>Reads the picture; throws, saying what it found, when something is missing.</summary>
    public static GameView Read(Png png)
    {
        (byte, byte, byte) background = png.At(2, 2);
        int gap = Math.Max(3, Math.Min(png.Width, png.Height) * 26 / 1000);
        List<Box> blobs = Blobs.Find(png, background, gap);
        string found = string.Join(", ", blobs);
        if (blobs.Count < 9)
        {
            throw new InvalidOperationException($"expected a board, two arrows and six buttons, found {found}");
        }
        Box board = blobs[0];
        List<Box> rest = blobs.Skip(1).ToList();

        (Box a, Box b, double likeness) = rest.SelectMany(p => rest.Where(q => q.Left > p.Right).Select(q => (p, q, Blobs.MirrorLikeness(png, background, p, q))))
            .OrderByDescending(t => t.Item3).FirstOrDefault();
        if (likeness < 0.85)
        {
            throw new InvalidOperationException($"no pair of mirrored arrows among {found}");
        }
        rest.Remove(a);
        rest.Remove(b);

        List<Box> line = SixInALine(rest, alongX: true) ?? SixInALine(rest, alongX: false)
            ?? throw new InvalidOperationException($"no line of six buttons among {found}");
        return new GameView(png, background, board, a, b, line);
    }

    // Six shapes whose centres share a row (or a column) within a quarter of their size, in order along it.
    private static List<Box> SixInALine(List<Box> boxes, bool alongX)
    {
        foreach (Box seed in boxes)
        {
            int size = Math.Max(seed.Width, seed.Height);
            int level = alongX ? Blobs.Centre(seed).Y : Blobs.Centre(seed).X;
            List<Box> line = boxes.Where(b => Math.Abs((alongX ? Blobs.Centre(b).Y : Blobs.Centre(b).X) - level) < size / 4
                    && Math.Max(b.Width, b.Height) > size * 2 / 3 && Math.Max(b.Width, b.Height) < size * 3 / 2)
                .OrderBy(b => alongX ? b.Left : b.Top)
                .ToList();
            if (line.Count == 6)
            {
                return line;
            }
        }
        return null;
    }

    public bool IsForeground(int x, int y) => Blobs.Foreground(Png.At(x, y), Background);
}
