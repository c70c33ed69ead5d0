using System.Diagnostics;
using System.Reflection;

[assembly: AssemblyFixture(typeof(Rootflow.WindowTests.TempFiles))]
// Each game draws with a software renderer that takes every core it can get; more than a few side
// by side starve each other (and the driven mouse) until a slow frame looks like a fault.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]

namespace Rootflow.WindowTests;

/// <summary>Runs the built desktop game with arguments and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Why window tests cannot run here, or null when a display is available.</summary>
    public static string NoDisplayReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display: run the tests under xvfb-run -a (as .ci/run does) to run the window tests"
            : null;

    /// <summary>The game's build output, written into this assembly when it is built.</summary>
    public static string GameDll { get; } =
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameDll").Value!;

    /// <summary>The repository's packaging folder: the desktop entry, the metainfo and the install scripts.</summary>
    public static string PackagingDir { get; } =
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PackagingDir").Value!;

    public static Result Run(params string[] args) => RunFrom(null, null, null, args);

    /// <summary>Runs the game with variables of <paramref name="environment"/> set (a null value unsets one).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string> environment, params string[] args) => RunFrom(environment, null, null, args);

    /// <summary>
    /// Runs the game with variables of <paramref name="environment"/> set (a null value unsets one),
    /// from <paramref name="gameDll"/> and in <paramref name="workingDirectory"/> when given.
    /// </summary>
    public static Result RunFrom(IReadOnlyDictionary<string, string> environment, string gameDll, string workingDirectory, params string[] args)
    {
        using Process process = Start(args, environment, gameDll, redirect: true, workingDirectory);
        return Collect(process, args);
    }

    /// <summary>Starts a process made elsewhere (a release build, say) and waits for it, collecting what it printed.</summary>
    public static Result Finish(ProcessStartInfo start, IEnumerable<string> args)
    {
        using Process process = Process.Start(start)!;
        return Collect(process, args);
    }

    private static Result Collect(Process process, IEnumerable<string> args)
    {
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within two minutes: " + string.Join(' ', args));
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the game without waiting for it; unredirected, what it prints is dropped.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment = null, string gameDll = null,
        bool redirect = false, string workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null)
        {
            start.WorkingDirectory = workingDirectory;
        }
        start.ArgumentList.Add(gameDll ?? GameDll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        Process process = Process.Start(start)!;
        if (!redirect)
        {
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        return process;
    }

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2, SIGHUP 1, SIGKILL 9) to a process.</summary>
    public static void Signal(Process process, int signal)
    {
        if (kill(process.Id, signal) != 0 && !process.HasExited)
        {
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
        }
    }

    /// <summary>
    /// Whether the process ignores the signal from birth, as a program started in the background
    /// of a script inherits for SIGINT: the game then rightly leaves it ignored.
    /// </summary>
    public static bool Ignores(Process process, int signal)
    {
        string status = $"/proc/{process.Id}/status";
        string line = File.Exists(status) ? File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>This run's temporary files, one folder for the whole run; <see cref="TempFiles"/> deletes it at the end.</summary>
    public static readonly string TempFolder = Path.Combine(Path.GetTempPath(), "rootflow-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>A path named <paramref name="name"/> in a folder of its own inside <see cref="TempFolder"/>.</summary>
    public static string TempFile(string name)
    {
        string dir = Path.Combine(TempFolder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}

/// <summary>Deletes the run's temporary files once every test has finished.</summary>
public sealed class TempFiles : IDisposable
{
    public void Dispose()
    {
        if (Directory.Exists(GameProcess.TempFolder))
        {
            Directory.Delete(GameProcess.TempFolder, recursive: true);
        }
    }
}
