namespace Rootflow.Platform;

/// <summary>
/// Everything a scene needs from the machine it runs on: its clocks, the screen, the pointer and
/// keys, the global material properties, sound, its error log, random numbers, sorting layers and the requests
/// it makes of the application. One per scene; components reach it through their scene, the host
/// feeds it, and a test builds a fresh one with every scene, so nothing leaks from one to the next.
/// </summary>
public sealed class Runtime
{
    /// <param name="randomSeed">Seeds the scene's random numbers.</param>
    /// <param name="log">Where the scene's errors go; the process's log when none is given.</param>
    public Runtime(int randomSeed = 1, ErrorLog? log = null)
    {
        RandomSource = new RandomSource(randomSeed);
        Log = log ?? ErrorLog.Process;
        AudioPlayback = new AudioPlayback(Log);
    }

    public ErrorLog Log { get; }

    public Clock Clock { get; } = new();

    public Screen Screen { get; } = new();

    public Pointer Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    /// <summary>Whether the board or something open over it has the keys.</summary>
    public KeyFocus KeyFocus { get; } = new();

    public GlobalProperties GlobalProperties { get; } = new();

    public AudioPlayback AudioPlayback { get; }

    public RandomSource RandomSource { get; }

    public SortingLayers SortingLayers { get; } = new();

    public Application Application { get; } = new();

    /// <summary>The clipboard, for sharing puzzle codes; the host sets the system's, and one of the process stands in until then.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The scene's enabled event system, which routes the pointer to the interface; null without one.</summary>
    public UIEventSystem? EventSystem { get; internal set; }
}
