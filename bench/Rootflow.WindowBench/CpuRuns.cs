using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.WindowBench;

/// <summary>Processor time per wall second of each program of a round, in hundredths of a core.</summary>
internal sealed record CpuRound(double Game, double Empty, double Smoothed);

/// <summary>
/// The processor time a played window takes, beside the bare MonoGame window (an empty game's own
/// loop, drawing every frame) and the same smoothed by 4× multisampling, all three started together
/// on the current display and measured over the same seconds from /proc/PID/stat (utime + stime).
/// The game runs as a player has it, no counted frames and no script: at rest with the pointer in
/// the margin, or dragged through XTest (xdrive.py) as a hand drags.
/// </summary>
internal static class CpuRuns
{
    private const string Python = "/usr/bin/python3";
    private static readonly double Tick = 100.0; // USER_HZ: the unit of /proc/PID/stat's times on Linux

    public static string? MissingReason =>
        !OperatingSystem.IsLinux() ? "/proc is Linux's" : !File.Exists(Python) ? Python + " (python3, python3-xlib)" : !File.Exists(Xdrive) ? Xdrive : null;

    private static string Xdrive => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(MeasuredRun.GameProject)!, "../../tests/Rootflow.WindowTests/xdrive.py"));

    /// <summary>One round: the three programs started together, settled, then measured for <paramref name="stretch"/>.</summary>
    public static CpuRound Round(string game, string reference, string folder, TimeSpan stretch, bool drag, int round)
    {
        ScenarioFiles.GameArguments(new Scenario("cpu", LastPuzzle: true, Loose: null, Drag: false), folder, 1); // the records of puzzle 500
        var gameArgs = new List<string> { "--data-dir", Path.Combine(folder, "data"), "--size", $"{ScenarioFiles.Width}x{ScenarioFiles.Height}", "--services", "off" };
        string w = ScenarioFiles.Width.ToString(CultureInfo.InvariantCulture), h = ScenarioFiles.Height.ToString(CultureInfo.InvariantCulture);
        // Alternate who starts first, so that neither always has the warmer start.
        var starts = new List<Func<Process>>
        {
            () => Start(game, gameArgs),
            () => Start(reference, [w, h, "0", "1000000", Path.Combine(folder, "empty.txt"), "paced"]),
            () => Start(reference, [w, h, "0", "1000000", Path.Combine(folder, "smoothed.txt"), "smoothed", "paced"]),
        };
        int first = round % starts.Count;
        var processes = new Process[starts.Count];
        for (int i = 0; i < starts.Count; i++)
        {
            int which = (first + i) % starts.Count;
            processes[which] = starts[which]();
        }
        using var driver = new Driver();
        try
        {
            string window = driver.Send($"find-window {processes[0].Id} 60");
            driver.Send("focus " + window);
            driver.Send($"move-in {window} 2 {ScenarioFiles.Height / 2}"); // the margin, over nothing
            Thread.Sleep(TimeSpan.FromSeconds(6)); // the launch's wait and fade in, and the references' start
            Task? dragging = null;
            using var stop = new CancellationTokenSource();
            if (drag)
            {
                dragging = Task.Run(() => Drag(driver, window, stop.Token));
                Thread.Sleep(500);
            }
            double[] before = processes.Select(ProcessorSeconds).ToArray();
            long wallStart = Stopwatch.GetTimestamp();
            Thread.Sleep(stretch);
            double[] after = processes.Select(ProcessorSeconds).ToArray();
            double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            stop.Cancel();
            dragging?.Wait();
            double Share(int i) => 100.0 * (after[i] - before[i]) / wall;
            return new CpuRound(Share(0), Share(1), Share(2));
        }
        finally
        {
            foreach (Process p in processes)
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                }
                p.WaitForExit(10_000);
                p.Dispose();
            }
        }
    }

    /// <summary>
    /// A drag that crosses pipes, over and over: the root in row 2 pulls its pipe right along its row
    /// and up the last column; the root below it pulls one up its column through that pipe, cutting
    /// it, and along row 1; then pulls back down, and the cut pipe grows back. Each is released.
    /// </summary>
    private static void Drag(Driver driver, string window, CancellationToken stop)
    {
        (Vector2 Origin, float Cell) board = BoardOnScreen();
        (int Row, int Col)[] first = [(2, 4), (2, 5), (2, 6), (2, 7), (2, 8), (2, 9), (1, 9), (0, 9)];
        (int Row, int Col)[] second = [(4, 5), (3, 5), (2, 5), (1, 5), (1, 6), (1, 7), (1, 8), (1, 7), (1, 6), (1, 5), (2, 5), (3, 5)];
        while (!stop.IsCancellationRequested)
        {
            foreach ((int, int)[] path in new[] { first, second })
            {
                Vector2 start = At(board, path[0]);
                driver.Send($"move-in {window} {start.X:0} {start.Y:0}");
                driver.Send("down 1");
                for (int i = 1; i < path.Length && !stop.IsCancellationRequested; i++)
                {
                    Vector2 from = At(board, path[i - 1]), to = At(board, path[i]);
                    for (int step = 1; step <= 4; step++) // four moves a cell, a move a frame
                    {
                        Vector2 p = Vector2.Lerp(from, to, step / 4f);
                        driver.Send($"move-in {window} {p.X:0} {p.Y:0}");
                        driver.Send("sleep 16");
                    }
                }
                driver.Send("up 1");
            }
        }
    }

    private static Vector2 At((Vector2 Origin, float Cell) board, (int Row, int Col) cell) =>
        board.Origin + new Vector2((cell.Col + 0.5f) * board.Cell, (cell.Row + 0.5f) * board.Cell);

    /// <summary>
    /// Where the last puzzle's board lies in the window, in window pixels from the top left: the
    /// game's own camera, framed headless at the window's size, gives the top left cell's corner and a cell's side.
    /// </summary>
    private static (Vector2 Origin, float Cell) BoardOnScreen()
    {
        var runtime = new Runtime();
        runtime.Screen.Set(ScenarioFiles.Width, ScenarioFiles.Height, ScreenOrientation.Portrait);
        string folder = Path.Combine(Path.GetTempPath(), "rootflow-windowbench-frame-" + Environment.ProcessId);
        Startup.ChooseDataFolder(folder, out _); // the headless game's records go nowhere that matters
        try
        {
            GameScene.Parts parts = GameScene.Build(new Scene(runtime), GameContent.Load(GameContent.DefaultFolder), new GameOptions());
            var host = new HeadlessHost(parts.Scene);
            parts.Scene.Open();
            host.Step();
            parts.PlayManager.StartNumberedPuzzle(500);
            host.Steps(10);
            Vector3 corner = parts.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f));
            Vector3 next = parts.Camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
            parts.Scene.Close();
            // Screen points count from the bottom left; the window's from the top left.
            return (new Vector2(corner.X, ScenarioFiles.Height - corner.Y), next.X - corner.X);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static Process Start(string program, IEnumerable<string> args)
    {
        ProcessStartInfo start = MeasuredRun.StartInfo(program, args);
        start.Environment["ALSOFT_DRIVERS"] = "null"; // no sound device to wait on
        Process process = Process.Start(start)!;
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        return process;
    }

    // utime + stime, the 14th and 15th fields, counted after the command's closing parenthesis.
    private static double ProcessorSeconds(Process p)
    {
        string stat = File.ReadAllText($"/proc/{p.Id}/stat");
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / Tick;
    }

    /// <summary>xdrive.py serving one command a line.</summary>
    private sealed class Driver : IDisposable
    {
        private readonly Process process;

        public Driver()
        {
            var start = new ProcessStartInfo(Python) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Xdrive);
            start.ArgumentList.Add("serve");
            process = Process.Start(start)!;
        }

        public string Send(string command)
        {
            lock (process)
            {
                process.StandardInput.WriteLine(command);
                process.StandardInput.Flush();
                string answer = process.StandardOutput.ReadLine() ?? "error no answer";
                return answer.StartsWith("ok", StringComparison.Ordinal)
                    ? answer.Length > 3 ? answer[3..] : ""
                    : throw new InvalidOperationException($"xdrive \"{command}\": {answer}");
            }
        }

        public void Dispose()
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
            }
            process.Dispose();
        }
    }
}
