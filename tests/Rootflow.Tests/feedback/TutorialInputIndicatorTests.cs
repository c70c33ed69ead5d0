using System.Numerics;
using Rootflow.Platform;
using Path = Utilities.Path;

namespace Rootflow.Tests.Feedback;

/// <summary>
/// The hint: when it comes, where it glides, how it yields to a press and to completion, and that
/// only configured puzzles show it. Puzzle 0 has the hint (0, 0) → (0, 1) → (0, 2) along its row,
/// puzzle 1 a path of one point, puzzle 2 none.
/// </summary>
[Collection(ProcessWide.Name)]
public class TutorialInputIndicatorTests
{
    private static readonly string[] Pack = { "X 1 2", "X 1/3 2", "X 2 2 2 3" };

    private static Path Cells(params (int Col, int Row)[] points) =>
        new(points.Select(p => new Vector3(p.Col, p.Row, 0f)).ToArray());

    private static readonly Path[][] Hints =
    {
        new[] { Cells((0, 0), (1, 0), (2, 0)) },
        new[] { Cells((0, 0)) },
    };

    private static FeedbackScene Scene(Path[][] hints = null) => new(Pack, hints ?? Hints);

    private static float Size(FeedbackScene s) => s.Tutorial.indicatorParent.LocalScale.X;

    private static Vector2 Position(FeedbackScene s) => new(s.Tutorial.indicatorParent.Position.X, s.Tutorial.indicatorParent.Position.Y);

    private static bool Shown(FeedbackScene s) => s.Tutorial.indicatorRenderer.Enabled && Size(s) > 0f;

    // 2.5 s after the application's first load plus the 0.5 s pause; 0.5 s on a puzzle started later.
    [Theory]
    [InlineData(false, 3.0f)]
    [InlineData(true, 0.5f)]
    public void TheMarkerFirstComesUpOnTheFirstPointAfterItsWait(bool startedLater, float wait)
    {
        using FeedbackScene s = Scene();
        float loaded = FeedbackScene.FrameTime;
        if (startedLater)
        {
            s.RunFor(4f);
            s.Parts.PlayManager.StartNumberedPuzzle(0);
            loaded = s.Time;
            Assert.False(Shown(s));
        }

        float? appeared = s.RunUntil(() => Shown(s), 5f);

        Assert.NotNull(appeared);
        Assert.InRange(appeared.Value - loaded, wait, wait + 2.5f * FeedbackScene.FrameTime);
        Assert.Equal(FeedbackScene.CellCentre("0-0"), Position(s));
    }

    [Fact]
    public void TheMarkerGlidesAlongThePathWithEasingThenVanishesAndStartsAgain()
    {
        using FeedbackScene s = Scene();
        float start = s.RunUntil(() => Shown(s), 5f).Value;

        // After the stay on the first point, a quarter of the way to the next cell in time is only
        // 0.16 of the way there (3t² − 2t³), and half the time is half the way.
        s.RunFor(0.5f + 0.25f);
        Assert.InRange(Position(s).X, 0.5f + 0.12f, 0.5f + 0.2f);
        s.RunFor(0.25f);
        Assert.InRange(Position(s).X, 0.95f, 1.05f);
        Assert.Equal(0.5f, Size(s), 3);

        // The whole run: every position on the row between the first and last cell centres, the
        // last one reached, then the marker gone until the next run starts on the first point.
        var xs = new List<float>();
        while (Shown(s))
        {
            Assert.Equal(-0.5f, Position(s).Y, 4);
            xs.Add(Position(s).X);
            s.Frame();
        }
        Assert.All(xs, x => Assert.InRange(x, 0.5f, 2.5f));
        Assert.Equal(2.5f, xs[^1], 4);
        Assert.Equal(xs.Order(), xs);
        float gone = s.Time;
        Assert.InRange(gone - start, 0.5f + 1f + 0.1f + 1f, 0.5f + 1f + 0.1f + 1f + 0.5f + 0.05f);

        float again = s.RunUntil(() => Shown(s), 2f).Value;
        Assert.Equal(FeedbackScene.CellCentre("0-0"), Position(s));
        Assert.InRange(again - start, 3.6f, 4.2f); // one whole cycle later
    }

    [Fact]
    public void APressDuringTheGlideSendsTheMarkerAwayUntilAPauseAfterTheRelease()
    {
        using FeedbackScene s = Scene();
        s.RunUntil(() => Shown(s), 5f);
        s.RunFor(0.8f);
        Assert.True(Shown(s));

        s.Play("down:0-0");
        float pressed = s.Time;
        float gone = s.RunUntil(() => Size(s) == 0f, 1f).Value;
        Assert.InRange(gone - pressed, 0.05f, 0.5f);
        s.RunFor(2f);
        Assert.False(Shown(s));

        s.Play("up");
        float released = s.Time;
        float back = s.RunUntil(() => Shown(s), 2f).Value;

        Assert.InRange(back - released, 0.5f, 0.6f);
        Assert.Equal(FeedbackScene.CellCentre("0-0"), Position(s));
    }

    [Fact]
    public void ACompletedPuzzleKeepsTheHintAwayUntilItIsNoLongerComplete()
    {
        using FeedbackScene s = Scene();
        s.RunUntil(() => Shown(s), 5f);
        s.Play("down:0-0 move:0-1 move:0-2 up");

        s.RunFor(0.5f);
        Assert.Equal(0f, Size(s));
        Assert.Null(s.RunUntil(() => Shown(s), 10f));

        s.Parts.PlayManager.RestartCurrentPuzzleSmooth();
        Assert.NotNull(s.RunUntil(() => Shown(s), 1.5f));
    }

    [Theory]
    [InlineData(1)]  // a path of one point
    [InlineData(2)]  // beyond the configured paths
    [InlineData(-1)] // a loose puzzle
    public void PuzzlesWithoutAPathOfTwoPointsShowNothing(int index)
    {
        using FeedbackScene s = Scene();
        if (index >= 0)
        {
            s.Parts.PlayManager.StartNumberedPuzzle(index);
        }
        else
        {
            s.Parts.PlayManager.StartLoosePuzzle(s.Parts.PlayManager.Puzzles.GetPuzzle(0));
        }

        Assert.Null(s.RunUntil(() => Size(s) > 0f, 10f));
        Assert.Equal(index == 1, s.Tutorial.indicatorRenderer.Enabled);
    }

    [Fact]
    public void SeveralPathsAreShownInTurnAndAPressStartsAgainFromTheFirst()
    {
        Path[][] hints = { new[] { Cells((0, 0), (1, 0)), Cells((2, 0), (1, 0)) } };
        using FeedbackScene s = Scene(hints);
        Assert.Equal(new[] { "0-0", "0-2", "0-0" }, RunStarts(s, 3));

        // A press during the first path: the next run is the first path again.
        s.Play("down:0-0 wait:0.5 up");
        Assert.Equal(new[] { "0-0", "0-2" }, RunStarts(s, 2));
    }

    /// <summary>The cells on which the next runs of the marker come up.</summary>
    private static string[] RunStarts(FeedbackScene s, int count)
    {
        var starts = new List<string>();
        bool wasShown = Shown(s);
        for (float end = s.Time + 20f; starts.Count < count && s.Time < end; s.Frame())
        {
            if (Shown(s) && !wasShown)
            {
                Vector2 p = Position(s);
                starts.Add($"{(int)MathF.Floor(-p.Y)}-{(int)MathF.Floor(p.X)}");
            }
            wasShown = Shown(s);
        }
        return starts.ToArray();
    }

    [Fact]
    public void TheMarkerTakesTheHintColourWhenShownAndIsClearWithoutAColourSet()
    {
        using FeedbackScene s = Scene();
        s.RunUntil(() => Shown(s), 5f);
        s.RunFor(1.5f); // gliding, fully faded in
        Assert.Equal((Color)s.Colors.TutorialIndicatorColor, s.Tutorial.indicatorRenderer.Color);

        s.Tutorial.puzzleLoader = null;
        s.Frame();
        Assert.Equal(Color.Clear, s.Tutorial.indicatorRenderer.Color);
    }
}
