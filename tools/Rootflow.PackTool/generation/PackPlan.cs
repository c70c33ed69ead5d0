using Services;

namespace Rootflow.PackTool;

/// <summary>What kind of puzzle an index of the pack holds.</summary>
internal enum PuzzleRole
{
    /// <summary>Written by hand: the first lessons.</summary>
    Lesson,

    /// <summary>Made to the rising curve of the pack.</summary>
    Regular,

    /// <summary>Small and quick, for the achievements that time the player.</summary>
    Quick,

    /// <summary>A named cell leaves north in one solution and west in another.</summary>
    TwoWays,

    /// <summary>A named cell ends a pipe in one solution and leaves north, west and south in others.</summary>
    FourWays,

    /// <summary>The last and largest puzzle.</summary>
    Finale,
}

/// <summary>The shape asked of one index: size, roots, holes, role and the difficulty aimed at.</summary>
internal sealed record PuzzleShape(int Index, PuzzleRole Role, int Rows, int Cols, int Roots, int Holes, double TargetFigure, double MaxSeconds);

/// <summary>
/// The pack's curve: five lessons, fifteen small puzzles that add one thing at a time, then a
/// steady rise to boards of 8 × 8 and 9 × 9 with more roots and holes, the finale a 10 × 10. The
/// puzzles that achievements name get the roles their achievements need.
/// </summary>
internal static class PackPlan
{
    /// <summary>The puzzles the game's achievements name; the plan bends to them.</summary>
    public static readonly AchievementPuzzles achievements = AchievementPuzzles.Game;

    // The last main puzzle's achievement needs the pack to end at the finale.
    public const int count = AchievementsManager.puzzlesToBeatForLastMainPuzzleAchievement;
    public const int finale = count - 1;
    public const int firstRegular = 20;
    private const int maxSide = 10;
    private const int maxArea = 90;

    /// <summary>Seconds a practised player may need for a timed puzzle: well inside the limits.</summary>
    public const double fastFirstSeconds = 3.0;
    public const double timeTrialSeconds = 8.0;

    // The lessons after the five written ones: rows, cols, roots, holes.
    private static readonly (int rows, int cols, int roots, int holes)[] introduction =
    {
        (2, 3, 1, 0), (3, 3, 1, 0), (3, 3, 1, 1), (3, 3, 2, 0), (3, 3, 2, 1),
        (4, 3, 1, 0), (4, 3, 2, 0), (4, 3, 2, 1), (3, 4, 2, 1), (4, 3, 3, 0),
        (4, 3, 2, 2), (5, 3, 2, 1), (5, 3, 3, 1), (4, 4, 3, 1), (4, 4, 3, 2),
    };

    public static bool IsTimed(int index, AchievementPuzzles named) =>
        index == named.QuickPuzzle || named.InTimeTrial(index);

    /// <summary>Whether an achievement names this index, so that it stands outside the size curve.</summary>
    public static bool IsNamedByAchievement(int index, AchievementPuzzles named) =>
        IsTimed(index, named) || index == named.TwoWays.Index || index == named.FourWays.Index || index == named.LastPuzzle;

    /// <summary>Whether the puzzle must have several solutions, for an achievement that asks for several ways.</summary>
    public static bool HasSeveralWays(int index, AchievementPuzzles named) =>
        index == named.TwoWays.Index || index == named.FourWays.Index;

    public static PuzzleShape ShapeOf(int index)
    {
        if (index < Lessons.count)
        {
            return new PuzzleShape(index, PuzzleRole.Lesson, 0, 0, 0, 0, 0, 0);
        }
        if (index == achievements.QuickPuzzle)
        {
            return new PuzzleShape(index, PuzzleRole.Quick, 3, 3, 1, 0, 0, fastFirstSeconds);
        }
        if (IsTimed(index, achievements))
        {
            bool later = index >= achievements.TimeTrials[1].First;
            return new PuzzleShape(index, PuzzleRole.Quick, 5, later ? 5 : 4, later ? 3 : 2, later ? 2 : 1, 0, timeTrialSeconds);
        }
        if (index == finale)
        {
            return new PuzzleShape(index, PuzzleRole.Finale, 10, 10, 10, 8, 0, 0);
        }
        if (index < firstRegular)
        {
            var (rows, cols, roots, holes) = introduction[index - Lessons.count];
            return new PuzzleShape(index, PuzzleRole.Regular, rows, cols, roots, holes, TargetFigure(index, rows * cols - holes), 0);
        }

        double t = (index - Lessons.count) / (double)(finale - 1 - Lessons.count);
        double area = 9 + 70 * Math.Pow(t, 0.8);
        int colsOf = Math.Max(3, (int)Math.Floor(Math.Sqrt(area)) - (Dither(index, 1) < 0.3 ? 1 : 0));
        int rowsOf = Math.Clamp((int)Math.Round(area / colsOf), colsOf, Math.Min(maxSide, colsOf + 2));
        if (index >= 450)
        {
            colsOf = Math.Max(8, colsOf);
            rowsOf = Math.Max(colsOf, rowsOf);
        }
        // Only the finale reaches ten by ten.
        while (rowsOf * colsOf > maxArea)
        {
            rowsOf--;
        }
        int holesOf = (int)Math.Floor(rowsOf * colsOf * (0.04 + 0.10 * t) + Dither(index, 2));
        int rootsOf = Math.Max(2, (int)Math.Floor(1.5 + 7 * Math.Pow(t, 0.7) + Dither(index, 3)));
        PuzzleRole role = index == achievements.TwoWays.Index ? PuzzleRole.TwoWays
            : index == achievements.FourWays.Index ? PuzzleRole.FourWays
            : PuzzleRole.Regular;
        if (role == PuzzleRole.TwoWays)
        {
            colsOf = Math.Max(6, colsOf);
        }
        return new PuzzleShape(index, role, rowsOf, colsOf, rootsOf, holesOf, TargetFigure(index, rowsOf * colsOf - holesOf - rootsOf), 0);
    }

    /// <summary>
    /// A fraction in [0, 1) that wanders evenly over the indices, so that rounding the curve up or
    /// down varies from puzzle to puzzle while every run of puzzles keeps the curve's average.
    /// </summary>
    private static double Dither(int index, int channel)
    {
        double x = index * 0.6180339887498949 + channel * 0.4142135623730951;
        return x - Math.Floor(x);
    }

    /// <summary>The figure aimed at: a point per cell at first, two and a half near the end.</summary>
    private static double TargetFigure(int index, int cells)
    {
        double t = index / (double)finale;
        return cells * (1.3 + 1.2 * t);
    }
}
