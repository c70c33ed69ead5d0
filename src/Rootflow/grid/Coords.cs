using System.Collections.ObjectModel;
using System.Globalization;

namespace Utilities;

/// <summary>
/// A grid position: row 0 is the top row, col 0 the left column. Any value is allowed, also
/// outside every grid or negative (the neighbour of a border cell); whoever indexes a grid checks.
/// </summary>
public struct Coords : IEquatable<Coords>
{
    public int row;
    public int col;

    public Coords(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    public static Coords Up => new(-1, 0);

    public static Coords Down => new(1, 0);

    public static Coords Left => new(0, -1);

    public static Coords Right => new(0, 1);

    /// <summary>The four unit offsets in the same order as <see cref="DirectionUtilities.mainDirections"/>.</summary>
    public static readonly IReadOnlyList<Coords> UpLeftRightDown =
        new ReadOnlyCollection<Coords>(new[] { new Coords(-1, 0), new Coords(0, -1), new Coords(0, 1), new Coords(1, 0) });

    // An index other than 0 or 1 is out of range as for any indexer.
#pragma warning disable CA2201
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => row,
            1 => col,
            _ => throw new IndexOutOfRangeException("Invalid Coords index"),
        };
        set
        {
            switch (index)
            {
                case 0:
                    row = value;
                    break;
                case 1:
                    col = value;
                    break;
                default:
                    throw new IndexOutOfRangeException("Invalid Coords index");
            }
        }
    }
#pragma warning restore CA2201

    /// <summary>Up, left, right, down, without bounds filtering.</summary>
    public readonly IEnumerable<Coords> GetOrthogonalAdjacencies()
    {
        int r = row;
        int c = col;
        yield return new Coords(r - 1, c);
        yield return new Coords(r, c - 1);
        yield return new Coords(r, c + 1);
        yield return new Coords(r + 1, c);
    }

    public static Coords operator +(Coords a, Coords b) => new(a.row + b.row, a.col + b.col);

    public static Coords operator -(Coords a, Coords b) => new(a.row - b.row, a.col - b.col);

    public static Coords operator -(Coords a) => new(-a.row, -a.col);

    public static bool operator ==(Coords a, Coords b) => a.row == b.row && a.col == b.col;

    public static bool operator !=(Coords a, Coords b) => !(a == b);

    public readonly bool Equals(Coords other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Coords other && this == other;

    public override readonly int GetHashCode() => unchecked(9371 * row + col - 787372535);

    /// <summary>Row, hyphen, column: (3, 12) is 3-12 and (−1, 0) is -1-0.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"{row}-{col}");
}
