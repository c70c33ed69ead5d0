namespace Rootflow.WindowTests;

/// <summary>
/// A played window that sleeps while nothing moves: no picture is put on screen at rest, yet the
/// window draws itself again when the system asks, shows the first click at once, and closes when
/// asked to, asleep or not.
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

        // Asked by the system, the window draws itself again, then sleeps again.
        var asked = new (string What, Func<(int Count, int FirstMs)> Ask)[]
        {
            ("uncovered", () => game.PresentsWhenExposed(1000)),
            ("its focus lost", () => game.PresentsWhenUnfocused(1000)),
            ("resized", () => game.PresentsWhenResized(600, 900, 1000)),
        };
        foreach ((string what, Func<(int Count, int FirstMs)> ask) in asked)
        {
            (int presents, int after) = ask();
            Assert.True(presents >= 1, $"not drawn again when {what}");
            Assert.InRange(after, 0, 500);
            Assert.Equal(0, game.WaitUntil(() => game.Presents(1000).Count, n => n == 0, $"asleep again after being {what}", TimeSpan.FromSeconds(10)));
        }
        game.Focus();

        // The board's middle: a click there shows the cell pressed, in the frame it comes.
        (int clicked, int shownAfter) = game.PresentsAfterClick(300, 450, 1500);
        Assert.True(clicked >= 1, "the click was not shown");
        Assert.InRange(shownAfter, 0, 500);
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void SixGamesSideBySideEachCloseAsTheirWindowsAreAskedAtAnyMoment()
    {
        Requires.VirtualScreens();
        using var screen = VirtualScreen.Start(1920, 1080);
        var games = new List<GameWindow>();
        try
        {
            for (int i = 0; i < 6; i++)
            {
                string data = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
                Directory.CreateDirectory(data);
                games.Add(GameWindow.Start(screen, "--data-dir", data, "--size", "300x533", "--services", "off"));
            }
            foreach (GameWindow game in games)
            {
                game.WaitForWindow();
            }
            // The first asked as soon as its window shows, in the launch's wait; the others during the
            // fade in, and at rest. A close honoured late is one the window lost.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double[] askAt = [0.0, 0.4, 0.8, 1.3, 2.0, 3.5];
            for (int i = 0; i < games.Count; i++)
            {
                TimeSpan wait = TimeSpan.FromSeconds(askAt[i]) - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    Thread.Sleep(wait);
                }
                Assert.Equal(0, games[i].Close(TimeSpan.FromSeconds(5)));
            }
        }
        finally
        {
            foreach (GameWindow game in games)
            {
                game.Dispose();
            }
        }
    }
}
