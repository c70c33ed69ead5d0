/*
 * Covers the puzzle grid as data: which cells a pipe may enter, what lookups outside the grid
 * return, how the constructor treats its values, and the round trip through text. Values are
 * stored row by row in one flat array, with negative constants for roots, holes and "no cell". Bad
 * shapes and indices yield an empty puzzle, Puzzle.invalid or null rather than an exception. One
 * test swaps the static ErrorLog.Process and must put it back.
 */
using CsCheck;
using Puzzles;
using Utilities;

namespace Rootflow.Tests.Grid;

[Collection(ProcessWide.Name)]
public class PuzzleTests
{
    private static Puzzle Row(params int[] values) => new(1, values.Length, values);

    /// <summary>
    /// The successor must be a number no smaller than the predecessor, and gaps are allowed, so 3
    /// to 9 is fine. A root may lead to any number, even 0, but holes and other negative values
    /// lead nowhere, although -7 is less than 5.
    /// </summary>
    [Theory]
    [InlineData(Puzzle.root, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 9, true)]
    [InlineData(3, 2, false)]
    [InlineData(0, Puzzle.root, false)]
    [InlineData(0, Puzzle.hole, false)]
    [InlineData(Puzzle.root, Puzzle.root, false)]
    [InlineData(Puzzle.root, Puzzle.hole, false)]
    [InlineData(Puzzle.hole, 5, false)]
    [InlineData(-7, 5, false)]
    public void APipeNeverStepsDownAndNeverEntersRootsOrHoles(int predecessor, int successor, bool viable)
    {
        Assert.Equal(viable, Row(predecessor, successor).IsViableDirectSuccessor(new Coords(0, 0), new Coords(0, 1)));
    }

    [Theory]
    [InlineData(Puzzle.root, true)]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(Puzzle.hole, false)]
    [InlineData(Puzzle.invalid, false)]
    public void PlayableCellsAreRootsAndNumbers(int value, bool playable)
    {
        Assert.Equal(playable, Row(value).IsPlayableCell(0, 0));
    }

    [Fact]
    public void LookupsOutsideTheGridFindNoCell()
    {
        var puzzle = new Puzzle(2, 2, new[] { Puzzle.root, 1, 2, 3 });
        Assert.Equal(3, puzzle.Cell(1, 1));
        // Row 2 is one past the end of a 2 x 2 grid; the lookup answers with a marker value that
        // is not playable, so callers need no bounds check first.
        Assert.Equal(Puzzle.invalid, puzzle.Cell(2, 0));
        Assert.Equal(Puzzle.invalid, puzzle.Cell(0, -1));
        Assert.False(puzzle.IsPlayableCell(-1, 0));
        Assert.False(puzzle.IsCellWithinBounds(0, 2));
        Assert.False(puzzle.IsViableDirectSuccessor(new Coords(0, 0), new Coords(-1, 0)));
    }

    /// <summary>
    /// In the last row the sizes multiply to 6 in magnitude, matching the six values, yet the
    /// negative column count still has to be refused.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(-1, 2, 0)]
    [InlineData(2, -3, 6)]
    public void AShapeThatDoesNotMatchItsValuesGivesTheEmptyPuzzle(int rows, int cols, int values)
    {
        var logged = new List<string>();
        Platform.ErrorLog.Process = new Platform.ErrorLog(logged.Add);
        try
        {
            var puzzle = new Puzzle(rows, cols, new int[values]);
            Assert.Equal((0, 0, 0), (puzzle.Rows, puzzle.Cols, puzzle.Data.Length));
            Assert.Single(logged);
        }
        finally
        {
            // The log is static, so leaving it set would send errors from later tests into this
            // list.
            Platform.ErrorLog.Process = null;
        }
    }

    [Fact]
    public void ThePuzzleKeepsItsOwnCopyOfTheValues()
    {
        int[] values = { Puzzle.root, 4 };
        var puzzle = new Puzzle(1, 2, values);
        // Changing the caller's array after construction shows whether the puzzle shares it.
        values[1] = 0;
        Assert.Equal(4, puzzle.Cell(0, 1));
    }

    /// <summary>
    /// The constructor takes any integers: roots and holes are written as X and -, the rest as
    /// plain decimals, including negatives and numbers above 9. The empty puzzle is the empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 7 }, "7")]
    [InlineData(1, 1, new[] { Puzzle.root }, "X")]
    [InlineData(1, 1, new[] { 12 }, "12")]
    [InlineData(2, 3, new[] { Puzzle.root, 1, 2, Puzzle.hole, 2, 3 }, "X 1 2\n- 2 3")]
    [InlineData(1, 3, new[] { -5, Puzzle.invalid, 0 }, "-5 -2147483648 0")]
    [InlineData(0, 0, new int[0], "")]
    public void TextFormReadsBackToTheSamePuzzle(int rows, int cols, int[] values, string text)
    {
        var puzzle = new Puzzle(rows, cols, values);
        Assert.Equal(text, puzzle.ToString());
        Puzzle read = Puzzle.Parse(text);
        Assert.Equal((rows, cols), (read.Rows, read.Cols));
        Assert.Equal(values, read.Data.ToArray());
    }

    [Fact]
    public void AnyPuzzleSurvivesItsTextForm()
    {
        // Three draws in four come from -2 to 9, which takes in holes, roots and digits; the
        // fourth is any int, to reach long and negative numbers.
        Gen<int> cell = Gen.Frequency((3, Gen.Int[-2, 9]), (1, Gen.Int));
        Gen.Int[1, 6].SelectMany(rows => Gen.Int[1, 6].SelectMany(cols => cell.Array[rows * cols].Select(v => new Puzzle(rows, cols, v))))
            .Sample(puzzle =>
            {
                string text = puzzle.ToString();
                Puzzle read = Puzzle.Parse(text);
                Assert.Equal(puzzle.Data.ToArray(), read.Data.ToArray());
                // Equal data alone would not notice a 2 x 3 grid read back as 3 x 2; the line
                // breaks in the text do.
                Assert.Equal(text, read.ToString());
            }, iter: 300);
    }

    [Fact]
    public void APackAnswersIndicesOutsideItWithNoPuzzle()
    {
        var first = Row(Puzzle.root, 1);
        var pack = new PuzzlePack(new[] { first, Row(Puzzle.root, 2) });
        Assert.Equal(2, pack.Count);
        Assert.Same(first, pack.GetPuzzle(0));
        Assert.Null(pack.GetPuzzle(-1));
        Assert.Null(pack.GetPuzzle(2));
        Assert.Null(pack.GetPuzzle(int.MinValue));
        Assert.Null(new PuzzlePack().GetPuzzle(0));
        Assert.Equal(0, new PuzzlePack(null).Count);
    }
}
