using BenchmarkDotNet.Running;

namespace Rootflow.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench/Rootflow.Bench -- --filter '*'` runs the
/// BenchmarkDotNet suites; the first argument "frames" runs the headless frame-loop measurement instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && FrameCommands.TryRun(args, out int exitCode))
        {
            return exitCode;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
