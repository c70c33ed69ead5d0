using System.Diagnostics;
using System.Globalization;
using General;

namespace Rootflow.WindowBench;

/// <summary>When a launch played on the real clock showed the board, against when its wait and fade say it should, in seconds from the process's start.</summary>
internal sealed record LaunchFigures(double FirstFrameStart, double BoardShowing, double BoardShown);

/// <summary>
/// The launch as a player sees it: the game started without a frame count or a script, so that its
/// clock is the real one, and asked to quit (SIGTERM, as a desktop's logout does) once the board has
/// long been shown. And the answers to --version and --help, beside a program that only prints a line.
/// </summary>
internal static class LaunchRuns
{
    /// <summary>The launch's wait, from the first frame's start until the board's cover begins to fade: the scene's default.</summary>
    public static double Wait { get; } = new FadeManager().waitBeforeFirstUpdate;

    /// <summary>How long the cover's fade takes, from full to none, at 60 frames a second: the game's own smoothing, played out.</summary>
    public static double Fade { get; } = FadeFrames() / 60.0;

    private static int FadeFrames()
    {
        float fadeIn = new FadeManager().fadeInTime, alpha = 1f, velocity = 0f;
        int frames = 0;
        while (alpha > 0f && frames < 6000)
        {
            alpha = Math.Clamp(Utilities.FloatUtils.SafeSmoothDamp(alpha, 0f, ref velocity, fadeIn, float.PositiveInfinity, 1f / 60f), 0f, 1f);
            frames++;
        }
        return frames;
    }

    /// <summary>Runs <paramref name="program"/> on the real clock for <paramref name="seconds"/>, then asks it to quit, and reads the launch's moments.</summary>
    public static LaunchFigures Run(string program, IEnumerable<string> args, string measureFile, double seconds)
    {
        File.Delete(measureFile);
        long started = Stopwatch.GetTimestamp();
        using Process process = Start(program, args, out Task<string> output, out Task<string> errors);
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            using Process quit = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!;
            quit.WaitForExit();
        }
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not quit within 30 s of SIGTERM");
        }
        if (process.ExitCode != 0 || !File.Exists(measureFile))
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {process.ExitCode}: {output.Result}{errors.Result}");
        }
        string[] lines = File.ReadAllLines(measureFile);
        double frequency = Header(lines, "timestamp-frequency");
        double Since(string name) => (Header(lines, name) - started) / frequency;
        return new LaunchFigures(Since("first-frame-start"), Since("board-showing"), Since("board-shown"));
    }

    private static long Header(string[] lines, string name) =>
        long.Parse(lines.First(l => l.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);

    /// <summary>Milliseconds from the start of <paramref name="program"/> with <paramref name="args"/> to its exit, its output read.</summary>
    public static double Answer(string program, params string[] args)
    {
        long started = Stopwatch.GetTimestamp();
        using Process process = Start(program, args, out Task<string> output, out Task<string> errors);
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _ = output.Result + errors.Result;
        return process.ExitCode == 0 ? ms : throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {process.ExitCode}");
    }

    // The program started with its output and errors read as they come, so that it never blocks on a full pipe.
    private static Process Start(string program, IEnumerable<string> args, out Task<string> output, out Task<string> errors)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        Process process = Process.Start(start)!;
        (output, errors) = (process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        return process;
    }
}
