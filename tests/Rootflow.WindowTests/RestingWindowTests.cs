namespace Rootflow.WindowTests;

/// <summary>
/// A played window that sleeps while nothing moves: no picture is put on screen at rest, yet the
/// window draws itself again when the system asks and shows the first click at once.
/// </summary>
public class RestingWindowTests
{
    [Fact]
    public void AtRestTheWindowPresentsNothingYetRedrawsWhenExposedAndShowsTheFirstClickAtOnce()
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(1920, 1080);
        // A loose puzzle has no hint marker: once its launch is over nothing on it moves.
        string puzzle = GameProcess.TempFile("puzzle.txt");
        File.WriteAllText(puzzle, "X 1 2 3\n4 3 2 X\n");
        string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        Directory.CreateDirectory(data);
        using var game = GameWindow.Start(screen, "--data-dir", data, "--size", "540x960", "--puzzle", puzzle, "--services", "off").WaitForWindow();
        game.Focus();
        game.Move(2, 480); // in the margin, over nothing

        // The launch's wait and fade in, then rest.
        game.WaitUntil(() => game.Presents(1000).Count, n => n == 0, "a second without a present", TimeSpan.FromSeconds(30));
        Assert.Equal(0, game.Presents(3000).Count);

        (int exposed, int redrawnAfter) = game.PresentsWhenExposed(1000);
        Assert.InRange(exposed, 1, 3); // drawn again, once, then asleep again
        Assert.InRange(redrawnAfter, 0, 500);

        // The board's middle: a click there shows the cell pressed, in the frame it comes.
        (int clicked, int shownAfter) = game.PresentsAfterClick(270, 480, 1500);
        Assert.True(clicked >= 1, "the click was not shown");
        Assert.InRange(shownAfter, 0, 500);
        Assert.Equal(0, game.Close());
    }
}
