namespace Rootflow.Bench;

/// <summary>Measurements that are not BenchmarkDotNet suites, chosen by the first argument.</summary>
internal static class FrameCommands
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        return false;
    }
}
