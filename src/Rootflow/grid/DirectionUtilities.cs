using System.Collections.ObjectModel;

namespace Utilities;

/// <summary>
/// The steps between neighbouring cells. Every operation is total: a value that is none of the
/// four directions (a sum of two bits, say) is treated like <see cref="Direction.NONE"/>.
/// </summary>
public static class DirectionUtilities
{
    /// <summary>Single bits; these integers are what a saved partial solution stores.</summary>
    public enum Direction
    {
        NONE = 0,
        NORTH = 1,
        WEST = 2,
        EAST = 4,
        SOUTH = 8,
    }

    /// <summary>Whether every value is one of the enumeration's (none or one of the four), as a file read may hold any number.</summary>
    public static bool AreAllDirections(IEnumerable<Direction> directions) =>
        directions.All(d => d is Direction.NONE or Direction.NORTH or Direction.WEST or Direction.EAST or Direction.SOUTH);

    /// <summary>North, west, east, south: the order of <see cref="Coords.UpLeftRightDown"/>.</summary>
    public static readonly IReadOnlyList<Direction> mainDirections =
        new ReadOnlyCollection<Direction>(new[] { Direction.NORTH, Direction.WEST, Direction.EAST, Direction.SOUTH });

    public static bool IsMainDirection(Direction direction) =>
        direction is Direction.NORTH or Direction.WEST or Direction.EAST or Direction.SOUTH;

    public static Coords Displace(Coords coords, Direction direction) => direction switch
    {
        Direction.NORTH => new Coords(coords.row - 1, coords.col),
        Direction.WEST => new Coords(coords.row, coords.col - 1),
        Direction.EAST => new Coords(coords.row, coords.col + 1),
        Direction.SOUTH => new Coords(coords.row + 1, coords.col),
        _ => coords,
    };

    public static Direction Mirror(Direction direction) => direction switch
    {
        Direction.NORTH => Direction.SOUTH,
        Direction.SOUTH => Direction.NORTH,
        Direction.WEST => Direction.EAST,
        Direction.EAST => Direction.WEST,
        _ => Direction.NONE,
    };

    /// <summary>Degrees clockwise from north; 360 for anything that is no direction.</summary>
    public static float Angle(Direction direction) => direction switch
    {
        Direction.NORTH => 0f,
        Direction.EAST => 90f,
        Direction.SOUTH => 180f,
        Direction.WEST => 270f,
        _ => 360f,
    };

    public static bool IsVertical(Direction direction) => direction is Direction.NORTH or Direction.SOUTH;

    public static bool IsHorizontal(Direction direction) => direction is Direction.WEST or Direction.EAST;

    /// <summary>
    /// The vertical part ORed with the horizontal part: one direction for positions on one row or
    /// column, <see cref="Direction.NONE"/> for equal ones, two bits for a diagonal relation.
    /// </summary>
    public static Direction RelativeDirection(Coords start, Coords end)
    {
        Direction vertical = start.row < end.row ? Direction.SOUTH : start.row > end.row ? Direction.NORTH : Direction.NONE;
        Direction horizontal = start.col < end.col ? Direction.EAST : start.col > end.col ? Direction.WEST : Direction.NONE;
        return vertical | horizontal;
    }
}
