using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Rootflow.WindowBench;

/// <summary>What one measured run of a window program gave, its frames averaged over the measured stretch.</summary>
internal sealed record Figures(double StartSeconds, double SceneFrameSeconds, double PeakMegabytes, double BytesPerFrame, double LogicMs, double DrawMs, double FrameMs, long Triangles)
{
    public double LogicAndDrawMs => LogicMs + DrawMs;
}

/// <summary>Starts the game or the reference with a measure file and reads what it wrote.</summary>
internal static class MeasuredRun
{
    public static string GameDll { get; } = Recorded("GameDll");

    public static string ReferenceDll { get; } = Recorded("ReferenceDll");

    public static string GameProject { get; } = Recorded("GameProject");

    public static string ReferenceProject { get; } = Recorded("ReferenceProject");

    public static string LineReferenceProject { get; } = Recorded("LineReferenceProject");

    private static string Recorded(string key) =>
        typeof(MeasuredRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    /// <summary>
    /// Publishes <paramref name="project"/> into <paramref name="folder"/> as the release is built
    /// (self-contained, ReadyToRun, trimmed) for this machine, and gives its executable.
    /// </summary>
    public static string Publish(string project, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-p:RootflowRelease=true", "-o", folder })
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync(), errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"publishing {Path.GetFileName(project)} failed: {output.Result}{errors.Result}");
        }
        string executable = Path.Combine(folder, Path.GetFileNameWithoutExtension(project) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        return File.Exists(executable) ? executable : throw new InvalidOperationException($"publishing {Path.GetFileName(project)} made no {executable}");
    }

    /// <summary>
    /// Runs <paramref name="program"/> (an executable, or a .dll started through dotnet) with
    /// <paramref name="args"/>, the measure file's path last, and
    /// sums the frames after the first <paramref name="warmUp"/>. The start is taken just before
    /// the process is started, on the clock the program stamps its first present with.
    /// </summary>
    public static Figures Run(string program, IEnumerable<string> args, string measureFile, int warmUp)
    {
        File.Delete(measureFile);
        ProcessStartInfo start = StartInfo(program, args);
        long started = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync(), errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not finish within five minutes");
        }
        if (process.ExitCode != 0 || !File.Exists(measureFile))
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {process.ExitCode}: {output.Result}{errors.Result}");
        }
        return Read(measureFile, started, warmUp);
    }

    private static Figures Read(string path, long started, int warmUp)
    {
        string[] lines = File.ReadAllLines(path);
        long Header(string name) => long.Parse(lines.First(l => l.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        double frequency = Header("timestamp-frequency");
        long[][] all = lines.SkipWhile(l => !l.StartsWith("frame ", StringComparison.Ordinal)).Skip(1)
            .Select(l => l.Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        long[][] frames = all.Where(row => row[0] > warmUp).ToArray();
        if (frames.Length == 0)
        {
            throw new InvalidOperationException($"{path} holds no frames after the first {warmUp}");
        }
        double Mean(int column, double scale) => frames.Average(row => row[column] * scale);
        return new Figures(
            StartSeconds: (Header("first-present") - started) / frequency,
            SceneFrameSeconds: (Header("first-scene-frame") - started) / frequency,
            PeakMegabytes: Header("peak-resident-kb") / 1024.0,
            BytesPerFrame: Mean(1, 1),
            LogicMs: Mean(2, 1000 / frequency),
            DrawMs: Mean(3, 1000 / frequency),
            FrameMs: Mean(5, 1000 / frequency),
            // The run's fullest frame's: a frame that repeats the last may be copied, not drawn again.
            Triangles: all.Max(row => row[4]));
    }

    /// <summary>How to start <paramref name="program"/> (a .dll through dotnet) with its output taken.</summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        bool throughDotnet = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(throughDotnet ? "dotnet" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (throughDotnet)
        {
            start.ArgumentList.Add(program);
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
