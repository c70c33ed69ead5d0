namespace Puzzles;

/// <summary>
/// What a difficulty level asks of a board: how many roots and about how many holes. Gentle
/// puzzles have many short pipes, whose numbers climb steeply and leave few ways open, and many
/// holes; hard ones have one or two long pipes and few holes.
/// </summary>
internal readonly record struct GeneratedShape(int Rows, int Cols, int Roots, int Holes)
{
    /// <summary>The cells a pipe covers on average at the gentlest level.</summary>
    private const int shortPipe = 12;

    private const double gentleHoles = 0.16;
    private const double hardHoles = 0.04;

    /// <summary>
    /// The share of the roots of short pipes that each level keeps: nearly a fall by the same
    /// factor a level, down to one root. A table rather than a power, whose last bit may differ
    /// from one machine to another.
    /// </summary>
    private static readonly double[] rootShare = { 1, 0.66, 0.44, 0.29, 0.19, 0.125, 0 };

    public static GeneratedShape Of(GeneratedSize size, DifficultyLevel level)
    {
        int holes = (int)Math.Round(size.Area * (gentleHoles + (hardHoles - gentleHoles) * level.Share));
        int shortPipes = Math.Max(1, (int)Math.Round((size.Area - holes) / (double)shortPipe));
        int roots = Math.Max(1, (int)Math.Round(shortPipes * rootShare[level.Value]));
        return new GeneratedShape(size.Rows, size.Cols, roots, holes);
    }
}
