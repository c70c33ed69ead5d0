using Rootflow.Desktop.Windowing;
using Rootflow.Platform;

namespace Rootflow.Desktop.Tests;

[Collection("error log")] // it listens to the process-wide error log
public class WindowPlacementTests
{
    private static Display Screen(int x, int y, int w, int h, int panel = 0) =>
        new(new PixelRect(x, y, w, h), new PixelRect(x, y, w, h - panel));

    // The phone's shape, 90 % of what the display can hold, never wider than the display.
    [Theory]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(3840, 2160, 1093, 1944)]
    [InlineData(1080, 1920, 972, 1728)]   // a display turned upright
    [InlineData(400, 1600, 360, 640)]     // narrow: the width decides
    public void TheFirstWindowIsTheLargestTallShapeThatFits(int w, int h, int expectedW, int expectedH)
    {
        (int width, int height) = WindowPlacement.FirstLaunchSize(new PixelRect(0, 0, w, h));

        Assert.Equal((expectedW, expectedH), (width, height));
        Assert.True(width <= w && height <= h);
    }

    [Fact]
    public void AFixedLandscapeTiltOpensAWideWindow()
    {
        (int width, int height) = WindowPlacement.FirstLaunchSize(new PixelRect(0, 0, 1366, 768), wide: true);

        Assert.Equal((1228, 691), (width, height));
    }

    [Fact]
    public void ThePanelsOfTheDisplayAreLeftFree()
    {
        PixelRect place = WindowPlacement.Choose(new[] { Screen(0, 0, 1366, 768, panel: 48) }, remembered: null);

        Assert.Equal(648, place.Height); // 90 % of the 720 pixels above the panel
        Assert.True(new PixelRect(0, 0, 1366, 720).Contains(place));
    }

    public static TheoryData<string, PixelRect, PixelRect> Remembered => new()
    {
        // Still on the screen: kept as it was.
        { "on the display", new PixelRect(100, 50, 500, 600), new PixelRect(100, 50, 500, 600) },
        // On a second monitor that is still there.
        { "on the second display", new PixelRect(2000, 100, 600, 800), new PixelRect(2000, 100, 600, 800) },
        // The monitor it was on is gone: the size is kept, centred on the first display that holds it.
        { "off every display", new PixelRect(5000, 100, 600, 700), new PixelRect(660, 190, 600, 700) },
        // Half off the edge: not a place to come back to.
        { "across the edge", new PixelRect(1700, 100, 600, 700), new PixelRect(660, 190, 600, 700) },
        // Larger than any display now: the first-launch size.
        { "too large", new PixelRect(0, 0, 4000, 3000), new PixelRect(687, 54, 546, 972) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedPlaceIsUsedOnlyWhereItStillFits(string what, PixelRect remembered, PixelRect expected)
    {
        Display[] displays = { Screen(0, 0, 1920, 1080), Screen(1920, 0, 1280, 1024) };

        PixelRect place = WindowPlacement.Choose(displays, remembered);

        Assert.True(expected == place, $"{what}: {place}");
    }

    [Fact]
    public void SettingsComeBackAndADamagedFileIsIgnoredWithAMessage()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rootflow-window-settings", Guid.NewGuid().ToString("N"));
        var logged = new List<string>();
        ErrorLog.Process = new ErrorLog(logged.Add);
        try
        {
            Assert.Null(WindowSettings.Load(folder)); // none yet: nothing to say
            Assert.Empty(logged);

            new WindowSettings { x = 10, y = 20, width = 400, height = 700, fullScreen = true }.Save(folder);
            WindowSettings back = WindowSettings.Load(folder);
            Assert.True(back.Describes(new PixelRect(10, 20, 400, 700), true));

            foreach (string damaged in new[] { "{\"width\":", "[1,2]", "{\"width\":10,\"height\":10}" })
            {
                File.WriteAllText(WindowSettings.PathIn(folder), damaged);
                Assert.Null(WindowSettings.Load(folder));
            }
            Assert.Equal(3, logged.Count);
            Assert.All(logged, line => Assert.Contains(WindowSettings.FileName, line));
        }
        finally
        {
            ErrorLog.Process = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
