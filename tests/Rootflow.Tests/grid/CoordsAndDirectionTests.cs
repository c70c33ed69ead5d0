/*
 * Pins down the grid arithmetic: Coords as a value type of row and column, the Direction helpers
 * that move between cells, and the integer modulo. Rows grow to the south and columns to the east,
 * so NORTH is row -1 and EAST is column +1. Displace, Mirror and RelativeDirection are checked
 * against each other and against Coords' own lists, so a change of axis or order in one shows up
 * here. The tests share no state and can run in any order.
 */
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Grid;

public class CoordsAndDirectionTests
{
    /// <summary>
    /// Numbers that are not one of the four directions behave like NONE: no step, neither vertical
    /// nor horizontal, and an angle of 360, which tells them apart from NORTH at 0.
    /// </summary>
    [Theory]
    [InlineData(Direction.NORTH, -1, 0, 0f, true, false)]
    [InlineData(Direction.WEST, 0, -1, 270f, false, true)]
    [InlineData(Direction.EAST, 0, 1, 90f, false, true)]
    [InlineData(Direction.SOUTH, 1, 0, 180f, true, false)]
    [InlineData(Direction.NONE, 0, 0, 360f, false, false)]
    [InlineData((Direction)5, 0, 0, 360f, false, false)]
    [InlineData((Direction)3, 0, 0, 360f, false, false)]
    [InlineData((Direction)(-8), 0, 0, 360f, false, false)]
    public void EachDirectionStepsTurnsAndClassifies(Direction d, int dRow, int dCol, float angle, bool vertical, bool horizontal)
    {
        Assert.Equal(new Coords(2 + dRow, 3 + dCol), Displace(new Coords(2, 3), d));
        Assert.Equal(new Coords(dRow, dCol), Displace(new Coords(0, 0), d)); // no clamping at the edge
        Assert.Equal(angle, Angle(d));
        Assert.Equal(vertical, IsVertical(d));
        Assert.Equal(horizontal, IsHorizontal(d));
    }

    [Theory]
    [InlineData(Direction.NORTH, Direction.SOUTH)]
    [InlineData(Direction.SOUTH, Direction.NORTH)]
    [InlineData(Direction.WEST, Direction.EAST)]
    [InlineData(Direction.EAST, Direction.WEST)]
    [InlineData(Direction.NONE, Direction.NONE)]
    [InlineData((Direction)5, Direction.NONE)]
    public void MirrorReversesTheFourDirectionsOnly(Direction d, Direction mirrored)
    {
        Assert.Equal(mirrored, Mirror(d));
        // The round trip holds only for the four directions: 5 mirrors to NONE, and NONE mirrors
        // to itself, so the 5 cannot be recovered.
        if (mirrored != Direction.NONE)
        {
            Assert.Equal(d, Mirror(mirrored));
            Assert.Equal(new Coords(2, 3), Displace(Displace(new Coords(2, 3), d), mirrored));
        }
    }

    /// <summary>
    /// Only the sign of each difference counts, not its size: column 2 to 7 is EAST just as one
    /// step would be. When row and column both differ, the two parts are joined with a bitwise or,
    /// as from (2, 2) to (0, 5).
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 2, Direction.NONE)]
    [InlineData(2, 2, 2, 7, Direction.EAST)]
    [InlineData(2, 2, 2, -9, Direction.WEST)]
    [InlineData(2, 2, 0, 2, Direction.NORTH)]
    [InlineData(2, 2, 40, 2, Direction.SOUTH)]
    [InlineData(2, 2, 0, 5, Direction.NORTH | Direction.EAST)]
    [InlineData(2, 2, 3, 1, Direction.SOUTH | Direction.WEST)]
    public void RelativeDirectionCombinesAVerticalAndAHorizontalPart(int r0, int c0, int r1, int c1, Direction expected)
    {
        Assert.Equal(expected, RelativeDirection(new Coords(r0, c0), new Coords(r1, c1)));
    }

    [Fact]
    public void TheTwoStaticListsAgreeInOrder()
    {
        Assert.Equal(new[] { Direction.NORTH, Direction.WEST, Direction.EAST, Direction.SOUTH }, mainDirections);
        // Entry i of one list is the step of entry i of the other, so an index can serve both;
        // reordering one alone breaks that.
        Assert.Equal(mainDirections.Select(d => Displace(new Coords(0, 0), d)), Coords.UpLeftRightDown);
        Assert.Equal(new[] { Coords.Up, Coords.Left, Coords.Right, Coords.Down }, Coords.UpLeftRightDown);
        Assert.Equal(new[] { new Coords(-1, 0), new Coords(0, -1), new Coords(0, 1), new Coords(1, 0) }, new Coords(0, 0).GetOrthogonalAdjacencies());
    }

    /// <summary>
    /// The separator is the same character as the minus sign, so a negative column gives two in a
    /// row and a negative row starts with one.
    /// </summary>
    [Theory]
    [InlineData(3, 12, "3-12")]
    [InlineData(-1, 0, "-1-0")]
    [InlineData(0, -5, "0--5")]
    public void TextForm(int row, int col, string text)
    {
        Assert.Equal(text, new Coords(row, col).ToString());
    }

    /// <summary>
    /// The five values fit -787372535 + 9371 * row + column, reduced to 32 bits. For (300000, 7)
    /// the product 2811300000 is already beyond int.MaxValue, so a checked multiplication would
    /// throw here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -787372535)]
    [InlineData(1, 2, -787363162)]
    [InlineData(300000, 7, 2023927472)]
    [InlineData(-1, 0, -787381906)]
    [InlineData(int.MaxValue, int.MaxValue, -787381907)]
    public void HashCodeWrapsAroundIn32Bits(int row, int col, int hash)
    {
        Assert.Equal(hash, new Coords(row, col).GetHashCode());
    }

    [Fact]
    public void EqualityIsByValueAndOnlyWithCoords()
    {
        var a = new Coords(1, 2);
        Assert.True(a == new Coords(1, 2));
        Assert.True(a != new Coords(2, 1));
        Assert.True(a.Equals((object)new Coords(1, 2)));
        // A tuple holding the same two numbers is another type, so it is not equal.
        Assert.False(a.Equals((object)(1, 2)));
        Assert.False(a.Equals(null));
        var map = new Dictionary<Coords, int> { [a] = 7 };
        // The lookup uses a fresh key, so it succeeds only if equal coordinates also have equal
        // hash codes.
        Assert.Equal(7, map[new Coords(1, 2)]);
    }

    [Fact]
    public void ArithmeticIsComponentWise()
    {
        Assert.Equal(new Coords(4, -1), new Coords(1, 2) + new Coords(3, -3));
        Assert.Equal(new Coords(-2, 5), new Coords(1, 2) - new Coords(3, -3));
        Assert.Equal(new Coords(-1, 2), -new Coords(1, -2));
    }

    [Fact]
    public void IndexerReadsAndWritesTheTwoFields()
    {
        var c = new Coords(4, 9);
        Assert.Equal(4, c[0]);
        Assert.Equal(9, c[1]);
        c[0] = -3;
        c[1] = 6;
        Assert.Equal(new Coords(-3, 6), c);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void IndexerRejectsOtherIndices(int index)
    {
        var c = new Coords(4, 9);
        // The getter and the setter are separate accessors, so each needs its own range check with
        // the same message.
        Assert.Equal("Invalid Coords index", Assert.Throws<IndexOutOfRangeException>(() => c[index]).Message);
        Assert.Equal("Invalid Coords index", Assert.Throws<IndexOutOfRangeException>(() => c[index] = 1).Message);
    }

    /// <summary>
    /// With a positive modulus the result lies in 0 to m - 1, unlike the % operator: -11 % 5 is -1,
    /// and adding 5 gives 4. The last two rows cover moduli for which a plain % can throw,
    /// int.MinValue by -1 and anything by 0; both are expected to give 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(-11, 5, 4)]
    [InlineData(int.MinValue, 7, 5)]
    [InlineData(int.MinValue, -1, 0)]
    [InlineData(3, 0, 0)]
    public void Mod(int x, int m, int expected)
    {
        Assert.Equal(expected, IntUtils.Mod(x, m));
    }
}
