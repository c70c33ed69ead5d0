namespace Puzzles;

/// <summary>The size of a generated puzzle: rows and columns, each from 3 to 12.</summary>
public readonly record struct GeneratedSize
{
    public const int smallest = 3;
    public const int largest = 12;

    /// <exception cref="ArgumentOutOfRangeException">A side below 3 or above 12.</exception>
    public GeneratedSize(int rows, int cols)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, smallest);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rows, largest);
        ArgumentOutOfRangeException.ThrowIfLessThan(cols, smallest);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cols, largest);
        Rows = rows;
        Cols = cols;
    }

    public int Rows { get; }

    public int Cols { get; }

    public int Area => Rows * Cols;

    /// <summary>The square sizes, 3 × 3 to 12 × 12, smallest first.</summary>
    public static IReadOnlyList<GeneratedSize> Squares { get; } =
        Enumerable.Range(smallest, largest - smallest + 1).Select(Square).ToList().AsReadOnly();

    /// <exception cref="ArgumentOutOfRangeException">A side below 3 or above 12.</exception>
    public static GeneratedSize Square(int side) => new(side, side);

    /// <summary>"4 × 6": rows by columns.</summary>
    public override string ToString() => $"{Rows} × {Cols}";
}
