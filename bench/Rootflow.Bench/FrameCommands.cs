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
    /// Runs the game scene on the shipped content headless, idle and then while a pointer sweeps
    /// back and forth over the board, reporting bytes and processor time per frame for each.
    /// </summary>
    private static void RunGameFrames(int frames)
    {
        PersistentDataFolder.Path = Path.Combine(Path.GetTempPath(), "rootflow-bench-" + Environment.ProcessId);
        GameScene.Parts game = GameScene.Build(new Scene(), GameContent.Load(GameContent.DefaultFolder));
        var host = new HeadlessHost(game.Scene);
        game.Scene.Open();
        Step(host); // the first frame starts the puzzle
        Puzzles.Puzzle puzzle = game.PlayManager.CurrentPuzzle;
        Console.WriteLine($"game scene, puzzle {game.PlayManager.CurrentPuzzleIndex} ({puzzle.Rows} × {puzzle.Cols}), {frames} frames headless");
        Measure("  idle:    ", frames, i => Step(host));
        Measure("  dragging:", frames, i =>
        {
            // Down on the root, along the first row and back, released every 120 frames.
            int phase = i % 120;
            float x = phase < 60 ? 0.5f + phase * puzzle.Cols / 60f : 0.5f + (119 - phase) * puzzle.Cols / 60f;
            System.Numerics.Vector3 at = game.Camera.WorldToScreenPoint(new System.Numerics.Vector3(Math.Min(x, puzzle.Cols - 0.5f), -0.5f, 0f));
            host.SetMouse(new System.Numerics.Vector2(at.X, at.Y), phase < 119);
            host.Step();
        });

        // The pipe marks on and the keyboard's cursor walking the first row and back: first on its
        // own, then with a press held from the keyboard dragging the pipe half of the time.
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
            host.SetMouse(new System.Numerics.Vector2(100f, 100f));
            host.Step();
        });
        game.Overview.Close();
    }

    private static readonly string[] walk = ["right", "left"];

    private static void KeyFrame(HeadlessHost host, Puzzles.Puzzle puzzle, int i, bool press)
    {
        int phase = i % 240;
        if (phase % 10 == 0)
        {
            host.PressKey(press && (phase == 0 || phase == 120) ? "space" : walk[phase / 10 % (2 * puzzle.Cols) < puzzle.Cols ? 0 : 1]);
        }
        host.SetMouse(new System.Numerics.Vector2(100f, 100f));
        host.Step();
    }

    private static void Measure(string label, int frames, Action<int> frame)
    {
        for (int i = 0; i < 600; i++)
        {
            frame(i);
        }
        using Process self = Process.GetCurrentProcess();
        GC.Collect();
        self.Refresh();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            frame(i);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        self.Refresh();
        TimeSpan cpu = self.TotalProcessorTime - cpuBefore;
        Console.WriteLine($"{label} {(double)bytes / frames:0.###} bytes per frame, {cpu.TotalMilliseconds * 1000 / frames:0.###} µs CPU per frame");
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

    // The mouse rests over the screen, no button held.
    private static void Step(HeadlessHost host)
    {
        host.SetMouse(new System.Numerics.Vector2(100f, 100f));
        host.Step();
    }
}
