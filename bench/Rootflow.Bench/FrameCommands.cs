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
        RunDemoFrames(frames);
        return true;
    }

    /// <summary>
    /// Runs the demo scene headless: a warm-up, then the measured frames, reporting the bytes
    /// allocated and the processor time per frame.
    /// </summary>
    private static void RunDemoFrames(int frames)
    {
        PlatformState.Reset();
        Scene scene = DemoScene.Build(new Scene());
        scene.Open();
        for (int i = 0; i < 600; i++)
        {
            Step(scene);
        }

        using Process self = Process.GetCurrentProcess();
        GC.Collect();
        self.Refresh();
        TimeSpan cpuBefore = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Step(scene);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        wall.Stop();
        self.Refresh();
        TimeSpan cpu = self.TotalProcessorTime - cpuBefore;

        Console.WriteLine($"demo scene, {frames} frames headless");
        Console.WriteLine($"  allocated: {bytes} bytes in all, {(double)bytes / frames:0.###} bytes per frame");
        Console.WriteLine($"  CPU time:  {cpu.TotalMilliseconds * 1000 / frames:0.###} µs per frame (wall {wall.Elapsed.TotalMilliseconds * 1000 / frames:0.###} µs)");
    }

    private static void Step(Scene scene)
    {
        Pointer.BeginFrame(true, new System.Numerics.Vector2(100f, 100f), false, false, false);
        Clock.BeginFrame(1f / 60f);
        scene.RunFrame();
    }
}
