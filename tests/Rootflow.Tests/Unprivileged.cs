using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.Versioning;

namespace Rootflow.Tests;

/// <summary>
/// For the tests of what file permissions forbid. Root reads and writes whatever the permissions
/// say (as CI does), so there such a test runs itself again in a process of the unprivileged user
/// "nobody" and passes when it passes there; where no such user can run it, it is skipped, saying why.
/// </summary>
internal static class Unprivileged
{
    private const string setpriv = "/usr/bin/setpriv";

    /// <summary>
    /// True when the calling test should go on here (this process is not privileged). Otherwise
    /// runs <paramref name="test"/>'s method <paramref name="method"/> as nobody, asserts that it
    /// passed, and returns false: the caller returns at once.
    /// </summary>
    [SupportedOSPlatformGuard("linux")]
    public static bool RunHere(Type test, [CallerMemberName] string method = "")
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("File permissions are tested on Linux.");
            return false;
        }
        if (!Environment.IsPrivilegedProcess)
        {
            return true;
        }
        (int uid, int gid)? nobody = Nobody();
        string assembly = test.Assembly.Location;
        string missing = !File.Exists(setpriv) ? "no " + setpriv
            : nobody is null ? "no user nobody"
            : !ReadableByAll(assembly) ? assembly + " is not readable by other users"
            : null;
        if (missing is not null)
        {
            Assert.Skip($"Running as root, which ignores file permissions, and the test cannot run as an unprivileged user here ({missing}).");
        }
        var start = new ProcessStartInfo(setpriv) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[]
        {
            $"--reuid={nobody.Value.uid}", $"--regid={nobody.Value.gid}", "--clear-groups",
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", assembly, "-method", test.FullName + "." + method,
        })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["TMPDIR"] = "/tmp";
        start.Environment["HOME"] = "/tmp"; // nobody's own does not exist
        using Process run = Process.Start(start)!;
        Task<string> errors = run.StandardError.ReadToEndAsync();
        string output = run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(60_000), "the unprivileged run did not end within a minute");
        Assert.True(run.ExitCode == 0 && output.Contains("Total: 1, Errors: 0, Failed: 0, Skipped: 0", StringComparison.Ordinal),
            $"as nobody:\n{output}\n{errors.Result}");
        return false;
    }

    private static (int, int)? Nobody()
    {
        foreach (string line in File.Exists("/etc/passwd") ? File.ReadLines("/etc/passwd") : Array.Empty<string>())
        {
            string[] fields = line.Split(':');
            if (fields.Length > 3 && fields[0] == "nobody" && int.TryParse(fields[2], out int uid) && int.TryParse(fields[3], out int gid))
            {
                return (uid, gid);
            }
        }
        return null;
    }

    // The file, and every folder above it, open to others.
    [SupportedOSPlatform("linux")]
    private static bool ReadableByAll(string path)
    {
        if (!File.GetUnixFileMode(path).HasFlag(UnixFileMode.OtherRead))
        {
            return false;
        }
        for (string folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (!File.GetUnixFileMode(folder).HasFlag(UnixFileMode.OtherExecute))
            {
                return false;
            }
        }
        return true;
    }
}
