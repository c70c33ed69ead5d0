/*
 * Checks how tutorial path JSON becomes arrays of points, one list of paths per puzzle, and how
 * bad input is refused. TutorialPathFile.Parse gets the text together with a PuzzlePack, because
 * points are validated against the puzzle at the same index. The inline tests share one small
 * static pack, so the coordinates in their data only make sense against its three shapes. The last
 * test goes through GameContent instead and loads the real files.
 */
using System.Numerics;
using Puzzles;
using Rootflow.Composition;

namespace Rootflow.Tests.Feedback;

/// <summary>The tutorial path file: its format, what it rejects, and the file the game ships.</summary>
[Collection(ProcessWide.Name)]
public class TutorialPathFileTests
{
    /// <summary>
    /// Three shapes, as rows x columns: puzzle 0 is 1 x 3, puzzle 1 is 2 x 2, and puzzle 2 is 2 x 4
    /// with holes in the first three cells of its second row.
    /// </summary>
    private static readonly PuzzlePack Pack = PuzzlePack.Parse("X 1 2\n\nX 1\n3 2\n\nX 1 2 3\n- - - 4");

    [Fact]
    public void EachEntryIsThePuzzlesListOfPathsOfColumnRowPoints()
    {
        Utilities.Path[][] hints = TutorialPathFile.Parse("""
            { "puzzles": [
                [ [[0, 0], [2, 0]], [[2, 0], [1, 0]] ],
                [ ],
                [ [[0, 0], [3, 0], [3, 1]] ] ] }
            """, Pack);

        Assert.Equal(3, hints.Length);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0) }, hints[0][0].GetPoints());
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(1, 0, 0) }, hints[0][1].GetPoints());
        // A puzzle without hints keeps an empty entry, so later entries still line up with their
        // puzzle index.
        Assert.Empty(hints[1]);
        Assert.Equal(new Vector3(3, 1, 0), hints[2][0].GetPoints()[2]); // column 3, row 1
    }

    /// <summary>
    /// Points are [column, row]. In puzzle 0, [3, 0] lies one past the last column; in puzzle 2,
    /// [0, 1] is a hole; in puzzle 1, [1, 1] is playable but changes both column and row from [0,
    /// 0], so it is diagonal. Repeating [0, 0] is refused as a step of no length.
    /// </summary>
    [Theory]
    [InlineData("{ \"puzzles\": [", "not valid JSON")]
    [InlineData("[ ]", "expected an object with a \"puzzles\" array")]
    [InlineData("{ \"puzzles\": [ [], [], [], [] ] }", "4 entries for a pack of 3 puzzles")]
    [InlineData("{ \"puzzles\": [ [ [[0, 0]] ] ] }", "puzzle 0, path 0: expected a list of at least two")]
    [InlineData("{ \"puzzles\": [ [ [[0, 0], [1]] ] ] }", "puzzle 0, path 0, point 1: expected [column, row]")]
    [InlineData("{ \"puzzles\": [ [ [[0, 0], [\"1\", 0]] ] ] }", "point 1: expected [column, row], two whole numbers")]
    [InlineData("{ \"puzzles\": [ [ [[0, 0], [1.5, 0]] ] ] }", "point 1: expected [column, row], two whole numbers")]
    [InlineData("{ \"puzzles\": [ [ [[0, 0], [3, 0]] ] ] }", "point 1: [3, 0] is not a playable cell of the 3 x 1 puzzle")]
    [InlineData("{ \"puzzles\": [ [], [], [ [[0, 0], [0, 1]] ] ] }", "puzzle 2, path 0, point 1: [0, 1] is not a playable cell")]
    [InlineData("{ \"puzzles\": [ [], [ [[0, 0], [1, 1]] ] ] }", "puzzle 1, path 0, point 1: [1, 1] is not a straight step")]
    [InlineData("{ \"puzzles\": [ [ [[0, 0], [0, 0]] ] ] }", "point 1: [0, 0] is not a straight step")]
    public void AMalformedFileIsRejectedNamingThePlace(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => TutorialPathFile.Parse(json, Pack));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("tutorial-paths.json: ", e.Message);
    }

    [Fact]
    public void TheShippedPathsStartAtRootsOfTheShippedPack()
    {
        GameContent content = GameContent.Load(GameContent.DefaultFolder);

        Assert.NotEmpty(content.TutorialPaths);
        for (int i = 0; i < content.TutorialPaths.Length; i++)
        {
            Puzzle puzzle = content.Pack.GetPuzzle(i);
            Assert.All(content.TutorialPaths[i], path =>
            {
                // X holds the column and Y the row, while Cell takes the row first, hence the
                // swapped order below.
                Vector3 first = path.GetPoints()[0];
                Assert.Equal(Puzzle.root, puzzle.Cell((int)first.Y, (int)first.X));
            });
        }
    }
}
