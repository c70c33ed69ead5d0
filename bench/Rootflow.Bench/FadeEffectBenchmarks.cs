using BenchmarkDotNet.Attributes;
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Bench;

/// <summary>One frame of cell colour fades on a board of 100 cells (10 × 10); the goal is 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class FadeEffectBenchmarks
{
    private const int cellCount = 100;

    private readonly ByteColor[] colors = new ByteColor[4 * cellCount];
    private readonly FadeEffect[] fades = new FadeEffect[cellCount];
    private readonly Clock clock = new();
    private Dictionary<int, FadeEffect> running = new();
    private Dictionary<int, FadeEffect> spare = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < cellCount; i++)
        {
            fades[i] = new FadeEffect(clock.Time, ByteColor.White, 4 * i, colors);
            running[i] = fades[i];
        }
        clock.BeginFrame(0.1f);
    }

    /// <summary>Every cell of the board fading at once, none finishing.</summary>
    [Benchmark]
    public int AllCellsFading()
    {
        FadeEffect.UpdateAllFadeEffects(clock.Time, 1000f, colors, ref running, ref spare);
        return running.Count;
    }

    /// <summary>Every cell's fade started again and finished in the same frame.</summary>
    [Benchmark]
    public int AllCellsRestartedAndFinished()
    {
        for (int i = 0; i < cellCount; i++)
        {
            running[i] = fades[i];
        }
        FadeEffect.UpdateAllFadeEffects(clock.Time, 0f, colors, ref running, ref spare);
        return running.Count;
    }
}
