namespace Rootflow.Tests;

/// <summary>Bytes the current thread allocates while running a step many times, after a warm-up.</summary>
internal static class AllocationProbe
{
    /// <summary>
    /// The fewest bytes allocated over <paramref name="iterations"/> steps in three rounds. A one-off
    /// allocation of the runtime (a method compiled anew at a higher tier, a type initialised late)
    /// shows in one round only; what the code itself allocates shows in every round.
    /// </summary>
    public static long BytesAllocated(Action step, int iterations = 1000)
    {
        for (int i = 0; i < 50; i++)
        {
            step();
        }
        long fewest = long.MaxValue;
        for (int round = 0; round < 3 && fewest > 0; round++)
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
