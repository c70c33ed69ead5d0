using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using Rootflow.Tests.Play;
using Utilities;

namespace Rootflow.Tests.Board;

[Collection(ProcessWide.Name)]
public class BoardBuilderTests : GameFixture
{
    // Three regular sets a, b, c and a special one, one puzzle per set.
    [Theory]
    [InlineData(500, "s")]
    [InlineData(499, "b")]   // 499 mod 3 = 1
    [InlineData(501, "a")]
    [InlineData(0, "a")]
    [InlineData(3, "a")]
    [InlineData(-1, "c")]    // a loose puzzle: −1 mod 3 taken non-negative
    public void TheColourSetFollowsThePuzzleIndex(int index, string expected)
    {
        Launch("X 1\n");
        var names = new Dictionary<ColorConfiguration, string>
        {
            [game.PuzzleLoader.colorConfigurations[0]] = "a",
            [game.PuzzleLoader.colorConfigurations[1]] = "b",
            [game.PuzzleLoader.colorConfigurations[2]] = "c",
            [game.PuzzleLoader.specialColorConfiguration] = "s",
        };

        game.PuzzleLoader.LoadPuzzle(Puzzle.Parse("X 1"), index);

        Assert.Equal(expected, names[game.PuzzleLoader.ColorConfig]);
    }

    [Fact]
    public void RootColoursComeFromTheSetShuffledByTheIndexAndRepeatForTheSameIndex()
    {
        Launch("X 1 X\n1 X 1\n");
        Puzzle three = game.PlayManager.CurrentPuzzle;
        var roots = new[] { new Coords(0, 0), new Coords(0, 2), new Coords(1, 1) };
        ByteColor[] Colours(int index)
        {
            game.PuzzleLoader.LoadPuzzle(three, index);
            return roots.Select(game.PuzzleLoader.GetCellBackgroundDefaultColor).ToArray();
        }

        ByteColor[] first = Colours(3);
        ByteColor[] again = Colours(3);

        Assert.Equal(first, again);
        Assert.Equal(3, first.Distinct().Count());
        var setA = new[] { new ByteColor(255, 0, 0, 255), new ByteColor(0, 255, 0, 255), new ByteColor(0, 0, 255, 255) };
        Assert.All(first, c => Assert.Contains(c, setA)); // only the first three of the four authored colours
        Assert.Equal(new ByteColor(16, 16, 16, 255), game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(1, 0)));
    }

    [Fact]
    public void MoreRootsThanColoursRepeatTheColoursAndASetWithoutColoursMakesRootsWhite()
    {
        Launch("X X\n");

        game.PuzzleLoader.LoadPuzzle(game.PlayManager.CurrentPuzzle, 1); // set b: one colour
        Assert.Equal(game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 0)), game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 1)));

        game.PuzzleLoader.LoadPuzzle(game.PlayManager.CurrentPuzzle, 2); // set c: none
        Assert.Equal(ByteColor.White, game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 1)));
    }

    // A 2 × 3 board with a hole at its top right:  X 1 -  /  2 3 4
    [Fact]
    public void TheBoardOfAPuzzleWithAHoleHasAQuadPerPlayableCellAndTheHoleCountsInTheBounds()
    {
        Launch("X 1 -\n2 3 4\n");

        Mesh backgrounds = game.PuzzleLoader.CellBackgrounds.Mesh;
        Assert.Equal(5 * 4, backgrounds.VertexCount);
        Assert.Equal(5 * 6, backgrounds.Triangles.Length);
        // Cell (1, 0) is the third quad: min, max, lower right, upper left at depth 2.
        Assert.Equal(new[] { new Vector3(0, -2, 2), new Vector3(1, -1, 2), new Vector3(1, -2, 2), new Vector3(0, -1, 2) },
            backgrounds.Vertices.Slice(8, 4).ToArray());
        Assert.Equal(new Vector3(3, 2, 0), game.PuzzleLoader.CurrentPuzzleBounds.Size);
        Assert.Equal(new Vector3(1.5f, -1f, 0f), game.PuzzleLoader.CurrentPuzzleBounds.Center);
        Assert.Equal(3.06f, game.PuzzleLoader.CurrentPuzzleBoundsWithEdges.Size.X, 5);

        // One digit or root per playable cell in each of the four layers; only the portrait one shows.
        Assert.True(game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).SceneObject.ActiveSelf);
        Assert.False(game.PuzzleLoader.DigitLayer(DeviceTilt.LANDSCAPE_LEFT).SceneObject.ActiveSelf);
    }

    // Ten by ten cells of ones and nines beside a root in each row: small digits in a phone-sized
    // window, large ones on a 4K screen; and the two-cell board's digits, large in the same window.
    [Fact]
    public void TheDigitsAreMadeAsFinelyAsTheyAreDrawn()
    {
        string rows = string.Concat(Enumerable.Range(0, 10).Select(r => "X" + string.Concat(Enumerable.Repeat(r % 2 == 0 ? " 1" : " 9", 9)) + "\n"));
        Launch(rows + "\nX 1\n");
        int Triangles() => game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).Mesh.Triangles.Length / 3;

        int small = Triangles(), smallLevel = game.PuzzleLoader.DigitDetailLevel;
        Assert.InRange(smallLevel, 3, Rootflow.Content.Glyphs.DetailLevels - 1);

        Screen.Set(2160, 3840, ScreenOrientation.Portrait);
        Frame();
        Assert.InRange(game.PuzzleLoader.DigitDetailLevel, 0, 1);
        Assert.True(Triangles() > small * 5 / 4, $"{Triangles()} triangles at 4K against {small} in the small window");

        Screen.Set(540, 960, ScreenOrientation.Portrait);
        game.PuzzleLoader.LoadPuzzle(Puzzle.Parse("X 1"), 1);
        Frame();
        Assert.InRange(game.PuzzleLoader.DigitDetailLevel, 0, smallLevel - 2);
    }

    [Fact]
    public void EdgesBetweenTwoPlayableCellsAreColourableAndTheOthersStatic()
    {
        Launch("X 1 -\n2 3 4\n");
        EdgeLoader edges = game.EdgeLoader;

        // Colourable: (0,0)|(0,1), (1,0)|(1,1), (1,1)|(1,2) vertical; (0,0)/(1,0), (0,1)/(1,1) horizontal.
        var colourable = new[] { (1, 2), (3, 2), (3, 4), (2, 1), (2, 3) };
        Assert.All(colourable, e => Assert.NotNull(edges.EdgeAt(e.Item1, e.Item2)));
        Assert.Null(edges.EdgeAt(1, 4));   // (0,1)|(0,2): next to the hole
        Assert.Null(edges.EdgeAt(2, 5));   // above (1,2): the hole's border
        Assert.Equal(5 * 4, edges.ColorableEdges.Mesh.VertexCount);

        // Static: 11 corners (the hole's far corner touches no playable cell) and 10 bars on the outline.
        Assert.Equal((11 + 10) * 4, edges.StaticEdges.Mesh.VertexCount);
        Assert.Equal(new ByteColor(0, 0, 0, 255).ToHex(), edges.StaticEdges.Material.Color.ToByteColor().ToHex());
    }

    [Fact]
    public void ADragFadesCellsAndTheEdgeBetweenThemToThePipesColour()
    {
        Launch("X 1 -\n2 3 4\n");
        ByteColor root = game.PuzzleLoader.GetCellBackgroundDefaultColor(new Coords(0, 0));

        game.SolutionManager.OnClickOrDragCell(new Coords(0, 0));
        game.SolutionManager.OnClickOrDragCell(new Coords(0, 1));
        Frame();
        ByteColor midway = game.PuzzleLoader.CellBackgrounds.Mesh.Colors[4];
        Frame(30);

        Assert.NotEqual(root, midway);                                            // it fades…
        Assert.Equal(root, game.PuzzleLoader.CellBackgrounds.Mesh.Colors[4]);    // …and arrives
        ByteColor soft = ByteColor.Lerp(root, ByteColor.White, 0.5f);
        DynamicBorderEdge edge = game.EdgeLoader.EdgeAt(1, 2);
        Assert.Equal(soft, game.EdgeLoader.ColorableEdges.Mesh.Colors[edge.startVertexInMesh]);
        Assert.Equal(new ByteColor(0, 0, 0, 255), game.EdgeLoader.ColorableEdges.Mesh.Colors[game.EdgeLoader.EdgeAt(2, 1).startVertexInMesh]);
    }

    [Fact]
    public async Task ABoardMadeAheadOnAWorkerIsShownAsItIsAndLooksAsOneMadeHere()
    {
        const string text = "X 1 -\n2 3 4";
        Launch(text + "\n\nX 2\n");
        (Vector3[] Cells, Vector3[] Static, Vector3[] Colourable, Vector3[] Digits) Shown() => (
            game.PuzzleLoader.CellBackgrounds.Mesh.Vertices.ToArray(), game.EdgeLoader.StaticEdges.Mesh.Vertices.ToArray(),
            game.EdgeLoader.ColorableEdges.Mesh.Vertices.ToArray(), game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).Mesh.Vertices.ToArray());
        var madeHere = Shown();

        Func<Puzzle, BoardMeshes> make = game.PuzzleLoader.BoardMaker();
        Puzzle again = Puzzle.Parse(text);
        BoardMeshes ahead = await Task.Run(() => make(again));
        game.PuzzleLoader.LoadPuzzle(again, 0, ahead);
        Frame();

        Assert.Same(ahead.CellBackgrounds, game.PuzzleLoader.CellBackgrounds.Mesh);
        Assert.Same(ahead.ColorableEdges, game.EdgeLoader.ColorableEdges.Mesh);
        Assert.Same(ahead.Digits, game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).Mesh);
        var shown = Shown();
        Assert.Equal(madeHere.Cells, shown.Cells);
        Assert.Equal(madeHere.Static, shown.Static);
        Assert.Equal(madeHere.Colourable, shown.Colourable);
        Assert.Equal(madeHere.Digits, shown.Digits);
        Assert.NotNull(game.EdgeLoader.EdgeAt(1, 2)); // the bars that follow the pipes know their cells
    }

    [Fact]
    public void ABoardMadeAheadForAnotherPuzzleOrAnotherDetailIsNotTakenAsItIs()
    {
        Launch("X 1 -\n2 3 4\n\nX 2\n");
        Puzzle current = game.PlayManager.CurrentPuzzle;
        BoardMeshes forAnother = game.PuzzleLoader.BoardMaker()(Puzzle.Parse(current.ToString()));
        game.PuzzleLoader.LoadPuzzle(current, 0, forAnother);
        Frame();
        Assert.NotSame(forAnother.CellBackgrounds, game.PuzzleLoader.CellBackgrounds.Mesh);

        // Made for the small window; the window grows before the board shows, and its digits are drawn finer.
        BoardMeshes small = game.PuzzleLoader.BoardMaker()(current);
        int smallTriangles = small.Digits.Triangles.Length;
        Screen.Set(2160, 3840, ScreenOrientation.Portrait);
        Frame();
        game.PuzzleLoader.LoadPuzzle(current, 0, small);
        Frame();

        Assert.Same(small.CellBackgrounds, game.PuzzleLoader.CellBackgrounds.Mesh);
        Mesh digits = game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).Mesh;
        Assert.NotSame(small.Digits, digits);
        Assert.True(digits.Triangles.Length > smallTriangles, $"{digits.Triangles.Length} triangles against {smallTriangles} made for the small window");
    }

    [Fact]
    public void ABoardMadeAheadForAnotherSizeHasItsDigitsAsFinelyAsThatSizeIsDrawn()
    {
        string large = string.Concat(Enumerable.Range(0, 10).Select(r => "X" + string.Concat(Enumerable.Repeat(" 1", 9)) + "\n"));
        Launch("X 1\n\n" + large);
        Puzzle next = game.PlayManager.Puzzles.GetPuzzle(1);

        BoardMeshes ahead = game.PuzzleLoader.BoardMaker(next.Rows, next.Cols)(next);
        int smallBoardLevel = game.PuzzleLoader.DigitDetailLevel;
        game.PuzzleLoader.LoadPuzzle(next, 1, ahead);
        Frame();

        Assert.NotEqual(smallBoardLevel, game.PuzzleLoader.DigitDetailLevel);
        Assert.Same(ahead.Digits, game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).Mesh);
    }
}
