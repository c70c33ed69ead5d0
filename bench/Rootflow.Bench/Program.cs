using BenchmarkDotNet.Running;

namespace Rootflow.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench/Rootflow.Bench -- --filter '*'` runs the
/// BenchmarkDotNet suites; the first argument "frames" runs the headless frame-loop measurement instead,
/// "hints" the time of a hint on every puzzle of the pack, "generate-times" the game's generator by size and level,
/// "endless-waits" and "endless-memory" long endless play (the waits for puzzles made ahead, the memory it keeps).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && (FrameCommands.TryRun(args, out int exitCode) || HintCommands.TryRun(args, out exitCode) || GenerateCommands.TryRun(args, out exitCode)
            || EndlessCommands.TryRun(args, out exitCode)))
        {
            return exitCode;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
