namespace Rootflow.Tests;

/// <summary>Bytes the current thread allocates while running a step many times, after a warm-up.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// The fewest bytes allocated over three runs of <paramref name="iterations"/> steps, once the
    /// step's code is compiled as it runs in steady play. A step
    /// that allocates does so in every run; a one-off of the runtime's own (a method compiled
    /// again, a buffer of the test runner's) shows in one run at most.
    /// </summary>
    public static long BytesAllocated(Action step, int iterations = 1000)
    {
        // Twice: the runtime first counts calls, after a pause, then compiles the busy methods
        // again optimised, in the background; the optimised code keeps short-lived objects off
        // the heap, as steady play runs it.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 50; i++)
            {
                step();
            }
            Thread.Sleep(200);
        }
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < iterations; i++)
            {
                step();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
