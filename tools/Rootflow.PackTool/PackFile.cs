using Puzzles;

namespace Rootflow.PackTool;

/// <summary>
/// A pack file as the game reads it, with the line on which each puzzle starts so that messages
/// can point at it.
/// </summary>
internal sealed class PackFile
{
    private PackFile(PuzzlePack pack)
    {
        Pack = pack;
    }

    public PuzzlePack Pack { get; }

    /// <summary>The 1-based line of each puzzle's first row.</summary>
    public IReadOnlyList<int> StartLines => Pack.StartLines;

    public int Count => Pack.Count;

    public IEnumerable<Puzzle> Puzzles => Enumerable.Range(0, Pack.Count).Select(PuzzleAt);

    /// <summary>The puzzle at <paramref name="index"/>, which must lie inside the pack.</summary>
    public Puzzle PuzzleAt(int index) => Pack.GetPuzzle(index) ?? throw new ArgumentOutOfRangeException(nameof(index));

    /// <exception cref="PuzzleFormatException">The text is malformed.</exception>
    public static PackFile Parse(string text) => new(PuzzlePack.Parse(text));

    /// <summary>The pack as the game reads it: one puzzle after another, a blank line between.</summary>
    public static string Write(IEnumerable<Puzzle> puzzles, IEnumerable<string> headerComments)
    {
        var builder = new System.Text.StringBuilder();
        foreach (string comment in headerComments)
        {
            builder.Append("# ").Append(comment).Append('\n');
        }
        int index = 0;
        foreach (Puzzle puzzle in puzzles)
        {
            builder.Append('\n').Append("# ").Append(index++).Append('\n');
            builder.Append(puzzle.ToString()).Append('\n');
        }
        return builder.ToString();
    }
}
