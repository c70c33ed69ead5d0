using System.Numerics;
using Player;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Feedback;

/// <summary>The outline of the pressed or hovered cell: its geometry, its colours and widths, and the pool of outlines.</summary>
[Collection(ProcessWide.Name)]
public class CellInputIndicatorTests : RuntimeTest
{
    private const float Min = 0.06f, Press = 0.135f, Hover = 0.105f;

    // Each bar as (min x, min y, max x, max y) around the cell centre: the outer square has side
    // 1.06, reaching over the cell's border edges, and the band of width w grows inwards.
    [Theory]
    [InlineData(0.06f)]
    [InlineData(0.135f)]
    public void TheOutlineIsFourBarsOfTheBandWidthInsideTheOuterSquare(float w)
    {
        var outline = new CellInputIndicatorRenderer { Runtime = runtime };
        outline.Init(w);

        float o = 0.53f, i = 0.53f - w;
        float[][] bars =
        {
            new[] { -o, i, o, o },   // top, full length
            new[] { -o, -i, -i, i }, // left, between the top and bottom bars
            new[] { i, -i, o, i },   // right
            new[] { -o, -o, o, -i }, // bottom
        };
        ReadOnlySpan<Vector3> v = outline.Mesh.Vertices;
        Assert.Equal(16, v.Length);
        for (int b = 0; b < 4; b++)
        {
            // The quad order: min, max, lower right, upper left, at depth 0.
            Vector3[] expected =
            {
                new(bars[b][0], bars[b][1], 0f), new(bars[b][2], bars[b][3], 0f),
                new(bars[b][2], bars[b][1], 0f), new(bars[b][0], bars[b][3], 0f),
            };
            for (int k = 0; k < 4; k++)
            {
                Assert.True(Vector3.Distance(expected[k], v[4 * b + k]) < 1e-6f, $"bar {b} vertex {k}: expected {expected[k]}, got {v[4 * b + k]}");
            }
        }
        Assert.Equal(GeneralUtilities.MakeTrianglesForQuadMesh(4), outline.Mesh.Triangles.ToArray());
        Assert.All(outline.Mesh.Colors.ToArray(), c => Assert.Equal(ByteColor.Clear, c));
    }

    [Fact]
    public void AtTheLeastWidthTheOutlineCoversExactlyTheCellsBorderEdges()
    {
        var outline = new CellInputIndicatorRenderer { Runtime = runtime };
        outline.Init(VisualConstants.edgeWidth);
        ReadOnlySpan<Vector3> v = outline.Mesh.Vertices;

        // The top edge of the cell and its two corner squares, as the board places them.
        float half = VisualConstants.cellSize / 2f, edge = VisualConstants.edgeWidth / 2f;
        Assert.Equal(-half - edge, v[0].X, 6);
        Assert.Equal(half - edge, v[0].Y, 6);
        Assert.Equal(half + edge, v[1].X, 6);
        Assert.Equal(half + edge, v[1].Y, 6);
        // The left edge alone, between the corners.
        Assert.Equal(VisualConstants.verticalEdgeSize.Y, v[7].Y - v[4].Y, 6);
        Assert.Equal(VisualConstants.verticalEdgeSize.X, v[5].X - v[4].X, 6);
    }

    private static CellInputIndicatorRenderer Active(FeedbackScene s) => s.Cells.renderers[s.Cells.ActiveRenderer];

    private static ByteColor Expected(ColorConfiguration c, string name) => name switch
    {
        "pressed" => c.PressedCellColor,
        "invalid pressed" => c.InvalidPressedCellColor,
        "highlit" => c.HighlitCellColor,
        "invalid highlit" => c.InvalidHighlitCellColor,
        _ => throw new ArgumentException(name),
    };

    // A press takes precedence over hovering; a cell counts as connected when its pipe, established
    // or being dragged, starts at a root.
    [Theory]
    [InlineData("down:0-0", "0-0", "pressed", Press)]
    [InlineData("down:0-0 move:0-1", "0-1", "pressed", Press)]
    [InlineData("down:1-0", "1-0", "invalid pressed", Press)]
    [InlineData("move:0-0", "0-0", "highlit", Hover)]
    [InlineData("down:0-0 move:0-1 up move:0-1", "0-1", "highlit", Hover)]
    [InlineData("move:0-2", "0-2", "invalid highlit", Hover)]
    [InlineData("down:0-0 move:0-1 move:1-1", "0-1", "pressed", Press)] // over a hole the press stays on its cell
    public void TheOutlineTellsAConnectedCellFromAnyOtherByColourAndWidth(string script, string cell, string color, float width)
    {
        using var s = new FeedbackScene("X 1 2/3 - -");

        s.Play(script + " wait:0.5");

        Assert.Equal(SolutionFixtureCell(cell), s.Cells.IndicatedCell);
        CellInputIndicatorRenderer active = Active(s);
        Assert.Equal(Expected(s.Colors, color), active.CurrentColor);
        Assert.Equal(width, active.Width, 5);
        Vector3 at = active.indicatorRenderer.Transform.Position;
        Assert.Equal(new Vector3(FeedbackScene.CellCentre(cell), 0f), at);
        Assert.Equal("CellIndicator", active.indicatorRenderer.SortingLayerName);
    }

    private static Coords SolutionFixtureCell(string cell) => Grid.SolutionFixture.ParseCell(cell);

    [Theory]
    [InlineData("move:1-1")]      // a hole
    [InlineData("at:-0.5,-0.5")]  // beside the board
    [InlineData("off")]           // no mouse
    [InlineData("move:0-1")]      // under an interface element
    public void HoveringWhereThereIsNoPlayableCellIndicatesNothing(string script)
    {
        using var s = new FeedbackScene("X 1 2/3 - -");
        AddInterfaceElementOver(s, "0-1");
        s.Play("move:0-0 wait:0.5");
        Assert.NotNull(s.Cells.IndicatedCell);

        s.Play(script + " wait:0.5");

        Assert.Null(s.Cells.IndicatedCell);
        Assert.Equal(-1, s.Cells.ActiveRenderer);
        Assert.All(s.Cells.renderers, r => Assert.Equal(0f, r.FadeInPercentage));
        Assert.All(s.Cells.renderers, r => Assert.Equal(Min, r.Width, 5));
    }

    private static void AddInterfaceElementOver(FeedbackScene s, string cell)
    {
        SceneObject element = s.Parts.Scene.CreateObject("Button over the board");
        element.Transform.Position = new Vector3(FeedbackScene.CellCentre(cell), 0f);
        element.AddComponent<UIRect>().SetSize(new Vector2(1f, 1f));
        element.AddComponent<UIImage>();
        element.AddComponent<UIInputReceiver>();
    }

    [Fact]
    public void OnceThePuzzleIsCompleteNothingIsIndicatedAndEveryOutlineFadesOut()
    {
        using var s = new FeedbackScene("X 1 2");
        s.Play("down:0-0 move:0-1 move:0-2 wait:0.2");
        Assert.NotNull(s.Cells.IndicatedCell);

        s.Play("up move:0-0 wait:0.5 down:0-0 wait:0.5");

        Assert.Equal(100, s.Parts.SolutionManager.GetCompletionPercentage(false));
        Assert.Null(s.Cells.IndicatedCell);
        Assert.All(s.Cells.renderers, r => Assert.Equal(0, r.CurrentColor.a));
    }

    // Every change of cell advances to the next member of the pool and resets it, so the new
    // outline always starts from nothing while the old one fades out where it was.
    [Theory]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 0, 1, 0 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void MovingThePressBetweenCellsCyclesThroughThePool(int poolSize, int[] members)
    {
        using var s = new FeedbackScene(new[] { "X 1 2" }, configure: p => p.CellInputIndicatorController.renderers.RemoveRange(poolSize, 3 - poolSize));
        string[] cells = { "0-0", "0-1", "0-0" };

        s.Play("down:0-0");
        CellInputIndicatorRenderer first = Active(s);
        (float fade, float width) fresh = (first.FadeInPercentage, first.Width);
        Assert.InRange(fresh.fade, 0.01f, 0.99f);
        s.Play("wait:0.5");
        for (int step = 1; step < cells.Length; step++)
        {
            CellInputIndicatorRenderer previous = Active(s);
            s.Play("move:" + cells[step]);

            Assert.Equal(members[step], s.Cells.ActiveRenderer);
            CellInputIndicatorRenderer active = Active(s);
            Assert.Equal(new Vector3(FeedbackScene.CellCentre(cells[step]), 0f), active.indicatorRenderer.Transform.Position);
            Assert.Equal(fresh, (active.FadeInPercentage, active.Width));
            if (previous != active)
            {
                Assert.Equal(new Vector3(FeedbackScene.CellCentre(cells[step - 1]), 0f), previous.indicatorRenderer.Transform.Position);
                Assert.InRange(previous.FadeInPercentage, 0.01f, 0.99f);
            }
            s.Play("wait:0.5");
            if (previous != active)
            {
                Assert.Equal(0f, previous.FadeInPercentage);
                Assert.Equal(Min, previous.Width, 5);
            }
        }
    }

    [Fact]
    public void WithFadeTimesOfZeroTheOutlineJumpsToItsWidthAndColour()
    {
        using var s = new FeedbackScene(new[] { "X 1 2" }, configure: p =>
        {
            p.CellInputIndicatorController.widthFadeInTime = 0f;
            p.CellInputIndicatorController.colorFadeInTime = 0f;
        });

        s.Play("down:0-0");

        Assert.Equal(Press, Active(s).Width, 6);
        Assert.Equal(s.Colors.PressedCellColor, Active(s).CurrentColor);
    }
}
