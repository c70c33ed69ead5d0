namespace Puzzles;

/// <summary>
/// How hard a generated puzzle is meant to be, from 0 (gentle) to 6 (hard), one step for each
/// day of a week. A level is relative to the size: a gentle 12 × 12 still asks more than a hard
/// 4 × 4, but at every size a higher level means longer pipes and fewer holes.
/// </summary>
public readonly record struct DifficultyLevel
{
    public const int gentlest = 0;
    public const int hardest = 6;

    /// <exception cref="ArgumentOutOfRangeException">A level below 0 or above 6.</exception>
    public DifficultyLevel(int value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, gentlest);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, hardest);
        Value = value;
    }

    public int Value { get; }

    /// <summary>Every level, gentlest first.</summary>
    public static IReadOnlyList<DifficultyLevel> All { get; } =
        Enumerable.Range(gentlest, hardest - gentlest + 1).Select(v => new DifficultyLevel(v)).ToList().AsReadOnly();

    /// <summary>The level's place on the scale: 0 for the gentlest, 1 for the hardest.</summary>
    public double Share => (Value - gentlest) / (double)(hardest - gentlest);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
