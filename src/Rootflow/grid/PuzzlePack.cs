namespace Puzzles;

/// <summary>The ordered levels of the game; a puzzle's position is its index everywhere.</summary>
public sealed class PuzzlePack
{
    private readonly Puzzle[] puzzles;
    private readonly int[] startLines = Array.Empty<int>();

    public PuzzlePack()
    {
        puzzles = Array.Empty<Puzzle>();
    }

    public PuzzlePack(IEnumerable<Puzzle> puzzles)
    {
        this.puzzles = puzzles?.ToArray() ?? Array.Empty<Puzzle>();
    }

    internal PuzzlePack(IEnumerable<Puzzle> puzzles, int[] startLines) : this(puzzles)
    {
        this.startLines = startLines;
    }

    public int Count => puzzles.Length;

    /// <summary>
    /// The 1-based line of each puzzle's first row in the text the pack was read from, so that
    /// messages about a puzzle can point at it; empty for a pack made in code.
    /// </summary>
    public IReadOnlyList<int> StartLines => startLines;

    /// <summary>The puzzle at <paramref name="index"/>, or null outside the pack.</summary>
    public Puzzle? GetPuzzle(int index) => (uint)index < (uint)puzzles.Length ? puzzles[index] : null;

    /// <summary>Reads a pack: puzzles separated by blank lines, lines starting with # ignored.</summary>
    /// <exception cref="PuzzleFormatException">The text is malformed; no part of it is kept.</exception>
    public static PuzzlePack Parse(TextReader reader) => PuzzleTextParser.ParsePack(reader);

    /// <inheritdoc cref="Parse(TextReader)"/>
    public static PuzzlePack Parse(string text) => Parse(new StringReader(text ?? string.Empty));
}
