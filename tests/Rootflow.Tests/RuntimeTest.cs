using Rootflow.Platform;

namespace Rootflow.Tests;

/// <summary>
/// A test with a runtime of its own: a fresh clock, screen, pointer and the rest for every test,
/// reachable by the names components use for them, for the scenes the test builds on it.
/// </summary>
public abstract class RuntimeTest
{
    protected readonly Runtime runtime;

    /// <summary>What this test's own runtime logged (empty when the runtime is shared).</summary>
    protected readonly List<string> logged = new();

    /// <param name="shared">A runtime to share with the test that made this one (a scene it drives); a fresh one when none.</param>
    protected RuntimeTest(Runtime shared = null) =>
        runtime = shared ?? new Runtime(randomSeed: 1, new ErrorLog(line => { lock (logged) { logged.Add(line); } }));

    protected Clock Clock => runtime.Clock;

    protected Screen Screen => runtime.Screen;

    protected Pointer Pointer => runtime.Pointer;

    protected Keyboard Keyboard => runtime.Keyboard;

    protected GlobalProperties GlobalProperties => runtime.GlobalProperties;

    protected AudioPlayback AudioPlayback => runtime.AudioPlayback;

    protected RandomSource RandomSource => runtime.RandomSource;

    protected SortingLayers SortingLayers => runtime.SortingLayers;

    protected Application Application => runtime.Application;

    /// <summary>A new scene on this test's runtime.</summary>
    protected Scene NewScene() => new(runtime);
}
