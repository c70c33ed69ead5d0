using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

public class InterfaceAreaTests : RuntimeTest
{

    // A 1080 × 1920 screen with the default 4 % margin; insets given as left, top, right, bottom.
    [Theory]
    [InlineData(0, 0, 0, 0, 43.2f, 76.8f, 993.6f, 1766.4f)]
    [InlineData(0, 100, 0, 0, 43.2f, 100f, 993.6f, 1720f)]     // a top inset mirrors to the bottom
    [InlineData(120, 0, 10, 0, 120f, 76.8f, 840f, 1766.4f)]     // the larger side inset wins on both sides
    public void TheInterfaceAreaIsTheSafeAreaMadeSymmetricalWithAMinimumMargin(
        int left, int top, int right, int bottom, float x, float y, float width, float height)
    {
        Screen.Set(1080, 1920, ScreenOrientation.Portrait, new Rect(left, bottom, 1080 - left - right, 1920 - top - bottom));
        var ui = new UIManager { Runtime = runtime };

        Rect area = ui.GetUIArea();
        Rect relative = ui.GetUIAreaRelative();

        Assert.Equal(x, area.X, 3);
        Assert.Equal(y, area.Y, 3);
        Assert.Equal(width, area.Width, 3);
        Assert.Equal(height, area.Height, 3);
        Assert.Equal(x / 1080f, relative.X, 5);
        Assert.Equal(height / 1920f, relative.Height, 5);
    }
}
