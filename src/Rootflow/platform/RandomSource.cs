namespace Rootflow.Platform;

/// <summary>
/// A small deterministic generator (xorshift128+, seeded through splitmix64): the same 32-bit
/// seed always gives the same sequence, on every machine and runtime version.
/// </summary>
public sealed class SeededRandom
{
    private ulong s0;
    private ulong s1;

    public SeededRandom(int seed)
    {
        ulong x = unchecked((ulong)(uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
    }

    /// <summary>Uniform integer in [0, maxExclusive); 0 when the bound is not positive.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0)
        {
            return 0;
        }
        // Multiply-shift maps 32 random bits onto the range with negligible bias.
        return (int)(((NextULong() >> 32) * (ulong)maxExclusive) >> 32);
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + Next(maxExclusive - minInclusive);

    /// <summary>Uniform float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    private ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>The global random source; tests can seed it to make a run repeatable.</summary>
public sealed class RandomSource
{
    private SeededRandom global;

    public RandomSource(int seed) => global = new SeededRandom(seed);

    public void Seed(int seed) => global = new SeededRandom(seed);

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => global.NextFloat();

    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive) => global.Range(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * global.NextFloat();
}
