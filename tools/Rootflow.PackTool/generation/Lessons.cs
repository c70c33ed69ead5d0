using Puzzles;

namespace Rootflow.PackTool;

/// <summary>
/// The first five puzzles, written by hand, each teaching one thing: a straight row, a turn, two
/// roots, equal numbers one after the other, a hole.
/// </summary>
internal static class Lessons
{
    public const int count = 5;

    /// <summary>How many lessons show a hint path: the first three.</summary>
    public const int withHints = 3;

    public static readonly string[] texts =
    {
        "X 1 2",
        "X 1\n3 2",
        "2 1\nX X\n1 2",
        "X 1 1\n3 2 2",
        "X 1 2\n7 - 3\n6 5 4",
    };

    public static Puzzle Get(int index) => Puzzle.Parse(texts[index]);
}
