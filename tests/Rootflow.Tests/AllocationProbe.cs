namespace Rootflow.Tests;

/// <summary>Bytes the current thread allocates while running a step many times, after a warm-up.</summary>
internal static class AllocationProbe
{
    public static long BytesAllocated(Action step, int iterations = 1000)
    {
        for (int i = 0; i < 50; i++)
        {
            step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
