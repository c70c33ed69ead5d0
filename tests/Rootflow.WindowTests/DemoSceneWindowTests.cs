namespace Rootflow.WindowTests;

/// <summary>
/// The real executable under a display: the demo board's 3 × 3 cells must be drawn where the
/// world geometry puts them, for both window shapes.
/// </summary>
public class DemoSceneWindowTests
{
    private static readonly (byte, byte, byte) Background = (36, 30, 30);
    private static readonly (byte, byte, byte) Red = (255, 0, 0);
    private static readonly (byte, byte, byte) Blue = (0, 0, 255);

    // The demo frames a 6.4-unit-high view on the board's centre; cell centres sit one unit from it.
    [Theory]
    [InlineData("540x960", 540, 960, "portrait", -1, -1)]         // cell (0, 0) up and left of the centre
    [InlineData("960x540", 960, 540, "landscape-left", -1, 1)]    // turned a quarter: down and left
    public void CellsAppearWhereTheWorldGeometryPutsThem(string size, int width, int height, string shape, int dx, int dy)
    {
        Requires.Display();
        string shot = GameProcess.TempFile(shape + ".png");

        GameProcess.Result run = GameProcess.Run("--scene", "drawing-test", "--size", size, "--orientation", shape, "--frames", "10", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Errors);
        Png png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        float pixelsPerUnit = height / 6.4f;
        int cx = width / 2, cy = height / 2;
        Assert.Equal(Background, png.At(5, 5));
        Assert.Equal(Background, png.At(width - 5, height - 5));
        Assert.Equal(Red, png.At(cx + (int)(dx * pixelsPerUnit), cy + (int)(dy * pixelsPerUnit)));
        Assert.Equal(Blue, png.At(cx - (int)(dx * pixelsPerUnit), cy - (int)(dy * pixelsPerUnit)));
    }

    [Fact]
    public void TheSpriteIsDrawnOverTheBoard()
    {
        Requires.Display();
        string shot = GameProcess.TempFile("sprite.png");

        GameProcess.Result run = GameProcess.Run("--scene", "drawing-test", "--size", "540x960", "--frames", "5", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Cell (0, 2) lies one unit up and right of the centre in portrait; the yellow marker covers it.
        (byte r, byte g, byte b) = Png.Read(shot).At(270 + 150, 480 - 150);
        Assert.True(r > 200 && g > 180 && b < 120, $"expected the yellow marker, got ({r}, {g}, {b})");
    }
}
