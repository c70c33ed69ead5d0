// Stand-in for the grid's direction type so the saved records compile on their own.
// Removed when the grid lands.
namespace Utilities;

public enum Direction
{
    NONE = 0,
    NORTH = 1,
    WEST = 2,
    EAST = 4,
    SOUTH = 8,
}
