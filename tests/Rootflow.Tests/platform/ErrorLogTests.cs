/*
 * Checks how ErrorLog treats a failure that keeps coming back, by collecting in a list the lines
 * it hands to its writer. Fail throws and catches a real exception and reports it in two ways; the
 * tests repeat that with collapsing on and off, then count and read the lines.
 */
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

public class ErrorLogTests
{
    private static void Fail(ErrorLog log, int attempt)
    {
        try
        {
            // The attempt number makes each message different, so repeats are recognised only if
            // the log looks past that part of the text.
            throw new IOException($"Access to the path '/data/achievements.json.{attempt:x12}.tmp' is denied.");
        }
        catch (IOException e)
        {
            log.Exception(e, "Could not write /data/achievements.json");
            log.Failure("Could not read /data/achievements.json", e);
        }
    }

    [Fact]
    public void ARepeatedFailureIsWrittenOnceInFullThenCountedAtGrowingIntervals()
    {
        var lines = new List<string>();
        var log = new ErrorLog(lines.Add, collapseRepeats: true);

        // 323 lies between 256 and 512, so the last count written for each failure is 256.
        for (int attempt = 0; attempt < 323; attempt++)
        {
            Fail(log, attempt);
        }
        log.Error("Something else");

        // Each of the two failures: once in full, then at the 2nd, 4th … 256th time.
        Assert.Equal(2 + 2 * 8 + 1, lines.Count);
        Assert.Single(lines, l => l.Contains("   at ", StringComparison.Ordinal)); // the stack trace, once
        Assert.Equal(
            new[] { 2, 4, 8, 16, 32, 64, 128, 256 }.Select(n => $"Again, {n} times in all: Could not write /data/achievements.json: System.IO.IOException: "),
            lines.Where(l => l.Contains("Again", StringComparison.Ordinal) && l.Contains("write", StringComparison.Ordinal)).Select(l => l[..l.IndexOf("IOException: ", StringComparison.Ordinal)] + "IOException: "));
        Assert.All(lines.Where(l => !l.Contains("   at ", StringComparison.Ordinal)), l => Assert.DoesNotContain("\n", l));
    }

    [Fact]
    public void AnOrdinaryLogWritesEveryLine()
    {
        var lines = new List<string>();
        var log = new ErrorLog(lines.Add);

        for (int attempt = 0; attempt < 5; attempt++)
        {
            Fail(log, attempt);
        }

        // Five attempts with two reports each: a stack trace reaches the writer within its entry,
        // not line by line.
        Assert.Equal(10, lines.Count);
    }
}
