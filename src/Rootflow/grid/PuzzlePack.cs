namespace Puzzles;

/// <summary>The ordered levels of the game; a puzzle's position is its index everywhere.</summary>
public sealed class PuzzlePack
{
    private readonly Puzzle[] puzzles;

    public PuzzlePack()
    {
        puzzles = Array.Empty<Puzzle>();
    }

    public PuzzlePack(IEnumerable<Puzzle> puzzles)
    {
        this.puzzles = puzzles?.ToArray() ?? Array.Empty<Puzzle>();
    }

    public int Count => puzzles.Length;

    /// <summary>The puzzle at <paramref name="index"/>, or null outside the pack.</summary>
    public Puzzle GetPuzzle(int index) => (uint)index < (uint)puzzles.Length ? puzzles[index] : null;

    /// <summary>Reads a pack: puzzles separated by blank lines, lines starting with # ignored.</summary>
    /// <exception cref="PuzzleFormatException">The text is malformed; no part of it is kept.</exception>
    public static PuzzlePack Parse(TextReader reader) => PuzzleTextParser.ParsePack(reader);

    /// <inheritdoc cref="Parse(TextReader)"/>
    public static PuzzlePack Parse(string text) => Parse(new StringReader(text ?? string.Empty));
}
