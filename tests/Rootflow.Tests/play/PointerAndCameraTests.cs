using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Play;

[Collection(ProcessWide.Name)]
public class PointerAndCameraTests : GameFixture
{
    private const string FourByFour = "X 1 2 3\n1 - 2 3\n1 2 2 3\n4 4 4 4\n";

    private Vector2 ScreenOf(float x, float y)
    {
        Vector3 s = game.Camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    // World positions on a 4 × 4 board whose top left corner is the origin; (1, 1) is a hole.
    [Theory]
    [InlineData(3.0f, -2.0f, 2, 3)]       // on a border: the cell to the right of and below it
    [InlineData(0.01f, -0.01f, 0, 0)]
    [InlineData(3.99f, -3.99f, 3, 3)]
    [InlineData(-0.01f, -0.5f, -1, -1)]   // just left of the board
    [InlineData(0.5f, 0.01f, -1, -1)]     // just above it
    [InlineData(1.5f, -1.5f, -1, -1)]     // the hole
    [InlineData(4.0f, -0.5f, -1, -1)]     // the right border belongs to no cell
    public void APointerTargetsThePlayableCellUnderIt(float x, float y, int row, int col)
    {
        Launch(FourByFour);

        Coords? cell = game.InputHandler.PointerToCellCoords(-1, ScreenOf(x, y));

        Assert.Equal(row < 0 ? null : new Coords(row, col), cell);
    }

    [Fact]
    public void CellCentresInTheWorld()
    {
        Launch(FourByFour);
        Assert.Equal(new Vector2(0.5f, -0.5f), game.InputHandler.CellToWorldCoordinates(new Coords(0, 0)));
        Assert.Equal(new Vector2(3.5f, -2.5f), game.InputHandler.CellToWorldCoordinates(new Coords(2, 3)));
        game.InputHandler.ResetInput(null);
        Assert.Equal(new Vector2(-1f, -1f), game.InputHandler.CellToWorldCoordinates(new Coords(0, 0)));
    }

    [Fact]
    public void AMouseDragOnTheBoardPlaysThePuzzleAndReleasesCompleteIt()
    {
        Launch("X 1 2\n");
        int completions = 0;
        game.SolutionManager.OnPuzzleCompleted += (_, _) => completions++;

        Press(ScreenOf(0.5f, -0.5f));
        Press(ScreenOf(2.5f, -0.5f));           // a straight jump over one cell
        Assert.Equal(2, game.SolutionManager.PotentialRegularCellsReached);
        Assert.Equal(0, completions);
        Release(ScreenOf(2.5f, -0.5f));

        Assert.Equal(1, completions);
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
    }

    [Fact]
    public void APressThatStartsOffTheBoardIsNeverFollowed()
    {
        Launch("X 1 2\n");

        Press(ScreenOf(-2f, -0.5f));
        Press(ScreenOf(0.5f, -0.5f));
        Press(ScreenOf(1.5f, -0.5f));
        Release(ScreenOf(1.5f, -0.5f));

        Assert.Equal(0, game.SolutionManager.EstablishedRegularCellsReached);
    }

    private void Press(Vector2 at)
    {
        host.SetMouse(at, true);
        Frame();
    }

    private void Release(Vector2 at)
    {
        host.SetMouse(at, false);
        Frame();
    }

    // A 10 × 4 board (10.06 × 4.06 with its edges), the interface area the whole screen.
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 500, 1000, 10.06f, 0f)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 500, 1000, 10.06f, 180f)]
    [InlineData(ScreenOrientation.LandscapeRight, 1000, 500, 5.03f, 90f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1000, 500, 5.03f, -90f)]
    public void TheCameraFramesTheBoardWithItsClearancesAndRollsWithTheTilt(int orientation, int width, int height, float size, float roll)
    {
        Screen.Set(width, height, orientation);
        Launch("X 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1\n");
        game.UIManager.minSafeArea = 0f;
        game.CameraController.turnedNoticeBand = 0f; // the band the turned layouts keep for their notices aside

        game.CameraController.ResetCamera();

        Assert.Equal(size, game.Camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(5f, -2f, -10f), game.Camera.Transform.Position);
        Quaternion expected = Transform.FromEulerDegrees(new Vector3(0f, 0f, roll));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, game.Camera.Transform.Rotation)) > 0.9999f);
    }

    // The same board on a 2:1 screen in the portrait tilt. In the wide arrangement the 0.15
    // clearance lies across the width: 10.06 / 0.7 = 14.371 units wide, 14.371 / 2 / 2 = 3.593
    // half a height; the height needs only 4.06, less than the least 5. Without a wide layout the
    // phone's framing holds: 4.06 / 0.7 = 5.8 units high, 2.9 half of it.
    [Theory]
    [InlineData(true, 3.5929f)]
    [InlineData(false, 2.9f)]
    public void InTheWideArrangementTheClearanceLiesAcrossTheWidthAndTheBoardStaysUpright(bool wideLayout, float size)
    {
        Screen.Set(1000, 500, ScreenOrientation.Portrait);
        Launch("X 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1\n");
        game.UIManager.minSafeArea = 0f;
        if (!wideLayout)
        {
            game.UIManager.wideUI = null;
        }

        game.CameraController.ResetCamera();

        Assert.Equal(wideLayout, game.UIManager.IsWideArrangement);
        Assert.Equal(size, game.Camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(5f, -2f, -10f), game.Camera.Transform.Position);
        Assert.Equal(Quaternion.Identity, game.Camera.Transform.Rotation);
        // Cell (0, 0) is drawn at the top left: rows run left to right as in the pack.
        Vector2 first = ScreenOf(0.5f, -0.5f), last = ScreenOf(9.5f, -3.5f);
        Assert.True(first.X < last.X && first.Y > last.Y);
    }

    [Fact]
    public void ASmallBoardStillShowsAtLeastFiveUnits()
    {
        Screen.Set(1000, 1000, ScreenOrientation.Portrait);
        Launch("X 1\n");
        game.UIManager.minSafeArea = 0f;

        game.CameraController.ResetCamera();

        Assert.Equal(2.5f, game.Camera.OrthographicSize, 4);
    }

    [Fact]
    public void TurningTheScreenShowsTheDigitLayerOfTheNewTilt()
    {
        Launch(FourByFour);
        int Triangles(DeviceTilt tilt) => game.PuzzleLoader.DigitLayer(tilt).Mesh.Triangles.Length;
        int upright = Triangles(DeviceTilt.PORTRAIT);
        Assert.Equal(0, Triangles(DeviceTilt.LANDSCAPE_LEFT)); // a layer is made when its tilt first shows it

        Screen.Set(960, 540, ScreenOrientation.LandscapeLeft);
        Frame();

        Assert.Equal(DeviceTilt.LANDSCAPE_LEFT, game.ScreenManager.DeviceTilt);
        Assert.True(game.PuzzleLoader.DigitLayer(DeviceTilt.LANDSCAPE_LEFT).SceneObject.ActiveSelf);
        Assert.False(game.PuzzleLoader.DigitLayer(DeviceTilt.PORTRAIT).SceneObject.ActiveSelf);
        Assert.True(upright > 0 && Triangles(DeviceTilt.LANDSCAPE_LEFT) > 0, "the turned layer has no digits");
    }
}
