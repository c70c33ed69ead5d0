using System.Diagnostics;
using System.Reflection;

[assembly: AssemblyFixture(typeof(Rootflow.WindowTests.TempFiles))]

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

    public static Result Run(params string[] args) => RunWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the game with <paramref name="environment"/> added to this process's (a null value removes a variable).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameDll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach ((string name, string value) in environment)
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
        return Finish(start, args);
    }

    /// <summary>Starts the process and waits for it, collecting what it printed.</summary>
    public static Result Finish(ProcessStartInfo start, IEnumerable<string> args)
    {
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within two minutes: " + string.Join(' ', args));
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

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
