using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rootflow.WindowTests;

/// <summary>
/// A screen of its own for one test: an Xvfb server of the given size on a free display number,
/// shut down on dispose. Tests running side by side each get their own.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const string Server = "Xvfb";

    private readonly Process process;

    private VirtualScreen(Process process, int number, int width, int height)
    {
        this.process = process;
        Display = ":" + number;
        Width = width;
        Height = height;
    }

    /// <summary>The DISPLAY value of this screen, such as ":3".</summary>
    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>What is missing to drive a virtual screen here, or null when nothing is.</summary>
    public static string MissingReason => missing.Value;

    private static readonly Lazy<string> missing = new(() =>
    {
        var lacks = new List<string>();
        if (!OnPath(Server))
        {
            lacks.Add("Xvfb (Debian package xvfb)");
        }
        if (XDriver.MissingReason is string driver)
        {
            lacks.Add(driver);
        }
        return lacks.Count == 0 ? null : "cannot drive a virtual screen, missing: " + string.Join("; ", lacks);
    });

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>Starts a screen of <paramref name="width"/> × <paramref name="height"/> at 24 bits, the server given <paramref name="serverArgs"/> too.</summary>
    public static VirtualScreen Start(int width, int height, params string[] serverArgs)
    {
        string failures = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // -displayfd makes the server itself claim the first display whose lock it can take,
            // which no check made from here could do without a race against other servers.
            var start = new ProcessStartInfo(Server)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(serverArgs))
            {
                start.ArgumentList.Add(a);
            }
            Process process = Process.Start(start)!;
            Task<string> errors = process.StandardError.ReadToEndAsync();
            Task<string> number = process.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out int n))
            {
                return new VirtualScreen(process, n, width, height);
            }
            Stop(process);
            failures += $"\nattempt {attempt + 1}: {(errors.Wait(1000) ? errors.Result.Trim() : "no answer")}";
        }
        throw new InvalidOperationException("Xvfb did not start:" + failures);
    }

    private static void Stop(Process process)
    {
        try
        {
            // Asked politely, the server removes its socket and lock; killed, it would leave them behind.
            if (Terminate(process.Id, 15) != 0 || !process.WaitForExit(5000))
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    public void Dispose() => Stop(process);
}
