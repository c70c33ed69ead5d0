namespace Puzzles;

/// <summary>
/// Seeds of their own for the parts of one generation, mixed from its seed, so that each part
/// can be made alone (in parallel, or again) and still come out the same on every machine.
/// </summary>
public static class Seeds
{
    /// <summary>The seed of one candidate of one index, from the generation's seed.</summary>
    public static int Mix(int seed, int index, int candidate)
    {
        ulong x = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)index * 0xBF58476D1CE4E5B9UL ^ (ulong)candidate * 0x94D049BB133111EBUL);
        x ^= x >> 31;
        x *= 0xD6E8FEB86659FD93UL;
        x ^= x >> 32;
        return unchecked((int)x);
    }
}
