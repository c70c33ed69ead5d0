using System.Numerics;
using Player;
using Rootflow.Platform;

namespace Rootflow.Tests.Interface;

/// <summary>
/// Every notice has a place of its own that the board never reaches: in the tall and the wide
/// window, full screen at 1920 × 1080 and 4K, and the four tilts, for a square, a tall and a wide
/// board, each notice at its longest is drawn clear of the board with its edges.
/// </summary>
[Collection(ProcessWide.Name)]
public class NoticePlaceTests : InterfaceFixture
{
    private const string Square = "X 1 2 3 4 5 6 7 8 9\n" + "1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9\n"
        + "1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9\n1 2 3 4 5 6 7 8 9 9";
    private static readonly string Tall = string.Join("\n", Enumerable.Range(0, 12).Select(r => r == 0 ? "X 1 2 3" : "4 5 6 7"));
    private static readonly string Wide = string.Join("\n", Enumerable.Range(0, 4).Select(r => r == 0 ? "X 1 2 3 4 5 6 7 8 9 9 9" : "9 9 9 9 9 9 9 9 9 9 9 9"));

    public static TheoryData<int, int, int> Layouts => new()
    {
        { ScreenOrientation.Portrait, 540, 960 },
        { ScreenOrientation.Portrait, 1280, 720 },
        { ScreenOrientation.Portrait, 1920, 1080 },
        { ScreenOrientation.Portrait, 3840, 2160 },
        { ScreenOrientation.PortraitUpsideDown, 540, 960 },
        { ScreenOrientation.LandscapeLeft, 960, 540 },
        { ScreenOrientation.LandscapeRight, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void NoNoticeReachesTheBoard(int orientation, int width, int height)
    {
        foreach (string board in new[] { Square, Tall, Wide })
        {
            GameStateReset.All();
            Screen.Set(width, height, orientation);
            Launch(board + "\n\n" + board);
            PastLaunchWait();
            game.HintGiver.notice!.Text = HintGiver.pullBackNotice;
            game.GeneratedPlay.offerNotice!.Text = General.GeneratedPlay.PackCompletedText;
            game.PuzzleCodes.notice!.Text = "Copied 501 to the clipboard: Ctrl+V plays it.";
            Frame();
            Rect onBoard = OnScreen(game.PuzzleLoader.CurrentPuzzleBoundsWithEdges);
            foreach (UIText notice in new[] { game.HintGiver.notice, game.GeneratedPlay.offerNotice, game.GeneratedPlay.waitNotice!, game.PuzzleCodes.notice })
            {
                Rect drawn = OnScreen(notice.GetMesh()!.Bounds.Transformed(notice.Transform.LocalToWorldMatrix));
                // Still readable: its capitals at least a hundredth of the screen's height.
                float capitals = notice.FontSize * drawn.Height / notice.GetMesh()!.Bounds.Size.Y;
                Assert.True(capitals >= 0.01f * height, $"\"{notice.Text}\" shrank to {capitals} pixels");
                Assert.False(Overlap(drawn, onBoard), $"\"{notice.Text}\" at {drawn} over the board at {onBoard}, board {board[..7]}");
                Assert.True(Inside(drawn, new Rect(0f, 0f, width, height)), $"\"{notice.Text}\" at {drawn} off the screen");
            }
            Rect achievements = game.AchievementNoticePlace.ScreenBox;
            var margin = new Rect(achievements.X * width, achievements.Y * height, achievements.Width * width, achievements.Height * height);
            Assert.True(margin.Height >= 0.04f * height - 0.5f, margin.ToString());
            Assert.False(Overlap(margin, onBoard), $"the achievements' place {margin} over the board at {onBoard}");
            game.Scene.Close();
        }
    }

    // The line of what a code did shares the hints' place under the board: the hints' line gives way while it shows.
    [Fact]
    public void TheHintsLineGivesWayToTheLineOfACode()
    {
        Launch("X 1 2\n\nX 1\n");
        PastLaunchWait();
        UIText hints = game.HintGiver.notice!;
        hints.Text = "1 hint taken";
        Frame();
        Assert.True(hints.Transform.SceneObject.ActiveInHierarchy);

        game.PuzzleCodes.Tell("Copied 1 to the clipboard");
        Frame();
        Assert.False(hints.Transform.SceneObject.ActiveInHierarchy);
        Seconds(General.PuzzleCodes.noticeSeconds + 0.5f);
        Assert.True(hints.Transform.SceneObject.ActiveInHierarchy);
    }

    private Rect OnScreen(Bounds world)
    {
        Vector3 a = game.Camera.WorldToScreenPoint(world.Min), b = game.Camera.WorldToScreenPoint(world.Max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // Touching is not overlapping: half a pixel is rounding.
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin + 0.5f < b.XMax && b.XMin + 0.5f < a.XMax && a.YMin + 0.5f < b.YMax && b.YMin + 0.5f < a.YMax;

    private static bool Inside(Rect a, Rect outer) =>
        a.XMin >= outer.XMin - 0.5f && a.YMin >= outer.YMin - 0.5f && a.XMax <= outer.XMax + 0.5f && a.YMax <= outer.YMax + 0.5f;
}
