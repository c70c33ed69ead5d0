using Puzzles;
using Rootflow.Composition;
using Storage;
using Coords = Utilities.Coords;

namespace Rootflow.WindowTests;

/// <summary>
/// Nothing is drawn over the board: the last puzzle solved with a hint taken shows the hints
/// taken, the line that points to the overview and an achievement's notice, and its board is the
/// same, pixel for pixel, as in a run that shows none of them (the demo edition, no hint, no game
/// service), in the tall window, full screen at 1920 × 1080 and 4K (the wide layout) and in every tilt.
/// </summary>
public class NoticeWindowTests
{
    private const int Finale = 500;

    // Every pipe of the finale's solution drawn cell by cell, the hint key (or not) before the
    // last one, and the pointer left in the corner.
    private static readonly Lazy<IReadOnlyList<IReadOnlyList<Coords>>> finalePipes = new(() =>
        Solver.Search(GameContent.Load(GameContent.DefaultFolder).Pack.GetPuzzle(Finale), 1).Solutions[0].Pipes);

    private const int Shot = 260; // the finale is solved by frame 210; the achievement's notice is up from a few frames later

    private static string Script(bool hint)
    {
        var lines = new List<string> { "1 mouse-move 5 5" };
        int frame = 60;
        IReadOnlyList<IReadOnlyList<Coords>> pipes = finalePipes.Value;
        for (int p = 0; p < pipes.Count; p++)
        {
            if (p == pipes.Count - 1)
            {
                if (hint)
                {
                    lines.Add($"{frame} key h");
                }
                frame += 20;
            }
            IReadOnlyList<Coords> pipe = pipes[p];
            lines.Add($"{frame} mouse-down world {pipe[0].col + 0.5f} {-pipe[0].row - 0.5f}");
            foreach (Coords cell in pipe.Skip(1))
            {
                lines.Add($"{++frame} mouse-move world {cell.col + 0.5f} {-cell.row - 0.5f}");
            }
            lines.Add($"{++frame} mouse-up");
            frame += 2;
        }
        lines.Add($"{frame} mouse-move 5 5");
        Assert.True(frame < Shot - 40, "the finale is solved too late for the shot");
        string path = GameProcess.TempFile(hint ? "hint.txt" : "plain.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>A data folder playing the finale, every puzzle before it solved, signed in to the local service once before.</summary>
    private static string FinaleData()
    {
        string dir = Path.GetDirectoryName(GameProcess.TempFile("data/x"))!;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(dir + SaveData.dataFileName, StorageUtilities.ConvertToBytes(new SaveData { highestPuzzleCompleted = Finale - 1 }));
        File.WriteAllBytes(dir + LocalData.dataFileName,
            StorageUtilities.ConvertToBytes(new LocalData { puzzleToPlayOnLaunch = Finale, authenticatedToSocialOnce = true }));
        Directory.CreateDirectory(Path.Combine(dir, "services"));
        File.WriteAllText(Path.Combine(dir, "services", "profile.json"), "{\"id\":\"player\"}");
        return dir;
    }

    private static Png Run(IReadOnlyDictionary<string, string> environment, string size, string orientation, bool notices)
    {
        string shot = GameProcess.TempFile((notices ? "notices-" : "plain-") + orientation + ".png");
        var args = new List<string> { "--data-dir", FinaleData(), "--size", size, "--orientation", orientation,
            "--input-script", Script(notices), "--frames", Shot.ToString(), "--screenshot", shot };
        args.AddRange(notices ? [] : ["--demo", "--services", "off"]);
        GameProcess.Result run = GameProcess.RunWith(environment, args.ToArray());
        Assert.True(run.ExitCode == 0, run.Errors);
        return Png.Read(shot);
    }

    [Theory]
    [InlineData("540x960", "portrait")]
    [InlineData("540x960", "portrait-upside-down")]
    [InlineData("960x540", "landscape-left")]
    [InlineData("960x540", "landscape-right")]
    [InlineData("1920x1080", "portrait")]  // full screen at 1920 × 1080
    [InlineData("3840x2160", "portrait")]  // and at 4K, on a screen of its own
    public void TheBoardIsTheSameWithEveryNoticeShownAsWithNone(string size, string orientation)
    {
        Requires.Display();
        VirtualScreen screen = null;
        var environment = new Dictionary<string, string>();
        if (size == "3840x2160")
        {
            Requires.VirtualScreens();
            screen = VirtualScreen.Start(3840, 2160);
            environment["DISPLAY"] = screen.Display;
        }
        using (screen)
        {
            Png[] shots = new[] { true, false }.AsParallel().AsOrdered().Select(notices => Run(environment, size, orientation, notices)).ToArray();
            (Png noticed, Png plain) = (shots[0], shots[1]);
            Screenshot.Box board = BoardOf(plain);
            int differ = 0, onBoard = 0;
            for (int y = 0; y < plain.Height; y++)
            {
                for (int x = 0; x < plain.Width; x++)
                {
                    if (noticed.At(x, y) != plain.At(x, y))
                    {
                        differ++;
                        onBoard += board.Contains(x, y) ? 1 : 0;
                    }
                }
            }
            // The three notices show: many pixels differ, and none of them on the board.
            Assert.True(differ > plain.Width * plain.Height / 400, $"only {differ} pixels differ: the notices are missing");
            Assert.Equal(0, onBoard);
        }
    }

    /// <summary>The board's box: the run of pixels unlike the background joined to the first such pixel left of the middle.</summary>
    private static Screenshot.Box BoardOf(Png png)
    {
        (byte, byte, byte) background = png.At(1, 1);
        bool Ink(int x, int y) => !Screenshot.Near(png.At(x, y), background, 12);
        int startX = png.Width / 2, startY = png.Height / 2;
        while (!Ink(startX, startY))
        {
            startX--;
        }
        var seen = new bool[png.Width * png.Height];
        var todo = new Stack<(int X, int Y)>();
        todo.Push((startX, startY));
        int left = startX, right = startX, top = startY, bottom = startY;
        while (todo.Count > 0)
        {
            (int x, int y) = todo.Pop();
            if (x < 0 || y < 0 || x >= png.Width || y >= png.Height || seen[y * png.Width + x] || !Ink(x, y))
            {
                continue;
            }
            seen[y * png.Width + x] = true;
            (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            todo.Push((x + 1, y));
            todo.Push((x - 1, y));
            todo.Push((x, y + 1));
            todo.Push((x, y - 1));
        }
        Assert.True(right - left > png.Width / 4 || bottom - top > png.Height / 4, $"no board found: {left},{top} to {right},{bottom}");
        return new Screenshot.Box(left, top, right + 1, bottom + 1);
    }
}
