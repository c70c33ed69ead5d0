using System.Diagnostics;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.Bench;

/// <summary>Measurements that are not BenchmarkDotNet suites, chosen by the first argument.</summary>
internal static class FrameCommands
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args[0] != "frames")
        {
            return false;
        }
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 10_000;
        RunDrawingTestFrames(frames);
        RunGameFrames(frames);
        return true;
    }

    /// <summary>
    /// Runs the game scene on the shipped content headless, on the last puzzle of the pack and on a
    /// synthetic 40 × 40 board: idle with the pointer off the board and the interface, while a
    /// pointer sweeps along the first root's row, and (on the last puzzle) with the keyboard's cursor,
    /// the pipe marks and the overview. Bytes are the main thread's, CPU time the main thread's.
    /// </summary>
    private static void RunGameFrames(int frames)
    {
        RunGameFrames(frames, "puzzle 500", scene => StartPackPuzzle(scene, 500), withAids: true);
        RunGameFrames(frames, "40 × 40 board", scene => scene.PlayManager.StartLoosePuzzle(Synthetic(40, 40)), withAids: false);
        RunGeneratedFrames(Math.Max(20, frames / 500));
    }

    /// <summary>
    /// Endless 12 × 12 puzzles one after another, each asked for as soon as the last has started, so
    /// that the generator works on its threads through most frames: the frames in which the board
    /// waits for a puzzle beside the frames of a steady board, by the main thread's bytes and CPU time.
    /// </summary>
    private static void RunGeneratedFrames(int puzzles)
    {
        PersistentDataFolder.Path = Path.Combine(Path.GetTempPath(), "rootflow-bench-" + Environment.ProcessId + "-endless");
        GameScene.PrepareSharedAssets(); // as the game does at start, while its window opens
        GameScene.Parts game = GameScene.Build(new Scene(), GameContent.Load(GameContent.DefaultFolder));
        var host = new HeadlessHost(game.Scene);
        game.Scene.Open();
        Step(host);
        Console.WriteLine($"game scene, endless 12 × 12 puzzles, {puzzles} made one after another, next asked for every 30 frames");
        Measure("  a steady board, for comparison:", 600, i => Step(host));
        // The frames that start a puzzle apart from the others: their boards come made from the worker.
        var others = new List<(long Bytes, double Cpu, bool Waiting)>();
        var starts = new List<(long Bytes, double Cpu, bool Waiting)>();
        int made = 0;
        game.GeneratedPlay.PlayEndless(12);
        while (made < puzzles)
        {
            Puzzles.Puzzle shown = game.PlayManager.CurrentPuzzle;
            bool waitingBefore = game.GeneratedPlay.IsWaiting;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadCpu.Seconds();
            Step(host);
            double spent = ThreadCpu.Seconds() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!ReferenceEquals(shown, game.PlayManager.CurrentPuzzle))
            {
                made++;
                starts.Add((bytes, spent, false));
                continue;
            }
            others.Add((bytes, spent, waitingBefore && game.GeneratedPlay.IsWaiting));
            if (!game.PuzzleSwitcher.IsFadingOutToNewPuzzle && game.PlayManager.IsGeneratedPuzzle && others.Count % 30 == 0)
            {
                game.GeneratedPlay.Next();
            }
        }
        Report("  frames waiting for a puzzle:", others.Where(o => o.Waiting).ToList());
        Report("  frames beside a puzzle being made:", others.Where(o => !o.Waiting).ToList());
        Report("  frames that start a puzzle:", starts);
        // The first comes from the pack's board: its digits were made ahead for a board of another size, and are made again.
        Console.WriteLine("    bytes of each, in order: " + string.Join(", ", starts.Select(f => f.Bytes)));
        game.Scene.Close();
    }

    private static void RunGameFrames(int frames, string name, Action<GameScene.Parts> start, bool withAids)
    {
        PersistentDataFolder.Path = Path.Combine(Path.GetTempPath(), "rootflow-bench-" + Environment.ProcessId + "-" + name.Replace(' ', '-'));
        GameScene.Parts game = GameScene.Build(new Scene(), GameContent.Load(GameContent.DefaultFolder));
        var host = new HeadlessHost(game.Scene);
        game.Scene.Open();
        Step(host); // the first frame starts the launch puzzle
        start(game);
        Step(host);
        Puzzles.Puzzle puzzle = game.PlayManager.CurrentPuzzle!;
        Utilities.Coords root = game.SolutionManager.Roots[0];
        Console.WriteLine($"game scene, {name} ({puzzle.Rows} × {puzzle.Cols}), {frames} frames headless");
        Measure("  idle:    ", frames, i => Step(host));
        Measure("  dragging:", frames, i =>
        {
            // Down on the first root, along its row to the right edge and back, released every 120 frames.
            int phase = i % 120;
            float reach = puzzle.Cols - root.col;
            float x = root.col + 0.5f + (phase < 60 ? phase : 119 - phase) * reach / 60f;
            System.Numerics.Vector3 at = game.Camera.WorldToScreenPoint(new System.Numerics.Vector3(Math.Min(x, puzzle.Cols - 0.5f), -root.row - 0.5f, 0f));
            host.SetMouse(new System.Numerics.Vector2(at.X, at.Y), phase < 119);
            host.Step();
        });
        if (!withAids)
        {
            return;
        }

        // The pipe marks on and the keyboard's cursor walking the row and back: first on its own,
        // then with a press held from the keyboard dragging the pipe half of the time.
        game.KeyCommands.TogglePipeMarks();
        Measure("  cursor and marks:", frames, i => KeyFrame(host, puzzle, i, press: false));
        Measure("  keyboard drag:", frames, i => KeyFrame(host, puzzle, i, press: true));
        game.KeyCommands.TogglePipeMarks();

        // The overview open over the game, its selection walking the tiles.
        game.Overview.Open();
        Measure("  overview:", frames, i =>
        {
            if (i % 10 == 0)
            {
                host.PressKey(i / 10 % 20 < 10 ? "right" : "left");
            }
            Step(host);
        });
        game.Overview.Close();
    }

    private static void Report(string label, List<(long Bytes, double Cpu, bool Waiting)> frames) => Console.WriteLine(frames.Count == 0
        ? label + " none"
        : $"{label} {frames.Count} frames, {frames.Average(f => f.Bytes):0.###} bytes per frame (most {frames.Max(f => f.Bytes)}), "
            + $"{frames.Average(f => f.Cpu) * 1e6:0.###} µs main-thread CPU per frame (most {frames.Max(f => f.Cpu) * 1e6:0.###})");

    // The pack's puzzle at that index, reached as a player who has solved all before it would.
    private static void StartPackPuzzle(GameScene.Parts game, int index)
    {
        Storage.SaveData.HighestPuzzleCompleted = index - 1;
        game.PlayManager.StartNumberedPuzzle(index);
    }

    // A board of ones with a root at the start of every fourth row: long pipes, many cells.
    private static Puzzles.Puzzle Synthetic(int rows, int cols)
    {
        var values = new int[rows * cols];
        Array.Fill(values, 1);
        for (int row = 0; row < rows; row += 4)
        {
            values[row * cols] = Puzzles.Puzzle.root;
        }
        return new Puzzles.Puzzle(rows, cols, values);
    }

    private static readonly string[] walk = ["right", "left"];

    private static void KeyFrame(HeadlessHost host, Puzzles.Puzzle puzzle, int i, bool press)
    {
        int phase = i % 240;
        if (phase % 10 == 0)
        {
            host.PressKey(press && (phase == 0 || phase == 120) ? "space" : walk[phase / 10 % (2 * puzzle.Cols) < puzzle.Cols ? 0 : 1]);
        }
        Step(host);
    }

    private static void Measure(string label, int frames, Action<int> frame)
    {
        for (int i = 0; i < 600; i++)
        {
            frame(i);
        }
        GC.Collect();
        double cpuBefore = ThreadCpu.Seconds();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            frame(i);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double cpu = ThreadCpu.Seconds() - cpuBefore;
        Console.WriteLine($"{label} {(double)bytes / frames:0.###} bytes per frame, {cpu * 1e6 / frames:0.###} µs main-thread CPU per frame");
    }

    /// <summary>
    /// Runs the drawing-test scene headless: a warm-up, then the measured frames, reporting the bytes
    /// allocated and the processor time per frame.
    /// </summary>
    private static void RunDrawingTestFrames(int frames)
    {
        Scene scene = DrawingTestScene.Build(new Scene());
        var host = new HeadlessHost(scene);
        scene.Open();
        for (int i = 0; i < 600; i++)
        {
            Step(host);
        }

        using Process self = Process.GetCurrentProcess();
        GC.Collect();
        self.Refresh();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Step(host);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        wall.Stop();
        self.Refresh();
        TimeSpan cpu = self.TotalProcessorTime - cpuBefore;

        Console.WriteLine($"drawing-test scene, {frames} frames headless");
        Console.WriteLine($"  allocated: {bytes} bytes in all, {(double)bytes / frames:0.###} bytes per frame");
        Console.WriteLine($"  CPU time:  {cpu.TotalMilliseconds * 1000 / frames:0.###} µs per frame (wall {wall.Elapsed.TotalMilliseconds * 1000 / frames:0.###} µs)");
    }

    // The mouse rests in the margin beside the board, over neither the board nor a control.
    private static void Step(HeadlessHost host)
    {
        host.SetMouse(new System.Numerics.Vector2(2f, host.Runtime.Screen.Height / 2f));
        host.Step();
    }
}
