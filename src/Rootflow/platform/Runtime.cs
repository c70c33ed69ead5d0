namespace Rootflow.Platform;

/// <summary>
/// Everything a scene needs from the machine it runs on: its clocks, the screen, the pointer and
/// keys, the global material properties, sound, random numbers, sorting layers and the requests
/// it makes of the application. One per scene; components reach it through their scene, the host
/// feeds it, and a test builds a fresh one with every scene, so nothing leaks from one to the next.
/// </summary>
public sealed class Runtime
{
    public Runtime(int randomSeed = 1)
    {
        RandomSource = new RandomSource(randomSeed);
    }

    public Clock Clock { get; } = new();

    public Screen Screen { get; } = new();

    public Pointer Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public GlobalProperties GlobalProperties { get; } = new();

    public AudioPlayback AudioPlayback { get; } = new();

    public RandomSource RandomSource { get; }

    public SortingLayers SortingLayers { get; } = new();

    public Application Application { get; } = new();

    /// <summary>The scene's enabled event system, which routes the pointer to the interface; null without one.</summary>
    public UIEventSystem EventSystem { get; internal set; }
}
