/*
 * Contrasts the two text readers. Puzzle.Parse takes exactly what ToString writes, one space
 * between cells and a bare line feed between rows, while PuzzlePack.Parse allows comments, blank
 * lines, tabs and Windows line ends but restricts numbers to 0 to 9. Both report failure as a
 * PuzzleFormatException with a line counted from 1, which AssertRefused checks for either reader.
 */
using Puzzles;

namespace Rootflow.Tests.Grid;

public class PuzzleTextFormatTests
{
    /// <summary>
    /// Stray spacing counts as an empty cell, so the trailing space in "X 1 " makes a third one,
    /// and a carriage return stays attached to its cell. -1 and -2 are refused because those values
    /// have the symbols X and -, which leaves each value a single written form.
    /// </summary>
    [Theory]
    [InlineData("X 1\n2", 2, "row 2 has 1 cells, expected 2")]
    [InlineData("X 1 \n2 3", 1, "cell 3 is empty")]
    [InlineData("X  1", 1, "cell 2 is empty")]
    [InlineData("X 1\n", 2, "empty row")]
    [InlineData("X 1\n2 Y", 2, "unknown cell 'Y'")]
    [InlineData("X 01", 1, "unknown cell '01'")]
    [InlineData("X +1", 1, "unknown cell '+1'")]
    [InlineData("X 1\r\n2 3", 1, "unknown cell '1\r'")]
    [InlineData("X -1", 1, "cell '-1' is written X")]
    [InlineData("X -2", 1, "cell '-2' is written -")]
    [InlineData("X 99999999999", 1, "unknown cell '99999999999'")]
    public void TextThatIsNoWrittenPuzzleIsRefusedWithItsLine(string text, int line, string reason)
    {
        AssertRefused(() => Puzzle.Parse(text), line, reason);
    }

    [Fact]
    public void ReadsThePuzzlesInOrderPastCommentsBlankLinesAndLooseSpacing()
    {
        const string text =
            "# Rootflow pack\r\n" +
            "\r\n" +
            "X 1 2\r\n" +
            "- 2 3\r\n" +
            "\r\n" +
            "\r\n" +
            "# the second one\r\n" +
            "  X\t0  9 \r\n" +
            "   \r\n" +
            "X\n";
        PuzzlePack pack = PuzzlePack.Parse(text);

        Assert.Equal(3, pack.Count);
        Assert.Equal("X 1 2\n- 2 3", pack.GetPuzzle(0).ToString());
        Assert.Equal("X 0 9", pack.GetPuzzle(1).ToString());
        Assert.Equal("X", pack.GetPuzzle(2).ToString());
        Assert.Equal(new[] { 3, 8, 10 }, pack.StartLines);
    }

    [Fact]
    public void ACommentInsideAPuzzleIsSkippedWithoutEndingIt()
    {
        PuzzlePack pack = PuzzlePack.Parse(new StringReader("X 1\n# between the rows\n2 3"));
        Assert.Equal(1, pack.Count);
        Assert.Equal("X 1\n2 3", pack.GetPuzzle(0).ToString());
        Assert.Equal(new[] { 1 }, pack.StartLines);
    }

    [Theory]
    [InlineData("X 1 2\n- 2 3\n\nX 1 2 3 4\n1 2 3 4 5\n# note\n1 2 3\n", 7, "row 3 has 3 cells, expected 5")]
    [InlineData("X 1\n1 1 1", 2, "row 2 has 3 cells, expected 2")]
    [InlineData("X 1\n\nX y", 3, "unknown cell 'y' (expected X, - or a digit 0 to 9)")]
    [InlineData("X 07", 1, "unknown cell '07'")]
    [InlineData("X 12", 1, "number 12 is outside 0 to 9")]
    [InlineData("X -3", 1, "number -3 is outside 0 to 9")]
    [InlineData("X 99999999999999999999", 1, "number 99999999999999999999 is outside 0 to 9")]
    [InlineData("", 1, "the pack holds no puzzle")]
    [InlineData("# only a comment\n\n   \n", 3, "the pack holds no puzzle")]
    public void AMalformedPackIsRefusedWholeWithItsLine(string text, int line, string reason)
    {
        AssertRefused(() => PuzzlePack.Parse(text), line, reason);
    }

    [Fact]
    public void AMissingTextIsAnEmptyPack()
    {
        // The casts pick the overload, since a bare null would fit both.
        Assert.Equal(1, Assert.Throws<PuzzleFormatException>(() => PuzzlePack.Parse((TextReader)null)).Line);
        Assert.Equal(1, Assert.Throws<PuzzleFormatException>(() => PuzzlePack.Parse((string)null)).Line);
    }

    private static void AssertRefused(Func<object> parse, int line, string reason)
    {
        var error = Assert.Throws<PuzzleFormatException>(parse);
        Assert.Equal(line, error.Line);
        // Only the start of the reason is compared, so the data may leave out its tail; the full
        // message must still be the line followed by the whole reason.
        Assert.StartsWith(reason, error.Reason);
        Assert.Equal($"line {line}: {error.Reason}", error.Message);
    }
}
