using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Feedback;

/// <summary>The marker under a press: its size from the visible area, its colour from the press, and its fade.</summary>
[Collection(ProcessWide.Name)]
public class PressInputIndicatorTests
{
    private static float Size(FeedbackScene s) => s.Press.indicatorParent.LocalScale.X;

    private static Vector2 Position(FeedbackScene s) => new(s.Press.indicatorParent.Position.X, s.Press.indicatorParent.Position.Y);

    private static Color MarkerColor(FeedbackScene s) => s.Press.indicatorRenderer.Color;

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-5f && MathF.Abs(expected.g - actual.g) < 1e-5f
            && MathF.Abs(expected.b - actual.b) < 1e-5f && MathF.Abs(expected.a - actual.a) < 1e-5f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // A camera showing 12 × 20 units (size 10, aspect 0.6) and one showing 6 × 10 (size 5): the
    // marker takes a share of the shorter side, but never less than its least world size.
    [Theory]
    [InlineData(10f, 3.0f, 2.4f)]
    [InlineData(5f, 2.0f, 1.6f)]
    public void TheMarkerTargetsAShareOfTheShorterVisibleSide(float orthographicSize, float validSize, float invalidSize)
    {
        using var s = new FeedbackScene(new[] { "X 1/5 -" }, configure: p => p.CameraController.Enabled = false);
        s.Parts.Camera.OrthographicSize = orthographicSize;
        s.Parts.Camera.Aspect = 0.6f;

        s.Play("down:0-0 wait:1");
        Assert.Equal(validSize, Size(s), 4);
        AssertNear(FeedbackScene.CellCentre("0-0"), Position(s));

        s.Play("up wait:1 down:1-0 wait:1");
        Assert.Equal(invalidSize, Size(s), 4);
        AssertNear(FeedbackScene.CellCentre("1-0"), Position(s));
    }

    // The valid colour is the root's tint times the multiplier; anything but the head of a rooted
    // pipe under the pointer is invalid.
    [Theory]
    [InlineData("X 1 2", "down:0-0", "0-0", true)]                       // the root itself
    [InlineData("X 1 2", "down:0-0 move:0-1 move:0-2", "0-0", true)]     // the head of its pipe
    [InlineData("X 1 2/5 - -", "down:1-0", null, false)]                 // a number in no pipe
    [InlineData("X 3 1", "down:0-0 move:0-1 move:0-2", null, false)]     // dragged onto a cell the pipe cannot enter
    public void AValidPressTakesTheRootsColourAndAnInvalidOneTheInvalidColour(string puzzle, string script, string root, bool valid)
    {
        using var s = new FeedbackScene(puzzle);

        s.Play(script + " wait:2");

        Assert.NotNull(s.Parts.SolutionManager.SelectedCell);
        Color expected = valid
            ? (Color)s.Parts.PuzzleLoader.GetCellBackgroundDefaultColor(Grid.SolutionFixture.ParseCell(root)) * s.Colors.ValidPressIndicatorColorMultiplier
            : s.Colors.InvalidPressIndicatorColor;
        AssertColor(expected, MarkerColor(s));
        Assert.Equal(valid ? 2f : 1.6f, Size(s), 4); // this camera's share of the screen is below the least sizes
    }

    [Fact]
    public void AfterTheReleaseTheMarkerShrinksAwayWhereItWasAndFadesToTheFadeOutColour()
    {
        using var s = new FeedbackScene("X 1 2 3");
        s.Play("down:0-0 move:0-1 wait:1");
        Vector2 last = Position(s);

        s.Play("up");
        Assert.InRange(Size(s), 0.5f, 1.999f); // shrinking, not gone at once

        s.Play("move:0-3 wait:1");
        Assert.Equal(0f, Size(s));
        Assert.Equal(last, Position(s));
        AssertColor(s.Colors.PressIndicatorFadeOutColor, MarkerColor(s));
    }

    [Theory]
    [InlineData(false, "touch:0-0", true)]
    [InlineData(false, "down:0-0", false)]
    [InlineData(true, "down:0-0", true)]
    public void AMousePressShowsTheMarkerOnlyWhenAskedTo(bool enableIfNonTouch, string press, bool shown)
    {
        using var s = new FeedbackScene(new[] { "X 1 2" }, configure: p => p.PressInputIndicator.enableIfNonTouch = enableIfNonTouch);

        s.Play(press + " frame frame wait:1");

        Assert.NotNull(s.Parts.SolutionManager.SelectedCell);
        Assert.Equal(shown ? 2f : 0f, Size(s), 4);
    }

    [Fact]
    public void CompletingThePuzzleFadesTheMarkerAndAFurtherPressShowsNothing()
    {
        using var s = new FeedbackScene("X 1 2");
        s.Play("down:0-0 move:0-1 move:0-2 wait:0.5 up wait:1");
        Assert.Equal(100, s.Parts.SolutionManager.GetCompletionPercentage(false));
        Assert.Equal(0f, Size(s));

        s.Play("down:0-2 wait:0.5");

        Assert.Equal(0f, Size(s));
        AssertColor(s.Colors.PressIndicatorFadeOutColor, MarkerColor(s));
    }
}
